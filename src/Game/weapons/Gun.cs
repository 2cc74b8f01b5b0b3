using DesertHunt.Engine;

namespace DesertHunt.Game.Weapons;

// Field-only stand-ins for the weapon work: the loss dialog's ammunition refill writes these.

public sealed class Gun : Behaviour
{
    public int Clip;

    public int AmmoIn;

    public bool ZeroBullit;

    public int Shoot_bullit_Type_calls;

    public void Shoot_bullit_Type() => Shoot_bullit_Type_calls++;
}

public sealed class GunHanddle : Behaviour
{
    public Gun? CurrentGun;
}

public sealed class TotelBullit : Behaviour
{
    public Gun? gun;

    public bool locker;

    public GameObject? Reload_button;

    public int Remainder_bulit_calls;

    public void Remainder_bulit() => Remainder_bulit_calls++;
}
