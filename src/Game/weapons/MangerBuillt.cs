using DesertHunt.Engine;
using DesertHunt.Game.State;

namespace DesertHunt.Game.Weapons;

/// <summary>
/// Free mode's ammunition bookkeeping: each weapon keeps its cartridges and loads while the player
/// swaps weapons through the bag, once it has fired since it entered the bag.
/// </summary>
public class MangerBuillt : Behaviour
{
    public int Clip_sh_marvic;
    public int Clip_sh_572;
    public int Clip_sh_828U;
    public int Clip_sh_goldlight;
    public int Clip_sp1;
    public int Clip_sp2;
    public int Clip_sh_sp3;
    public int AmmoIn_sh_marvic;
    public int AmmoIn_sh_572;
    public int AmmoIn_sh_828U;
    public int AmmoIn_sh_goldlight;
    public int AmmoIn_sp1;
    public int AmmoIn_sp2;
    public int AmmoIn_sh_sp3;
    public bool sh_marvic_uesd;
    public bool sh_572_uesd;
    public bool sh_828U_uesd;
    public bool sh_goldlight_uesd;
    public bool sp1_uesd;
    public bool sp2_uesd;
    public bool sp3_uesd;

    private Gun? LiveGun => FindObjectOfType<GunHanddle>()?.CurrentGun ?? FindObjectOfType<Gun>();

    /// <summary>Keeps the live gun's counts for the weapon.</summary>
    public void get_value_buillt_number(string id)
    {
        if (LiveGun is not { } gun)
        {
            return;
        }

        switch (id)
        {
            case PrefValues.WeaponShMarvic: (Clip_sh_marvic, AmmoIn_sh_marvic) = (gun.Clip, gun.AmmoIn); break;
            case PrefValues.WeaponSh572: (Clip_sh_572, AmmoIn_sh_572) = (gun.Clip, gun.AmmoIn); break;
            case PrefValues.WeaponSh828U: (Clip_sh_828U, AmmoIn_sh_828U) = (gun.Clip, gun.AmmoIn); break;
            case PrefValues.WeaponShGoldlight: (Clip_sh_goldlight, AmmoIn_sh_goldlight) = (gun.Clip, gun.AmmoIn); break;
            case PrefValues.WeaponSp1: (Clip_sp1, AmmoIn_sp1) = (gun.Clip, gun.AmmoIn); break;
            case PrefValues.WeaponSp2: (Clip_sp2, AmmoIn_sp2) = (gun.Clip, gun.AmmoIn); break;
            case PrefValues.WeaponSp3: (Clip_sh_sp3, AmmoIn_sh_sp3) = (gun.Clip, gun.AmmoIn); break;
            default: break;
        }
    }

    /// <summary>Gives the live gun the kept counts of a weapon that has fired; a fresh one keeps its load.</summary>
    public void buillt_number_set(string id)
    {
        if (LiveGun is not { } gun)
        {
            return;
        }

        (bool used, int clip, int ammo) = id switch
        {
            PrefValues.WeaponShMarvic => (sh_marvic_uesd, Clip_sh_marvic, AmmoIn_sh_marvic),
            PrefValues.WeaponSh572 => (sh_572_uesd, Clip_sh_572, AmmoIn_sh_572),
            PrefValues.WeaponSh828U => (sh_828U_uesd, Clip_sh_828U, AmmoIn_sh_828U),
            PrefValues.WeaponShGoldlight => (sh_goldlight_uesd, Clip_sh_goldlight, AmmoIn_sh_goldlight),
            PrefValues.WeaponSp1 => (sp1_uesd, Clip_sp1, AmmoIn_sp1),
            PrefValues.WeaponSp2 => (sp2_uesd, Clip_sp2, AmmoIn_sp2),
            PrefValues.WeaponSp3 => (sp3_uesd, Clip_sh_sp3, AmmoIn_sh_sp3),
            _ => (false, 0, 0),
        };
        if (used)
        {
            gun.Clip = clip;
            gun.AmmoIn = ammo;
        }
    }

    public void check_if_uesd_gun(string id)
    {
        switch (id)
        {
            case PrefValues.WeaponShMarvic: sh_marvic_uesd = true; break;
            case PrefValues.WeaponSh572: sh_572_uesd = true; break;
            case PrefValues.WeaponSh828U: sh_828U_uesd = true; break;
            case PrefValues.WeaponShGoldlight: sh_goldlight_uesd = true; break;
            case PrefValues.WeaponSp1: sp1_uesd = true; break;
            case PrefValues.WeaponSp2: sp2_uesd = true; break;
            case PrefValues.WeaponSp3: sp3_uesd = true; break;
            default: break;
        }
    }

    /// <summary>The bag lets the weapon go: its next entry starts from the template again.</summary>
    public void clear_used(string id)
    {
        switch (id)
        {
            case PrefValues.WeaponShMarvic: sh_marvic_uesd = false; break;
            case PrefValues.WeaponSh572: sh_572_uesd = false; break;
            case PrefValues.WeaponSh828U: sh_828U_uesd = false; break;
            case PrefValues.WeaponShGoldlight: sh_goldlight_uesd = false; break;
            case PrefValues.WeaponSp1: sp1_uesd = false; break;
            case PrefValues.WeaponSp2: sp2_uesd = false; break;
            case PrefValues.WeaponSp3: sp3_uesd = false; break;
            default: break;
        }
    }
}
