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
    /// <summary>How long the gun must sit empty first, so a bolt or pump still cycling has finished.</summary>
    public const float SettleSeconds = 0.6f;

    private float _dry;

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
            _dry = 0f;
            return;
        }

        _dry += Time.DeltaTime;
        if (_dry < SettleSeconds)
        {
            return;
        }

        _dry = 0f;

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
