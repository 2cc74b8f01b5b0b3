using System.Collections.Immutable;
using System.Globalization;

namespace DesertHunt.Game.State;

/// <summary>
/// Every key of the saved game. The strings are the ones saved games already hold, odd spellings
/// and all ("OneBullit", "Tent_postion"); changing one loses that value for every player.
/// Types: int keys are read with GetInt, float keys with GetFloat, everything else is a string.
/// </summary>
public static class PrefKeys
{
    // ---- story progress ----

    /// <summary>int 1..31: the story level to play; also kept in free mode as the last one chosen.</summary>
    public const string Level = "Level";

    public const int FirstLevel = 1;
    public const int LastLevel = 31;

    /// <summary>The highest unlock key written: winning the last level opens one that does not exist.</summary>
    public const int LastUnlockKey = 32;

    /// <summary>int: 1 = the level is open, absent 0 = locked.</summary>
    public static string LevelUnlock(int level) => Level + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>string: the area last opened in the level menu, one of <see cref="PrefValues.Areas"/>.</summary>
    public const string Area = "L";

    /// <summary>string flag: "yes" = the level menu reopens on the area's level list, "no" = on the map.</summary>
    public const string ReopenLevelList = "Demo";

    /// <summary>string: "close" = the guidance arrow leads to the drop-off point first.</summary>
    public const string LevelType = "Level_type";

    /// <summary>int: head shots summed over won levels.</summary>
    public const string BestScore = "BestScore";

    // ---- mission flags of the running level ----

    // The target flags are the animal kinds themselves (also the animals' tags and "Animle/" + kind).
    public const string TargetSeman = "Seman";
    public const string TargetJarbo3 = "Jarbo3";
    public const string TargetDap = "Dap";
    public const string TargetHamam = "Hamam";
    public const string TargetRabbit = "Rabbit";

    public static readonly ImmutableArray<string> AnimalKinds = [TargetSeman, TargetJarbo3, TargetDap, TargetHamam, TargetRabbit];

    /// <summary>string flag: whether animals of this kind are a target of the level.</summary>
    public static string MissionTarget(string animalKind) => animalKind;

    /// <summary>string flag: animals flee into burrows.</summary>
    public const string Caves = "Caves";

    /// <summary>string flag: a minimum shot distance belongs to the mission.</summary>
    public const string DistanceRequired = "DIS_IS_REQ";

    /// <summary>string flag: the target must fall to the first bullet.</summary>
    public const string OneBullet = "OneBullit";

    /// <summary>
    /// Two uses under one key: a string flag for the water tool, and later an int count of pours
    /// left for flooding a burrow. A read with the other type gives 0 / "".
    /// </summary>
    public const string Water = "Water";

    // ---- hunt counters (int) ----

    public const string HeadShots = "HeadShoot_Num";
    public const string BodyShots = "BodyShoot_Num";
    public const string RunOvers = "Wheel_Num";
    public const string Truffles = "Mashroom_num";

    public static readonly ImmutableArray<string> HuntCounters = [HeadShots, BodyShots, RunOvers, Truffles];

    // ---- money and one-time gifts (int) ----

    /// <summary>int Riyals; may go negative after refuelling.</summary>
    public const string Money = "money";

    /// <summary>int: 1 once the start-up gift was given.</summary>
    public const string StartupGiftGiven = "Give_money";

    /// <summary>int: 1 once the level menu's first-run gift was given.</summary>
    public const string LevelMenuGiftGiven = "SetMoney";

    // ---- equipment and pending set-up (strings) ----

    /// <summary>The weapon id in hand; "nono" after the story shop's reset (<see cref="PrefValues.NoWeapon"/>).</summary>
    public const string Weapon = "weapons";

    /// <summary>"ready" / "not" / "NONO": a chosen weapon still to be set up.</summary>
    public const string WeaponSetup = "GUNS";

    /// <summary>string flag: a bought ammunition refill is pending.</summary>
    public const string AmmoRefill = "Bullts_tools";

    public const string Silencer = "Silencer";

    /// <summary>string flag: scoped rifles cycle and reload without leaving the scope.</summary>
    public const string ScopeHack = "Hack";

    /// <summary>string flag: the guidance tool.</summary>
    public const string Help = "Help";

    /// <summary>string flag: the minimap tool; absent counts as bought where only "no" is tested.</summary>
    public const string Map = "Map";

    public const string Dog = "Dog";

    /// <summary>string flag: a car is taken into the scene.</summary>
    public const string Car = "Car";

    /// <summary>The car id to create from "Car/" + id.</summary>
    public const string CarType = "car_type";

    /// <summary>string flag: the water tool (drink control, water dropper on the car).</summary>
    public const string WaterTool = "Water_tools";

    /// <summary>string flag: drinking water bought in a shop.</summary>
    public const string DrinkingWater = "Water_For_H";

    /// <summary>string flag: a fuel can is carried.</summary>
    public const string FuelCan = "Gas_tools";

    // Reset to "no" by the shops and the free-mode director; nothing reads them.
    public const string Bullets = "Bullts";
    public const string Gas = "Gas";

    /// <summary>string flag: the weapon bag is rented.</summary>
    public const string WeaponBag = "BIGS";

    // ---- free-mode rentals and bag ----

    public const string RentShMarvic = "sh_marvic";
    public const string RentSh572 = "sh_572";
    public const string RentShGoldlight = "sh_goldlight";
    public const string RentSh828U = "sh_828U";
    public const string RentSp1 = "sp_1";
    public const string RentSp2 = "sp_2";
    public const string RentSp3 = "sp_3";

    /// <summary>
    /// string: the rental key of a weapon id ("sh-572" → "sh_572", "sp2" → "sp_2"); values are
    /// "buyit" when rented, reset to <see cref="WeaponRentalReset"/>.
    /// </summary>
    public static string WeaponRental(string weaponId)
    {
        if (weaponId.Length > 2 && weaponId.StartsWith("sp", StringComparison.Ordinal) && char.IsAsciiDigit(weaponId[2]))
        {
            return "sp_" + weaponId[2..];
        }

        return weaponId.Replace('-', '_');
    }

    /// <summary>string: "INBAG" / "out" / "NONO" — bag membership is kept under the weapon id itself.</summary>
    public static string BagMembership(string weaponId) => weaponId;

    /// <summary>int: 1 = this car is rented for the visit.</summary>
    public static string CarRental(string carId) => "owned_" + carId;

    /// <summary>int: 1 once the first-visit bag hint was shown.</summary>
    public const string BagHintShown = "SetNotification";

    // ---- survival and carcass collection ----

    /// <summary>float: upper limit of the water level while drinking.</summary>
    public const string ThirstLimit = "Thirst";

    /// <summary>string: "null" at start, "no" while out of water, "yes" once drinking starts.</summary>
    public const string NoWater = "No_water";

    /// <summary>string flag: the player sits in the car.</summary>
    public const string InCar = "isInCar";

    /// <summary>string: the on-screen touch controls (fire, scope, pedals, wheel): "yes" always, "no" never, anything else ("auto", absent) only while driven by touch.</summary>
    public const string DesktopTouchControls = "desktop_touch_controls";

    /// <summary>string: "out" after every collection; only a stored "in" means the dog carried it.</summary>
    public const string DogMouth = "MouthDog";

    // ---- tents ----

    public static readonly ImmutableArray<int> TentSites = [1, 2, 5, 7, 9, 10];

    /// <summary>int: 1 = a tent stands at that site; never cleared.</summary>
    public static string TentSite(int site) => "A" + site.ToString(CultureInfo.InvariantCulture) + "_tent";

    /// <summary>string "yes": tents may be rebuilt when the scene starts.</summary>
    public const string TentsRebuild = "Tent";

    /// <summary>int: the last site where a tent was pitched.</summary>
    public const string LastTentSite = "Tent_postion";

    // ---- settings ----

    /// <summary>string locale code ("en", "ar"); absent leaves the localization's own choice.</summary>
    public const string Language = "game_language";

    /// <summary>string: one of <see cref="PrefValues.GraphicsNames"/>, read with the default "Good".</summary>
    public const string Graphics = "graphics";

    /// <summary>float 0..1, read with the default 1.</summary>
    public const string SfxVolume = "audio_sfx_volume";

    /// <summary>float 0..1, read with the default 1.</summary>
    public const string MusicVolume = "audio_music_volume";

    /// <summary>float: the player's mouse-look multiplier, read with the default 1.</summary>
    public const string MouseSensitivity = "desktop_mouse_sensitivity";

    /// <summary>string flag, read with the default "no": moving the mouse up looks down.</summary>
    public const string MouseInvertY = "desktop_mouse_invert_y";

    /// <summary>string flag, read with the default "yes": mouse look slows with the scope's magnification.</summary>
    public const string ScopeSensitivityScaling = "desktop_scope_sensitivity_scaling";

    /// <summary>string flag, read with the default "no": a steady desert wind with gusts drifts bullets and shot.</summary>
    public const string DesktopWind = "desktop_wind";

    /// <summary>string flag, read with the default "no": a long rifle shot that will hit follows the bullet in slow motion.</summary>
    public const string DesktopBulletCamera = "desktop_bullet_camera";

    // ---- desktop settings (our own keys; the phone game had none of these) ----

    /// <summary>float multiplier of vertical mouse look on top of the sensitivity, read with the default 1.0.</summary>
    public const string DesktopMouseSensitivityY = "desktop_mouse_sensitivity_y";

    /// <summary>string "vsync" (default), "30", "60", "120" or "uncapped".</summary>
    public const string DesktopFrameRate = "desktop_frame_rate";

    /// <summary>string "windowed" (default), "borderless" or "fullscreen".</summary>
    public const string DesktopDisplayMode = "desktop_display_mode";

    /// <summary>string window size "WIDTHxHEIGHT", read with the default "1280x720".</summary>
    public const string DesktopResolution = "desktop_resolution";

    /// <summary>float vertical field of view of the walking view in degrees, 50..90, default 60.</summary>
    public const string DesktopFieldOfView = "desktop_field_of_view";

    /// <summary>string flag "yes"/"no", read with the default "yes": narration lines are shown.</summary>
    public const string DesktopSubtitles = "desktop_subtitles";

    /// <summary>string "small", "medium" (default) or "large".</summary>
    public const string DesktopSubtitleSize = "desktop_subtitle_size";


    /// <summary>string: the controls of one rebindable action, as the settings page saved them.</summary>
    public static string DesktopBinding(string action) => "desktop_binding_" + action;

    // ---- advertising ----

    public const string AdsCooldownPrefix = "AdsCooldown_";

    /// <summary>
    /// string: Unix seconds (UTC) at which one rewarded-ad button's lock ends, read with the
    /// default "0"; deleted once passed.
    /// </summary>
    public static string AdsCooldown(string sceneName, string buttonName, string adType, string rewardType) =>
        string.Format(CultureInfo.InvariantCulture, "AdsCooldown_{0}_{1}_{2}_{3}", sceneName, buttonName, adType, rewardType);
}
