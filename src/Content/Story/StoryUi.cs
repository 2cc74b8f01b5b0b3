using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Weapons;
using UiText = DesertHunt.Engine.Text;

namespace DesertHunt.Content.Story;

/// <summary>
/// The screen layers of a story level, laid out for 1280×720 and scaled to larger windows: play
/// controls with the timer, the requirements panel, the minimap layer, the car controls, the
/// narration panel, and the finish dialog with its result, loss and last-bullet pages.
/// </summary>
public sealed class StoryUi
{
    public static readonly Vector2 Reference = new(1280f, 720f);
    public static readonly Color PanelColor = new(0.1f, 0.08f, 0.06f, 0.72f);
    public static readonly Color ButtonColor = new(0.85f, 0.55f, 0.2f, 1f);
    public static readonly Color Ink = new(1f, 0.97f, 0.9f, 1f);
    public static readonly Color DarkInk = new(0.12f, 0.08f, 0.04f, 1f);

    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Vector2 BottomRight = new(1f, 0f);

    private readonly World _world;
    private readonly Font? _font;

    public StoryUi(World world, Transform root, Font? font)
    {
        _world = world;
        _font = font;
        BuildPlay(root);
        BuildRequirements(root);
        BuildMap(root);
        BuildCar(root);
        BuildStory(root);
        BuildDialog(root);
    }

    public Canvas Play { get; private set; } = null!;
    public Canvas Requirements { get; private set; } = null!;
    public Canvas Map { get; private set; } = null!;
    public Canvas CarControls { get; private set; } = null!;
    public Canvas Story { get; private set; } = null!;
    public Canvas Dialog { get; private set; } = null!;

    public UiText TimerLabel { get; private set; } = null!;
    public UiText RewardLabel { get; private set; } = null!;
    public Animator RewardAnimator { get; private set; } = null!;
    public TextFade RewardFade { get; private set; } = null!;
    public Button AmmoButton { get; private set; } = null!;
    public UiText HitText { get; private set; } = null!;
    public Dictionary<string, (Image Icon, UiText Number)> KindRows { get; } = [];
    public GameObject TouchCarLayer { get; private set; } = null!;
    public Button PuckDown { get; private set; } = null!;
    public UiText Novel { get; private set; } = null!;
    public AudioSource NovelSound { get; private set; } = null!;
    public Button NextButton { get; private set; } = null!;
    public DialogKeys NarrationKeys { get; private set; } = null!;
    public DialogKeys WinKeys { get; private set; } = null!;
    public DialogKeys LossKeys { get; private set; } = null!;
    public DialogKeys ReloadKeys { get; private set; } = null!;

    public GameObject WinPage { get; private set; } = null!;
    public Dictionary<string, UiText> WinNumbers { get; } = [];
    public UiText Earnings { get; private set; } = null!;
    public Button ContinueButton { get; private set; } = null!;
    public Button WinRestartButton { get; private set; } = null!;

    public GameObject LossPage { get; private set; } = null!;
    public UiText Reason { get; private set; } = null!;
    public GameObject RestartButton { get; private set; } = null!;
    public Button LeaveButton { get; private set; } = null!;
    public GameObject ReloadDialog { get; private set; } = null!;
    public Button ReloadBackButton { get; private set; } = null!;

    // Kind name on the requirements panel and the result page.
    public static readonly (string Kind, string English, string Arabic)[] KindNames =
    [
        (PrefKeys.TargetSeman, "Quails", "السمان"),
        (PrefKeys.TargetRabbit, "Rabbits", "الأرانب"),
        (PrefKeys.TargetJarbo3, "Jerboas", "الجرابيع"),
        (PrefKeys.TargetDap, "Lizards", "الضبان"),
        (PrefKeys.TargetHamam, "Doves", "القماري"),
    ];

    public static readonly Dictionary<string, Color> KindColors = new(StringComparer.Ordinal)
    {
        [PrefKeys.TargetSeman] = new(0.62f, 0.48f, 0.3f),
        [PrefKeys.TargetRabbit] = new(0.8f, 0.78f, 0.74f),
        [PrefKeys.TargetJarbo3] = new(0.92f, 0.74f, 0.45f),
        [PrefKeys.TargetDap] = new(0.55f, 0.62f, 0.3f),
        [PrefKeys.TargetHamam] = new(0.55f, 0.6f, 0.72f),
    };

    private void BuildPlay(Transform root)
    {
        Play = NewCanvas(root, "Canves_player", 10);
        var box = Panel(Play.Transform, "TimerBox", TopCentre, TopCentre, new Vector2(0f, -14f), new Vector2(200f, 54f), PanelColor, pivot: TopCentre);
        TimerLabel = Label(box.Transform, "Timer", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, 32, TextAnchor.MiddleCenter);
        var popup = Panel(Play.Transform, "RewardPopup", TopCentre, TopCentre, new Vector2(0f, -80f), new Vector2(260f, 44f), new Color(0f, 0f, 0f, 0f), pivot: TopCentre);
        RewardLabel = Label(popup.Transform, "View_Get_Money", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, 28, TextAnchor.MiddleCenter);
        RewardLabel.Color = new Color(1f, 0.86f, 0.3f);
        RewardFade = popup.GameObject.AddComponent<TextFade>(f => f.Label = RewardLabel);
        var popupController = new AnimatorController("RewardPopup").AddTrigger(SystemPoints.ViewMoneyTrigger);
        popupController.AddState("Hidden");
        var shown = popupController.AddState("Shown", 1.5f, loop: false);
        popupController.AddAnyStateTransition(shown).If(SystemPoints.ViewMoneyTrigger);
        RewardAnimator = popup.GameObject.AddComponent<Animator>(a => a.Controller = popupController);
        HitText = Label(Play.Transform, "mater_text", TopCentre, TopCentre, new Vector2(0f, -172f), new Vector2(660f, 44f), 30, TextAnchor.MiddleCenter, pivot: TopCentre);
        // Below the ad banner's strip and clear of the music and help buttons on the right; a long
        // line shrinks to fit rather than run under them.
        HitText.ResizeTextForBestFit = true;
        HitText.ResizeTextMinSize = 20;
        HitText.ResizeTextMaxSize = 30;
        HitText.GameObject.Tag = Hit_Normal.MaterTextTag;
        HitText.Color = new Color(1f, 0.95f, 0.55f);
        AmmoButton = MakeButton(Play.Transform, "LastBulletButton", BottomRight, BottomRight, new Vector2(-24f, 24f), new Vector2(170f, 56f), "Out of ammo? (R)", "نفدت الذخيرة؟ (R)", pivot: BottomRight);
    }

    private void BuildRequirements(Transform root)
    {
        Requirements = NewCanvas(root, "Canves_Req", 11);
        var rowHeight = 38f;
        var panel = Panel(Requirements.Transform, "Requirements", TopLeft, TopLeft, new Vector2(16f, -16f), new Vector2(250f, 52f + (KindNames.Length * rowHeight)), PanelColor, pivot: TopLeft);
        var title = Label(panel.Transform, "Title", TopLeft, new Vector2(1f, 1f), new Vector2(0f, -6f), new Vector2(-20f, 38f), 24, TextAnchor.MiddleCenter, pivot: TopCentre);
        GameLocalization.SetBilingualText(title, "To hunt", "المطلوب");
        for (var i = 0; i < KindNames.Length; i++)
        {
            var (kind, english, arabic) = KindNames[i];
            var y = -48f - (i * rowHeight);
            var icon = Panel(panel.Transform, kind + "_img", TopLeft, TopLeft, new Vector2(8f, y + 6f), new Vector2(40f, 40f), Color.White, pivot: TopLeft);
            if ((_world.Resources.Exists(AnimalIconAssets.PathPrefix + kind) ? _world.Resources.Load<Texture2D>(AnimalIconAssets.PathPrefix + kind) : null) is { } art)
            {
                icon.Sprite = Sprite.Create(art, kind);
            }
            else
            {
                icon.Color = KindColors[kind];
            }

            var name = Label(panel.Transform, kind + "_Name", TopLeft, TopLeft, new Vector2(52f, y + 4f), new Vector2(130f, 34f), 22, TextAnchor.MiddleLeft, pivot: TopLeft);
            GameLocalization.SetBilingualText(name, english, arabic);
            var number = Label(panel.Transform, kind + "_Text", TopLeft, TopLeft, new Vector2(186f, y + 4f), new Vector2(50f, 34f), 24, TextAnchor.MiddleRight, pivot: TopLeft);
            number.Value = "0";
            KindRows[kind] = (icon, number);
        }
    }

    private void BuildMap(Transform root)
    {
        Map = NewCanvas(root, "Map_Canves", 9);
        var frame = Panel(Map.Transform, "Minimap", BottomLeft, BottomLeft, new Vector2(16f, 16f), new Vector2(190f, 190f), new Color(0.12f, 0.1f, 0.08f, 0.5f), pivot: BottomLeft);
        var title = Label(frame.Transform, "MapTitle", TopLeft, new Vector2(1f, 1f), new Vector2(0f, -2f), new Vector2(0f, 30f), 18, TextAnchor.MiddleCenter, pivot: TopCentre);
        GameLocalization.SetBilingualText(title, "Map", "الخريطة");
    }

    private void BuildCar(Transform root)
    {
        CarControls = NewCanvas(root, "Car_canves", 12);
        CarControls.Enabled = false;
        TouchCarLayer = UiFactory.CreateUiObject(_world, "RCC_Moblie_b", CarControls.Transform);
        TouchCarLayer.SetActive(false);
        PuckDown = MakeButton(CarControls.Transform, "PuckDown", BottomRight, BottomRight, new Vector2(-24f, 96f), new Vector2(170f, 56f), "Get out", "انزل", pivot: BottomRight);
    }

    private void BuildStory(Transform root)
    {
        Story = NewCanvas(root, "_Story", 20);
        var rt = UiFactory.CreateRect(_world, "NarrationPanel", Story.Transform, BottomLeft, BottomRight, new Vector2(0f, 20f), new Vector2(-120f, 176f), pivot: new Vector2(0.5f, 0f));
        rt.GameObject.AddComponent<Image>(i => i.Color = PanelColor);
        Novel = Label(rt, "novel", BottomLeft, Vector2.One, new Vector2(-80f, 10f), new Vector2(-200f, -30f), 30, TextAnchor.MiddleCenter);
        Novel.ResizeTextForBestFit = true;
        Novel.ResizeTextMinSize = 16;
        Novel.ResizeTextMaxSize = 32;
        NovelSound = rt.GameObject.AddComponent<AudioSource>(s =>
        {
            s.PlayOnAwake = false;
            s.SpatialBlend = 0f;
        });
        NextButton = MakeButton(rt, "NextButton", BottomRight, BottomRight, new Vector2(-18f, 18f), new Vector2(150f, 56f), "Next", "التالي", pivot: BottomRight);
        NarrationKeys = rt.GameObject.AddComponent<DialogKeys>(k =>
        {
            k.DefaultButton = NextButton;
            k.ExtraDefaultKeys.AddRange([Key.Space, Key.E]);
        });
    }

    private void BuildDialog(Transform root)
    {
        Dialog = NewCanvas(root, "Finish_dialog", 30);
        Dialog.Enabled = false;
        var dim = UiFactory.CreateRect(_world, "Dim", Dialog.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        dim.GameObject.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.45f));

        // Result page.
        var win = Panel(Dialog.Transform, "win", Centre, Centre, Vector2.Zero, new Vector2(660f, 520f), new Color(0.96f, 0.9f, 0.78f, 0.97f));
        WinPage = win.GameObject;
        var title = Label(win.Transform, "WinTitle", TopLeft, new Vector2(1f, 1f), new Vector2(0f, -14f), new Vector2(-40f, 52f), 38, TextAnchor.MiddleCenter, pivot: TopCentre, ink: DarkInk);
        GameLocalization.SetBilingualText(title, "Mission complete", "اكتملت المهمة");
        var rows = new (string Key, string English, string Arabic)[]
        {
            ("Num_of_Dep", "Lizards", "الضبان"),
            ("Num_of_Jarbo3", "Jerboas", "الجرابيع"),
            ("Num_of_rabbit", "Rabbits", "الأرانب"),
            ("Num_of_Hamam", "Doves", "القماري"),
            ("Num_of_Seman", "Quails", "السمان"),
            ("Num_of_head", "Head shots", "إصابات الرأس"),
            ("Num_of_body", "Body shots", "إصابات الجسم"),
            ("Num_of_wheel", "Run over", "دهس"),
            ("Num_of_mashroom", "Truffles", "الفقع"),
        };
        for (var i = 0; i < rows.Length; i++)
        {
            var (key, english, arabic) = rows[i];
            var column = i < 5 ? 0 : 1;
            var line = i < 5 ? i : i - 5;
            var x = 40f + (column * 310f);
            var y = -84f - (line * 40f);
            var name = Label(win.Transform, key + "_Name", TopLeft, TopLeft, new Vector2(x, y), new Vector2(200f, 36f), 24, TextAnchor.MiddleLeft, pivot: TopLeft, ink: DarkInk);
            GameLocalization.SetBilingualText(name, english, arabic);
            var number = Label(win.Transform, key, TopLeft, TopLeft, new Vector2(x + 200f, y), new Vector2(70f, 36f), 26, TextAnchor.MiddleRight, pivot: TopLeft, ink: DarkInk);
            number.Value = "0";
            WinNumbers[key] = number;
        }

        var earned = Label(win.Transform, "EarningsTitle", TopLeft, TopLeft, new Vector2(40f, -300f), new Vector2(280f, 44f), 28, TextAnchor.MiddleLeft, pivot: TopLeft, ink: DarkInk);
        GameLocalization.SetBilingualText(earned, "Earnings", "الأرباح");
        Earnings = Label(win.Transform, "Real_money_text", TopLeft, TopLeft, new Vector2(330f, -300f), new Vector2(290f, 44f), 30, TextAnchor.MiddleRight, pivot: TopLeft, ink: DarkInk);
        ContinueButton = MakeButton(win.Transform, "ContinueButton", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(130f, 36f), new Vector2(220f, 64f), "Continue", "متابعة", pivot: new Vector2(0.5f, 0f));
        WinRestartButton = MakeButton(win.Transform, "RestartLevelButton", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-130f, 36f), new Vector2(220f, 64f), "Play again", "العب مرة أخرى", pivot: new Vector2(0.5f, 0f));
        WinKeys = WinPage.AddComponent<DialogKeys>(k => k.DefaultButton = ContinueButton);
        WinPage.SetActive(false);

        // Loss page; its panel carries the fade-in animation.
        var lossRoot = UiFactory.CreateRect(_world, "Loss_Dialog", Dialog.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        LossPage = lossRoot.GameObject;
        var loss = Panel(lossRoot, "LossPanel", Centre, Centre, Vector2.Zero, new Vector2(640f, 340f), new Color(0.96f, 0.88f, 0.8f, 0.97f));
        var fade = new AnimatorController("LossDialog").AddTrigger(Loss.FadeInTrigger);
        fade.AddState("Hidden");
        var shown = fade.AddState("FadeIn", 0.4f, loop: false);
        fade.AddAnyStateTransition(shown).If(Loss.FadeInTrigger).NotToSelf();
        loss.GameObject.AddComponent<Animator>(a => a.Controller = fade);
        var lossTitle = Label(loss.Transform, "LossTitle", TopLeft, new Vector2(1f, 1f), new Vector2(0f, -14f), new Vector2(-40f, 52f), 38, TextAnchor.MiddleCenter, pivot: TopCentre, ink: new Color(0.6f, 0.1f, 0.05f));
        GameLocalization.SetBilingualText(lossTitle, "Mission failed", "فشلت المهمة");
        Reason = Label(loss.Transform, "Subject", TopLeft, new Vector2(1f, 1f), new Vector2(0f, -80f), new Vector2(-60f, 130f), 28, TextAnchor.MiddleCenter, pivot: TopCentre, ink: DarkInk);
        Reason.ResizeTextForBestFit = true;
        Reason.ResizeTextMinSize = 16;
        Reason.ResizeTextMaxSize = 30;
        RestartButton = MakeButton(loss.Transform, "Restart_button", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-130f, 30f), new Vector2(220f, 64f), "Restart", "إعادة المرحلة", pivot: new Vector2(0.5f, 0f)).GameObject;
        RestartButton.SetActive(false);
        LeaveButton = MakeButton(loss.Transform, "LeaveButton", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(130f, 30f), new Vector2(220f, 64f), "Leave", "خروج", pivot: new Vector2(0.5f, 0f));
        LossKeys = LossPage.AddComponent<DialogKeys>(k =>
        {
            k.DefaultButton = RestartButton.GetComponent<Button>();
            k.DefaultFallbacks.Add(LeaveButton);
            k.BackButton = LeaveButton;
        });
        LossPage.SetActive(false);

        // Last-bullet page.
        var reload = Panel(Dialog.Transform, "Reload_Dialog", Centre, Centre, Vector2.Zero, new Vector2(560f, 260f), new Color(0.96f, 0.9f, 0.78f, 0.97f));
        ReloadDialog = reload.GameObject;
        var reloadText = Label(reload.Transform, "ReloadText", TopLeft, new Vector2(1f, 1f), new Vector2(0f, -24f), new Vector2(-40f, 110f), 28, TextAnchor.MiddleCenter, pivot: TopCentre, ink: DarkInk);
        GameLocalization.SetBilingualText(reloadText, "Out of bullets?\nWatch a video to refill your gun", "نفدت الذخيرة؟\nشاهد فيديو لتعبئة السلاح");
        ReloadBackButton = MakeButton(reload.Transform, "ReloadBack", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(220f, 60f), "Back", "رجوع", pivot: new Vector2(0.5f, 0f));
        ReloadKeys = ReloadDialog.AddComponent<DialogKeys>(k =>
        {
            k.DefaultButton = ReloadBackButton;
            k.BackButton = ReloadBackButton;
        });
        ReloadDialog.SetActive(false);
    }

    private Canvas NewCanvas(Transform root, string name, int order)
    {
        var canvas = UiFactory.CreateCanvas(_world, name, order, Reference);
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 0.5f;
        canvas.Transform.SetParent(root, false);
        return canvas;
    }

    private Image Panel(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Color color, Vector2? pivot = null)
    {
        var rt = UiFactory.CreateRect(_world, name, parent, anchorMin, anchorMax, position, size, pivot);
        return rt.GameObject.AddComponent<Image>(i => i.Color = color);
    }

    private UiText Label(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment, Vector2? pivot = null, Color? ink = null)
    {
        var rt = UiFactory.CreateRect(_world, name, parent, anchorMin, anchorMax, position, size, pivot);
        return rt.GameObject.AddComponent<UiText>(t =>
        {
            t.Font = _font;
            t.FontSize = fontSize;
            t.Alignment = alignment;
            t.Color = ink ?? Ink;
            t.RaycastTarget = false;
        });
    }

    private Button MakeButton(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, string english, string arabic, Vector2? pivot = null)
    {
        var image = Panel(parent, name, anchorMin, anchorMax, position, size, ButtonColor, pivot);
        var button = image.GameObject.AddComponent<Button>();
        var label = Label(image.Transform, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-12f, -6f), 26, TextAnchor.MiddleCenter, ink: DarkInk);
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = 14;
        label.ResizeTextMaxSize = 26;
        GameLocalization.SetBilingualText(label, english, arabic);
        return button;
    }
}
