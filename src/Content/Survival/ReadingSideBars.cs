using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Game.Localization;

namespace DesertHunt.Content.Survival;

/// <summary>
/// Bars fill from the side a reader starts at: from the left in English, from the right in
/// Arabic. (The level's mirrored layout moves the rectangles; how a bar fills is left to this.)
/// </summary>
public sealed class ReadingSideBars : Behaviour
{
    private bool _subscribed;

    public List<Image> Bars { get; } = [];

    protected override void OnEnable()
    {
        if (!_subscribed)
        {
            World.Localization.SelectedLocaleChanged += Apply;
            _subscribed = true;
        }

        Apply(World.Localization.SelectedLocale);
    }

    protected override void OnDisable()
    {
        if (_subscribed)
        {
            World.Localization.SelectedLocaleChanged -= Apply;
            _subscribed = false;
        }
    }

    private void Apply(Locale? locale)
    {
        var origin = GameLocalization.IsArabic(locale) ? Engine.FillOrigin.Right : Engine.FillOrigin.Left;
        foreach (var bar in Bars)
        {
            bar.FillOrigin = origin;
        }
    }
}
