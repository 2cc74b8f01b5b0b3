using DesertHunt.Content.Art;
using DesertHunt.Engine;

namespace DesertHunt.Content.Weapons;

/// <summary>
/// Materials of the weapon finishes. The parts carry their colour; the finish's texture adds the
/// look of the stuff: walnut grain running along the stock, the fine brushing of blued steel, the
/// stipple of a synthetic stock. Near white, so the colours stay the parts' own.
/// </summary>
public static class WeaponFinishes
{
    public static Material For(WeaponModels.Finish finish, string name) => new(name + " " + finish.ToString().ToLowerInvariant())
    {
        Shading = ShadingModel.Lit,
        MainTexture = finish switch
        {
            WeaponModels.Finish.Wood => Grain(),
            WeaponModels.Finish.Steel => Brushed(),
            WeaponModels.Finish.Synthetic => Stipple(),
            _ => null,
        },
    };

    /// <summary>Walnut: dark and light streaks along u (the length of the stock), waving slowly.</summary>
    public static Texture2D Grain(int size = 64, int seed = 31)
    {
        var tex = new Texture2D(size, size, null, "walnut grain");
        var noise = new Noise(seed);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var wave = noise.Value(x * 0.05f, y * 0.15f, 4) * 6f;
                var streak = MathF.Sin((y * 0.9f) + wave);
                var v = 0.84f + (0.12f * streak) + (0.06f * noise.Value(x * 0.5f, y * 0.5f, 32));
                tex.SetPixel(x, y, new Color(v, v * 0.97f, v * 0.94f, 1f));
            }
        }

        return tex;
    }

    /// <summary>Blued steel: fine lines along the barrel and a faint sheen.</summary>
    public static Texture2D Brushed(int size = 64, int seed = 32)
    {
        var tex = new Texture2D(size, size, null, "brushed steel");
        var noise = new Noise(seed);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var v = 0.92f + (0.08f * noise.Value(x * 0.04f, y * 1.3f));
                tex.SetPixel(x, y, new Color(v, v, Math.Min(1f, v * 1.04f), 1f));
            }
        }

        return tex;
    }

    /// <summary>Synthetic stock: a fine even stipple.</summary>
    public static Texture2D Stipple(int size = 32, int seed = 33)
    {
        var tex = new Texture2D(size, size, null, "stipple");
        var noise = new Noise(seed);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var v = 0.9f + (0.1f * noise.Value01(x, y));
                tex.SetPixel(x, y, new Color(v, v, v, 1f));
            }
        }

        return tex;
    }
}
