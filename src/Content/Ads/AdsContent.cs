/*
 * Supplies the advertising settings and builds the interface objects that show notices, the
 * fallback banner and two-language buttons. AdsContentModule registers a callback that parses the
 * embedded JSON and falls back to default settings if no settings come out of it. SceneAds builds
 * its canvases under a root the caller passes in, draws the icons and banner pictures pixel by
 * pixel, and hands back the component or button the caller still has to wire up. The notice looks
 * are built by Template, with IconDisc supplying their discs and FallbackArt the banner's two
 * backgrounds.
 */
using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Ads;
using DesertHunt.Game.Localization;
using DesertHunt.Game.UI;
using DesertHunt.Kits.Ads;

namespace DesertHunt.Content.Ads;

/// <summary>The advertising settings resource, read from the data file shipped in this assembly.</summary>
public sealed class AdsContentModule : IContentModule
{
    /// <summary>
    /// Must equal the embedded resource's name to the letter. On a mismatch
    /// GetManifestResourceStream returns null, and FromJson is handed null text instead of the
    /// JSON.
    /// </summary>
    public const string SettingsResourceName = "DesertHunt.Content.Ads.GameAdsSettings.json";

    public void Register(SceneCatalog scenes, ResourceCatalog resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        // Registering reads nothing yet: the file is opened inside the callback, which also needs
        // the world for its log.
        resources.AddAsset(GameAdsSettings.AssetName, world =>
        {
            using var stream = typeof(AdsContentModule).Assembly.GetManifestResourceStream(SettingsResourceName);
            var text = stream is null ? null : new StreamReader(stream).ReadToEnd();
            if (GameAdsSettings.FromJson(text) is { } settings)
            {
                return settings;
            }

            // Reached when FromJson yields null. The asset is still a usable settings object, so a
            // bad data file shows up in the log and not as a missing asset.
            world.Log.LogError("[Ads] The settings data file could not be read; using the default ad unit ids.");
            return new GameAdsSettings();
        });
    }
}

/// <summary>
/// What every scene with pop-ups and a banner carries: the notification service and its three
/// looks, and the banner front with its local fallback picture.
/// </summary>
public static class SceneAds
{
    // Above the network's full-screen layer: "The fuel tank has been filled!" arrives while the video is still up.
    public const int NotificationLayerOrder = HouseAdsUi.SortingOrder + 50;
    public const int FallbackLayerOrder = AdManager.BannerLayerOrder;

    /// <summary>
    /// The middle of the upper edge. Y grows upwards, so the offsets hung from it are negative to
    /// move down the screen.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>
    /// Puts the Notification service, its AudioSource and the returned DemoNotifications on one
    /// canvas object, so the caller can reach the other two through the result's GameObject. The
    /// same three sprites go both to the templates and to the icons list, in the order news,
    /// information, warning.
    /// </summary>
    public static DemoNotifications BuildNotifications(World world, Transform root, Font? font)
    {
        // The three looks' icons: the news, information and warning discs, also put on the templates.
        Sprite[] icons =
        [
            Sprite.Create(IconDisc(new Color(0.98f, 0.82f, 0.3f, 1f)), "notice-news"),
            Sprite.Create(IconDisc(new Color(0.2f, 0.42f, 0.22f, 1f)), "notice-info"),
            Sprite.Create(IconDisc(new Color(0.62f, 0.2f, 0.08f, 1f)), "notice-warning"),
        ];
        ArgumentNullException.ThrowIfNull(world);
        var canvas = UiFactory.CreateCanvas(world, "Notifications", NotificationLayerOrder, new Vector2(1280f, 720f));
        canvas.Transform.SetParent(root, false);
        var parent = UiFactory.CreateRect(world, "notificationParent", canvas.Transform, Top, Top, new Vector2(0f, -170f), new Vector2(600f, 400f), Top);
        var templates = UiFactory.CreateUiObject(world, "Templates", canvas.Transform);
        // Switched off before the looks are built beneath it, so the patterns themselves never
        // show on screen from here.
        templates.SetActive(false);
        var service = canvas.GameObject.AddComponent<Notification>(n =>
        {
            n.colors.Add(new Color(0.55f, 0.85f, 0.45f, 0.97f));
            n.colors.Add(new Color(0.25f, 0.35f, 0.55f, 0.97f));
            n.colors.Add(new Color(0.95f, 0.72f, 0.3f, 0.97f));
            // Each template's icon carries its mark: a star for news, "i" for information, "!" for warnings.
            string[] marks = ["*", "i", "!"];
            // Marks and icons are paired by index: i = 1 gives "Style1" with the mark "i" on the
            // information disc. A fourth look needs an entry in both arrays, a colour and a higher
            // bound here.
            for (var i = 0; i < 3; i++)
            {
                n.style.Add(Template(world, templates.Transform, "Style" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), font, marks[i], icons[i]));
            }
        });
        // A spatial blend of 0 plays the notice sound flat, with the same loudness wherever the
        // listener stands, and nothing sounds until it is asked for.
        canvas.GameObject.AddComponent<AudioSource>(a =>
        {
            a.PlayOnAwake = false;
            a.SpatialBlend = 0f;
        });
        _ = service;
        return canvas.GameObject.AddComponent<DemoNotifications>(d =>
        {
            d.notificationParent = parent;
            d.icons.AddRange(icons);
        });
    }

    /// <summary>The banner front of a scene and its fallback: our own picture, tappable, hidden until the network's banner fails.</summary>
    public static AdsBanner BuildBanner(World world, Transform root, Font? font)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvas = UiFactory.CreateCanvas(world, "AdsBannerLayer", FallbackLayerOrder, new Vector2(1280f, 720f));
        canvas.Transform.SetParent(root, false);
        // The negated margin hangs the strip below the top edge, in units of the canvas's 1280 by
        // 720 reference size.
        var strip = UiFactory.CreateRect(world, "FallbackBanner", canvas.Transform, Top, Top, new Vector2(0f, -AdManager.BannerTopMargin), new Vector2(468f, 60f), Top);
        // No sprite is set here: the two pictures go to AdsBanner below, keyed by language. White
        // leaves their colours untinted.
        var image = strip.GameObject.AddComponent<Image>(i => i.Color = Color.White);
        var button = strip.GameObject.AddComponent<Button>(b => b.TargetGraphic = image);
        var english = Sprite.Create(FallbackArt(new Color(0.2f, 0.45f, 0.35f, 1f)), "fallback-en");
        var arabic = Sprite.Create(FallbackArt(new Color(0.45f, 0.25f, 0.15f, 1f)), "fallback-ar");
        // The anchors span the whole strip, so the size is a difference from the parent's: 468 by
        // 60 less 20 by 10 leaves 448 by 50 for the text.
        var label = UiFactory.CreateRect(world, "Text", strip, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-20f, -10f));
        var text = label.GameObject.AddComponent<DesertHunt.Engine.Text>(t =>
        {
            t.Font = font;
            t.FontSize = 22;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = Color.White;
            t.ResizeTextForBestFit = true;
            t.ResizeTextMinSize = 12;
            t.ResizeTextMaxSize = 22;
            // Lets taps fall through the label to the image that the button uses as its target.
            t.RaycastTarget = false;
        });
        GameLocalization.SetBilingualText(text, "DesertHunt on the store: rate us and get the updates", "DesertHunt في المتجر: قيّمنا واحصل على التحديثات");
        return canvas.GameObject.AddComponent<AdsBanner>(b =>
        {
            b.fallbackBannerObject = strip.GameObject;
            b.fallbackButton = button;
            b.localizedBanners.Add(new LocalizedBanner(GameLanguage.EN, english));
            b.localizedBanners.Add(new LocalizedBanner(GameLanguage.AR, arabic));
        });
    }

    /// <summary>
    /// The anchor also serves as the button's own pivot, so position runs from a point of the
    /// parent to the same point of the button. With anchor (0.5, 0) and position (0, 104) the
    /// button's lower edge sits 104 above the parent's. No click handler is attached; the caller
    /// adds it to OnClick.
    /// </summary>
    public static Button MakeButton(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Font? font, string english, string arabic)
    {
        ArgumentNullException.ThrowIfNull(world);
        var rt = UiFactory.CreateRect(world, name, parent, anchor, anchor, position, size, anchor);
        var image = rt.GameObject.AddComponent<Image>(i => i.Color = new Color(0.93f, 0.66f, 0.22f, 1f));
        var button = rt.GameObject.AddComponent<Button>(b => b.TargetGraphic = image);
        // Stretched over the button with a margin: a 260 by 60 button leaves 248 by 54 for the
        // label, and best fit shrinks a longer translation down to size 12.
        var label = UiFactory.CreateRect(world, "Label", rt, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-12f, -6f));
        var text = label.GameObject.AddComponent<DesertHunt.Engine.Text>(t =>
        {
            t.Font = font;
            t.FontSize = 24;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = new Color(0.15f, 0.1f, 0.05f, 1f);
            t.ResizeTextForBestFit = true;
            t.ResizeTextMinSize = 12;
            t.ResizeTextMaxSize = 24;
            t.RaycastTarget = false;
        });
        GameLocalization.SetBilingualText(text, english, arabic);
        return button;
    }

    /// <summary>
    /// Builds one notice look: background, icon with its mark, and a label. The label's text and
    /// colour and the background's colour are left unset here, since they depend on the notice
    /// shown.
    /// </summary>
    private static GameObject Template(World world, Transform parent, string name, Font? font, string mark, Sprite iconSprite)
    {
        var rt = UiFactory.CreateRect(world, name, parent, Top, Top, Vector2.Zero, new Vector2(560f, 64f), Top);
        rt.GameObject.AddComponent<Image>();
        // Anchored to the middle of the left edge, so the icon covers 14 to 50 units from that
        // edge.
        var icon = UiFactory.CreateRect(world, "Icon", rt, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(36f, 36f), new Vector2(0f, 0.5f));
        icon.GameObject.AddComponent<Image>(i => i.Sprite = iconSprite);
        var glyph = UiFactory.CreateRect(world, "Mark", icon, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        glyph.GameObject.AddComponent<DesertHunt.Engine.Text>(t =>
        {
            t.Font = font;
            t.FontSize = 26;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = Color.White;
            t.RaycastTarget = false;
            t.Value = mark;
        });
        // Stretched to 560 - 90 = 470 units wide and moved 30 to the right. With a centred pivot
        // the text runs from 75 to 545, clear of the icon that ends at 50.
        var label = UiFactory.CreateRect(world, "Text", rt, Vector2.Zero, Vector2.One, new Vector2(30f, 0f), new Vector2(-90f, -8f));
        label.GameObject.AddComponent<DesertHunt.Engine.Text>(t =>
        {
            t.Font = font;
            t.FontSize = 24;
            t.Alignment = TextAnchor.MiddleCenter;
            t.ResizeTextForBestFit = true;
            t.ResizeTextMinSize = 14;
            t.ResizeTextMaxSize = 24;
            t.RaycastTarget = false;
        });
        rt.GameObject.AddComponent<Events>();
        return rt.GameObject;
    }

    // A filled disc with a soft rim, transparent outside.
    private static Texture2D IconDisc(Color fill)
    {
        const int size = 32;
        var t = new Texture2D(size, size, null, "notice-icon") { Repeat = false };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The half pixel measures from the pixel's centre, which keeps the disc symmetric
                // about the middle between pixels 15 and 16.
                var dx = x + 0.5f - (size * 0.5f);
                var dy = y + 0.5f - (size * 0.5f);
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                // Distance to the edge, clamped, gives a rim one pixel wide: r = 15 is opaque,
                // 15.5 is half transparent, and 16 or more is clear.
                var alpha = Math.Clamp((size * 0.5f) - r, 0f, 1f);
                // Only the fill's red, green and blue are used; its alpha is replaced by the
                // rim's.
                t.SetPixel(x, y, new Color(fill.R, fill.G, fill.B, alpha));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>
    /// Paints diagonal waves of one tint as a backdrop for the white banner text. The 128 by 16
    /// picture is close to the strip's proportions, so stretching it to 468 by 60 hardly distorts
    /// it.
    /// </summary>
    private static Texture2D FallbackArt(Color tint)
    {
        const int w = 128, h = 16;
        var t = new Texture2D(w, h, null, "fallback-banner") { Repeat = false };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // The factor swings between 0.5 and 1, so the tint is darkened but never exceeded.
                // A wave is about 52 pixels long, and a step of one row shifts it by 2.5 pixels,
                // which slants the bands.
                var k = 0.75f + (0.25f * MathF.Sin(x * 0.12f + (y * 0.3f)));
                t.SetPixel(x, y, new Color(tint.R * k, tint.G * k, tint.B * k, 1f));
            }
        }

        t.Apply();
        return t;
    }
}
