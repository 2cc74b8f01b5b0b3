using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>Rectangle questions that span more than one transform.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// Bounds of a rectangle and everything under it, in another transform's local space. Objects
    /// that are not user-interface rectangles add only their position.
    /// </summary>
    public static Rect CalculateRelativeRectTransformBounds(Transform root, Transform child)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(child);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Accumulate(child, root.WorldToLocal, ref min, ref max);
        return min.X > max.X ? default : Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Screen screen)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ArgumentNullException.ThrowIfNull(screen);
        return ScreenPointToLocalPointInRectangle(rect, screenPoint, screen, out var local) && rect.Rect.Contains(local);
    }

    /// <summary>A window point (pixels from the top-left corner) in the rectangle's own space; false if the rectangle is edge-on.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Screen screen, out Vector2 local)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ArgumentNullException.ThrowIfNull(screen);
        var m = rect.LocalToWorld;
        if (!Matrix4x4.Invert(m, out var inv))
        {
            local = default;
            return false;
        }

        var p = Vector3.Transform(new Vector3(screenPoint.X, screen.Height - screenPoint.Y, 0f), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    private static void Accumulate(Transform t, Matrix4x4 worldToRoot, ref Vector2 min, ref Vector2 max)
    {
        if (t is RectTransform rt)
        {
            foreach (var c in rt.GetWorldCorners())
            {
                Add(Vector3.Transform(c, worldToRoot), ref min, ref max);
            }
        }
        else
        {
            Add(Vector3.Transform(t.Position, worldToRoot), ref min, ref max);
        }

        foreach (var child in t.Children)
        {
            if (child.GameObject.ActiveSelf)
            {
                Accumulate(child, worldToRoot, ref min, ref max);
            }
        }
    }

    private static void Add(Vector3 p, ref Vector2 min, ref Vector2 max)
    {
        min = Vector2.Min(min, new Vector2(p.X, p.Y));
        max = Vector2.Max(max, new Vector2(p.X, p.Y));
    }
}
