using DesertHunt.Content.Automation;
using DesertHunt.Engine;
using DesertHunt.Game.State;

namespace DesertHunt.Playthrough.Tests;

[Collection(PlaythroughCollection.Name)]
public sealed class AutopilotPlaythroughTests
{
    [Theory]
    [InlineData(1, false, new[] { "scope", "hit", "prompt", "finish", "result" })]
    [InlineData(12, true, new[] { "dropoff", "help", "scope", "hit", "prompt", "finish", "result" })]
    public void The_autopilot_wins_the_level_and_reports_each_moment_once_in_order(int level, bool helpBought, string[] expected)
    {
        // Help bought and the drive to the drop-off point first, as the story shop leaves a level.
        using var p = new Playthrough(level, saved: helpBought
            ? new() { [PrefKeys.Help] = PrefValue.Of("yes"), [PrefKeys.LevelType] = PrefValue.Of("close") }
            : null);
        var moments = new List<string>();
        var go = new GameObject(p.World, "Autopilot");
        p.World.DontDestroyOnLoad(go);
        var pilot = go.AddComponent<LevelAutopilot>(a =>
        {
            a.Input = p.Input;
            a.QuitWhenDone = true;
        });
        pilot.Reached += moments.Add;
        var moneyBefore = p.Prefs.GetInt(PrefKeys.Money);

        p.Host.StepUntil(() => pilot.Finished || pilot.Failed || p.World.Application.QuitRequested, 60 * 120);

        Assert.True(pilot.Finished, pilot.Phase);
        Assert.Equal(expected, moments);
        Assert.True(p.World.Find("win")!.ActiveInHierarchy);
        Assert.True(p.Prefs.GetInt(PrefKeys.Money) > moneyBefore);
        p.Host.Step(2);
        Assert.True(p.World.Application.QuitRequested);
        Assert.Empty(p.Problems());
    }
}
