using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Kits.Arabic;

namespace DesertHunt.Game.Localization;

/// <summary>
/// Shows one of two texts held here, English or Arabic, by the selected locale, and follows
/// locale changes. Alignment mirroring, wrapping and widening arrive with the UI label.
/// </summary>
public sealed class LocalizedBilingualText : Behaviour
{
    public string englishText = string.Empty;
    public string arabicText = string.Empty;
    public bool expandArabicText = true;
    public float arabicHorizontalPadding = 16f;

    public void Configure(string? english, string? arabic)
    {
        englishText = english ?? string.Empty;
        arabicText = arabic ?? string.Empty;
        Refresh(World.Localization.SelectedLocale);
    }

    public void Refresh(Locale? locale)
    {
        var label = GetComponent<ITextTarget>();
        if (label is null)
        {
            return;
        }

        var arabic = GameLocalization.IsArabic(locale);
        label.Text = arabic ? ArabicShaper.Shape(arabicText) : englishText;
    }

    protected override void OnEnable()
    {
        World.Localization.SelectedLocaleChanged += Refresh;
        Refresh(World.Localization.SelectedLocale);
    }

    protected override void OnDisable() => World.Localization.SelectedLocaleChanged -= Refresh;
}
