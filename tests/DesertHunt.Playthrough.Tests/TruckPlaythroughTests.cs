using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Survival;
using DesertHunt.Kits.Car;
using DesertHunt.Kits.Minimap;

namespace DesertHunt.Playthrough.Tests;

[Collection(PlaythroughCollection.Name)]
public sealed class TruckPlaythroughTests
{
    private static float SteerTowards(Transform car, Vector3 target)
    {
        var f = car.Forward;
        var to = target - car.Position;
        return Math.Clamp(MathF.Atan2((f.Z * to.X) - (f.X * to.Z), (f.X * to.X) + (f.Z * to.Z)) * 57.3f / 25f, -1f, 1f);
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Fact]
    public void A_long_drive_runs_the_tank_low_and_the_station_fills_it_for_100_riyals_once()
    {
        using var p = new Playthrough(1, truck: true, saved: new() { [PrefKeys.Money] = PrefValue.Of(500) });
        p.ReadNarration();
        p.Host.Step();
        var entry = p.World.FindObjectOfType<PuckCar>()!;
        var gas = p.World.FindObjectOfType<Gas>()!;
        var car = p.World.FindObjectOfType<CarController>()!;
        var station = p.World.FindWithTag("Postion_GAS")!;
        Assert.True(entry.isInCar);
        Assert.Equal(-160f, gas.destent);

        // Most of the tank is gone already; laps round the start burn the rest down to the warning.
        gas.destent = -24f;
        p.Input.SetPadAxis(GamepadAxis.RightTrigger, 0.7f);
        p.Input.SetPadAxis(GamepadAxis.LeftX, -0.45f);
        var frames = 0;
        while (!gas.x && frames++ < 60 * 240)
        {
            p.Host.Step();
        }

        Assert.True(gas.x, $"no warning after {frames} frames, gauge {gas.destent}");
        Assert.InRange(gas.destent, -10f, -9.9f);
        Assert.True(frames > 60 * 10, "the last fourteen degrees went too fast to be a drive");
        Assert.Equal(MinimapEffect.Fade, station.GetComponent<MinimapItem>()!.StartEffect);
        Assert.True(p.World.Find("VD_BackUP") is { ActiveInHierarchy: true });
        Assert.False(p.World.Find("BackUP_GAS_UI") is { ActiveInHierarchy: true });

        // To the station on what is left, and stop on its forecourt.
        var forecourt = station.Transform.TransformPoint(new Vector3(0f, 0f, 7f));
        for (var i = 0; i < 60 * 90 && Flat(car.Transform.Position - forecourt) > 2.5f; i++)
        {
            p.Input.SetPadAxis(GamepadAxis.LeftX, SteerTowards(car.Transform, forecourt));
            p.Input.SetPadAxis(GamepadAxis.RightTrigger, car.ForwardSpeed < 8f ? 0.8f : 0f);
            p.Host.Step();
        }

        p.Input.SetPadAxis(GamepadAxis.RightTrigger, 0f);
        p.Input.SetPadAxis(GamepadAxis.LeftX, 0f);
        // Brake to a stop, and let go before the brake turns into reverse.
        p.Input.SetPadAxis(GamepadAxis.LeftTrigger, 1f);
        for (var i = 0; i < 60 * 5 && car.ForwardSpeed > 0.3f; i++)
        {
            p.Host.Step();
        }

        p.Input.SetPadAxis(GamepadAxis.LeftTrigger, 0f);
        p.Host.StepSeconds(1);
        Assert.True(p.World.Find(REFULLGAS.ButtonName) is { ActiveInHierarchy: true }, "the station's button never showed");
        Assert.True(car.engineRunning, $"the tank ran dry on the way: {gas.destent}");

        p.Input.PressKey(Key.G);
        p.Host.Step(2);
        Assert.True(p.World.Find(REFULLGAS.DialogName) is { ActiveInHierarchy: true });
        p.Input.PressKey(Key.Alpha3);
        p.Host.Step(3);
        var refuel = station.GetComponent<REFULLGAS>()!;
        Assert.True(refuel.RunCode);
        p.Host.StepSeconds(25);

        Assert.InRange(gas.destent, -160.2f, -159.8f);
        Assert.Equal(400, p.Prefs.GetInt(PrefKeys.Money));
        Assert.Empty(p.Problems());
    }
}
