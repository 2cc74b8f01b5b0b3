using System.Numerics;
using DesertHunt.Content;
using DesertHunt.Content.Text;
using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Game.Localization;

namespace DesertHunt.Game.Tests.Localization;

/// <summary>
/// A world with the real "Game Text" table, a localization package that ignores this machine's
/// language, and a 1000×500 screen with one canvas at scale 1 using the shipped font.
/// </summary>
internal sealed class LocalizationFixture
{
    public LocalizationFixture(string? systemLanguage = null, Dictionary<string, PrefValue>? saved = null, ResourceCatalog? resources = null, int initializationFrames = 1)
    {
        Storage = new MemoryPrefsStorage();
        foreach (var (k, v) in saved ?? [])
        {
            Storage.Saved[k] = v;
        }

        Log.AddSink(Sink);
        if (resources is null)
        {
            resources = new ResourceCatalog();
            new GameTextModule().Register(new SceneCatalog(), resources);
        }

        Host = new HeadlessHost(new WorldOptions { Resources = resources, PrefsStorage = Storage, Log = Log, RethrowCallbackExceptions = true });
        World.SetService(new LocalizationSettings(World, new LocalizationOptions
        {
            Environment = name => name == "LANG" ? systemLanguage : null,
            UiCultureName = "en-US",
            InitializationFrames = initializationFrames,
        }));
        World.Screen.SetSize(1000, 500);
        World.Ui.DefaultFont = ShippedFont.Regular;
        Canvas = UiFactory.CreateCanvas(World, "Canvas");
    }

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform!;

    public DebugLog Log { get; } = new();

    public MemoryLogSink Sink { get; } = new();

    public MemoryPrefsStorage Storage { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public LocalizationSettings Package => World.Localization;

    /// <summary>A label of that size centred in its parent (the canvas unless given).</summary>
    public Text NewLabel(string text = "", float width = 400, float height = 100, Transform? parent = null, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var rt = UiFactory.CreateRect(World, "label", parent ?? Root, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(width, height));
        var label = rt.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = 20;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A plain rectangle with an image, to stand next to or under a label.</summary>
    public RectTransform NewBox(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var rt = UiFactory.CreateRect(World, name, parent ?? Root, new Vector2(0.5f), new Vector2(0.5f), position, size);
        rt.GameObject.AddComponent<Image>();
        return rt;
    }

    /// <summary>Runs the frames the package needs to finish start-up.</summary>
    public LocalizationFixture Started()
    {
        Host.StepUntil(() => Package.InitializationOperation.IsDone, 5);
        Host.Step();
        Assert.True(Package.InitializationOperation.IsDone);
        return this;
    }
}

/// <summary>The font the game ships, read once for all tests (a font is immutable).</summary>
internal static class ShippedFont
{
    private static readonly Lazy<Font> Face = new(() =>
        Font.Load(Path.Combine(GameContent.AssetsDirectory(), "fonts", "DejaVuSans.ttf")) ?? throw new InvalidDataException("shipped font missing"));

    public static Font Regular => Face.Value;
}
