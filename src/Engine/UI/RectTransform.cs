using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>
/// A user-interface transform: a rectangle placed by anchors (fractions of the parent's
/// rectangle), a pivot, an anchored position and a size delta. Local space has y growing upwards.
/// The anchor values are the truth; the local position follows from them and the parent's
/// rectangle, and is recomputed for the whole subtree whenever a rectangle changes.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _size = new(100f, 100f);

    // What the last placement wrote, to tell our own writes from a parent change or a moved position.
    private Vector2 _appliedLocal;
    private Transform? _appliedParent;
    private bool _applying;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the pivot-weighted point between the anchors.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Change(ref _anchoredPosition, value);
    }

    /// <summary>Size beyond the distance between the anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Apply();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Apply();
        }
    }

    /// <summary>The rectangle in this transform's own space: the pivot is the origin.</summary>
    public Rect Rect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    public RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>Corners in world space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4)
        {
            throw new ArgumentException("four corners are needed", nameof(corners));
        }

        var r = Rect;
        corners[0] = TransformPoint(new Vector3(r.XMin, r.YMin, 0));
        corners[1] = TransformPoint(new Vector3(r.XMin, r.YMax, 0));
        corners[2] = TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = TransformPoint(new Vector3(r.XMax, r.YMin, 0));
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>Axis-aligned bounds of the world corners (for an overlay canvas: screen pixels, y up).</summary>
    public Rect WorldRect
    {
        get
        {
            var c = GetWorldCorners();
            var x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            var x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            var y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            var y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>Sets the size on one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentSize();
        if (axis == RectAxis.Horizontal)
        {
            _sizeDelta.X = size - (parent.X * (_anchorMax.X - _anchorMin.X));
        }
        else
        {
            _sizeDelta.Y = size - (parent.Y * (_anchorMax.Y - _anchorMin.Y));
        }

        Apply();
    }

    /// <summary>Places the rectangle at a distance from one edge of the parent, anchored to that edge.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        if (axis == 0)
        {
            _anchorMin.X = _anchorMax.X = anchor;
            _sizeDelta.X = size;
            _anchoredPosition.X = end ? -inset - (size * (1 - _pivot.X)) : inset + (size * _pivot.X);
        }
        else
        {
            _anchorMin.Y = _anchorMax.Y = anchor;
            _sizeDelta.Y = size;
            _anchoredPosition.Y = end ? -inset - (size * (1 - _pivot.Y)) : inset + (size * _pivot.Y);
        }

        Apply();
    }

    /// <summary>Sets anchors, pivot, position and size at once with a single placement pass.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Apply();
    }

    /// <summary>Stretches over the whole parent.</summary>
    public void Stretch() => Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    protected override void OnTransformChanged()
    {
        if (_applying)
        {
            return;
        }

        var local = new Vector2(LocalPosition.X, LocalPosition.Y);
        var moved = local != _appliedLocal;
        if (Parent != _appliedParent)
        {
            _appliedParent = Parent;
            if (moved)
            {
                // Re-parented keeping its world place: the anchored position follows the new parent.
                DeriveAnchoredPosition(local);
            }

            Apply();
        }
        else if (moved)
        {
            DeriveAnchoredPosition(local);
        }
    }

    private void DeriveAnchoredPosition(Vector2 local)
    {
        _anchoredPosition = local - AnchorReference(ParentRectangle());
        _appliedLocal = local;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            // A NaN here would poison every rectangle below; keep the old value.
            return;
        }

        if (field == value)
        {
            return;
        }

        field = value;
        Apply();
    }

    private Rect ParentRectangle() => Parent is RectTransform p ? p.Rect : default;

    private Vector2 ParentSize() => Parent is RectTransform p ? p._size : Vector2.Zero;

    private Vector2 AnchorReference(Rect parent) =>
        parent.Min + (parent.Size * (_anchorMin + ((_anchorMax - _anchorMin) * _pivot)));

    /// <summary>Recomputes size and local position from the anchor values, then does the same below.</summary>
    internal void Apply()
    {
        _appliedParent = Parent;
        var parent = ParentRectangle();
        _size = (parent.Size * (_anchorMax - _anchorMin)) + _sizeDelta;
        var local = AnchorReference(parent) + _anchoredPosition;
        _appliedLocal = local;
        _applying = true;
        try
        {
            var lp = LocalPosition;
            if (lp.X != local.X || lp.Y != local.Y)
            {
                LocalPosition = new Vector3(local, lp.Z);
            }
        }
        finally
        {
            _applying = false;
        }

        foreach (var child in Children)
        {
            if (child is RectTransform rt)
            {
                rt.Apply();
            }
        }
    }
}

public enum RectEdge
{
    Left,
    Right,
    Top,
    Bottom,
}
