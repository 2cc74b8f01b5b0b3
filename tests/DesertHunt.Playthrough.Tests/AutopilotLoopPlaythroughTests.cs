using DesertHunt.Content.Automation;
using DesertHunt.Engine;
using DesertHunt.Game.State;

namespace DesertHunt.Playthrough.Tests;

[Collection(PlaythroughCollection.Name)]
public sealed class AutopilotLoopPlaythroughTests
{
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
