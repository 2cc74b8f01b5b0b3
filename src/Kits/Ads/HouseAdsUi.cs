using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Kits.Ads;

/// <summary>
/// The network's own screens: the banner strip, the full-screen promotion and the consent form.
/// The full-screen ones sit on a layer above everything of the game's; the banner sits on its own
/// layer at the order the game gives it, so the game's dialogs can stay above it. Both layers live
/// as long as the process.
/// </summary>
public sealed class HouseAdsUi(World world)
{
    public const int SortingOrder = 900;
    public const int PromoCount = 3;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static readonly (string English, string Arabic, string SubEnglish, string SubArabic)[] Promos =
    [
        ("Free mode: the open desert is waiting", "الوضع الحر: الصحراء المفتوحة بانتظارك", "Rent a truck, hunt, sell your catch and pitch your tent.", "استأجر سيارة، اصطد، بع صيدك ونصب خيمتك."),
        ("Six desert areas, thirty-one hunts", "ست مناطق صحراوية وإحدى وثلاثون رحلة صيد", "Play the next story level tonight.", "العب المرحلة التالية من القصة الليلة."),
        ("Truffle season has begun", "بدأ موسم الفقع", "Dig after the rain, before the others do.", "احفر بعد المطر قبل أن يسبقك غيرك."),
    ];

    private Canvas? _layer;
    private Canvas? _bannerLayer;

    internal World World => world;
    private Texture2D? _art;

    /// <summary>Sets a label's text in both languages; the game puts its localization here.</summary>
    public Action<Text, string, string> Labeler { get; set; } = (t, english, _) => t.Value = english;

    public Font? Font { get; set; }

    /// <summary>Room the game keeps at the very top (its own top row of the HUD); the banner sits below it.</summary>
    public float BannerTopMargin { get; set; }

    /// <summary>Drawing order of the banner's layer: above the game's play screens, below its dialogs.</summary>
    public int BannerSortingOrder { get; set; } = SortingOrder;

    /// <summary>The consent form on screen, if any.</summary>
    public GameObject? ConsentForm { get; private set; }

    public GameObject BuildBanner(int promo, AdSize size)
    {
        var layer = BannerLayer();
        var top = new Vector2(0.5f, 1f);
        var strip = UiFactory.CreateRect(world, "HouseBanner", layer.Transform, top, top, new Vector2(0f, -BannerTopMargin), new Vector2(size.Width, size.Height), top);
        strip.GameObject.AddComponent<Image>(i => i.Color = new Color(0.12f, 0.09f, 0.06f, 0.96f));
        var art = UiFactory.CreateRect(world, "Art", strip, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(4f, 0f), new Vector2(size.Height * 2f, -8f), new Vector2(0f, 0.5f));
        art.GameObject.AddComponent<Image>(i => i.Sprite = Sprite.Create(Art(), "house-promo"));
        var (english, arabic, _, _) = Promos[Math.Clamp(promo, 0, PromoCount - 1)];
        // The text fills the room between the picture and the "Ad" tag in the top right corner.
        var left = (size.Height * 2f) + 10f;
        var right = size.Width - 46f;
        var text = Label(strip, "Text", Vector2.Zero, Vector2.One, new Vector2(((left + right) * 0.5f) - (size.Width * 0.5f), 0f), new Vector2(right - left - size.Width, -8f), 20, new Color(1f, 0.92f, 0.7f, 1f));
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 12;
        text.ResizeTextMaxSize = 20;
        Labeler(text, english, arabic);
        var tag = Label(strip, "AdTag", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-4f, -2f), new Vector2(40f, 22f), 14, new Color(1f, 1f, 1f, 0.7f), new Vector2(1f, 1f));
        Labeler(tag, "Ad", "إعلان");
        return strip.GameObject;
    }

    internal FullScreenView BuildFullScreen(int promo, bool rewarded)
    {
        var layer = Layer();
        var root = UiFactory.CreateRect(world, rewarded ? "HouseRewarded" : "HouseInterstitial", layer.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        root.GameObject.AddComponent<Image>(i => i.Color = new Color(0.05f, 0.04f, 0.03f, 0.97f));
        var art = UiFactory.CreateRect(world, "Art", root, Centre, Centre, new Vector2(0f, 60f), new Vector2(760f, 380f));
        art.GameObject.AddComponent<Image>(i => i.Sprite = Sprite.Create(Art(), "house-promo"));
        var (english, arabic, subEnglish, subArabic) = Promos[Math.Clamp(promo, 0, PromoCount - 1)];
        var title = Label(root, "Title", Centre, Centre, new Vector2(0f, -170f), new Vector2(900f, 56f), 40, new Color(1f, 0.88f, 0.55f, 1f));
        Labeler(title, english, arabic);
        var sub = Label(root, "Subtitle", Centre, Centre, new Vector2(0f, -222f), new Vector2(900f, 40f), 26, Color.White);
        Labeler(sub, subEnglish, subArabic);
        var count = Label(root, "Countdown", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -20f), new Vector2(520f, 44f), 28, Color.White, new Vector2(0f, 1f));
        count.Alignment = TextAnchor.MiddleLeft;
        var close = Button(root, "Close", new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(180f, 56f), new Vector2(1f, 1f));
        var keys = root.GameObject.AddComponent<DialogKeys>(k =>
        {
            k.BackButton = close.Button;
            k.DefaultButton = close.Button;
        });
        _ = keys;
        return new FullScreenView(this, root.GameObject, close.Button, close.Label, count);
    }

    /// <summary>The consent form: three choices, each one reported through <paramref name="chosen"/>.</summary>
    public GameObject BuildConsentForm(Action<ConsentChoice> chosen)
    {
        ArgumentNullException.ThrowIfNull(chosen);
        var layer = Layer();
        var shade = UiFactory.CreateRect(world, "HouseConsentForm", layer.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        shade.GameObject.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.6f));
        var panel = UiFactory.CreateRect(world, "Panel", shade, Centre, Centre, Vector2.Zero, new Vector2(820f, 470f));
        panel.GameObject.AddComponent<Image>(i => i.Color = new Color(0.97f, 0.93f, 0.84f, 1f));
        var ink = new Color(0.2f, 0.13f, 0.06f, 1f);
        var title = Label(panel, "Title", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -20f), new Vector2(-40f, 50f), 36, ink, new Vector2(0.5f, 1f));
        Labeler(title, "Your privacy", "خصوصيتك");
        var body = Label(panel, "Body", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -80f), new Vector2(-60f, 150f), 24, ink, new Vector2(0.5f, 1f));
        body.ResizeTextForBestFit = true;
        body.ResizeTextMinSize = 14;
        body.ResizeTextMaxSize = 24;
        Labeler(
            body,
            "DesertHunt shows promotions of its own game modes. Nothing leaves this computer. Choose whether the promotions may follow what you play, stay general, or not be shown at all. You can change this later with Ad privacy in the main menu or in the settings.",
            "تعرض DesertHunt إعلانات عن أطوار اللعبة نفسها، ولا يغادر جهازك أي شيء. اختر أن تتبع الإعلانات ما تلعبه، أو أن تبقى عامة، أو ألا تظهر أبدًا. يمكنك تغيير ذلك لاحقًا من زر خصوصية الإعلانات في القائمة الرئيسية أو في الإعدادات.");
        var choices = new (ConsentChoice Choice, string English, string Arabic)[]
        {
            (ConsentChoice.Personalised, "Personalised", "مخصصة"),
            (ConsentChoice.NotPersonalised, "Not personalised", "غير مخصصة"),
            (ConsentChoice.Declined, "No ads", "بدون إعلانات"),
        };
        Button? first = null;
        for (var i = 0; i < choices.Length; i++)
        {
            var (choice, english, arabic) = choices[i];
            var b = Button(panel, "Consent_" + choice, new Vector2(0.5f, 0f), new Vector2((i - 1) * 260f, 40f), new Vector2(240f, 70f), new Vector2(0.5f, 0f));
            Labeler(b.Label, english, arabic);
            b.Button.OnClick.AddListener(() => chosen(choice));
            first ??= b.Button;
        }

        shade.GameObject.AddComponent<DialogKeys>(k => k.DefaultButton = first);
        ConsentForm = shade.GameObject;
        return shade.GameObject;
    }

    internal void CloseConsentForm()
    {
        if (ConsentForm is { IsDestroyed: false } f)
        {
            world.Destroy(f);
        }

        ConsentForm = null;
    }

    private Canvas Layer()
    {
        if (_layer is { IsDestroyed: false })
        {
            return _layer;
        }

        _layer = UiFactory.CreateCanvas(world, "HouseAdsLayer", SortingOrder, new Vector2(1280f, 720f));
        world.DontDestroyOnLoad(_layer.GameObject);
        return _layer;
    }

    private Canvas BannerLayer()
    {
        if (_bannerLayer is { IsDestroyed: false })
        {
            return _bannerLayer;
        }

        _bannerLayer = UiFactory.CreateCanvas(world, "HouseBannerLayer", BannerSortingOrder, new Vector2(1280f, 720f));
        world.DontDestroyOnLoad(_bannerLayer.GameObject);
        return _bannerLayer;
    }

    /// <summary>Our promo picture: a dusk sky over dunes, a sun, and a lone acacia.</summary>
    private Texture2D Art()
    {
        if (_art is not null)
        {
            return _art;
        }

        const int w = 256, h = 128;
        var t = new Texture2D(w, h, null, "house-promo") { Repeat = false };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var v = 1f - (y / (float)h); // texture rows run top down
                var dune = (0.32f + (0.08f * MathF.Sin(x * 0.045f))) + (0.05f * MathF.Sin((x * 0.11f) + 1.3f));
                Color c;
                if (v < dune)
                {
                    var shade = 0.75f + (0.25f * (v / dune));
                    c = new Color(0.85f * shade, 0.6f * shade, 0.32f * shade, 1f);
                }
                else
                {
                    var sky = (v - dune) / (1f - dune);
                    c = new Color(0.98f - (0.5f * sky), 0.62f - (0.25f * sky), 0.35f + (0.3f * sky), 1f);
                    var dx = x - 180f;
                    var dy = (v * h) - 70f;
                    if ((dx * dx) + (dy * dy) < 196f)
                    {
                        c = new Color(1f, 0.93f, 0.6f, 1f);
                    }
                }

                var trunk = x is > 58 and < 62 && v > dune - 0.02f && v < dune + 0.18f;
                var crown = MathF.Abs(x - 60f) < 22f && MathF.Abs((v * h) - ((dune * h) + 24f)) < 3f;
                if (trunk || crown)
                {
                    c = new Color(0.18f, 0.12f, 0.08f, 1f);
                }

                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        _art = t;
        return t;
    }

    private Text Label(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, int fontSize, Color ink, Vector2? pivot = null)
    {
        var rt = UiFactory.CreateRect(world, name, parent, anchorMin, anchorMax, position, size, pivot);
        return rt.GameObject.AddComponent<Text>(t =>
        {
            t.Font = Font;
            t.FontSize = fontSize;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = ink;
            t.RaycastTarget = false;
        });
    }

    private (Button Button, Text Label) Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var rt = UiFactory.CreateRect(world, name, parent, anchor, anchor, position, size, pivot);
        var image = rt.GameObject.AddComponent<Image>(i => i.Color = new Color(0.85f, 0.55f, 0.2f, 1f));
        var button = rt.GameObject.AddComponent<Button>(b => b.TargetGraphic = image);
        var label = Label(rt, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-12f, -8f), 26, Color.White);
        return (button, label);
    }

    /// <summary>A full-screen ad on screen: its countdown line and its close button.</summary>
    internal sealed class FullScreenView(HouseAdsUi ui, GameObject root, Button close, Text closeLabel, Text countdown)
    {
        private int _shown = -1;
        private int _state = -1;

        public Button CloseButton { get; } = close;

        public void SetCountdown(int secondsLeft, bool rewarded, bool granted)
        {
            var state = (secondsLeft * 4) + (granted ? 2 : 0) + (rewarded ? 1 : 0);
            if (state == _state)
            {
                return;
            }

            _state = state;
            if (rewarded)
            {
                if (granted)
                {
                    ui.Labeler(countdown, "Reward earned", "حصلت على المكافأة");
                }
                else
                {
                    ui.Labeler(countdown, $"Reward in {secondsLeft} s", $"المكافأة بعد {secondsLeft} ث");
                }

                ui.Labeler(closeLabel, "Close", "إغلاق");
                CloseButton.Interactable = true;
            }
            else
            {
                if (secondsLeft > 0)
                {
                    ui.Labeler(closeLabel, $"Close in {secondsLeft}", $"إغلاق بعد {secondsLeft}");
                }
                else
                {
                    ui.Labeler(closeLabel, "Close", "إغلاق");
                }

                CloseButton.Interactable = secondsLeft <= 0;
                if (_shown != 0)
                {
                    ui.Labeler(countdown, "Advertisement", "إعلان");
                }
            }

            _shown = 0;
        }

        public void Destroy()
        {
            if (!root.IsDestroyed)
            {
                ui.World.Destroy(root);
            }
        }
    }
}
