using System.Globalization;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.UI;
using DesertHunt.Game.Weapons;

namespace DesertHunt.Game.Economy;

/// <summary>
/// The shop before a story level: first a weapon, then a car, then any tools, then the go control
/// starts the level. Nothing is rented or remembered; a weapon and a car can each be taken once.
/// </summary>
public class Shop : Behaviour
{
    public const string CategoryCar = "car";
    public const string CategoryGun = "gun";
    public const string CategoryTools = "tools";
    public const string NotEnoughMoney = "ﻲﻓﺎﻛ ﻝﺎﻣ ﺪﺟﻮﻳﻻ";
    public const string SureToRent = " ﺭﺎﺠﻳﻹﺍ ﻦﻣ ﺪﻛﺄﺘﻣ ﺖﻧﺃ ﻞﻫ";
    public const string RifleHint = "ﺯﻮﻔﻟﺍ ﻊﻴﻄﺴﺗ ﻲﻜﻟ ﻲﺟ ﻥﻮﺟﺍﺭﺩ ﻭﺍ ﻥﻮﺘﻘﻨﻤﻳﺮﻟﺍ   ﺡﻼﺳ ﺭﺎﻴﺘﺧﺇ ﻞﻀﻔﻳ";
    public const string WaterHint = "ﺓﺮﻔﺤﻟﺍ ﻦﻣ ﻥﺎﺒﻀﻟﺍ ﺝﺍﺮﺧﺍ ﻊﻴﻄﺴﺗ ﻲﻜﻟ ﺀﺎﻤﻟﺍ ﺀﺍﺮﺷ ﻚﻴﻠﻋ ﺐﺠﻳ";

    public string name_of_item = string.Empty;
    public int Pointer_of_Current_page_Gun;
    public int Pointer_of_Current_page_Car;
    public int Pointer_of_Current_page_Tools;
    public int price;
    public bool vaild_gun;
    public bool vaild_car;
    public bool vaild_water;
    public bool vaild_gas;
    public bool vaild_bullit;
    public bool vaild_nav;
    public bool vaild_map;
    public bool vaild_hack;
    public bool vaild_katem;

    public GameObject? Main_UI;
    public GameObject? Req_UI;
    public GameObject? Car_Group;
    public GameObject? Guns_Group;
    public GameObject? Tools_Group;
    public GameObject? dialog_ui;
    public GameObject? yes_button;
    public GameObject? no_button;
    public GameObject? exit_button;
    public Text? View_Price;
    public Text? Money;
    public DemoNotifications? Notifications_push;

    public Button? select_and_buy_button;
    public Button? Go_Shop_button;
    public Button? Cars_button;
    public Button? Guns_button;
    public Button? Tools_button;
    public Button? Next_button;
    public Button? Back_button;

    // Kept from creation; nothing reads them.
    public List<string> name_of_car = [];
    public int name_of_car_int;

    protected override void Awake()
    {
        unsaved_everytink();
        name_of_car = [.. ShopCatalog.Cars.Select(c => c.Id)];
        name_of_car_int = 1;
        select_and_buy_button = ShopControls.FindButton(World, ShopFM.SelectButtonName);
        Go_Shop_button = ShopControls.FindButton(World, ShopFM.GoButtonName);
        Cars_button = ShopControls.FindButton(World, ShopFM.CarsButtonName);
        Guns_button = ShopControls.FindButton(World, ShopFM.GunsButtonName);
        Tools_button = ShopControls.FindButton(World, ShopFM.ToolsButtonName);
        Next_button = ShopControls.FindButton(World, ShopFM.NextButtonName);
        Back_button = ShopControls.FindButton(World, ShopFM.BackButtonName);
    }

    public void unsaved_everytink()
    {
        PlayerPrefs.SetString(PrefKeys.Car, PrefValues.No);
        PlayerPrefs.SetString(PrefKeys.Weapon, PrefValues.NoWeapon);
        PlayerPrefs.SetString(PrefKeys.WeaponSetup, PrefValues.WeaponSetupReset);
        PlayerPrefs.SetString(PrefKeys.Silencer, PrefValues.No);
        PlayerPrefs.SetString(PrefKeys.ScopeHack, PrefValues.No);
        PlayerPrefs.SetString(PrefKeys.Map, PrefValues.No);
        PlayerPrefs.SetString(PrefKeys.Help, PrefValues.No);
        PlayerPrefs.SetString(PrefKeys.Dog, PrefValues.No);
        PlayerPrefs.SetString(PrefKeys.Bullets, PrefValues.No);
        PlayerPrefs.SetString(PrefKeys.Gas, PrefValues.No);
        PlayerPrefs.SetString(PrefKeys.Water, PrefValues.No);
    }

    protected override void Start()
    {
        select_and_buy_button?.OnClick.AddListener(Show_Dialog);
        if (SceneManager.ActiveScene.Name != Gun.FreemodeScene)
        {
            Go_Shop_button?.OnClick.AddListener(GO);
        }

        Cars_button?.OnClick.AddListener(View_Car_Shop);
        Guns_button?.OnClick.AddListener(View_Gun_Shop);
        Tools_button?.OnClick.AddListener(View_Tools_Shop);
        ShopControls.SetInteractable(select_and_buy_button, false);
        var money = PlayerPrefs.GetInt(PrefKeys.Money);
        Debug.Log("Money: " + money.ToString(CultureInfo.InvariantCulture));
        if (money == 0 && select_and_buy_button is not null)
        {
            select_and_buy_button.Colors = select_and_buy_button.Colors with { DisabledColor = new Color(1f, 0f, 0f, 1f) };
        }

        check_if_gun_avalible();
        UpdateMoneyText();
        Req_UI?.SetActive(false);
    }

    protected override void Update() => UpdateMoneyText();

    public void UpdateMoneyText() => ShopFM.ShowMoney(Money, PlayerPrefs.GetInt(PrefKeys.Money));

    // ---- views ----

    public void View_Car_Shop() => OpenView(Car_Group, CategoryCar, "View_Car_Shop");

    public void View_Gun_Shop()
    {
        OpenView(Guns_Group, CategoryGun, "View_Gun_Shop");
        Call_Push_notfctuon_locl();
    }

    public void View_Tools_Shop() => OpenView(Tools_Group, CategoryTools, "View_Tools_Shop");

    private void OpenView(GameObject? group, string category, string log)
    {
        ShopControls.SetInteractable(Next_button, true);
        ShopControls.SetInteractable(Back_button, true);
        Debug.Log(log);
        Req_UI?.SetActive(true);
        Main_UI?.SetActive(false);
        group?.SetActive(true);
        ShopControls.SetInteractable(select_and_buy_button, true);
        name_of_item = category;
    }

    public void Back_Tools()
    {
        Req_UI?.SetActive(false);
        Main_UI?.SetActive(true);
        Car_Group?.SetActive(false);
        Guns_Group?.SetActive(false);
        Tools_Group?.SetActive(false);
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

    // ---- dialog ----

    public void Show_Dialog()
    {
        LookUpPrice();
        Debug.Log("price" + price.ToString(CultureInfo.InvariantCulture));
        dialog_ui?.SetActive(true);
        var enough = PlayerPrefs.GetInt(PrefKeys.Money) >= price;
        // Keyed through the text table so an English player reads English; the source is the fixed Arabic.
        GameLocalization.SetText(View_Price, enough ? SureToRent : NotEnoughMoney);
        yes_button?.SetActive(enough);
        no_button?.SetActive(enough);
        exit_button?.SetActive(!enough);
    }

    private void LookUpPrice()
    {
        switch (name_of_item)
        {
            case CategoryCar when !vaild_car && Pointer_of_Current_page_Car is >= 0 and < 7:
                price = ShopCatalog.Cars[Pointer_of_Current_page_Car].Price;
                break;
            case CategoryGun when !vaild_gun && Pointer_of_Current_page_Gun is >= 0 and < 7:
                if (Pointer_of_Current_page_Gun == 0)
                {
                    Debug.Log(" in Marvic");
                }

                price = ShopCatalog.Weapons[Pointer_of_Current_page_Gun].Price;
                break;
            case CategoryTools when Pointer_of_Current_page_Tools is >= 0 and < ShopCatalog.StoryToolPages:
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
            var hadGun = vaild_gun;
            var hadCar = vaild_car;
            Select_And_Buy();
            dialog_ui?.SetActive(false);
            if (vaild_gun && !hadGun)
            {
                ShopControls.SetInteractable(Guns_button, false);
            }

            if (vaild_car && !hadCar)
            {
                ShopControls.SetInteractable(Cars_button, false);
            }
        }
        else if (Answer == "no")
        {
            dialog_ui?.SetActive(false);
        }
    }

    public void Select_And_Buy()
    {
        var money = PlayerPrefs.GetInt(PrefKeys.Money);
        if (money < price)
        {
            return;
        }

        switch (name_of_item)
        {
            case CategoryCar when !vaild_car && Pointer_of_Current_page_Car is >= 0 and < 7:
                var car = ShopCatalog.Cars[Pointer_of_Current_page_Car];
                PlayerPrefs.SetInt(PrefKeys.Money, money - car.Price);
                PlayerPrefs.SetString(PrefKeys.CarType, car.Id);
                PlayerPrefs.SetString(PrefKeys.Car, PrefValues.Yes);
                vaild_car = true;
                check_if_car_avalible();
                break;
            case CategoryGun when !vaild_gun && Pointer_of_Current_page_Gun is >= 0 and < 7:
                var weapon = ShopCatalog.Weapons[Pointer_of_Current_page_Gun];
                PlayerPrefs.SetInt(PrefKeys.Money, money - weapon.Price);
                PlayerPrefs.SetString(PrefKeys.Weapon, weapon.Id);
                PlayerPrefs.SetString(PrefKeys.WeaponSetup, PrefValues.WeaponSetupReady);
                vaild_gun = true;
                check_if_gun_avalible();
                break;
            case CategoryTools:
                BuyTool(Pointer_of_Current_page_Tools, money);
                break;
            default:
                break;
        }

        UpdateMoneyText();
    }

    private void BuyTool(int page, int money)
    {
        if (page is < 0 or >= ShopCatalog.StoryToolPages || ToolTaken(page))
        {
            return;
        }

        if ((ShopTool)page is ShopTool.Hack or ShopTool.Silencer && !WeaponCatalog.IsScopedRifle(PlayerPrefs.GetString(PrefKeys.Weapon)))
        {
            Debug.Log(" Wornning this not for weapon");
            return;
        }

        ShopFM.WriteTool(PlayerPrefs, (ShopTool)page);
        PlayerPrefs.SetInt(PrefKeys.Money, money - ShopCatalog.ToolPrices[page]);
        SetToolTaken(page);
    }

    private bool ToolTaken(int page) => page switch
    {
        0 => vaild_water,
        1 => vaild_gas,
        2 => vaild_bullit,
        3 => vaild_nav,
        4 => vaild_map,
        5 => vaild_hack,
        _ => vaild_katem,
    };

    private void SetToolTaken(int page)
    {
        switch (page)
        {
            case 0: vaild_water = true; break;
            case 1: vaild_gas = true; break;
            case 2: vaild_bullit = true; break;
            case 3: vaild_nav = true; break;
            case 4: vaild_map = true; break;
            case 5: vaild_hack = true; break;
            default: vaild_katem = true; break;
        }
    }

    // ---- unlock order ----

    public void Enter_shop() => check_if_gun_avalible();

    public void check_if_gun_avalible()
    {
        if (PlayerPrefs.GetString(PrefKeys.WeaponSetup) == PrefValues.WeaponSetupReady)
        {
            ShopControls.SetInteractable(Cars_button, true);
            ShopControls.Tint(Cars_button, ShopControls.White, "img1", "img2", "img1/Text");
            Req_UI?.SetActive(false);
            Guns_Group?.SetActive(false);
            Main_UI?.SetActive(true);
        }
        else
        {
            ShopControls.SetInteractable(Cars_button, false);
            ShopControls.SetInteractable(Tools_button, false);
            ShopControls.SetInteractable(Go_Shop_button, false);
            ShopControls.Tint(Cars_button, ShopControls.Grey, "img1", "img1/Text", "img2");
            ShopControls.Tint(Tools_button, ShopControls.Grey, "img1", "img1/Text", "img2");
            ShopControls.Tint(Go_Shop_button, ShopControls.Grey, "anim1", "anim2");
            Debug.Log("in NO");
        }
    }

    public void check_if_car_avalible()
    {
        if (PlayerPrefs.GetString(PrefKeys.Car) == PrefValues.Yes)
        {
            ShopControls.SetInteractable(Tools_button, true);
            ShopControls.SetInteractable(Go_Shop_button, true);
            ShopControls.Tint(Tools_button, ShopControls.White, "img1", "img1/Text", "img2");
            ShopControls.Tint(Go_Shop_button, ShopControls.White, "anim1", "anim2");
            ShopControls.Animate(Go_Shop_button, true, "anim1", "anim2");
            Car_Group?.SetActive(false);
            Req_UI?.SetActive(false);
            Main_UI?.SetActive(true);
        }
        else
        {
            ShopControls.SetInteractable(Tools_button, false);
            ShopControls.SetInteractable(Go_Shop_button, false);
            ShopControls.Tint(Tools_button, ShopControls.Grey, "img1", "img1/Text", "img2");
        }
    }

    // ---- leaving for the level ----

    public void GO()
    {
        Spashel_Case();
        ShopFM.StartStoryLevel(World);
    }

    public void Spashel_Case()
    {
        var level = PlayerPrefs.GetInt(PrefKeys.Level);
        if (level is 1 or 2 or 3)
        {
            PlayerPrefs.SetString(PrefKeys.Map, PrefValues.Yes);
        }

        if (level == 3)
        {
            PlayerPrefs.SetString(PrefKeys.WaterTool, PrefValues.Yes);
            PlayerPrefs.SetString(PrefKeys.DrinkingWater, PrefValues.Yes);
        }

        if (level == 4)
        {
            PlayerPrefs.SetString(PrefKeys.Help, PrefValues.Yes);
        }
    }
}
