using DesertHunt.Engine;

namespace DesertHunt.Game.Localization;

/// <summary>Arabic reads from the right: a label's left alignments become right ones in Arabic and back in English.</summary>
public static class LocalizedTextAlignment
{
    public static TextAnchor ToRightAligned(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        _ => anchor,
    };

    public static TextAnchor ToLeftAligned(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperRight => TextAnchor.UpperLeft,
        TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
        TextAnchor.LowerRight => TextAnchor.LowerLeft,
        _ => anchor,
    };

    public static void Mirror(Text label, bool arabic) =>
        label.Alignment = arabic ? ToRightAligned(label.Alignment) : ToLeftAligned(label.Alignment);
}
