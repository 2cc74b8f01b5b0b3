using System.Numerics;
using DesertHunt.Content.Animals;
using DesertHunt.Content.Text;
using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Game.Story;
using DesertHunt.Game.Survival;

namespace DesertHunt.Game.Tests.Wild;

/// <summary>
/// An empty scene ("Arena", or "Freemode" where free-mode rules are under test) on the headless
/// host, with helpers to put the thirst model and its bars, burrows and perches into it.
/// </summary>
internal sealed class WildFixture
{
    public const float Step = 1f / 60f;

    public WildFixture(string scene = "Arena")
    {
        var scenes = new SceneCatalog();
        var resources = new ResourceCatalog();
        new GameTextModule().Register(scenes, resources);
        new AnimalTemplates().Register(scenes, resources);
        scenes.Add("Arena", (_, _) => { });
        scenes.Add(SystemPoints.FreeModeScene, (_, _) => { });
        Log.AddSink(Sink);
        Host = new HeadlessHost(new WorldOptions { Scenes = scenes, Resources = resources, Log = Log, RethrowCallbackExceptions = true }, Step);
        World.Time.FixedDeltaTime = Step;
        World.SetService(new LocalizationSettings(World, new LocalizationOptions { Environment = _ => null, UiCultureName = "en-US" }));
        World.SceneManager.LoadScene(scene);
        Host.Step();
    }

    public DebugLog Log { get; } = new();

    public MemoryLogSink Sink { get; } = new();

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public PlayerPrefs Prefs => World.Prefs;

    /// <summary>The thirst model on a level root with its loss dialog, bars and status text, started, with a full bar.</summary>
    public (healthHuman Thirst, Loss Loss) Thirst(float heat = 0.38f)
    {
        var root = new GameObject(World, "Level");
        var loss = root.AddComponent<Loss>(l => l.Loss_Dialog = Ui("Loss_Dialog"));
        var water = Ui("Water_Human").AddComponent<Image>();
        var blood = Ui("Blood_Human").AddComponent<Image>(i => i.FillAmount = heat);
        var status = Ui("State_power_human").AddComponent<Text>(t => t.Color = new Color(1f, 0.5f, 0.3f, 1f));
        var button = Ui("Water_button");
        var thirst = root.AddComponent<healthHuman>(h =>
        {
            h.Water_Human = water;
            h.Blood_Human = blood;
            h.State_power_human = status;
            h.Water_button = button;
        });
        Host.Step();
        // From here the tests tick the model themselves.
        thirst.Enabled = false;
        thirst.Thirst = 1f;
        return (thirst, loss);
    }

    /// <summary>An animal from its real template at <paramref name="at"/>.</summary>
    public GameObject Animal(string kind, Vector3 at)
    {
        var template = World.Resources.Load<GameObject>(AnimalTemplates.PathPrefix + kind)!;
        return World.Instantiate(template, at, Quaternion.Identity);
    }

    public GameObject Cave(Vector3 at)
    {
        var go = new GameObject(World, "Cave") { Tag = "Cave" };
        go.Transform.Position = at;
        return go;
    }

    private GameObject Ui(string name) => UiFactory.CreateUiObject(World, name);
}
