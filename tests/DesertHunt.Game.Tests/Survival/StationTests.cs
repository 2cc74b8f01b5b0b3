using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Survival;

namespace DesertHunt.Game.Tests.Survival;

public sealed class StationTests
{
    private static void Refuel(TruckFixture f, REFULLGAS station, float seconds)
    {
        for (var t = 0f; t < seconds; t += TruckFixture.Step)
        {
            station.Refuel(TruckFixture.Step);
        }
    }

    [Theory]
    [InlineData("Q", -60f, 1000, -60f, 1000)]
    [InlineData("Q", -20f, 1000, -50f, 980)]
    [InlineData("H", -20f, 1000, -100f, 950)]
    [InlineData("F", -20f, 1000, -160f, 900)]
    [InlineData("F", -160f, 1000, -160f, 1000)]
    [InlineData("F", -20f, 30, -160f, -70)]
    [InlineData("X", -20f, 1000, -20f, 1000)]
    public void A_refuel_runs_to_its_mark_and_charges_once_even_into_debt(string choice, float before, int money, float mark, int moneyAfter)
    {
        var f = new TruckFixture();
        var station = f.Station(new Vector3(60f, 0f, 60f));
        f.Prefs.SetInt(PrefKeys.Money, money);
        f.Fuel.destent = before;

        station._Gas(choice);
        Refuel(f, station, 40f);

        // The last step may pass the mark by one step's worth at most.
        Assert.InRange(f.Fuel.destent, mark - (8f * TruckFixture.Step), mark);
        Assert.Equal(moneyAfter, f.Prefs.GetInt(PrefKeys.Money));
    }

    [Fact]
    public void The_video_refuel_needs_a_watched_video_and_costs_nothing()
    {
        var f = new TruckFixture();
        var station = f.Station(new Vector3(60f, 0f, 60f));
        f.Prefs.SetInt(PrefKeys.Money, 40);
        f.Fuel.destent = -20f;

        station.show_Ads_VD();
        Refuel(f, station, 2f);
        Assert.Equal(-20f, f.Fuel.destent);

        station.Gas_from_VD = true;
        Refuel(f, station, 1f);
        Assert.InRange(f.Fuel.destent, -28.2f, -27.8f);
        Assert.Equal(40, f.Prefs.GetInt(PrefKeys.Money));
    }

    [Fact]
    public void Driving_in_shows_the_button_a_full_tank_fills_at_8_per_second_and_driving_out_stops_it_at_once()
    {
        var f = new TruckFixture();
        var station = f.Station(new Vector3(5f, 0f, 0f));
        var button = new GameObject(f.World, "StationButton");
        station.Gas_Button = button;
        f.Host.Step(3);
        Assert.True(button.ActiveSelf);
        Assert.True(station.isInside);

        f.Prefs.SetInt(PrefKeys.Money, 500);
        f.Fuel.destent = -40f;
        station._Gas(REFULLGAS.FullTank);
        f.Host.StepSeconds(1);
        // One step per physics step, whatever number of the truck's colliders stand inside.
        Assert.Equal(-48f, f.Fuel.destent, 0);
        Assert.Equal(400, f.Prefs.GetInt(PrefKeys.Money));

        f.Car.Transform.Position += new Vector3(0f, 0f, 40f);
        f.Host.Step(3);
        var left = f.Fuel.destent;
        Assert.False(station.RunCode);
        Assert.False(station.isInside);
        Assert.False(button.ActiveSelf);
        f.Host.StepSeconds(1);
        Assert.Equal(left, f.Fuel.destent);
        Assert.Equal(400, f.Prefs.GetInt(PrefKeys.Money));
    }
}
