using System.Numerics;
using DesertHunt.Content.Art;

namespace DesertHunt.Content.Shops;

/// <summary>
/// Where things stand on the open map, in world X/Z metres. West to east: the first hunting area
/// "A1" (lizards and jerboas), its border pair, the hub with the shop, the selling point and the
/// fuel station on the highway, the second area's border pair, and the second area "A2" (quails
/// and rabbits by the palms). Spawn points 0–18 lie in A1, 20–38 in A2; 19 and 39, which the
/// spawning never draws, stand at the hub.
/// </summary>
public static class FreemodeLayout
{
    public const float TerrainSize = 512f;
    public const int TerrainResolution = 129;
    public const int SpawnPointCount = 40;
    public const float RoadZ = -14f;

    /// <summary>The map's edge: far enough out for both areas, inside the terrain's corners.</summary>
    public const float BoundRadius = 240f;

    public static readonly Vector2 Hub = Vector2.Zero;
    public static readonly Vector2 PlayerStart = new(2f, -4f);
    public static readonly Vector2 ShopPoint = new(0f, 24f);
    public static readonly Vector2 SellPoint = new(-20f, 6f);
    public static readonly Vector2 FuelPoint = new(22f, 2f);
    public static readonly Vector2 CarPoint = new(6f, -7f);
    public static readonly Vector2 AreaA1 = new(-165f, 35f);
    public static readonly Vector2 AreaA2 = new(165f, 35f);
    public const float AreaBorderA = 100f;
    public const float AreaBorderRoad = 78f;

    public static readonly (int Site, string English, string Arabic)[] TentSiteNames =
    [
        (1, "Site 1: by the shop", "الموقع 1: بجانب المتجر"),
        (2, "Site 2: the north dune", "الموقع 2: الكثيب الشمالي"),
        (5, "Site 5: east of the hub", "الموقع 5: شرق الاستراحة"),
        (7, "Site 7: Al-Kharj edge", "الموقع 7: طرف الخرج"),
        (9, "Site 9: Al-Qassim edge", "الموقع 9: طرف القصيم"),
        (10, "Site 10: the far dune", "الموقع 10: الكثيب البعيد"),
    ];

    public static readonly Dictionary<int, Vector2> TentSites = new()
    {
        [1] = new(-34f, 26f),
        [2] = new(-12f, 58f),
        [5] = new(40f, 30f),
        [7] = new(-128f, -36f),
        [9] = new(128f, -36f),
        [10] = new(20f, 80f),
    };

    public static IReadOnlyList<Vector2> SpawnPoints { get; } = BuildSpawns();

    public static IReadOnlyList<TerrainClearing> Clearings { get; } =
    [
        new(Hub, 42f, 14f),
        new(AreaA1, 62f, 18f),
        new(AreaA2, 62f, 18f),
        .. TentSites.Values.Select(p => new TerrainClearing(p, 7f, 6f)),
    ];

    public static IReadOnlyList<TerrainRoad> Roads { get; } =
    [
        new([new Vector2(-250f, RoadZ), new Vector2(250f, RoadZ)], 10f, 8f),
        new([new Vector2(-8f, RoadZ), new Vector2(-4f, 10f), ShopPoint + new Vector2(0f, -8f)], 6f, 4f),
        new([new Vector2(-150f, RoadZ), AreaA1 + new Vector2(10f, -20f)], 5f, 4f),
        new([new Vector2(150f, RoadZ), AreaA2 + new Vector2(-10f, -20f)], 5f, 4f),
    ];

    private static Vector2[] BuildSpawns()
    {
        var points = new Vector2[SpawnPointCount];
        for (var i = 0; i < 19; i++)
        {
            points[i] = Ring(AreaA1, i, 19);
            points[20 + i] = Ring(AreaA2, i, 19);
        }

        points[19] = Hub + new Vector2(-6f, -30f);
        points[39] = Hub + new Vector2(6f, -30f);
        return points;
    }

    // Spread over the area: three rings of points, turned so no two rings line up.
    private static Vector2 Ring(Vector2 centre, int i, int count)
    {
        var ring = i % 3;
        var radius = 16f + (ring * 15f);
        var angle = (i * MathF.Tau / count) + (ring * 0.7f);
        return centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
    }
}
