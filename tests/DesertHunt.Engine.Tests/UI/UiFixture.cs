/*
 * Shared groundwork for the UI tests: lazily loaded fonts and a headless world with a canvas, a
 * scripted pointer and helpers to place objects. A test creates its own UiFixture, builds
 * rectangles with Rect or Box, attaches components with Add, and then steps the host itself or
 * through PointerAt and Click. Fonts are shared by all fixtures, while the world and pointer
 * belong to one.
 */
using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.UI;

/// <summary>The shipped fonts, read once for all tests (fonts are immutable).</summary>
internal static class Fonts
{
    /// <summary>
    /// Lazy runs the load at most once, even when test classes run in parallel, and on first use
    /// only.
    /// </summary>
    private static readonly Lazy<Font> RegularFace = new(() => Load("DejaVuSans.ttf"));
    private static readonly Lazy<Font> BoldFace = new(() => Load("DejaVuSans-Bold.ttf"));

    public static Font Regular => RegularFace.Value;

    public static Font Bold => BoldFace.Value;

    /// <summary>
    /// Walks up from the test binaries until a folder containing assets/fonts turns up, so the
    /// result does not depend on the build output's depth or the working directory.
    /// </summary>
    public static string Directory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "fonts");
            // Needs the full name because plain Directory means this method here.
            if (System.IO.Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("assets/fonts not found above the test binaries");
    }

    private static Font Load(string file) => Font.Load(Path.Combine(Directory(), file)) ?? throw new InvalidDataException(file);
}

/// <summary>A world with a 1000×500 screen and one root canvas at scale 1.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1000, int height = 500, ResourceCatalog? resources = null)
    {
        // Host comes first because World reads through it. Rethrowing makes an exception in a
        // callback fail the test instead of only being logged.
        Host = new HeadlessHost(new WorldOptions { RethrowCallbackExceptions = true, Resources = resources ?? new ResourceCatalog() });
        // Set before the canvas is created, since many tests read rectangles without running a
        // frame.
        World.Screen.SetSize(width, height);
        World.Ui.DefaultFont = Fonts.Regular;
        World.EventSystem.PointerSource = Pointer;
        Canvas = UiFactory.CreateCanvas(World, "Canvas");
        Root = Canvas.RectTransform!;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public ScriptedPointer Pointer { get; } = new();

    public Canvas Canvas { get; }

    public RectTransform Root { get; }

    /// <summary>
    /// A null parent means the root canvas. Box relies on the default pivot being the centre, and
    /// with a parent its point counts from that parent's lower-left corner.
    /// </summary>
    public RectTransform Rect(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        UiFactory.CreateRect(World, name, parent ?? Root, anchorMin, anchorMax, position, size, pivot);

    /// <summary>A box of that size centred at a canvas point (pixels from the lower-left corner).</summary>
    public RectTransform Box(string name, float x, float y, float w, float h, Transform? parent = null) =>
        Rect(name, parent, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));

    public T Add<T>(RectTransform rt, Action<T>? configure = null) where T : Component, new() =>
        configure is null ? rt.GameObject.AddComponent<T>() : rt.GameObject.AddComponent(configure);

    /// <summary>Moves the pointer to a canvas point (y up) and runs a frame.</summary>
    public void PointerAt(float x, float y, bool pressed)
    {
        // The pointer source counts y from the top: canvas y 100 on a 500-pixel screen becomes
        // 400.
        Pointer.Position = new Vector2(x, World.Screen.Height - y);
        Pointer.Pressed = pressed;
        Host.Step();
    }

    /// <summary>
    /// Three frames, because hovering, pressing and releasing are each seen as a change between
    /// frames. The pointer is left released over the point.
    /// </summary>
    public void Click(float x, float y)
    {
        PointerAt(x, y, false);
        PointerAt(x, y, true);
        PointerAt(x, y, false);
    }
}
