using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Survival;
using DesertHunt.Game.Weapons;

namespace DesertHunt.Game.Economy;

/// <summary>
/// Applies what the shop rented to the running visit (weapon, truck, bag, ammunition), starts
/// every visit with the truck "helly", and switches to a weapon chosen from the bag.
/// </summary>
public sealed class FreeMode : Behaviour
{
    public GunHanddle? GunHanddle_script;
    public TotelBullit? TotelBullit_Script;
    public ZoomShotGun? ZoomShotGun_fun;
    public MangmentResouresFreeMode? MangmentResoures_Script_free;
    public Gas? gas_Script;
    public PuckCar? PuckCar_Script;
    public ArrowHelper? ArrowHelper_Script;
    public GameObject? Bags_Button_GM;
    public ShopFM? shopfm_script;
    public GameObject? FPS_Camera_Player;

    /// <summary>The minimap's followed target; the minimap reads it.</summary>
    public GameObject? MinimapTarget { get; private set; }

    protected override void Start()
    {
        PlayerPrefs.SetString(PrefKeys.Caves, PrefValues.Yes);
        MinimapTarget = FPS_Camera_Player;
        PlayerPrefs.SetString(PrefKeys.Car, PrefValues.Yes);
        PlayerPrefs.SetString(PrefKeys.CarType, PrefValues.CarHelly);
        Re_purchase_from_the_store();
    }

    public void Re_purchase_from_the_store()
    {
        var p = PlayerPrefs;
        if (p.GetString(PrefKeys.WeaponSetup) == PrefValues.WeaponSetupReady)
        {
            GunHanddle_script?.RECall_GUNHAND();
            TotelBullit_Script?.ReCallTotelBullit();
            ZoomShotGun_fun?.ReCallZoom();
            p.SetString(PrefKeys.WeaponSetup, PrefValues.WeaponSetupApplied);
        }

        if (p.IsYes(PrefKeys.Car))
        {
            MangmentResoures_Script_free?.ReCall_CarInstantiate();
            gas_Script?.ReCall_Gas();
            PuckCar_Script?.ReCall_PuckCar();
            if (ArrowHelper_Script is not null)
            {
                ArrowHelper_Script.Enabled = false;
            }
        }

        if (p.IsYes(PrefKeys.WeaponBag))
        {
            Bags_Button_GM?.SetActive(true);
        }

        if (p.IsYes(PrefKeys.AmmoRefill))
        {
            p.SetString(PrefKeys.AmmoRefill, PrefValues.No);
            GunHanddle_script?.Reload();
        }

        MangmentResoures_Script_free?.check_map();
    }

    /// <summary>A HUD bag slot: switches to the weapon its picture shows, if that weapon is in the bag.</summary>
    public void Select_GUNS_RealTime(Image? image_name)
    {
        var name = image_name?.Sprite?.Name ?? string.Empty;
        Debug.Log("[Select_GUNS_RealTime] Sprite name: " + name);
        var weapon = ShopCatalog.WeaponByIcon(name);
        if (weapon is not null && PlayerPrefs.GetString(weapon.BagKey) == PrefValues.InBag)
        {
            Debug.Log("Selected: " + weapon.Id + " (" + weapon.BagIcon + ")");
            PlayerPrefs.SetString(PrefKeys.Weapon, weapon.Id);
            GunHanddle_script?.RECall_GUNHAND();
            FindObjectOfType<MangerBuillt>(includeInactive: true)?.buillt_number_set(weapon.Id);
            TotelBullit_Script?.ReCallTotelBullit();
            ZoomShotGun_fun?.ReCallZoom();
        }
        else
        {
            Debug.LogWarning("[Select_GUNS_RealTime] Tidak ada kondisi cocok untuk " + name + " atau weapon tidak ada di bag.");
        }

        shopfm_script?.Prees_Button_bags();
        TotelBullit_Script?.Remainder_bulit();
    }
}
