using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Game.Localization;

/// <summary>
/// Arabic runs longer than the English it replaces. A left- or right-aligned Arabic label is
/// stretched sideways into the free part of its parent (up to its neighbours and the parent's
/// edges, less a padding); the authored rectangle comes back when the text is no longer Arabic.
/// </summary>
public sealed class LocalizedTextLayout
{
    private const float Touch = 1f;
    private const float MinimumGain = 0.5f;

    private RectTransform? target;
    private RectTransform? parent;
    private Vector2 anchorMin;
    private Vector2 anchorMax;
    private Vector2 position;
    private Vector2 size;
    private Vector2 parentSize;
    private bool expanded;
    private bool arabic;
    private float padding;

    public bool IsExpanded => expanded;

    public void Apply(Text? text, bool isArabic, bool enabled, float horizontalPadding)
    {
        arabic = isArabic && enabled;
        padding = float.IsFinite(horizontalPadding) ? Math.Max(0f, horizontalPadding) : 0f;
        if (text is not null && CanWiden(text, out var rect, out var parentRect))
        {
            if (!expanded || !ReferenceEquals(rect, target))
            {
                if (expanded)
                {
                    RestoreRect();
                }

                target = rect;
                parent = parentRect;
                anchorMin = rect.AnchorMin;
                anchorMax = rect.AnchorMax;
                position = rect.AnchoredPosition;
                size = rect.SizeDelta;
                expanded = true;
            }

            Fit();
        }
        else if (expanded)
        {
            RestoreRect();
            expanded = false;
        }
    }

    public void Refresh()
    {
        if (!expanded || !arabic || target is null || target.IsDestroyed || parent is null || parent.IsDestroyed)
        {
            return;
        }

        if (Vector2.DistanceSquared(parent.Rect.Size, parentSize) >= 1e-10f)
        {
            Fit();
        }
    }

    public void Restore()
    {
        if (expanded)
        {
            RestoreRect();
            expanded = false;
        }
    }

    public void RestoreRect()
    {
        if (target is { IsDestroyed: false })
        {
            target.Set(anchorMin, anchorMax, target.Pivot, position, size);
        }
    }

    private bool CanWiden(Text text, out RectTransform rect, out RectTransform parentRect)
    {
        rect = null!;
        parentRect = null!;
        if (!arabic || IsCentred(text.Alignment) || text.RectTransform is not { } rt || rt.ParentRect is not { } p)
        {
            return false;
        }

        if (Quaternion.Dot(rt.LocalRotation, Quaternion.Identity) <= 0.999999f
            || Vector3.DistanceSquared(rt.LocalScale, Vector3.One) >= 1e-10f)
        {
            return false;
        }

        // A layout group or a width fitter owns the rectangle and would undo the widening.
        if (HasActiveLayoutGroup(p.GameObject) && !LayoutUtility.IgnoresLayout(rt))
        {
            return false;
        }

        if (text.GameObject.GetComponent<ContentSizeFitter>() is { IsActiveAndEnabled: true, HorizontalFit: not FitMode.Unconstrained })
        {
            return false;
        }

        rect = rt;
        parentRect = p;
        return true;
    }

    private static bool HasActiveLayoutGroup(GameObject go) => go.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true };

    private static bool IsCentred(TextAnchor a) => a is TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter;

    private void Fit()
    {
        var t = target!;
        var pr = parent!.Rect;
        parentSize = pr.Size;
        var parentWidth = pr.Width;
        if (!(parentWidth > 0))
        {
            return;
        }

        var left = pr.XMin;
        var pivot = t.Pivot;
        var px = Math.Clamp(pivot.X, 0f, 1f);
        var py = Math.Clamp(pivot.Y, 0f, 1f);
        var w0 = (parentWidth * (anchorMax.X - anchorMin.X)) + size.X;
        var x0 = left + (parentWidth * (anchorMin.X + ((anchorMax.X - anchorMin.X) * px))) + position.X - (w0 * pivot.X);
        var x1 = x0 + w0;
        var h0 = (pr.Height * (anchorMax.Y - anchorMin.Y)) + size.Y;
        var y0 = pr.YMin + (pr.Height * (anchorMin.Y + ((anchorMax.Y - anchorMin.Y) * py))) + position.Y - (h0 * pivot.Y);
        var y1 = y0 + h0;

        var pad = Math.Min(padding, 0.04f * parentWidth);
        var rightLimit = Math.Max(x1, left + parentWidth - pad);
        var leftLimit = Math.Min(x0, left + pad);
        foreach (var child in parent.Children)
        {
            if (ReferenceEquals(child, t) || child is not RectTransform crt || !child.GameObject.ActiveSelf
                || (child.GameObject.GetComponent<Graphic>() is null && child.Children.Count == 0))
            {
                continue;
            }

            var b = RectTransformUtility.CalculateRelativeRectTransformBounds(parent, crt);
            if (b.YMax <= y0 + Touch || b.YMin >= y1 - Touch)
            {
                continue;
            }

            if (b.XMin < x1 - Touch && b.XMax > x0 + Touch)
            {
                // Overlapping the label: its background or frame, not a neighbour.
                continue;
            }

            if (b.XMax <= x0 + Touch)
            {
                if (leftLimit <= b.XMax + pad)
                {
                    leftLimit = b.XMax + pad;
                }
            }
            else if (b.XMin >= x1 - Touch)
            {
                rightLimit = Math.Min(rightLimit, b.XMin - pad);
            }
        }

        var newLeft = Math.Min(leftLimit, x0);
        var newRight = Math.Max(rightLimit, x1);
        var newWidth = newRight - newLeft;
        if (newWidth <= w0 + MinimumGain)
        {
            RestoreRect();
            return;
        }

        var q = px;
        t.Set(
            new Vector2(0f, anchorMin.Y),
            new Vector2(1f, anchorMax.Y),
            pivot,
            new Vector2(newLeft + (newWidth * q) - (left + (parentWidth * q)), position.Y),
            new Vector2(newWidth - parentWidth, size.Y));
    }
}
