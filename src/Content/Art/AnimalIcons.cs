using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Content.Art;

/// <summary>
/// Side-view icons of the five animal kinds, drawn in code: each is a few filled shapes (body,
/// head, legs, tail, ears, wings) in the animal's own colours with a dark rim, so the hunt list
/// shows a lizard as a lizard and not as a coloured square. Facing right, on a clear ground.
/// </summary>
public static class AnimalIcons
{
    public const int DefaultSize = 64;

    private static readonly Color Rim = new(0.16f, 0.11f, 0.07f, 1f);

    /// <summary>The icon of a kind ("Dap", "Jarbo3", "Seman", "Hamam", "Rabbit"); null for another kind.</summary>
    public static Texture2D? Icon(string kind, int size = DefaultSize)
    {
        var shapes = Shapes(kind);
        return shapes is null ? null : Paint(shapes, size, "icon " + kind);
    }

    /// <summary>The shapes of a kind in drawing order, in a unit square (x right, y up).</summary>
    internal static IReadOnlyList<Shape>? Shapes(string kind) => kind switch
    {
        "Dap" => Lizard(),
        "Jarbo3" => Jerboa(),
        "Seman" => Quail(),
        "Hamam" => Dove(),
        "Rabbit" => Rabbit(),
        _ => null,
    };

    internal abstract record Shape(Color Fill)
    {
        /// <summary>Signed distance in unit-square units: negative inside.</summary>
        public abstract float Distance(Vector2 p);

        /// <summary>How fast <see cref="Distance"/> can change per unit moved (at most).</summary>
        public virtual float Slope => 1f;
    }

    internal sealed record Ellipse(Vector2 Centre, Vector2 Radii, float Degrees, Color Fill) : Shape(Fill)
    {
        // Worked out once: an icon asks for hundreds of thousands of distances.
        private readonly float _cos = MathF.Cos(-Degrees * MathF.PI / 180f);
        private readonly float _sin = MathF.Sin(-Degrees * MathF.PI / 180f);

        public override float Distance(Vector2 p)
        {
            var d = p - Centre;
            var q = new Vector2((d.X * _cos) - (d.Y * _sin), (d.X * _sin) + (d.Y * _cos));
            var k = new Vector2(q.X / Radii.X, q.Y / Radii.Y).Length();
            return (k - 1f) * MathF.Min(Radii.X, Radii.Y);
        }
    }

    /// <summary>A stroke from A to B, Ra thick at A and Rb at B (legs, tails, ears).</summary>
    internal sealed record Limb(Vector2 A, Vector2 B, float Ra, float Rb, Color Fill) : Shape(Fill)
    {
        public override float Distance(Vector2 p)
        {
            var ab = B - A;
            var t = Math.Clamp(Vector2.Dot(p - A, ab) / Math.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
            return Vector2.Distance(p, A + (ab * t)) - (Ra + ((Rb - Ra) * t));
        }

        // The distance to the stroke's axis changes at most one for one; the thickness along it adds its taper.
        public override float Slope => 1f + (MathF.Abs(Rb - Ra) / Math.Max(1e-6f, (B - A).Length()));
    }

    internal sealed record Triangle(Vector2 A, Vector2 B, Vector2 C, Color Fill) : Shape(Fill)
    {
        public override float Distance(Vector2 p)
        {
            var d = MathF.Min(Edge(A, B, p), MathF.Min(Edge(B, C, p), Edge(C, A, p)));
            var s1 = Cross(B - A, p - A);
            var s2 = Cross(C - B, p - B);
            var s3 = Cross(A - C, p - C);
            var inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
            return inside ? -d : d;

            static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

            static float Edge(Vector2 a, Vector2 b, Vector2 p)
            {
                var ab = b - a;
                var t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
                return Vector2.Distance(p, a + (ab * t));
            }
        }
    }

    private static Texture2D Paint(IReadOnlyList<Shape> shapes, int size, string name)
    {
        var tex = new Texture2D(size, size, null, name) { Repeat = false };
        var px = 1f / size;
        var rim = 1.6f * px;
        const int ss = 3;
        // The samples lie within this distance of the pixel's centre.
        var reach = MathF.Sqrt(2f) / ss * px;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var acc = Vector4.Zero;
                var centre = new Vector2((x + 0.5f) * px, 1f - ((y + 0.5f) * px));
                if (Uniform(shapes, centre, reach, rim) is { } same)
                {
                    // Every sample would find this; summed as the samples would be, so the bytes match.
                    for (var k = 0; k < ss * ss; k++)
                    {
                        acc += same;
                    }
                }
                else
                {
                    for (var sy = 0; sy < ss; sy++)
                    {
                        for (var sx = 0; sx < ss; sx++)
                        {
                            // Row 0 is the top of the picture.
                            var p = new Vector2((x + ((sx + 0.5f) / ss)) * px, 1f - ((y + ((sy + 0.5f) / ss)) * px));
                            acc += Sample(shapes, p, rim);
                        }
                    }
                }

                acc /= ss * ss;
                var a = acc.W;
                tex.SetPixel(x, y, a > 0f ? new Color(acc.X / a, acc.Y / a, acc.Z / a, a) : new Color(0f, 0f, 0f, 0f));
            }
        }

        return tex;
    }

    /// <summary>
    /// What every sample within reach of the centre would find, when the distances at the centre
    /// prove it (clear ground, or deep inside one shape with none above it); null when the pixel
    /// has to be sampled. Most of an icon is either, and a level's first load waits for the icons.
    /// </summary>
    private static Vector4? Uniform(IReadOnlyList<Shape> shapes, Vector2 centre, float reach, float rim)
    {
        // A little slack for rounding: a doubtful pixel is sampled.
        var slack = rim * 0.01f;
        for (var i = shapes.Count - 1; i >= 0; i--)
        {
            var d = shapes[i].Distance(centre);
            var spread = (shapes[i].Slope * reach) + slack;
            if (d - spread > rim)
            {
                continue;
            }

            if (d + spread <= -rim * 0.45f)
            {
                var c = shapes[i].Fill;
                return new Vector4(c.R, c.G, c.B, 1f);
            }

            return null;
        }

        return Vector4.Zero;
    }

    // Premultiplied colour of one sample: the topmost shape that covers it, or a rim round the union.
    private static Vector4 Sample(IReadOnlyList<Shape> shapes, Vector2 p, float rim)
    {
        var nearest = float.MaxValue;
        for (var i = shapes.Count - 1; i >= 0; i--)
        {
            var d = shapes[i].Distance(p);
            if (d <= 0f)
            {
                var c = d > -rim * 0.45f ? Mix(shapes[i].Fill, Rim, 0.55f) : shapes[i].Fill;
                return new Vector4(c.R, c.G, c.B, 1f);
            }

            nearest = MathF.Min(nearest, d);
        }

        return nearest < rim ? new Vector4(Rim.R, Rim.G, Rim.B, 1f) : Vector4.Zero;
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), 1f);

    private static Vector2 V(float x, float y) => new(x, y);

    private static List<Shape> Lizard()
    {
        var sand = new Color(0.8f, 0.7f, 0.45f);
        var olive = new Color(0.55f, 0.58f, 0.3f);
        var dark = new Color(0.3f, 0.28f, 0.18f);
        var list = new List<Shape>
        {
            new Limb(V(0.36f, 0.44f), V(0.3f, 0.32f), 0.035f, 0.025f, sand),
            new Limb(V(0.66f, 0.44f), V(0.72f, 0.32f), 0.035f, 0.025f, sand),
            new Limb(V(0.38f, 0.47f), V(0.04f, 0.56f), 0.07f, 0.012f, olive), // the thick spiny tail
            new Ellipse(V(0.52f, 0.5f), V(0.22f, 0.085f), 0f, olive),
            new Ellipse(V(0.8f, 0.53f), V(0.11f, 0.065f), 8f, sand),
            new Ellipse(V(0.84f, 0.56f), V(0.012f, 0.012f), 0f, dark),
        };
        for (var i = 0; i < 5; i++)
        {
            var x = 0.1f + (i * 0.06f);
            var y = 0.535f - (i * 0.006f);
            list.Add(new Triangle(V(x, y), V(x + 0.04f, y), V(x + 0.02f, y + 0.045f), dark));
        }

        for (var i = 0; i < 4; i++)
        {
            list.Add(new Ellipse(V(0.42f + (i * 0.07f), 0.52f), V(0.02f, 0.015f), 0f, sand));
        }

        return list;
    }

    private static List<Shape> Jerboa()
    {
        var fur = new Color(0.88f, 0.72f, 0.48f);
        var belly = new Color(0.97f, 0.93f, 0.85f);
        var dark = new Color(0.2f, 0.15f, 0.1f);
        return
        [
            new Limb(V(0.36f, 0.4f), V(0.04f, 0.58f), 0.014f, 0.01f, fur), // the long tail
            new Ellipse(V(0.05f, 0.6f), V(0.045f, 0.03f), 30f, dark), // its black-and-white tuft
            new Ellipse(V(0.035f, 0.615f), V(0.025f, 0.018f), 30f, belly),
            new Limb(V(0.42f, 0.36f), V(0.36f, 0.16f), 0.05f, 0.018f, fur), // big hind leg
            new Limb(V(0.36f, 0.16f), V(0.5f, 0.14f), 0.018f, 0.014f, fur),
            new Ellipse(V(0.47f, 0.42f), V(0.16f, 0.13f), -15f, fur),
            new Ellipse(V(0.5f, 0.37f), V(0.1f, 0.07f), -15f, belly),
            new Limb(V(0.6f, 0.38f), V(0.64f, 0.3f), 0.015f, 0.01f, fur),
            new Limb(V(0.64f, 0.6f), V(0.6f, 0.8f), 0.028f, 0.04f, fur), // tall ears
            new Ellipse(V(0.67f, 0.55f), V(0.1f, 0.08f), 0f, fur),
            new Ellipse(V(0.7f, 0.57f), V(0.02f, 0.02f), 0f, dark),
            new Ellipse(V(0.77f, 0.53f), V(0.012f, 0.01f), 0f, dark),
        ];
    }

    private static List<Shape> Quail()
    {
        var brown = new Color(0.62f, 0.46f, 0.28f);
        var buff = new Color(0.86f, 0.74f, 0.55f);
        var dark = new Color(0.25f, 0.17f, 0.1f);
        var list = new List<Shape>
        {
            new Limb(V(0.48f, 0.28f), V(0.46f, 0.14f), 0.012f, 0.01f, dark),
            new Limb(V(0.56f, 0.28f), V(0.58f, 0.14f), 0.012f, 0.01f, dark),
            new Triangle(V(0.2f, 0.46f), V(0.1f, 0.5f), V(0.24f, 0.38f), brown),
            new Ellipse(V(0.48f, 0.42f), V(0.27f, 0.18f), 0f, brown),
            new Ellipse(V(0.54f, 0.36f), V(0.18f, 0.1f), 0f, buff),
            new Ellipse(V(0.74f, 0.6f), V(0.1f, 0.09f), 0f, brown),
            new Triangle(V(0.82f, 0.62f), V(0.91f, 0.58f), V(0.82f, 0.56f), dark),
            new Ellipse(V(0.76f, 0.62f), V(0.016f, 0.016f), 0f, dark),
            new Limb(V(0.66f, 0.58f), V(0.8f, 0.56f), 0.008f, 0.008f, buff), // pale eye stripe
        };
        for (var i = 0; i < 6; i++)
        {
            list.Add(new Ellipse(V(0.34f + ((i % 3) * 0.1f), 0.46f + ((i / 3) * 0.07f)), V(0.025f, 0.014f), -10f, dark));
        }

        return list;
    }

    private static List<Shape> Dove()
    {
        var grey = new Color(0.62f, 0.64f, 0.72f);
        var wing = new Color(0.5f, 0.52f, 0.6f);
        var breast = new Color(0.78f, 0.66f, 0.66f);
        var dark = new Color(0.18f, 0.18f, 0.22f);
        return
        [
            new Limb(V(0.5f, 0.3f), V(0.5f, 0.18f), 0.01f, 0.01f, new Color(0.75f, 0.35f, 0.35f)),
            new Triangle(V(0.3f, 0.47f), V(0.04f, 0.42f), V(0.06f, 0.34f), wing), // the long tail
            new Ellipse(V(0.5f, 0.44f), V(0.25f, 0.14f), 8f, grey),
            new Ellipse(V(0.58f, 0.4f), V(0.15f, 0.09f), 10f, breast),
            new Triangle(V(0.64f, 0.52f), V(0.2f, 0.5f), V(0.36f, 0.38f), wing), // folded wing
            new Ellipse(V(0.42f, 0.46f), V(0.03f, 0.02f), 0f, dark),
            new Ellipse(V(0.32f, 0.44f), V(0.03f, 0.02f), 0f, dark),
            new Ellipse(V(0.78f, 0.6f), V(0.08f, 0.075f), 0f, grey),
            new Limb(V(0.72f, 0.53f), V(0.78f, 0.52f), 0.012f, 0.012f, dark), // the neck band
            new Triangle(V(0.85f, 0.61f), V(0.93f, 0.58f), V(0.85f, 0.57f), dark),
            new Ellipse(V(0.8f, 0.62f), V(0.014f, 0.014f), 0f, dark),
        ];
    }

    private static List<Shape> Rabbit()
    {
        var fur = new Color(0.78f, 0.72f, 0.62f);
        var pale = new Color(0.95f, 0.93f, 0.9f);
        var dark = new Color(0.22f, 0.18f, 0.14f);
        return
        [
            new Limb(V(0.66f, 0.62f), V(0.56f, 0.9f), 0.035f, 0.03f, fur), // ears
            new Limb(V(0.7f, 0.62f), V(0.66f, 0.9f), 0.035f, 0.03f, fur),
            new Limb(V(0.68f, 0.64f), V(0.6f, 0.84f), 0.012f, 0.012f, new Color(0.9f, 0.7f, 0.68f)),
            new Ellipse(V(0.38f, 0.24f), V(0.16f, 0.06f), 0f, fur), // hind foot
            new Ellipse(V(0.44f, 0.38f), V(0.25f, 0.17f), 5f, fur),
            new Ellipse(V(0.2f, 0.42f), V(0.06f, 0.06f), 0f, pale), // the white tail
            new Limb(V(0.62f, 0.34f), V(0.66f, 0.22f), 0.025f, 0.02f, fur),
            new Ellipse(V(0.7f, 0.55f), V(0.12f, 0.1f), -10f, fur),
            new Ellipse(V(0.74f, 0.58f), V(0.02f, 0.02f), 0f, dark),
            new Ellipse(V(0.815f, 0.52f), V(0.012f, 0.01f), 0f, dark),
        ];
    }
}
