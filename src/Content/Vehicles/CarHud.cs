using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Ads;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Survival;
using DesertHunt.Kits.Car;
using DesertHunt.Kits.Minimap;
using UiText = DesertHunt.Engine.Text;

namespace DesertHunt.Content.Vehicles;

/// <summary>What a scene gives the car's screen parts to hang on and to bind.</summary>
public sealed class CarHudSetup
{
    public required Transform Root { get; init; }
    public required Canvas PlayLayer { get; init; }
    public required Canvas CarLayer { get; init; }
    public required GameObject TouchLayer { get; init; }
    public required Button GetOutButton { get; init; }
    public required Transform MinimapFrame { get; init; }
    public required GameObject Player { get; init; }
    public required GameObject PlayerCamera { get; init; }
    public required PuckCar Entry { get; init; }
    public required Gas Fuel { get; init; }
    public ArrowHelper? Arrow { get; init; }
    public Font? Font { get; init; }
}

/// <summary>
/// The truck's screen and camera for a scene: the get-in button on the play layer; on the car
/// layer the fuel gauge with its empty lamp, the fuel-can and video buttons, the speed, the view
/// and right-the-truck buttons, the station button and, on a layer of its own, the station's
/// dialog; the on-screen pedals and wheel; the minimap in its frame; and the car camera.
/// Used by the story maps and by free mode alike.
/// </summary>
public sealed class CarHud
{
    public static readonly Color PanelColor = new(0.1f, 0.08f, 0.06f, 0.72f);
    public static readonly Color ButtonColor = new(0.85f, 0.55f, 0.2f, 1f);
    public static readonly Color Ink = new(1f, 0.97f, 0.9f, 1f);
    public static readonly Color DarkInk = new(0.12f, 0.08f, 0.04f, 1f);

    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private readonly World _world;
    private readonly Font? _font;

    private CarHud(World world, Font? font)
    {
        _world = world;
        _font = font;
    }

    public GameObject CarCamera { get; private set; } = null!;
    public Minimap Minimap { get; private set; } = null!;
    public Button GetIn { get; private set; } = null!;
    public Canvas StationLayer { get; private set; } = null!;
    public CarTouchControls Touch { get; private set; } = null!;

    public static CarHud Build(World world, CarHudSetup s)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(s);
        var hud = new CarHud(world, s.Font);
        hud.BuildAll(s);
        return hud;
    }

    private void BuildAll(CarHudSetup s)
    {
        // The car camera, off until the player gets in.
        CarCamera = new GameObject(_world, "Camera_Car");
        CarCamera.Transform.SetParent(s.Root, false);
        CarCamera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 62f;
            c.NearClipPlane = 0.2f;
            c.FarClipPlane = 900f;
        });
        CarCamera.AddComponent<AudioListener>();
        CarCamera.AddComponent<TypeCar>();
        CarCamera.SetActive(false);

        // Minimap in the frame the scene left for it.
        var mapRect = UiFactory.CreateRect(_world, "MinimapView", s.MinimapFrame, Vector2.Zero, Vector2.One, new Vector2(0f, -10f), new Vector2(-20f, -40f));
        Minimap = mapRect.GameObject.AddComponent<Minimap>(m =>
        {
            m.RaycastTarget = false;
            m.Target = s.PlayerCamera.Transform;
            m.WorldRadius = 110f;
        });

        // Above the last kill's shot report at the foot of the screen, below the collect prompt.
        GetIn = MakeButton(s.PlayLayer.Transform, "Button_PuckUPCar", BottomCentre, new Vector2(0f, 142f), new Vector2(240f, 60f), "Get in the truck (F)", "اركب السيارة (F)");
        GetIn.OnClick.AddListener(s.Entry.PuckUP);
        GetIn.GameObject.SetActive(false);

        // The car layer is off until the player gets in; getting in switches its object and the layer on.
        var car = s.CarLayer;
        car.Enabled = false;

        var gauge = UiFactory.CreateRect(_world, "FuelGauge", car.Transform, BottomRight, BottomRight, new Vector2(-30f, 168f), new Vector2(170f, 170f), BottomRight);
        gauge.GameObject.AddComponent<ShapeGraphic>(g =>
        {
            g.Shape = ShapeKind.Disc;
            g.Color = PanelColor;
            g.RaycastTarget = false;
        });
        var dial = UiFactory.CreateRect(_world, "Dial", gauge.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-14f, -14f));
        dial.GameObject.AddComponent<ShapeGraphic>(g =>
        {
            g.Shape = ShapeKind.Ring;
            g.Thickness = 0.06f;
            g.Color = new Color(0.95f, 0.85f, 0.65f, 0.9f);
            g.RaycastTarget = false;
        });
        // Ticks from empty (on the left) over the top to full: the needle turns clockwise as the tank fills.
        var face = gauge.GameObject.AddComponent<FuelGaugeFace>(g => g.Fuel = s.Fuel);
        for (var i = 0; i <= 8; i++)
        {
            var angle = -i * 20f;
            var pivot = UiFactory.CreateRect(_world, "Tick" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), gauge.Transform, Centre, Centre, Vector2.Zero, Vector2.Zero);
            pivot.LocalRotation = Rotation.Euler(0f, 0f, 90f + angle);
            face.Ticks.Add((pivot, 90f + angle));
            var tick = UiFactory.CreateRect(_world, "Mark", pivot, Centre, Centre, new Vector2(0f, 62f), new Vector2(i % 4 == 0 ? 5f : 3f, i % 4 == 0 ? 16f : 10f));
            tick.GameObject.AddComponent<Image>(img =>
            {
                img.Color = i == 0 ? new Color(0.9f, 0.25f, 0.15f) : Ink;
                img.RaycastTarget = false;
            });
        }

        var empty = Label(gauge.Transform, "E", Centre, new Vector2(-44f, 14f), new Vector2(30f, 30f), 22, "E", "E");
        empty.Color = new Color(0.95f, 0.35f, 0.25f);
        face.EmptyMark = empty.RectTransform;
        Label(gauge.Transform, "F", Centre, new Vector2(44f, 28f), new Vector2(30f, 30f), 22, "F", "F");
        var needleTurn = UiFactory.CreateRect(_world, "gas_img", gauge.Transform, Centre, Centre, Vector2.Zero, new Vector2(10f, 10f));
        var flip = UiFactory.CreateRect(_world, "Flip", needleTurn, Centre, Centre, Vector2.Zero, new Vector2(10f, 10f));
        var needleShape = UiFactory.CreateRect(_world, "Needle", flip, Centre, Centre, Vector2.Zero, new Vector2(128f, 128f));
        needleShape.LocalRotation = Rotation.Euler(0f, 0f, 90f);
        face.Flip = flip;
        face.Needle = needleShape;
        needleShape.GameObject.AddComponent<ShapeGraphic>(g =>
        {
            g.Shape = ShapeKind.Needle;
            g.Color = new Color(0.95f, 0.3f, 0.1f);
            g.RaycastTarget = false;
        });
        var gasImg = needleTurn.GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0f, 0f, 0f, 0f);
            i.RaycastTarget = false;
        });
        var lamp = Panel(gauge.Transform, "empty_gas", Centre, new Vector2(0f, -34f), new Vector2(30f, 20f), Color.White);
        Label(gauge.Transform, "FuelLabel", Centre, new Vector2(0f, -58f), new Vector2(120f, 26f), 18, "FUEL", "الوقود");
        var speed = Label(car.Transform, "Speed", BottomRight, new Vector2(-30f, 344f), new Vector2(170f, 40f), 26, string.Empty, string.Empty);
        speed.GameObject.AddComponent<CarSpeedLabel>(l => l.Entry = s.Entry);

        var can = MakeButton(car.Transform, "BackUP_GAS_UI", BottomRight, new Vector2(-216f, 290f), new Vector2(200f, 52f), "Use the fuel can", "استخدم جالون الوقود");
        can.OnClick.AddListener(s.Fuel.Back_Up_Gas);
        can.GameObject.SetActive(false);
        var video = MakeButton(car.Transform, "VD_BackUP", BottomRight, new Vector2(-216f, 346f), new Vector2(200f, 52f), "Watch a Video and Get Full Fuel", "شاهد فيديو واحصل على وقود كامل");
        // A rewarded video fills the tank; the button then rests for its cooldown.
        video.GameObject.AddComponent<AdsButtonHandler>(h =>
        {
            h.adType = AdsButtonHandler.AdType.Rewarded;
            h.rewardType = RewardType.Gas;
        });
        video.GameObject.SetActive(false);
        var view = MakeButton(car.Transform, "ViewButton", BottomRight, new Vector2(-216f, 178f), new Vector2(200f, 48f), "View (V)", "المنظر (V)");
        view.OnClick.AddListener(() => CarCamera.GetComponent<TypeCar>()?.NextMount());
        var reset = MakeButton(car.Transform, "ResetButton", BottomRight, new Vector2(-216f, 234f), new Vector2(200f, 48f), "Right the truck (R)", "اعدل السيارة (R)");
        reset.OnClick.AddListener(() => s.Entry.car?.GetComponent<resetcar>()?.Reset_Car());

        var stationButton = MakeButton(car.Transform, REFULLGAS.ButtonName, BottomCentre, new Vector2(0f, 236f), new Vector2(300f, 60f), "Fuel station (G)", "محطة الوقود (G)");
        stationButton.GameObject.SetActive(false);
        BuildStationDialog(s.Root);

        Touch = CarTouchControls.Build(_world, s.TouchLayer.Transform, _font);
        Touch.Mode = TouchModeFromPrefs(_world.Prefs);
        GameLocalization.SetBilingualText(Touch.Labels["GasPedal"], "Gas", "بنزين");
        GameLocalization.SetBilingualText(Touch.Labels["BrakePedal"], "Brake", "فرامل");
        GameLocalization.SetBilingualText(Touch.Labels["Handbrake"], "Handbrake", "فرامل اليد");

        var e = s.Entry;
        e.Button_PuckUPCar = GetIn.GameObject;
        e.Button_PuckDownCar = s.GetOutButton.GameObject;
        e.Player = s.Player;
        e.Camera_Player = s.PlayerCamera;
        e.Camera_Car = CarCamera;
        e.Canves_player = s.PlayLayer.GameObject;
        e.Canves_Car = car.GameObject;
        e.Canves_Rccformobile = s.TouchLayer;
        e.FPS_Camera_Player = s.PlayerCamera;
        e.ArrowHelper_Script = s.Arrow;
        s.GetOutButton.GameObject.SetActive(false);

        var f = s.Fuel;
        f.gas_img = gasImg;
        f.empty_gas = lamp;
        f.Chack_Car = e;
        f.BackUP_GAS_UI = can.GameObject;
        f.VD_BackUP = video.GameObject;
        f.Gas_ton = lamp.GameObject.AddComponent<AudioSource>(a =>
        {
            a.Clip = _world.Resources.Load<AudioClip>(CarSounds.LowFuelPath);
            a.PlayOnAwake = false;
            a.SpatialBlend = 0f;
        });

        s.Root.GameObject.AddComponent<CarKeys>(k =>
        {
            k.Entry = e;
            k.GetOut = s.GetOutButton;
            k.CarCamera = CarCamera.GetComponent<TypeCar>();
            k.StationButton = stationButton.GameObject;
            k.StationLayer = StationLayer;
            k.Touch = Touch;
            k.Fuel = f;
            k.Refills = [can.GameObject, video.GameObject];
        });
    }

    /// <summary>"desktop_touch_controls": "yes" always, "no" never, anything else when the mouse drives.</summary>
    public static TouchControlsMode TouchModeFromPrefs(PlayerPrefs prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var v = prefs.GetString(PrefKeys.DesktopTouchControls);
        return v == PrefValues.Yes ? TouchControlsMode.Always : v == PrefValues.No ? TouchControlsMode.Never : TouchControlsMode.Auto;
    }

    private void BuildStationDialog(Transform root)
    {
        StationLayer = UiFactory.CreateCanvas(_world, REFULLGAS.CanvasName, 26, new Vector2(1280f, 720f));
        StationLayer.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 0.5f;
        StationLayer.Transform.SetParent(root, false);
        StationLayer.Enabled = false;
        var dialog = Panel(StationLayer.Transform, REFULLGAS.DialogName, Centre, Vector2.Zero, new Vector2(600f, 540f), new Color(0.96f, 0.9f, 0.78f, 0.97f));
        var title = Label(dialog.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(540f, 50f), 36, "Fuel station", "محطة الوقود");
        title.Color = DarkInk;
        var balance = Label(dialog.Transform, "BalanceTitle", new Vector2(0.5f, 1f), new Vector2(-110f, -92f), new Vector2(200f, 36f), 24, "Your money", "رصيدك");
        balance.Color = DarkInk;
        var money = Label(dialog.Transform, REFULLGAS.MoneyName, new Vector2(0.5f, 1f), new Vector2(110f, -92f), new Vector2(220f, 36f), 26, string.Empty, string.Empty);
        money.Color = DarkInk;
        var rows = new (string Name, string English, string Arabic)[]
        {
            ("Qurter_GAS_UI", "Quarter tank - 20 Riyals", "ربع خزان - 20 ريال"),
            ("Helf_GAS_UI", "Half tank - 50 Riyals", "نصف خزان - 50 ريال"),
            ("Full_GAS_UI", "Full tank - 100 Riyals", "خزان ممتلئ - 100 ريال"),
            ("VDS_GAS_UI", "Watch a Video and Get Full Fuel", "شاهد فيديو واحصل على وقود كامل"),
        };
        for (var i = 0; i < rows.Length; i++)
        {
            var row = MakeButton(dialog.Transform, rows[i].Name, new Vector2(0.5f, 1f), new Vector2(0f, -150f - (i * 62f)), new Vector2(420f, 54f), rows[i].English, rows[i].Arabic);
            if (rows[i].Name == "VDS_GAS_UI")
            {
                dialog.GameObject.AddComponent<AdOfferGate>(g => g.target = row.GameObject);
            }
        }

        var close = MakeButton(dialog.Transform, "Gas_Close", new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(200f, 52f), "Close", "إغلاق");
        close.OnClick.AddListener(() =>
        {
            StationLayer.Enabled = false;
            dialog.GameObject.SetActive(false);
        });
        dialog.GameObject.SetActive(false);
    }

    private Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var rt = UiFactory.CreateRect(_world, name, parent, anchor, anchor, position, size, anchor);
        return rt.GameObject.AddComponent<Image>(i => i.Color = color);
    }

    private UiText Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, string english, string arabic)
    {
        var rt = UiFactory.CreateRect(_world, name, parent, anchor, anchor, position, size, anchor == Centre ? Centre : anchor);
        var text = rt.GameObject.AddComponent<UiText>(t =>
        {
            t.Font = _font;
            t.FontSize = fontSize;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = Ink;
            t.RaycastTarget = false;
        });
        if (english.Length > 0)
        {
            GameLocalization.SetBilingualText(text, english, arabic);
        }

        return text;
    }

    private Button MakeButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string english, string arabic)
    {
        var image = Panel(parent, name, anchor, position, size, ButtonColor);
        var button = image.GameObject.AddComponent<Button>();
        var rt = UiFactory.CreateRect(_world, "Label", image.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-12f, -6f));
        var label = rt.GameObject.AddComponent<UiText>(t =>
        {
            t.Font = _font;
            t.FontSize = 24;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = DarkInk;
            t.RaycastTarget = false;
            t.ResizeTextForBestFit = true;
            t.ResizeTextMinSize = 14;
            t.ResizeTextMaxSize = 24;
        });
        GameLocalization.SetBilingualText(label, english, arabic);
        return button;
    }
}
