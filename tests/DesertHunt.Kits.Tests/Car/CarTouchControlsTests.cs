using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Kits.Car;

namespace DesertHunt.Kits.Tests.Car;

public sealed class CarTouchControlsTests
{
    private readonly HeadlessHost _host = new(new WorldOptions { RethrowCallbackExceptions = true });

    private World World => _host.World;

    private (CarController Car, CarTouchControls Touch, ScriptedInput Input) Rig(TouchControlsMode mode)
    {
        var input = new ScriptedInput(World);
        World.Input.AddSource(input);
        var canvas = UiFactory.CreateCanvas(World, "Car", 10, new Vector2(1280f, 720f));
        var layer = UiFactory.CreateUiObject(World, "RCC_Moblie_b", canvas.Transform);
        var car = new GameObject(World, "Truck").AddComponent<CarController>(c => c.canControl = true);
        var touch = CarTouchControls.Build(World, layer.Transform, null);
        touch.Car = car;
        touch.Mode = mode;
        _host.Step(2);
        return (car, touch, input);
    }

    [Fact]
    public void Holding_the_gas_pedal_with_the_mouse_drives_and_letting_go_stops_driving()
    {
        var (car, touch, input) = Rig(TouchControlsMode.Always);
        Assert.True(touch.Shown);
        Assert.False(World.Input.Cursor.Captured);

        input.MoveMouse(new Vector2(752f, 617f));
        input.MouseDown();
        _host.Step(3);
        Assert.Equal(1f, car.TouchThrottle);
        Assert.Equal(1f, car.ThrottleInput);

        input.MouseUp();
        _host.Step(2);
        Assert.Equal(0f, car.TouchThrottle);

        input.MoveMouse(new Vector2(635f, 647f));
        input.MouseDown();
        _host.Step(3);
        Assert.Equal(1f, car.TouchBrake);
        Assert.Equal(-1f, car.ThrottleInput);
        input.MouseUp();
        _host.Step(2);
        Assert.Equal(0f, car.TouchBrake);
    }

    [Fact]
    public void Dragging_the_wheel_sideways_steers_and_turns_the_rim_and_letting_go_centres_it()
    {
        var (car, touch, input) = Rig(TouchControlsMode.Always);
        input.MoveMouse(new Vector2(320f, 610f));
        input.MouseDown();
        _host.Step(2);
        input.MoveMouse(new Vector2(375f, 610f));
        _host.Step(2);
        Assert.Equal(0.5f, car.TouchSteer, 2);
        Assert.True(Vector3.Transform(Vector3.UnitY, touch.WheelRim!.LocalRotation).X > 0.5f, "the rim turns clockwise for a right turn");

        input.MoveMouse(new Vector2(100f, 610f));
        _host.Step(2);
        Assert.Equal(-1f, car.TouchSteer);
        input.MouseUp();
        _host.Step(2);
        Assert.Equal(0f, car.TouchSteer);
    }

    [Fact]
    public void In_auto_mode_the_controls_come_with_a_mouse_press_on_a_free_pointer_and_go_with_the_keys()
    {
        var (car, touch, input) = Rig(TouchControlsMode.Auto);
        Assert.False(touch.Shown);
        World.Input.Cursor.Capture();
        input.Click(new Vector2(640f, 300f));
        _host.Step(2);
        Assert.False(touch.Shown);

        World.Input.Cursor.Release();
        input.Click(new Vector2(640f, 300f));
        _host.Step(3);
        Assert.True(touch.Shown);

        input.KeyDown(Key.W);
        _host.Step(2);
        Assert.False(touch.Shown);
        Assert.True(car.ThrottleInput > 0f);
    }
}
