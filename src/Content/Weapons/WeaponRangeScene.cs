using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Content.Story;
using DesertHunt.Engine;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Content.Weapons;

/// <summary>
/// "WeaponRange": a flat patch of desert with targets at 20, 40 and 60 metres and a player with the
/// weapon rig; for trying the weapons, and for the window and playthrough tests.
/// </summary>
public sealed class WeaponRangeScene : IContentModule
{
    public const string SceneName = "WeaponRange";
    public const string FontPath = "Fonts/DejaVuSans";
    public static readonly float[] TargetDistances = [20f, 40f, 60f];

    public void Register(SceneCatalog scenes, ResourceCatalog resources) => scenes.Add(SceneName, Build);

    private static void Build(Scene scene, World world)
    {
        var sun = new GameObject(world, "Directional Light").AddComponent<Light>();
        Skies.Midday.Apply(scene.RenderSettings, sun);

        WeaponRangeScene.FlatSand(world, 60f, 200f, 240f, "range sand");

        for (var i = 0; i < TargetDistances.Length; i++)
        {
            var d = TargetDistances[i];
            var target = new GameObject(world, "Target" + d.ToString(System.Globalization.CultureInfo.InvariantCulture)) { Tag = "Rocks" };
            target.Transform.Position = new Vector3((i - 1) * 3f, 0.75f, d);
            target.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.2f, 1.5f, 0.3f));
            target.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Primitives.Box(new Vector3(1.2f, 1.5f, 0.3f), new Color(0.55f, 0.5f, 0.45f), "target");
                r.Material = new Material("target");
                r.BlobShadow = true;
            });
            var bull = new GameObject(world, "Bull");
            bull.Transform.SetParent(target.Transform, false);
            bull.Transform.LocalPosition = new Vector3(0f, 0.2f, -0.16f);
            bull.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Primitives.Box(new Vector3(0.4f, 0.4f, 0.02f), new Color(0.8f, 0.15f, 0.1f), "bull");
                r.Material = new Material("bull");
            });
        }

        var (player, camera) = StoryScenes.BuildPlayer(world, Vector3.Zero);

        var play = UiFactory.CreateCanvas(world, "Canves_player", 10, new Vector2(1280f, 720f));
        play.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 0.5f;
        WeaponRig.Attach(world, player, camera, play.Transform, world.Resources.Load<Font>(FontPath));
    }

    /// <summary>A flat, walkable strip of sand reaching down the range from the shooter.</summary>
    internal static void FlatSand(World world, float centreZ, float width, float length, string name)
    {
        var ground = new GameObject(world, "Ground") { Tag = "Earth" };
        ground.Transform.Position = new Vector3(0f, -0.5f, centreZ);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(width, 1f, length));
        var sand = new GameObject(world, "Sand");
        sand.Transform.SetParent(ground.Transform, false);
        sand.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        sand.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Plane(width, length, 8, new Color(0.86f, 0.72f, 0.5f), name);
            r.Material = new Material(name);
        });
    }
}
