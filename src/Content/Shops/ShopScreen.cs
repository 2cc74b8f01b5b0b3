using System.Globalization;
using System.Numerics;
using DesertHunt.Content.Story;
using DesertHunt.Engine;
using DesertHunt.Game.Economy;
using DesertHunt.Game.Localization;
using DesertHunt.Game.UI;
using UiText = DesertHunt.Engine.Text;

namespace DesertHunt.Content.Shops;

/// <summary>
/// The shop's screens, shared by the story shop and the free-mode shop: the main menu with the
/// three categories and the go control, the snapping catalogues, the confirmation dialog and the
/// money label. The free-mode shop adds the bag dialog, the add-to-bag button and the tent plan.
/// </summary>
public sealed class ShopScreen
{
    public static readonly Color CategoryColor = new(0.36f, 0.24f, 0.14f, 0.95f);
    public static readonly Color GoColor = new(0.35f, 0.7f, 0.3f, 1f);

    private readonly ShopUiKit _kit;

    public ShopScreen(ShopUiKit kit, Transform? root, bool freeMode, string name)
    {
        ArgumentNullException.ThrowIfNull(kit);
        _kit = kit;
        FreeMode = freeMode;
        Canvas = kit.Canvas(root, name, 40);
        BuildMain();
        BuildCatalogue();
        BuildDialog();
        if (freeMode)
        {
            BuildBagDialog();
            BuildTentPlan();
        }
    }

    public bool FreeMode { get; }

    public Canvas Canvas { get; }

    public GameObject Main { get; private set; } = null!;
    public GameObject Req { get; private set; } = null!;
    public Button Cars { get; private set; } = null!;
    public Button Guns { get; private set; } = null!;
    public Button Tools { get; private set; } = null!;
    public Button Go { get; private set; } = null!;
    public Button? BackToGame { get; private set; }
    public UiText Hint { get; private set; } = null!;
    public ScrollSnap CarSnap { get; private set; } = null!;
    public ScrollSnap GunSnap { get; private set; } = null!;
    public ScrollSnap ToolSnap { get; private set; } = null!;
    public Button Next { get; private set; } = null!;
    public Button Previous { get; private set; } = null!;
    public Button Select { get; private set; } = null!;
    public UiText SelectLabel { get; private set; } = null!;
    public Button BackToMenu { get; private set; } = null!;
    public UiText Money { get; private set; } = null!;
    public GameObject Dialog { get; private set; } = null!;
    public UiText DialogText { get; private set; } = null!;
    public Button Yes { get; private set; } = null!;
    public Button No { get; private set; } = null!;
    public Button Exit { get; private set; } = null!;

    public Button? AddToBag { get; private set; }
    public Button? BagButton { get; private set; }
    public GameObject? BagDialog { get; private set; }
    public Image[] BagSlots { get; } = new Image[3];
    public Button[] BagSlotButtons { get; } = new Button[3];
    public Button? BagClose { get; private set; }
    public GameObject? TentPlan { get; private set; }
    public Dictionary<int, Button> TentSites { get; } = [];
    public Button? TentClose { get; private set; }

    public GameObject Group(ScrollSnap snap) => snap.GameObject;

    /// <summary>The catalogue on screen, or null on the main menu.</summary>
    public ScrollSnap? ActiveSnap =>
        CarSnap.GameObject.ActiveSelf ? CarSnap : GunSnap.GameObject.ActiveSelf ? GunSnap : ToolSnap.GameObject.ActiveSelf ? ToolSnap : null;

    private void BuildMain()
    {
        var k = _kit;
        var top = k.Panel(Canvas.Transform, "TopBar", ShopUiKit.TopLeft, ShopUiKit.TopRight, Vector2.Zero, new Vector2(0f, 64f), StoryUi.PanelColor, ShopUiKit.TopCentre);
        var title = k.Label(top.Transform, "Title", ShopUiKit.TopLeft, ShopUiKit.TopLeft, new Vector2(24f, 0f), new Vector2(420f, 64f), 34, TextAnchor.MiddleLeft, ShopUiKit.TopLeft);
        GameLocalization.SetBilingualText(title, "Hunting shop", "متجر الصيد");
        Money = k.Label(top.Transform, "Money", ShopUiKit.TopRight, ShopUiKit.TopRight, new Vector2(-24f, 0f), new Vector2(300f, 64f), 32, TextAnchor.MiddleRight, ShopUiKit.TopRight, new Color(1f, 0.86f, 0.3f));

        Main = k.Rect(Canvas.Transform, "Main_UI", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject;
        Hint = k.Label(Main.Transform, "Hint", ShopUiKit.TopCentre, ShopUiKit.TopCentre, new Vector2(0f, -84f), new Vector2(900f, 40f), 26, TextAnchor.MiddleCenter, ShopUiKit.TopCentre);
        if (FreeMode)
        {
            GameLocalization.SetBilingualText(Hint, "Rent for this visit: a truck, weapons and tools", "استأجر لهذه الزيارة: سيارة وأسلحة وأدوات");
        }
        else
        {
            GameLocalization.SetBilingualText(Hint, "Choose a weapon, then a car, then any tools", "اختر سلاحاً ثم سيارة ثم ما تحتاجه من أدوات");
        }

        var names = new[] { ShopFM.CarsButtonName, ShopFM.GunsButtonName, ShopFM.ToolsButtonName };
        var buttons = new Button[3];
        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * 320f;
            var box = k.Panel(Main.Transform, names[i], ShopUiKit.Centre, ShopUiKit.Centre, new Vector2(x, 20f), new Vector2(280f, 220f), CategoryColor);
            buttons[i] = box.GameObject.AddComponent<Button>();
            var img1 = k.Panel(box.Transform, "img1", ShopUiKit.TopCentre, ShopUiKit.TopCentre, new Vector2(0f, -14f), new Vector2(250f, 124f), new Color(1f, 1f, 1f, 1f), ShopUiKit.TopCentre);
            img1.RaycastTarget = false;
            CategoryPictures.Draw(k, img1.Transform, i);
            var (en, ar) = ShopTexts.Buttons[i];
            // Below the picture, on the button itself, so it reads lit (white) and dimmed (grey) alike.
            var caption = k.Label(img1.Transform, "Text", ShopUiKit.BottomLeft, ShopUiKit.BottomRight, new Vector2(0f, -4f), new Vector2(0f, 44f), 34, TextAnchor.MiddleCenter, new Vector2(0.5f, 1f), Color.White);
            GameLocalization.SetBilingualText(caption, en, ar);
            var img2 = k.Panel(box.Transform, "img2", ShopUiKit.BottomCentre, ShopUiKit.BottomCentre, new Vector2(0f, 10f), new Vector2(250f, 14f), StoryUi.ButtonColor, ShopUiKit.BottomCentre);
            img2.RaycastTarget = false;
        }

        (Cars, Guns, Tools) = (buttons[0], buttons[1], buttons[2]);

        var go = k.Panel(Main.Transform, ShopFM.GoButtonName, ShopUiKit.BottomCentre, ShopUiKit.BottomCentre, new Vector2(0f, 60f), new Vector2(340f, 88f), GoColor, ShopUiKit.BottomCentre);
        Go = go.GameObject.AddComponent<Button>();
        foreach (var (child, x) in new[] { ("anim1", -140f), ("anim2", 140f) })
        {
            var light = k.Panel(go.Transform, child, ShopUiKit.Centre, ShopUiKit.Centre, new Vector2(x, 0f), new Vector2(36f, 36f), Color.White);
            light.RaycastTarget = false;
            light.GameObject.AddComponent<Animator>(a => a.Controller = Pulse());
            light.GameObject.AddComponent<PulseImage>();
        }

        if (FreeMode)
        {
            k.Fill(go.Transform, "Label", 34, "Done", "تم");
            BackToGame = k.Button(Main.Transform, "buttonBackToGameplay", ShopUiKit.BottomLeft, ShopUiKit.BottomLeft, new Vector2(24f, 24f), new Vector2(280f, 64f), "Back to the hunt", "العودة إلى الصيد", ShopUiKit.BottomLeft);
        }
        else
        {
            k.Fill(go.Transform, "Label", 34, "Start the hunt", "ابدأ الصيد");
        }
    }

    private static AnimatorController Pulse()
    {
        var c = new AnimatorController("GoPulse");
        c.AddState("Pulse", 1f, loop: true);
        return c;
    }

    private void BuildCatalogue()
    {
        var k = _kit;
        Req = k.Rect(Canvas.Transform, "Req_UI", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject;
        CarSnap = Strip("Car_Group", ShopTextsFor.Cars());
        GunSnap = Strip("Guns_Group", ShopTextsFor.Weapons());
        ToolSnap = Strip("Tools_Group", ShopTextsFor.Tools(FreeMode ? ShopTexts.Tools.Length : 7), tools: true);
        Previous = k.Button(Req.Transform, ShopFM.BackButtonName, ShopUiKit.BottomCentre, ShopUiKit.BottomCentre, new Vector2(-450f, 160f), new Vector2(80f, 110f), "<", "<", ShopUiKit.BottomCentre);
        Next = k.Button(Req.Transform, ShopFM.NextButtonName, ShopUiKit.BottomCentre, ShopUiKit.BottomCentre, new Vector2(450f, 160f), new Vector2(80f, 110f), ">", ">", ShopUiKit.BottomCentre);
        var select = k.Panel(Req.Transform, ShopFM.SelectButtonName, ShopUiKit.BottomCentre, ShopUiKit.BottomCentre, new Vector2(0f, 28f), new Vector2(280f, 76f), GoColor, ShopUiKit.BottomCentre);
        Select = select.GameObject.AddComponent<Button>();
        SelectLabel = k.Label(select.Transform, "Rent_text", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-12f, -6f), 32, TextAnchor.MiddleCenter, ink: StoryUi.DarkInk);
        GameLocalization.SetBilingualText(SelectLabel, "Take", "اختيار");
        BackToMenu = k.Button(Req.Transform, "Back_Tools", ShopUiKit.BottomLeft, ShopUiKit.BottomLeft, new Vector2(24f, 28f), new Vector2(200f, 70f), "Back", "رجوع", ShopUiKit.BottomLeft);
        if (FreeMode)
        {
            AddToBag = k.Button(Req.Transform, "Add_to_Bag", ShopUiKit.BottomRight, ShopUiKit.BottomRight, new Vector2(-24f, 28f), new Vector2(240f, 70f), "Add to bag", "أضف إلى الحقيبة", ShopUiKit.BottomRight);
            BagButton = k.Button(Req.Transform, "Bag_button", ShopUiKit.BottomRight, ShopUiKit.BottomRight, new Vector2(-276f, 28f), new Vector2(160f, 70f), "Bag", "الحقيبة", ShopUiKit.BottomRight);
            BagButton.GameObject.SetActive(false);
        }

        Req.SetActive(false);
    }

    private ScrollSnap Strip(string name, IReadOnlyList<PageText> pages, bool tools = false)
    {
        var k = _kit;
        var view = k.Panel(Req.Transform, name, ShopUiKit.BottomCentre, ShopUiKit.BottomCentre, new Vector2(0f, 120f), new Vector2(780f, 190f), StoryUi.PanelColor, ShopUiKit.BottomCentre);
        view.GameObject.AddComponent<RectMask2D>();
        var content = k.Rect(view.Transform, "Content", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        for (var i = 0; i < pages.Count; i++)
        {
            var p = pages[i];
            var page = k.Rect(content, "Page" + i.ToString(CultureInfo.InvariantCulture), Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            var textLeft = 30f;
            if (tools)
            {
                var picture = k.Panel(page, "Picture", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(150f, 150f), ToolPictures.Back, new Vector2(0f, 0.5f));
                ToolPictures.Draw(k, picture.Transform, i);
                textLeft = 200f;
            }

            var title = k.Label(page, "Name", ShopUiKit.TopLeft, ShopUiKit.TopRight, new Vector2((textLeft - 30f) / 2f, -16f), new Vector2(-textLeft - 30f, 52f), 36, TextAnchor.MiddleCenter, ShopUiKit.TopCentre);
            GameLocalization.SetBilingualText(title, p.English, p.Arabic);
            if (p.EnglishUse is not null)
            {
                var use = k.Label(page, "Use", ShopUiKit.TopLeft, ShopUiKit.TopRight, new Vector2((textLeft - 30f) / 2f, -70f), new Vector2(-textLeft - 30f, 44f), 24, TextAnchor.MiddleCenter, ShopUiKit.TopCentre);
                GameLocalization.SetBilingualText(use, p.EnglishUse, p.ArabicUse);
            }

            var price = k.Label(page, "Price", ShopUiKit.BottomLeft, ShopUiKit.BottomRight, new Vector2((textLeft - 30f) / 2f, 16f), new Vector2(-textLeft - 30f, 48f), 34, TextAnchor.MiddleCenter, ShopUiKit.BottomCentre, new Color(1f, 0.86f, 0.3f));
            if (p.Price == 0)
            {
                GameLocalization.SetBilingualText(price, "Free", "مجاناً");
            }
            else
            {
                ShopFM.ShowMoney(price, p.Price);
            }
        }

        var snap = view.GameObject.AddComponent<ScrollSnap>(s => s.Content = content);
        view.GameObject.SetActive(false);
        return snap;
    }

    private void BuildDialog()
    {
        var k = _kit;
        var dim = k.Panel(Canvas.Transform, "dialog_ui", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.5f));
        Dialog = dim.GameObject;
        var panel = k.Panel(dim.Transform, "DialogPanel", ShopUiKit.Centre, ShopUiKit.Centre, Vector2.Zero, new Vector2(600f, 280f), ShopUiKit.Sand);
        DialogText = k.Label(panel.Transform, "View_Price", ShopUiKit.TopLeft, ShopUiKit.TopRight, new Vector2(0f, -24f), new Vector2(-40f, 130f), 32, TextAnchor.MiddleCenter, ShopUiKit.TopCentre, StoryUi.DarkInk);
        Yes = k.Button(panel.Transform, "yes_button", ShopUiKit.BottomCentre, ShopUiKit.BottomCentre, new Vector2(-130f, 28f), new Vector2(200f, 66f), "Yes", "نعم", ShopUiKit.BottomCentre, GoColor);
        No = k.Button(panel.Transform, "no_button", ShopUiKit.BottomCentre, ShopUiKit.BottomCentre, new Vector2(130f, 28f), new Vector2(200f, 66f), "No", "لا", ShopUiKit.BottomCentre);
        Exit = k.Button(panel.Transform, "exit_button", ShopUiKit.BottomCentre, ShopUiKit.BottomCentre, new Vector2(0f, 28f), new Vector2(220f, 66f), "Close", "إغلاق", ShopUiKit.BottomCentre);
        Dialog.SetActive(false);
    }

    private void BuildBagDialog()
    {
        var k = _kit;
        var dim = k.Panel(Canvas.Transform, "Dialog_bag", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.5f));
        BagDialog = dim.GameObject;
        var panel = k.Panel(dim.Transform, "BagPanel", ShopUiKit.Centre, ShopUiKit.Centre, Vector2.Zero, new Vector2(760f, 380f), ShopUiKit.Sand);
        var title = k.Label(panel.Transform, "BagTitle", ShopUiKit.TopLeft, ShopUiKit.TopRight, new Vector2(0f, -16f), new Vector2(-40f, 50f), 34, TextAnchor.MiddleCenter, ShopUiKit.TopCentre, StoryUi.DarkInk);
        GameLocalization.SetBilingualText(title, "Your bag", "حقيبتك");
        var hint = k.Label(panel.Transform, "BagHint", ShopUiKit.TopLeft, ShopUiKit.TopRight, new Vector2(0f, -64f), new Vector2(-40f, 40f), 24, TextAnchor.MiddleCenter, ShopUiKit.TopCentre, StoryUi.DarkInk);
        GameLocalization.SetBilingualText(hint, "Tap a weapon to swap it for the one on the page", "اضغط على سلاح لتبديله بالسلاح المعروض");
        for (var i = 0; i < 3; i++)
        {
            var slot = k.Panel(panel.Transform, "Content" + (i + 1).ToString(CultureInfo.InvariantCulture), ShopUiKit.Centre, ShopUiKit.Centre, new Vector2((i - 1) * 230f, -10f), new Vector2(210f, 150f), StoryUi.ButtonColor);
            BagSlotButtons[i] = slot.GameObject.AddComponent<Button>();
            BagSlots[i] = BagIcons.Slot(k, slot.Transform, "G" + (i + 1).ToString(CultureInfo.InvariantCulture));
        }

        BagClose = k.Button(panel.Transform, "BagClose", ShopUiKit.BottomCentre, ShopUiKit.BottomCentre, new Vector2(0f, 20f), new Vector2(200f, 60f), "Close", "إغلاق", ShopUiKit.BottomCentre);
        BagDialog.SetActive(false);
    }

    private void BuildTentPlan()
    {
        var k = _kit;
        var dim = k.Panel(Canvas.Transform, "tent_plan", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.5f));
        TentPlan = dim.GameObject;
        var panel = k.Panel(dim.Transform, "TentPanel", ShopUiKit.Centre, ShopUiKit.Centre, Vector2.Zero, new Vector2(760f, 400f), ShopUiKit.Sand);
        var title = k.Label(panel.Transform, "TentTitle", ShopUiKit.TopLeft, ShopUiKit.TopRight, new Vector2(0f, -16f), new Vector2(-40f, 50f), 32, TextAnchor.MiddleCenter, ShopUiKit.TopCentre, StoryUi.DarkInk);
        GameLocalization.SetBilingualText(title, "Where do you pitch your tent?", "أين تنصب خيمتك؟");
        var sites = FreemodeLayout.TentSiteNames;
        for (var i = 0; i < sites.Length; i++)
        {
            var (site, english, arabic) = sites[i];
            var column = i % 3;
            var row = i / 3;
            var b = k.Button(panel.Transform, "A" + site.ToString(CultureInfo.InvariantCulture) + "_UI", ShopUiKit.Centre, ShopUiKit.Centre, new Vector2((column - 1) * 240f, 50f - (row * 90f)), new Vector2(220f, 74f), english, arabic);
            TentSites[site] = b;
        }

        TentClose = k.Button(panel.Transform, "TentClose", ShopUiKit.BottomCentre, ShopUiKit.BottomCentre, new Vector2(0f, 20f), new Vector2(200f, 60f), "Close", "إغلاق", ShopUiKit.BottomCentre);
        TentPlan.SetActive(false);
    }

    /// <summary>Binds the screens to the story shop.</summary>
    public void Wire(Shop shop, DemoNotifications notices)
    {
        ArgumentNullException.ThrowIfNull(shop);
        shop.Main_UI = Main;
        shop.Req_UI = Req;
        shop.Car_Group = CarSnap.GameObject;
        shop.Guns_Group = GunSnap.GameObject;
        shop.Tools_Group = ToolSnap.GameObject;
        shop.dialog_ui = Dialog;
        shop.yes_button = Yes.GameObject;
        shop.no_button = No.GameObject;
        shop.exit_button = Exit.GameObject;
        shop.View_Price = DialogText;
        shop.Money = Money;
        shop.Notifications_push = notices;
        BindCommon(shop.Back_Tools, shop.Conform_Recent);
        Canvas.GameObject.AddComponent<updateCurrentPage>(u =>
        {
            u.SP = shop;
            u.SSR_Car = CarSnap;
            u.SSR_GUN = GunSnap;
            u.SSR_Tools = ToolSnap;
        });
    }

    /// <summary>Binds the screens to the free-mode shop.</summary>
    public void Wire(ShopFM shop, DemoNotifications notices)
    {
        ArgumentNullException.ThrowIfNull(shop);
        shop.Main_UI = Main;
        shop.buttonBackToGameplay = BackToGame?.GameObject;
        shop.Req_UI = Req;
        shop.Car_Group = CarSnap.GameObject;
        shop.Guns_Group = GunSnap.GameObject;
        shop.Tools_Group = ToolSnap.GameObject;
        shop.Rent_text = SelectLabel;
        shop.dialog_ui = Dialog;
        shop.yes_button = Yes.GameObject;
        shop.no_button = No.GameObject;
        shop.exit_button = Exit.GameObject;
        shop.View_Price = DialogText;
        shop.Money = Money;
        shop.tent_plan = TentPlan;
        shop.Notifications_push = notices;
        shop.scrollTools = ToolSnap;
        shop.G1 = BagSlots[0];
        shop.G2 = BagSlots[1];
        shop.G3 = BagSlots[2];
        shop.Dialog_bag = BagDialog;
        shop.Add_to_Bag_button = AddToBag;
        shop.Bag_button = BagButton?.GameObject;
        BagIcons.Give(shop);
        BindCommon(shop.Back_Tools, shop.Conform_Recent);
        AddToBag?.OnClick.AddListener(shop.Set_GUN_In_Big);
        BagButton?.OnClick.AddListener(() => BagDialog?.SetActive(true));
        BagClose?.OnClick.AddListener(() => BagDialog?.SetActive(false));
        TentClose?.OnClick.AddListener(() => TentPlan?.SetActive(false));
        foreach (var b in BagSlotButtons)
        {
            var self = b.GameObject;
            b.OnClick.AddListener(() => shop.Delete_guns_from_Bags(self));
        }

        Canvas.GameObject.AddComponent<updateCurrentPagetow>(u =>
        {
            u.SP = shop;
            u.SSR_Car = CarSnap;
            u.SSR_GUN = GunSnap;
            u.SSR_Tools = ToolSnap;
        });
    }

    private void BindCommon(Action backToMenu, Action<string> answer)
    {
        BackToMenu.OnClick.AddListener(backToMenu);
        Yes.OnClick.AddListener(() => answer("yes"));
        No.OnClick.AddListener(() => answer("no"));
        Exit.OnClick.AddListener(() => answer("no"));
        Next.OnClick.AddListener(() => ActiveSnap?.NextScreen());
        Previous.OnClick.AddListener(() => ActiveSnap?.PreviousScreen());
    }
}

/// <summary>One catalogue page's texts and price.</summary>
public sealed record PageText(string English, string Arabic, int Price, string? EnglishUse = null, string? ArabicUse = null);

internal static class ShopTextsFor
{
    public static List<PageText> Cars() => [.. ShopCatalog.Cars.Select(c => { var (en, ar) = ShopTexts.Car(c.Id); return new PageText(en, ar, c.Price); })];

    public static List<PageText> Weapons() => [.. ShopCatalog.Weapons.Select(w => { var (en, ar) = ShopTexts.Weapon(w.Id); return new PageText(en, ar, w.Price); })];

    public static List<PageText> Tools(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new PageText(ShopTexts.Tools[i].English, ShopTexts.Tools[i].Arabic, ShopCatalog.ToolPrices[i], ShopTexts.Tools[i].EnglishUse, ShopTexts.Tools[i].ArabicUse))];
}
