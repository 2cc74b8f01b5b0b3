using System.Globalization;
using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Content.Scenes;
using DesertHunt.Content.Story;
using DesertHunt.Engine;
using DesertHunt.Game.Ads;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.UI;
using DesertHunt.Kits.SceneLoading;
using UiText = DesertHunt.Engine.Text;

namespace DesertHunt.Content.Menu;

/// <summary>
/// The level menu "SelectLevels": a slow camera over a small desert diorama behind the main
/// display (story, free mode, settings, the maker's website, quit), the area map with its six
/// areas, each area's level list, and the level box with the mission and the way into the level.
/// </summary>
public sealed class SelectLevelsScene : IContentModule
{
    public const string SceneName = IntroVideo.MenuScene;
    public const string ShopScene = "Shop";
    public const string SettingsPanelName = "Setting Panel";
    public const string WebsiteEnglish = "https://deserthunt.example/en";
    public const string WebsiteArabic = "https://deserthunt.example/ar";

    // Where each area's pin stands on the map, as fractions of the map (x right, y up).
    public static readonly Vector2[] PinPoints =
    [
        new(0.60f, 0.42f),
        new(0.80f, 0.62f),
        new(0.48f, 0.2f),
        new(0.33f, 0.52f),
        new(0.15f, 0.78f),
        new(0.56f, 0.76f),
    ];

    // English names of the areas; the Arabic names are the older short area names.
    public static readonly (string English, string Arabic)[] AreaNames =
    [
        ("Al-Kharj", "ﺝﺮﺨﻟﺍ"),
        ("Rimah", "ﺡﺎﻣﺮﻟﺍ"),
        ("Dilam", "ﻡﻮﻟﺩ"),
        ("Unaizah", "ﺓﺰﻴﻨﻋ"),
        ("Al-Qassim", "ﻢﻴﺼﻗ"),
        ("Al-Thumamah", "ﺔﻣﺎﻤﺜﻟﺍ"),
    ];

    private static readonly Color Panel = new(0.1f, 0.08f, 0.06f, 0.78f);
    private static readonly Color Sand = new(0.96f, 0.9f, 0.78f, 1f);
    private static readonly Color LockedTint = new(0.32f, 0.3f, 0.28f, 1f);

    public void Register(SceneCatalog scenes, ResourceCatalog resources) => scenes.AddSteps(SceneName, 3, Build);

    /// <summary>Loads a scene behind the loading screen, or straight away when the game has no loader.</summary>
    public static void Load(World world, string scene)
    {
        if (SceneLoader.Find(world) is { } loader)
        {
            loader.LoadLevel(scene);
        }
        else
        {
            world.SceneManager.LoadScene(scene);
        }
    }

    /// <summary>
    /// The box's play control: the story shop when the game has it (a short pause, an interstitial,
    /// then the shop, through the button's <see cref="ViewADSAFTERSEC"/>), else the level itself.
    /// </summary>
    public static void PlayChosenLevel(World world, ViewADSAFTERSEC? toShop = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var level = Math.Clamp(world.Prefs.GetInt(PrefKeys.Level), PrefKeys.FirstLevel, PrefKeys.LastLevel);
        world.Prefs.SetInt(PrefKeys.Level, level);
        if (world.SceneManager.Exists(ShopScene) && toShop is not null && (toShop.loader ??= SceneLoader.Find(world)) is not null)
        {
            toShop.View_ADS_SEC();
            return;
        }

        var next = world.SceneManager.Exists(ShopScene) ? ShopScene : StoryLauncher.SceneForLevel(level);
        InterstitialAds.ThenRun(world, () => Load(world, next));
    }

    private static IEnumerable<string> Build(Scene scene, World world)
    {
        var camera = BuildDiorama(scene, world);
        yield return "diorama";
        var font = world.Resources.Load<Font>(StoryScenes.FontPath);
        var ui = new Builder(world, font);
        var menu = ui.BuildMenu();
        yield return "menu";
        var marker = new GameObject(world, "currentMount").Transform;
        marker.Position = camera.Transform.Position;
        marker.Rotation = camera.Transform.Rotation;
        menu.AddComponent<CAMLOCTION>(c =>
        {
            c.Camera_shop = camera;
            c.currentMount = marker;
            c.speed = 0.02f;
            c.Canves_GB = null;
        });
        menu.AddComponent<MenuCameraMounts>(m =>
        {
            m.Marker = marker;
            m.MainDisplay = ui.Name.Main_Display;
            m.AreaMap = ui.Name.Group_map;
            m.LevelList = ui.Name.Canves_GB;
            m.Main = (new Vector3(0f, 9f, -120f), new Vector3(6f, 8f, 0f));
            m.Map = (new Vector3(-30f, 34f, -90f), new Vector3(24f, 20f, 0f));
            m.List = (new Vector3(25f, 7f, -70f), new Vector3(4f, -18f, 0f));
        });
        yield return "camera";
    }

    private static Camera BuildDiorama(Scene scene, World world)
    {
        Skies.Morning.Apply(scene.RenderSettings, null);
        var sunObject = new GameObject(world, "Sun");
        var sun = sunObject.AddComponent<Light>();
        Skies.Morning.Apply(scene.RenderSettings, sun);
        var ground = new GameObject(world, "Sand");
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = StartScene.SandMesh();
            r.Material = new Material("menu-sand") { Color = Color.White };
        });
        var dressing = new DesertDressing();
        var rng = new System.Random(7);
        (PropKind Kind, int Count)[] props = [(PropKind.DatePalm, 9), (PropKind.Rock, 14), (PropKind.Bush, 16), (PropKind.Acacia, 4)];
        foreach (var (kind, count) in props)
        {
            for (var i = 0; i < count; i++)
            {
                var x = (float)((rng.NextDouble() * 180.0) - 90.0);
                var z = (float)((rng.NextDouble() * 140.0) - 60.0);
                var at = new Vector3(x, StartScene.SandHeight(x, z) - 0.1f, z);
                dressing.Spawn(world, kind, i % 3, at, Rotation.Euler(0f, (float)(rng.NextDouble() * 360.0), 0f), 0.9f + ((float)rng.NextDouble() * 0.4f));
            }
        }

        var tent = new GameObject(world, "Camp");
        tent.Transform.Position = new Vector3(18f, StartScene.SandHeight(18f, -40f), -40f);
        tent.Transform.Rotation = Rotation.Euler(0f, 30f, 0f);
        tent.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Props.Tent();
            r.Material = dressing.Material;
        });

        var cam = new GameObject(world, "Camera_shop") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 9f, -120f);
        cam.Transform.EulerAngles = new Vector3(6f, 8f, 0f);
        return cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.FarClipPlane = 600f;
        });
    }

    private sealed class Builder(World world, Font? font)
    {
        public GetName Name { get; private set; } = null!;

        public GameObject BuildMenu()
        {
            var canvas = UiFactory.CreateCanvas(world, "Menu", 10, StoryUi.Reference);
            canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 0.5f;
            var root = canvas.GameObject;
            var name = root.AddComponent<GetName>();
            Name = name;

            var main = BuildMainDisplay(canvas.Transform, name);
            var map = BuildAreaMap(canvas.Transform, name);
            var list = BuildLevelList(canvas.Transform, name);
            var box = BuildLevelBox(canvas.Transform, name);
            var settings = BuildSettings(canvas.Transform);
            name.Main_Display = main;
            name.Group_map = map;
            name.Canves_GB = list;
            name.titel_box = box;
            (name.plane, name.plan_animtor) = Overlay(canvas.Transform, "plane");
            (name.plane_FOR_MAIN_DISPLAY, _) = Overlay(canvas.Transform, "plane_FOR_MAIN_DISPLAY");

            main.GetComponent<FocusNavigator>()!.DefaultFocus = main.Transform.Find("Story")!.GameObject.GetComponent<Button>();
            settings.SetActive(false);
            map.SetActive(false);
            list.SetActive(false);
            box.SetActive(false);
            return root;
        }

        private GameObject BuildMainDisplay(Transform parent, GetName name)
        {
            var main = Full(parent, "Main_Display");
            main.AddComponent<FocusNavigator>();
            var title = Label(main.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(900f, 60f), 48, TextAnchor.MiddleCenter, StoryUi.Ink);
            GameLocalization.SetBilingualText(title, "DesertHunt", "صيد في الصحراء");
            var tagline = Label(main.Transform, "Tagline", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(900f, 40f), 26, TextAnchor.MiddleCenter, StoryUi.Ink);
            GameLocalization.SetBilingualText(tagline, "Hunt the desert, area by area", "اصطد في الصحراء منطقة بعد منطقة");
            var money = Label(main.Transform, "Money", new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(300f, 44f), 28, TextAnchor.MiddleRight, new Color(1f, 0.86f, 0.3f), new Vector2(1f, 1f));
            main.AddComponent<MoneyLabel>(m => m.Label = money);

            var backing = UiFactory.CreateRect(world, "Buttons", main.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(420f, 430f));
            backing.GameObject.AddComponent<Image>(i =>
            {
                i.Color = Panel;
                i.RaycastTarget = false;
            });
            var story = MakeButton(main.Transform, "Story", new Vector2(0f, 110f), new Vector2(360f, 64f), "Story", "القصة");
            story.OnClick.AddListener(name.Set_False_Main_Display);
            var free = MakeButton(main.Transform, "FreeMode", new Vector2(0f, 30f), new Vector2(360f, 64f), "Free mode", "الصيد الحر");
            free.OnClick.AddListener(name.Show_ADS_AND_LOAD);
            free.Interactable = world.SceneManager.Exists(GetName.FreeModeScene);
            var settings = MakeButton(main.Transform, "Settings", new Vector2(0f, -50f), new Vector2(360f, 64f), "Settings", "الإعدادات");
            settings.OnClick.AddListener(() => FindSettings(parent)?.SetActive(true));
            var site = MakeButton(main.Transform, "Website", new Vector2(0f, -130f), new Vector2(360f, 64f), "Our website", "موقعنا");
            // Through the link gate (http and https only), in the player's language.
            var links = site.GameObject.AddComponent<OpenURL>(o =>
            {
                o.SandvexWebsiteEnglish = WebsiteEnglish;
                o.SandvexWebsiteArabic = WebsiteArabic;
            });
            site.OnClick.AddListener(links.OpenSandvexWebsite);
            var quit = MakeButton(main.Transform, "Quit", new Vector2(0f, -210f), new Vector2(360f, 64f), "Quit", "خروج");
            quit.OnClick.AddListener(world.Application.Quit);
            // The consent given at the first start can be changed here at any time.
            var privacy = MakeButton(main.Transform, "AdPrivacy", new Vector2(24f, 24f), new Vector2(240f, 52f), "Ad privacy", "خصوصية الإعلانات", anchor: Vector2.Zero, pivot: Vector2.Zero);
            privacy.OnClick.AddListener(() => AdManager.Instance?.ShowPrivacyOptionsForm());
            privacy.GameObject.SetActive(AdManager.Instance is not null);
            BuildPromo(main.Transform);
            return main;
        }

        // The in-house text promotion in the bottom-right corner; gone for a player who chose "No ads".
        private void BuildPromo(Transform main)
        {
            var corner = new Vector2(1f, 0f);
            var holder = UiFactory.CreateRect(world, "Promo", main, corner, corner, new Vector2(-24f, 24f), new Vector2(380f, 96f), corner);
            var line = UiFactory.CreateRect(world, "PromoText", holder, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            line.GameObject.AddComponent<Image>(i =>
            {
                i.Color = Panel;
                i.RaycastTarget = false;
            });
            var text = Label(line, "ads", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 88f), 24, TextAnchor.MiddleCenter, Sand);
            text.ResizeTextForBestFit = true;
            text.ResizeTextMinSize = 14;
            text.ResizeTextMaxSize = 24;
            var card = UiFactory.CreateRect(world, "PromoCard", holder, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            card.GameObject.AddComponent<Image>(i =>
            {
                i.Color = new Color(0.55f, 0.36f, 0.16f, 0.92f);
                i.RaycastTarget = false;
            });
            var promo = line.GameObject.AddComponent<AdsMurvel>(a =>
            {
                a.ads = text;
                a.GB1 = card.GameObject;
            });
            var name = Label(card, "PromoName", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 80f), 30, TextAnchor.MiddleCenter, StoryUi.Ink);
            name.Value = promo.consultancyLine;
            card.GameObject.SetActive(false);
            main.GameObject.AddComponent<AdOfferGate>(g => g.target = holder.GameObject);
        }

        private static GameObject? FindSettings(Transform canvas) => canvas.Find(SettingsPanelName)?.GameObject;

        private GameObject BuildAreaMap(Transform parent, GetName name)
        {
            var map = Full(parent, "Group_map");
            map.AddComponent<FocusNavigator>(f => f.Back = name.Back_From_Set_False_Main_Display);
            var heading = Label(map.Transform, "Heading", new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(900f, 50f), 36, TextAnchor.MiddleCenter, StoryUi.Ink);
            GameLocalization.SetBilingualText(heading, "Choose an area", "اختر المنطقة");
            var board = UiFactory.CreateRect(world, "MapBoard", map.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(1040f, 540f));
            var background = board.GameObject.AddComponent<Image>(i =>
            {
                i.Sprite = Sprite.Create(MenuArt.AreaMap(compassOnLeft: false), "area-map");
                i.RaycastTarget = false;
            });
            Button?[] buttons = new Button?[6];
            GameObject?[] open = new GameObject?[6];
            GameObject?[] locked = new GameObject?[6];
            var presentation = new List<LocalizedMapPresentation.Pin>();
            var shadows = new List<Image?>();
            var plate = Sprite.Create(MenuArt.Plate(orange: false), "plate");
            var orangePlate = Sprite.Create(MenuArt.Plate(orange: true), "plate-orange");
            for (var i = 0; i < 6; i++)
            {
                var area = GetName.Areas[i];
                var orange = i == 0;
                var shadowRect = UiFactory.CreateRect(world, area.Button + "_Shadow", board, PinPoints[i], PinPoints[i], new Vector2(7f, -7f), new Vector2(200f, 120f));
                shadows.Add(shadowRect.GameObject.AddComponent<Image>(img =>
                {
                    img.Color = new Color(0f, 0f, 0f, 0.35f);
                    img.RaycastTarget = false;
                }));
                var holder = UiFactory.CreateRect(world, area.Button + "_Holder", board, PinPoints[i], PinPoints[i], Vector2.Zero, new Vector2(200f, 120f));
                var pinImage = holder.GameObject.AddComponent<Image>(img =>
                {
                    img.Sprite = orange ? orangePlate : plate;
                    img.PreserveAspect = true;
                    img.RaycastTarget = false;
                });
                var attention = new AnimatorController("Attention");
                attention.AddState("Idle");
                attention.AddState(GetName.AttentionState);
                var animator = holder.GameObject.AddComponent<Animator>(a => a.Controller = attention);
                holder.GameObject.AddComponent<AttentionPulse>(p => p.Controller = animator);
                var rt = UiFactory.CreateRect(world, area.Button + "_Button", holder, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
                rt.GameObject.AddComponent<Image>(img => img.Color = new Color(1f, 1f, 1f, 0f));
                var button = rt.GameObject.AddComponent<Button>(b => b.Interactable = i == 0);
                var pin = UiFactory.CreateRect(world, "Open", holder, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(48f, 48f), new Vector2(0.5f, 1f));
                pin.GameObject.AddComponent<Image>(img =>
                {
                    img.Sprite = Sprite.Create(MenuArt.Pin(), "pin");
                    img.RaycastTarget = false;
                });
                open[i] = pin.GameObject;
                if (i > 0)
                {
                    var lockMark = UiFactory.CreateRect(world, "Locked", holder, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(40f, 40f), new Vector2(0.5f, 1f));
                    lockMark.GameObject.AddComponent<Image>(img =>
                    {
                        img.Sprite = Sprite.Create(MenuArt.Padlock(), "padlock");
                        img.RaycastTarget = false;
                    });
                    locked[i] = lockMark.GameObject;
                }

                var label = Label(holder, "Label", new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(190f, 56f), 26, TextAnchor.MiddleCenter, StoryUi.Ink, new Vector2(0.5f, 0f));
                label.ResizeTextForBestFit = true;
                label.ResizeTextMinSize = 16;
                label.ResizeTextMaxSize = 26;
                GameLocalization.SetText(label, AreaNames[i].Arabic);
                var areaButton = area.Button;
                button.OnClick.AddListener(() => name.Set_Area(areaButton));
                buttons[i] = button;
                // The button fills the whole sign in both languages: a player clicks the board, not only its
                // name band, so the pin hands the map no tap area to shrink to the label in English.
                presentation.Add(new LocalizedMapPresentation.Pin { image = pinImage, label = label, orange = orange });
            }

            // Authored for Arabic; in English the map and its pins change to the English pictures.
            board.GameObject.AddComponent<LocalizedMapPresentation>(m =>
            {
                m.background = background;
                m.englishBackground = Sprite.Create(MenuArt.AreaMap(compassOnLeft: true), "area-map-en");
                m.englishPin = Sprite.Create(MenuArt.Signpost(orange: false, shadow: false), "signpost");
                m.englishOrangePin = Sprite.Create(MenuArt.Signpost(orange: true, shadow: false), "signpost-orange");
                m.englishPinWithShadow = Sprite.Create(MenuArt.Signpost(orange: false, shadow: true), "signpost-shadow");
                m.englishOrangePinWithShadow = Sprite.Create(MenuArt.Signpost(orange: true, shadow: true), "signpost-orange-shadow");
                m.englishWidth = 0.17f;
                m.englishHeight = 0.3f;
                m.labelMin = new Vector2(0.06f, 0.46f);
                m.labelMax = new Vector2(0.94f, 0.66f);
                m.englishFontSize = 26;
                m.pins = presentation;
                m.separateShadows = shadows;
            });
            (name.A1_Button, name.A2_Button, name.A3_Button, name.A4_Button, name.A5_Button, name.A6_Button) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5]);
            name.A1_Open = open[0];
            (name.A2_Open, name.A3_Open, name.A4_Open, name.A5_Open, name.A6_Open) = (open[1], open[2], open[3], open[4], open[5]);
            (name.A2_Locked, name.A3_Locked, name.A4_Locked, name.A5_Locked, name.A6_Locked) = (locked[1], locked[2], locked[3], locked[4], locked[5]);
            var back = MakeButton(map.Transform, "Back", new Vector2(24f, 20f), new Vector2(180f, 56f), "Back", "رجوع", Vector2.Zero, Vector2.Zero);
            back.OnClick.AddListener(name.Back_From_Set_False_Main_Display);
            return map;
        }

        private GameObject BuildLevelList(Transform parent, GetName name)
        {
            var list = Full(parent, "Canves_GB");
            list.AddComponent<FocusNavigator>(f => f.Back = name.Back);
            var banner = UiFactory.CreateRect(world, "Banner", list.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(620f, 70f), new Vector2(0.5f, 1f));
            banner.GameObject.AddComponent<Image>(i =>
            {
                i.Color = Panel;
                i.RaycastTarget = false;
            });
            name.Name_loaction = Label(banner, "Name_loaction", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 64f), 36, TextAnchor.MiddleCenter, StoryUi.Ink);
            GameObject?[] groups = new GameObject?[6];
            for (var a = 0; a < 6; a++)
            {
                var first = GetName.Areas[a].FirstLevel;
                var last = a == 5 ? PrefKeys.LastLevel : GetName.Areas[a + 1].FirstLevel - 1;
                var group = UiFactory.CreateRect(world, "map" + (a + 1).ToString(CultureInfo.InvariantCulture), list.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(1200f, 260f));
                var count = last - first + 1;
                var row = new List<RectTransform>();
                for (var level = first; level <= last; level++)
                {
                    var k = level - first;
                    var x = (k - ((count - 1) / 2f)) * 196f;
                    var levelButton = LevelButton(group, level, new Vector2(x, 0f), name);
                    name.LevelsButtons.Add(levelButton);
                    row.Add((RectTransform)levelButton.Transform);
                }

                // Arabic reads the levels from the right.
                group.GameObject.AddComponent<MirrorForArabic>(m => m.Targets = row);

                group.GameObject.SetActive(false);
                groups[a] = group.GameObject;
            }

            (name.map1, name.map2, name.map3, name.map4, name.map5, name.map6) = (groups[0], groups[1], groups[2], groups[3], groups[4], groups[5]);
            var back = MakeButton(list.Transform, "Back", new Vector2(24f, 20f), new Vector2(180f, 56f), "Back", "رجوع", Vector2.Zero, Vector2.Zero);
            back.OnClick.AddListener(name.Back);
            return list;
        }

        private Button LevelButton(Transform group, int level, Vector2 at, GetName name)
        {
            var rt = UiFactory.CreateRect(world, "Level" + level.ToString(CultureInfo.InvariantCulture), group, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, new Vector2(180f, 200f));
            rt.GameObject.AddComponent<Image>(i => i.Color = Sand);
            var button = rt.GameObject.AddComponent<Button>(b => b.Interactable = false);
            var picture = UiFactory.CreateRect(world, "Image", rt, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(160f, 110f), new Vector2(0.5f, 1f));
            picture.GameObject.AddComponent<Image>(i =>
            {
                i.Sprite = Sprite.Create(MenuArt.LevelPicture(level), "level-" + level.ToString(CultureInfo.InvariantCulture));
                i.Color = LockedTint;
                i.RaycastTarget = false;
            });
            var badge = UiFactory.CreateRect(world, "Image2", rt, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(64f, 56f), new Vector2(0.5f, 0f));
            badge.GameObject.AddComponent<Image>(i =>
            {
                i.Color = LockedTint;
                i.RaycastTarget = false;
            });
            var number = Label(badge, "Number", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 56f), 32, TextAnchor.MiddleCenter, StoryUi.DarkInk);
            number.Value = level.ToString(CultureInfo.InvariantCulture);
            button.OnClick.AddListener(() => name.Select_Level(level));
            return button;
        }

        private GameObject BuildLevelBox(Transform parent, GetName name)
        {
            var box = Full(parent, "titel_box");
            var dim = box.GetComponent<Image>()!;
            dim.Color = new Color(0f, 0f, 0f, 0.5f);
            dim.RaycastTarget = true;
            var panel = UiFactory.CreateRect(world, "Panel", box.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 460f));
            panel.GameObject.AddComponent<Image>(i => i.Color = Sand);
            var heading = Label(panel, "LevelHeading", new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(760f, 50f), 34, TextAnchor.MiddleCenter, StoryUi.DarkInk, new Vector2(0.5f, 1f));
            box.AddComponent<LevelHeading>(h => h.Label = heading);
            var picture = UiFactory.CreateRect(world, "Titel_img", panel, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(30f, -84f), new Vector2(320f, 220f), new Vector2(0f, 1f));
            name.Titel_img = picture.GameObject.AddComponent<Image>(i => i.RaycastTarget = false);
            var text = Label(panel, "Titel_Text", new Vector2(1f, 1f), new Vector2(-30f, -84f), new Vector2(420f, 220f), 28, TextAnchor.MiddleCenter, StoryUi.DarkInk, new Vector2(1f, 1f));
            text.ResizeTextForBestFit = true;
            text.ResizeTextMinSize = 16;
            text.ResizeTextMaxSize = 28;
            name.Titel_Text = text;
            var play = MakeButton(panel, "Play", new Vector2(130f, 30f), new Vector2(220f, 64f), "Play", "ابدأ", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
            var toShop = play.GameObject.AddComponent<ViewADSAFTERSEC>();
            play.OnClick.AddListener(() => PlayChosenLevel(world, toShop));
            var close = MakeButton(panel, "Close", new Vector2(-130f, 30f), new Vector2(220f, 64f), "Close", "إغلاق", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
            close.OnClick.AddListener(() => box.SetActive(false));
            panel.GameObject.AddComponent<MirrorForArabic>(m => m.Targets = [(RectTransform)picture, (RectTransform)text.Transform, (RectTransform)play.Transform, (RectTransform)close.Transform]);
            box.AddComponent<FocusNavigator>(f =>
            {
                f.Priority = 10;
                f.Back = () => box.SetActive(false);
                f.DefaultFocus = play;
            });
            return box;
        }

        private GameObject BuildSettings(Transform parent)
        {
            // The older settings panel; the settings view replaces it where the game has one.
            var panel = Full(parent, SettingsPanelName);
            var dim = panel.GetComponent<Image>()!;
            dim.Color = new Color(0f, 0f, 0f, 0.5f);
            dim.RaycastTarget = true;
            var window = UiFactory.CreateRect(world, "Window", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 360f));
            window.GameObject.AddComponent<Image>(i => i.Color = Sand);
            var title = Label(window, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(500f, 50f), 36, TextAnchor.MiddleCenter, StoryUi.DarkInk, new Vector2(0.5f, 1f));
            GameLocalization.SetBilingualText(title, "Settings", "الإعدادات");
            var language = Label(window, "LanguageCaption", new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(500f, 40f), 26, TextAnchor.MiddleCenter, StoryUi.DarkInk, new Vector2(0.5f, 1f));
            GameLocalization.SetBilingualText(language, "Language", "اللغة");
            var english = MakeButton(window, "English", new Vector2(-120f, 10f), new Vector2(200f, 60f), "English", "English");
            english.OnClick.AddListener(() => GameLocalization.SelectEnglish(world));
            var arabic = MakeButton(window, "Arabic", new Vector2(120f, 10f), new Vector2(200f, 60f), "العربية", "العربية");
            arabic.OnClick.AddListener(() => GameLocalization.SelectArabic(world));
            var exit = MakeButton(window, "Exit", new Vector2(0f, 26f), new Vector2(220f, 60f), "Back", "رجوع", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
            exit.OnClick.AddListener(() => panel.SetActive(false));
            panel.AddComponent<FocusNavigator>(f =>
            {
                f.Priority = 10;
                f.Back = () => panel.SetActive(false);
                f.DefaultFocus = exit;
            });
            return panel;
        }

        private (GameObject Plane, Animator Animator) Overlay(Transform parent, string objectName)
        {
            var plane = Full(parent, objectName);
            var cover = plane.GetComponent<Image>()!;
            cover.Color = new Color(0.16f, 0.11f, 0.07f, 0f);
            var controller = new AnimatorController(objectName).AddTrigger(GetName.NextTrigger).AddTrigger(GetName.BackTrigger);
            controller.AddState("Cover");
            controller.AddState(GetName.NextTrigger);
            controller.AddState(GetName.BackTrigger);
            controller.AddAnyStateTransition(GetName.NextTrigger).If(GetName.NextTrigger);
            controller.AddAnyStateTransition(GetName.BackTrigger).If(GetName.BackTrigger);
            var animator = plane.AddComponent<Animator>(a => a.Controller = controller);
            plane.AddComponent<TransitionOverlay>(o =>
            {
                o.Cover = cover;
                o.Controller = animator;
            });
            plane.SetActive(false);
            return (plane, animator);
        }

        private GameObject Full(Transform parent, string objectName)
        {
            var rt = UiFactory.CreateRect(world, objectName, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            rt.GameObject.AddComponent<Image>(i =>
            {
                i.Color = new Color(0f, 0f, 0f, 0f);
                i.RaycastTarget = false;
            });
            return rt.GameObject;
        }

        private UiText Label(Transform parent, string objectName, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment, Color ink, Vector2? pivot = null)
        {
            var rt = UiFactory.CreateRect(world, objectName, parent, anchor, anchor, position, size, pivot);
            return rt.GameObject.AddComponent<UiText>(t =>
            {
                t.Font = font;
                t.FontSize = fontSize;
                t.Alignment = alignment;
                t.Color = ink;
                t.RaycastTarget = false;
            });
        }

        private Button MakeButton(Transform parent, string objectName, Vector2 position, Vector2 size, string english, string arabic, Vector2? anchor = null, Vector2? pivot = null)
        {
            var a = anchor ?? new Vector2(0.5f, 0.5f);
            var rt = UiFactory.CreateRect(world, objectName, parent, a, a, position, size, pivot);
            rt.GameObject.AddComponent<Image>(i => i.Color = StoryUi.ButtonColor);
            var button = rt.GameObject.AddComponent<Button>();
            var label = Label(rt, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(12f, 6f), 28, TextAnchor.MiddleCenter, StoryUi.DarkInk);
            label.ResizeTextForBestFit = true;
            label.ResizeTextMinSize = 14;
            label.ResizeTextMaxSize = 28;
            GameLocalization.SetBilingualText(label, english, arabic);
            return button;
        }
    }
}

/// <summary>The player's money on the main display, in both languages.</summary>
public sealed class MoneyLabel : Behaviour
{
    public UiText? Label;
    private int _shown = int.MinValue;

    protected override void Update()
    {
        var money = PlayerPrefs.GetInt(PrefKeys.Money);
        if (money == _shown)
        {
            return;
        }

        _shown = money;
        var amount = money.ToString(CultureInfo.InvariantCulture);
        GameLocalization.SetBilingualText(Label, SystemPoints.RewardEnglish.Replace("{0}", amount, StringComparison.Ordinal), SystemPoints.RewardArabic.Replace("{0}", amount, StringComparison.Ordinal));
    }
}

/// <summary>"Level N" over the level box, for the level just chosen.</summary>
public sealed class LevelHeading : Behaviour
{
    public UiText? Label;

    protected override void OnEnable()
    {
        var n = PlayerPrefs.GetInt(PrefKeys.Level).ToString(CultureInfo.InvariantCulture);
        GameLocalization.SetBilingualText(Label, "Level " + n, "المرحلة " + n);
    }
}
