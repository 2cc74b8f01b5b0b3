using DesertHunt.Engine;
using DesertHunt.Game.Localization;

namespace DesertHunt.Content.Localization;

/// <summary>Flips the game between English and Arabic on the L key or from a button bound to <see cref="Toggle"/>.</summary>
public sealed class LanguageSwitch : Behaviour
{
    public Key Key { get; set; } = Key.L;

    public void Toggle()
    {
        if (GameLocalization.IsArabic(World.Localization.SelectedLocale))
        {
            GameLocalization.SelectEnglish(World);
        }
        else
        {
            GameLocalization.SelectArabic(World);
        }
    }

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key))
        {
            Toggle();
        }
    }
}
