using System.Globalization;
using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Weapons;
using DesertHunt.Game.Wildlife;
using DesertHunt.Kits.Shooter;
using UiText = DesertHunt.Engine.Text;

namespace DesertHunt.Content.Weapons;

/// <summary>What <see cref="WeaponRig.Attach"/> built, for the scene to bind and for tests.</summary>
public sealed class WeaponRigParts
{
    public required GunHanddle Handler { get; init; }
    public required ZoomShotGun ShotgunZoom { get; init; }
    public required TotelBullit Display { get; init; }
    public required MangerBuillt AmmoBook { get; init; }
    public required FPSInputControllerMobile TouchInput { get; init; }
    public required WeaponKeys Keys { get; init; }
    public required Camera GunView { get; init; }
    public required Transform Holder { get; init; }
    public required Button FireButton { get; init; }
    public required Button ScopeButton { get; init; }
    public required TouchArea BreathButton { get; init; }
    public required GameObject ReloadButton { get; init; }
    public required GameObject ScopeOverlay { get; init; }
    public required GameObject SliderPanel { get; init; }
    public required Slider Slider { get; init; }
    public required UiText SliderLabel { get; init; }
    public required GameObject AimPoint { get; init; }
    public required UiText AmmoLabel { get; init; }
    public required BoltCycleFeedback Feedback { get; init; }
}

/// <summary>
/// Puts the weapons on a player: the weapon holder under the camera, the handler, the shotgun zoom,
/// the ammunition display and book, the touch input and footsteps on the player, and the weapon
/// screen (fire, scope, breath and reload buttons, ammunition, aiming point, scope overlay and
/// magnification slider) under the play screen layer. Keys and pads reach the same buttons.
/// </summary>
public static class WeaponRig
{
    public const string EmptyClickName = "EmptyGunClick";
    public const string SliderTextFormat = "{0}X";
    public const string AmmoPanelName = "Ammo";
    public const string AmmoLoadedCaptionName = "LoadedCaption";
    public const string AmmoSpareCaptionName = "SpareCaption";
    public const string ReadyPanelName = "ReadyMark";
    public const string HintName = "CyclingHint";
    public const string CollectPromptName = "CollectPrompt";

    private static readonly Color ButtonColor = new(0.85f, 0.55f, 0.2f, 0.9f);
    private static readonly Color FireColor = new(0.78f, 0.2f, 0.12f, 0.9f);
    private static readonly Color Ink = new(1f, 0.97f, 0.9f, 1f);
    private static readonly Color DarkInk = new(0.12f, 0.08f, 0.04f, 1f);

    /// <param name="player">The rig's root, with the first-person controller.</param>
    /// <param name="camera">The first-person camera.</param>
    /// <param name="playLayer">The play screen layer the weapon screen goes under.</param>
    /// <param name="reloadButton">A reload button the scene already has (bound to its own dialog); else one is made.</param>
    public static WeaponRigParts Attach(World world, GameObject player, Camera camera, Transform playLayer, Font? font, GameObject? reloadButton = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(playLayer);

        var inFreemode = world.SceneManager.ActiveScene.Name == Gun.FreemodeScene;
        if (!inFreemode && WeaponCatalog.Find(world.Prefs.GetString(PrefKeys.Weapon)) is null)
        {
            world.Log.Log($"No weapon chosen (\"{world.Prefs.GetString(PrefKeys.Weapon)}\"); the level starts with \"{WeaponTemplates.DefaultWeapon}\"");
            world.Prefs.SetString(PrefKeys.Weapon, WeaponTemplates.DefaultWeapon);
        }

        // The gun-view camera draws nothing of its own: moving it moves the holder, as if it drew the gun.
        var gunView = new GameObject(world, Gun.GunViewName);
        gunView.Transform.SetParent(camera.Transform, false);
        gunView.Transform.LocalPosition = Gun.GunViewRest;
        var gunViewCamera = gunView.AddComponent<Camera>(c =>
        {
            c.Enabled = false;
            c.FieldOfView = 60f;
            c.NearClipPlane = 0.01f;
        });
        var holder = new GameObject(world, GunHanddle.WeaponHolderName);
        holder.Transform.SetParent(camera.Transform, false);
        holder.AddComponent<ViewModelAnchor>(a => a.View = gunView.Transform).Follow();
        var start = new GameObject(world, "Gun_Transform_Start");
        start.Transform.SetParent(camera.Transform, false);
        start.Transform.LocalPosition = new Vector3(0f, -0.6f, 0.1f);

        if (camera.GetComponent<CameraShake>() is null)
        {
            camera.GameObject.AddComponent<CameraShake>();
        }

        if (player.GetComponent<FirstPersonController>() is { } fps)
        {
            fps.GunRoot = holder.Transform;
        }

        var empty = new GameObject(world, EmptyClickName) { Tag = Gun.EmptyClickTag };
        empty.Transform.SetParent(player.Transform, false);
        empty.AddComponent<AudioSource>(a =>
        {
            a.PlayOnAwake = false;
            a.SpatialBlend = 0f;
            a.Clip = world.Resources.Load<AudioClip>(WeaponSounds.EmptyClick);
        });

        var hud = BuildScreen(world, playLayer, font, reloadButton);

        // The wind, when the setting is on: under the timer, where it blows as the player looks.
        var wind = Label(world, playLayer, "WindGauge", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), font, 20, TextAnchor.MiddleCenter, new Color(1f, 0.95f, 0.8f, 1f), new Vector2(0f, -92f), new Vector2(300f, 30f));
        wind.GameObject.AddComponent<WindGauge>(g =>
        {
            g.Label = wind;
            g.View = camera.Transform;
        });

        var touch = player.AddComponent<FPSInputControllerMobile>();
        var steps = player.AddComponent<AudioSource>(a =>
        {
            a.PlayOnAwake = false;
            a.SpatialBlend = 0f;
            a.Volume = 0.5f;
        });
        player.AddComponent<FootstepSounds>(f =>
        {
            f.Source = steps;
            f.Clips = [.. WeaponSounds.StepPaths.Select(p => world.Resources.Load<AudioClip>(p)).OfType<AudioClip>()];
        });
        var book = player.AddComponent<MangerBuillt>();
        var handler = player.AddComponent<GunHanddle>(h =>
        {
            h.FPScamera = camera;
            h.GUN_VIEW = gunViewCamera;
            h.Gun_Transform_Start = start.Transform;
            h.Zoom_Button = hud.Scope;
            h.Slider_Zoom = hud.SliderPanel;
            h.Slider_UI = hud.Slider;
            h.Slider_Text_X = hud.SliderLabel;
            h.Point = hud.AimPoint;
            h.Scop = hud.Overlay;
        });
        var zoom = player.AddComponent<ZoomShotGun>(z =>
        {
            z.FPSCamera = camera;
            z.GunView = gunView.Transform;
        });
        var display = player.AddComponent<TotelBullit>(t =>
        {
            t.bullit = hud.Ammo;
            t.Reload_button = hud.Reload;
        });
        var dry = new GameObject(world, "BoltDryClick");
        dry.Transform.SetParent(player.Transform, false);
        var drySource = dry.AddComponent<AudioSource>(a =>
        {
            a.PlayOnAwake = false;
            a.SpatialBlend = 0f;
            a.Volume = 0.6f;
            a.Clip = world.Resources.Load<AudioClip>(WeaponSounds.EmptyClick);
        });
        var feedback = player.AddComponent<BoltCycleFeedback>(b =>
        {
            b.handler = handler;
            b.readyMark = hud.ReadyMark;
            b.readyLabel = hud.ReadyLabel;
            b.hint = hud.Hint;
            b.dry = drySource;
        });
        player.AddComponent<CollectPrompt>(c =>
        {
            c.hudLine = hud.Collect;
            c.hudPlate = hud.CollectPlate;
        });
        var keys = player.AddComponent<WeaponKeys>(k =>
        {
            k.feedback = feedback;
            k.handler = handler;
            k.shotgunZoom = zoom;
            k.shootButton = hud.Fire;
            k.zoomButton = hud.Scope;
            k.reloadButton = hud.Reload;
            k.breathArea = hud.Breath;
        });

        hud.Fire.OnClick.AddListener(handler.Shoot_Button);
        hud.Scope.OnClick.AddListener(keys.ScopeOrZoom);
        if (hud.OwnReload)
        {
            hud.Reload.GetComponent<Button>()!.OnClick.AddListener(() =>
            {
                if (world.FindObjectOfType<Loss>() is { } loss)
                {
                    loss.Show_last_buillt_dialog();
                }
                else
                {
                    handler.Reload();
                    if (handler.CurrentGun is { } gun)
                    {
                        gun.ZeroBullit = false;
                    }

                    display.locker = false;
                    hud.Reload.SetActive(false);
                    display.Remainder_bulit();
                }
            });
        }

        return new WeaponRigParts
        {
            Handler = handler,
            ShotgunZoom = zoom,
            Display = display,
            AmmoBook = book,
            TouchInput = touch,
            Keys = keys,
            GunView = gunViewCamera,
            Holder = holder.Transform,
            FireButton = hud.Fire,
            ScopeButton = hud.Scope,
            BreathButton = hud.Breath,
            ReloadButton = hud.Reload,
            ScopeOverlay = hud.Overlay,
            SliderPanel = hud.SliderPanel,
            Slider = hud.Slider,
            SliderLabel = hud.SliderLabel,
            AimPoint = hud.AimPoint,
            AmmoLabel = hud.Ammo,
            Feedback = feedback,
        };
    }

    private sealed record Screen(Button Fire, Button Scope, TouchArea Breath, GameObject Reload, bool OwnReload, GameObject Overlay,
        GameObject SliderPanel, Slider Slider, UiText SliderLabel, GameObject AimPoint, UiText Ammo, Image ReadyMark, UiText ReadyLabel, GameObject Hint, UiText Collect, GameObject CollectPlate);

    private static Sprite DotSprite()
    {
        const int size = 32;
        var tex = new Texture2D(size, size, null, "dot") { Repeat = false };
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c)));
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp((size * 0.48f) - d, 0f, 1f)));
            }
        }

        return Sprite.Create(tex, "dot");
    }

    private static Screen BuildScreen(World world, Transform layer, Font? font, GameObject? reloadButton)
    {
        var root = UiFactory.CreateRect(world, "WeaponScreen", layer, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

        // Under the layer's other widgets, so the hit text and the hunt list stay readable through the scope.
        root.Transform.SetAsFirstSibling();

        // Scope overlay first, so the buttons draw over it.
        var overlay = UiFactory.CreateRect(world, "Scop", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var scopeSprite = Sprite.Create(ScopeTexture(256), "scope");
        var lens = UiFactory.CreateRect(world, "Lens", overlay, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        lens.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = scopeSprite;
            i.RaycastTarget = false;
        });
        var sides = new RectTransform[2];
        foreach (var (name, min, max, index) in new[] { ("Left", 0f, 0.5f, 0), ("Right", 0.5f, 1f, 1) })
        {
            var side = UiFactory.CreateRect(world, name, overlay, new Vector2(min, 0f), new Vector2(max, 1f), Vector2.Zero, Vector2.Zero);
            side.GameObject.AddComponent<Image>(i =>
            {
                i.Color = Color.Black;
                i.RaycastTarget = false;
            });
            sides[index] = side;
        }

        overlay.GameObject.AddComponent<ScopeOverlayFitter>(f =>
        {
            f.Lens = lens;
            f.Left = sides[0];
            f.Right = sides[1];
        }).Fit();

        // Holdover bars on the reticle, each with its range beside it.
        var holdover = lens.GameObject.AddComponent<HoldoverMarks>(h => h.Frame = overlay);
        foreach (var range in HoldoverMarks.Ranges)
        {
            var bar = UiFactory.CreateRect(world, "Holdover" + range.ToString("0", CultureInfo.InvariantCulture), lens, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(range < 250f ? 44f : 30f, 3f));
            bar.GameObject.AddComponent<Image>(i =>
            {
                i.Color = new Color(0f, 0f, 0f, 0.95f);
                i.RaycastTarget = false;
            });
            var tag = Label(world, bar, "Range", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), font, 14, TextAnchor.MiddleLeft, new Color(0f, 0f, 0f, 0.95f), new Vector2(26f, 0f), new Vector2(40f, 20f));
            tag.Value = range.ToString("0", CultureInfo.InvariantCulture);
            bar.GameObject.SetActive(false);
            holdover.Marks.Add(bar);
        }

        overlay.GameObject.SetActive(false);

        // Aiming point: four ticks and a dot.
        var point = UiFactory.CreateRect(world, "Point", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
        foreach (var (pos, size) in new[]
        {
            (new Vector2(0f, 12f), new Vector2(2f, 10f)), (new Vector2(0f, -12f), new Vector2(2f, 10f)),
            (new Vector2(12f, 0f), new Vector2(10f, 2f)), (new Vector2(-12f, 0f), new Vector2(10f, 2f)),
            (Vector2.Zero, new Vector2(3f, 3f)),
        })
        {
            var tick = UiFactory.CreateRect(world, "Tick", point, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, size);
            tick.GameObject.AddComponent<Image>(i =>
            {
                i.Color = new Color(1f, 1f, 1f, 0.9f);
                i.RaycastTarget = false;
            });
        }

        // Ammunition, top right: what is in the gun and the spare loads, each number over its name.
        var ammoPanel = Panel(world, root, AmmoPanelName, new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(190f, 74f), new Color(0.1f, 0.08f, 0.06f, 0.72f), new Vector2(1f, 1f));
        var ammoCaption = Label(world, ammoPanel.Transform, "Caption", new Vector2(0f, 0.74f), Vector2.One, font, 15, TextAnchor.MiddleCenter, Ink);
        GameLocalization.SetBilingualText(ammoCaption.GetComponent<UiText>(), "Ammo", "الذخيرة");
        var ammo = Label(world, ammoPanel.Transform, "bullit", new Vector2(0f, 0.3f), new Vector2(1f, 0.78f), font, 25, TextAnchor.MiddleCenter, Ink);
        ammo.Value = TotelBullit.Format(0, 0);
        var loadedCaption = Label(world, ammoPanel.Transform, AmmoLoadedCaptionName, Vector2.Zero, new Vector2(0.5f, 0.32f), font, 13, TextAnchor.MiddleCenter, Ink);
        GameLocalization.SetBilingualText(loadedCaption, "in gun", "في السلاح");
        var spareCaption = Label(world, ammoPanel.Transform, AmmoSpareCaptionName, new Vector2(0.5f, 0f), new Vector2(1f, 0.32f), font, 13, TextAnchor.MiddleCenter, Ink);
        GameLocalization.SetBilingualText(spareCaption, "spare loads", "تعبئات احتياط");

        // Beside it, the mark that says the next press fires (clear of the scope's slider below).
        var readyPanel = Panel(world, root, ReadyPanelName, new Vector2(1f, 1f), new Vector2(-218f, -20f), new Vector2(124f, 32f), new Color(0.1f, 0.08f, 0.06f, 0.6f), new Vector2(1f, 1f));
        var readyDot = UiFactory.CreateRect(world, "ReadyDot", readyPanel.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(14f, 14f));
        var readyMark = readyDot.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = DotSprite();
            i.Color = BoltCycleFeedback.ReadyColor;
            i.RaycastTarget = false;
        });
        var readyLabel = Label(world, readyPanel.Transform, "ReadyLabel", Vector2.Zero, Vector2.One, font, 16, TextAnchor.MiddleCenter, Ink, new Vector2(10f, 0f), new Vector2(-20f, 0f));

        // The last kill's shot report, at the foot of the screen, clear of the side panels.
        var reportRoot = UiFactory.CreateRect(world, "ShotReport", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(430f, 118f), new Vector2(0.5f, 0f));
        var reportPanel = Panel(world, reportRoot, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(430f, 118f), new Color(0.1f, 0.08f, 0.06f, 0.75f), new Vector2(0.5f, 0.5f));
        var reportTitle = Label(world, reportPanel.Transform, "Title", new Vector2(0f, 0.74f), Vector2.One, font, 17, TextAnchor.MiddleLeft, new Color(1f, 0.8f, 0.35f, 1f), new Vector2(0f, 0f), new Vector2(-24f, 0f));
        var reportBody = Label(world, reportPanel.Transform, "Body", Vector2.Zero, new Vector2(1f, 0.76f), font, 15, TextAnchor.UpperLeft, Ink, new Vector2(0f, -2f), new Vector2(-24f, -8f));
        reportBody.ResizeTextForBestFit = true;
        reportBody.ResizeTextMinSize = 10;
        reportBody.ResizeTextMaxSize = 15;
        reportRoot.GameObject.AddComponent<ShotReportPanel>(p =>
        {
            p.Panel = reportPanel.GameObject;
            p.Title = reportTitle;
            p.Body = reportBody;
            p.Font = font;
        });

        // The hint a press during the bolt or pump cycle gets, just under the aiming point.
        var hint = Label(world, root, HintName, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), font, 24, TextAnchor.MiddleCenter, new Color(1f, 0.8f, 0.35f, 1f), new Vector2(0f, -60f), new Vector2(320f, 40f));
        GameLocalization.SetBilingualText(hint, BoltCycleFeedback.HintEnglish, BoltCycleFeedback.HintArabic);
        hint.GameObject.SetActive(false);

        // What collects the carcass under the crosshair.
        // On a dark plate like the other HUD panels: bare yellow text is lost on bright sand.
        var collectPlate = Panel(world, root, CollectPromptName + "Plate", new Vector2(0.5f, 0.5f), new Vector2(0f, -100f), new Vector2(320f, 46f), new Color(0.1f, 0.08f, 0.06f, 0.75f), new Vector2(0.5f, 0.5f));
        collectPlate.RaycastTarget = false;
        var collect = Label(world, collectPlate.Transform, CollectPromptName, Vector2.Zero, Vector2.One, font, 24, TextAnchor.MiddleCenter, new Color(1f, 0.92f, 0.45f, 1f), Vector2.Zero, new Vector2(-16f, 0f));
        collect.ResizeTextForBestFit = true;
        collect.ResizeTextMinSize = 14;
        collect.ResizeTextMaxSize = 24;
        collectPlate.GameObject.SetActive(false);

        // Buttons, bottom right, clear of the scene's own reload / out-of-ammo button.
        var fire = MakeButton(world, root, "Button_Shoot", new Vector2(-30f, 100f), new Vector2(150f, 150f), FireColor, font, "Fire", "إطلاق", Ink);
        fire.GameObject.Tag = Gun.ShootButtonTag;
        var scope = MakeButton(world, root, "Zoom_Button", new Vector2(-200f, 110f), new Vector2(120f, 90f), ButtonColor, font, "Scope", "المنظار", DarkInk);

        GameObject reload;
        var own = reloadButton is null;
        if (reloadButton is null)
        {
            reload = MakeButton(world, root, "Reload_button", new Vector2(-30f, 270f), new Vector2(150f, 60f), ButtonColor, font, "Reload", "إعادة التعبئة", DarkInk).GameObject;
        }
        else
        {
            reload = reloadButton;
        }

        reload.SetActive(false);

        // Slider panel: shown with the scope. Top of the slider is the widest view (lowest magnification).
        // Above the fire button, with the breath button at its foot on the left, clear of the scope button.
        var sliderPanel = UiFactory.CreateRect(world, "Slider_Zoom", root, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-40f, 90f), new Vector2(90f, 330f), new Vector2(1f, 0.5f));
        sliderPanel.GameObject.AddComponent<Image>(i => i.Color = new Color(0.1f, 0.08f, 0.06f, 0.6f));
        var sliderLabel = Label(world, sliderPanel, "Slider_Text_X", new Vector2(0f, 1f), new Vector2(1f, 1f), font, 26, TextAnchor.MiddleCenter, Ink, new Vector2(0f, -24f), new Vector2(0f, 40f));
        sliderLabel.Value = "4X";
        var track = UiFactory.CreateRect(world, "Track", sliderPanel, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(14f, -90f));
        track.GameObject.AddComponent<Image>(i => i.Color = new Color(0.9f, 0.85f, 0.75f, 0.5f));
        var fill = UiFactory.CreateRect(world, "Fill", track, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        fill.GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.95f, 0.65f, 0.25f, 0.9f);
            i.RaycastTarget = false;
        });
        var handle = UiFactory.CreateRect(world, "Handle", track, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(26f, 26f));
        handle.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Ink;
            i.RaycastTarget = false;
        });
        var slider = track.GameObject.AddComponent<Slider>(s =>
        {
            s.Direction = SliderDirection.BottomToTop;
            s.MinValue = 1f;
            s.MaxValue = 60f;
            s.FillRect = fill;
            s.HandleRect = handle;
        });
        slider.SetValueWithoutNotify(60f);
        foreach (var (text, y) in new[] { ("4X", 1f), ("32X", 0f) })
        {
            var end = Label(world, sliderPanel, "Mark" + text, new Vector2(0f, y), new Vector2(0.35f, y), font, 13, TextAnchor.MiddleCenter, Ink, new Vector2(0f, y > 0f ? -62f : 34f), new Vector2(0f, 20f));
            end.Value = text;
        }

        var breathRect = UiFactory.CreateRect(world, "Breath", sliderPanel, Vector2.Zero, Vector2.Zero, new Vector2(-12f, 0f), new Vector2(150f, 56f), new Vector2(1f, 0f));
        breathRect.GameObject.AddComponent<Image>(i => i.Color = ButtonColor);
        var breathLabel = Label(world, breathRect, "Label", Vector2.Zero, Vector2.One, font, 20, TextAnchor.MiddleCenter, DarkInk);
        breathLabel.ResizeTextForBestFit = true;
        breathLabel.ResizeTextMinSize = 12;
        breathLabel.ResizeTextMaxSize = 20;
        GameLocalization.SetBilingualText(breathLabel.GetComponent<UiText>(), "Hold breath", "حبس النفس");
        var breath = breathRect.GameObject.AddComponent<TouchArea>();
        sliderPanel.GameObject.SetActive(false);

        return new Screen(fire, scope, breath, reload, own, overlay.GameObject, sliderPanel.GameObject, slider, sliderLabel, point.GameObject, ammo, readyMark, readyLabel, hint.GameObject, collect, collectPlate.GameObject);
    }

    /// <summary>Black outside a round lens, with a fine cross and stadia marks inside.</summary>
    public static Texture2D ScopeTexture(int size)
    {
        var tex = new Texture2D(size, size, null, "scope") { Repeat = false };
        var c = (size - 1) * 0.5f;
        var radius = size * 0.47f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x - c;
                var dy = y - c;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                Color px;
                if (d > radius)
                {
                    px = Color.Black;
                }
                else if (d > radius - 3f)
                {
                    px = new Color(0.05f, 0.05f, 0.05f, 1f);
                }
                else
                {
                    var line = MathF.Abs(dx) < 0.6f || MathF.Abs(dy) < 0.6f;
                    var thick = (MathF.Abs(dx) < 1.6f && MathF.Abs(dy) > radius * 0.45f) || (MathF.Abs(dy) < 1.6f && MathF.Abs(dx) > radius * 0.45f);
                    var stadia = (MathF.Abs(dx) < 0.6f || MathF.Abs(dy) < 0.6f) && IsMark(dx, dy, radius);
                    px = line || thick || stadia ? new Color(0f, 0f, 0f, 0.95f) : new Color(0.6f, 0.75f, 0.85f, 0.06f);
                }

                tex.SetPixel(x, y, px);
            }
        }

        return tex;

        static bool IsMark(float dx, float dy, float radius)
        {
            var along = MathF.Abs(dx) < 0.6f ? MathF.Abs(dy) : MathF.Abs(dx);
            var across = MathF.Abs(dx) < 0.6f ? MathF.Abs(dx) : MathF.Abs(dy);
            var step = radius * 0.09f;
            return along < radius * 0.45f && across < 3f && MathF.Abs((along % step) - (step * 0.5f)) < 0.7f;
        }
    }

    private static Image Panel(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Vector2 pivot)
    {
        var rt = UiFactory.CreateRect(world, name, parent, anchor, anchor, position, size, pivot);
        return rt.GameObject.AddComponent<Image>(i => i.Color = color);
    }

    private static UiText Label(World world, Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Font? font, int size, TextAnchor alignment, Color ink,
        Vector2? position = null, Vector2? sizeDelta = null)
    {
        var rt = UiFactory.CreateRect(world, name, parent, anchorMin, anchorMax, position ?? Vector2.Zero, sizeDelta ?? Vector2.Zero);
        var text = rt.GameObject.AddComponent<UiText>(t =>
        {
            t.Font = font;
            t.FontSize = size;
            t.Alignment = alignment;
            t.Color = ink;
            t.RaycastTarget = false;
        });
        return text;
    }

    private static Button MakeButton(World world, Transform parent, string name, Vector2 position, Vector2 size, Color color, Font? font, string english, string arabic, Color ink)
    {
        var image = Panel(world, parent, name, new Vector2(1f, 0f), position, size, color, new Vector2(1f, 0f));
        var button = image.GameObject.AddComponent<Button>();
        var label = Label(world, image.Transform, "Label", Vector2.Zero, Vector2.One, font, 26, TextAnchor.MiddleCenter, ink, Vector2.Zero, new Vector2(-12f, -6f));
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = 14;
        label.ResizeTextMaxSize = 28;
        GameLocalization.SetBilingualText(label.GetComponent<UiText>(), english, arabic);
        return button;
    }
}
