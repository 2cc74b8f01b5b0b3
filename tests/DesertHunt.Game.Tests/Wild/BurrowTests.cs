using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Survival;
using DesertHunt.Game.Wildlife;

namespace DesertHunt.Game.Tests.Wild;

public sealed class BurrowTests
{
    private static (WildFixture F, GameObject Lizard, TargetToHome Home) Lizard(string caves, params Vector3[] burrows)
    {
        var f = new WildFixture();
        f.Prefs.SetString(PrefKeys.Caves, caves);
        foreach (var b in burrows)
        {
            f.Cave(b);
        }

        var lizard = f.Animal(PrefKeys.TargetDap, Vector3.Zero);
        f.Host.Step(2);
        return (f, lizard, lizard.GetComponent<TargetToHome>()!);
    }

    private static void Startle(GameObject animal) => animal.GetComponent<Animator>()!.SetTrigger(AnimalStates.RunTrigger);

    [Theory]
    [InlineData("no", false)]
    [InlineData("yes", true)]
    [InlineData("", false)]
    public void Burrows_are_in_play_only_when_the_level_says_so(string caves, bool active)
    {
        var (_, lizard, home) = Lizard(caves, new Vector3(5f, 0f, 0f));
        Assert.Equal(active, home.Active);
        Assert.Equal(caves != "no", home.Enabled);
        Assert.Equal(active, lizard.GetComponent<Animator>()!.GetBool(AnimalStates.CavesBool));
        Assert.Equal(active ? 1 : 0, home.caves.Count);
    }

    [Fact]
    public void A_startled_lizard_runs_low_and_fast_into_the_nearest_burrow_and_hides_there()
    {
        var (f, lizard, home) = Lizard("yes", new Vector3(-9f, 0f, 0f), new Vector3(0f, 0f, 6f), new Vector3(20f, 0f, 0f));
        Assert.Equal(new Vector3(0f, 0f, 6f), home.cave!.Transform.Position);
        Startle(lizard);
        f.Host.StepSeconds(0.5);
        var forward = lizard.FlatForward();
        Assert.True(Vector3.Dot(forward, Vector3.UnitZ) > 0.99f, $"faces {forward}");
        var feet = lizard.GetComponent<AnimalLocomotion>()!;
        Assert.True(f.Host.StepUntil(() => feet.HiddenIn is not null, 4), "never reached its burrow");
        Assert.Same(home.cave, feet.HiddenIn);
        Assert.False(lizard.Transform.Find("Figure")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_lizard_at_the_mouth_of_its_burrow_is_still_out_while_a_bullet_that_startled_it_arrives()
    {
        // A bullet startles what it passes within 24 m of; at 700 m/s it needs 34 ms from there.
        var (f, lizard, _) = Lizard("yes", new Vector3(0f, 0f, 0.3f));
        var feet = lizard.GetComponent<AnimalLocomotion>()!;
        Startle(lizard);
        f.Host.StepSeconds(0.1);
        Assert.Null(feet.HiddenIn);
        Assert.True(lizard.Transform.Find("Figure")!.GameObject.ActiveSelf);
        Assert.True(f.Host.StepUntil(() => feet.HiddenIn is not null, 1), "never dived into the burrow at its feet");
    }

    [Fact]
    public void The_car_pours_for_three_seconds_then_the_burrow_is_gone_and_what_hid_there_comes_out()
    {
        var (f, lizard, home) = Lizard("yes", new Vector3(0f, 0f, 3f), new Vector3(0f, 0f, 30f));
        Startle(lizard);
        var feet = lizard.GetComponent<AnimalLocomotion>()!;
        Assert.True(f.Host.StepUntil(() => feet.HiddenIn is not null, 4));
        var burrow = feet.HiddenIn!;

        var car = new GameObject(f.World, "Truck");
        car.Transform.Position = new Vector3(6f, 0f, 3f);
        var button = new GameObject(f.World, "water");
        button.SetActive(false);
        var dropper = new GameObject(f.World, "PuckCar").AddComponent<WaterDropper>(w =>
        {
            w.Host = car.Transform;
            w.water = button;
            w.waterCount = 2;
        });
        f.Host.Step(2);
        Assert.True(button.ActiveSelf);
        dropper.WithdrawWater();
        f.Host.StepSeconds(2.9);
        Assert.False(burrow.IsDestroyed);
        Assert.Equal(0.0333f, dropper.Fill, 0.02f);
        f.Host.StepSeconds(0.2);
        Assert.True(burrow.IsDestroyed);
        Assert.Equal(1, dropper.waterCount);
        Assert.Equal(1f, dropper.Fill);
        Assert.DoesNotContain(burrow, home.caves);
        Assert.Single(home.caves);

        f.Host.Step(2);
        Assert.Null(feet.HiddenIn);
        Assert.True(lizard.Transform.Find("Figure")!.GameObject.ActiveSelf);
        Assert.True(lizard.GetComponent<Animator>()!.GetCurrentStateInfo(0).IsName("Run"));
        // Out alive: the carcass ring and the press prompt stay hidden.
        Assert.False(lizard.Transform.Find("DeadPostion")!.GameObject.ActiveSelf);
        Assert.False(lizard.Transform.Find("Canves_State_animle")!.GameObject.ActiveSelf);

        // The other burrow is out of the car's reach: the button goes and a pour cannot start.
        f.Host.Step(2);
        Assert.False(button.ActiveSelf);
        dropper.WithdrawWater();
        f.Host.Step(2);
        Assert.False(dropper.withdrawWater);
    }

    [Fact]
    public void The_last_pour_of_the_car_leaves_the_bar_empty_and_no_more_pours_start()
    {
        var f = new WildFixture();
        f.Cave(new Vector3(1f, 0f, 0f));
        f.Cave(new Vector3(-1f, 0f, 0f));
        var dropper = new GameObject(f.World, "PuckCar").AddComponent<WaterDropper>(w => w.waterCount = 1);
        f.Host.Step();
        dropper.WithdrawWater();
        f.Host.StepSeconds(3.1);
        Assert.Equal(0, dropper.waterCount);
        Assert.Equal(0f, dropper.Fill);
        Assert.Single(dropper.caves);
        dropper.WithdrawWater();
        Assert.False(dropper.withdrawWater);
    }

    [Fact]
    public void On_foot_two_pours_flood_one_burrow_the_last_floods_nothing()
    {
        var (f, lizard, home) = Lizard("yes", new Vector3(0f, 0f, 3f), new Vector3(0f, 0f, -4f), new Vector3(9f, 0f, 0f));
        var water = new GameObject(f.World, "Water").AddComponent<Water>();
        f.Host.Step();
        home.check_water_state = water;
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.Water));
        Assert.Equal(3, water.caves.Count);

        water.Water_Fun();
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Water));
        // The bar drains by a fixed share a frame: 1 / 0.007 frames.
        f.Host.Step(142);
        Assert.False(water.Water_in_cave);
        Assert.Equal(1, water.x);
        f.Host.Step(2);
        Assert.Equal(0, water.x);
        f.Host.Step(2);
        // The calm lizard took the flood: its nearest burrow is struck off and the flags are reset.
        Assert.Equal(2, home.caves.Count);
        Assert.DoesNotContain(home.caves, c => c.Transform.Position == new Vector3(0f, 0f, 3f));
        Assert.True(water.IsFull_Water);
        Assert.False(water.Water_in_cave);

        water.Water_Fun();
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Water));
        f.Host.Step(150);
        Assert.False(water.IsFull_Water);
        Assert.False(water.Water_in_cave);
        Assert.Equal(2, home.caves.Count);
        water.Water_Fun();
        Assert.Equal(0, water.x);
    }

    [Fact]
    public void With_every_burrow_flooded_a_running_lizard_no_longer_turns_for_home()
    {
        var (f, lizard, home) = Lizard("yes", new Vector3(0f, 0f, 5f));
        home.Forget(home.caves[0]);
        lizard.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        var player = new GameObject(f.World, "Player") { Tag = "Player" };
        player.Transform.Position = new Vector3(-10f, 0f, 0f);
        Startle(lizard);
        f.Host.Step(2);
        Assert.Null(home.cave);
        // It runs straight away from the hunter instead.
        f.Host.StepSeconds(1);
        Assert.True(lizard.Transform.Position.X > 2f);
        Assert.Equal(0f, lizard.Transform.Position.Z, 0.2f);
    }
}

internal static class LizardExtensions
{
    public static Vector3 FlatForward(this GameObject go) => Vector3.Normalize(go.Transform.Forward with { Y = 0f });
}
