using DesertHunt.Content.Automation;
using DesertHunt.Engine;
using DesertHunt.Game.State;

namespace DesertHunt.Playthrough.Tests;

[Collection(PlaythroughCollection.Name)]
public sealed class AutopilotPlaythroughTests
{
    [Fact]
    public void The_autopilot_drives_to_the_drop_off_gets_out_and_wins_level_1_reporting_each_moment_once_in_order()
    {
        using var p = new Playthrough(1, truck: true);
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
        Assert.Equal(["drive", "dropoff", "scope", "hit", "prompt", "finish", "result"], moments);
        Assert.True(p.World.Find("win")!.ActiveInHierarchy);
        Assert.Equal(PrefValues.No, p.Prefs.GetString(PrefKeys.InCar));
        Assert.Null(p.World.Find("DropOff_Level_01"));
        Assert.True(p.Prefs.GetInt(PrefKeys.Money) > moneyBefore);
        p.Host.Step(2);
        Assert.True(p.World.Application.QuitRequested);
        Assert.Empty(p.Problems());
    }
}
