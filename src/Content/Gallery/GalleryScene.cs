using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Engine;
using DesertHunt.Kits.Arabic;

namespace DesertHunt.Content.Gallery;

/// <summary>
/// A showroom of what the engine and the window can do, for looking and for the window tests:
/// dunes with props, crates and balls falling onto them, a figure cycling its animator states,
/// drifting dust, world text, and a panel with every interface widget in both languages.
/// </summary>
public sealed class GalleryScene : IContentModule
{
    public const string SceneName = "Gallery";

    public const int TerrainResolution = 97;
    public const float TerrainSize = 288f;

    /// <summary>Centre of the level clearing everything stands on, in world space.</summary>
    public static readonly Vector2 Clearing = Vector2.Zero;

    public void Register(SceneCatalog scenes, ResourceCatalog resources) => scenes.Add(SceneName, Build);

    private static void Build(Scene scene, World world)
    {
        var sun = new GameObject(world, "Sun").AddComponent<Light>();
        Skies.Midday.Apply(scene.RenderSettings, sun);

        var ground = BuildTerrain(world);
        var data = ground.GetComponent<TerrainCollider>()!.TerrainData!;
        float HeightAt(float x, float z) => data.SampleHeight(x - ground.Transform.Position.X, z - ground.Transform.Position.Z) + ground.Transform.Position.Y;

        BuildProps(world, HeightAt);

        var figure = GalleryFigure.Create(world, "Figure", new Vector3(2f, HeightAt(2f, 4f), 4f));
        figure.AddComponent<FigureWalker>(w => w.Ground = HeightAt);

        new GameObject(world, "Drops").AddComponent<DropSpawner>(s =>
        {
            s.Centre = new Vector3(-1f, HeightAt(-1f, 8f), 8f);
            s.Ground = HeightAt;
        });

        var dust = new GameObject(world, "Dust");
        dust.Transform.Position = new Vector3(4f, HeightAt(4f, 10f) + 0.1f, 10f);
        dust.Transform.EulerAngles = new Vector3(-70f, 0f, 0f);
        dust.AddComponent<ParticleEmitter>(p =>
        {
            p.Rate = 25f;
            p.Speed = 1.2f;
            p.Spread = 0.6f;
            p.Lifetime = 2.2f;
            p.Gravity = new Vector3(0.6f, -0.15f, 0f);
            p.StartSize = 0.4f;
            p.EndSize = 1.6f;
        });

        var sign = new GameObject(world, "Sign");
        sign.Transform.Position = new Vector3(1f, HeightAt(1f, 14f) + 4.2f, 14f);
        sign.AddComponent<TextMesh>(t =>
        {
            t.Text = "Gallery";
            t.CharacterSize = 1.1f;
            t.Color = new Color(0.35f, 0.16f, 0.05f);
            t.Bold = true;
        });
        var arabicSign = new GameObject(world, "Arabic Sign");
        arabicSign.Transform.Position = sign.Transform.Position - new Vector3(0f, 1.2f, 0f);
        arabicSign.AddComponent<TextMesh>(t =>
        {
            t.Text = ArabicShaper.Shape("معرض");
            t.CharacterSize = 1.1f;
            t.Color = new Color(0.35f, 0.16f, 0.05f);
        });

        var camera = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        var eye = new Vector3(-6f, 0f, -12f);
        eye.Y = HeightAt(eye.X, eye.Z) + 5.5f;
        camera.Transform.Position = eye;
        camera.Transform.LookAt(new Vector3(1.5f, HeightAt(1.5f, 8f) + 1.5f, 8f));
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.FarClipPlane = 500f;
        });

        GalleryPanel.Build(world);
    }

    private static GameObject BuildTerrain(World world)
    {
        var data = new TerrainData(TerrainResolution, TerrainSize);
        var half = TerrainSize / 2f;
        var layers = TerrainBuilder.Build(data, TerrainSettings.DuneSea(seed: 7) with
        {
            Clearings = [new TerrainClearing(new Vector2(half + Clearing.X, half + Clearing.Y), 18f, 14f)],
        }, world.Log);
        var material = TerrainMesh.GroundMaterial(world.Resources.Load<Texture2D>(ArtResources.DuneTexturePath), TerrainSize);
        var ground = TerrainMesh.CreateObject(world, data, layers, material, name: "Dunes");
        ground.Transform.Position = new Vector3(-half, -data.SampleHeight(half, half), -half);
        ground.AddComponent<TerrainCollider>(c => c.TerrainData = data);
        return ground;
    }

    private static void BuildProps(World world, Func<float, float, float> heightAt)
    {
        var dressing = new DesertDressing();
        var props = new GameObject(world, "Props");
        var items = new (PropKind Kind, int Variant, float X, float Z, float Turn, float Scale)[]
        {
            (PropKind.DatePalm, 0, -9f, 16f, 20f, 1f),
            (PropKind.DatePalm, 1, -12f, 21f, 140f, 1.1f),
            (PropKind.Acacia, 0, 13f, 22f, 60f, 1f),
            (PropKind.Rock, 1, 8f, 6f, 10f, 1.2f),
            (PropKind.Rock, 2, -6f, 3f, 200f, 0.8f),
            (PropKind.Bush, 0, 10f, 13f, 0f, 1.2f),
            (PropKind.Bush, 2, -4f, 12f, 90f, 1f),
            (PropKind.WaterBarrel, 0, 5f, 3f, 30f, 1f),
            (PropKind.Tent, 0, -14f, 8f, 120f, 1f),
            (PropKind.Outcrop, 0, 24f, 48f, 0f, 1.3f),
        };
        foreach (var (kind, variant, x, z, turn, scale) in items)
        {
            dressing.Spawn(world, kind, variant, new Vector3(x, heightAt(x, z), z), Rotation.Euler(0f, turn, 0f), scale, props.Transform);
        }
    }
}
