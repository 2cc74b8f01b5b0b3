using DesertHunt.Engine;
using DesertHunt.Engine.Localization;

namespace DesertHunt.Game.Localization;

/// <summary>
/// Holds an English and an Arabic text and keeps the label of its object on the one of the
/// selected locale. There is no fallback between the two: a missing text shows an empty label.
/// It does not watch the label, so code that clears the label after disabling it keeps it clear.
/// </summary>
public sealed class LocalizedBilingualText : Behaviour
{
    public string englishText = string.Empty;
    public string arabicText = string.Empty;
    public bool expandArabicText = true;
    public float arabicHorizontalPadding = 16f;
    private LocalizedTextLayout textLayout = new();
    private LocalizedArabicWrapping arabicWrapping = new();
    private bool isSubscribed;

    public LocalizedTextLayout TextLayout => textLayout;

    public LocalizedArabicWrapping ArabicWrapping => arabicWrapping;

    public void Configure(string? english, string? arabic)
    {
        englishText = english ?? string.Empty;
        arabicText = arabic ?? string.Empty;
        Refresh(World.Localization.SelectedLocale);
    }

    public void Refresh(Locale? locale)
    {
        var label = GetComponent<Text>();
        if (label is null)
        {
            return;
        }

        var isArabic = GameLocalization.IsArabic(locale);
        var chosen = (isArabic ? arabicText : englishText) ?? string.Empty;
        label.Value = chosen;
        LocalizedTextAlignment.Mirror(label, isArabic);
        textLayout.Apply(label, isArabic, expandArabicText, arabicHorizontalPadding);
        arabicWrapping.Apply(label, chosen, isArabic);
    }

    protected override void OnCloned(CloneMap map)
    {
        // The copy gets its own layout and wrapping state, and subscribes when it is enabled.
        textLayout = new LocalizedTextLayout();
        arabicWrapping = new LocalizedArabicWrapping();
        isSubscribed = false;
    }

    protected override void OnEnable()
    {
        if (!isSubscribed)
        {
            World.Localization.SelectedLocaleChanged += Refresh;
            isSubscribed = true;
        }

        Refresh(World.Localization.SelectedLocale);
    }

    protected override void LateUpdate()
    {
        textLayout.Refresh();
        arabicWrapping.Refresh();
    }

    protected override void OnDisable()
    {
        arabicWrapping.Restore();
        if (isSubscribed)
        {
            World.Localization.SelectedLocaleChanged -= Refresh;
            isSubscribed = false;
        }

        textLayout.Restore();
    }
}
