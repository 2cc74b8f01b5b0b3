using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Engine.Localization;

namespace DesertHunt.Game.Localization;

/// <summary>
/// Arabic reads from the right, so in Arabic the whole interface under this object is laid out as
/// the mirror image of the English one: every rectangle's anchors, pivot and offset are mirrored
/// about its parent's centre (a panel at the top left goes to the top right, an icon left of its
/// name goes to its right, the default button of a dialog moves to the other side), and labels
/// that the text components do not align already swap left and right alignment. English gets
/// the authored layout back. Texts themselves are not flipped, and the Arabic labels' widening
/// into free space is worked out again from the mirrored places.
/// </summary>
public sealed class LocalizedMirrorLayout : Behaviour
{
    private readonly Dictionary<RectTransform, (Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Position)> _authored = [];
    private readonly Dictionary<Text, TextAnchor> _alignments = [];
    private bool _subscribed;

    /// <summary>Whether the layout is mirrored now.</summary>
    public bool Mirrored { get; private set; }

    /// <summary>Mirrors or restores to match a language; also called for the language at start.</summary>
    public void Apply(bool arabic)
    {
        if (arabic == Mirrored)
        {
            return;
        }

        Mirrored = arabic;
        foreach (var rect in GetComponentsInChildren<RectTransform>(includeInactive: true))
        {
            if (rect.GameObject.GetComponent<Canvas>() is { IsRootCanvas: true })
            {
                continue;
            }

            // An Arabic label widened into free space gives its authored rectangle back first.
            var bilingual = rect.GameObject.GetComponent<LocalizedBilingualText>();
            var legacy = rect.GameObject.GetComponent<LocalizedLegacyText>();
            bilingual?.TextLayout.Restore();
            legacy?.TextLayout.Restore();
            if (arabic)
            {
                _authored[rect] = (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition);
                Mirror(rect);
            }
            else if (_authored.TryGetValue(rect, out var a))
            {
                (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition) = a;
            }

            var label = rect.GameObject.GetComponent<Text>();
            if (label is not null && bilingual is null && legacy is null)
            {
                if (arabic)
                {
                    _alignments[label] = label.Alignment;
                    label.Alignment = Swap(label.Alignment);
                }
                else if (_alignments.TryGetValue(label, out var alignment))
                {
                    label.Alignment = alignment;
                }
            }

            if (label is not null)
            {
                if (bilingual is { IsActiveAndEnabled: true })
                {
                    bilingual.TextLayout.Apply(label, arabic, bilingual.expandArabicText, bilingual.arabicHorizontalPadding);
                }
                else if (legacy is { IsActiveAndEnabled: true })
                {
                    legacy.TextLayout.Apply(label, arabic, legacy.expandArabicText, legacy.arabicHorizontalPadding);
                }
            }
        }

        if (!arabic)
        {
            _authored.Clear();
            _alignments.Clear();
        }
    }

    /// <summary>The mirror image of a rectangle about its parent's vertical centre line.</summary>
    public static void Mirror(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var min = rect.AnchorMin;
        var max = rect.AnchorMax;
        rect.AnchorMin = new Vector2(1f - max.X, min.Y);
        rect.AnchorMax = new Vector2(1f - min.X, max.Y);
        rect.Pivot = new Vector2(1f - rect.Pivot.X, rect.Pivot.Y);
        rect.AnchoredPosition = new Vector2(-rect.AnchoredPosition.X, rect.AnchoredPosition.Y);
    }

    public static TextAnchor Swap(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        TextAnchor.UpperRight => TextAnchor.UpperLeft,
        TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
        TextAnchor.LowerRight => TextAnchor.LowerLeft,
        _ => anchor,
    };

    protected override void Start()
    {
        World.Localization.SelectedLocaleChanged += OnLocale;
        _subscribed = true;
        Apply(GameLocalization.IsArabic(World.Localization.SelectedLocale));
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            World.Localization.SelectedLocaleChanged -= OnLocale;
            _subscribed = false;
        }
    }

    private void OnLocale(Locale? locale) => Apply(GameLocalization.IsArabic(locale));
}
