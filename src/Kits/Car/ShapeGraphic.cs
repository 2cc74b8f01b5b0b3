using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Kits.Car;

public enum ShapeKind
{
    Disc,
    Ring,
    Wheel,
    Needle,
}

/// <summary>A flat shape drawn in its rectangle: a disc, a ring, a steering wheel or a gauge needle.</summary>
public sealed class ShapeGraphic : Graphic
{
    private const int Segments = 28;

    public ShapeKind Shape { get; set; }

    /// <summary>Ring width as a share of the radius.</summary>
    public float Thickness { get; set; } = 0.16f;

    public override void OnPopulateMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
        if (RectTransform is not { } rt)
        {
            return;
        }

        var r = rt.Rect;
        var centre = new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        var radius = MathF.Min(r.Width, r.Height) / 2f;
        switch (Shape)
        {
            case ShapeKind.Disc:
                AddDisc(mesh, centre, radius, Color);
                break;
            case ShapeKind.Ring:
                AddRing(mesh, centre, radius, radius * (1f - Thickness), Color);
                break;
            case ShapeKind.Wheel:
                AddRing(mesh, centre, radius, radius * 0.8f, Color);
                AddBar(mesh, centre + new Vector2(-radius * 0.85f, 0f), centre + new Vector2(radius * 0.85f, 0f), radius * 0.09f, Color);
                AddBar(mesh, centre, centre + new Vector2(0f, -radius * 0.85f), radius * 0.09f, Color);
                AddDisc(mesh, centre, radius * 0.2f, Color);
                // A mark at the top shows how far the wheel is turned.
                AddBar(mesh, centre + new Vector2(0f, radius * 0.8f), centre + new Vector2(0f, radius), radius * 0.12f, new Color(0.9f, 0.3f, 0.1f, Color.A));
                break;
            case ShapeKind.Needle:
                // Pointing up from the rectangle's centre, to be turned by the transform.
                var tip = centre + new Vector2(0f, radius);
                var w = MathF.Max(2f, radius * 0.08f);
                var a = mesh.AddVertex(centre + new Vector2(-w, 0f), Vector2.Zero, Color);
                var b = mesh.AddVertex(centre + new Vector2(w, 0f), Vector2.Zero, Color);
                var c = mesh.AddVertex(tip, Vector2.Zero, Color);
                mesh.AddTriangle(a, b, c);
                AddDisc(mesh, centre, w * 1.8f, Color);
                break;
        }
    }

    public static void AddDisc(UiMesh mesh, Vector2 centre, float radius, Color color, int segments = Segments)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var mid = mesh.AddVertex(centre, Vector2.Zero, color);
        var first = -1;
        var prev = -1;
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var v = mesh.AddVertex(centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius), Vector2.Zero, color);
            if (prev >= 0)
            {
                mesh.AddTriangle(mid, prev, v);
            }
            else
            {
                first = v;
            }

            prev = v;
        }

        mesh.AddTriangle(mid, prev, first);
    }

    public static void AddRing(UiMesh mesh, Vector2 centre, float outer, float inner, Color color, int segments = Segments)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            var p0 = mesh.AddVertex(centre + (d0 * outer), Vector2.Zero, color);
            var p1 = mesh.AddVertex(centre + (d1 * outer), Vector2.Zero, color);
            var p2 = mesh.AddVertex(centre + (d1 * inner), Vector2.Zero, color);
            var p3 = mesh.AddVertex(centre + (d0 * inner), Vector2.Zero, color);
            mesh.AddTriangle(p0, p1, p2);
            mesh.AddTriangle(p0, p2, p3);
        }
    }

    public static void AddBar(UiMesh mesh, Vector2 from, Vector2 to, float halfWidth, Color color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var d = to - from;
        var len = d.Length();
        if (len <= 0f)
        {
            return;
        }

        var n = new Vector2(-d.Y, d.X) / len * halfWidth;
        var a = mesh.AddVertex(from + n, Vector2.Zero, color);
        var b = mesh.AddVertex(to + n, Vector2.Zero, color);
        var c = mesh.AddVertex(to - n, Vector2.Zero, color);
        var e = mesh.AddVertex(from - n, Vector2.Zero, color);
        mesh.AddTriangle(a, b, c);
        mesh.AddTriangle(a, c, e);
    }

    public static void AddTriangle(UiMesh mesh, Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.AddTriangle(mesh.AddVertex(a, Vector2.Zero, color), mesh.AddVertex(b, Vector2.Zero, color), mesh.AddVertex(c, Vector2.Zero, color));
    }
}
