using System.Globalization;
using System.Numerics;
using DesertHunt.Content.Story;
using DesertHunt.Engine;
using DesertHunt.Game.Economy;
using DesertHunt.Game.Localization;
using UiText = DesertHunt.Engine.Text;

namespace DesertHunt.Content.Shops;

/// <summary>
/// Free mode's own screens on top of the play layers: the money and the unsold catch, the bag
/// button and panel, the selling point's panel, the area banner and the leave button.
/// </summary>
public sealed class FreemodeHud
{
    public static readonly Sprite KargPicture = new(null, new Rect(0, 0, 64, 16), "Karg");
    public static readonly Sprite QassemPicture = new(null, new Rect(0, 0, 64, 16), "Qassem");
    public static readonly Sprite RoadPicture = new(null, new Rect(0, 0, 64, 16), "RoadDeasrt");

    private readonly ShopUiKit _kit;

    public FreemodeHud(ShopUiKit kit, Transform root, StoryUi ui)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(ui);
        _kit = kit;
        var k = kit;
        // The story's timer has no place in an open visit; the panel counts what was hunted instead.
        ui.TimerLabel.Transform.Parent!.GameObject.SetActive(false);
        if (ui.Requirements.Transform.FindDeep("Title")?.GameObject.GetComponent<UiText>() is { } title)
        {
            GameLocalization.SetBilingualText(title, "Hunted", "الصيد");
        }

        // The money, Leave and the bag button share the right edge with the scope's magnification
        // slider and breath button, so they sit in one group that steps aside while the scope is up.
        Corner = k.Rect(ui.Play.Transform, "FreemodeCorner", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject;
        var play = Corner.Transform;
        var box = k.Panel(play, "MoneyBox", ShopUiKit.TopRight, ShopUiKit.TopRight, new Vector2(-20f, -104f), new Vector2(250f, 124f), StoryUi.PanelColor, ShopUiKit.TopRight);
        Money = k.Label(box.Transform, "View_Money_Main_display", ShopUiKit.TopLeft, ShopUiKit.TopRight, new Vector2(0f, -4f), new Vector2(-20f, 46f), 30, TextAnchor.MiddleRight, ShopUiKit.TopCentre, new Color(1f, 0.86f, 0.3f));
        // Two halves of the lower row, so a mirrored layout swaps them without overlapping.
        // One line each, so a mirrored layout cannot lay them over each other.
        var unsoldName = k.Label(box.Transform, "UnsoldName", ShopUiKit.TopLeft, ShopUiKit.TopRight, new Vector2(0f, -50f), new Vector2(-20f, 32f), 18, TextAnchor.MiddleLeft, ShopUiKit.TopCentre);
        GameLocalization.SetBilingualText(unsoldName, "Unsold catch", "صيد غير مباع");
        Unsold = k.Label(box.Transform, "View_money_in_info", ShopUiKit.TopLeft, ShopUiKit.TopRight, new Vector2(0f, -84f), new Vector2(-20f, 34f), 24, TextAnchor.MiddleRight, ShopUiKit.TopCentre);
        Money.GameObject.AddComponent<MoneyLabel>(m => m.label = Money);
        Unsold.GameObject.AddComponent<MoneyLabel>(m =>
        {
            m.label = Unsold;
            m.Unsold = true;
        });
        // The reward component writes bare numbers; the player reads the amounts above, in Riyals.
        var numbers = k.Rect(box.Transform, "Numbers", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero).GameObject;
        PlainMoney = k.Label(numbers.Transform, "PlainMoney", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, 10, TextAnchor.MiddleCenter);
        PlainUnsold = k.Label(numbers.Transform, "PlainUnsold", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, 10, TextAnchor.MiddleCenter);
        numbers.SetActive(false);
        LeaveButton = k.Button(play, "LeaveFreeMode", ShopUiKit.TopRight, ShopUiKit.TopRight, new Vector2(-20f, -238f), new Vector2(150f, 50f), "Leave", "خروج", ShopUiKit.TopRight);

        BagButton = k.Button(play, "Bags_Button_GM", ShopUiKit.BottomRight, ShopUiKit.BottomRight, new Vector2(-24f, 300f), new Vector2(150f, 56f), "Bag", "الحقيبة", ShopUiKit.BottomRight);
        BagButton.GameObject.SetActive(false);
        var panel = k.Panel(play, "Content_Bags", ShopUiKit.BottomRight, ShopUiKit.BottomRight, new Vector2(-190f, 220f), new Vector2(520f, 170f), StoryUi.PanelColor, ShopUiKit.BottomRight);
        BagPanel = panel.GameObject;
        for (var i = 0; i < 3; i++)
        {
            var slot = k.Panel(panel.Transform, "Slot" + (i + 1).ToString(CultureInfo.InvariantCulture), ShopUiKit.Centre, ShopUiKit.Centre, new Vector2((i - 1) * 168f, 0f), new Vector2(156f, 140f), Color.White);
            SlotButtons[i] = slot.GameObject.AddComponent<Button>();
            Slots[i] = BagIcons.Slot(k, slot.Transform, "type" + (i + 1).ToString(CultureInfo.InvariantCulture));
        }

        BagPanel.SetActive(false);

        // The selling point's panel.
        var sale = k.Panel(ui.Play.Transform, "BuyUI", ShopUiKit.Centre, ShopUiKit.Centre, new Vector2(0f, 40f), new Vector2(520f, 300f), ShopUiKit.Sand);
        SalePanel = sale.GameObject;
        var saleTitle = k.Label(sale.Transform, "G1", ShopUiKit.TopLeft, ShopUiKit.TopRight, new Vector2(0f, -16f), new Vector2(-40f, 50f), 34, TextAnchor.MiddleCenter, ShopUiKit.TopCentre, StoryUi.DarkInk);
        GameLocalization.SetBilingualText(saleTitle, "Sell your catch", "بع صيدك");
        SaleTitle = saleTitle.GameObject;
        var amountName = k.Label(sale.Transform, "AmountName", ShopUiKit.TopLeft, ShopUiKit.TopLeft, new Vector2(30f, -90f), new Vector2(240f, 50f), 28, TextAnchor.MiddleLeft, ShopUiKit.TopLeft, StoryUi.DarkInk);
        GameLocalization.SetBilingualText(amountName, "Unsold catch", "صيد غير مباع");
        SaleAmount = k.Label(sale.Transform, "RealMoney", ShopUiKit.TopRight, ShopUiKit.TopRight, new Vector2(-30f, -90f), new Vector2(200f, 50f), 34, TextAnchor.MiddleRight, ShopUiKit.TopRight, StoryUi.DarkInk);
        SellButton = k.Button(sale.Transform, "G3", ShopUiKit.BottomCentre, ShopUiKit.BottomCentre, new Vector2(-120f, 30f), new Vector2(210f, 66f), "Sell", "بيع", ShopUiKit.BottomCentre, ShopScreen.GoColor);
        var close = k.Button(sale.Transform, "SaleClose", ShopUiKit.BottomCentre, ShopUiKit.BottomCentre, new Vector2(120f, 30f), new Vector2(210f, 66f), "Close", "إغلاق", ShopUiKit.BottomCentre);
        close.OnClick.AddListener(() => SalePanel.SetActive(false));
        var done = k.Label(sale.Transform, "G4", ShopUiKit.TopLeft, ShopUiKit.TopRight, new Vector2(0f, -150f), new Vector2(-40f, 44f), 26, TextAnchor.MiddleCenter, ShopUiKit.TopCentre, new Color(0.15f, 0.5f, 0.15f));
        GameLocalization.SetBilingualText(done, "Sold! The money is yours.", "تم البيع! المال لك.");
        SaleDone = done.GameObject;
        SaleDone.SetActive(false);
        SalePanel.SetActive(false);

        // The area banner.
        var bannerLayer = k.Canvas(root, "Area_layer", 25);
        var banner = k.Rect(bannerLayer.Transform, "Area_img", ShopUiKit.TopCentre, ShopUiKit.TopCentre, new Vector2(0f, -150f), new Vector2(620f, 110f), ShopUiKit.TopCentre);
        BannerImage = banner.GameObject.AddComponent<Image>(i => i.Color = new Color(0.12f, 0.1f, 0.08f, 0.78f));
        var controller = new AnimatorController("Banner");
        controller.AddState("Show", 3.5f, loop: false);
        banner.GameObject.AddComponent<Animator>(a => a.Controller = controller);
        var bannerText = k.Label(banner, "AreaName", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-20f, -10f), 52, TextAnchor.MiddleCenter, ink: new Color(1f, 0.9f, 0.6f));
        banner.GameObject.AddComponent<AreaBannerLabel>(l =>
        {
            l.image = BannerImage;
            l.label = bannerText;
        });
        Banner = banner.GameObject;
        Banner.SetActive(false);
    }

    /// <summary>The right-hand group of money, Leave and the bag button.</summary>
    public GameObject Corner { get; }

    public UiText Money { get; }
    public UiText Unsold { get; }
    public UiText PlainMoney { get; }
    public UiText PlainUnsold { get; }
    public Button LeaveButton { get; }
    public Button BagButton { get; }
    public GameObject BagPanel { get; }
    public Image[] Slots { get; } = new Image[3];
    public Button[] SlotButtons { get; } = new Button[3];
    public GameObject SalePanel { get; }
    public GameObject SaleTitle { get; }
    public UiText SaleAmount { get; }
    public Button SellButton { get; }
    public GameObject SaleDone { get; }
    public GameObject Banner { get; }
    public Image BannerImage { get; }

    public void WireBag(ShopFM shop)
    {
        ArgumentNullException.ThrowIfNull(shop);
        shop.type1 = Slots[0];
        shop.type2 = Slots[1];
        shop.type3 = Slots[2];
        shop.Content_Bags = BagPanel;
        BagButton.OnClick.AddListener(shop.Prees_Button_bags);
    }

    /// <summary>Keeps the right-hand group out of the way of <paramref name="scopeWidgets"/> while they show.</summary>
    public void ClearForScope(GameObject scopeWidgets)
    {
        ArgumentNullException.ThrowIfNull(scopeWidgets);
        var clear = Corner.Transform.Parent!.GameObject.AddComponent<ScopeClearsCorner>();
        clear.Corner = Corner;
        clear.ScopeWidgets = scopeWidgets;
    }

    public void WireSlots(FreeMode free)
    {
        for (var i = 0; i < 3; i++)
        {
            var image = Slots[i];
            SlotButtons[i].OnClick.AddListener(() => free.Select_GUNS_RealTime(image));
        }
    }
}

/// <summary>Shows the saved money (or the unsold catch) as "{0} Riyals" / "{0} ريال", kept up to date.</summary>
public sealed class MoneyLabel : Behaviour
{
    public UiText? label;
    public bool Unsold;
    private int _shown = int.MinValue;
    private DesertHunt.Game.Story.SystemPoints? _points;

    protected override void Update()
    {
        _points ??= Unsold ? FindObjectOfType<DesertHunt.Game.Story.SystemPoints>() : null;
        var money = Unsold ? _points?.Real_Money ?? 0 : PlayerPrefs.GetInt(DesertHunt.Game.State.PrefKeys.Money);
        if (money != _shown)
        {
            _shown = money;
            ShopFM.ShowMoney(label, money);
        }
    }
}

/// <summary>Hides the free-mode corner group while the scope's widgets are on screen, and brings it back after.</summary>
public sealed class ScopeClearsCorner : Behaviour
{
    public GameObject? Corner;
    public GameObject? ScopeWidgets;

    protected override void LateUpdate()
    {
        if (Corner is null || ScopeWidgets is null)
        {
            return;
        }

        var show = !ScopeWidgets.ActiveSelf;
        if (Corner.ActiveSelf != show)
        {
            Corner.SetActive(show);
        }
    }
}

/// <summary>Names the area on the banner after the banner's picture.</summary>
public sealed class AreaBannerLabel : Behaviour
{
    public Image? image;
    public UiText? label;
    private string? _shown;

    protected override void Update()
    {
        var name = image?.Sprite?.Name;
        if (name == _shown || label is null)
        {
            return;
        }

        _shown = name;
        var (en, ar) = name switch
        {
            "Karg" => ("Al-Kharj", "الخرج"),
            "Qassem" => ("Al-Qassim", "القصيم"),
            _ => ("Desert road", "طريق صحراوي"),
        };
        GameLocalization.SetBilingualText(label, en, ar);
    }
}
