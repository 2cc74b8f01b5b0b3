using System.Numerics;

namespace DesertHunt.Content.Art;

/// <summary>
/// Seeded lattice noise built on an integer hash, so the same seed gives the same desert on
/// every machine and runtime (System.Random makes no such promise across versions).
/// </summary>
public readonly struct Noise
{
    // 256 evenly spread unit directions: a lookup instead of a sine and cosine per lattice corner.
    private static readonly Vector2[] Directions = [.. Enumerable.Range(0, 256).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 256f), MathF.Sin(i * MathF.Tau / 256f)))];

    private readonly uint _seed;

    public Noise(int seed) => _seed = Hash((uint)seed ^ 0x9E3779B9u);

    public static uint Hash(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }

    public uint Hash(int x, int y) => Hash(_seed ^ Hash((uint)x + Hash((uint)y * 0x85EBCA6Bu)));

    /// <summary>A lattice value in [0, 1).</summary>
    public float Value01(int x, int y) => (Hash(x, y) >> 8) * (1f / 16777216f);

    /// <summary>Smooth value noise in [0, 1].</summary>
    public float Value(float x, float y, int period = 0)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var tx = Fade(x - x0);
        var ty = Fade(y - y0);
        var x1 = x0 + 1;
        var y1 = y0 + 1;
        if (period > 0)
        {
            x0 = Wrap(x0, period);
            x1 = Wrap(x1, period);
            y0 = Wrap(y0, period);
            y1 = Wrap(y1, period);
        }

        var a = Lerp(Value01(x0, y0), Value01(x1, y0), tx);
        var b = Lerp(Value01(x0, y1), Value01(x1, y1), tx);
        return Lerp(a, b, ty);
    }

    /// <summary>Gradient noise in roughly [-1, 1]; period &gt; 0 makes it tile every period cells.</summary>
    public float Gradient(float x, float y, int period = 0)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var x1 = x0 + 1;
        var y1 = y0 + 1;
        if (period > 0)
        {
            x0 = Wrap(x0, period);
            x1 = Wrap(x1, period);
            y0 = Wrap(y0, period);
            y1 = Wrap(y1, period);
        }

        var n00 = Dot(x0, y0, fx, fy);
        var n10 = Dot(x1, y0, fx - 1f, fy);
        var n01 = Dot(x0, y1, fx, fy - 1f);
        var n11 = Dot(x1, y1, fx - 1f, fy - 1f);
        var u = Fade(fx);
        var v = Fade(fy);
        return Lerp(Lerp(n00, n10, u), Lerp(n01, n11, u), v) * 1.41f;
    }

    /// <summary>Fractal sum of gradient noise, roughly [-1, 1].</summary>
    public float Fbm(float x, float y, int octaves, float lacunarity = 2f, float gain = 0.5f, int period = 0)
    {
        float sum = 0, amp = 1, norm = 0;
        var p = period;
        for (var i = 0; i < octaves; i++)
        {
            sum += Gradient(x + (i * 17.13f), y - (i * 9.71f), p) * amp;
            norm += amp;
            amp *= gain;
            x *= lacunarity;
            y *= lacunarity;
            p = (int)(p * lacunarity);
        }

        return sum / norm;
    }

    /// <summary>Sharp-crested fractal noise in [0, 1]: crests where the gradient noise crosses zero.</summary>
    public float Ridged(float x, float y, int octaves, int period = 0)
    {
        float sum = 0, amp = 1, norm = 0, weight = 1;
        var p = period;
        for (var i = 0; i < octaves; i++)
        {
            var n = 1f - MathF.Abs(Gradient(x + (i * 31.7f), y + (i * 5.3f), p));
            n *= n * weight;
            weight = Math.Clamp(n * 1.5f, 0f, 1f);
            sum += n * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2f;
            y *= 2f;
            p *= 2;
        }

        return sum / norm;
    }

    /// <summary>Distance to the nearest jittered cell point (first) and to the second nearest, in cell units; tiles when period &gt; 0.</summary>
    public (float F1, float F2, uint Cell) Cellular(float x, float y, int period = 0)
    {
        var cx = (int)MathF.Floor(x);
        var cy = (int)MathF.Floor(y);
        float f1 = float.MaxValue, f2 = float.MaxValue;
        uint cell = 0;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var gx = cx + dx;
                var gy = cy + dy;
                var hx = period > 0 ? Wrap(gx, period) : gx;
                var hy = period > 0 ? Wrap(gy, period) : gy;
                var h = Hash(hx, hy);
                var px = gx + ((h & 0xFFFF) / 65536f);
                var py = gy + ((h >> 16) / 65536f);
                var d = new Vector2(px - x, py - y).Length();
                if (d < f1)
                {
                    f2 = f1;
                    f1 = d;
                    cell = h;
                }
                else if (d < f2)
                {
                    f2 = d;
                }
            }
        }

        return (f1, f2, cell);
    }

    private float Dot(int ix, int iy, float fx, float fy)
    {
        var d = Directions[Hash(ix, iy) >> 24];
        return (d.X * fx) + (d.Y * fy);
    }

    private static int Wrap(int v, int period)
    {
        var m = v % period;
        return m < 0 ? m + period : m;
    }

    private static float Fade(float t) => t * t * t * ((t * ((t * 6f) - 15f)) + 10f);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}

/// <summary>A small deterministic generator for placing and shaping art (xorshift on a hashed seed).</summary>
public sealed class ArtRandom
{
    private uint _state;

    public ArtRandom(int seed) => _state = Noise.Hash((uint)seed + 0x6D2B79F5u) | 1u;

    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>[0, 1).</summary>
    public float Next01() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + ((max - min) * Next01());

    /// <summary>[min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextUInt() % (uint)(max - min));
}
