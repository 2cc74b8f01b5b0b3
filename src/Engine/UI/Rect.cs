/*
 * Small value types for interface geometry: Rect stores its lower-left corner and size and derives
 * the other edges, and neither it nor RectOffset checks its input, so a negative width puts XMax
 * left of X.
 */
using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>An axis-aligned rectangle with y growing upwards, as the user interface measures.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(XMax, YMax);

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    /// <summary>
    /// All four edges count as inside, whereas Overlaps is strict: rectangles that only touch do
    /// not overlap.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public bool Overlaps(Rect other) => other.XMax > X && other.X < XMax && other.YMax > Y && other.Y < YMax;

    public Rect Intersect(Rect other)
    {
        var x0 = Math.Max(X, other.X);
        var y0 = Math.Max(Y, other.Y);
        var x1 = Math.Min(XMax, other.XMax);
        var y1 = Math.Min(YMax, other.YMax);
        // Disjoint rectangles give zero size, not a negative one: x ranges 0 to 10 and 20 to 30
        // give width 0 at 20.
        return MinMax(x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
    }
}

/// <summary>Inner margins of a layout group, in layout units.</summary>
public readonly record struct RectOffset(int Left, int Right, int Top, int Bottom)
{
    public int Horizontal => Left + Right;

    public int Vertical => Top + Bottom;
}

public enum RectAxis
{
    Horizontal,
    Vertical,
}
