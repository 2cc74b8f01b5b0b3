using System.Collections.Immutable;
using System.Numerics;
using DesertHunt.Game.State;

namespace DesertHunt.Game.Weapons;

public enum WeaponKind
{
    ScopedRifle,
    Shotgun,
}

public sealed record WeaponEntry(string Id, WeaponKind Kind, int CartridgesPerLoad, int SpareLoads, Vector3 RestPosition, float ShakePerBullet, string BagIcon);

/// <summary>The weapons the shops sell and the gun loads, with their ammunition and rest pose.</summary>
public static class WeaponCatalog
{
    /// <summary>Named by the shotgun rules but never sold or built; it only ever takes the "other id" rows.</summary>
    public const string DreamHunter = "sh-dreamhunter";

    public static readonly ImmutableArray<WeaponEntry> Entries =
    [
        new(PrefValues.WeaponSp1, WeaponKind.ScopedRifle, 4, 4, new(0f, 0.17f, 0f), 0.01f, "guns_4"),
        new(PrefValues.WeaponSp2, WeaponKind.ScopedRifle, 1, 15, new(0.013f, 0.22f, 0.023f), 0.21f, "guns_5"),
        new(PrefValues.WeaponSp3, WeaponKind.ScopedRifle, 4, 4, new(0.003f, 0.233f, -0.059f), 0.7f, "guns_6"),
        new(PrefValues.WeaponShMarvic, WeaponKind.Shotgun, 1, 15, new(0.003f, 0.233f, -0.059f), 1f, "guns_3"),
        new(PrefValues.WeaponSh572, WeaponKind.Shotgun, 8, 2, new(0.051f, 0.185f, -0.033f), 1f, "guns_0"),
        new(PrefValues.WeaponShGoldlight, WeaponKind.Shotgun, 8, 2, new(0.003f, 0.191f, 0.01f), 1f, "guns_2"),
        new(PrefValues.WeaponSh828U, WeaponKind.Shotgun, 2, 4, new(0.082f, 0.17f, 0.104f), 1f, "guns_1"),
    ];

    /// <summary>The ids the shotgun rules name, the one that is never built included.</summary>
    public static readonly ImmutableArray<string> ShotgunRuleIds =
        [PrefValues.WeaponSh828U, PrefValues.WeaponShGoldlight, PrefValues.WeaponSh572, DreamHunter, PrefValues.WeaponShMarvic];

    public static WeaponEntry? Find(string? id)
    {
        foreach (var e in Entries)
        {
            if (string.Equals(e.Id, id, StringComparison.Ordinal))
            {
                return e;
            }
        }

        return null;
    }

    public static bool IsScopedRifle(string? id) => id is PrefValues.WeaponSp1 or PrefValues.WeaponSp2 or PrefValues.WeaponSp3;

    public static bool IsShotgunRuleId(string? id) => id is not null && ShotgunRuleIds.Contains(id);

    /// <summary>Camera shake per bullet; 1 for an id outside the table, as for the shotguns.</summary>
    public static float ShakeFor(string? id) => Find(id)?.ShakePerBullet ?? 1f;

    /// <summary>Lowest scope slider value (field of view) the rifle reaches; null leaves the slider as built.</summary>
    public static float? SliderMinimum(string? id) => id switch
    {
        PrefValues.WeaponSp1 => 1f,
        PrefValues.WeaponSp2 => 10f,
        PrefValues.WeaponSp3 => 20f,
        _ => null,
    };
}
