using DesertHunt.Content.Automation;
using DesertHunt.Engine;
using DesertHunt.Game.Economy;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;

namespace DesertHunt.Playthrough.Tests;

/// <summary>
/// The bot plays story levels from the truck to the result dialog, through scripted input only.
/// Each row is a level the bot wins as the game stands; the whole table takes well under a minute.
/// </summary>
[Collection(PlaythroughCollection.Name)]
public sealed class LevelTablePlaythroughTests
{
    // Level, the kind its mission asks for, how many must be brought in.
    private static readonly (int Level, string Kind, int Count)[] Levels =
    [
        (1, "Dap", 1),
        (2, "Jarbo3", 2),
        (3, "Dap", 1),
        (4, "Seman", 2),
        (5, "Dap", 2),
        (6, "Jarbo3", 1),
        (7, "Dap", 2),
        (8, "Dap", 1),
        (9, "Dap", 1),
        (10, "Seman", 4),
        (11, "Rabbit", 1),
        (12, "Hamam", 1),
        (13, "Hamam", 4),
        (14, "Rabbit", 1),
        (15, "Rabbit", 1),
        (16, "Dap", 1),
        (17, "Rabbit", 1),
        (18, "Dap", 1),
        (19, "Rabbit", 1),
        (20, "Dap", 1),
        (21, "Dap", 20),
        (22, "Dap", 1),
        (23, "Dap", 3),
        (24, "Jarbo3", 4),
        (25, "Seman", 1),
        (26, "Dap", 2),
        (27, "Dap", 7),
        (28, "Dap", 5),
        (29, "Dap", 3),
        (30, "Dap", 5),
        (31, "Dap", 3),
    ];

    // Levels the bot starts from the story shop, as the level menu's Play does, with the money a new
    // player has (the start-up film's 1000 Riyals and the level menu's 40): twenty lizards need a
    // second load of ammunition, and lizards by their burrows a shot that does not send them home.
    private static readonly HashSet<int> ThroughTheShop = [21, 26, 27, 29, 30];

    private const int NewPlayersMoney = 1040;

    // The player's saved language; the bot reads no text, so every level plays alike in both.
    private static readonly string[] Languages = ["en", "ar"];

    public static TheoryData<int, string, int, string> Rows()
    {
        var data = new TheoryData<int, string, int, string>();
        foreach (var (level, kind, count) in Levels)
        {
            foreach (var language in Languages)
            {
                data.Add(level, kind, count, language);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_bot_wins_the_level_by_its_rules(int level, string kind, int count, string language) =>
        Play(level, kind, count, language, uneven: false);

    // The aiming levels again at a window's uneven frame rate: a walking animal moves further
    // between the look and the shot, and the bullet's steps are longer.
    [Theory]
    [InlineData(5, "Dap", 2)]
    [InlineData(9, "Dap", 1)]
    [InlineData(10, "Seman", 4)]
    [InlineData(14, "Rabbit", 1)]
    [InlineData(15, "Rabbit", 1)]
    [InlineData(18, "Dap", 1)]
    [InlineData(25, "Seman", 1)]
    public void The_bot_wins_the_aiming_levels_at_an_uneven_frame_rate(int level, string kind, int count) =>
        Play(level, kind, count, "en", uneven: true);

    private static void Play(int level, string kind, int count, string language, bool uneven)
    {
        var shop = ThroughTheShop.Contains(level);
        using var p = new Playthrough(level, saved: shop ? new() { [PrefKeys.Money] = PrefValue.Of(NewPlayersMoney) } : null, truck: true, language: language, throughShop: shop);
        Assert.Equal(language, p.World.Localization.SelectedLocale?.Code);
        var go = new GameObject(p.World, "Autopilot");
        p.World.DontDestroyOnLoad(go);
        var pilot = go.AddComponent<LevelAutopilot>(a => a.Input = p.Input);
        if (shop)
        {
            Assert.True(p.Host.StepUntil(() => p.World.FindObjectOfType<Shop>() is null, 60), $"level {level}: {pilot.Phase}");
            Assert.Equal("sp1", p.Prefs.GetString(PrefKeys.Weapon));
            Assert.Equal(NewPlayersMoney - 799 - 40 - 110, p.Prefs.GetInt(PrefKeys.Money));
        }

        var moneyBefore = p.Prefs.GetInt(PrefKeys.Money);
        if (uneven)
        {
            // What a software-rendered window gives: 20 to 40 frames a second, never two alike.
            var frames = new Random(level + 1);
            p.Host.BeforeFrame += _ => p.Host.FrameSeconds = 0.025f + ((float)frames.NextDouble() * 0.025f);
        }

        p.Host.StepUntil(() => pilot.Finished || pilot.Failed, 1500);

        Assert.True(pilot.Won, $"level {level} ({language}): {pilot.Phase}");
        Assert.Equal(kind, pilot.Kind);
        Assert.Equal(count, pilot.Collected);
        Assert.True(p.World.Find("win")!.ActiveInHierarchy);
        // The result dialog speaks the player's language (Arabic is shown shaped; compared in logical order).
        var title = p.World.Find("WinTitle")!.GetComponent<Text>()!.Value;
        Assert.Equal(language == "ar" ? "اكتملت المهمة" : "Mission complete", GameLocalization.NormalizeKeySource(title));
        Assert.Null(p.LossReason);
        Assert.True(p.Prefs.GetInt(PrefKeys.Money) > moneyBefore);
    }
}
