using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Survival;
using DesertHunt.Game.Wildlife;

namespace DesertHunt.Game.Tests.Story;

/// <summary>The burrows, perches, shade, truffles and thirst HUD as the story maps hold them, in the real scenes.</summary>
[Collection(StoryCollection.Name)]
public sealed class StoryWildlifeTests
{
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Theory]
    [InlineData(3)]
    [InlineData(16)]
    [InlineData(21)]
    [InlineData(23)]
    [InlineData(27)]
    [InlineData(31)]
    public void Every_lizard_of_a_burrow_level_has_a_burrow_close_by(int level)
    {
        using var f = new StoryFixture();
        f.Level(level, seconds: 1);
        var caves = f.World.FindGameObjectsWithTag("Cave");
        var lizards = f.World.FindGameObjectsWithTag(PrefKeys.TargetDap);
        Assert.NotEmpty(lizards);
        foreach (var lizard in lizards)
        {
            var home = lizard.GetComponent<TargetToHome>()!;
            Assert.True(home.Active);
            Assert.InRange(Flat(home.cave!.Transform.Position, lizard.Transform.Position), 3f, 12f);
        }
    }

    [Fact]
    public void Outside_burrow_levels_the_lizards_ignore_the_burrows()
    {
        using var f = new StoryFixture();
        f.Level(1, seconds: 1);
        Assert.All(f.World.FindGameObjectsWithTag(PrefKeys.TargetDap), l => Assert.False(l.GetComponent<TargetToHome>()!.Enabled));
    }

    [Fact]
    public void Level_three_the_lizard_runs_into_its_burrow_and_water_from_the_car_floods_it_out()
    {
        using var f = new StoryFixture(new() { [PrefKeys.WaterTool] = PrefValue.Of("yes") });
        f.Level(3, seconds: 1);
        f.SkipNarration();
        var lizard = f.World.FindWithTag(PrefKeys.TargetDap)!;
        var feet = lizard.GetComponent<AnimalLocomotion>()!;
        var burrow = lizard.GetComponent<TargetToHome>()!.cave!;
        lizard.GetComponent<Animator>()!.SetTrigger(AnimalStates.RunTrigger);
        Assert.True(f.Host.StepUntil(() => feet.HiddenIn is not null, 6), "the lizard never reached its burrow");
        Assert.Same(burrow, feet.HiddenIn);

        // The truck parks beside the burrow (the seam stands in for the car's water point).
        var dropper = f.World.FindObjectOfType<WaterDropper>()!;
        Assert.True(dropper.Enabled);
        var parked = new GameObject(f.World, "TruckWaterPoint");
        parked.Transform.Position = burrow.Transform.Position + new Vector3(4f, 0f, 0f);
        dropper.Host = parked.Transform;
        f.Host.Step(2);
        Assert.True(dropper.water!.ActiveInHierarchy || dropper.water.ActiveSelf);
        dropper.WithdrawWater();
        f.Host.StepSeconds(3.2);
        Assert.True(burrow.IsDestroyed);
        f.Host.Step(2);
        Assert.Null(feet.HiddenIn);
        Assert.True(lizard.Transform.Find("Figure")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Level_three_on_foot_two_pours_are_given_after_the_narration_and_the_first_washes_the_lizard_out()
    {
        using var f = new StoryFixture();
        f.Level(3, seconds: 1);
        var water = f.World.FindWithTag("Player")!.GetComponent<Water>()!;
        Assert.False(water.Enabled);
        f.SkipNarration();
        f.Host.Step(3);
        Assert.True(water.Enabled);
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.Water));
        Assert.False(water.WaterGroup!.ActiveSelf);

        var lizard = f.World.FindWithTag(PrefKeys.TargetDap)!;
        var feet = lizard.GetComponent<AnimalLocomotion>()!;
        lizard.GetComponent<Animator>()!.SetTrigger(AnimalStates.RunTrigger);
        Assert.True(f.Host.StepUntil(() => feet.HiddenIn is not null, 6));
        var player = f.World.FindWithTag("Player")!;
        player.Transform.Position = feet.HiddenIn!.Transform.Position + new Vector3(3f, 0.2f, 0f);
        f.Host.Step(2);
        Assert.True(water.WaterGroup.ActiveSelf);

        water.WaterGroup.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(f.Host.StepUntil(() => feet.HiddenIn is null, 5), "the pour never reached the lizard");
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Water));
        Assert.Equal("1", water.num_water_text!.Value);
    }

    [Fact]
    public void Other_levels_keep_the_water_put_away()
    {
        using var f = new StoryFixture();
        f.Level(1, seconds: 1);
        f.SkipNarration();
        f.Host.Step(3);
        Assert.False(f.World.FindWithTag("Player")!.GetComponent<Water>()!.Enabled);
    }

    [Fact]
    public void Level_six_holds_truffles_of_the_three_sizes_and_digging_one_wins_the_truffle_part()
    {
        using var f = new StoryFixture();
        f.Level(6, seconds: 1);
        f.SkipNarration();
        var truffles = f.World.FindObjectsOfType<mushroom>();
        Assert.Equal(["Big", "Mid", "Smail"], truffles.Select(t => t.GameObject.Name).Distinct().Order());
        var counter = f.World.FindWithTag(mushroom.CounterTag)!.GetComponent<Text>()!;
        Assert.Equal("0", counter.Value);
        var one = truffles.First(t => t.GameObject.Name == "Big");
        f.World.Input.TapObject(one.GameObject);
        f.Host.StepSeconds(0.5);
        Assert.Equal("1", counter.Value);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Truffles));
        Assert.Equal(250, f.World.FindObjectOfType<SystemPoints>()!.Real_Money);
        Assert.True(one.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(13)]
    public void Pigeon_grounds_have_perches_up_palms_and_on_rocks_that_the_flock_can_fly_to(int level)
    {
        using var f = new StoryFixture();
        f.Level(level, seconds: 1);
        var perches = f.World.FindObjectsOfType<HomeBird>();
        var pigeons = f.World.FindObjectsOfType<Hamam>();
        Assert.NotEmpty(pigeons);
        foreach (var bird in pigeons)
        {
            Assert.True(bird.Type_fly);
            var reachable = perches.Count(p => Vector3.Distance(p.Transform.Position, bird.Transform.Position) is >= 7f and < 40f);
            Assert.True(reachable >= 4, $"only {reachable} perches for a pigeon");
        }

        Assert.Contains(perches, p => p.Transform.Position.Y - 5f > pigeons[0].Transform.Position.Y);
        // The other pigeon level's perches are put away: no flight leaves the ground for another.
        Assert.All(perches, p => Assert.True(Vector3.Distance(p.Transform.Position, pigeons[0].Transform.Position) < 40f));
    }

    [Fact]
    public void Standing_under_a_palm_is_shade_and_stepping_out_is_sun()
    {
        // On foot: a hunt that opens in the truck keeps the hunter's body put away.
        using var f = new StoryFixture(new() { [PrefKeys.Car] = PrefValue.Of(PrefValues.No) });
        f.Level(3, seconds: 1);
        f.SkipNarration();
        var thirst = f.World.FindObjectOfType<healthHuman>()!;
        Assert.True(thirst.Enabled);
        var player = f.World.FindWithTag("Player")!;
        // The palms by the start: well inside the map's edge, which turns a hunter back.
        var shade = f.World.FindObjectsOfType<BoxCollider>().Where(b => b.GameObject.Name == "Shadow")
            .MinBy(b => Vector3.Distance(b.Transform.Position, player.Transform.Position))!;
        player.Transform.Position = shade.Transform.Position + new Vector3(0f, 0.1f, 0f);
        f.Host.Step(3);
        Assert.True(thirst.InShowdo);
        player.Transform.Position = shade.Transform.Position + new Vector3(0f, 0.1f, 12f);
        f.Host.Step(3);
        Assert.False(thirst.InShowdo);

        // A pitched tent's shade counts too.
        var tent = f.World.Instantiate(f.World.Resources.Load<GameObject>("Envarment/Tent")!, shade.Transform.Position + new Vector3(0f, 0f, 24f), Quaternion.Identity);
        f.Host.Step();
        player.Transform.Position = tent.Transform.Position + new Vector3(0f, 0.1f, 0f);
        f.Host.Step(3);
        Assert.True(thirst.InShowdo);
    }
}
