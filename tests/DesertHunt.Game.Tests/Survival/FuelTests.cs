using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Survival;
using DesertHunt.Kits.Minimap;

namespace DesertHunt.Game.Tests.Survival;

public sealed class FuelTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(4f, 0f)]
    [InlineData(-4f, 0f)]
    [InlineData(400f, 0.00125f)]
    [InlineData(-400f, 0.00125f)]
    [InlineData(8000f, 0.025f)]
    public void A_wheel_burns_a_quarter_of_its_rpm_over_80000_per_frame_and_nothing_at_4_rpm_or_less(float rpm, float burn)
    {
        Assert.Equal(burn, Gas.Burn(rpm), 7);
    }

    [Fact]
    public void Driving_burns_fuel_every_frame_and_a_parked_truck_or_a_dead_engine_burns_none()
    {
        var f = new TruckFixture();
        f.Host.Step(60);
        Assert.Equal(-160f, f.Fuel.destent);

        f.Entry.PuckUP();
        f.Controller.TouchThrottle = 1f;
        f.Host.Step(240);
        var burnt = f.Fuel.destent;
        Assert.True(burnt > -160f + 0.1f, $"gauge {burnt}");

        // Coasting with the engine off: the wheels still turn, the tank does not empty.
        f.Controller.TouchThrottle = 0f;
        f.Controller.engineRunning = false;
        f.Host.Step(30);
        Assert.Equal(burnt, f.Fuel.destent);
    }

    [Fact]
    public void A_drive_burns_the_same_fuel_at_60_and_at_144_frames_a_second()
    {
        float Burnt(float frameSeconds)
        {
            var f = new TruckFixture(frameSeconds: frameSeconds);
            f.Entry.PuckUP();
            f.Controller.TouchThrottle = 1f;
            f.Host.StepSeconds(5);
            return f.Fuel.destent + 160f;
        }

        var at60 = Burnt(1f / 60f);
        var at144 = Burnt(1f / 144f);
        Assert.True(at60 > 0.2f, $"burnt {at60}");
        Assert.InRange(at144, at60 * 0.9f, at60 * 1.1f);
    }

    [Theory]
    [InlineData(-55f, -55f, "yes")]
    [InlineData(-50f, -50f, "yes")]
    [InlineData(-30f, -50f, "no")]
    [InlineData(5f, -50f, "no")]
    public void The_fuel_can_only_fills_a_gauge_above_minus_50_to_minus_50_and_is_then_used_up(float before, float after, string canLeft)
    {
        var f = new TruckFixture();
        f.Prefs.SetString(PrefKeys.FuelCan, "yes");
        f.Entry.PuckUP();
        f.Controller.engineRunning = false;
        f.Fuel.destent = before;

        f.Fuel.Back_Up_Gas();

        Assert.Equal(after, f.Fuel.destent);
        Assert.Equal(canLeft, f.Prefs.GetString(PrefKeys.FuelCan));
        Assert.Equal(canLeft == "no", f.Controller.engineRunning);
    }

    [Fact]
    public void Near_empty_the_warning_fires_once_then_empty_stops_the_engine_and_the_warning_rearms_only_after_a_refill_out_of_the_car()
    {
        var f = new TruckFixture();
        var station = f.Station(new Vector3(60f, 0f, 60f));
        var icon = station.GetComponent<MinimapItem>()!;
        f.Prefs.SetString(PrefKeys.FuelCan, "yes");
        f.Entry.PuckUP();

        f.Fuel.destent = -10.5f;
        f.Host.Step(2);
        Assert.False(f.Fuel.x);
        Assert.False(f.VideoButton.ActiveSelf);

        f.Fuel.destent = -9.5f;
        f.Host.Step(2);
        Assert.True(f.Fuel.x);
        Assert.Equal(MinimapEffect.Fade, icon.StartEffect);
        Assert.Equal(new Color(1f, 0f, 0f), icon.IconColor);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), f.Fuel.empty_gas!.Color);
        Assert.True(f.VideoButton.ActiveSelf);
        Assert.True(f.CanButton.ActiveSelf);
        Assert.True(f.Controller.engineRunning);

        f.Fuel.destent = 0.2f;
        f.Host.Step(2);
        Assert.False(f.Controller.engineRunning);

        // Out of the car with the gauge still near empty: the warning is forgotten.
        f.Entry.PuckDown();
        f.Host.Step(2);
        Assert.False(f.Fuel.x);

        // A refill below -14 hides the video button again.
        f.Fuel.VDBack_Up_Gas();
        Assert.Equal(-160f, f.Fuel.destent);
        Assert.Equal(Color.White, f.Fuel.empty_gas!.Color);
        f.Host.Step(2);
        Assert.False(f.VideoButton.ActiveSelf);
    }

    [Fact]
    public void The_needle_turns_about_z_by_the_gauge_in_degrees()
    {
        var f = new TruckFixture();
        f.Fuel.destent = -80f;
        f.Host.Step(1);
        var turned = Vector3.Transform(Vector3.UnitX, f.Fuel.gas_img!.Transform.LocalRotation);
        Assert.Equal(MathF.Cos(-80f * 0.017453292f), turned.X, 3);
        Assert.Equal(MathF.Sin(-80f * 0.017453292f), turned.Y, 3);
    }
}
