using DesertHunt.Engine;

namespace DesertHunt.Content.Weapons;

/// <summary>
/// The weapons' sounds, made in code: shots are a noise crack over a low thump, bolts and pumps a
/// pair of metal clicks, the empty gun a single dry tick. Mono, 22 050 Hz, a fixed noise seed so
/// every run sounds the same.
/// </summary>
public static class WeaponSounds
{
    public const int Rate = 22050;
    public const string Folder = "Sound/Weapons/";
    public const string RifleShot = Folder + "rifle_shot";
    public const string HeavyRifleShot = Folder + "heavy_rifle_shot";
    public const string ShotgunShot = Folder + "shotgun_shot";
    public const string BoltStart = Folder + "bolt_start";
    public const string BoltEnd = Folder + "bolt_end";
    public const string BoltType = Folder + "bolt_type";
    public const string Pump = Folder + "pump";
    public const string ReloadStart = Folder + "reload_start";
    public const string ReloadEnd = Folder + "reload_end";
    public const string EmptyClick = Folder + "empty_click";
    public const string ShellDrop = Folder + "shell_drop";

    public static IReadOnlyList<string> StepPaths { get; } = [Folder + "step_sand_1", Folder + "step_sand_2", Folder + "step_sand_3"];

    public static IReadOnlyList<string> Paths { get; } =
        [RifleShot, HeavyRifleShot, ShotgunShot, BoltStart, BoltEnd, BoltType, Pump, ReloadStart, ReloadEnd, EmptyClick, ShellDrop, .. StepPaths];

    public static void Register(ResourceCatalog resources)
    {
        resources.AddAsset(RifleShot, _ => Shot("rifle_shot", 0.55f, crack: 1f, thump: 0.7f, thumpHz: 70f, seed: 1));
        resources.AddAsset(HeavyRifleShot, _ => Shot("heavy_rifle_shot", 0.8f, crack: 0.9f, thump: 1f, thumpHz: 55f, seed: 2));
        resources.AddAsset(ShotgunShot, _ => Shot("shotgun_shot", 0.7f, crack: 0.8f, thump: 1f, thumpHz: 48f, seed: 3));
        resources.AddAsset(BoltStart, _ => Clicks("bolt_start", [(0.0f, 0.7f, 2600f), (0.09f, 0.5f, 1800f)], 0.2f, 4));
        resources.AddAsset(BoltEnd, _ => Clicks("bolt_end", [(0.0f, 0.6f, 2000f), (0.12f, 0.8f, 3000f)], 0.25f, 5));
        resources.AddAsset(BoltType, _ => Clicks("bolt_type", [(0.0f, 0.5f, 3400f)], 0.1f, 6));
        resources.AddAsset(Pump, _ => Clicks("pump", [(0.0f, 0.8f, 1200f), (0.22f, 0.9f, 1500f)], 0.4f, 7));
        resources.AddAsset(ReloadStart, _ => Clicks("reload_start", [(0.0f, 0.5f, 1600f), (0.15f, 0.4f, 2200f), (0.3f, 0.5f, 1900f)], 0.45f, 8));
        resources.AddAsset(ReloadEnd, _ => Clicks("reload_end", [(0.0f, 0.8f, 2400f)], 0.15f, 9));
        resources.AddAsset(EmptyClick, _ => Clicks("empty_click", [(0.0f, 0.6f, 4200f)], 0.08f, 10));
        for (var i = 0; i < StepPaths.Count; i++)
        {
            var seed = 20 + i;
            resources.AddAsset(StepPaths[i], _ => Step("step_sand_" + (seed - 19).ToString(System.Globalization.CultureInfo.InvariantCulture), seed));
        }

        resources.AddAsset(ShellDrop, _ => Clicks("shell_drop", [(0.0f, 0.3f, 5200f), (0.07f, 0.2f, 6100f)], 0.15f, 11));
    }

    /// <summary>A report: bright noise that dies in a few milliseconds over a low tone that rings longer.</summary>
    public static AudioClip Shot(string name, float seconds, float crack, float thump, float thumpHz, int seed)
    {
        var n = (int)(seconds * Rate);
        var data = new float[n];
        var noise = new Noise(seed);
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var white = noise.Next();
            low += (white - low) * 0.18f;
            var crackPart = white * MathF.Exp(-t * 55f) * crack;
            var body = low * MathF.Exp(-t * 9f) * 0.9f;
            var tone = MathF.Sin(MathF.Tau * thumpHz * t * (1f - (t * 0.6f))) * MathF.Exp(-t * 7f) * thump;
            var attack = Math.Min(1f, t * 2000f);
            data[i] = Math.Clamp((crackPart + body + (tone * 0.8f)) * attack * 0.8f, -1f, 1f);
        }

        return AudioClip.Create(name, data, 1, Rate);
    }

    /// <summary>A footstep in sand: a soft low crunch.</summary>
    public static AudioClip Step(string name, int seed)
    {
        var n = (int)(0.18f * Rate);
        var data = new float[n];
        var noise = new Noise(seed);
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            low += (noise.Next() - low) * 0.08f;
            var env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * 22f);
            data[i] = Math.Clamp(low * env * 2.2f, -1f, 1f);
        }

        return AudioClip.Create(name, data, 1, Rate);
    }

    /// <summary>Metal clicks: each a ringing tone in a burst of noise, at its start time.</summary>
    public static AudioClip Clicks(string name, (float At, float Gain, float Hz)[] clicks, float seconds, int seed)
    {
        var n = (int)(seconds * Rate);
        var data = new float[n];
        var noise = new Noise(seed);
        foreach (var (at, gain, hz) in clicks)
        {
            var start = (int)(at * Rate);
            for (var i = start; i < n; i++)
            {
                var t = (i - start) / (float)Rate;
                var env = MathF.Exp(-t * 90f);
                if (env < 0.001f)
                {
                    break;
                }

                data[i] += ((MathF.Sin(MathF.Tau * hz * t) * 0.6f) + (noise.Next() * 0.5f)) * env * gain;
            }
        }

        for (var i = 0; i < n; i++)
        {
            data[i] = Math.Clamp(data[i], -1f, 1f);
        }

        return AudioClip.Create(name, data, 1, Rate);
    }

    private struct Noise(int seed)
    {
        private uint _state = (uint)((seed * 747796405) + 2891336453);

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}
