using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>
/// The six planes of a view volume, taken from a combined world-to-clip matrix in row-vector
/// form (clip = world * M, clip depth from -w to w). Planes point inwards.
/// </summary>
public readonly struct Frustum
{
    private readonly Plane _left;
    private readonly Plane _right;
    private readonly Plane _bottom;
    private readonly Plane _top;
    private readonly Plane _near;
    private readonly Plane _far;

    public Frustum(Matrix4x4 worldToClip)
    {
        var m = worldToClip;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Make(c4 + c1);
        _right = Make(c4 - c1);
        _bottom = Make(c4 + c2);
        _top = Make(c4 - c2);
        _near = Make(c4 + c3);
        _far = Make(c4 - c3);
    }

    /// <summary>False only when the box lies wholly outside one plane; a box across an edge counts as inside.</summary>
    public bool Intersects(Bounds box)
    {
        return Test(_left, box) && Test(_right, box) && Test(_bottom, box) && Test(_top, box) && Test(_near, box) && Test(_far, box);
    }

    public bool Contains(Vector3 point) => Intersects(new Bounds(point, Vector3.Zero));

    private static bool Test(Plane p, Bounds box)
    {
        var n = p.Normal;
        var radius = (MathF.Abs(n.X) * box.Extents.X) + (MathF.Abs(n.Y) * box.Extents.Y) + (MathF.Abs(n.Z) * box.Extents.Z);
        return Vector3.Dot(n, box.Center) + p.D >= -radius;
    }

    private static Plane Make(Vector4 v)
    {
        var len = new Vector3(v.X, v.Y, v.Z).Length();
        return len < 1e-12f ? new Plane(Vector3.UnitY, float.MaxValue) : new Plane(v.X / len, v.Y / len, v.Z / len, v.W / len);
    }
}
