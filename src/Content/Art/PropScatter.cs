using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Content.Art;

/// <summary>Where one prop goes: world position on the ground, turn, size, and which seeded variant of its kind.</summary>
public readonly record struct PropPlacement(PropKind Kind, Vector3 Position, Quaternion Rotation, float Scale, int Variant);

/// <summary>How many of one kind to place and where it may stand.</summary>
public sealed record ScatterRule(PropKind Kind, int Count)
{
    /// <summary>No two props closer than the larger of their two spacings.</summary>
    public float MinSpacing { get; init; } = 6f;

    /// <summary>Steepest ground, in degrees, the prop may stand on.</summary>
    public float MaxSlopeDegrees { get; init; } = 20f;

    public float MinScale { get; init; } = 0.8f;

    public float MaxScale { get; init; } = 1.2f;

    /// <summary>Tilt with the ground (rocks) instead of standing upright (trees).</summary>
    public bool AlignToGround { get; init; }

    /// <summary>How many seeded shapes of the kind to spread over.</summary>
    public int Variants { get; init; } = 4;

    /// <summary>Optional: how much the rule likes a spot (0 never, 1 always), e.g. rocks only on rocky ground.</summary>
    public Func<Vector2, TerrainLayers?, int, int, float>? Preference { get; init; }
}

public sealed record ScatterSettings
{
    public int Seed { get; init; } = 7;

    /// <summary>World position of the terrain's corner; placements come back in world space.</summary>
    public Vector3 TerrainOrigin { get; init; }

    /// <summary>Ground kept free, centre in terrain-local X/Z.</summary>
    public IReadOnlyList<TerrainClearing> Clearings { get; init; } = [];

    /// <summary>Keep off where the builder cleared or graded (roads, clearings it made).</summary>
    public bool AvoidClearedGround { get; init; } = true;

    /// <summary>Distance from the terrain's edge kept free.</summary>
    public float EdgeMargin { get; init; } = 10f;

    /// <summary>Tries per wanted prop before a rule settles for fewer.</summary>
    public int AttemptsPerProp { get; init; } = 30;

    public IReadOnlyList<ScatterRule> Rules { get; init; } = [];
}

/// <summary>Seeded placement of props over a terrain: dart throwing with a spacing grid.</summary>
public static class PropScatter
{
    public static IReadOnlyList<PropPlacement> Scatter(TerrainData data, TerrainLayers? layers, ScatterSettings settings, DebugLog? log = null)
    {
        var rng = new ArtRandom(settings.Seed);
        var placed = new List<PropPlacement>();
        var spacing = new List<float>();
        var locals = new List<Vector2>();
        var maxSpacing = settings.Rules.Count == 0 ? 1f : MathF.Max(1f, settings.Rules.Max(r => r.MinSpacing));
        var grid = new Dictionary<(int, int), List<int>>();
        var cellSize = maxSpacing;
        var lo = settings.EdgeMargin;
        var hi = data.Size - settings.EdgeMargin;
        if (hi <= lo)
        {
            log?.LogWarning($"Scatter margin {settings.EdgeMargin} leaves no room on a {data.Size} m terrain");
            return placed;
        }

        foreach (var rule in settings.Rules)
        {
            var wanted = Math.Max(0, rule.Count);
            var got = 0;
            var maxSlopeCos = MathF.Cos(Math.Clamp(rule.MaxSlopeDegrees, 0f, 90f) * Mathf.Deg2Rad);
            for (var attempt = 0; got < wanted && attempt < wanted * Math.Max(1, settings.AttemptsPerProp); attempt++)
            {
                var p = new Vector2(rng.Range(lo, hi), rng.Range(lo, hi));
                var gx = (int)MathF.Round(p.X / data.CellSize);
                var gz = (int)MathF.Round(p.Y / data.CellSize);
                var normal = data.SampleNormal(p.X, p.Y);
                if (normal.Y < maxSlopeCos - 1e-5f || InClearing(settings.Clearings, p))
                {
                    continue;
                }

                if (settings.AvoidClearedGround && layers is not null && layers.Resolution == data.Resolution && layers.Sample(layers.Cleared, gx, gz) > 0.05f)
                {
                    continue;
                }

                if (rule.Preference is { } prefer && rng.Next01() >= Mathf.Clamp01(prefer(p, layers, gx, gz)))
                {
                    continue;
                }

                if (!FarEnough(grid, cellSize, locals, spacing, p, rule.MinSpacing))
                {
                    continue;
                }

                var yaw = Rotation.Euler(0, rng.Range(0f, 360f), 0);
                var rotation = rule.AlignToGround ? Quaternion.Concatenate(yaw, FromTo(Vector3.UnitY, normal)) : yaw;
                var position = settings.TerrainOrigin + new Vector3(p.X, data.SampleHeight(p.X, p.Y), p.Y);
                var scale = rng.Range(MathF.Min(rule.MinScale, rule.MaxScale), MathF.Max(rule.MinScale, rule.MaxScale));
                var variant = rng.Range(0, Math.Max(1, rule.Variants));
                var index = placed.Count;
                placed.Add(new PropPlacement(rule.Kind, position, rotation, scale, variant));
                spacing.Add(rule.MinSpacing);
                locals.Add(p);
                var key = ((int)MathF.Floor(p.X / cellSize), (int)MathF.Floor(p.Y / cellSize));
                if (!grid.TryGetValue(key, out var bucket))
                {
                    grid[key] = bucket = [];
                }

                bucket.Add(index);
                got++;
            }

            if (got < wanted)
            {
                log?.Log($"Scatter placed {got} of {wanted} {rule.Kind}: not enough free ground");
            }
        }

        return placed;
    }

    /// <summary>Only rocky ground: rocks and outcrops.</summary>
    public static float OnRock(Vector2 p, TerrainLayers? layers, int gx, int gz) =>
        layers is null ? 0.3f : Mathf.Clamp01(0.15f + layers.Sample(layers.Rock, gx, gz));

    /// <summary>Sand and gravel away from rock: bushes, trees.</summary>
    public static float OffRock(Vector2 p, TerrainLayers? layers, int gx, int gz) =>
        layers is null ? 1f : 1f - layers.Sample(layers.Rock, gx, gz);

    private static bool InClearing(IReadOnlyList<TerrainClearing> clearings, Vector2 p)
    {
        foreach (var c in clearings)
        {
            if (Vector2.Distance(c.Center, p) < c.Radius + c.Falloff)
            {
                return true;
            }
        }

        return false;
    }

    private static bool FarEnough(Dictionary<(int, int), List<int>> grid, float cellSize, List<Vector2> locals, List<float> spacing, Vector2 p, float own)
    {
        var cx = (int)MathF.Floor(p.X / cellSize);
        var cz = (int)MathF.Floor(p.Y / cellSize);
        for (var dz = -1; dz <= 1; dz++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                if (!grid.TryGetValue((cx + dx, cz + dz), out var bucket))
                {
                    continue;
                }

                foreach (var i in bucket)
                {
                    var need = MathF.Max(own, spacing[i]);
                    if (Vector2.DistanceSquared(locals[i], p) < need * need)
                    {
                        return false;
                    }
                }
            }
        }

        return true;
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        return axis.LengthSquared() < 1e-10f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
