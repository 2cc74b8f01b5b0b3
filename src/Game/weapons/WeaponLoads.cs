using DesertHunt.Game.State;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Weapons;

/// <summary>A shotgun's constriction, by the share of a charge it keeps inside a 30-inch circle at 40 yards.</summary>
public enum Choke
{
    Cylinder,
    ImprovedCylinder,
    Modified,
    ImprovedModified,
    Full,
}

/// <summary>The cartridge each weapon fires, the shotguns' chokes and the rifles' zero.</summary>
public static class WeaponLoads
{
    /// <summary>Rifles are sighted in so the bullet meets the crosshair here, metres.</summary>
    public const float ZeroRange = 100f;

    /// <summary>A hunting scope's centre over the bore, metres (an inch and a half).</summary>
    public const float SightHeight = 0.038f;

    /// <summary>The pattern test's circle and range: 30 inches across at 40 yards.</summary>
    public const float PatternCircleRadius = 0.381f;
    public const float PatternRange = 36.576f;

    private const float FeetPerSecond = 0.3048f;
    private const float Grain = 0.06479891f;

    public static readonly Cartridge Rimfire22 = new(".22 LR 40 gr", 1235f * FeetPerSecond, 40f * Grain, 0.125f);
    public static readonly Cartridge Hmr17 = new(".17 HMR 17 gr", 2550f * FeetPerSecond, 17f * Grain, 0.125f);
    public static readonly Cartridge Rem223 = new(".223 Rem 55 gr", 3240f * FeetPerSecond, 55f * Grain, 0.255f);

    // 12-gauge field loads; lead shot of US sizes 7½ (2.41 mm) and 6 (2.79 mm), counted as sold.
    public static readonly Cartridge Shot75Light = Cartridge.Shot("12 ga 1 oz No. 7½", 1200f * FeetPerSecond, "7½", 2.41f, 350);
    public static readonly Cartridge Shot6 = Cartridge.Shot("12 ga 1⅛ oz No. 6", 1330f * FeetPerSecond, "6", 2.79f, 253);
    public static readonly Cartridge Shot75 = Cartridge.Shot("12 ga 1⅛ oz No. 7½", 1200f * FeetPerSecond, "7½", 2.41f, 394);
    public static readonly Cartridge Shot6Heavy = Cartridge.Shot("12 ga 1¼ oz No. 6", 1330f * FeetPerSecond, "6", 2.79f, 281);

    public static Cartridge? For(string? weaponId) => weaponId switch
    {
        // The 32X scope goes on the flattest rimfire; the single-shot takes the plain .22.
        PrefValues.WeaponSp1 => Hmr17,
        PrefValues.WeaponSp2 => Rimfire22,
        PrefValues.WeaponSp3 => Rem223,
        PrefValues.WeaponShMarvic => Shot75Light,
        PrefValues.WeaponSh572 => Shot6,
        PrefValues.WeaponShGoldlight => Shot75,
        PrefValues.WeaponSh828U => Shot6Heavy,
        _ => null,
    };

    public static Choke? ChokeFor(string? weaponId) => weaponId switch
    {
        PrefValues.WeaponShMarvic => Choke.ImprovedCylinder,
        PrefValues.WeaponSh572 => Choke.Modified,
        PrefValues.WeaponShGoldlight => Choke.ImprovedCylinder,
        PrefValues.WeaponSh828U => Choke.Full,
        _ => null,
    };

    /// <summary>Share of the charge inside 30 inches at 40 yards, as gunmakers rate their chokes.</summary>
    public static float PatternShare(Choke choke) => choke switch
    {
        Choke.Cylinder => 0.40f,
        Choke.ImprovedCylinder => 0.50f,
        Choke.Modified => 0.60f,
        Choke.ImprovedModified => 0.65f,
        _ => 0.70f,
    };

    /// <summary>
    /// Per-axis spread (radians) of a round normal pattern that puts <see cref="PatternShare"/> of
    /// the pellets inside the 30-inch circle: for a circular normal, share = 1 − exp(−R²/2σ²).
    /// </summary>
    public static float SpreadFor(Choke choke)
    {
        var share = PatternShare(choke);
        var angle = PatternCircleRadius / PatternRange;
        return angle / MathF.Sqrt(-2f * MathF.Log(1f - share));
    }
}
