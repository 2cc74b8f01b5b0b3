using System.Reflection;
using DesertHunt.Engine;
using DesertHunt.Game.State;

namespace DesertHunt.Game.Tests.State;

public sealed class PrefKeysTests
{
    public static TheoryData<string, string, string> BuiltKeys => new()
    {
        { "LevelUnlock(1)", PrefKeys.LevelUnlock(1), "Level1" },
        { "LevelUnlock(27)", PrefKeys.LevelUnlock(27), "Level27" },
        { "LevelUnlock(LastUnlockKey)", PrefKeys.LevelUnlock(PrefKeys.LastUnlockKey), "Level32" },
        { "WeaponRental('sh-marvic')", PrefKeys.WeaponRental("sh-marvic"), "sh_marvic" },
        { "WeaponRental('sh-572')", PrefKeys.WeaponRental("sh-572"), "sh_572" },
        { "WeaponRental('sh-goldlight')", PrefKeys.WeaponRental("sh-goldlight"), "sh_goldlight" },
        { "WeaponRental('sh-828U')", PrefKeys.WeaponRental("sh-828U"), "sh_828U" },
        { "WeaponRental('sp1')", PrefKeys.WeaponRental("sp1"), "sp_1" },
        { "WeaponRental('sp2')", PrefKeys.WeaponRental("sp2"), "sp_2" },
        { "WeaponRental('sp3')", PrefKeys.WeaponRental("sp3"), "sp_3" },
        { "BagMembership('sh-828U')", PrefKeys.BagMembership("sh-828U"), "sh-828U" },
        { "CarRental('patrol1999')", PrefKeys.CarRental("patrol1999"), "owned_patrol1999" },
        { "CarRental('Rab3')", PrefKeys.CarRental("Rab3"), "owned_Rab3" },
        { "TentSite(1)", PrefKeys.TentSite(1), "A1_tent" },
        { "TentSite(10)", PrefKeys.TentSite(10), "A10_tent" },
        { "AdsCooldown('Freemode', 'WatchAd', 'Rewarded', 'Money')", PrefKeys.AdsCooldown("Freemode", "WatchAd", "Rewarded", "Money"), "AdsCooldown_Freemode_WatchAd_Rewarded_Money" },
        { "WeaponRentalReset('sh-572')", PrefValues.WeaponRentalReset("sh-572"), "NONO" },
        { "WeaponRentalReset('sp3')", PrefValues.WeaponRentalReset("sp3"), "nono" },
        { "GraphicsName(0)", PrefValues.GraphicsName(0), "Very_low" },
        { "GraphicsName(3)", PrefValues.GraphicsName(3), PrefValues.GraphicsDefault },
        { "GraphicsName(6)", PrefValues.GraphicsName(6), "Very_Hight" },
        { "GraphicsName(99)", PrefValues.GraphicsName(99), "Very_Hight" },
        { "GraphicsName(-1)", PrefValues.GraphicsName(-1), "Very_low" },
    };

    [Theory]
    [MemberData(nameof(BuiltKeys))]
    public void Builders_spell_keys_as_saved_games_hold_them(string call, string built, string expected) =>
        Assert.True(expected == built, $"{call} gave \"{built}\", not \"{expected}\"");

    [Fact]
    public void Rental_constants_match_the_rental_of_each_weapon_id()
    {
        string[] constants =
        [
            PrefKeys.RentShMarvic, PrefKeys.RentSh572, PrefKeys.RentShGoldlight, PrefKeys.RentSh828U,
            PrefKeys.RentSp1, PrefKeys.RentSp2, PrefKeys.RentSp3,
        ];
        Assert.Equal(constants, PrefValues.WeaponIds.Select(PrefKeys.WeaponRental));
    }

    [Fact]
    public void No_two_keys_share_a_string()
    {
        // Two names for one string would let two features overwrite each other's state.
        var fixedKeys = typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && f.Name != nameof(PrefKeys.AdsCooldownPrefix))
            .Select(f => (string)f.GetRawConstantValue()!);
        var families = Enumerable.Range(1, PrefKeys.LastUnlockKey).Select(PrefKeys.LevelUnlock)
            .Concat(PrefValues.WeaponIds.Select(PrefKeys.BagMembership))
            .Concat(PrefValues.CarIds.Select(PrefKeys.CarRental))
            .Concat(PrefKeys.TentSites.Select(PrefKeys.TentSite));

        var all = fixedKeys.Concat(families).ToList();
        var duplicates = all.GroupBy(k => k, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(duplicates);
        Assert.Contains("OneBullit", all);
    }

    [Fact]
    public void Graphics_names_and_levels_map_both_ways_and_only_exactly()
    {
        for (var level = 0; level < PrefValues.GraphicsNames.Length; level++)
        {
            Assert.Equal(level, PrefValues.GraphicsLevel(PrefValues.GraphicsName(level)));
        }

        Assert.Equal(-1, PrefValues.GraphicsLevel("good"));
        Assert.Equal(-1, PrefValues.GraphicsLevel(""));
    }

    public static TheoryData<string, Action<PlayerPrefs>, bool, bool> Flags => new()
    {
        { "yes", p => p.SetString("Map", "yes"), true, false },
        { "no", p => p.SetString("Map", "no"), false, true },
        { "Yes", p => p.SetString("Map", "Yes"), false, false },
        { "NO", p => p.SetString("Map", "NO"), false, false },
        { "padded", p => p.SetString("Map", " yes"), false, false },
        { "empty", p => p.SetString("Map", ""), false, false },
        { "absent", _ => { }, false, false },
        { "written as int", p => p.SetInt("Map", 1), false, false },
        { "set on", p => p.SetFlag("Map", true), true, false },
        { "set off", p => p.SetFlag("Map", false), false, true },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void Flags_count_only_the_exact_words(string name, Action<PlayerPrefs> write, bool yes, bool no)
    {
        var prefs = new PlayerPrefs(new MemoryPrefsStorage(), new DebugLog());
        write(prefs);

        Assert.True(yes == prefs.IsYes(PrefKeys.Map), name);
        Assert.True(no == prefs.IsNo(PrefKeys.Map), name);
    }
}

/// <summary>Saved games hold these strings: a renamed key silently loses every player's value.</summary>
public sealed class SavedKeySpellingTests
{
    private static readonly (string Field, string Saved)[] Spelled =
    [
        ("Level", "Level"), ("Area", "L"), ("ReopenLevelList", "Demo"), ("LevelType", "Level_type"), ("BestScore", "BestScore"),
        ("TargetSeman", "Seman"), ("TargetJarbo3", "Jarbo3"), ("TargetDap", "Dap"), ("TargetHamam", "Hamam"), ("TargetRabbit", "Rabbit"),
        ("Caves", "Caves"), ("DistanceRequired", "DIS_IS_REQ"), ("OneBullet", "OneBullit"), ("Water", "Water"),
        ("HeadShots", "HeadShoot_Num"), ("BodyShots", "BodyShoot_Num"), ("RunOvers", "Wheel_Num"), ("Truffles", "Mashroom_num"),
        ("Money", "money"), ("StartupGiftGiven", "Give_money"), ("LevelMenuGiftGiven", "SetMoney"),
        ("Weapon", "weapons"), ("WeaponSetup", "GUNS"), ("AmmoRefill", "Bullts_tools"), ("Silencer", "Silencer"), ("ScopeHack", "Hack"),
        ("Help", "Help"), ("Map", "Map"), ("Dog", "Dog"), ("Car", "Car"), ("CarType", "car_type"), ("WaterTool", "Water_tools"),
        ("DrinkingWater", "Water_For_H"), ("FuelCan", "Gas_tools"), ("Bullets", "Bullts"), ("Gas", "Gas"), ("WeaponBag", "BIGS"),
        ("RentShMarvic", "sh_marvic"), ("RentSh572", "sh_572"), ("RentShGoldlight", "sh_goldlight"), ("RentSh828U", "sh_828U"),
        ("RentSp1", "sp_1"), ("RentSp2", "sp_2"), ("RentSp3", "sp_3"), ("BagHintShown", "SetNotification"),
        ("ThirstLimit", "Thirst"), ("NoWater", "No_water"), ("InCar", "isInCar"), ("DesktopTouchControls", "desktop_touch_controls"), ("DogMouth", "MouthDog"),
        ("TentsRebuild", "Tent"), ("LastTentSite", "Tent_postion"), ("Language", "game_language"), ("Graphics", "graphics"),
        ("SfxVolume", "audio_sfx_volume"), ("MusicVolume", "audio_music_volume"), ("AdsCooldownPrefix", "AdsCooldown_"),
        ("MouseSensitivity", "desktop_mouse_sensitivity"), ("MouseInvertY", "desktop_mouse_invert_y"),
        ("ScopeSensitivityScaling", "desktop_scope_sensitivity_scaling"),
        ("DesktopWind", "desktop_wind"), ("DesktopBulletCamera", "desktop_bullet_camera"),
        ("DesktopMouseSensitivityY", "desktop_mouse_sensitivity_y"), ("DesktopFrameRate", "desktop_frame_rate"),
        ("DesktopDisplayMode", "desktop_display_mode"), ("DesktopResolution", "desktop_resolution"),
        ("DesktopFieldOfView", "desktop_field_of_view"), ("DesktopSubtitles", "desktop_subtitles"),
        ("DesktopSubtitleSize", "desktop_subtitle_size"),
    ];

    [Fact]
    public void Every_saved_key_keeps_its_literal_spelling_and_none_is_left_unpinned()
    {
        var fields = typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .ToDictionary(f => f.Name, f => (string)f.GetRawConstantValue()!, StringComparer.Ordinal);
        var wrong = Spelled.Where(p => !fields.TryGetValue(p.Field, out var v) || v != p.Saved)
            .Select(p => $"{p.Field}: \"{fields.GetValueOrDefault(p.Field)}\" instead of \"{p.Saved}\"");
        Assert.Empty(wrong);
        var unpinned = fields.Keys.Except(Spelled.Select(p => p.Field), StringComparer.Ordinal);
        Assert.True(!unpinned.Any(), "Add these keys and their saved spelling to the table above: " + string.Join(", ", unpinned));
    }
}
