using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Content.Settings;
using DesertHunt.Content.Story;
using DesertHunt.Content.Survival;
using DesertHunt.Content.Vehicles;
using DesertHunt.Content.Weapons;
using DesertHunt.Engine;
using DesertHunt.Game.Economy;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Survival;
using DesertHunt.Kits.Minimap;

namespace DesertHunt.Content.Shops;

/// <summary>
/// Free mode, scene "Freemode": one open map with two hunting areas joined by the highway, the hub
/// with the shop building and its dealer, the selling point and the fuel station, six tent sites,
/// shade, water bottles, palms and dunes, and the visit's director with its screens.
/// </summary>
public sealed class FreemodeScene : IContentModule
{
    public const string SceneName = "Freemode";
    public const string ShowroomCameraName = "ShopCamera";
    public static readonly Vector3 ShowroomOrigin = new(3000f, 0f, 0f);

    public void Register(SceneCatalog scenes, ResourceCatalog resources) => scenes.Add(SceneName, Build);

    private static void Build(Scene scene, World world)
    {
        var data = new TerrainData(FreemodeLayout.TerrainResolution, FreemodeLayout.TerrainSize);
        var settings = TerrainSettings.DuneSea(33) with { Clearings = FreemodeLayout.Clearings, Roads = FreemodeLayout.Roads };
        var layers = TerrainBuilder.Build(data, settings, world.Log);
        var origin = new Vector3(-FreemodeLayout.TerrainSize / 2f, 0f, -FreemodeLayout.TerrainSize / 2f);
        var groundTexture = world.Resources.Load<Texture2D>(ArtResources.DuneTexturePath);
        var terrain = TerrainMesh.CreateObject(world, data, layers, TerrainMesh.GroundMaterial(groundTexture, FreemodeLayout.TerrainSize));
        terrain.Transform.Position = origin;
        terrain.AddComponent<TerrainCollider>(c => c.TerrainData = data);
        Vector3 Ground(Vector2 p, float lift = 0f)
        {
            var local = p - new Vector2(origin.X, origin.Z);
            return new Vector3(p.X, data.SampleHeight(local.X, local.Y) + lift, p.Y);
        }

        var dressing = new DesertDressing();
        var scatter = PropScatter.Scatter(data, layers, new ScatterSettings
        {
            Seed = 303,
            TerrainOrigin = origin,
            Clearings = FreemodeLayout.Clearings,
            Rules =
            [
                new ScatterRule(PropKind.DatePalm, 12) { MinSpacing = 12f },
                new ScatterRule(PropKind.Bush, 55),
                new ScatterRule(PropKind.Rock, 30),
                new ScatterRule(PropKind.Outcrop, 4) { MinSpacing = 40f, Preference = PropScatter.OnRock },
                new ScatterRule(PropKind.Acacia, 8) { MinSpacing = 16f },
            ],
        }, world.Log);
        dressing.SpawnAll(world, scatter);

        var sunObject = new GameObject(world, "Directional Light");
        var sun = sunObject.AddComponent<Light>();
        Skies.Midday.Apply(scene.RenderSettings, sun);

        var world3d = new FreemodePlaces(world, dressing, Ground);
        var places = world3d.Build();

        // The director first: weapon handling, made after it, then holds "sh-marvic" as rented.
        var root = new GameObject(world, StoryScenes.ManagerName) { Tag = DedectArea.DirectorTag };
        var director = root.AddComponent<MangmentResouresFreeMode>();
        root.AddComponent<remaining_animle>(r => r.MRFM = director);
        var (player, camera) = StoryScenes.BuildPlayer(world, Ground(FreemodeLayout.PlayerStart));
        player.Transform.Rotation = Rotation.Euler(0f, 0f, 0f);
        player.Transform.Find("Body")!.GameObject.Name = PlayerBody.Name;

        var font = world.Resources.Load<Font>(StoryScenes.FontPath);
        var kit = new ShopUiKit(world, font);
        var ui = new StoryUi(world, root.Transform, font);
        var hud = new FreemodeHud(kit, root.Transform, ui);
        var survival = new SurvivalHud(world, ui.Play.Transform, ui.CarControls.Transform, font);
        var rig = WeaponRig.Attach(world, player, camera, ui.Play.Transform, font, ui.AmmoButton.GameObject);
        hud.ClearForScope(rig.SliderPanel);

        var (puckCar, gas) = StoryScenes.BuildCarEntry(world, root.Transform, player, survival);
        CarHud.Build(world, new CarHudSetup
        {
            Root = root.Transform,
            PlayLayer = ui.Play,
            CarLayer = ui.CarControls,
            TouchLayer = ui.TouchCarLayer,
            GetOutButton = ui.PuckDown,
            MinimapFrame = ui.Map.Transform.FindDeep("Minimap") ?? ui.Map.Transform,
            Player = player,
            PlayerCamera = camera.GameObject,
            Entry = puckCar,
            Fuel = gas,
            Font = font,
        });
        survival.Attach(root);
        var points = root.AddComponent<SystemPoints>(p =>
        {
            p.Anim_View_Get_Money = ui.RewardAnimator;
            p.View_Get_Money = ui.RewardLabel;
            p.View_Money_Main_display = hud.PlainMoney;
            p.View_money_in_info = hud.PlainUnsold;
            p.Seman_Text = ui.KindRows[PrefKeys.TargetSeman].Number;
            p.Seman_img = ui.KindRows[PrefKeys.TargetSeman].Icon;
            p.Rabbit_Text = ui.KindRows[PrefKeys.TargetRabbit].Number;
            p.Rabbit_img = ui.KindRows[PrefKeys.TargetRabbit].Icon;
            p.Jarbo3_Text = ui.KindRows[PrefKeys.TargetJarbo3].Number;
            p.Jarbo3_img = ui.KindRows[PrefKeys.TargetJarbo3].Icon;
            p.Dap_Text = ui.KindRows[PrefKeys.TargetDap].Number;
            p.Dap_img = ui.KindRows[PrefKeys.TargetDap].Icon;
            p.Hamam_Text = ui.KindRows[PrefKeys.TargetHamam].Number;
            p.Hamam_img = ui.KindRows[PrefKeys.TargetHamam].Icon;
        });

        // The shop's screens, its showroom out beyond the map, and its notifications.
        var notices = StoryShopScene.Notices(world, root.Transform, kit.Font);
        // Free mode is a banner scene: its stand-in for a failed banner, as in the story levels.
        Ads.SceneAds.BuildBanner(world, root.Transform, kit.Font);
        var screen = new ShopScreen(kit, null, freeMode: true, "Canves_Shop_FM");
        var shop = screen.Canvas.GameObject.AddComponent<ShopFM>();
        screen.Wire(shop, notices);
        var (showroomCamera, turntable) = ShopDisplay.Build(world, ShowroomOrigin, 5f);
        showroomCamera.GameObject.Name = ShowroomCameraName;
        turntable.Source = () => (shop.name_of_item, shop.Pointer_of_Current_page_Car, shop.Pointer_of_Current_page_Gun);
        hud.WireBag(shop);
        TentSeam.Attach(root, places, screen);

        places.ShopTrigger.AddComponent<ShopPostion>(s => s.Shop_ui = screen.Canvas.GameObject);
        places.ShopExit.AddComponent<Pointer_freeMode>(s => s.Canves_Shop_FM = screen.Canvas.GameObject);
        var sale = places.SellTrigger.AddComponent<BuyPostion>(b =>
        {
            b.points = points;
            b.RealMoney = hud.SaleAmount;
            b.G1 = hud.SaleTitle;
            b.G2 = hud.SaleAmount.GameObject;
            b.G3 = hud.SellButton.GameObject;
            b.G4 = hud.SaleDone;
            b.BuyUI = hud.SalePanel;
        });
        hud.SellButton.OnClick.AddListener(() =>
        {
            points.Buy_in_free_mode();
            sale.view_money();
            hud.SaleDone.SetActive(true);
        });

        var free = root.AddComponent<FreeMode>(f =>
        {
            f.GunHanddle_script = rig.Handler;
            f.TotelBullit_Script = rig.Display;
            f.ZoomShotGun_fun = rig.ShotgunZoom;
            f.MangmentResoures_Script_free = director;
            f.gas_Script = gas;
            f.PuckCar_Script = puckCar;
            f.Bags_Button_GM = hud.BagButton.GameObject;
            f.shopfm_script = shop;
            f.FPS_Camera_Player = camera.GameObject;
        });
        hud.WireSlots(free);

        director.gas_Script = gas;
        director.PuckCar_Script = puckCar;
        director.Car_postion_Drag = places.CarMarker;
        director.DesartyRoad_postion_Drag = places.RoadMarker;
        director.Map2_postion_Drag = places.SecondAreaMarker;
        director.RCC_Moblie_b = ui.TouchCarLayer;
        director.Envarment_free_Mode = places.FirstAreaDressing;
        director.Animel = places.SpawnPoints;
        director.Area_img = hud.Banner;
        director.Img_main = hud.BannerImage;
        director.Karg = FreemodeHud.KargPicture;
        director.Qassem = FreemodeHud.QassemPicture;
        director.RoadDeasrt = FreemodeHud.RoadPicture;
        director.novel = ui.Novel;
        director.novel_sound = ui.NovelSound;
        director.Canves_player = ui.Play.GameObject;
        director.Canves_Req = ui.Requirements.GameObject;
        director._Story = ui.Story.GameObject;
        director.Map_Canves = ui.Map;
        director.PuckDown = ui.PuckDown;
        director.CarPlaceholder = carType => PlaceholderTruck(world, carType);
        ui.Play.Enabled = false;
        ui.Requirements.Enabled = false;
        ui.Map.Enabled = false;
        ui.NextButton.OnClick.AddListener(director.wait_navel_text);
        ui.PuckDown.OnClick.AddListener(puckCar.PuckDown);
        ui.AmmoButton.OnClick.AddListener(() => notices.CallNotification4("Buy ammunition in the shop", "اشترِ الذخيرة من المتجر"));

        // Leaving the shop applies what was rented.
        void LeaveShop()
        {
            screen.Canvas.GameObject.SetActive(false);
            free.Re_purchase_from_the_store();
        }

        screen.BackToGame?.OnClick.AddListener(LeaveShop);
        screen.Go.OnClick.AddListener(LeaveShop);
        void LeaveFreeMode() => Menu.SelectLevelsScene.Load(world, world.SceneManager.Exists(StoryShopScene.LevelMenuScene) ? StoryShopScene.LevelMenuScene : GameContent.FirstScene);
        var leaveGuard = FreemodeLeaveGuard.Build(world, root.Transform, font, points, LeaveFreeMode);
        hud.LeaveButton.OnClick.AddListener(leaveGuard.RequestLeave);

        // Escape stops the open map as it stops a level: the clock, thirst and the animals hold, and the
        // click that takes the mouse back goes through Resume instead of reaching the gun.
        var pause = PauseDialog.Build(world, root.Transform, font, [ui.Dialog], () => Menu.SelectLevelsScene.Load(world, SceneName), LeaveFreeMode, GameContent.FirstScene);
        pause.AskBeforeLeaving = leaveGuard.AskIfCatch;
        pause.AskBeforeRestarting = leaveGuard.AskIfCatchBeforeRestart;
        leaveGuard.pause = pause;

        // The open map follows the same desktop settings as a level: subtitles, and the on-screen
        // fire / scope / breath buttons only when the player asks for touch controls.
        DesktopLevelSettings.Attach(world, root, ui.Novel);

        // The probe that notices the area borders goes wherever the player goes, on foot or driving.
        var probe = new GameObject(world, "AreaProbe");
        probe.Transform.Position = player.Transform.Position;
        probe.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Radius = 0.6f;
            s.Center = new Vector3(0f, 1f, 0f);
        });
        probe.AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = true;
            r.UseGravity = false;
        });
        probe.AddComponent<FollowPlayer>(f =>
        {
            f.Player = player;
            f.CarEntry = puckCar;
        });
        probe.AddComponent<DedectArea>();
        root.AddComponent<FreemodeCursor>(c =>
        {
            c.Director = director;
            c.Screens = [screen.Canvas.GameObject, hud.SalePanel, hud.BagPanel];
            c.Showroom = showroomCamera;
            c.ShopScreen = screen.Canvas.GameObject;
            c.PlayLayers = [ui.Play, ui.Requirements, ui.Map];
        });
        camera.GameObject.AddComponent<MinimapItem>(m => m.Size = 0f);
        Bound(world, kit, root.Transform, player);

        // Arabic lays the visit's screens out right to left.
        root.AddComponent<LocalizedMirrorLayout>();
        root.AddComponent<BagKeys>(k =>
        {
            k.Shop = shop;
            k.BagButton = hud.BagButton;
            k.Slots = hud.SlotButtons;
        });
    }

    /// <summary>The edge of the open map, with its hint, and the ring of far dunes that hides it.</summary>
    private static void Bound(World world, ShopUiKit kit, Transform root, GameObject player)
    {
        var layer = kit.Canvas(root, "MapBound_Hint", 16);
        var panel = kit.Panel(layer.Transform, "Hint", ShopUiKit.TopCentre, ShopUiKit.TopCentre, new Vector2(0f, -270f), new Vector2(620f, 56f), StoryUi.PanelColor, ShopUiKit.TopCentre);
        panel.RaycastTarget = false;
        var label = kit.Label(panel.Transform, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-20f, -6f), 26, TextAnchor.MiddleCenter, ink: new Color(1f, 0.9f, 0.6f));
        panel.GameObject.SetActive(false);
        var bound = new GameObject(world, "MapBound");
        bound.AddComponent<MapBound>(b =>
        {
            b.Radius = FreemodeLayout.BoundRadius;
            b.Player = player.Transform;
            b.Hint = panel.GameObject;
            b.HintLabel = label;
        });
        var horizon = new GameObject(world, "HorizonDunes");
        horizon.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Horizon.Ring(FreemodeLayout.BoundRadius + 6f, 620f, -2f, 80f, 23, new Color(0.86f, 0.66f, 0.42f));
            r.Material = new Material("HorizonDunes") { Shading = ShadingModel.Lit };
        });
    }

    private static GameObject PlaceholderTruck(World world, string carType)
    {
        var car = new GameObject(world, "Car_" + carType) { Tag = "Car" };
        PickupStandIn.Build(world, car.Transform, carType);
        car.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(1.9f, 1.6f, 4.8f);
            b.Center = new Vector3(0f, 0.8f, 0f);
        });
        car.AddComponent<MinimapItem>(m => m.IconColor = new Color(0.9f, 0.9f, 0.2f));
        return car;
    }
}

/// <summary>Keeps an object where the player is, or on the truck while the player drives it.</summary>
public sealed class FollowPlayer : Behaviour
{
    public GameObject? Player;
    public PuckCar? CarEntry;

    protected override void FixedUpdate()
    {
        var target = Player is { ActiveInHierarchy: true } ? Player.Transform : CarEntry?.Car?.Transform;
        if (target is not null)
        {
            Transform.Position = target.Position;
        }
    }
}

/// <summary>
/// Mouse capture in free mode: captured for play once the opening lines end, released while the
/// shop, the sale panel or the bag panel is open. The shop's showroom camera shows only while the
/// shop's screens are up.
/// </summary>
public sealed class FreemodeCursor : Behaviour
{
    public MangmentResouresFreeMode? Director;
    public List<GameObject> Screens = [];
    public Camera? Showroom;
    public GameObject? ShopScreen;

    /// <summary>The play screens, put away while the shop is open and brought back as they were.</summary>
    public List<Canvas> PlayLayers = [];

    private readonly List<Canvas> _hidden = [];
    private bool _playing;
    private bool _screen;
    private bool _pending;
    private bool _inShop;

    protected override void LateUpdate()
    {
        var inShop = ShopScreen is { ActiveInHierarchy: true };
        if (Showroom is not null)
        {
            Showroom.Enabled = inShop;
        }

        if (inShop != _inShop)
        {
            _inShop = inShop;
            if (inShop)
            {
                _hidden.Clear();
                _hidden.AddRange(PlayLayers.Where(c => c.Enabled));
                _hidden.ForEach(c => c.Enabled = false);
            }
            else
            {
                _hidden.ForEach(c => c.Enabled = true);
                _hidden.Clear();
            }
        }

        var input = World.Input;
        var playing = Director is { IS_Fanish_NOVEL: true };
        var screen = Screens.Any(s => s.ActiveInHierarchy);
        if (screen && !_screen)
        {
            _pending = false;
            input.Cursor.Release();
        }
        else if (playing && !screen && (!_playing || _screen))
        {
            _pending = true;
        }

        if (_pending && !input.GetMouseButton(MouseButtons.Left))
        {
            _pending = false;
            input.Cursor.Capture();
        }

        _playing = playing;
        _screen = screen;
    }
}

/// <summary>
/// The bag on the keyboard: B opens or closes the bag panel (the mouse is free while it is open),
/// and 1, 2, 3 choose a slot. The panel's buttons do the same for the mouse and for taps.
/// </summary>
public sealed class BagKeys : Behaviour
{
    public ShopFM? Shop;
    public Button? BagButton;
    public Button[] Slots = [];

    protected override void Update()
    {
        var input = World.Input;
        if (BagButton is not { IsActiveAndEnabled: true })
        {
            return;
        }

        if (input.GetKeyDown(Key.B))
        {
            BagButton.Press();
            return;
        }

        if (Shop is not { lock_bgas: 1 })
        {
            return;
        }

        var keys = new[] { Key.Alpha1, Key.Alpha2, Key.Alpha3 };
        for (var i = 0; i < Slots.Length && i < keys.Length; i++)
        {
            if (input.GetKeyDown(keys[i]) && Slots[i].IsInteractable())
            {
                Slots[i].Press();
                return;
            }
        }
    }
}
