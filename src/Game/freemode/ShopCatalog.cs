using System.Collections.Immutable;
using DesertHunt.Game.State;

namespace DesertHunt.Game.Economy;

public sealed record ShopCar(string Id, int Price);

public sealed record ShopWeapon(string Id, int Price, string BagIcon, string ShortName)
{
    public string RentalKey => PrefKeys.WeaponRental(Id);

    public string BagKey => PrefKeys.BagMembership(Id);
}

public enum ShopTool
{
    Water = 0,
    FuelCan = 1,
    Ammunition = 2,
    Guidance = 3,
    Map = 4,
    Hack = 5,
    Silencer = 6,
    Bag = 7,
    Tent = 8,
}

/// <summary>What both shops sell, page by page, and for how much.</summary>
public static class ShopCatalog
{
    public const string EmptySlotPicture = "bar-2";

    public static readonly ImmutableArray<ShopCar> Cars =
    [
        new(PrefValues.CarPatrol1999, 0),
        new(PrefValues.CarHelly, 90),
        new(PrefValues.CarBahbhany, 105),
        new(PrefValues.CarRab3, 110),
        new(PrefValues.CarSha9, 150),
        new(PrefValues.CarPatrol2016, 250),
        new(PrefValues.CarLand2016, 300),
    ];

    /// <summary>Also the bag's order: filling and the HUD panel go through the weapons in this order.</summary>
    public static readonly ImmutableArray<ShopWeapon> Weapons =
    [
        new(PrefValues.WeaponShMarvic, 0, "guns_3", "marvic"),
        new(PrefValues.WeaponSh572, 45, "guns_0", "572"),
        new(PrefValues.WeaponShGoldlight, 65, "guns_2", "goldlight"),
        new(PrefValues.WeaponSh828U, 99, "guns_1", "828U"),
        new(PrefValues.WeaponSp3, 130, "guns_6", "sp3"),
        new(PrefValues.WeaponSp2, 420, "guns_5", "sp2"),
        new(PrefValues.WeaponSp1, 799, "guns_4", "sp1"),
    ];

    /// <summary>Tool prices by page; the story shop sells the first seven.</summary>
    public static readonly ImmutableArray<int> ToolPrices = [5, 50, 40, 85, 155, 149, 110, 250, 300];

    public const int StoryToolPages = 7;

    public static ShopWeapon? WeaponByIcon(string? icon)
    {
        foreach (var w in Weapons)
        {
            if (string.Equals(w.BagIcon, icon, StringComparison.Ordinal))
            {
                return w;
            }
        }

        return null;
    }

    public static ShopWeapon? Weapon(string? id)
    {
        foreach (var w in Weapons)
        {
            if (string.Equals(w.Id, id, StringComparison.Ordinal))
            {
                return w;
            }
        }

        return null;
    }
}
