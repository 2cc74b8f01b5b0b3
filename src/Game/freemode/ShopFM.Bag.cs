using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Weapons;
using DesertHunt.Kits.Arabic;

namespace DesertHunt.Game.Economy;

/// <summary>The weapon bag: three dialog slots in the shop, three HUD slots in play.</summary>
public partial class ShopFM
{
    public const string BagFullEnglish = "The Bag Can Hold Only Three Weapons.";
    public const string BagFullArabic = "تتسع الحقيبة لثلاثة أسلحة فقط.";
    public const string NoBagEnglish = "Buy a Bag from the Tools Section to Carry More Than One Weapon.";
    public const string NoBagArabic = "اشترِ حقيبة من قسم الأدوات لتتمكن من حمل أكثر من سلاح.";
    public const string RentFirst = "يجب عليك أن تستأجر السلاح قبل إضافته داخل حقيبة.";
    public const string SameTwice = "لا يمكنك إضافة السلاح نفسه مرتين.";
    public const string AddedToBag = "تم إضافة السلاح داخل حقيبة.";

    public int Size_Bags = 3;
    public Image? G1;
    public Image? G2;
    public Image? G3;
    public string check_empty_img_guns_in_shop_string = string.Empty;
    public Image? type1;
    public Image? type2;
    public Image? type3;
    public bool sh_marvic_bool;
    public bool sh_572_bool;
    public bool sh_goldlight_bool;
    public bool sh_828U_bool;
    public bool sp3_bool;
    public bool sp2_bool;
    public bool sp1_bool;
    public int lock_bgas;
    public Sprite? temp_img;
    public GameObject? Dialog_bag;
    public GameObject? Content_Bags;
    public Button? Add_to_Bag_button;
    public GameObject? Bag_button;

    public Sprite? shMarvic;
    public Sprite? sh572;
    public Sprite? shgoldlight;
    public Sprite? sh828U;
    public Sprite? sp3;
    public Sprite? sp2;
    public Sprite? sp1;

    private static bool IsEmpty(Image? slot) => slot?.Sprite is null || slot.Sprite.Name == ShopCatalog.EmptySlotPicture;

    private Sprite? IconOf(ShopWeapon w) => w.Id switch
    {
        PrefValues.WeaponShMarvic => shMarvic,
        PrefValues.WeaponSh572 => sh572,
        PrefValues.WeaponShGoldlight => shgoldlight,
        PrefValues.WeaponSh828U => sh828U,
        PrefValues.WeaponSp3 => sp3,
        PrefValues.WeaponSp2 => sp2,
        _ => sp1,
    };

    private bool OnHud(string id) => id switch
    {
        PrefValues.WeaponShMarvic => sh_marvic_bool,
        PrefValues.WeaponSh572 => sh_572_bool,
        PrefValues.WeaponShGoldlight => sh_goldlight_bool,
        PrefValues.WeaponSh828U => sh_828U_bool,
        PrefValues.WeaponSp3 => sp3_bool,
        PrefValues.WeaponSp2 => sp2_bool,
        _ => sp1_bool,
    };

    private void SetOnHud(string id, bool on)
    {
        switch (id)
        {
            case PrefValues.WeaponShMarvic: sh_marvic_bool = on; break;
            case PrefValues.WeaponSh572: sh_572_bool = on; break;
            case PrefValues.WeaponShGoldlight: sh_goldlight_bool = on; break;
            case PrefValues.WeaponSh828U: sh_828U_bool = on; break;
            case PrefValues.WeaponSp3: sp3_bool = on; break;
            case PrefValues.WeaponSp2: sp2_bool = on; break;
            default: sp1_bool = on; break;
        }
    }

    /// <summary>The add-to-bag button: puts the weapon on the current gun page into the bag.</summary>
    public void Set_GUN_In_Big()
    {
        var page = Pointer_of_Current_page_Gun;
        var weapon = page is >= 0 and < 7 ? ShopCatalog.Weapons[page] : null;
        var rented = weapon is not null && PlayerPrefs.GetString(weapon.RentalKey) == PrefValues.Rented;
        if (Size_Bags <= 0 && rented)
        {
            Notifications_push.Say4(Debug, BagFullEnglish, BagFullArabic);
            Dialog_bag?.SetActive(true);
            return;
        }

        if (!PlayerPrefs.IsYes(PrefKeys.WeaponBag))
        {
            Notifications_push.Say4(Debug, NoBagEnglish, NoBagArabic);
            return;
        }

        if (!rented)
        {
            Notifications_push.Say4(Debug, ArabicShaper.Shape(RentFirst));
            return;
        }

        if (weapon is null)
        {
            Debug.LogWarning("Pointer_of_Current_page_Gun invalid!");
            return;
        }

        SetWeaponImageOnBag(weapon);
    }

    private void SetWeaponImageOnBag(ShopWeapon weapon)
    {
        if (PlayerPrefs.GetString(weapon.BagKey) == PrefValues.InBag)
        {
            Notifications_push.Say4(Debug, ArabicShaper.Shape(SameTwice));
            return;
        }

        PlayerPrefs.SetString(weapon.BagKey, PrefValues.InBag);
        var slots = new[] { (G1, "G1"), (G2, "G2"), (G3, "G3") };
        foreach (var (slot, name) in slots)
        {
            if (slot is not null && IsEmpty(slot))
            {
                slot.Sprite = IconOf(weapon);
                check_empty_img_guns_in_shop_string = name;
                break;
            }
        }

        Size_Bags--;
        Notifications_push.Say5(Debug, ArabicShaper.Shape(AddedToBag));
        Debug.Log("Added " + weapon.Id + " to bag.");
    }

    /// <summary>Puts every weapon rented this visit into the bag, in catalogue order, while there is room.</summary>
    public void AutoAddDefaultWeaponToBag()
    {
        if (!PlayerPrefs.IsYes(PrefKeys.WeaponBag))
        {
            return;
        }

        foreach (var w in ShopCatalog.Weapons)
        {
            if (PlayerPrefs.GetString(w.RentalKey) != PrefValues.Rented)
            {
                continue;
            }

            if (Size_Bags <= 0)
            {
                return;
            }

            Debug.Log("Owned: " + w.Id);
            SetWeaponImageOnBag(w);
        }
    }

    /// <summary>A bag-dialog slot ("Content1".."Content3"): takes its weapon out for the one on the current page.</summary>
    public void Delete_guns_from_Bags(GameObject? name_of_button)
    {
        var n = name_of_button?.Name switch
        {
            "Content1" => 1,
            "Content2" => 2,
            "Content3" => 3,
            _ => 0,
        };
        var slot = n switch
        {
            1 => G1,
            2 => G2,
            3 => G3,
            _ => null,
        };
        // An empty slot has nothing to give back; counting it as freed would grow the bag past three.
        if (slot is not null && Size_Bags < 4 && !IsEmpty(slot))
        {
            var icon = slot.Sprite!.Name;
            Debug.Log("Dedcet_Real_Name_from_AtlesGun = " + icon);
            if (ShopCatalog.WeaponByIcon(icon) is { } w)
            {
                PlayerPrefs.SetString(w.BagKey, PrefValues.OutOfBag);
                FindObjectOfType<MangerBuillt>(includeInactive: true)?.clear_used(w.Id);
                SetOnHud(w.Id, false);
            }

            slot.Sprite = temp_img;
            var hud = n switch
            {
                1 => type1,
                2 => type2,
                _ => type3,
            };
            if (hud is not null)
            {
                hud.Sprite = temp_img;
            }

            Size_Bags++;
        }

        Set_GUN_In_Big();
        if (PlayerPrefs.GetString(CurrentPageBagKey) == PrefValues.InBag)
        {
            Dialog_bag?.SetActive(false);
        }
    }

    private string CurrentPageBagKey => Pointer_of_Current_page_Gun is >= 0 and < 7 ? ShopCatalog.Weapons[Pointer_of_Current_page_Gun].BagKey : string.Empty;

    /// <summary>The HUD bag button: opens or closes the bag panel.</summary>
    public void Prees_Button_bags()
    {
        if (lock_bgas == 1)
        {
            Content_Bags?.SetActive(false);
            lock_bgas = 0;
            return;
        }

        Content_Bags?.SetActive(true);
        FindObjectOfType<MangerBuillt>(includeInactive: true)?.get_value_buillt_number(CurrentWeapon);
        Show_What_in_Bags();
        lock_bgas = 1;
    }

    /// <summary>Clears the pop-ups, then refreshes the HUD panel.</summary>
    public void PurchaseItems()
    {
        Notifications_push.Clear();
        Show_What_in_Bags();
    }

    public void Show_What_in_Bags()
    {
        var huds = new[] { type1, type2, type3 };
        foreach (var w in ShopCatalog.Weapons)
        {
            if (PlayerPrefs.GetString(w.BagKey) != PrefValues.InBag || OnHud(w.Id))
            {
                continue;
            }

            Debug.Log(w.ShortName);
            foreach (var hud in huds)
            {
                if (hud is not null && IsEmpty(hud))
                {
                    hud.Sprite = IconOf(w);
                    SetOnHud(w.Id, true);
                    break;
                }
            }
        }

        foreach (var hud in huds)
        {
            if (hud?.GameObject.GetComponentInParent<Button>() is not { } button)
            {
                continue;
            }

            var empty = IsEmpty(hud);
            button.Interactable = !empty;
            var tint = empty ? ShopControls.Black : ShopControls.White;
            hud.Color = tint;
            if (button.Image is { } image)
            {
                image.Color = tint;
            }
        }
    }

    /// <summary>Opening the weapon catalogue: the add-to-bag button looks usable only with a bag.</summary>
    public void Check_if_Big_is_BuyIT()
    {
        var bag = PlayerPrefs.IsYes(PrefKeys.WeaponBag);
        if (Add_to_Bag_button?.Image is { } image)
        {
            image.Color = bag ? ShopControls.White : ShopControls.Grey;
        }

        Bag_button?.SetActive(bag);
    }
}
