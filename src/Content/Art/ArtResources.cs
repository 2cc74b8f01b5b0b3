using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Content.Art;

/// <summary>The generated textures, skies and environment pieces, under the paths the game loads them by.</summary>
public sealed class ArtResources : IContentModule
{
    public const string DuneTexturePath = "map1";
    public const string GravelTexturePath = "map2";
    public const string MaleLizardTexturePath = "Texture/dapmale";
    public const string RockTexturePath = "Art/Texture/rock";
    public const string BarkTexturePath = "Art/Texture/bark";
    public const string RoadTexturePath = "Art/Texture/road";
    public const string MorningSkyPath = "Art/Sky/morning";
    public const string RoadTemplatePath = "Envarment/Road";
    public const string SecondAreaTemplatePath = "Envarment/Map_4";

    public const float RoadLength = 240f;
    public const float RoadWidth = 9f;

    public void Register(SceneCatalog scenes, ResourceCatalog resources)
    {
        resources.AddAsset(DuneTexturePath, _ => DesertTextures.DuneSand());
        resources.AddAsset(GravelTexturePath, _ => DesertTextures.GravelSand());
        resources.AddAsset(MaleLizardTexturePath, _ => DesertTextures.MaleLizard());
        resources.AddAsset(RockTexturePath, _ => DesertTextures.Rock());
        resources.AddAsset(BarkTexturePath, _ => DesertTextures.PalmBark());
        resources.AddAsset(RoadTexturePath, _ => DesertTextures.Road());
        foreach (var sky in Skies.All)
        {
            var preset = sky;
            resources.AddAsset(preset == Skies.Morning ? MorningSkyPath : preset.Name, _ => preset.CreateMaterial());
        }

        resources.AddTemplate(RoadTemplatePath, BuildRoad);
        resources.AddTemplate(SecondAreaTemplatePath, BuildSecondArea);
    }

    /// <summary>A stretch of desert highway along local Z with marker posts and roadside stones.</summary>
    private static GameObject BuildRoad(World world)
    {
        var root = new GameObject(world, "Road");
        var texture = world.Resources.Load<Texture2D>(RoadTexturePath);
        var strip = new GameObject(world, "Asphalt");
        strip.Transform.SetParent(root.Transform, false);
        var mesh = RoadStrip(RoadLength, RoadWidth, 16);
        strip.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material("Road") { Shading = ShadingModel.Lit, MainTexture = texture };
        });

        var dressing = new DesertDressing();
        var posts = new GameObject(world, "Posts");
        posts.Transform.SetParent(root.Transform, false);
        var postMesh = MarkerPost();
        for (var z = -RoadLength / 2f + 10f; z < RoadLength / 2f; z += 30f)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var post = new GameObject(world, "Post");
                post.Transform.SetParent(posts.Transform, false);
                post.Transform.LocalPosition = new Vector3(side * ((RoadWidth / 2f) + 1.2f), 0f, z);
                post.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = postMesh;
                    r.Material = dressing.Material;
                    r.MaxDrawDistance = 200f;
                });
            }
        }

        var rng = new ArtRandom(4242);
        var verge = new GameObject(world, "Verge");
        verge.Transform.SetParent(root.Transform, false);
        for (var i = 0; i < 18; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var x = side * rng.Range((RoadWidth / 2f) + 4f, (RoadWidth / 2f) + 22f);
            var z = rng.Range(-RoadLength / 2f, RoadLength / 2f);
            var kind = i % 3 == 0 ? PropKind.Bush : PropKind.Rock;
            dressing.Spawn(world, kind, rng.Range(0, 4), new Vector3(x, 0, z), Rotation.Euler(0, rng.Range(0f, 360f), 0), rng.Range(0.7f, 1.6f), verge.Transform);
        }

        Marker(world, root, "Gas_road", new Vector3((RoadWidth / 2f) + 14f, 0f, 30f));
        return root;
    }

    /// <summary>
    /// The second hunting area's dressing, in four groups G1 to G4 that free mode may remove
    /// (the fuel station takes their place), with the station markers for each map.
    /// </summary>
    private static GameObject BuildSecondArea(World world)
    {
        var root = new GameObject(world, "Map_4");
        var dressing = new DesertDressing();
        var rng = new ArtRandom(4444);

        // G1: a palm grove round a well of barrels; G2: rock outcrops; G3: acacias and bushes; G4: loose stones.
        var groups = new (string Name, Vector2 Centre, float Radius, (PropKind Kind, int Count, float Min, float Max)[] Items)[]
        {
            ("G1", new Vector2(-35f, 25f), 18f, [(PropKind.DatePalm, 6, 0.9f, 1.15f), (PropKind.WaterBarrel, 3, 1f, 1f), (PropKind.Bush, 4, 0.8f, 1.3f)]),
            ("G2", new Vector2(40f, 40f), 25f, [(PropKind.Outcrop, 3, 0.8f, 1.4f), (PropKind.Rock, 5, 0.8f, 2f)]),
            ("G3", new Vector2(-30f, -40f), 30f, [(PropKind.Acacia, 4, 0.9f, 1.3f), (PropKind.Bush, 8, 0.7f, 1.4f)]),
            ("G4", new Vector2(35f, -30f), 22f, [(PropKind.Rock, 8, 0.6f, 1.8f), (PropKind.Burrow, 2, 1f, 1f)]),
        };
        foreach (var (name, centre, radius, items) in groups)
        {
            var group = new GameObject(world, name);
            group.Transform.SetParent(root.Transform, false);
            group.Transform.LocalPosition = new Vector3(centre.X, 0, centre.Y);
            foreach (var (kind, count, min, max) in items)
            {
                for (var i = 0; i < count; i++)
                {
                    var a = rng.Range(0f, MathF.Tau);
                    var d = MathF.Sqrt(rng.Next01()) * radius;
                    dressing.Spawn(world, kind, rng.Range(0, 4), new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d), Rotation.Euler(0, rng.Range(0f, 360f), 0), rng.Range(min, max), group.Transform);
                }
            }
        }

        Marker(world, root, "Gas_map1", new Vector3(-10f, 0f, 55f));
        Marker(world, root, "Gas_map2", new Vector3(10f, 0f, -10f));
        return root;
    }

    private static void Marker(World world, GameObject root, string name, Vector3 localPosition)
    {
        var marker = new GameObject(world, name);
        marker.Transform.SetParent(root.Transform, false);
        marker.Transform.LocalPosition = localPosition;
    }

    /// <summary>A flat road surface a hair above the ground: U across (0 to 1), V one repeat per road width along.</summary>
    public static Mesh RoadStrip(float length, float width, int segments)
    {
        var b = new MeshBuilder();
        segments = Math.Max(1, segments);
        for (var i = 0; i <= segments; i++)
        {
            var z = (-length / 2f) + (length * i / segments);
            var v = (z + (length / 2f)) / width;
            b.AddVertex(new Vector3(-width / 2f, 0.06f, z), Vector3.UnitY, new Vector2(0, v), Color.White);
            b.AddVertex(new Vector3(width / 2f, 0.06f, z), Vector3.UnitY, new Vector2(1, v), Color.White);
        }

        for (var i = 0; i < segments; i++)
        {
            var a = i * 2;
            b.AddQuadFacing(a, a + 1, a + 3, a + 2, Vector3.UnitY);
        }

        return b.ToMesh("road strip");
    }

    private static Mesh MarkerPost()
    {
        var b = new MeshBuilder();
        Primitives.AddBox(b, new Vector3(0, 0.5f, 0), new Vector3(0.12f, 1f, 0.12f), new Color(0.92f, 0.92f, 0.9f));
        Primitives.AddBox(b, new Vector3(0, 0.85f, 0), new Vector3(0.13f, 0.15f, 0.13f), new Color(0.85f, 0.2f, 0.15f));
        return b.ToMesh("marker post");
    }
}
