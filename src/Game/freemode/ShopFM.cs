using System.Globalization;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.UI;
using DesertHunt.Game.Weapons;
using DesertHunt.Kits.Arabic;
using DesertHunt.Kits.SceneLoading;

namespace DesertHunt.Game.Economy;

public enum ShopActionState
{
    Buy = 0,
    Use = 1,
}

/// <summary>
/// The free-mode shop: rents a car, weapons and tools for this visit of the open map, with a
/// confirmation dialog and a pop-up for every outcome. Rentals are cleared when the shop is made.
/// </summary>
public partial class ShopFM : Behaviour
{
    public const string SelectButtonName = "Select_button_shop";
    public const string GoButtonName = "Go_UI_shop";
    public const string CarsButtonName = "Cars_UI_shop";
    public const string GunsButtonName = "Guns_UI_shop";
    public const string ToolsButtonName = "Tools_UI_shop";
    public const string NextButtonName = "Next_shop";
    public const string BackButtonName = "Back_shop";
    public const string VideoSectionName = "VDS";
    public const string MoneyEnglish = "{0} Riyals";
    public const string MoneyArabic = "{0} ريال";
    public const string UseKey = "text_a62db6af";
    public const string UseFallback = "هل أنت متأكد من أنك تريد استخدامه؟";
    public const string NoMoneyKey = "text_c364ea45";
    public const string NoMoneyFallback = "لا يوجد مال كافٍ";
    public const string BuyKey = "text_e8bf09aa";
    public const string BuyFallback = "هل أنت متأكد من أنك تريد الشراء؟";
    public const string RentLabel = "إيجار";
    public const string BagHint = "يتوفر حقيبة لاستئجار أكثر من سلاح! قم باستئجارها من الأدوات.";
    public const string NotForWeapon = "تحذير: هذا ليس للسلاح";
    public const string CarAdded = "تمت إضافة سيارة جديدة إلى المرآب!";
    public const string CarInUse = "أنت تستخدم هذه السيارة بالفعل!";
    public const string CarSwitched = "تم تبديل السيارة بنجاح!";
    public const string CarNoMoney = "ليس لديك مال كافٍ لشراء هذه السيارة!";
    public const string CarBought = "تم شراء السيارة بنجاح!";
    public const string WeaponAdded = "تمت إضافة سلاح جديد إلى حقيبتك!";
    public const string WeaponInUse = "أنت تستخدم هذا السلاح بالفعل!";
    public const string WeaponSwitched = "تم تبديل السلاح بنجاح!";
    public const string WeaponNoMoney = "لا يوجد لديك مال كافٍ لشراء هذا السلاح!";
    public const string WeaponBought = "تم شراء السلاح بنجاح!";
    public const string RifleHint = "ﺯﻮﻔﻟﺍ ﻊﻴﻄﺴﺗ ﻲﻜﻟ ﻲﺟ ﻥﻮﺟﺍﺭﺩ ﻭﺍ ﻥﻮﺘﻘﻨﻤﻳﺮﻟﺍ   ﺡﻼﺳ ﺭﺎﻴﺘﺧﺇ ﻞﻀﻔﻳ";
    public const string WaterHint = "ﺓﺮﻔﺢﻟﺍ ﻦﻣ ﻥﺎﺒﻀﻟﺍ ﺝﺍﺮﺧﺍ ﻊﻴﻄﺴﺗ ﻲﻜﻟ ﺀﺎﻤﻟﺍ ﺀﺍﺮﺷ ﻚﻴﻠﻋ ﺐﺠﻳ";

    public string name_of_item = string.Empty;
    public int Pointer_of_Current_page_Gun;
    public int Pointer_of_Current_page_Car;
    public int Pointer_of_Current_page_Tools;
    public int price;
    public ShopActionState currentActionState;
    public bool vaild_gun;
    public bool vaild_car;
    public bool vaild_Tools;
    public bool vaild_water;
    public bool vaild_gas;
    public bool vaild_bullit;
    public bool vaild_nav;
    public bool vaild_map;
    public bool vaild_hack;
    public bool vaild_katem;
    public bool vaild_bigs;
    public bool vaild_tent;

    public GameObject? Main_UI;
    public GameObject? buttonBackToGameplay;
    public GameObject? Req_UI;
    public GameObject? Car_Group;
    public GameObject? Guns_Group;
    public GameObject? Tools_Group;
    public Text? Rent_text;
    public GameObject? dialog_ui;
    public GameObject? yes_button;
    public GameObject? no_button;
    public GameObject? exit_button;
    public Text? View_Price;
    public Text? Money;
    public GameObject? tent_plan;
    public DemoNotifications? Notifications_push;
    public ScrollSnap? scrollTools;

    public Button? select_and_buy_button;
    public Button? Go_Shop_button;
    public Button? Cars_button;
    public Button? Guns_button;
    public Button? Tools_button;
    public Button? Next_button;
    public Button? Back_button;

    private string? _shownLabel;

    private Gun? LiveGun => FindObjectOfType<GunHanddle>()?.CurrentGun ?? FindObjectOfType<Gun>();

    private string CurrentWeapon => PlayerPrefs.GetString(PrefKeys.Weapon, PrefValues.WeaponNoneDefault);

    protected override void Awake()
    {
        unsaved_everytink();
        select_and_buy_button = ShopControls.FindButton(World, SelectButtonName);
        Go_Shop_button = ShopControls.FindButton(World, GoButtonName);
        Cars_button = ShopControls.FindButton(World, CarsButtonName);
        Guns_button = ShopControls.FindButton(World, GunsButtonName);
        Tools_button = ShopControls.FindButton(World, ToolsButtonName);
        Next_button = ShopControls.FindButton(World, NextButtonName);
        Back_button = ShopControls.FindButton(World, BackButtonName);
    }

    /// <summary>Clears every rental: what was rented lasts one visit.</summary>
    public void unsaved_everytink()
    {
        var p = PlayerPrefs;
        p.SetString(PrefKeys.Car, PrefValues.No);
        p.SetString(PrefKeys.WeaponSetup, PrefValues.WeaponSetupReset);
        p.SetString(PrefKeys.Silencer, PrefValues.No);
        p.SetString(PrefKeys.ScopeHack, PrefValues.No);
        p.SetString(PrefKeys.Map, PrefValues.Yes);
        p.SetString(PrefKeys.TentsRebuild, PrefValues.Yes);
        foreach (var key in new[] { PrefKeys.Help, PrefKeys.Dog, PrefKeys.Bullets, PrefKeys.Gas, PrefKeys.Water, PrefKeys.WaterTool, PrefKeys.DrinkingWater, PrefKeys.WeaponBag })
        {
            p.SetString(key, PrefValues.No);
        }

        foreach (var w in new[] { PrefValues.WeaponShMarvic, PrefValues.WeaponSh572, PrefValues.WeaponShGoldlight, PrefValues.WeaponSh828U, PrefValues.WeaponSp3, PrefValues.WeaponSp2, PrefValues.WeaponSp1 })
        {
            p.SetString(PrefKeys.BagMembership(w), PrefValues.BagReset);
        }

        p.SetString(PrefKeys.RentSp3, PrefValues.RifleRentalReset);
        p.SetString(PrefKeys.RentSp2, PrefValues.RifleRentalReset);
        p.SetString(PrefKeys.RentSp1, PrefValues.RifleRentalReset);
        p.SetString(PrefKeys.RentSh572, PrefValues.ShotgunRentalReset);
        p.SetString(PrefKeys.RentShGoldlight, PrefValues.ShotgunRentalReset);
        p.SetString(PrefKeys.RentSh828U, PrefValues.ShotgunRentalReset);
        foreach (var car in ShopCatalog.Cars)
        {
            p.SetInt(PrefKeys.CarRental(car.Id), 0);
        }
    }

    protected override void Start()
    {
        LocalizeVideoSection();
        CheckItemStatus();
        select_and_buy_button?.OnClick.AddListener(Show_Dialog);
        if (SceneManager.ActiveScene.Name != Gun.FreemodeScene)
        {
            Go_Shop_button?.OnClick.AddListener(GO);
        }

        ShopControls.SetInteractable(Go_Shop_button, false);
        ShopControls.Animate(Go_Shop_button, false, "anim1", "anim2");
        ShopControls.Tint(Go_Shop_button, ShopControls.Grey, "anim1", "anim2");
        Cars_button?.OnClick.AddListener(View_Car_Shop);
        Guns_button?.OnClick.AddListener(View_Gun_Shop);
        Tools_button?.OnClick.AddListener(View_Tools_Shop);
        ShopControls.SetInteractable(select_and_buy_button, false);
        if (PlayerPrefs.GetInt(PrefKeys.Money) == 0 && select_and_buy_button is not null)
        {
            select_and_buy_button.Colors = select_and_buy_button.Colors with { DisabledColor = new Color(1f, 0f, 0f, 1f) };
        }

        UpdateMoneyText();
        Req_UI?.SetActive(false);
        if (PlayerPrefs.GetInt(PrefKeys.BagHintShown) == 0)
        {
            Notifications_push.Say4(Debug, ArabicShaper.Shape(BagHint));
            PlayerPrefs.SetInt(PrefKeys.BagHintShown, 1);
        }

        scrollTools?.OnPageChange.AddListener(ChangeTools);
        GameObject.SetActive(false);
    }

    protected override void OnDestroy() => scrollTools?.OnPageChange.RemoveListener(ChangeTools);

    protected override void OnEnable()
    {
        // The counts of the weapon in hand, so a weapon switched back to later gets them again.
        FindObjectOfType<MangerBuillt>()?.get_value_buillt_number(CurrentWeapon);
    }

    protected override void Update()
    {
        UpdateMoneyText();
        CheckItemStatus();
    }

    private void LocalizeVideoSection()
    {
        foreach (var label in FindObjectsOfType<Text>(includeInactive: true))
        {
            for (var t = label.Transform; t is not null; t = t.Parent)
            {
                if (string.Equals(t.GameObject.Name, VideoSectionName, StringComparison.OrdinalIgnoreCase))
                {
                    GameLocalization.SetText(label, label.Value);
                    break;
                }
            }
        }
    }

    public static void ShowMoney(Text? label, int money)
    {
        if (label is null)
        {
            return;
        }

        var amount = money.ToString(CultureInfo.InvariantCulture);
        GameLocalization.SetBilingualText(label, MoneyEnglish.Replace("{0}", amount, StringComparison.Ordinal), MoneyArabic.Replace("{0}", amount, StringComparison.Ordinal));
    }

    public void UpdateMoneyText() => ShowMoney(Money, PlayerPrefs.GetInt(PrefKeys.Money));

    public void CheckItemStatus()
    {
        var use = name_of_item switch
        {
            Shop.CategoryCar => Pointer_of_Current_page_Car is >= 0 and < 7 && PlayerPrefs.GetInt(PrefKeys.CarRental(ShopCatalog.Cars[Pointer_of_Current_page_Car].Id)) == 1,
            Shop.CategoryGun => Pointer_of_Current_page_Gun is >= 0 and < 7 && PlayerPrefs.GetString(ShopCatalog.Weapons[Pointer_of_Current_page_Gun].RentalKey) == PrefValues.Rented,
            _ => false,
        };
        currentActionState = use ? ShopActionState.Use : ShopActionState.Buy;
        var label = use ? "use" : "rent";
        if (Rent_text is null || label == _shownLabel)
        {
            return;
        }

        _shownLabel = label;
        if (use)
        {
            GameLocalization.SetBilingualText(Rent_text, "Equip", "تجهيز");
        }
        else
        {
            GameLocalization.SetText(Rent_text, RentLabel);
        }
    }

    // ---- views ----

    public void View_Car_Shop()
    {
        OpenView(Car_Group, Shop.CategoryCar, "View_Car_Shop");
    }

    public void View_Gun_Shop()
    {
        OpenView(Guns_Group, Shop.CategoryGun, "View_Gun_Shop");
        Call_Push_notfctuon_locl();
        Check_if_Big_is_BuyIT();
    }

    public void View_Tools_Shop()
    {
        OpenView(Tools_Group, Shop.CategoryTools, "View_Tools_Shop");
        ChangeTools(Pointer_of_Current_page_Tools);
    }

    private void OpenView(GameObject? group, string category, string log)
    {
        select_and_buy_button?.GameObject.SetActive(true);
        name_of_item = category;
        CheckItemStatus();
        ShopControls.SetInteractable(Next_button, true);
        ShopControls.SetInteractable(Back_button, true);
        Debug.Log(log);
        Req_UI?.SetActive(true);
        Main_UI?.SetActive(false);
        group?.SetActive(true);
        buttonBackToGameplay?.SetActive(false);
        ShopControls.SetInteractable(select_and_buy_button, true);
    }

    public void Back_Tools()
    {
        Req_UI?.SetActive(false);
        Main_UI?.SetActive(true);
        Car_Group?.SetActive(false);
        Guns_Group?.SetActive(false);
        Tools_Group?.SetActive(false);
        buttonBackToGameplay?.SetActive(true);
        ShopControls.SetInteractable(Next_button, false);
        ShopControls.SetInteractable(Back_button, false);
    }

    public void Call_Push_notfctuon_locl()
    {
        var level = PlayerPrefs.GetInt(PrefKeys.Level);
        if (level is 16 or 18 or 19 or 20 or 28)
        {
            Notifications_push.Say3(Debug, RifleHint);
        }
        else if (level == 23)
        {
            Notifications_push.Say3(Debug, WaterHint);
        }
    }

    /// <summary>Shows the select control exactly when the tool on the page may be bought.</summary>
    public void ChangeTools(int index)
    {
        if (Tools_Group is not { ActiveInHierarchy: true })
        {
            return;
        }

        var select = select_and_buy_button?.GameObject;
        switch (index)
        {
            case 0 or 1 or 3 or 4 or 7 or 8:
                select?.SetActive(!ToolFlag(index));
                break;
            case 2:
                var gun = LiveGun;
                vaild_bullit = (gun is not null && (gun.AmmoIn != 0 || gun.Clip != 0)) || PlayerPrefs.IsYes(PrefKeys.AmmoRefill);
                select?.SetActive(!vaild_bullit);
                break;
            case 5 or 6:
                var bought = ToolFlag(index);
                select?.SetActive(!bought);
                if (!bought && !WeaponCatalog.IsScopedRifle(CurrentWeapon))
                {
                    Notifications_push.Say4(Debug, ArabicShaper.Shape(NotForWeapon));
                    select?.SetActive(false);
                    Debug.LogError("Warning this not for weapon");
                }

                break;
            default:
                break;
        }
    }

    // ---- dialog ----

    public void Show_Dialog()
    {
        if (currentActionState == ShopActionState.Use)
        {
            Debug.Log("Use item: " + name_of_item);
            dialog_ui?.SetActive(true);
            ShowButtons(yesNo: true);
            GameLocalization.SetTextByKey(View_Price, UseKey, UseFallback);
        }
        else
        {
            Debug.Log("Buy item: " + name_of_item);
            LookUpPrice();
            dialog_ui?.SetActive(true);
            var enough = PlayerPrefs.GetInt(PrefKeys.Money) >= price;
            ShowButtons(yesNo: enough);
            if (enough)
            {
                GameLocalization.SetTextByKey(View_Price, BuyKey, BuyFallback);
            }
            else
            {
                GameLocalization.SetTextByKey(View_Price, NoMoneyKey, NoMoneyFallback);
            }
        }

        Debug.LogWarning("Dialog shown for item: " + name_of_item + ", price: " + price.ToString(CultureInfo.InvariantCulture));
    }

    private void ShowButtons(bool yesNo)
    {
        yes_button?.SetActive(yesNo);
        no_button?.SetActive(yesNo);
        exit_button?.SetActive(!yesNo);
    }

    private void LookUpPrice()
    {
        vaild_gun = false;
        vaild_car = false;
        switch (name_of_item)
        {
            case Shop.CategoryCar when Pointer_of_Current_page_Car is >= 0 and < 7:
                price = ShopCatalog.Cars[Pointer_of_Current_page_Car].Price;
                break;
            case Shop.CategoryGun when Pointer_of_Current_page_Gun is >= 0 and < 7:
                price = ShopCatalog.Weapons[Pointer_of_Current_page_Gun].Price;
                break;
            case Shop.CategoryTools when Pointer_of_Current_page_Tools is >= 0 and < 9:
                price = ShopCatalog.ToolPrices[Pointer_of_Current_page_Tools];
                break;
            default:
                break;
        }
    }

    public void Conform_Recent(string Answer)
    {
        if (Answer == "yes")
        {
            var tentBefore = vaild_tent;
            Select_And_Buy();
            dialog_ui?.SetActive(false);
            if (vaild_gun || vaild_car || vaild_Tools)
            {
                LightGo();
                if (vaild_tent && !tentBefore)
                {
                    tent_plan?.SetActive(true);
                }
            }
        }
        else if (Answer == "no")
        {
            dialog_ui?.SetActive(false);
        }
    }

    private void LightGo()
    {
        ShopControls.SetInteractable(Go_Shop_button, true);
        ShopControls.Animate(Go_Shop_button, true, "anim1", "anim2");
        ShopControls.Tint(Go_Shop_button, ShopControls.White, "anim1", "anim2");
    }

    // ---- purchases ----

    public void Select_And_Buy()
    {
        switch (name_of_item)
        {
            case Shop.CategoryCar when Pointer_of_Current_page_Car is >= 0 and < 7:
                BuyCar(ShopCatalog.Cars[Pointer_of_Current_page_Car]);
                break;
            case Shop.CategoryGun when Pointer_of_Current_page_Gun is >= 0 and < 7:
                BuyWeapon(ShopCatalog.Weapons[Pointer_of_Current_page_Gun]);
                break;
            case Shop.CategoryTools:
                BuyTool(Pointer_of_Current_page_Tools);
                break;
            default:
                break;
        }
    }

    private void Charge(int amount) => PlayerPrefs.SetInt(PrefKeys.Money, PlayerPrefs.GetInt(PrefKeys.Money) - amount);

    private void Say3(string text) => Notifications_push.Say3(Debug, ArabicShaper.Shape(text));

    private void Say4(string text) => Notifications_push.Say4(Debug, ArabicShaper.Shape(text));

    private void Say5(string text) => Notifications_push.Say5(Debug, ArabicShaper.Shape(text));

    private void BuyCar(ShopCar car)
    {
        var p = PlayerPrefs;
        var rental = PrefKeys.CarRental(car.Id);
        var current = p.GetString(PrefKeys.CarType, PrefValues.CarNoneDefault);
        if (current == PrefValues.CarNoneDefault)
        {
            p.SetString(PrefKeys.CarType, car.Id);
            p.SetString(PrefKeys.Car, PrefValues.Yes);
            p.SetInt(rental, 1);
            if (car.Id != PrefValues.CarPatrol1999)
            {
                Charge(car.Price);
            }

            Say3(CarAdded);
            vaild_car = true;
        }
        else if (current == car.Id)
        {
            Say4(CarInUse);
        }
        else if (p.GetInt(rental) == 1)
        {
            p.SetString(PrefKeys.CarType, car.Id);
            p.SetString(PrefKeys.Car, PrefValues.Yes);
            Say5(CarSwitched);
            vaild_car = true;
        }
        else if (p.GetInt(PrefKeys.Money) < car.Price)
        {
            Say4(CarNoMoney);
        }
        else
        {
            p.SetString(PrefKeys.CarType, car.Id);
            p.SetString(PrefKeys.Car, PrefValues.Yes);
            Charge(car.Price);
            p.SetInt(rental, 1);
            vaild_car = true;
            Say5(CarBought);
        }
    }

    private void BuyWeapon(ShopWeapon weapon)
    {
        var p = PlayerPrefs;
        var current = p.GetString(PrefKeys.Weapon, PrefValues.WeaponNoneDefault);
        if (current == PrefValues.WeaponNoneDefault)
        {
            p.SetString(PrefKeys.Weapon, weapon.Id);
            p.SetString(PrefKeys.WeaponSetup, PrefValues.WeaponSetupReady);
            p.SetString(weapon.RentalKey, PrefValues.Rented);
            if (weapon.Id != PrefValues.WeaponShMarvic)
            {
                Charge(weapon.Price);
            }

            Say3(WeaponAdded);
            vaild_gun = true;
        }
        else if (current == weapon.Id)
        {
            Say4(WeaponInUse);
        }
        else if (p.GetString(weapon.RentalKey, PrefValues.RentalDefault) == PrefValues.Rented)
        {
            p.SetString(PrefKeys.Weapon, weapon.Id);
            p.SetString(PrefKeys.WeaponSetup, PrefValues.WeaponSetupReady);
            Say5(WeaponSwitched);
        }
        else if (p.GetInt(PrefKeys.Money) < weapon.Price)
        {
            Say4(WeaponNoMoney);
        }
        else
        {
            p.SetString(PrefKeys.Weapon, weapon.Id);
            p.SetString(PrefKeys.WeaponSetup, PrefValues.WeaponSetupReady);
            p.SetString(weapon.RentalKey, PrefValues.Rented);
            Charge(weapon.Price);
            Say5(WeaponBought);
            vaild_gun = true;
            if (Size_Bags == 0 && p.IsYes(PrefKeys.WeaponBag))
            {
                Dialog_bag?.SetActive(true);
            }
            else
            {
                AutoAddDefaultWeaponToBag();
            }
        }
    }

    private void BuyTool(int page)
    {
        if (page is >= 0 and < 9)
        {
            var money = PlayerPrefs.GetInt(PrefKeys.Money);
            var tool = (ShopTool)page;
            if (money >= ShopCatalog.ToolPrices[page] && !ToolFlag(page))
            {
                if (tool is ShopTool.Hack or ShopTool.Silencer && !WeaponCatalog.IsScopedRifle(CurrentWeapon))
                {
                    Debug.Log(" Wornning this not for weapon");
                }
                else
                {
                    WriteTool(PlayerPrefs, tool);
                    Charge(ShopCatalog.ToolPrices[page]);
                    SetToolFlag(page);
                    vaild_Tools = true;
                    if (tool == ShopTool.Bag)
                    {
                        AutoAddDefaultWeaponToBag();
                    }
                }
            }
        }

        ChangeTools(page);
        UpdateMoneyText();
    }

    /// <summary>What buying a tool writes to the saved game, shared by both shops.</summary>
    public static void WriteTool(PlayerPrefs prefs, ShopTool tool)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        switch (tool)
        {
            case ShopTool.Water:
                prefs.SetString(PrefKeys.WaterTool, PrefValues.Yes);
                prefs.SetString(PrefKeys.DrinkingWater, PrefValues.Yes);
                break;
            case ShopTool.FuelCan: prefs.SetString(PrefKeys.FuelCan, PrefValues.Yes); break;
            case ShopTool.Ammunition: prefs.SetString(PrefKeys.AmmoRefill, PrefValues.Yes); break;
            case ShopTool.Guidance: prefs.SetString(PrefKeys.Help, PrefValues.Yes); break;
            case ShopTool.Map: prefs.SetString(PrefKeys.Map, PrefValues.Yes); break;
            case ShopTool.Hack: prefs.SetString(PrefKeys.ScopeHack, PrefValues.Yes); break;
            case ShopTool.Silencer: prefs.SetString(PrefKeys.Silencer, PrefValues.Yes); break;
            case ShopTool.Bag: prefs.SetString(PrefKeys.WeaponBag, PrefValues.Yes); break;
            case ShopTool.Tent: prefs.SetString(PrefKeys.TentsRebuild, PrefValues.Yes); break;
            default: break;
        }
    }

    private bool ToolFlag(int page) => page switch
    {
        0 => vaild_water,
        1 => vaild_gas,
        2 => vaild_bullit,
        3 => vaild_nav,
        4 => vaild_map,
        5 => vaild_hack,
        6 => vaild_katem,
        7 => vaild_bigs,
        _ => vaild_tent,
    };

    private void SetToolFlag(int page)
    {
        switch (page)
        {
            case 0: vaild_water = true; break;
            case 1: vaild_gas = true; break;
            case 2: vaild_bullit = true; break;
            case 3: vaild_nav = true; break;
            case 4: vaild_map = true; break;
            case 5: vaild_hack = true; break;
            case 6: vaild_katem = true; break;
            case 7: vaild_bigs = true; break;
            default: vaild_tent = true; break;
        }
    }

    // ---- leaving for a story level ----

    public void GO() => StartStoryLevel(World);

    /// <summary>Starts the saved level in its scene, with the arrow leading to the drop-off first.</summary>
    public static void StartStoryLevel(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Prefs.SetString(PrefKeys.LevelType, PrefValues.LevelTypeClose);
        var level = world.Prefs.GetInt(PrefKeys.Level);
        if (level is >= 11 and <= 26)
        {
            world.Log.Log("in level> 10");
        }

        var scene = StoryLauncher.SceneForLevel(level);
        if (SceneLoader.Find(world) is { } loader)
        {
            loader.LoadLevel(scene);
        }
        else
        {
            world.SceneManager.LoadScene(scene);
        }
    }
}
