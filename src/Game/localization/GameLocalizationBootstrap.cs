using System.Collections;
using DesertHunt.Engine;

namespace DesertHunt.Game.Localization;

/// <summary>Restores the language the player chose last time, once the localization package is ready.</summary>
public sealed class GameLocalizationBootstrap : Behaviour
{
    /// <summary>
    /// A language asked for when the program starts (the host's language flag): chosen and saved
    /// as if picked in the settings, so the saved choice the start-up restores is this one. An
    /// unknown code is logged and changes nothing. Call it once the world's localization
    /// package is installed.
    /// </summary>
    public static bool ApplyStartupLanguage(World world, string? code)
    {
        ArgumentNullException.ThrowIfNull(world);
        var trimmed = code?.Trim();
        if (string.IsNullOrEmpty(trimmed))
        {
            world.Log.LogWarning("Start-up language is empty; the saved or system language stays.");
            return false;
        }

        GameLocalization.SelectLocale(world, trimmed);
        return world.Localization.AvailableLocales.GetLocale(trimmed) is not null;
    }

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
