using DesertHunt.Engine;

namespace DesertHunt.Content.Vehicles;

/// <summary>The truck's synthesised sounds besides the engine: the low-fuel warning.</summary>
public sealed class CarSounds : IContentModule
{
    public const string LowFuelPath = "Car/LowFuelTone";
    private const int Rate = 22050;

    public void Register(SceneCatalog scenes, ResourceCatalog resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.AddAsset(LowFuelPath, _ => LowFuelTone());
    }

    /// <summary>Three short two-tone chimes, like a dashboard's warning.</summary>
    public static AudioClip LowFuelTone()
    {
        var length = (int)(Rate * 1.5f);
        var samples = new float[length];
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)Rate;
            var beat = t % 0.5f;
            if (beat > 0.32f)
            {
                continue;
            }

            var freq = beat < 0.16f ? 988f : 784f;
            var env = MathF.Min(1f, beat * 200f) * MathF.Min(1f, (0.32f - beat) * 60f);
            samples[i] = MathF.Sin(MathF.Tau * freq * t) * 0.35f * env;
        }

        return AudioClip.Create("Low fuel", samples, 1, Rate);
    }
}
