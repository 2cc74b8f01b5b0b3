using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Weapons;

namespace DesertHunt.Game.Economy;

/// <summary>
/// The ammunition bought in the story shop: a second full load, given when the gun first runs dry.
/// (Applied when the gun first runs, as free mode does, it would land on a full gun and be lost.)
/// </summary>
public sealed class BoughtAmmunition : Behaviour
{
    public int Refills { get; private set; }

    protected override void Update()
    {
        if (!PlayerPrefs.IsYes(PrefKeys.AmmoRefill) || SceneManager.ActiveScene.Name == Gun.FreemodeScene)
        {
            return;
        }

        var gun = FindObjectOfType<GunHanddle>()?.CurrentGun;
        if (gun is null || gun.AmmoIn > 0 || gun.Clip > 0)
        {
            return;
        }

        PlayerPrefs.SetString(PrefKeys.AmmoRefill, PrefValues.No);
        gun.SetAmmo();
        gun.gunState = 0;
        gun.ZeroBullit = false;
        Refills++;
        Debug.Log("Bought ammunition loaded: " + TotelBullit.Format(gun.AmmoIn, gun.Clip));
        if (FindObjectOfType<TotelBullit>() is { } display)
        {
            display.locker = false;
            display.Reload_button?.SetActive(false);
            display.Remainder_bulit();
        }
    }
}
