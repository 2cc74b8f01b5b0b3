using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Game.Settings;

/// <summary>
/// A line-art icon of the settings view, built from strokes in the unit square of its rectangle
/// (x to the right, y up, both stretched to the rectangle, so circles become ellipses on
/// rectangles that are not square). Widths are in layout units.
/// </summary>
public sealed class HuntingSettingsArt : Graphic
{
    public enum Kind
    {
        Crosshair = 0,
        Speaker = 1,
        Music = 2,
        Close = 3,
        Desert = 4,
        Terrain = 5,
        Keyboard = 6,
    }

    public Kind style;

    public override void OnPopulateMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
        if (RectTransform is not { } rt)
        {
            return;
        }

        var r = rt.Rect;
        Build(mesh, style, new Vector2(r.XMin, r.YMin), new Vector2(r.Width, r.Height), Color);
    }

    /// <summary>Fills <paramref name="mesh"/> with the drawing of one kind in the rectangle at <paramref name="origin"/> of <paramref name="size"/>.</summary>
    public static void Build(UiMesh mesh, Kind kind, Vector2 origin, Vector2 size, Color color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var pen = new Pen(mesh, origin, size, color);
        switch (kind)
        {
            case Kind.Crosshair:
                pen.Arc(new Vector2(0.5f, 0.5f), 0.34f, 0f, 360f, 2f);
                pen.Stroke(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.29f), 2f);
                pen.Stroke(new Vector2(0.5f, 0.71f), new Vector2(0.5f, 1f), 2f);
                pen.Stroke(new Vector2(0f, 0.5f), new Vector2(0.29f, 0.5f), 2f);
                pen.Stroke(new Vector2(0.71f, 0.5f), new Vector2(1f, 0.5f), 2f);
                pen.Arc(new Vector2(0.5f, 0.5f), 0.06f, 0f, 360f, 2f);
                break;
            case Kind.Speaker:
                pen.Path(2f, new(0.06f, 0.33f), new(0.24f, 0.33f), new(0.51f, 0.1f), new(0.51f, 0.9f), new(0.24f, 0.67f), new(0.06f, 0.67f), new(0.06f, 0.33f));
                pen.Arc(new Vector2(0.45f, 0.5f), 0.3f, -48f, 48f, 2f);
                pen.Arc(new Vector2(0.45f, 0.5f), 0.5f, -45f, 45f, 2f);
                break;
            case Kind.Music:
                pen.Stroke(new Vector2(0.35f, 0.24f), new Vector2(0.35f, 0.85f), 2f);
                pen.Stroke(new Vector2(0.35f, 0.85f), new Vector2(0.83f, 0.95f), 2f);
                pen.Stroke(new Vector2(0.83f, 0.95f), new Vector2(0.83f, 0.35f), 2f);
                pen.Arc(new Vector2(0.23f, 0.22f), 0.12f, 0f, 360f, 3f);
                pen.Arc(new Vector2(0.71f, 0.32f), 0.12f, 0f, 360f, 3f);
                break;
            case Kind.Close:
                pen.Stroke(Vector2.Zero, Vector2.One, 2f);
                pen.Stroke(new Vector2(0f, 1f), new Vector2(1f, 0f), 2f);
                break;
            case Kind.Desert:
                for (var i = 0; i < 7; i++)
                {
                    var points = new Vector2[61];
                    for (var j = 0; j <= 60; j++)
                    {
                        var x = j / 60f;
                        var y = 0.14f + (0.085f * i) + (0.095f * MathF.Sin((0.3f * i) + (5.2f * x))) + (0.035f * MathF.Sin((0.16f * i) + (9f * x)));
                        points[j] = new Vector2(x, y);
                    }

                    pen.Path(0.8f, points);
                }

                pen.Arc(new Vector2(0.78f, 0.73f), 0.048f, 0f, 360f, 1f);
                break;
            case Kind.Terrain:
                pen.Path(2f, new(0.02f, 0.08f), new(0.38f, 0.91f), new(0.72f, 0.08f), new(0.02f, 0.08f));
                pen.Path(2f, new(0.59f, 0.43f), new(0.77f, 0.78f), new(0.98f, 0.08f));
                break;
            case Kind.Keyboard:
                pen.Path(2f, new(0.02f, 0.2f), new(0.98f, 0.2f), new(0.98f, 0.8f), new(0.02f, 0.8f), new(0.02f, 0.2f));
                for (var row = 0; row < 2; row++)
                {
                    for (var key = 0; key < 5; key++)
                    {
                        var x = 0.14f + (key * 0.18f);
                        var y = 0.64f - (row * 0.17f);
                        pen.Stroke(new Vector2(x, y), new Vector2(x + 0.08f, y), 3f);
                    }
                }

                pen.Stroke(new Vector2(0.26f, 0.32f), new Vector2(0.74f, 0.32f), 3f);
                break;
        }
    }

    /// <summary>Strokes in unit-square coordinates, placed on the rectangle as they are drawn.</summary>
    private readonly struct Pen(UiMesh mesh, Vector2 origin, Vector2 size, Color color)
    {
        public void Stroke(Vector2 a, Vector2 b, float width)
        {
            var pa = origin + (a * size);
            var pb = origin + (b * size);
            var d = pb - pa;
            var length = d.Length();
            if (length <= 0f)
            {
                return;
            }

            d /= length;
            var p = new Vector2(-d.Y, d.X) * (width / 2f);
            var i = mesh.AddVertex(pa - p, Vector2.Zero, color);
            mesh.AddVertex(pa + p, Vector2.Zero, color);
            mesh.AddVertex(pb + p, Vector2.Zero, color);
            mesh.AddVertex(pb - p, Vector2.Zero, color);
            mesh.AddTriangle(i, i + 1, i + 2);
            mesh.AddTriangle(i + 2, i + 3, i);
        }

        public void Path(float width, params Vector2[] points)
        {
            for (var i = 1; i < points.Length; i++)
            {
                Stroke(points[i - 1], points[i], width);
            }
        }

        public void Arc(Vector2 centre, float radius, float from, float to, float width)
        {
            var n = Math.Max(8, (int)MathF.Ceiling(MathF.Abs(to - from) / 8f));
            var previous = Point(centre, radius, from);
            for (var i = 1; i <= n; i++)
            {
                var next = Point(centre, radius, from + ((to - from) * i / n));
                Stroke(previous, next, width);
                previous = next;
            }
        }

        private static Vector2 Point(Vector2 centre, float radius, float degrees)
        {
            var t = degrees * MathF.PI / 180f;
            return centre + (radius * new Vector2(MathF.Cos(t), MathF.Sin(t)));
        }
    }
}
