/*
 * Measures interface objects and arranges them in rows, in columns or around their own content.
 * LayoutUtility answers size queries, preferring a LayoutElement's override to what the object's
 * components report. LayoutGroup.SetLayout measures its children, shares out spare room and writes
 * each child's rectangle through Place. A group is itself an ILayoutElement, so outer groups and
 * ContentSizeFitter measure it through the same queries, which recurse into controlled children. A
 * child whose size is not controlled is measured by its current rectangle, so whatever sizes that
 * child has to run before the group does.
 */
using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>Something that knows the size it would like (a text, an image, a layout group).</summary>
public interface ILayoutElement
{
    float PreferredWidth { get; }

    float PreferredHeight { get; }

    float MinWidth { get; }

    float MinHeight { get; }
}

/// <summary>Overrides the sizes a layout group sees, or takes the object out of the group's layout.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get; set; }

    /// <summary>Negative means "not set": the object's own content decides.</summary>
    public float MinWidth { get; set; } = -1;

    public float MinHeight { get; set; } = -1;

    public float PreferredWidth { get; set; } = -1;

    public float PreferredHeight { get; set; } = -1;

    public float FlexibleWidth { get; set; } = -1;

    public float FlexibleHeight { get; set; } = -1;
}

public static class LayoutUtility
{
    public static float GetPreferredSize(RectTransform rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetPreferredWidth(RectTransform rect) => Get(rect, true, preferred: true);

    public static float GetPreferredHeight(RectTransform rect) => Get(rect, false, preferred: true);

    public static float GetMinWidth(RectTransform rect) => Get(rect, true, preferred: false);

    public static float GetMinHeight(RectTransform rect) => Get(rect, false, preferred: false);

    /// <summary>
    /// A disabled LayoutElement does not take its object out of the layout, and an object without
    /// one takes part as usual.
    /// </summary>
    public static bool IgnoresLayout(RectTransform rect) =>
        rect.GameObject.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, IgnoreLayout: true };

    private static float Get(RectTransform rect, bool horizontal, bool preferred)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (rect.GameObject.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true } le)
        {
            var over = (horizontal, preferred) switch
            {
                (true, true) => le.PreferredWidth,
                (false, true) => le.PreferredHeight,
                (true, false) => le.MinWidth,
                _ => le.MinHeight,
            };
            // Zero counts as set and wins over the content. Each value falls back on its own, so
            // overriding the width still leaves the height to the content.
            if (over >= 0)
            {
                return over;
            }
        }

        // The largest answer wins: components preferring 64 and 120 on one object give 120.
        // Starting at 0 drops negative answers and gives 0 to an object with no content.
        var best = 0f;
        foreach (var c in rect.GameObject.Components)
        {
            // LayoutElement does not implement ILayoutElement, so its "not set" values of -1 do
            // not enter this loop.
            if (c is ILayoutElement e and Behaviour { IsActiveAndEnabled: true })
            {
                var v = (horizontal, preferred) switch
                {
                    (true, true) => e.PreferredWidth,
                    (false, true) => e.PreferredHeight,
                    (true, false) => e.MinWidth,
                    _ => e.MinHeight,
                };
                best = Math.Max(best, v);
            }
        }

        return best;
    }
}

/// <summary>
/// Places the active children (those not ignoring layout) in a row or a column with padding and
/// spacing, the whole run aligned in the rectangle by <see cref="ChildAlignment"/>. Children keep
/// their own sizes unless the group controls them (then: preferred size; across, with force
/// expand, the full inner size). Force expand along the run shares out the spare room.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    public RectOffset Padding { get; set; }

    public float Spacing { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    public bool ReverseArrangement { get; set; }

    /// <summary>
    /// Chooses the axis of the run: sizes add up along it, and only the largest counts across it.
    /// </summary>
    protected abstract bool IsVertical { get; }

    public float PreferredWidth => Preferred(RectAxis.Horizontal);

    public float PreferredHeight => Preferred(RectAxis.Vertical);

    /// <summary>
    /// A group reports no smaller minimum, so by itself it measures the same under FitMode.MinSize
    /// as under PreferredSize.
    /// </summary>
    public float MinWidth => PreferredWidth;

    public float MinHeight => PreferredHeight;

    /// <summary>The children the group places, in order.</summary>
    public List<RectTransform> LayoutChildren()
    {
        // A fresh list, so reversing it below leaves the order of the transform's own children
        // alone.
        var list = new List<RectTransform>();
        foreach (var child in Transform.Children)
        {
            if (child is RectTransform rt && child.GameObject.ActiveInHierarchy && !LayoutUtility.IgnoresLayout(rt))
            {
                list.Add(rt);
            }
        }

        if (ReverseArrangement)
        {
            list.Reverse();
        }

        return list;
    }

    /// <summary>
    /// Works in three steps: measure the children on both axes, hand out spare room along the run,
    /// then place them one after another from the left or top padding.
    /// </summary>
    public void SetLayout()
    {
        if (Transform is not RectTransform self)
        {
            return;
        }

        var children = LayoutChildren();
        var rect = self.Rect;
        var inner = new Vector2(rect.Width - Padding.Horizontal, rect.Height - Padding.Vertical);
        // Axis 0 is x and axis 1 is y, here and in the helpers below.
        var main = IsVertical ? 1 : 0;
        var cross = 1 - main;
        var sizes = new float[children.Count];
        var crossSizes = new float[children.Count];
        for (var i = 0; i < children.Count; i++)
        {
            sizes[i] = ChildSize(children[i], main);
            crossSizes[i] = ChildSize(children[i], cross);
        }

        var innerMain = main == 0 ? inner.X : inner.Y;
        var innerCross = cross == 0 ? inner.X : inner.Y;
        // There is one gap fewer than there are children; the Max keeps an empty group from
        // counting a negative gap.
        var total = sizes.Sum() + (Spacing * Math.Max(0, children.Count - 1));
        var slotExtra = 0f;
        var spare = innerMain - total;
        // Only positive spare room is shared, so children that overflow are not shrunk. With 320
        // inside and three children of 60 spaced by 10, the total is 200 and each child's share is
        // 120 / 3 = 40.
        if (ForceExpand(main) && children.Count > 0 && spare > 0)
        {
            if (Controls(main))
            {
                for (var i = 0; i < sizes.Length; i++)
                {
                    sizes[i] += spare / children.Count;
                }
            }
            else
            {
                // The group may not resize these children, so their slots grow and the children
                // keep their size.
                slotExtra = spare / children.Count;
            }

            total = innerMain;
            // The room has been given away; leaving it here would make the alignment below shift
            // the run a second time.
            spare = 0;
        }

        var alignMain = main == 0 ? AlignX(ChildAlignment) : AlignY(ChildAlignment);
        var alignCross = cross == 0 ? AlignX(ChildAlignment) : AlignY(ChildAlignment);
        // An overflowing run starts at the padding whatever the alignment, and spills over the far
        // end.
        var pos = (main == 0 ? Padding.Left : Padding.Top) + (Math.Max(0, spare) * alignMain);
        for (var i = 0; i < children.Count; i++)
        {
            // Force expand across the run has no effect without control of that axis: the child
            // keeps its size and is only aligned. A child larger than the inner size gets a
            // negative remainder, so centring lets it stick out on both sides.
            var crossSize = Controls(cross) && ForceExpand(cross) ? innerCross : crossSizes[i];
            var crossPos = (cross == 0 ? Padding.Left : Padding.Top) + ((innerCross - crossSize) * alignCross);
            // Aligns the child within its widened slot: an extra of 40 with centre alignment moves
            // it by 20. The next slot still starts a full size, extra and spacing further on.
            var slotPos = pos + (slotExtra * alignMain);
            Place(children[i], main, slotPos, sizes[i]);
            Place(children[i], cross, crossPos, crossSize);
            pos += sizes[i] + slotExtra + Spacing;
        }
    }

    /// <summary>Puts a child at a distance from the top-left corner along one axis, the way layout groups anchor.</summary>
    private static void Place(RectTransform child, int axis, float pos, float size)
    {
        // Only the given axis is changed in these copies; the other goes back as it was, which is
        // why SetLayout calls this once per axis.
        var min = child.AnchorMin;
        var max = child.AnchorMax;
        var p = child.AnchoredPosition;
        var s = child.SizeDelta;
        var pivot = child.Pivot;
        if (axis == 0)
        {
            (min.X, max.X) = (0f, 0f);
            // With both anchors at one point the parent's size no longer contributes, so the size
            // delta is the size itself.
            s.X = size;
            p.X = pos + (size * pivot.X);
        }
        else
        {
            (min.Y, max.Y) = (1f, 1f);
            s.Y = size;
            // Distances run down from the top edge while y grows upwards, hence the signs. A
            // position of 10 with size 40 and pivot.Y 0.5 gives -10 - 20 = -30.
            p.Y = -pos - (size * (1f - pivot.Y));
        }

        // Set recomputes the child's whole subtree without comparing values first, so an unchanged
        // child is skipped here.
        if (min != child.AnchorMin || max != child.AnchorMax || p != child.AnchoredPosition || s != child.SizeDelta)
        {
            child.Set(min, max, pivot, p, s);
        }
    }

    /// <summary>
    /// Relies on TextAnchor being numbered in rows of three: value 5 gives (5 % 3) * 0.5 = 1, the
    /// right edge, and AlignY's whole-number division gives (5 / 3) * 0.5 = 0.5, the middle.
    /// </summary>
    private static float AlignX(TextAnchor a) => ((int)a % 3) * 0.5f;

    private static float AlignY(TextAnchor a) => ((int)a / 3) * 0.5f;

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private bool ForceExpand(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private float ChildSize(RectTransform child, int axis)
    {
        // Controlled children are measured by preference and not by their current rectangle, so
        // room added by an earlier force expand is not counted again in the next pass.
        if (Controls(axis))
        {
            return LayoutUtility.GetPreferredSize(child, axis == 0 ? RectAxis.Horizontal : RectAxis.Vertical);
        }

        return axis == 0 ? child.Rect.Width : child.Rect.Height;
    }

    private float Preferred(RectAxis axis)
    {
        var a = axis == RectAxis.Horizontal ? 0 : 1;
        var main = IsVertical ? 1 : 0;
        var children = LayoutChildren();
        var padding = a == 0 ? Padding.Horizontal : Padding.Vertical;
        // Along the run, widths of 40 and 60 with spacing 10 and padding 5 on each side give 10 +
        // 100 + 10 = 120. Across it, heights of 20 and 30 with the same padding give 10 + 30 = 40.
        // An empty group asks for its padding alone.
        if (a == main)
        {
            var sum = 0f;
            foreach (var c in children)
            {
                sum += ChildSize(c, a);
            }

            return padding + sum + (Spacing * Math.Max(0, children.Count - 1));
        }

        var most = 0f;
        foreach (var c in children)
        {
            most = Math.Max(most, ChildSize(c, a));
        }

        return padding + most;
    }
}

public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override bool IsVertical => false;
}

public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override bool IsVertical => true;
}

public enum FitMode
{
    /// <summary>
    /// The default value, so a fitter changes nothing on an axis until a mode is set.
    /// </summary>
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to its content's preferred (or minimum) size on each axis it fits.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    public void SetLayout()
    {
        if (Transform is not RectTransform rt)
        {
            return;
        }

        // Width first: a wrapped text's preferred height depends on it.
        if (HorizontalFit != FitMode.Unconstrained)
        {
            var w = HorizontalFit == FitMode.PreferredSize ? LayoutUtility.GetPreferredWidth(rt) : LayoutUtility.GetMinWidth(rt);
            // Setting the size recomputes the subtree each time, so rounding differences are
            // ignored. A NaN size fails this comparison too and is not written.
            if (MathF.Abs(rt.Rect.Width - w) > 1e-4f)
            {
                rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, w);
            }
        }

        if (VerticalFit != FitMode.Unconstrained)
        {
            var h = VerticalFit == FitMode.PreferredSize ? LayoutUtility.GetPreferredHeight(rt) : LayoutUtility.GetMinHeight(rt);
            if (MathF.Abs(rt.Rect.Height - h) > 1e-4f)
            {
                rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, h);
            }
        }
    }
}
