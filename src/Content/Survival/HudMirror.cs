using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Game.Localization;

namespace DesertHunt.Content.Survival;

/// <summary>
/// Arabic reads from the right, so a HUD block laid out for English swaps sides in Arabic: its
/// anchors, pivot and offset are mirrored across the screen's middle, and bars fill from the
/// other end. Follows the language while it is shown.
/// </summary>
public sealed class HudMirror : Behaviour
{
    private Vector2 _min;
    private Vector2 _max;
    private Vector2 _pivot;
    private Vector2 _position;
    private bool _captured;
    private bool _subscribed;

    /// <summary>Bars in the block that fill from the reading side.</summary>
    public List<Image> Bars { get; } = [];

    public bool Mirrored { get; private set; }

    /// <summary>Off: the block stays where it is and only its bars change their filling side.</summary>
    public bool MirrorSelf { get; set; } = true;

    protected override void OnEnable()
    {
        Capture();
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

    private void Capture()
    {
        if (_captured || Transform is not RectTransform rt)
        {
            return;
        }

        _min = rt.AnchorMin;
        _max = rt.AnchorMax;
        _pivot = rt.Pivot;
        _position = rt.AnchoredPosition;
        _captured = true;
    }

    private void Apply(Locale? locale)
    {
        if (Transform is not RectTransform rt)
        {
            return;
        }

        Mirrored = GameLocalization.IsArabic(locale);
        if (MirrorSelf && Mirrored)
        {
            rt.Set(new Vector2(1f - _max.X, _min.Y), new Vector2(1f - _min.X, _max.Y), new Vector2(1f - _pivot.X, _pivot.Y), new Vector2(-_position.X, _position.Y), rt.SizeDelta);
        }
        else if (MirrorSelf)
        {
            rt.Set(_min, _max, _pivot, _position, rt.SizeDelta);
        }

        foreach (var bar in Bars)
        {
            bar.FillOrigin = Mirrored ? Engine.FillOrigin.Right : Engine.FillOrigin.Left;
        }
    }
}
