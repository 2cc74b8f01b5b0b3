using DesertHunt.Engine;

namespace DesertHunt.Content.Survival;

/// <summary>Short synthesised sounds of digging and water.</summary>
internal static class SurvivalSounds
{
    public const int Rate = 22050;

    /// <summary>Three scrapes of a hand in the sand, then a soft thump as the truffle comes free.</summary>
    public static AudioClip Dig()
    {
        var samples = new float[(int)(Rate * 0.7f)];
        var noise = new Random(61);
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            var scrape = 0f;
            foreach (var start in new[] { 0f, 0.16f, 0.32f })
            {
                var u = t - start;
                if (u is >= 0f and < 0.12f)
                {
                    scrape += MathF.Sin(MathF.PI * u / 0.12f);
                }
            }

            // Sand hiss: noise with its top shaved off.
            low += (((float)noise.NextDouble() - 0.5f) - low) * 0.35f;
            var thump = t > 0.5f ? MathF.Sin(MathF.Tau * 110f * (t - 0.5f)) * MathF.Exp(-(t - 0.5f) * 25f) : 0f;
            samples[i] = Math.Clamp((low * scrape * 0.9f) + (thump * 0.5f), -1f, 1f);
        }

        return AudioClip.Create("Dig", samples, 1, Rate);
    }

    /// <summary>A few gulps.</summary>
    public static AudioClip Drink()
    {
        var samples = new float[(int)(Rate * 0.9f)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            var u = t % 0.3f;
            var pitch = 180f + (260f * u);
            samples[i] = MathF.Sin(MathF.Tau * pitch * u) * MathF.Exp(-u * 14f) * 0.45f;
        }

        return AudioClip.Create("WaterDrank", samples, 1, Rate);
    }

    /// <summary>Water running out of a hose onto sand; loops while the pour lasts.</summary>
    public static AudioClip Pour()
    {
        var samples = new float[Rate];
        var noise = new Random(19);
        var a = 0f;
        var b = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            a += (((float)noise.NextDouble() - 0.5f) - a) * 0.5f;
            b += (a - b) * 0.2f;
            var burble = 0.8f + (0.2f * MathF.Sin(MathF.Tau * 7f * t));
            samples[i] = (a - b) * burble * 0.9f;
        }

        return AudioClip.Create("Pour", samples, 1, Rate);
    }
}
