using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Story;
using DesertHunt.Kits.Video;

namespace DesertHunt.Content.Scenes;

/// <summary>
/// The start-up scene: the logo film, a few seconds of dawn breaking over rolling sand with the
/// title in both languages, then the level menu. A click, a key or a pad button skips it.
/// </summary>
public sealed class StartScene : IContentModule
{
    public const string EnglishTitle = "DesertHunt — desert hunting";

    // "صيد في الصحراء" shaped by hand into presentation forms and reversed for display:
    // hamza, alef, reh final, hah medial, sad medial, lam initial, alef | yeh final, feh initial |
    // dal final, yeh medial, sad initial.
    public const string ArabicTitle =
        "\uFE80\uFE8D\uFEAE\uFEA4\uFEBC\uFEDF\uFE8D \uFEF2\uFED3 \uFEAA\uFEF4\uFEBB";

    public const float GroundSize = 520f;
    public const int GroundCells = 48;

    public void Register(SceneCatalog scenes, ResourceCatalog resources) => scenes.Add(GameContent.FirstScene, Build);

    /// <summary>Height of the sand at a point: a few long, low dune swells.</summary>
    public static float SandHeight(float x, float z) =>
        (2.6f * MathF.Sin((x * 0.021f) + (z * 0.008f)))
        + (1.7f * MathF.Sin((z * 0.033f) - (x * 0.012f) + 1.3f))
        + (0.6f * MathF.Sin((x * 0.09f) + (z * 0.07f)));

    public static Mesh SandMesh(int cells = GroundCells, float size = GroundSize)
    {
        var n = cells + 1;
        var step = size / cells;
        var vertices = new Vector3[n * n];
        var colors = new Color[n * n];
        var uv = new Vector2[n * n];
        var low = new Color(0.76f, 0.6f, 0.4f);
        var high = new Color(0.94f, 0.82f, 0.6f);
        for (var j = 0; j < n; j++)
        {
            for (var i = 0; i < n; i++)
            {
                var x = (i * step) - (size * 0.5f);
                var z = (j * step) - (size * 0.5f);
                var y = SandHeight(x, z);
                var k = (j * n) + i;
                vertices[k] = new Vector3(x, y, z);
                uv[k] = new Vector2(i / (float)cells, j / (float)cells);
                // Crests catch more light than hollows; a little grain keeps it from looking flat.
                var grain = (MathF.Sin((i * 12.9898f) + (j * 78.233f)) * 43758.547f) % 1f;
                colors[k] = Color.Lerp(low, high, Mathf.Clamp01(((y + 4.9f) / 9.8f) + (grain * 0.08f)));
            }
        }

        var triangles = new int[cells * cells * 6];
        var t = 0;
        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                var a = (j * n) + i;
                var b = a + n;
                // Clockwise seen from above: (x, z) -> (x, z+1) -> (x+1, z+1).
                triangles[t++] = a;
                triangles[t++] = b;
                triangles[t++] = b + 1;
                triangles[t++] = a;
                triangles[t++] = b + 1;
                triangles[t++] = a + 1;
            }
        }

        var mesh = new Mesh { Name = "start-sand", Vertices = vertices, Colors = colors, Uv = uv, Triangles = triangles };
        mesh.RecalculateNormals();
        return mesh;
    }

    private static void Build(Scene scene, World world)
    {
        var sky = new Material("start-sky")
        {
            Shading = ShadingModel.Sky,
            SkyTop = new Color(0.26f, 0.48f, 0.8f),
            SkyHorizon = new Color(0.9f, 0.84f, 0.72f),
            SkyGround = new Color(0.8f, 0.68f, 0.5f),
            HazeHeight = 0.3f,
        };
        scene.RenderSettings.Skybox = sky;
        scene.RenderSettings.AmbientLight = new Color(0.5f, 0.46f, 0.42f);
        scene.RenderSettings.Fog = true;
        scene.RenderSettings.FogColor = sky.SkyHorizon;
        scene.RenderSettings.FogStart = 40f;
        scene.RenderSettings.FogEnd = 260f;

        var ground = new GameObject(world, "Sand");
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = SandMesh();
            r.Material = new Material("sand") { Color = Color.White };
        });

        var sun = new GameObject(world, "Sun");
        sun.Transform.EulerAngles = new Vector3(35f, -40f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Color = new Color(1f, 0.93f, 0.8f);
            l.Intensity = 0.75f;
        });

        var camera = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        var eye = new Vector3(0f, 0f, -150f);
        eye.Y = SandHeight(eye.X, eye.Z) + 4f;
        camera.Transform.Position = eye;
        camera.Transform.EulerAngles = new Vector3(4f, 0f, 0f);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.FarClipPlane = 600f;
        });

        var title = new GameObject(world, "Title").AddComponent<StartTitle>();

        // The film starts on black and ends on black, as a logo film does.
        var canvas = UiFactory.CreateCanvas(world, "FilmFade", 50, new Vector2(1280f, 720f));
        var fadeRect = UiFactory.CreateRect(world, "Black", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var fade = fadeRect.GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0f, 0f, 0f, 1f);
            i.RaycastTarget = false;
        });
        var film = new DawnFilm(scene.RenderSettings, sky, sun.GetComponent<Light>()!, camera.Transform, title, fade);
        var player = new GameObject(world, "Film");
        var filmPlayer = player.AddComponent<FilmPlayer>(f =>
        {
            f.Clip = new FilmClip(IntroVideo.FilmName, DawnFilm.Length, film.ShowFrame);
            f.PlayOnAwake = false;
        });
        player.AddComponent<IntroVideo>(v => v.Player = filmPlayer);
    }
}

/// <summary>
/// The logo film: night blue turning to morning over the dunes, the sun rising, the camera
/// drifting forward, the title fading in, and a fade to black at the end.
/// </summary>
public sealed class DawnFilm(RenderSettings settings, Material sky, Light sun, Transform camera, StartTitle title, Image fade)
{
    public const float Length = 6f;

    private static readonly Color NightTop = new(0.05f, 0.08f, 0.22f);
    private static readonly Color NightHorizon = new(0.55f, 0.32f, 0.3f);
    private static readonly Color NightGround = new(0.25f, 0.2f, 0.2f);
    private static readonly Color DayTop = new(0.26f, 0.48f, 0.8f);
    private static readonly Color DayHorizon = new(0.9f, 0.84f, 0.72f);
    private static readonly Color DayGround = new(0.8f, 0.68f, 0.5f);

    private readonly Vector3 _start = camera.Position;

    public void ShowFrame(float t)
    {
        // Most of the light comes in the first half; the rest of the film holds on the title.
        var dawn = Smooth(Mathf.Clamp01(t / 3.2f));
        sky.SkyTop = Color.Lerp(NightTop, DayTop, dawn);
        sky.SkyHorizon = Color.Lerp(NightHorizon, DayHorizon, dawn);
        sky.SkyGround = Color.Lerp(NightGround, DayGround, dawn);
        settings.FogColor = sky.SkyHorizon;
        settings.AmbientLight = Color.Lerp(new Color(0.18f, 0.16f, 0.2f), new Color(0.5f, 0.46f, 0.42f), dawn);
        sun.Intensity = Mathf.Lerp(0.15f, 0.75f, dawn);
        sun.Color = Color.Lerp(new Color(1f, 0.55f, 0.35f), new Color(1f, 0.93f, 0.8f), dawn);
        sun.Transform.EulerAngles = new Vector3(Mathf.Lerp(3f, 35f, dawn), -40f, 0f);
        var eye = _start + new Vector3(0f, 0f, t * 2.2f);
        eye.Y = StartScene.SandHeight(eye.X, eye.Z) + 4f + (t * 0.25f);
        camera.Position = eye;
        title.Alpha = Mathf.Clamp01((t - 1.2f) / 1f);
        fade.Color = new Color(0f, 0f, 0f, Mathf.Clamp01(1f - (t / 0.6f)) + Mathf.Clamp01((t - (Length - 0.5f)) / 0.5f));
    }

    private static float Smooth(float x) => x * x * (3f - (2f * x));
}

/// <summary>The two title lines, centred near the top of the screen.</summary>
public sealed class StartTitle : Behaviour
{
    /// <summary>How much of the title shows (the film fades it in).</summary>
    public float Alpha = 1f;

    public static readonly Color Ink = new(0.18f, 0.11f, 0.05f);

    public const float EnglishTop = 28f;
    public const float ArabicTop = 76f;
    public const float LineHeight = 40f;

    protected override void OnGUI()
    {
        var gui = World.Gui;
        var width = World.Screen.Width;
        var oldColor = gui.ContentColor;
        var oldSize = gui.FontSize;
        gui.ContentColor = Ink with { A = Alpha };
        gui.FontSize = 34f;
        gui.Label(new ScreenRect(0, EnglishTop, width, LineHeight), StartScene.EnglishTitle, TextAnchor.UpperCenter);
        gui.FontSize = 38f;
        gui.Label(new ScreenRect(0, ArabicTop, width, LineHeight + 8f), StartScene.ArabicTitle, TextAnchor.UpperCenter);
        gui.ContentColor = oldColor;
        gui.FontSize = oldSize;
    }
}
