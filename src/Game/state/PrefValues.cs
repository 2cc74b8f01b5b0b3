using System.Collections.Immutable;

namespace DesertHunt.Game.State;

/// <summary>The words stored under the keys of <see cref="PrefKeys"/>, spelled as saved games hold them.</summary>
public static class PrefValues
{
    // Flags: compared exactly; "Yes", "" and anything else are neither.
    public const string Yes = "yes";
    public const string No = "no";

    // ---- story ----

    public const string LevelTypeClose = "close";

    public const string AreaKarj = "karj";
    public const string AreaRma7 = "rma7";
    public const string AreaDolam = "dolam";
    public const string AreaAnyzh = "anyzh";
    public const string AreaQassam = "Qassam";
    public const string AreaThmamah = "Thmamah";

    public static readonly ImmutableArray<string> Areas = [AreaKarj, AreaRma7, AreaDolam, AreaAnyzh, AreaQassam, AreaThmamah];

    // ---- weapons ----

    public const string WeaponSp1 = "sp1";
    public const string WeaponSp2 = "sp2";
    public const string WeaponSp3 = "sp3";
    public const string WeaponShMarvic = "sh-marvic";
    public const string WeaponSh572 = "sh-572";
    public const string WeaponShGoldlight = "sh-goldlight";
    public const string WeaponSh828U = "sh-828U";

    public static readonly ImmutableArray<string> ScopedRifles = [WeaponSp1, WeaponSp2, WeaponSp3];
    public static readonly ImmutableArray<string> Shotguns = [WeaponShMarvic, WeaponSh572, WeaponShGoldlight, WeaponSh828U];
    public static readonly ImmutableArray<string> WeaponIds = [.. Shotguns, .. ScopedRifles];

    /// <summary>"weapons" after the story shop's reset.</summary>
    public const string NoWeapon = "nono";

    /// <summary>What some readers of "weapons" pass as their default.</summary>
    public const string WeaponNoneDefault = "none";

    // "GUNS"
    public const string WeaponSetupReady = "ready";
    public const string WeaponSetupApplied = "not";
    public const string WeaponSetupReset = "NONO";

    // Weapon rentals
    public const string Rented = "buyit";
    public const string ShotgunRentalReset = "NONO";
    public const string RifleRentalReset = "nono";

    /// <summary>The shop's default when reading a rental key.</summary>
    public const string RentalDefault = "no";

    /// <summary>The value a weapon's rental key is reset to: shotguns and rifles were written differently.</summary>
    public static string WeaponRentalReset(string weaponId) =>
        weaponId.StartsWith("sh", StringComparison.Ordinal) ? ShotgunRentalReset : RifleRentalReset;

    // Bag membership
    public const string InBag = "INBAG";
    public const string OutOfBag = "out";
    public const string BagReset = "NONO";

    // ---- cars ----

    public const string CarPatrol1999 = "patrol1999";
    public const string CarHelly = "helly";
    public const string CarBahbhany = "bahbhany";
    public const string CarRab3 = "Rab3";
    public const string CarSha9 = "sha9";
    public const string CarPatrol2016 = "patrol2016";
    public const string CarLand2016 = "land2016";

    public static readonly ImmutableArray<string> CarIds = [CarPatrol1999, CarHelly, CarBahbhany, CarRab3, CarSha9, CarPatrol2016, CarLand2016];

    /// <summary>The free-mode shop's default when reading "car_type".</summary>
    public const string CarNoneDefault = "none";

    // ---- survival ----

    /// <summary>"No_water" when the thirst model first runs.</summary>
    public const string NoWaterStart = "null";

    public const string DogMouthOut = "out";
    public const string DogMouthIn = "in";

    // ---- settings ----

    public const string LanguageEnglish = "en";
    public const string LanguageArabic = "ar";

    /// <summary>The fallback banner's default when reading the language.</summary>
    public const string LanguageBannerDefault = "EN";

    /// <summary>Graphics quality names, index = quality level 0..6.</summary>
    public static readonly ImmutableArray<string> GraphicsNames = ["Very_low", "low", "Mideum", "Good", "Very_Good", "Hight", "Very_Hight"];

    public const string GraphicsDefault = "Good";

    public const float VolumeDefault = 1f;

    /// <summary>The quality level of a stored name, or -1 when it is not one of ours (case counts).</summary>
    public static int GraphicsLevel(string name) => GraphicsNames.IndexOf(name, StringComparer.Ordinal);

    /// <summary>The stored name of a quality level; out-of-range levels are clamped.</summary>
    public static string GraphicsName(int level) => GraphicsNames[Math.Clamp(level, 0, GraphicsNames.Length - 1)];

    // ---- advertising ----

    /// <summary>Read default of a cooldown key: no lock.</summary>
    public const string AdsCooldownNone = "0";
}
