using DesertHunt.Content;
using DesertHunt.Content.Gallery;
using DesertHunt.Desktop;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;

namespace DesertHunt.Desktop.Tests;

/// <summary>The gallery on the headless host, wired as the window wires it.</summary>
public sealed class GalleryTests
{
    private readonly MemoryLogSink _log = new();
    private readonly HeadlessHost _host;

    public GalleryTests()
    {
        var log = new DebugLog();
        log.AddSink(_log);
        _host = new HeadlessHost(GameContent.Options(log: log));
        WorldWiring.Connect(World);
        World.Ui.DefaultFont = Engine.Font.Load(Path.Combine(GameContent.AssetsDirectory(), "fonts", "DejaVuSans.ttf"));
        GameBoot.Start(World);
        World.SceneManager.LoadNow(GalleryScene.SceneName);
    }

    private World World => _host.World;

    [Fact]
    public void The_gallery_runs_quietly_its_drops_land_on_the_dunes_and_the_figure_walks_runs_and_dies()
    {
        var poses = new HashSet<string>(StringComparer.Ordinal);
        var driver = World.Find("Figure")!.GetComponent<PoseDriver>()!;
        for (var i = 0; i < 60 * 12; i++)
        {
            _host.Step();
            poses.Add(driver.CurrentPose);
        }

        Assert.Empty(_log.AtLeast(LogLevel.Warning));
        Assert.Superset(new HashSet<string>(GalleryFigure.States), poses);

        var spawner = World.FindObjectOfType<DropSpawner>()!;
        Assert.Equal(spawner.Count, spawner.Bodies.Count);
        var terrain = World.FindObjectOfType<TerrainCollider>()!;
        var resting = spawner.Bodies.Count(b => b.Velocity.Length() < 0.5f);
        Assert.True(resting >= spawner.Count / 2, $"only {resting} of {spawner.Count} drops have come to rest");
        Assert.All(spawner.Bodies, b =>
        {
            var ground = terrain.SampleHeight(b.Transform.Position)!.Value;
            Assert.InRange(b.Transform.Position.Y - ground, 0.2f, spawner.DropHeight + 1f);
        });
    }

    [Fact]
    public void A_tap_ray_passes_through_plain_triggers_and_stops_at_solid_ground()
    {
        _host.Step(2);
        var volume = new GameObject(World, "Shade");
        volume.Transform.Position = new System.Numerics.Vector3(0f, 1f, 0f);
        volume.AddComponent<BoxCollider>(c =>
        {
            c.Size = new System.Numerics.Vector3(4f);
            c.IsTrigger = true;
        });
        _host.Step();

        var down = (new System.Numerics.Vector3(0f, 20f, 0f), -System.Numerics.Vector3.UnitY);

        Assert.Equal("Dunes", InputSystem.PickTappable(World.Physics, down.Item1, down.Item2)?.Name);
        volume.AddComponent<Tappable>();
        Assert.Equal("Shade", InputSystem.PickTappable(World.Physics, down.Item1, down.Item2)?.Name);
    }

    private sealed class Tappable : Behaviour
    {
        protected override void OnTapped()
        {
        }
    }

    [Fact]
    public void Clicking_the_button_counts_and_saves_and_the_language_button_flips_every_label()
    {
        _host.Step(3);
        var title = World.Find(GalleryPanel.TitleName)!.GetComponent<Engine.Text>()!;
        var counter = World.Find(GalleryPanel.CounterName)!.GetComponent<Engine.Text>()!;
        Assert.Equal("Widget gallery", title.Value);

        Assert.True(World.EventSystem.ClickByName(GalleryPanel.ButtonName));
        Assert.True(World.EventSystem.ClickByName(GalleryPanel.ButtonName));
        Assert.True(World.EventSystem.ClickByName(GalleryPanel.LanguageButtonName));
        _host.Step();

        Assert.Equal(2, World.Prefs.GetInt(GalleryPanel.ClicksKey, 0));
        Assert.True(GameLocalization.IsArabic(World.Localization.SelectedLocale));
        Assert.Equal(Kits.Arabic.ArabicShaper.Shape("معرض الأدوات"), title.Value);
        Assert.Contains('٢', counter.Value);
    }
}
