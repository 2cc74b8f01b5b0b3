using System.Numerics;
using DesertHunt.Content.Text;
using DesertHunt.Content.Vehicles;
using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Survival;
using DesertHunt.Kits.Car;
using DesertHunt.Kits.Minimap;

namespace DesertHunt.Game.Tests.Survival;

/// <summary>
/// Flat sand with a real truck template, the player beside it with a camera, the car entry and
/// the fuel gauge with their screen parts, a minimap, an arrow and a thirst model.
/// </summary>
internal sealed class TruckFixture
{
    public const float Step = 1f / 60f;

    public TruckFixture(string carId = PrefValues.CarHelly, Vector3? carAt = null, float carYaw = 0f, float frameSeconds = Step)
    {
        var resources = new ResourceCatalog();
        new GameTextModule().Register(new SceneCatalog(), resources);
        new CarTemplates().Register(new SceneCatalog(), resources);
        new CarSounds().Register(new SceneCatalog(), resources);
        new StationAndTent().Register(new SceneCatalog(), resources);
        Log.AddSink(Sink);
        Host = new HeadlessHost(new WorldOptions { Resources = resources, Log = Log, RethrowCallbackExceptions = true }, frameSeconds);
        World.Time.FixedDeltaTime = Step;
        World.SetService(new LocalizationSettings(World, new LocalizationOptions { Environment = _ => null, UiCultureName = "en-US" }));

        var data = new TerrainData(33, 400f);
        var ground = new GameObject(World, "Ground");
        ground.Transform.Position = new Vector3(-200f, 0f, -200f);
        ground.AddComponent<TerrainCollider>(t => t.TerrainData = data);

        Car = World.Instantiate(World.Resources.Load<GameObject>(CarParts.TemplatePrefix + carId)!, carAt ?? new Vector3(0f, 0.6f, 0f), Rotation.Euler(0f, carYaw, 0f));
        Controller = Car.GetComponent<CarController>()!;

        Player = new GameObject(World, "Player") { Tag = "Player" };
        Player.Transform.Position = new Vector3(-3f, 0f, 0f);
        Camera = new GameObject(World, "Main Camera");
        Camera.Transform.SetParent(Player.Transform, false);
        Camera.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        CarCamera = new GameObject(World, "Camera_Car");
        CarCamera.AddComponent<TypeCar>();
        CarCamera.SetActive(false);

        var level = new GameObject(World, "Level");
        Thirst = level.AddComponent<healthHuman>();
        var arrowObject = new GameObject(World, "Arrow");
        arrowObject.Transform.SetParent(Player.Transform, false);
        Arrow = arrowObject.AddComponent<ArrowHelper>();
        var mapObject = UiFactory.CreateUiObject(World, "Minimap");
        Minimap = mapObject.AddComponent<Minimap>(m => m.Target = Camera.Transform);

        GetIn = new GameObject(World, "Button_PuckUPCar");
        GetOut = new GameObject(World, "Button_PuckDownCar");
        PlayLayer = new GameObject(World, "Canves_player");
        CarLayer = new GameObject(World, "Canves_Car");
        CarLayer.SetActive(false);
        CanButton = new GameObject(World, "BackUP_GAS_UI");
        VideoButton = new GameObject(World, "VD_BackUP");
        CanButton.SetActive(false);
        VideoButton.SetActive(false);
        var lampObject = UiFactory.CreateUiObject(World, "empty_gas");
        var needleObject = UiFactory.CreateUiObject(World, "gas_img");

        var entryObject = new GameObject(World, "PuckCar");
        Entry = entryObject.AddComponent<PuckCar>(p =>
        {
            p.Player = Player;
            p.Camera_Player = Camera;
            p.Camera_Car = CarCamera;
            p.Button_PuckUPCar = GetIn;
            p.Button_PuckDownCar = GetOut;
            p.Canves_player = PlayLayer;
            p.Canves_Car = CarLayer;
            p.FPS_Camera_Player = Camera;
            p.ArrowHelper_Script = Arrow;
        });
        Fuel = entryObject.AddComponent<Gas>(g =>
        {
            g.empty_gas = lampObject.AddComponent<Image>();
            g.gas_img = needleObject.AddComponent<Image>();
            g.BackUP_GAS_UI = CanButton;
            g.VD_BackUP = VideoButton;
            g.Gas_ton = lampObject.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        });
        Host.Step(30);
    }

    public DebugLog Log { get; } = new();

    public MemoryLogSink Sink { get; } = new();

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public PlayerPrefs Prefs => World.Prefs;

    public GameObject Car { get; }

    public CarController Controller { get; }

    public GameObject Player { get; }

    public GameObject Camera { get; }

    public GameObject CarCamera { get; }

    public healthHuman Thirst { get; }

    public ArrowHelper Arrow { get; }

    public Minimap Minimap { get; }

    public GameObject GetIn { get; }

    public GameObject GetOut { get; }

    public GameObject PlayLayer { get; }

    public GameObject CarLayer { get; }

    public GameObject CanButton { get; }

    public GameObject VideoButton { get; }

    public PuckCar Entry { get; }

    public Gas Fuel { get; }

    public IEnumerable<string> Problems() => Sink.AtLeast(LogLevel.Warning).Select(e => e.Message);

    /// <summary>A fuel station a little ahead of the truck, its volume round the truck's path.</summary>
    public REFULLGAS Station(Vector3 at)
    {
        var go = World.Instantiate(World.Resources.Load<GameObject>(CarParts.StationTemplate)!, at, Quaternion.Identity);
        Host.Step(2);
        return go.GetComponent<REFULLGAS>()!;
    }
}
