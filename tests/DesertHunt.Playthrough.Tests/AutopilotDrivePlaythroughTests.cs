using System.Numerics;
using DesertHunt.Content.Automation;
using DesertHunt.Engine;
using DesertHunt.Game.Story;

namespace DesertHunt.Playthrough.Tests;

/// <summary>The bot's drive to the drop-off point at the frame rates a window really gets, and its way round a dune.</summary>
[Collection(PlaythroughCollection.Name)]
public sealed class AutopilotDrivePlaythroughTests
{
    // Level 23's straight line to the drop-off point runs into a dune some eight metres high: at a
    // window's 12 to 20 frames a second the truck used to ram it, slide back and ram it again.
    [Theory]
    [InlineData(60)]
    [InlineData(20)]
    [InlineData(12)]
    public void Level_23_is_won_at_a_window_frame_rate(int framesPerSecond)
    {
        using var p = new Playthrough(23, truck: true);
        p.Host.FrameSeconds = 1f / framesPerSecond;
        var go = new GameObject(p.World, "Autopilot");
        p.World.DontDestroyOnLoad(go);
        var pilot = go.AddComponent<LevelAutopilot>(a => a.Input = p.Input);
        var droppedOffAt = -1f;
        pilot.Reached += moment => droppedOffAt = moment == "dropoff" && droppedOffAt < 0 ? p.World.Time.Time : droppedOffAt;
        var start = p.World.Time.Time;

        p.Host.StepUntil(() => pilot.Finished || pilot.Failed, 600);

        Assert.True(pilot.Won, pilot.Phase);
        Assert.Equal(3, pilot.Collected);
        Assert.InRange(droppedOffAt - start, 0f, 90f);
    }

    // In a soak the bot outlives each level: it kept the first map's ground it had looked at in
    // level 10 and planned level 23's drive over that, straight into the second map's dune.
    [Fact]
    public void After_a_level_on_the_first_map_the_bot_plans_level_23_on_the_second_maps_ground()
    {
        using var p = new Playthrough(10, truck: true);
        var go = new GameObject(p.World, "Autopilot");
        p.World.DontDestroyOnLoad(go);
        var pilot = go.AddComponent<LevelAutopilot>(a => a.Input = p.Input);
        p.Host.StepUntil(() => pilot.Finished || pilot.Failed, 600);
        Assert.True(pilot.Won, pilot.Phase);

        StoryLauncher.StartLevel(p.World, 23);
        p.Host.Step(2);
        pilot.Restart();
        p.Host.StepUntil(() => pilot.Finished || pilot.Failed, 600);

        Assert.True(pilot.Won, pilot.Phase);
        Assert.Equal(3, pilot.Collected);
        // Planned on the wrong ground it did arrive at last, after ramming the dune over and over.
        var stuck = p.Sink.Entries.Count(e => e.Message.Contains("the truck is stuck", StringComparison.Ordinal));
        Assert.InRange(stuck, 0, 3);
    }

    // Flat sand with a ridge 8 m high across the straight way at z 20 to 28, open beyond x = 30.
    private static float? Ridge(Vector3 p) =>
        p.X is < -100f or > 100f || p.Z is < -100f or > 100f ? null
        : p.Z is >= 20f and <= 28f && p.X < 30f ? 8f : 0f;

    [Fact]
    public void The_way_round_a_ridge_keeps_to_ground_the_truck_climbs_and_reaches_the_goal()
    {
        var from = Vector3.Zero;
        var goal = new Vector3(0f, 0f, 50f);
        Assert.False(LevelAutopilot.OpenWay(Ridge, from, goal));

        var path = LevelAutopilot.PlanDrive(Ridge, from, goal);

        Assert.NotEmpty(path);
        Assert.Equal(goal, path[^1]);
        Assert.Contains(path, q => q.X > 30f);
        var last = from;
        foreach (var q in path)
        {
            Assert.True(LevelAutopilot.OpenWay(Ridge, last, q), $"{last} to {q} climbs the ridge");
            last = q;
        }
    }

    // Flat ground the truck got stuck on anyway (a crest finer than the driver's cells): the next
    // way keeps 5 m clear of the place, and still ends at the goal.
    [Fact]
    public void A_place_the_truck_got_stuck_is_kept_out_of_the_next_way()
    {
        var stuck = new Vector3(0f, 0f, 24f);
        var path = LevelAutopilot.PlanDrive(_ => 0f, Vector3.Zero, new Vector3(0f, 0f, 50f), [stuck]);

        Assert.NotEmpty(path);
        Assert.Equal(new Vector3(0f, 0f, 50f), path[^1]);
        Assert.All(path, q => Assert.True(Vector2.Distance(new Vector2(q.X, q.Z), new Vector2(stuck.X, stuck.Z)) >= 5f, $"{q} is within 5 m of {stuck}"));
    }

    [Fact]
    public void With_no_way_round_there_is_no_plan_and_open_ground_needs_none()
    {
        static float? Wall(Vector3 p) => p.Z is >= 20f and <= 28f ? 8f : 0f;
        Assert.Empty(LevelAutopilot.PlanDrive(Wall, Vector3.Zero, new Vector3(0f, 0f, 50f)));
        Assert.True(LevelAutopilot.OpenWay(_ => 0f, Vector3.Zero, new Vector3(40f, 0f, 40f)));
    }
}
