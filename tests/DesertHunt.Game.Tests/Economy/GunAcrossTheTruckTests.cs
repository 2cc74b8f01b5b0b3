using DesertHunt.Engine;
using DesertHunt.Game.Survival;
using DesertHunt.Game.Tests.Story;
using DesertHunt.Game.Weapons;

namespace DesertHunt.Game.Tests.Economy;

[Collection(StoryCollection.Name)]
public sealed class GunAcrossTheTruckTests
{
    // Into the truck straight after a shot: the gun was put away in the middle of working its action
    // and never came back ready, so every press afterwards only said "Cycling".
    [Fact]
    public void A_gun_put_away_mid_cycle_by_the_truck_is_ready_when_the_hunter_gets_out()
    {
        using var v = new FreeModeFixture();
        var input = v.OnTheMap(settleSeconds: 1);
        var gun = v.Gun;
        var truck = v.World.FindObjectOfType<PuckCar>()!;
        Assert.True(BoltCycleFeedback.IsReady(gun, v.World.Time.Time), $"at the start: active {gun.Active}, state {gun.gunState}, action {gun.shake_reload}, in gun {gun.AmmoIn}, fired {gun.timefire} rate {gun.FireRate} now {v.World.Time.Time}");

        input.PressButton("Fire1");
        v.F.Host.Step(2);
        Assert.Equal(1, gun.ShotsFired);

        // Half a second on, the pump is being worked.
        v.F.Host.StepSeconds(0.5);
        Assert.False(BoltCycleFeedback.IsReady(gun, v.World.Time.Time));
        input.PressKey(Key.F);
        v.F.Host.StepSeconds(0.5);
        Assert.True(truck.isInCar);

        v.F.Host.StepSeconds(4);
        input.PressKey(Key.F);
        v.F.Host.StepSeconds(3);
        Assert.False(truck.isInCar);
        Assert.True(BoltCycleFeedback.IsReady(gun, v.World.Time.Time), $"state {gun.gunState}, action {gun.shake_reload}, in gun {gun.AmmoIn}");
        input.PressButton("Fire1");
        v.F.Host.Step(2);
        Assert.Equal(2, gun.ShotsFired);
    }
}
