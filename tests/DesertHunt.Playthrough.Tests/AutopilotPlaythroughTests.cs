using DesertHunt.Content.Automation;
using DesertHunt.Engine;
using DesertHunt.Game.State;

namespace DesertHunt.Playthrough.Tests;

[Collection(PlaythroughCollection.Name)]
public sealed class AutopilotPlaythroughTests
{
    [Theory]
    [InlineData(1, true, false, new[] { "drive", "dropoff", "scope", "hit", "prompt", "finish", "result" })]
    [InlineData(12, false, true, new[] { "dropoff", "help", "takeoff", "perched", "scope", "hit", "prompt", "finish", "result" })]
    public void The_autopilot_wins_the_level_and_reports_each_moment_once_in_order(int level, bool truck, bool helpBought, string[] expected)
    {
        // In the truck to the drop-off point and out, or on foot with help bought, as the story shop leaves a level.
        using var p = new Playthrough(level, truck: truck, saved: helpBought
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
        if (truck)
        {
            Assert.Equal(PrefValues.No, p.Prefs.GetString(PrefKeys.InCar));
            Assert.Null(p.World.Find("DropOff_Level_" + level.ToString("00", System.Globalization.CultureInfo.InvariantCulture)));
        }

        Assert.True(p.Prefs.GetInt(PrefKeys.Money) > moneyBefore);
        p.Host.Step(2);
        Assert.True(p.World.Application.QuitRequested);
        Assert.Empty(p.Problems());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Level_three_a_shot_sends_the_lizard_into_its_burrow_and_water_washes_it_out(bool truck)
    {
        // With the truck and the water tool the truck floods the burrow; on foot the level's own pours do.
        using var p = new Playthrough(3, truck: truck, saved: truck ? new() { [PrefKeys.WaterTool] = PrefValue.Of("yes") } : null);
        var moments = new List<string>();
        var go = new GameObject(p.World, "Autopilot");
        p.World.DontDestroyOnLoad(go);
        var pilot = go.AddComponent<LevelAutopilot>(a =>
        {
            a.Input = p.Input;
            a.ShowBurrows = true;
        });
        pilot.Reached += moments.Add;
        var burrows = 0;
        p.Host.StepUntil(() =>
        {
            burrows = Math.Max(burrows, p.World.FindGameObjectsWithTag("Cave").Length);
            return pilot.Finished || pilot.Failed;
        }, 60 * 120);

        Assert.True(pilot.Finished, pilot.Phase);
        Assert.Equal(truck ? ["drive", "dropoff", "flee", "burrow", "pour", "flooded"] : ["flee", "burrow", "pour", "flooded"], moments);
        var lizard = p.World.FindWithTag(PrefKeys.TargetDap)!;
        Assert.Null(lizard.GetComponent<Game.Wildlife.AnimalLocomotion>()!.HiddenIn);
        // The truck's water destroys the burrow; poured on foot it only strikes it off the lizard's list.
        Assert.Equal(truck ? burrows - 1 : burrows, p.World.FindGameObjectsWithTag("Cave").Length);
        Assert.Empty(p.Problems());
    }
}
