using DesertHunt.Engine;

namespace DesertHunt.Content.Animals;

/// <summary>Short synthesised sounds of the hunt: the catch of a carcass and the birds' calls.</summary>
internal static class AnimalSounds
{
    public const int Rate = 22050;

    /// <summary>A soft thump of the bag and a bright two-note pluck: something was picked up.</summary>
    public static AudioClip Catch()
    {
        var samples = new float[(int)(Rate * 0.45f)];
        var noise = new Random(7);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            var thump = MathF.Sin(MathF.Tau * (90f - (60f * t)) * t) * MathF.Exp(-t * 22f) * 0.6f;
            var rustle = ((float)noise.NextDouble() - 0.5f) * MathF.Exp(-t * 30f) * 0.25f;
            var first = t < 0.12f ? Pluck(t, 880f) : 0f;
            var second = t >= 0.1f ? Pluck(t - 0.1f, 1320f) : 0f;
            samples[i] = Math.Clamp(thump + rustle + ((first + second) * 0.35f), -1f, 1f);
        }

        return AudioClip.Create("Catch_sound", samples, 1, Rate);
    }

    /// <summary>A pigeon's low coo, then quiet; loops.</summary>
    public static AudioClip Coo()
    {
        var samples = new float[Rate * 3];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            if (t > 0.9f)
            {
                break;
            }

            var pitch = 290f + (25f * MathF.Sin(MathF.Tau * 5f * t));
            var envelope = MathF.Sin(MathF.PI * Math.Clamp(t / 0.9f, 0f, 1f));
            samples[i] = MathF.Sin(MathF.Tau * pitch * t) * envelope * envelope * 0.35f;
        }

        return AudioClip.Create("Hamam call", samples, 1, Rate);
    }

    /// <summary>A quail's three quick whistles, then quiet; loops.</summary>
    public static AudioClip QuailCall()
    {
        var samples = new float[Rate * 4];
        foreach (var (start, length) in new[] { (0f, 0.09f), (0.22f, 0.07f), (0.36f, 0.12f) })
        {
            var from = (int)(start * Rate);
            var count = (int)(length * Rate);
            for (var i = 0; i < count; i++)
            {
                var t = i / (float)Rate;
                var pitch = 2100f + (600f * t / length);
                samples[from + i] = MathF.Sin(MathF.Tau * pitch * t) * MathF.Sin(MathF.PI * t / length) * 0.3f;
            }
        }

        return AudioClip.Create("Seman call", samples, 1, Rate);
    }

    private static float Pluck(float t, float hz) =>
        (MathF.Sin(MathF.Tau * hz * t) + (0.3f * MathF.Sin(MathF.Tau * hz * 2f * t))) * MathF.Exp(-t * 18f);
}
