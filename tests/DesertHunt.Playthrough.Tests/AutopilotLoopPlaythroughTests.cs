using DesertHunt.Content.Automation;
using DesertHunt.Engine;
using DesertHunt.Game.State;

namespace DesertHunt.Playthrough.Tests;

[Collection(PlaythroughCollection.Name)]
public sealed class AutopilotLoopPlaythroughTests
{
    // A soak's lap: one bot through all 31 levels one after another, each started from the story
    // shop as the level menu's Play starts it. Played one at a time they were all won; in a row the
    // bot used to plan level 23's drive on the first map's ground and ran level 21 dry of rounds.
    [Fact]
    public void One_bot_wins_all_31_levels_in_a_row()
    {
        using var p = new Playthrough(1, truck: true);
        var go = new GameObject(p.World, "Autopilot");
        p.World.DontDestroyOnLoad(go);
        var pilot = go.AddComponent<LevelAutopilot>(a => a.Input = p.Input);
        var loop = go.AddComponent<AutopilotLoop>(l => (l.Pilot, l.Level) = (pilot, 1));

        Assert.True(p.Host.StepUntil(() => loop.Won + loop.Lost >= 31, 8000));

        var levels = p.Sink.Entries.Where(e => e.Message.StartsWith("Soak: level", StringComparison.Ordinal)).Select(e => e.Message).ToList();
        Assert.True(loop.Lost == 0, string.Join("\n", levels.Where(l => !l.Contains(" won;", StringComparison.Ordinal))));
        Assert.Equal(31, loop.Won);
        Assert.Empty(p.Sink.AtLeast(LogLevel.Error));
        // Every level after the first was fitted out in the shop, rounds for level 21 included.
        Assert.Equal(30, p.Sink.Entries.Count(e => e.Message.StartsWith("Autopilot: in the story shop with", StringComparison.Ordinal)));
    }

    // With no level loaded the bot gives up after its 20 s wait: a verdict of the bot, not a game fault.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_the_bot_does_not_win_is_a_warning_in_a_soak_and_an_error_alone(bool soak)
    {
        using var p = new Playthrough(0);
        var go = new GameObject(p.World, "Autopilot");
        p.World.DontDestroyOnLoad(go);
        var pilot = go.AddComponent<LevelAutopilot>(a => a.Input = p.Input);
        var loop = soak ? go.AddComponent<AutopilotLoop>(l => (l.Pilot, l.Level) = (pilot, 7)) : null;

        Assert.True(p.Host.StepUntil(() => pilot.Failed, 30));
        p.Host.Step(5);

        const string gaveUp = "Autopilot gave up: the level never started";
        Assert.True(p.Sink.Contains(gaveUp, soak ? LogLevel.Warning : LogLevel.Error), string.Join("\n", p.Problems()));
        Assert.Equal(!soak, p.Sink.Entries.Any(e => e.Level == LogLevel.Error));
        if (loop is not null)
        {
            // The soak counts it and goes on with the next level.
            Assert.Equal((0, 1), (loop.Won, loop.Lost));
            Assert.Equal(8, p.Prefs.GetInt(PrefKeys.Level));
            Assert.False(pilot.Failed);
        }
    }
}
