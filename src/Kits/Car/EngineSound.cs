using DesertHunt.Engine;

namespace DesertHunt.Kits.Car;

/// <summary>The engine note: a seamless loop of a six-cylinder's firing pulses at idle, pitched up with the revs.</summary>
public static class EngineSound
{
    private const int Rate = 22050;

    public static AudioClip CreateLoop(string name = "Engine loop")
    {
        // Whole cycles of every partial fit in the loop, so it repeats without a click.
        const float fundamental = 42f;
        var length = Rate;
        var samples = new float[length];
        var noise = new EngineRandom(7);
        float rumble = 0f;
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)Rate;
            var phase = MathF.Tau * fundamental * t;
            var pulses = (0.5f * MathF.Sin(phase)) + (0.3f * MathF.Sin(3f * phase)) + (0.16f * MathF.Sin(6f * phase)) + (0.08f * MathF.Sin(9f * phase));
            rumble = (rumble * 0.96f) + ((noise.Value - 0.5f) * 0.04f);
            samples[i] = Mathf.Clamp((pulses * 0.55f) + rumble, -1f, 1f);
        }

        return AudioClip.Create(name, samples, 1, Rate);
    }
}
