using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Wildlife;

namespace DesertHunt.Game.Tests.Wild;

public sealed class PigeonTests
{
    /// <summary>A real pigeon at the origin, one perch at <paramref name="perchAt"/>, and the hunter far off.</summary>
    private static (WildFixture F, Hamam Bird, GameObject Player) Setup(Vector3 perchAt, bool mayFly = true)
    {
        var f = new WildFixture();
        var perch = new GameObject(f.World, "HomeBird") { Tag = Hamam.PerchTag };
        perch.Transform.Position = perchAt;
        perch.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Radius = 0.5f;
        });
        perch.AddComponent<HomeBird>();
        var player = new GameObject(f.World, "Player") { Tag = "Player" };
        player.Transform.Position = new Vector3(0f, 0f, -40f);
        player.AddComponent<CharacterController>(c =>
        {
            c.Height = 1.8f;
            c.Radius = 0.35f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        var bird = f.Animal(PrefKeys.TargetHamam, Vector3.Zero);
        bird.GetComponent<Hamam>()!.Type_fly = mayFly;
        f.Host.Step(2);
        return (f, bird.GetComponent<Hamam>()!, player);
    }

    [Theory]
    [InlineData(6.9f, false)]
    [InlineData(7.1f, true)]
    public void The_hunter_stepping_close_sends_it_to_a_perch_at_least_seven_metres_away(float distance, bool flies)
    {
        var (f, bird, player) = Setup(new Vector3(distance, 0f, 0f));
        player.Transform.Position = new Vector3(0f, 0f, -1f);
        f.Host.Step(3);
        Assert.Equal(flies ? Hamam.Flying : Hamam.Perched, bird.x);
        f.Host.Step(3);
        Assert.Equal(flies, bird.anim!.GetCurrentStateInfo(0).IsName("Fly"));
    }

    [Fact]
    public void A_flight_glides_slowly_from_afar_then_quickly_and_settles_on_the_perch()
    {
        var perchAt = new Vector3(0f, 7f, 30f);
        var (f, bird, player) = Setup(perchAt);
        player.Transform.Position = new Vector3(0f, 0f, -1f);
        f.Host.Step(2);
        Assert.Equal(Hamam.Flying, bird.x);
        f.Host.Step(10);
        Assert.Equal(0.12f, bird.Speed);
        var farSpeed = bird.temp;
        f.Host.StepUntil(() => bird.temp <= 10f, 30);
        f.Host.Step(2);
        Assert.Equal(1f, bird.Speed);
        Assert.True(farSpeed > 25f);
        Assert.True(f.Host.StepUntil(() => bird.x == Hamam.Arrived, 20), "never landed");
        Assert.True(Vector3.Distance(bird.Transform.Position, perchAt) <= Hamam.LandingReach + 0.05f);
        var landed = bird.Transform.Position;
        f.Host.Step(30);
        Assert.Equal(landed, bird.Transform.Position);
    }

    [Fact]
    public void A_bird_that_may_not_fly_stays_but_falls_quiet_while_the_hunter_stands_close()
    {
        var (f, bird, player) = Setup(new Vector3(20f, 0f, 0f), mayFly: false);
        bird.Bird_Sound!.Volume = 1f;
        player.Transform.Position = new Vector3(0f, 0f, -1f);
        f.Host.StepSeconds(1);
        Assert.Equal(Hamam.Perched, bird.x);
        Assert.Equal(0.5f, bird.Bird_Sound.Volume, 0.05f);
        f.Host.StepSeconds(2);
        Assert.Equal(0f, bird.Bird_Sound.Volume);
        player.Transform.Position = new Vector3(0f, 0f, -40f);
        f.Host.Step(3);
        Assert.Equal(1f, bird.Bird_Sound.Volume);
    }
}
