using DesertHunt.Engine;
using DesertHunt.Engine.Localization;

namespace DesertHunt.Game.Localization;

/// <summary>
/// The Arabic interface draws every number in Arabic-Indic digits (٠١٢٣٤٥٦٧٨٩) — timer,
/// ammunition, counts, money, distances — the digits the Arabic shaper already gives the
/// shaped lines, so no screen mixes two styles. English keeps 0–9. Set with the language.
/// </summary>
public static class ArabicDigits
{
    public static NumeralStyle StyleFor(Locale? locale) => GameLocalization.IsArabic(locale) ? NumeralStyle.ArabicIndic : NumeralStyle.Western;

    /// <summary>Follows the selected language from now on.</summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Ui.Numerals = StyleFor(world.Localization.SelectedLocale);
        world.Localization.SelectedLocaleChanged += locale => world.Ui.Numerals = StyleFor(locale);
    }
}
