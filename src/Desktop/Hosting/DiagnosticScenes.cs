using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Desktop;

/// <summary>
/// Small scenes the window tests open to check the renderer itself: which way the axes point,
/// and that particles, world text and blob shadows draw.
/// </summary>
public static class DiagnosticScenes
{
    public const string AxisCheck = "desktop-axis-check";

    public static void Register(SceneCatalog scenes) => scenes.Add(AxisCheck, BuildAxisCheck);

    /// <summary>
    /// Camera at the origin looking along +Z over a flat grey backdrop; an unlit red cube at +X and
    /// an unlit green cube at +Y, so a screenshot shows where each axis lands on screen; a blue
    /// cube seen only by a second camera drawn over the first.
    /// </summary>
    private static void BuildAxisCheck(Scene scene, World world)
    {
        scene.RenderSettings.Fog = false;
        scene.RenderSettings.Skybox = null;
        var cam = new GameObject(world, "Camera");
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.BackgroundColor = new Color(0.5f, 0.5f, 0.5f);
        });

        Cube(world, "PlusX", new Vector3(3f, 0f, 10f), Color.Red, ShadingModel.Unlit);
        Cube(world, "PlusY", new Vector3(0f, 3f, 10f), Color.Green, ShadingModel.Unlit);
        var lit = Cube(world, "Lit", new Vector3(-3f, -2f, 12f), Color.White, ShadingModel.Lit);
        lit.GetComponent<MeshRenderer>()!.BlobShadow = true;
        lit.GetComponent<MeshRenderer>()!.BlobShadowRadius = 1.2f;

        var sun = new GameObject(world, "Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>();

        var dust = new GameObject(world, "Dust");
        dust.Transform.Position = new Vector3(-3f, 2f, 12f);
        dust.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        dust.AddComponent<ParticleEmitter>(p =>
        {
            p.Burst = 40;
            p.Rate = 30f;
            p.Speed = 1.5f;
            p.StartColor = new Color(1f, 0.85f, 0.3f, 1f);
            p.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        });

        // A second, later camera that clears only depth: its blue cube must join the picture
        // without wiping what the first camera drew. It sits far below, out of the first one's view.
        var overlay = new GameObject(world, "Overlay Camera");
        overlay.Transform.Position = new Vector3(0f, -1000f, -8f);
        overlay.AddComponent<Camera>(c =>
        {
            c.Depth = 1f;
            c.ClearToSky = false;
            c.FarClipPlane = 50f;
        });
        Cube(world, "Overlay", new Vector3(2.5f, -1001.5f, 0f), Color.Blue, ShadingModel.Unlit);

        var label = new GameObject(world, "Label");
        label.Transform.Position = new Vector3(0f, -2.5f, 10f);
        label.AddComponent<TextMesh>(t =>
        {
            t.Text = "+Z";
            t.CharacterSize = 1f;
            t.Color = Color.Black;
        });
    }

    private static GameObject Cube(World world, string name, Vector3 position, Color color, ShadingModel shading)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = position;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = CubeMesh();
            r.Material = new Material(name) { Color = color, Shading = shading };
        });
        return go;
    }

    /// <summary>A unit cube with one quad per face, wound clockwise seen from outside.</summary>
    public static Mesh CubeMesh()
    {
        var faces = new (Vector3 Normal, Vector3 U, Vector3 V)[]
        {
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        };
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        foreach (var (normal, u, up) in faces)
        {
            var c = normal * 0.5f;
            var i = v.Count;
            v.AddRange([c - (u * 0.5f) - (up * 0.5f), c - (u * 0.5f) + (up * 0.5f), c + (u * 0.5f) + (up * 0.5f), c + (u * 0.5f) - (up * 0.5f)]);
            n.AddRange([normal, normal, normal, normal]);
            t.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }

        return new Mesh { Name = "cube", Vertices = [.. v], Normals = [.. n], Triangles = [.. t] };
    }
}
