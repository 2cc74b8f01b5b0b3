using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Kits.Arabic;
using UiText = DesertHunt.Engine.Text;

namespace DesertHunt.Content.Localization;

/// <summary>
/// A panel that shows the game's two languages side by side in time: a long paragraph given in
/// both languages (Arabic in logical order, shaped and wrapped on display), a line keyed through
/// the "Game Text" table, and the switch between the languages on the L key or a button.
/// </summary>
public static class LocalizationShowcase
{
    public const string RootName = "Localization Showcase";
    public const string TitleName = "Title";
    public const string ParagraphName = "Paragraph";
    public const string KeyedLineName = "Keyed Line";
    public const string HintName = "Hint";
    public const string ButtonName = "Language Button";
    public const string IconName = "Icon";

    public const string EnglishTitle = "Language check";
    public const string ArabicTitle = "تجربة اللغة";

    public const string EnglishParagraph =
        "In the heart of the wide desert, where golden dunes stretch to the horizon, the hunter sets out with the first light of dawn. "
        + "He carries his rifle and a little water, and follows the tracks of rabbits and lizards across the soft sand. "
        + "He must beware of thirst and heat, and return to his tent before the sun goes down.";

    // One literal, so that the whole paragraph is one "Game Text" entry.
    public const string ArabicParagraph = "في قلب الصحراء الواسعة، حيث تمتد الكثبان الذهبية إلى الأفق، يخرج الصياد مع أول ضوء للفجر. يحمل بندقيته وقليلاً من الماء، ويتتبع آثار الأرانب والسحالي على الرمل الناعم. عليه أن يحذر العطش والحر، وأن يعود إلى خيمته قبل أن تغيب الشمس.";

    /// <summary>The older code's way: an Arabic source text keyed into the "Game Text" table.</summary>
    public const string KeyedSource = "لا يوجد مال كافٍ";

    public const string EnglishHint = "Press L or the button to switch the language";
    public const string ArabicHint = "اضغط L أو الزر لتبديل اللغة";

    /// <summary>
    /// The button reads the same in both languages, left to right as written: only its Arabic
    /// word is shaped, once, here (shaping the whole caption would put the Arabic word first).
    /// </summary>
    public static readonly string ButtonCaption = "English / " + ArabicShaper.Shape("العربية");

    public static readonly Color PanelColor = new(0.12f, 0.09f, 0.07f, 0.94f);
    public static readonly Color Ink = new(0.96f, 0.9f, 0.78f);
    public static readonly Color SandColor = new(0.86f, 0.69f, 0.45f);
    public static readonly Color ButtonColor = new(0.55f, 0.33f, 0.16f);

    /// <summary>
    /// Builds the panel under a user-interface parent (a canvas or a rectangle in one); under any
    /// other transform it brings its own screen layer. Returns the panel.
    /// </summary>
    public static RectTransform Build(World world, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        EnsureFont(world);
        if (parent is not RectTransform)
        {
            var canvas = UiFactory.CreateCanvas(world, "Localization Canvas", referenceResolution: new Vector2(1280, 720));
            if (parent is not null)
            {
                canvas.Transform.SetParent(parent, false);
            }

            parent = canvas.Transform;
        }

        var panel = UiFactory.CreateRect(world, RootName, parent, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-80, -80));
        panel.GameObject.AddComponent<Image>(i => i.Color = PanelColor);
        var languageSwitch = panel.GameObject.AddComponent<LanguageSwitch>();

        var title = Label(world, TitleName, panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(-80, 56), 40, TextAnchor.UpperLeft);
        GameLocalization.SetBilingualText(title, EnglishTitle, ArabicTitle);

        // The icon stands left of the paragraph; Arabic widens the paragraph up to it, not over it.
        var icon = UiFactory.CreateRect(world, IconName, panel, new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -110), new Vector2(64, 64), new Vector2(0, 1));
        icon.GameObject.AddComponent<Image>(i => i.Color = SandColor);

        var paragraph = Label(world, ParagraphName, panel, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(130, -110), new Vector2(760, 320), 26, TextAnchor.UpperLeft);
        paragraph.LineSpacing = 1.1f;
        GameLocalization.SetBilingualText(paragraph, EnglishParagraph, ArabicParagraph);

        var keyed = Label(world, KeyedLineName, panel, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(130, -450), new Vector2(760, 44), 28, TextAnchor.MiddleLeft);
        keyed.Color = SandColor;
        GameLocalization.SetText(keyed, KeyedSource);

        var hint = Label(world, HintName, panel, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(40, 34), new Vector2(720, 40), 22, TextAnchor.LowerLeft);
        hint.Color = new Color(0.8f, 0.76f, 0.68f);
        GameLocalization.SetBilingualText(hint, EnglishHint, ArabicHint);

        var button = UiFactory.CreateRect(world, ButtonName, panel, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 26), new Vector2(280, 60), new Vector2(1, 0));
        button.GameObject.AddComponent<Image>(i => i.Color = ButtonColor);
        var press = button.GameObject.AddComponent<Button>(); // tints its own image
        press.OnClick.AddListener(languageSwitch.Toggle);
        var caption = UiFactory.CreateRect(world, "Caption", button, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        caption.GameObject.AddComponent<UiText>(t =>
        {
            t.Value = ButtonCaption;
            t.FontSize = 26;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = Ink;
            t.RaycastTarget = false;
        });

        return panel;
    }

    private static UiText Label(World world, string name, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size, int fontSize, TextAnchor alignment)
    {
        var rt = UiFactory.CreateRect(world, name, parent, anchorMin, anchorMax, position, size, pivot);
        return rt.GameObject.AddComponent<UiText>(t =>
        {
            t.FontSize = fontSize;
            t.Alignment = alignment;
            t.Color = Ink;
            t.RaycastTarget = false;
        });
    }

    // Wrapping measures with the label's font; a host that has not given the interface one yet
    // gets the shipped face, so the panel also works on its own.
    private static void EnsureFont(World world)
    {
        if (world.Ui.DefaultFont is not null)
        {
            return;
        }

        var path = Path.Combine(GameContent.AssetsDirectory(), "fonts", "DejaVuSans.ttf");
        var font = Font.Load(path);
        if (font is null)
        {
            world.Log.LogWarning($"Localization showcase: no font at {path}; Arabic is shaped but not wrapped");
            return;
        }

        font.Bold = Font.Load(Path.Combine(GameContent.AssetsDirectory(), "fonts", "DejaVuSans-Bold.ttf"));
        world.Ui.DefaultFont = font;
    }
}
