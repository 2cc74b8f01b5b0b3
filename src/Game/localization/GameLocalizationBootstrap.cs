using System.Collections;
using DesertHunt.Engine;

namespace DesertHunt.Game.Localization;

/// <summary>Restores the language the player chose last time, once the localization package is ready.</summary>
public sealed class GameLocalizationBootstrap : Behaviour
{
    protected override void Start() => StartCoroutine(RestoreSavedLocale());

    private IEnumerator RestoreSavedLocale()
    {
        yield return World.Localization.InitializationOperation;
        var saved = PlayerPrefs.GetString(GameLocalization.LocalePreferenceKey, string.Empty);
        if (!string.IsNullOrEmpty(saved))
        {
            GameLocalization.SelectLocale(World, saved);
        }
    }
}
