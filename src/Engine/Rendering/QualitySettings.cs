namespace DesertHunt.Engine;

/// <summary>
/// What one graphics quality level asks of the renderer. Distances are factors of what the scene
/// authored: a draw distance of 0.6 ends the view at 60 % of each camera's far plane and of each
/// renderer's own limit; terrain detail stretches or shrinks the distances where the ground
/// switches to its coarser meshes; a render scale under 1 draws the 3D picture at that share of
/// the window's resolution and stretches it (the interface stays sharp).
/// </summary>
public readonly record struct RenderQuality(float DrawDistance, bool BlobShadows, float TerrainDetail, float Particles, int Msaa, float RenderScale = 1f);

/// <summary>
/// The engine's graphics quality levels, 0 (fastest) to <see cref="LevelCount"/> − 1. Changing the
/// level takes effect in the next frame drawn; multisampling needs a new window and is picked up at
/// the next start.
/// </summary>
public sealed class QualitySettings
{
    private static readonly RenderQuality[] Profiles =
    [
        new(0.45f, false, 0.45f, 0.25f, 0, 0.6f),
        new(0.55f, false, 0.6f, 0.4f, 0, 0.7f),
        new(0.7f, true, 0.75f, 0.6f, 0, 0.85f),
        new(0.85f, true, 0.9f, 0.8f, 0),
        new(1f, true, 1f, 1f, 0),
        new(1f, true, 1.25f, 1f, 0),
        new(1.2f, true, 1.6f, 1f, 4),
    ];

    private int _level = 4;

    public int LevelCount => Profiles.Length;

    public int Level => _level;

    public RenderQuality Profile => Profiles[_level];

    public event Action<int>? Changed;

    public static RenderQuality ProfileOf(int level) => Profiles[Math.Clamp(level, 0, Profiles.Length - 1)];

    /// <summary>Out-of-range levels are clamped.</summary>
    public void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges;
        level = Math.Clamp(level, 0, Profiles.Length - 1);
        if (level == _level)
        {
            return;
        }

        _level = level;
        Changed?.Invoke(level);
    }
}
