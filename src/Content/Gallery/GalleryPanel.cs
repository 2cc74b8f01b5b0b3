/*
 * Assembles a fixed-layout demonstration panel in code and wires its widgets together. Build makes
 * the canvas and the panel, then calls one builder per widget group, each placing its parts at set
 * offsets from the panel's top-left corner. Text goes through SetBilingual, which hands both
 * languages to the localization layer, so a listener that changes a label supplies both strings
 * again. The click count is held in the world's preferences, while other widget state lives in the
 * components. FillSweep, at the end, animates the filled images each frame.
 */
using System.Globalization;
using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Content.Localization;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Kits.Arabic;
using UiText = DesertHunt.Engine.Text;

namespace DesertHunt.Content.Gallery;

/// <summary>
/// The gallery's interface: one panel down the left of the screen with every widget the game
/// uses, each text in English and Arabic. Named objects are what the window tests and input
/// scripts click.
/// </summary>
public static class GalleryPanel
{
    public const string CanvasName = "Gallery Canvas";
    public const string PanelName = "Gallery Panel";
    public const string ButtonName = "GalleryButton";
    public const string CounterName = "ClickCount";
    public const string ArabicLabelName = "ArabicLabel";
    public const string TitleName = "GalleryTitle";
    public const string LanguageButtonName = "LanguageButton";
    public const string NextName = "ScrollNext";
    public const string BackName = "ScrollBack";
    public const string PageLabelName = "PageLabel";
    public const string ShowcaseAreaName = "Showcase Area";
    public const string ShowcaseButtonName = "ShowcaseButton";
    /// <summary>
    /// Preferences key for the number of clicks. The stored value is the only count; the label is
    /// just a display of it.
    /// </summary>
    public const string ClicksKey = "gallery_clicks";

    /// <summary>
    /// Panel margins and width in canvas units. AddShowcase works out its own area from PanelX and
    /// PanelWidth, so changing these moves both.
    /// </summary>
    public const float PanelX = 12f;
    public const float PanelY = 12f;
    public const float PanelWidth = 420f;


    public static readonly Color PanelColor = new(0.1f, 0.24f, 0.28f);
    public static readonly Color Ink = new(0.96f, 0.93f, 0.86f);
    public static readonly Color ButtonColor = new(0.86f, 0.69f, 0.42f);
    public static readonly Color ButtonInk = new(0.2f, 0.12f, 0.05f);

    public static GameObject Build(World world)
    {
        var canvas = UiFactory.CreateCanvas(world, CanvasName, sortingOrder: 0, referenceResolution: new Vector2(1280f, 720f));
        // A match of 1 scales by screen height alone, so the canvas stays 720 units tall at any
        // aspect ratio. The rows depend on this: the last one ends at 612 + 36 = 648, inside a
        // panel of 720 - 24 = 696.
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 1f;
        var root = canvas.RectTransform!;
        // Anchored to the left edge and stretched over the full height. The negative height takes
        // 12 units off at the top and at the bottom, and the pivot on the left side makes PanelX
        // the gap to the screen edge.
        var panel = UiFactory.CreateRect(world, PanelName, root, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(PanelX, 0f),
            new Vector2(PanelWidth, -2f * PanelY), new Vector2(0f, 0.5f));
        panel.GameObject.AddComponent<Image>(i => i.Color = PanelColor);

        var title = Label(world, panel, TitleName, 16, 10, 388, 44, 40, TextAnchor.MiddleCenter, "Widget gallery", "معرض الأدوات");
        // Lets the title shrink from 40 towards 12 until it fits its box, as the two languages
        // need different widths.
        title.ResizeTextForBestFit = true;
        title.ResizeTextMinSize = 12;
        title.ResizeTextMaxSize = 40;
        title.FontStyle = FontStyle.Bold;

        Label(world, panel, "WrapLabel", 16, 58, 388, 48, 16, TextAnchor.UpperLeft,
            "This line is long enough to wrap onto a second line inside its box.", "هذا السطر يلتف داخل مربعه");
        var rich = Label(world, panel, "RichLabel", 16, 108, 388, 26, 18, TextAnchor.UpperLeft,
            "<b>Bold</b>, <i>italic</i> and <color=#ffc640>gold</color> text", "نص عريض وذهبي");
        // Makes the tags in the English text act as styling instead of showing as characters.
        rich.SupportRichText = true;

        BuildImages(world, panel);
        BuildButton(world, panel);
        BuildSlider(world, panel);
        BuildToggle(world, panel);
        BuildScrollView(world, panel);
        BuildEventTrigger(world, panel);
        BuildLanguageButton(world, panel);
        AddShowcase(world, root, panel);
        return canvas.GameObject;
    }

    /// <summary>Sets a label's two texts; the selected language picks one and follows changes.</summary>
    public static void SetBilingual(UiText label, string english, string arabic)
    {
        ArgumentNullException.ThrowIfNull(label);
        GameLocalization.SetBilingualText(label, english, arabic);
    }

    /// <summary>A child placed from the parent's top-left corner, x right and y down, in layout units.</summary>
    public static RectTransform Place(World world, string name, Transform parent, float x, float y, float width, float height) =>
        UiFactory.CreateRect(world, name, parent, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height), new Vector2(0f, 1f));

    /// <summary>
    /// Adds a text in a placed box and gives it both languages. A null color means Ink.
    /// </summary>
    public static UiText Label(World world, Transform parent, string name, float x, float y, float width, float height, int size, TextAnchor alignment,
        string english, string arabic, Color? color = null)
    {
        var rt = Place(world, name, parent, x, y, width, height);
        var text = rt.GameObject.AddComponent<UiText>(t =>
        {
            t.FontSize = size;
            t.Alignment = alignment;
            t.Color = color ?? Ink;
            // Labels let the pointer through, so they can't block a widget that lies beneath them.
            t.RaycastTarget = false;
        });
        SetBilingual(text, english, arabic);
        return text;
    }

    private static void BuildImages(World world, RectTransform panel)
    {
        var radial = Place(world, "RadialImage", panel, 16, 142, 64, 64).GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.95f, 0.62f, 0.2f);
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
            i.FillOrigin = FillOrigin.RadialTop;
            i.RaycastTarget = false;
        });
        radial.GameObject.AddComponent<FillSweep>(s => s.Period = 3f);

        var sand = world.Resources.Load<Texture2D>(ArtResources.DuneTexturePath);
        Place(world, "SpriteImage", panel, 92, 142, 96, 64).GameObject.AddComponent<Image>(i =>
        {
            // Uses the full width but only half the height of the dune texture. If the texture
            // can't be loaded the sprite stays null, and the rest of the panel is still built.
            i.Sprite = sand is null ? null : new Sprite(sand, new Rect(0, 0, sand.Width, sand.Height / 2f), "sand");
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });

        var track = Place(world, "BarTrack", panel, 200, 150, 204, 18);
        track.GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.05f, 0.12f, 0.14f);
            i.RaycastTarget = false;
        });
        // Stretched over the whole track with no margin, so a fill amount of 0.5 covers half of
        // the track's 204 units.
        var bar = UiFactory.CreateRect(world, "HorizontalFill", track, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.35f, 0.8f, 0.45f);
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.RaycastTarget = false;
        });
        bar.GameObject.AddComponent<FillSweep>(s => s.Period = 4f);
        Label(world, panel, "ImagesLabel", 200, 176, 204, 26, 14, TextAnchor.UpperLeft, "Filled images", "صور ممتلئة");
    }

    private static void BuildButton(World world, RectTransform panel)
    {
        var (button, _) = Button(world, panel, ButtonName, 16, 218, 180, 40, "Click me", "اضغط هنا");
        // Starts at zero; the stored count replaces it at the end of this method.
        var counter = Label(world, panel, CounterName, 210, 218, 194, 40, 20, TextAnchor.MiddleLeft, Clicks(0, english: true), Clicks(0, english: false));
        button.OnClick.AddListener(() =>
        {
            // Reads the stored count on each click instead of keeping one in the closure, so a
            // value changed elsewhere is respected. If 4 is stored, the click writes 5 and the
            // label shows "Clicks: 5".
            var n = world.Prefs.GetInt(ClicksKey, 0) + 1;
            world.Prefs.SetInt(ClicksKey, n);
            SetBilingual(counter, Clicks(n, english: true), Clicks(n, english: false));
            world.Log.Log($"Gallery button clicked ({n} in all)");
        });
        // Shows clicks kept from before this panel was built. Nothing needs doing at zero, as the
        // label already says so.
        var saved = world.Prefs.GetInt(ClicksKey, 0);
        if (saved > 0)
        {
            SetBilingual(counter, Clicks(saved, english: true), Clicks(saved, english: false));
        }
    }

    /// <summary>
    /// The number is formatted into both sentences up front, so each change of count needs both
    /// strings made anew. The invariant culture keeps its format independent of the machine's
    /// settings.
    /// </summary>
    private static string Clicks(int n, bool english) =>
        english ? string.Create(CultureInfo.InvariantCulture, $"Clicks: {n}") : string.Create(CultureInfo.InvariantCulture, $"النقرات: {n}");

    private static void BuildSlider(World world, RectTransform panel)
    {
        var rt = Place(world, "GallerySlider", panel, 16, 274, 230, 22);
        rt.GameObject.AddComponent<Image>(i => i.Color = new Color(0.05f, 0.12f, 0.14f));
        // The right anchor at half width matches the starting value of 0.5 set below, as do the
        // handle's anchors.
        var fill = UiFactory.CreateRect(world, "Fill", rt, Vector2.Zero, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        fill.GameObject.AddComponent<Image>(i =>
        {
            i.Color = ButtonColor;
            i.RaycastTarget = false;
        });
        // The handle is stretched over the slider's height plus 8, so it is 30 units tall on a bar
        // of 22 and stands out by 4 above and below.
        var handle = UiFactory.CreateRect(world, "Handle", rt, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(14f, 8f));
        handle.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Ink;
            i.RaycastTarget = false;
        });
        var value = Label(world, panel, "SliderValue", 258, 272, 146, 26, 16, TextAnchor.MiddleLeft, SliderText(0.5f, true), SliderText(0.5f, false));
        var slider = rt.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill;
            s.HandleRect = handle;
        });
        // The label was already created with the text for 0.5, so there is no change to announce.
        // Keep the three starting values (anchors, label and this one) equal.
        slider.SetValueWithoutNotify(0.5f);
        // The listener formats the new value twice, once per language, so a later language switch
        // still shows the current number: 0.256 reads as "Value: 0.26" in English.
        slider.OnValueChanged.AddListener(v => SetBilingual(value, SliderText(v, true), SliderText(v, false)));
    }

    private static string SliderText(float v, bool english) => (english ? "Value: " : "القيمة: ") + v.ToString("0.00", CultureInfo.InvariantCulture);

    private static void BuildToggle(World world, RectTransform panel)
    {
        var rt = Place(world, "GalleryToggle", panel, 16, 310, 26, 26);
        rt.GameObject.AddComponent<Image>(i => i.Color = Ink);
        // Stretched over the box and then made 8 smaller each way, which leaves an 18-unit mark
        // with a border of 4 around it.
        var mark = UiFactory.CreateRect(world, "Checkmark", rt, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-8f, -8f))
            .GameObject.AddComponent<Image>(i =>
            {
                i.Color = new Color(0.1f, 0.45f, 0.3f);
                i.RaycastTarget = false;
            });
        // The listener below runs only on a change, so this first text has to agree with the state
        // in which the toggle starts.
        var label = Label(world, panel, "ToggleLabel", 52, 310, 200, 26, 16, TextAnchor.MiddleLeft, "Toggle: on", "مفعل");
        // Handing the mark over as the toggle's graphic lets the toggle show and hide it; the
        // listener only has to deal with the words.
        var toggle = rt.GameObject.AddComponent<Toggle>(t => t.Graphic = mark);
        toggle.OnValueChanged.AddListener(on => SetBilingual(label, on ? "Toggle: on" : "Toggle: off", on ? "مفعل" : "معطل"));
    }

    private static void BuildScrollView(World world, RectTransform panel)
    {
        var view = Place(world, "GalleryScroll", panel, 16, 348, 388, 110);
        view.GameObject.AddComponent<Image>(i => i.Color = new Color(0.05f, 0.12f, 0.14f));
        // Clips the pages to the view, so that neighbouring pages don't show over the rest of the
        // panel.
        view.GameObject.AddComponent<RectMask2D>();
        var content = UiFactory.CreateRect(world, "Content", view, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero, new Vector2(0f, 0.5f));
        var pages = new (string English, string Arabic, Color Color)[]
        {
            ("First page", "الصفحة الأولى", new Color(0.72f, 0.36f, 0.2f)),
            ("Second page", "الصفحة الثانية", new Color(0.25f, 0.5f, 0.32f)),
            ("Third page", "الصفحة الثالثة", new Color(0.28f, 0.36f, 0.62f)),
        };
        for (var i = 0; i < pages.Length; i++)
        {
            // Pages are created with no size or position of their own. Their parent, Content, is
            // what the ScrollSnap below receives.
            var page = UiFactory.CreateRect(world, "Page" + (i + 1).ToString(CultureInfo.InvariantCulture), content, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            // A for loop has one variable shared by all its turns, so the lambda captures this
            // per-turn copy instead of i.
            var colour = pages[i].Color;
            page.GameObject.AddComponent<Image>(img => img.Color = colour);
            var text = UiFactory.CreateRect(world, "Text", page, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<UiText>(t =>
            {
                t.FontSize = 24;
                t.Alignment = TextAnchor.MiddleCenter;
                t.Color = Ink;
                t.RaycastTarget = false;
            });
            SetBilingual(text, pages[i].English, pages[i].Arabic);
        }

        var (back, _) = Button(world, panel, BackName, 16, 466, 80, 32, "Back", "السابق");
        var (next, _) = Button(world, panel, NextName, 324, 466, 80, 32, "Next", "التالي");
        var pageLabel = Label(world, panel, PageLabelName, 104, 466, 212, 32, 16, TextAnchor.MiddleCenter, PageText(0, true), PageText(0, false));
        // The snap gets the content and both buttons, so the buttons have no click listeners here.
        // It reports page changes through OnPageChange, which keeps the page label up to date.
        var snap = view.GameObject.AddComponent<ScrollSnap>(s =>
        {
            s.Content = content;
            s.NextButton = next;
            s.PreviousButton = back;
        });
        snap.OnPageChange.AddListener(p => SetBilingual(pageLabel, PageText(p, true), PageText(p, false)));
    }

    /// <summary>
    /// The page index counts from zero, so 0 becomes "Page 1 of 3". The total is written into both
    /// texts and must be changed along with the pages array.
    /// </summary>
    private static string PageText(int page, bool english) => english
        ? string.Create(CultureInfo.InvariantCulture, $"Page {page + 1} of 3")
        : string.Create(CultureInfo.InvariantCulture, $"الصفحة {page + 1} من 3");

    private static void BuildEventTrigger(World world, RectTransform panel)
    {
        var rt = Place(world, "HoverBox", panel, 16, 508, 388, 44);
        var idle = new Color(0.18f, 0.34f, 0.38f);
        // Kept in a variable because the enter and exit handlers recolour it. This image is also
        // what the pointer hits, since the label on top ignores it.
        var image = rt.GameObject.AddComponent<Image>(i => i.Color = idle);
        var label = UiFactory.CreateRect(world, ArabicLabelName, rt, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<UiText>(t =>
        {
            t.FontSize = 18;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = Ink;
            t.RaycastTarget = false;
        });
        SetBilingual(label, "Point at this box", "أشر إلى هذا المربع");
        var trigger = rt.GameObject.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.PointerEnter, _ =>
        {
            image.Color = new Color(0.3f, 0.5f, 0.55f);
            SetBilingual(label, "The pointer is inside", "المؤشر داخل المربع");
        });
        // Puts back both the colour and the text, so leaving the box also clears "Pressed".
        trigger.Add(EventTriggerType.PointerExit, _ =>
        {
            image.Color = idle;
            SetBilingual(label, "Point at this box", "أشر إلى هذا المربع");
        });
        // Changes only the text. There is no handler for release, so "Pressed" stays until the
        // pointer leaves.
        trigger.Add(EventTriggerType.PointerDown, _ => SetBilingual(label, "Pressed", "مضغوط"));
    }

    private static void BuildLanguageButton(World world, RectTransform panel)
    {
        // The English side names the other language in its own script; an English label is not
        // shaped by the localization, so it is given shaped.
        var (button, _) = Button(world, panel, LanguageButtonName, 16, 564, 388, 36, ArabicShaper.Shape("العربية"), "English");
        button.OnClick.AddListener(() =>
        {
            // Looks up the locale at the time of the click, so the button switches away from
            // whatever is in use, even if something else selected it. Labels set through
            // SetBilingual then follow by themselves.
            var arabic = GameLocalization.IsArabic(world.Localization.SelectedLocale);
            GameLocalization.SelectLocale(world, arabic ? GameLocalization.EnglishCode : GameLocalization.ArabicCode);
        });
    }

    /// <summary>
    /// The localization layer's own showcase, over the scene to the right of the panel. It is
    /// made for a whole screen, so it stays hidden until its button shows it.
    /// </summary>
    private static void AddShowcase(World world, RectTransform root, RectTransform panel)
    {
        // The left margin comes to 12 + 420 + 12 = 444. The area stretches with the canvas, less
        // 456 in width and 24 in height, and is shifted right by half the margin; on a canvas of
        // 1280 by 720 it measures 824 by 696.
        var left = PanelX + PanelWidth + 12f;
        var area = UiFactory.CreateRect(world, ShowcaseAreaName, root, Vector2.Zero, Vector2.One, new Vector2(left / 2f, 0f), new Vector2(-left - 12f, -24f));
        // Built once and then hidden, so the button only has to switch it on and off.
        LocalizationShowcase.Build(world, area);
        area.GameObject.SetActive(false);
        var (button, label) = Button(world, panel, ShowcaseButtonName, 16, 612, 388, 36, "Show the language check", "أظهر تجربة اللغة");
        button.OnClick.AddListener(() =>
        {
            // Takes the new state from the area itself, not from a flag, so the button's text
            // can't drift from what is on screen. The label names the next action: "Hide" while
            // the area is shown.
            var show = !area.GameObject.ActiveSelf;
            area.GameObject.SetActive(show);
            GameLocalization.SetBilingualText(label, show ? "Hide the language check" : "Show the language check", show ? "أخف تجربة اللغة" : "أظهر تجربة اللغة");
        });
    }

    /// <summary>
    /// Makes a clickable box with a centred text. The name goes on the object that holds the Button
    /// component, so finding it by name gives the thing to click. The label is returned as well for
    /// callers that change it later, as AddShowcase does.
    /// </summary>
    private static (Button Button, UiText Label) Button(World world, Transform parent, string name, float x, float y, float width, float height,
        string english, string arabic)
    {
        var rt = Place(world, name, parent, x, y, width, height);
        rt.GameObject.AddComponent<Image>(i => i.Color = ButtonColor);
        var button = rt.GameObject.AddComponent<Button>();
        var text = UiFactory.CreateRect(world, "Text", rt, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<UiText>(t =>
        {
            t.FontSize = 18;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = ButtonInk;
            // The background image takes the pointer for the whole box; the text must not get in
            // its way.
            t.RaycastTarget = false;
        });
        SetBilingual(text, english, arabic);
        return (button, text);
    }
}

/// <summary>Fills an image up and empties it again, over and over.</summary>
public sealed class FillSweep : Behaviour
{
    public float Period { get; set; } = 3f;

    protected override void Update()
    {
        // With no Image on the object, or a period of zero or less, the fill amount is left alone,
        // which also avoids a division by zero.
        if (GetComponent<Image>() is { } image && Period > 0f)
        {
            // The share of the current period that has passed, from 0 up to 1. The first half
            // fills and the second empties: with a period of 4, second 1 gives 0.25 and a fill of
            // 0.5, second 2 a full image, and second 3 gives 0.75 and 2 - 1.5 = 0.5 again.
            var t = Time.Time / Period % 1f;
            image.FillAmount = t < 0.5f ? t * 2f : 2f - (t * 2f);
        }
    }
}
