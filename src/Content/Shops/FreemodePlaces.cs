using System.Globalization;
using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Content.Survival;
using DesertHunt.Engine;
using DesertHunt.Game.Economy;
using DesertHunt.Game.Survival;
using DesertHunt.Kits.Minimap;

namespace DesertHunt.Content.Shops;

/// <summary>The places of the open map and the markers and triggers the free-mode components refer to.</summary>
public sealed class FreemodePlaces(World world, DesertDressing dressing, Func<Vector2, float, Vector3> ground)
{
    public const string FuelStationTag = "Postion_GAS";
    public const string ShadeTag = "Shadow";
    public const string StationTemplate = "Envarment/GasStation";

    public GameObject ShopTrigger { get; private set; } = null!;
    public GameObject ShopExit { get; private set; } = null!;
    public GameObject SellTrigger { get; private set; } = null!;
    public GameObject FuelStation { get; private set; } = null!;
    public GameObject CarMarker { get; private set; } = null!;
    public GameObject RoadMarker { get; private set; } = null!;
    public GameObject SecondAreaMarker { get; private set; } = null!;
    public GameObject FirstAreaDressing { get; private set; } = null!;
    public List<Transform> SpawnPoints { get; } = [];
    public Dictionary<int, Transform> TentSites { get; } = [];
    public Dictionary<string, GameObject> AreaTriggers { get; } = [];

    private Vector3 At(Vector2 p, float lift = 0f) => ground(p, lift);

    public FreemodePlaces Build()
    {
        BuildShop();
        BuildSellingPoint();
        BuildFuelStation();
        CarMarker = Marker("Car_postion_Drag", FreemodeLayout.CarPoint);
        CarMarker.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        RoadMarker = Marker("DesartyRoad_postion_Drag", new Vector2(0f, FreemodeLayout.RoadZ));
        RoadMarker.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        SecondAreaMarker = Marker("Map2_postion_Drag", FreemodeLayout.AreaA2);
        BuildFirstAreaDressing();
        BuildSpawns();
        BuildTentSites();
        BuildAreaBorders();
        BuildOasis(FreemodeLayout.AreaA2 + new Vector2(-20f, 50f));
        BuildOasis(FreemodeLayout.Hub + new Vector2(-44f, -2f));
        BuildWildPlaces();
        return this;
    }

    private GameObject Marker(string name, Vector2 p)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = At(p);
        return go;
    }

    private GameObject Solid(string name, Mesh mesh, Vector3 position, Transform? parent = null, bool collide = true, Vector3? size = null, Vector3? centre = null)
    {
        var go = new GameObject(world, name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = position;
        }
        else
        {
            go.Transform.Position = position;
        }

        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = dressing.Material;
        });
        if (collide && size is { } s)
        {
            go.AddComponent<BoxCollider>(b =>
            {
                b.Size = s;
                b.Center = centre ?? Vector3.Zero;
            });
        }

        return go;
    }

    private GameObject Trigger(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(world, name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = position;
        }
        else
        {
            go.Transform.Position = position;
        }

        go.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = size;
        });
        return go;
    }

    private void BuildShop()
    {
        var root = new GameObject(world, "ShopBuilding");
        root.Transform.Position = At(FreemodeLayout.ShopPoint);
        var wall = new Color(0.88f, 0.78f, 0.6f);
        var trim = new Color(0.25f, 0.45f, 0.35f);
        // Back and side walls with a wide open front; the dealer stands behind the counter.
        Solid("BackWall", Primitives.Box(new Vector3(16f, 5f, 0.5f), wall, "shop wall"), new Vector3(0f, 2.5f, 6f), root.Transform, size: new Vector3(16f, 5f, 0.5f));
        Solid("LeftWall", Primitives.Box(new Vector3(0.5f, 5f, 12f), wall, "shop wall"), new Vector3(-8f, 2.5f, 0f), root.Transform, size: new Vector3(0.5f, 5f, 12f));
        Solid("RightWall", Primitives.Box(new Vector3(0.5f, 5f, 12f), wall, "shop wall"), new Vector3(8f, 2.5f, 0f), root.Transform, size: new Vector3(0.5f, 5f, 12f));
        Solid("FrontLeft", Primitives.Box(new Vector3(5f, 5f, 0.5f), wall, "shop wall"), new Vector3(-5.5f, 2.5f, -6f), root.Transform, size: new Vector3(5f, 5f, 0.5f));
        Solid("FrontRight", Primitives.Box(new Vector3(5f, 5f, 0.5f), wall, "shop wall"), new Vector3(5.5f, 2.5f, -6f), root.Transform, size: new Vector3(5f, 5f, 0.5f));
        Solid("Lintel", Primitives.Box(new Vector3(6f, 1.2f, 0.5f), wall, "shop wall"), new Vector3(0f, 4.4f, -6f), root.Transform, collide: false);
        Solid("Roof", Primitives.Box(new Vector3(17f, 0.4f, 13f), trim, "shop roof"), new Vector3(0f, 5.2f, 0f), root.Transform, collide: false);
        Solid("Sign", Primitives.Box(new Vector3(8f, 1.2f, 0.2f), new Color(0.85f, 0.55f, 0.2f), "shop sign"), new Vector3(0f, 6.1f, -6.2f), root.Transform, collide: false);
        Solid("Counter", Primitives.Box(new Vector3(8f, 1.1f, 1f), new Color(0.45f, 0.3f, 0.18f), "counter"), new Vector3(0f, 0.55f, 2.5f), root.Transform, size: new Vector3(8f, 3f, 1f), centre: new Vector3(0f, 0.9f, 0f));
        foreach (var x in new[] { -5f, -2.5f, 2.5f, 5f })
        {
            Solid("Rack", Primitives.Box(new Vector3(1.6f, 2.2f, 0.4f), new Color(0.35f, 0.24f, 0.15f), "gun rack"), new Vector3(x, 1.6f, 5.5f), root.Transform, collide: false);
        }

        Dealer(root.Transform, new Vector3(0f, 0f, 4f));
        ShopTrigger = Trigger("ShopEntry", new Vector3(0f, 1.5f, 0f), new Vector3(7f, 3f, 4f), root.Transform);
        ShopExit = Trigger("ShopExit", new Vector3(0f, 1.5f, -9.5f), new Vector3(10f, 3f, 1.5f), root.Transform);
        Shade(root.Transform, new Vector3(0f, 1.5f, 0f), new Vector3(15f, 3f, 11f));
        root.AddComponent<MinimapItem>(m => m.IconColor = new Color(0.95f, 0.6f, 0.2f));
    }

    private void Dealer(Transform parent, Vector3 at)
    {
        var b = new MeshBuilder();
        var robe = new Color(0.95f, 0.95f, 0.92f);
        var skin = new Color(0.7f, 0.5f, 0.35f);
        var cloth = new Color(0.85f, 0.2f, 0.18f);
        Primitives.AddCylinder(b, Matrix4x4.Identity, 0.38f, 0.3f, 1.45f, 10, true, robe);
        Primitives.AddSphere(b, Matrix4x4.CreateScale(0.2f) * Matrix4x4.CreateTranslation(0f, 1.62f, 0f), 10, 6, skin);
        Primitives.AddCylinder(b, Matrix4x4.CreateTranslation(0f, 1.7f, 0f), 0.24f, 0.2f, 0.12f, 10, true, cloth);
        Primitives.AddBox(b, new Vector3(0f, 1.45f, 0f), new Vector3(0.9f, 0.14f, 0.22f), robe);
        var dealer = Solid("Dealer", b.ToMesh("dealer"), at, parent, size: new Vector3(0.8f, 1.8f, 0.8f), centre: new Vector3(0f, 0.9f, 0f));
        dealer.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
    }

    private void BuildSellingPoint()
    {
        var root = new GameObject(world, "SellingPoint");
        root.Transform.Position = At(FreemodeLayout.SellPoint);
        Solid("Stall", Primitives.Box(new Vector3(3.5f, 1f, 1.6f), new Color(0.5f, 0.34f, 0.2f), "stall"), new Vector3(0f, 0.5f, 1.5f), root.Transform, size: new Vector3(3.5f, 1f, 1.6f));
        Solid("Scale", Primitives.Cylinder(0.35f, 0.5f, 10, true, new Color(0.7f, 0.7f, 0.68f), "scale"), new Vector3(0.8f, 1f, 1.5f), root.Transform, collide: false);
        foreach (var x in new[] { -1.8f, 1.8f })
        {
            Solid("Pole", Primitives.Box(new Vector3(0.15f, 3f, 0.15f), new Color(0.4f, 0.3f, 0.2f), "pole"), new Vector3(x, 1.5f, 2.3f), root.Transform, collide: false);
        }

        Solid("Canopy", Primitives.Box(new Vector3(4.2f, 0.15f, 3f), new Color(0.2f, 0.5f, 0.4f), "canopy"), new Vector3(0f, 3f, 1.6f), root.Transform, collide: false);
        // All round the stall: a hunter walking up to it from any side meets the buyer.
        SellTrigger = Trigger("BuyPostion", new Vector3(0f, 1.5f, 1.5f), new Vector3(6.5f, 3f, 5.5f), root.Transform);
        Shade(root.Transform, new Vector3(0f, 1.5f, 1.6f), new Vector3(4f, 3f, 3f));
        root.AddComponent<MinimapItem>(m => m.IconColor = new Color(0.3f, 0.85f, 0.35f));
    }

    private void BuildFuelStation()
    {
        var at = At(FreemodeLayout.FuelPoint);
        var facing = Rotation.Euler(0f, -90f, 0f);
        // The truck work's station, with its refuelling, once it is in the game; until then its look.
        if (world.Resources.Exists(StationTemplate) && world.Resources.Load<GameObject>(StationTemplate) is { } template)
        {
            FuelStation = world.Instantiate(template, at, facing);
            return;
        }

        FuelStation = Solid("FuelStation", Props.FuelStation(), at, size: new Vector3(4f, 4f, 4f), centre: new Vector3(0f, 2f, 0f));
        FuelStation.Tag = FuelStationTag;
        FuelStation.Transform.Rotation = facing;
        FuelStation.AddComponent<MinimapItem>(m => m.IconColor = new Color(0.9f, 0.2f, 0.2f));
    }

    private void BuildFirstAreaDressing()
    {
        // "Area A1 keeps whatever environment is loaded": this is only the first one, until a road or A2 replaces it.
        FirstAreaDressing = new GameObject(world, "Envarment_Karg");
        var rng = new Random(717);
        for (var i = 0; i < 26; i++)
        {
            var a = (float)(rng.NextDouble() * MathF.Tau);
            var d = 20f + (float)(rng.NextDouble() * 55f);
            var p = FreemodeLayout.AreaA1 + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * d);
            var kind = (i % 4) switch
            {
                0 => PropKind.Acacia,
                1 => PropKind.Bush,
                2 => PropKind.Burrow,
                _ => PropKind.Rock,
            };
            dressing.Spawn(world, kind, i % 4, At(p), Rotation.Euler(0f, i * 37f, 0f), 0.8f + ((i % 5) * 0.15f), FirstAreaDressing.Transform);
        }
    }

    private void BuildSpawns()
    {
        var group = new GameObject(world, "Animel");
        var points = FreemodeLayout.SpawnPoints;
        for (var i = 0; i < points.Count; i++)
        {
            var p = new GameObject(world, "Spawn" + i.ToString(CultureInfo.InvariantCulture));
            p.Transform.SetParent(group.Transform, false);
            p.Transform.Position = At(points[i], 0.05f);
            SpawnPoints.Add(p.Transform);
        }
    }

    private void BuildTentSites()
    {
        var group = new GameObject(world, "TentSites");
        foreach (var (site, p) in FreemodeLayout.TentSites)
        {
            var marker = new GameObject(world, "A" + site.ToString(CultureInfo.InvariantCulture));
            marker.Transform.SetParent(group.Transform, false);
            marker.Transform.Position = At(p);
            marker.Transform.Rotation = Rotation.Euler(0f, site * 40f, 0f);
            // A ring of stones marks the pitch.
            for (var k = 0; k < 6; k++)
            {
                var a = k * MathF.Tau / 6f;
                dressing.Spawn(world, PropKind.Rock, k % 4, At(p + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 4.2f)), Rotation.Euler(0f, k * 60f, 0f), 0.35f, marker.Transform.Parent);
            }

            TentSites[site] = marker.Transform;
        }
    }

    private void BuildAreaBorders()
    {
        var group = new GameObject(world, "AreaBorders");
        var height = 80f;
        foreach (var (name, x) in new[]
        {
            (MangmentResouresFreeMode.AreaA1, -FreemodeLayout.AreaBorderA),
            (MangmentResouresFreeMode.RoadA1, -FreemodeLayout.AreaBorderRoad),
            (MangmentResouresFreeMode.AreaA2, FreemodeLayout.AreaBorderA),
            (MangmentResouresFreeMode.RoadA2, FreemodeLayout.AreaBorderRoad),
        })
        {
            var t = Trigger(name, new Vector3(x, 20f, 0f), new Vector3(4f, height, FreemodeLayout.TerrainSize), group.Transform);
            t.Tag = name;
            AreaTriggers[name] = t;
        }
    }

    private void BuildOasis(Vector2 centre)
    {
        var root = new GameObject(world, "Oasis");
        root.Transform.Position = At(centre);
        Solid("Pool", Primitives.Disc(6f, 18, 0f, new Color(0.25f, 0.5f, 0.62f), "pool"), new Vector3(0f, 0.08f, 0f), root.Transform, collide: false);
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6f;
            var p = centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 9f);
            dressing.Spawn(world, PropKind.DatePalm, i % 4, At(p), Rotation.Euler(0f, i * 50f, 0f), 1f + ((i % 3) * 0.1f), root.Transform.Parent);
            Shade(null, At(p, 1.5f), new Vector3(4f, 3f, 4f));
        }

        // Bottles of water left in the shade of the palms: a tap drinks one.
        string[] sizes = [IncresaWaterForHuman.BiggestName, IncresaWaterForHuman.BigName, "water"];
        for (var i = 0; i < sizes.Length; i++)
        {
            WildPlaces.Bottle(world, sizes[i], At(centre + new Vector2(7f + i, -7f + (i * 0.8f))));
        }
    }

    /// <summary>What the animals and the thirsty hunter look for: burrows by the lizards' points, truffles in A1, the drink sound.</summary>
    private void BuildWildPlaces()
    {
        var group = new GameObject(world, "Wildlife").Transform;
        var points = FreemodeLayout.SpawnPoints;
        for (var i = 0; i < Math.Min(19, points.Count); i += 3)
        {
            WildPlaces.Cave(world, At(points[i] + new Vector2(3f, 2f)), i * 40f, i % 3, group);
        }

        WildPlaces.TrufflePatch(world, FreemodeLayout.AreaA1 + new Vector2(12f, -18f), 10f, 6, p => At(p, 0.04f), seed: 13, digSound: Sound(group, "TruffleDig", SurvivalSounds.Dig()));
        Sound(group, IncresaWaterForHuman.DrinkSoundTag, SurvivalSounds.Drink()).GameObject.Tag = IncresaWaterForHuman.DrinkSoundTag;
    }

    private AudioSource Sound(Transform group, string name, AudioClip clip)
    {
        var go = new GameObject(world, name);
        go.Transform.SetParent(group, false);
        return go.AddComponent<AudioSource>(a =>
        {
            a.Clip = clip;
            a.PlayOnAwake = false;
            a.SpatialBlend = 0f;
        });
    }

    private void Shade(Transform? parent, Vector3 at, Vector3 size)
    {
        var shade = Trigger("Shade", at, size, parent);
        shade.Tag = ShadeTag;
    }
}
