using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Game.Story;

namespace DesertHunt.Content.Story;

/// <summary>
/// Where things stand on a story map, in world X/Z metres around the player's start. Every level of
/// the scene gets its own hunting ground on a spiral round the start; the ground is levelled, and
/// made wide where the mission asks for a shot from a distance, so the player can stand back.
/// </summary>
public sealed class StoryMapLayout
{
    public const int MapPointCount = 103;
    public const int GeneralPointCount = 19;
    public const float TerrainSize = 512f;
    public const int TerrainResolution = 129;
    public const float GroundClearing = 18f;
    public const float DistanceMargin = 25f;

    /// <summary>Radius of the map's bound round the start; the horizon dunes begin just past it.</summary>
    public const float BoundRadius = 232f;

    private StoryMapLayout(bool secondMap)
    {
        SecondMap = secondMap;
        Levels = [.. StoryLevels.All.Where(r => string.Equals(StoryLauncher.SceneForLevel(r.Level), SceneName, StringComparison.Ordinal)).Select(r => r.Level)];
        var points = new Vector2?[MapPointCount];
        var clearings = new List<TerrainClearing>
        {
            Clearing(PlayerStart, 14f),
            Clearing(FinishPoint, 12f),
            Clearing(SecondFinishPoint, 12f),
            Clearing(CarPoint, 8f),
            Clearing(StationPoint, 13f),
        };
        for (var k = 0; k < Levels.Count; k++)
        {
            var row = StoryLevels.Row(Levels[k])!;
            var angle = k * 2.39996f;
            var radius = 85f + (6.5f * k);
            var centre = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * radius;
            GroundCentres[row.Level] = centre;
            var ring = 3f + (0.6f * row.Spawns.Length);
            for (var j = 0; j < row.Spawns.Length; j++)
            {
                var p = row.Spawns[j].Point;
                // A point two levels share stays where the first of them put it.
                var a = (j * MathF.Tau / row.Spawns.Length) + angle;
                points[p] ??= centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * ring);
            }

            var clear = row.RequiredDistance is { } d ? MathF.Max(GroundClearing, d + DistanceMargin) : GroundClearing;
            clearings.Add(Clearing(centre, clear));
        }

        // Points of the other map's levels still exist here, out on a far ring.
        for (var i = 0; i < MapPointCount; i++)
        {
            var a = i * MathF.Tau / MapPointCount;
            MapPoints[i] = points[i] ?? new Vector2(MathF.Sin(a), MathF.Cos(a)) * 215f;
        }

        for (var i = 0; i < GeneralPointCount; i++)
        {
            var a = (i * MathF.Tau / GeneralPointCount) + 0.3f;
            GeneralPoints[i] = new Vector2(MathF.Sin(a), MathF.Cos(a)) * (55f + (4f * i));
        }

        Clearings = clearings;
    }

    public bool SecondMap { get; }

    public string SceneName => SecondMap ? StoryLauncher.SecondMapScene : StoryLauncher.FirstMapScene;

    public IReadOnlyList<int> Levels { get; }

    public static Vector2 PlayerStart => new(0f, -18f);

    public static Vector2 FinishPoint => new(0f, 12f);

    /// <summary>Where the director moves the finish point for levels 11 to 26.</summary>
    public static Vector2 SecondFinishPoint => new(-22f, 4f);

    public static Vector2 CarPoint => new(9f, -14f);

    /// <summary>The fuel station, off to the side of the start with its forecourt towards it.</summary>
    public static Vector2 StationPoint => new(-42f, -40f);

    public Vector2[] MapPoints { get; } = new Vector2[MapPointCount];

    public Vector2[] GeneralPoints { get; } = new Vector2[GeneralPointCount];

    public Dictionary<int, Vector2> GroundCentres { get; } = [];

    public IReadOnlyList<TerrainClearing> Clearings { get; }

    /// <summary>World X/Z to the terrain's local X/Z: the terrain is centred on the start.</summary>
    public static Vector2 ToTerrain(Vector2 world) => world + new Vector2(TerrainSize / 2f);

    public static StoryMapLayout For(bool secondMap) => new(secondMap);

    private static TerrainClearing Clearing(Vector2 world, float radius) => new(ToTerrain(world), radius, 10f);
}
