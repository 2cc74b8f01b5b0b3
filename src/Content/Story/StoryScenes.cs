using System.Numerics;
using DesertHunt.Content.Ads;
using DesertHunt.Content.Art;
using DesertHunt.Content.Menu;
using DesertHunt.Content.Settings;
using DesertHunt.Content.Survival;
using DesertHunt.Content.Vehicles;
using DesertHunt.Content.Weapons;
using DesertHunt.Engine;
using DesertHunt.Game.Economy;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Survival;
using DesertHunt.Game.Wildlife;
using DesertHunt.Kits.Minimap;
using DesertHunt.Kits.Shooter;
using StoryTimer = DesertHunt.Game.Story.Timer;

namespace DesertHunt.Content.Story;

/// <summary>
/// The two story maps: "Demo" (levels 1 to 10 and 27 to 31, golden dunes) and "Demo2" (levels 11
/// to 26, a gravel plain). Each holds the terrain, sky and sun, the map points, the finish point,
/// the car marker, the player and the level's director with its screen layers.
/// </summary>
public sealed class StoryScenes : IContentModule
{
    public const string FontPath = "Fonts/DejaVuSans";
    public const string PlayerTag = "Player";
    public const string PlayerBodyTag = Finish.PlayerBodyTag;
    public const string ManagerName = "GameManager";
    public const float EyeHeight = 1.6f;

    public void Register(SceneCatalog scenes, ResourceCatalog resources)
    {
        // Built in steps, so the loading screen's bar moves with the real work.
        scenes.AddSteps(StoryLauncher.FirstMapScene, BuildSteps, (scene, world) => Build(scene, world, StoryMapLayout.For(secondMap: false)));
        scenes.AddSteps(StoryLauncher.SecondMapScene, BuildSteps, (scene, world) => Build(scene, world, StoryMapLayout.For(secondMap: true)));
        resources.AddAsset(FontPath, world => (object?)Font.Load(Path.Combine(GameContent.AssetsDirectory(), "fonts", "DejaVuSans.ttf"), world.Log) ?? new object());
    }

    private const int BuildSteps = 5;

    private static IEnumerable<string> Build(Scene scene, World world, StoryMapLayout layout)
    {
        // Terrain, centred on the player's start.
        var data = new TerrainData(StoryMapLayout.TerrainResolution, StoryMapLayout.TerrainSize);
        var settings = (layout.SecondMap ? TerrainSettings.GravelPlain(22) : TerrainSettings.DuneSea(11)) with { Clearings = layout.Clearings };
        var layers = TerrainBuilder.Build(data, settings, world.Log);
        var origin = new Vector3(-StoryMapLayout.TerrainSize / 2f, 0f, -StoryMapLayout.TerrainSize / 2f);
        var groundTexture = world.Resources.Load<Texture2D>(layout.SecondMap ? ArtResources.GravelTexturePath : ArtResources.DuneTexturePath);
        var terrain = TerrainMesh.CreateObject(world, data, layers, TerrainMesh.GroundMaterial(groundTexture, StoryMapLayout.TerrainSize));
        terrain.Transform.Position = origin;
        terrain.AddComponent<TerrainCollider>(c => c.TerrainData = data);
        yield return "terrain";
        float Height(Vector2 p)
        {
            var local = StoryMapLayout.ToTerrain(p);
            return data.SampleHeight(local.X, local.Y);
        }

        Vector3 Ground(Vector2 p, float lift = 0f) => new(p.X, Height(p) + lift, p.Y);

        // Palms, bushes and rocks off the hunting grounds.
        var scatter = PropScatter.Scatter(data, layers, new ScatterSettings
        {
            Seed = layout.SecondMap ? 202 : 101,
            TerrainOrigin = origin,
            Clearings = layout.Clearings,
            Rules =
            [
                new ScatterRule(PropKind.DatePalm, layout.SecondMap ? 6 : 14) { MinSpacing = 9f },
                new ScatterRule(PropKind.Bush, 45),
                new ScatterRule(PropKind.Rock, layout.SecondMap ? 45 : 25),
                new ScatterRule(PropKind.Outcrop, layout.SecondMap ? 8 : 4) { MinSpacing = 30f, Preference = PropScatter.OnRock },
                new ScatterRule(PropKind.Acacia, layout.SecondMap ? 10 : 5) { MinSpacing = 14f },
            ],
        }, world.Log);
        var dressing = new DesertDressing();
        dressing.SpawnAll(world, scatter);
        StoryWildlife.Place(world, layout, p => Ground(p), scatter, dressing);
        yield return "dressing";

        // Sun and morning sky; the director picks the sky of later level bands.
        var sunObject = new GameObject(world, "Directional Light");
        var sun = sunObject.AddComponent<Light>();
        Skies.Morning.Apply(scene.RenderSettings, sun);

        // Map points of the level table and the general spawn points.
        var map1 = Markers(world, "Map1", "Point", layout.MapPoints, p => Ground(p));
        var general = Markers(world, "Group_Transform_Genral", "Spawn", layout.GeneralPoints, p => Ground(p));

        // Finish point: a lit ring with a trigger, and the marker it moves to on the second map.
        var finishObject = new GameObject(world, "Finish") { Tag = Finish.FinishObjectTag };
        finishObject.Transform.Position = Ground(StoryMapLayout.FinishPoint);
        finishObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Props.FinishMarker();
            r.Material = new Material("FinishMarker") { Shading = ShadingModel.Lit };
        });
        finishObject.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(7f, 4f, 7f);
            b.Center = new Vector3(0f, 2f, 0f);
        });
        finishObject.AddComponent<MinimapItem>(m => m.IconColor = new Color(0.2f, 0.9f, 0.3f));
        var finish = finishObject.AddComponent<Finish>();
        var secondFinish = new GameObject(world, "Trouth_finsh_postion_any_map");
        secondFinish.Transform.Position = Ground(StoryMapLayout.SecondFinishPoint);

        var carMarker = new GameObject(world, "Car_postion_Drag");
        carMarker.Transform.Position = Ground(StoryMapLayout.CarPoint);
        carMarker.Transform.Rotation = Rotation.Euler(0f, -30f, 0f);

        var dropOffs = StoryGuidance.BuildDropOffs(world, layout, p => Ground(p));
        yield return "map points";
        var (player, camera) = BuildPlayer(world, Ground(StoryMapLayout.PlayerStart));
        yield return "player";
        BuildManager(world, layout, finish, secondFinish, carMarker, map1, general, terrain, sun, player, camera, dropOffs, Ground);
        yield return "level";
    }

    private static List<Transform> Markers(World world, string groupName, string prefix, Vector2[] points, Func<Vector2, Vector3> place)
    {
        var group = new GameObject(world, groupName);
        var list = new List<Transform>(points.Length);
        for (var i = 0; i < points.Length; i++)
        {
            var p = new GameObject(world, prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            p.Transform.SetParent(group.Transform, false);
            p.Transform.Position = place(points[i]);
            list.Add(p.Transform);
        }

        return list;
    }

    /// <summary>The walking hunter: controller, eye-height camera with the listener, and the body triggers see.</summary>
    public static (GameObject Player, Camera Camera) BuildPlayer(World world, Vector3 at)
    {
        var player = new GameObject(world, "Player") { Tag = PlayerTag };
        player.Transform.Position = at + new Vector3(0f, 0.05f, 0f);
        player.AddComponent<CharacterController>(c =>
        {
            c.Height = 1.8f;
            c.Radius = 0.35f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        var pivot = new GameObject(world, "CameraPivot");
        pivot.Transform.SetParent(player.Transform, false);
        pivot.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        var camera = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        camera.Transform.SetParent(pivot.Transform, false);
        var view = camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.NearClipPlane = 0.1f;
            c.FarClipPlane = 650f;
        });
        camera.AddComponent<AudioListener>();
        // The body the finish point and the thirst shade see; a kinematic body lets triggers notice it.
        var body = new GameObject(world, "Body") { Tag = PlayerBodyTag };
        body.Transform.SetParent(player.Transform, false);
        body.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.3f;
            c.Height = 1.7f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        body.AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = true;
            r.UseGravity = false;
        });
        body.AddComponent<shodow>();
        player.AddComponent<FirstPersonController>(f => f.CameraPivot = pivot.Transform);
        return (player, view);
    }

    private static void BuildManager(World world, StoryMapLayout layout, Finish finish, GameObject secondFinish, GameObject carMarker,
        List<Transform> map1, List<Transform> general, GameObject terrain, Light sun, GameObject player, Camera camera, List<Transform> dropOffs,
        Func<Vector2, float, Vector3> ground)
    {
        var root = new GameObject(world, ManagerName);
        var font = world.Resources.Load<Font>(FontPath);
        var ui = new StoryUi(world, root.Transform, font);
        var survival = new SurvivalHud(world, ui.Play.Transform, ui.CarControls.Transform, font);

        // The saved weapon in hand; the story's out-of-ammo button is the rig's reload button.
        var rig = WeaponRig.Attach(world, player, camera, ui.Play.Transform, font, ui.AmmoButton.GameObject);

        var (puckCar, gas) = BuildCarEntry(world, root.Transform, player, survival);

        // The arrow, hidden until the opening narration ends; the help buttons and the music player.
        var arrowObject = StoryGuidance.BuildArrow(world, root.Transform, camera, finish, dropOffs);
        StoryGuidance.BuildHelp(world, root.Transform, ui.Play, font, arrowObject.GetComponent<ArrowHelper>()!);
        StoryGuidance.BuildMusic(world, root.Transform, ui.Play, font);

        root.AddComponent<AnimlaManger>();
        root.AddComponent<StoryTimer>(t =>
        {
            t.timerLabel = ui.TimerLabel;
            t.Enabled = false;
        });
        survival.Attach(root);
        root.AddComponent<BoughtAmmunition>();
        root.AddComponent<SystemPoints>(p =>
        {
            p.Anim_View_Get_Money = ui.RewardAnimator;
            p.View_Get_Money = ui.RewardLabel;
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
        var loss = root.AddComponent<Loss>(l =>
        {
            l.Player_Canves = ui.Play;
            l.Requrment_Canves = ui.Requirements;
            l.Story_Canves = ui.Story;
            l.Finish_dialog_Canves = ui.Dialog;
            l.car_canves = ui.CarControls;
            l.map_canves = ui.Map;
            l.Restart_button = ui.RestartButton;
            l.Loss_Dialog = ui.LossPage;
            l.Reload_Dialog = ui.ReloadDialog;
            l.Subject = ui.Reason;
        });
        var win = root.AddComponent<winner>(w =>
        {
            w.Car = ui.CarControls;
            w.player = ui.Play;
            w.Req = ui.Requirements;
            w.map = ui.Map;
            w.story = ui.Story;
            w.finsh_dialog = ui.Dialog;
            w.loss = ui.LossPage;
            w.win = ui.WinPage;
            w.Num_of_Dep = ui.WinNumbers["Num_of_Dep"];
            w.Num_of_Jarbo3 = ui.WinNumbers["Num_of_Jarbo3"];
            w.Num_of_rabbit = ui.WinNumbers["Num_of_rabbit"];
            w.Num_of_Hamam = ui.WinNumbers["Num_of_Hamam"];
            w.Num_of_Seman = ui.WinNumbers["Num_of_Seman"];
            w.Num_of_head = ui.WinNumbers["Num_of_head"];
            w.Num_of_body = ui.WinNumbers["Num_of_body"];
            w.Num_of_wheel = ui.WinNumbers["Num_of_wheel"];
            w.Num_of_mashroom = ui.WinNumbers["Num_of_mashroom"];
            w.Real_money_text = ui.Earnings;
        });

        finish.Player_Canves = ui.Play;
        finish.Requrment_Canves = ui.Requirements;
        finish.Story_Canves = ui.Story;
        finish.Map_canves = ui.Map;
        finish.Arrow_Script_Object = arrowObject;

        var director = root.AddComponent<MangmentResoures>(m =>
        {
            m.gas_Script = gas;
            m.PuckCar_Script = puckCar;
            m.Car_postion_Drag = carMarker;
            m.RCC_Moblie_b = ui.TouchCarLayer;
            m.Arrow_Script_Object = arrowObject;
            m._Story = ui.Story.GameObject;
            m.Canves_Req = ui.Requirements.GameObject;
            m.Canves_player = ui.Play.GameObject;
            m.Group_Transform_Genral = general;
            m.Map1 = map1;
            m.novel = ui.Novel;
            m.novel_sound = ui.NovelSound;
            m.Map_Canves = ui.Map;
            m.Trouth_finsh_postion_any_map = secondFinish;
            m.finsh_object = finish.GameObject;
            m.PuckDown = ui.PuckDown;
            m.mat = world.Resources.Load<Material>(Skies.Midday.Name);
            m.mat_a4 = world.Resources.Load<Material>(Skies.LateAfternoon.Name);
            m.sky_level_26_and_UP = world.Resources.Load<Material>(Skies.Dusk.Name);
            m.Map_Style = terrain.GetComponentInChildren<MeshRenderer>();
            m.Dir_Light = sun;
        });

        // The water level's pours on foot, from the hunter: started after the opening narration.
        var footWater = player.AddComponent<Water>(w => w.Enabled = false);
        survival.Attach(footWater);
        root.AddComponent<WaterForLevel>(w =>
        {
            w.Water = footWater;
            w.Director = director;
        });
        StoryDrive.Add(world, layout, root.Transform, ui, player, camera, puckCar, gas, arrowObject, dropOffs, font, ground);

        // Arabic lays the level's screens out right to left.
        root.AddComponent<LocalizedMirrorLayout>();

        root.AddComponent<CarControlsGuard>(g =>
        {
            g.CarLayer = ui.CarControls;
            g.Entry = puckCar;
        });

        // The opening shot flies in to the hunter while the level's narration starts.
        OpeningShot.Attach(world, player, camera, rig.GunView, director);

        root.AddComponent<StoryCursor>(c =>
        {
            c.Director = director;
            c.Dialog = ui.Dialog;
            c.ReloadDialog = ui.ReloadDialog;
        });

        // Scene bindings of the controls.
        ui.NextButton.OnClick.AddListener(director.wait_navel_text);
        ui.AmmoButton.OnClick.AddListener(loss.Show_last_buillt_dialog);
        ui.ReloadBackButton.OnClick.AddListener(loss.Exit_from_last_buillt_dialog);
        ui.PuckDown.OnClick.AddListener(puckCar.PuckDown);
        // Continue and Leave go back to the level menu, which opens where "Demo" (or the leaving) says.
        ui.ContinueButton.OnClick.AddListener(() =>
        {
            win.open_next_level();
            LevelMenuReturn.Set(world, world.Prefs.GetInt(PrefKeys.Level), toList: false);
            SelectLevelsScene.Load(world, SelectLevelsScene.SceneName);
        });
        ui.WinRestartButton.OnClick.AddListener(() => StoryLauncher.StartLevel(world, world.Prefs.GetInt(PrefKeys.Level)));
        ui.RestartButton.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            loss.restart();
            StoryLauncher.StartLevel(world, world.Prefs.GetInt(PrefKeys.Level));
        });
        void LeaveToMenu()
        {
            LevelMenuReturn.Set(world, world.Prefs.GetInt(PrefKeys.Level), toList: true);
            SelectLevelsScene.Load(world, SelectLevelsScene.SceneName);
        }

        PauseDialog.Build(world, root.Transform, font, [ui.Dialog], () => StoryLauncher.StartLevel(world, world.Prefs.GetInt(PrefKeys.Level)), LeaveToMenu, GameContent.FirstScene);
        DesktopLevelSettings.Attach(world, root, ui.Novel);
        ui.LeaveButton.OnClick.AddListener(LeaveToMenu);
        StoryAds.Install(world, root, font, ui, loss);
    }

    /// <summary>Car entry, fuel and the water dropper on one object, switched on when the truck is used.</summary>
    internal static (PuckCar Entry, Gas Fuel) BuildCarEntry(World world, Transform root, GameObject player, SurvivalHud survival)
    {
        var carEntry = new GameObject(world, "PuckCar");
        carEntry.Transform.SetParent(root, false);
        var puckCar = carEntry.AddComponent<PuckCar>(p =>
        {
            p.Player = player;
            p.Enabled = false;
        });
        var gas = carEntry.AddComponent<Gas>(g => g.Enabled = false);
        survival.Attach(carEntry.AddComponent<WaterDropper>(w => w.Enabled = false));
        return (puckCar, gas);
    }
}
