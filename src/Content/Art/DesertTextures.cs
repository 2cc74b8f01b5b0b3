using DesertHunt.Engine;

namespace DesertHunt.Content.Art;

/// <summary>
/// Generated, seamlessly tiling RGBA8 textures. Every noise used here repeats exactly once across
/// the image, so the ground can repeat them without seams.
/// </summary>
public static class DesertTextures
{
    public const int DefaultSize = 256;

    /// <summary>Golden dune sand with wind ripples ("map1").</summary>
    public static Texture2D DuneSand(int size = DefaultSize, int seed = 11)
    {
        var n = new Noise(seed);
        var sand = new Color(0.87f, 0.69f, 0.43f);
        return Fill(size, "map1", (u, v, x, y) =>
        {
            var warp = n.Fbm(u * 4, v * 4, 3, period: 4) * 0.9f;
            var phase = (u * 3f) + (v * 17f) + warp;
            var r = phase - MathF.Floor(phase);
            var shade = r < 0.7f ? r / 0.7f : (1f - r) / 0.3f;
            var blotch = n.Fbm((u * 3) + 7, (v * 3) + 3, 3, period: 3) * 0.07f;
            var grain = (Grain(n, x, y) - 0.5f) * 0.08f;
            var k = 0.86f + (0.17f * shade) + blotch + grain;
            var c = sand * k;
            if (Grain(n, x + 977, y + 131) > 0.985f)
            {
                c = Color.Lerp(c, new Color(1f, 0.93f, 0.8f), 0.6f); // sparkling quartz grain
            }

            return c.WithAlpha(1f);
        });
    }

    /// <summary>Paler sand strewn with pebbles ("map2").</summary>
    public static Texture2D GravelSand(int size = DefaultSize, int seed = 12)
    {
        var n = new Noise(seed);
        var sand = new Color(0.85f, 0.78f, 0.65f);
        Color[] stones = [new(0.55f, 0.53f, 0.50f), new(0.66f, 0.58f, 0.48f), new(0.60f, 0.44f, 0.34f), new(0.44f, 0.42f, 0.40f), new(0.76f, 0.72f, 0.66f)];
        const int Cells = 22;
        return Fill(size, "map2", (u, v, x, y) =>
        {
            var blotch = n.Fbm(u * 4, v * 4, 3, period: 4) * 0.06f;
            var grain = (Grain(n, x, y) - 0.5f) * 0.10f;
            var c = sand * (0.95f + blotch + grain);
            var (f1, _, cell) = n.Cellular(u * Cells, v * Cells, Cells);
            if ((cell & 0xFF) < 110)
            {
                var radius = 0.18f + (((cell >> 8) & 0xFF) / 255f * 0.22f);
                if (f1 < radius)
                {
                    var stone = stones[(cell >> 16) % (uint)stones.Length];
                    var edge = f1 / radius;
                    var lit = 1.05f - (0.35f * edge * edge);
                    c = stone * lit;
                }
                else if (f1 < radius + 0.06f)
                {
                    c *= 0.82f; // the pebble's shadow in the sand
                }
            }

            if (Grain(n, x + 311, y + 719) > 0.97f)
            {
                c *= 0.7f;
            }

            return c.WithAlpha(1f);
        });
    }

    /// <summary>Reddish sandstone with layers and cracks.</summary>
    public static Texture2D Rock(int size = DefaultSize, int seed = 13)
    {
        var n = new Noise(seed);
        var light = new Color(0.72f, 0.50f, 0.37f);
        var dark = new Color(0.50f, 0.33f, 0.25f);
        return Fill(size, "rock", (u, v, x, y) =>
        {
            var strata = MathF.Sin(((v * 9f) + (n.Fbm(u * 3, v * 3, 3, period: 3) * 0.8f)) * MathF.Tau) * 0.5f + 0.5f;
            var c = Color.Lerp(dark, light, (strata * 0.5f) + (n.Ridged(u * 4, v * 4, 3, period: 4) * 0.5f));
            // Sparse, wandering cracks: cell borders, warped, and only where a slow mask allows.
            var wu = u + (n.Fbm(u * 5, v * 5, 2, period: 5) * 0.03f);
            var wv = v + (n.Fbm((u * 5) + 9, (v * 5) + 4, 2, period: 5) * 0.03f);
            var (f1, f2, _) = n.Cellular(wu * 4, wv * 4, 4);
            var mask = (n.Fbm((u * 2) + 20, v * 2, 2, period: 2) * 0.5f) + 0.5f;
            if (f2 - f1 < 0.035f && mask > 0.45f)
            {
                c *= 0.62f;
            }

            c *= 0.94f + ((Grain(n, x, y) - 0.5f) * 0.12f);
            return c.WithAlpha(1f);
        });
    }

    /// <summary>Date-palm trunk: rows of overlapping cut leaf bases.</summary>
    public static Texture2D PalmBark(int size = 128, int seed = 14)
    {
        var n = new Noise(seed);
        var bark = new Color(0.50f, 0.37f, 0.25f);
        return Fill(size, "bark", (u, v, x, y) =>
        {
            var rows = 8f;
            var cols = 6f;
            var ry = (v * rows) + 0.5f; // the wrap falls mid-row, not on a lip
            var row = MathF.Floor(ry);
            var rx = (u * cols) + ((row % 2) * 0.5f);
            var fx = rx - MathF.Floor(rx) - 0.5f;
            var fy = ry - row;
            // Each leaf base is a chevron, lighter on its upper lip and shadowed underneath.
            var chevron = fy - (MathF.Abs(fx) * 0.8f);
            var lip = Mathf.SmoothStep(0f, 1f, chevron * 3f);
            var k = 0.55f + (0.55f * lip) + (n.Fbm(u * 8, v * 8, 2, period: 8) * 0.1f) + ((Grain(n, x, y) - 0.5f) * 0.1f);
            return (bark * k).WithAlpha(1f);
        });
    }

    /// <summary>The male lizard's skin ("Texture/dapmale"): olive-yellow with dark cross bands and spots.</summary>
    public static Texture2D MaleLizard(int size = 128, int seed = 15)
    {
        var n = new Noise(seed);
        var olive = new Color(0.72f, 0.68f, 0.30f);
        var band = new Color(0.28f, 0.25f, 0.14f);
        var pale = new Color(0.90f, 0.84f, 0.50f);
        return Fill(size, "Texture/dapmale", (u, v, x, y) =>
        {
            var c = olive * (0.92f + (n.Fbm(u * 5, v * 5, 3, period: 5) * 0.12f));
            var stripe = MathF.Sin(((v * 7f) + (n.Fbm(u * 4, v * 4, 2, period: 4) * 0.35f)) * MathF.Tau);
            if (stripe > 0.55f)
            {
                c = Color.Lerp(c, band, Mathf.InverseLerp(0.55f, 0.8f, stripe));
            }

            var (f1, _, cell) = n.Cellular(u * 14, v * 14, 14);
            var spot = 0.18f + ((cell & 0xFF) / 255f * 0.12f);
            if (f1 < spot)
            {
                c = ((cell >> 8) & 3) == 0 ? Color.Lerp(c, pale, 0.8f) : Color.Lerp(c, band, 0.75f);
            }

            c *= 0.95f + ((Grain(n, x, y) - 0.5f) * 0.1f);
            return c.WithAlpha(1f);
        });
    }

    /// <summary>Desert highway: U runs across the road, V along it.</summary>
    public static Texture2D Road(int size = 128, int seed = 16)
    {
        var n = new Noise(seed);
        var asphalt = new Color(0.30f, 0.29f, 0.28f);
        var paint = new Color(0.92f, 0.90f, 0.84f);
        var yellow = new Color(0.92f, 0.76f, 0.25f);
        var sand = new Color(0.84f, 0.70f, 0.50f);
        return Fill(size, "road", (u, v, x, y) =>
        {
            var c = asphalt * (0.9f + (n.Fbm(u * 8, v * 8, 3, period: 8) * 0.12f) + ((Grain(n, x, y) - 0.5f) * 0.16f));
            if ((u > 0.07f && u < 0.095f) || (u > 0.905f && u < 0.93f))
            {
                c = Color.Lerp(c, paint, 0.85f);
            }

            var dash = (v * 2f) - MathF.Floor(v * 2f);
            if (u > 0.488f && u < 0.512f && dash < 0.55f)
            {
                c = Color.Lerp(c, yellow, 0.85f);
            }

            // Sand blown over the edges.
            var edge = MathF.Min(u, 1f - u);
            var drift = Mathf.InverseLerp(0.07f, 0f, edge + (n.Fbm(u * 4, v * 8, 2, period: 4) * 0.04f));
            c = Color.Lerp(c, sand, drift);
            return c.WithAlpha(1f);
        });
    }

    private static float Grain(Noise n, int x, int y) => n.Value01(x, y);

    private static Texture2D Fill(int size, string name, Func<float, float, int, int, Color> pixel)
    {
        size = Math.Clamp(size, 8, 1024);
        var tex = new Texture2D(size, size, name: name) { Repeat = true, Bilinear = true };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                tex.SetPixel(x, y, pixel(x / (float)size, y / (float)size, x, y));
            }
        }

        tex.Apply();
        return tex;
    }
}
