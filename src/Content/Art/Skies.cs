using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Content.Art;

/// <summary>
/// A time of day: the sky dome, the sun that goes with it, and the air (ambient and fog). The sun's
/// heading is where its light travels, degrees clockwise from +Z (north), so an afternoon sun in the
/// west (-X) shines towards about 90.
/// </summary>
public sealed record SkyPreset(
    string Name,
    Color Zenith,
    Color Horizon,
    Color Ground,
    float HazeHeight,
    Color SunColor,
    float SunIntensity,
    float SunElevationDegrees,
    float SunHeadingDegrees,
    Color Ambient,
    Color FogColor,
    float FogStart,
    float FogEnd)
{
    /// <summary>A fresh sky material; each call gives a new one so a scene may tint its own.</summary>
    public Material CreateMaterial() => new(Name)
    {
        Shading = ShadingModel.Sky,
        SkyTop = Zenith,
        SkyHorizon = Horizon,
        SkyGround = Ground,
        HazeHeight = HazeHeight,
        SunColor = SunColor,
        Color = Color.White,
    };

    /// <summary>Rotation of a directional light shining from this sun (its forward points away from the sun).</summary>
    public Quaternion SunRotation => Rotation.Euler(SunElevationDegrees, SunHeadingDegrees, 0f);

    /// <summary>Sky, ambient and fog into the scene's settings; the sun into <paramref name="sun"/> when given.</summary>
    public void Apply(RenderSettings settings, Light? sun = null, Material? skyMaterial = null)
    {
        settings.Skybox = skyMaterial ?? CreateMaterial();
        settings.AmbientLight = Ambient;
        settings.Fog = true;
        settings.FogColor = FogColor;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;
        if (sun is not null)
        {
            sun.Kind = LightKind.Directional;
            sun.Color = SunColor;
            sun.Intensity = SunIntensity;
            sun.Transform.Rotation = SunRotation;
        }
    }
}

public static class Skies
{
    /// <summary>Morning light the story scenes open with, before a level band picks its own sky.</summary>
    public static readonly SkyPreset Morning = new(
        "sky_morning",
        Zenith: new(0.30f, 0.52f, 0.82f),
        Horizon: new(0.88f, 0.86f, 0.80f),
        Ground: new(0.76f, 0.64f, 0.48f),
        HazeHeight: 0.28f,
        SunColor: new(1f, 0.95f, 0.84f),
        SunIntensity: 1.05f,
        SunElevationDegrees: 38f,
        SunHeadingDegrees: 250f,
        Ambient: new(0.46f, 0.44f, 0.42f),
        FogColor: new(0.86f, 0.83f, 0.76f),
        FogStart: 80f,
        FogEnd: 520f);

    /// <summary>"mat": clear midday, deep blue overhead and a pale, dusty horizon.</summary>
    public static readonly SkyPreset Midday = new(
        "mat",
        Zenith: new(0.14f, 0.34f, 0.74f),
        Horizon: new(0.90f, 0.88f, 0.82f),
        Ground: new(0.80f, 0.70f, 0.54f),
        HazeHeight: 0.22f,
        SunColor: new(1f, 0.98f, 0.92f),
        SunIntensity: 1.2f,
        SunElevationDegrees: 68f,
        SunHeadingDegrees: 20f,
        Ambient: new(0.50f, 0.49f, 0.47f),
        FogColor: new(0.88f, 0.86f, 0.80f),
        FogStart: 90f,
        FogEnd: 560f);

    /// <summary>"mat_a4": late afternoon, the sun low in the west and a warm amber horizon.</summary>
    public static readonly SkyPreset LateAfternoon = new(
        "mat_a4",
        Zenith: new(0.24f, 0.40f, 0.68f),
        Horizon: new(0.98f, 0.74f, 0.42f),
        Ground: new(0.70f, 0.52f, 0.34f),
        HazeHeight: 0.32f,
        SunColor: new(1f, 0.80f, 0.55f),
        SunIntensity: 1.0f,
        SunElevationDegrees: 22f,
        SunHeadingDegrees: 75f,
        Ambient: new(0.44f, 0.38f, 0.34f),
        FogColor: new(0.92f, 0.74f, 0.52f),
        FogStart: 70f,
        FogEnd: 480f);

    /// <summary>"sky_level_26_and_UP": dusk, violet overhead fading to orange at the skyline.</summary>
    public static readonly SkyPreset Dusk = new(
        "sky_level_26_and_UP",
        Zenith: new(0.22f, 0.18f, 0.42f),
        Horizon: new(0.98f, 0.52f, 0.28f),
        Ground: new(0.42f, 0.30f, 0.26f),
        HazeHeight: 0.38f,
        SunColor: new(1f, 0.62f, 0.38f),
        SunIntensity: 1.0f,
        SunElevationDegrees: 8f,
        SunHeadingDegrees: 90f,
        Ambient: new(0.34f, 0.28f, 0.34f),
        FogColor: new(0.66f, 0.44f, 0.42f),
        FogStart: 50f,
        FogEnd: 400f);

    public static IReadOnlyList<SkyPreset> All { get; } = [Morning, Midday, LateAfternoon, Dusk];

    /// <summary>The preset of that name; the morning sky (logged) when there is none.</summary>
    public static SkyPreset ByName(string name, DebugLog? log = null)
    {
        foreach (var s in All)
        {
            if (string.Equals(s.Name, name, StringComparison.Ordinal))
            {
                return s;
            }
        }

        log?.LogWarning($"No sky named \"{name}\"; using the morning sky");
        return Morning;
    }

    /// <summary>The preset whose material this is, matched by name (sky materials carry their preset's name).</summary>
    public static SkyPreset? ForMaterial(Material? material) =>
        material is null ? null : All.FirstOrDefault(s => string.Equals(s.Name, material.Name, StringComparison.Ordinal));
}
