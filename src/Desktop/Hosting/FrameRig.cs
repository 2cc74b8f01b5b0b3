using System.Diagnostics;
using System.Numerics;
using DesertHunt.Content;
using DesertHunt.Desktop.Rendering;
using DesertHunt.Desktop.Text;
using DesertHunt.Desktop.Ui;
using DesertHunt.Engine;
using Raylib_cs;

namespace DesertHunt.Desktop;

/// <summary>
/// One scene in an open window, drawn a frame at a time for measuring: either the game's whole
/// frame (update, 3D, interface) or a bare loop that draws the same uploaded meshes, sky and
/// interface triangles with the same shaders and textures and nothing else, so the two frame
/// times say what the engine adds to the drawing itself.
/// </summary>
public sealed class FrameRig : IDisposable
{
    private readonly World _world;
    private readonly DebugLog _log = new() { MinLevel = LogLevel.Warning };
    private readonly TextDrawer _text;
    private readonly SceneRenderer _renderer;
    private readonly UiDrawer _ui;
    private List<SceneRenderer.BareDraw> _bare = [];
    private List<UiDrawItem> _bareUi = [];

    /// <summary>Opens the window and the scene, and lets it run <paramref name="settleFrames"/> frames first.</summary>
    public FrameRig(string scene, int width = 1280, int height = 720, int settleFrames = 120)
    {
        _log.AddSink(new ConsoleLogSink());
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(width, height, DesktopHost.WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no display?)");
        }

        _world = new World(GameContent.Options(storage: new MemoryPrefsStorage(), log: _log));
        _world.Application.TargetFrameRate = -1;
        WorldWiring.Connect(_world);
        GameBoot.Start(_world);
        _text = new TextDrawer(GameContent.AssetsDirectory(), _log);
        _world.Ui.DefaultFont = _text.Regular;
        _renderer = new SceneRenderer(_log, _text);
        _ui = new UiDrawer(_text, _renderer.Gpu);
        _world.SceneManager.LoadNow(scene);
        for (var i = 0; i < settleFrames; i++)
        {
            FullFrame();
        }

        CaptureBareScene();
    }

    /// <summary>Triangles the game drew in its last frame.</summary>
    public int GameTriangles { get; private set; }

    /// <summary>Triangles the bare loop draws each frame.</summary>
    public int BareTriangles { get; private set; }

    /// <summary>Milliseconds of the last full frame: update, 3D, interface, and the swap with the end of the frame.</summary>
    public (double Update, double Scene, double Interface, double Swap) LastSplit { get; private set; }

    public void FullFrame()
    {
        var t0 = Stopwatch.GetTimestamp();
        _world.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _world.Frame(1.0 / 60.0);
        var t1 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        GameTriangles = _renderer.Render(_world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Triangles;
        Rlgl.DrawRenderBatchActive();
        var t2 = Stopwatch.GetTimestamp();
        _world.RunGui();
        _ui.Draw(_world);
        var t3 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        _world.EndFrame();
        var t4 = Stopwatch.GetTimestamp();
        LastSplit = (Ms(t0, t1), Ms(t1, t2), Ms(t2, t3), Ms(t3, t4));
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    /// <summary>The captured parts and interface items drawn again in a plain loop, with the same shaders and textures.</summary>
    public void BareFrame()
    {
        Raylib.BeginDrawing();
        _renderer.DrawBare(_bare, _world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _ui.DrawItems(_bareUi);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _world.Shutdown();
        _renderer.Dispose();
        _text.Dispose();
        Raylib.CloseWindow();
    }

    private void CaptureBareScene()
    {
        _bare = _renderer.CaptureVisible(_world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        BareTriangles = _bare.Sum(static d => d.Part.TriangleCount);
        _bareUi = _world.Ui.BuildDrawList();
    }
}
