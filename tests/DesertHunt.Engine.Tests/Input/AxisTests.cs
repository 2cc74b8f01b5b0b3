using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Input;

public class AxisTests
{
    [Fact]
    public void Keys_ramp_the_axis_at_sensitivity_and_fall_back_at_gravity_while_raw_jumps()
    {
        var rig = new InputRig();
        rig.Script.KeyDown(Key.D);
        var pressed = rig.Record(25, i => (i.GetAxis("Horizontal"), i.GetAxisRaw("Horizontal")));
        rig.Script.KeyUp(Key.D);
        var released = rig.Record(25, i => (i.GetAxis("Horizontal"), i.GetAxisRaw("Horizontal")));

        // 3 units per second at 60 frames per second: 0.05 a frame, full after 20 frames.
        Assert.Equal(0.05f, pressed[0].Item1, 4);
        Assert.Equal(0.5f, pressed[9].Item1, 4);
        Assert.Equal(1f, pressed[19].Item1, 4);
        Assert.All(pressed, p => Assert.Equal(1f, p.Item2));
        Assert.Equal(0.95f, released[0].Item1, 4);
        Assert.Equal(0f, released[19].Item1, 4);
        Assert.All(released, p => Assert.Equal(0f, p.Item2));
    }

    [Fact]
    public void Reversing_snaps_through_zero_and_opposite_keys_cancel()
    {
        var rig = new InputRig();
        rig.Script.KeyDown(Key.D);
        rig.Step(30);
        rig.Script.KeyUp(Key.D);
        rig.Script.KeyDown(Key.A);
        rig.Step();
        Assert.Equal(-0.05f, rig.Input.GetAxis("Horizontal"), 4);

        rig.Script.KeyDown(Key.D);
        rig.Step();
        Assert.Equal(0f, rig.Input.GetAxisRaw("Horizontal"));
    }

    [Theory]
    [InlineData(0.05f, 0f)] // inside the dead zone
    [InlineData(0.55f, 0.5f)] // rescaled past it
    [InlineData(-1f, -1f)]
    public void Stick_values_pass_the_dead_zone_unsmoothed(float stick, float expected)
    {
        var rig = new InputRig();
        rig.Script.SetPadAxis(GamepadAxis.LeftX, stick);
        rig.Step();
        Assert.Equal(expected, rig.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(expected, rig.Input.GetAxisRaw("Horizontal"), 4);
    }

    [Theory]
    // A 0.64 stick reads 0.6 past the 0.1 dead zone.
    [InlineData(Key.None, 0.6f, 0.6f)]
    [InlineData(Key.W, 0.6f, 1f)] // key just pressed: its smoothed 0.05 loses to the stick, its raw 1 wins
    [InlineData(Key.S, 0.6f, -1f)] // opposite directions: the larger magnitude, whatever its sign
    public void Keyboard_and_pad_merge_by_largest_magnitude(Key key, float value, float raw)
    {
        var rig = new InputRig();
        if (key != Key.None)
        {
            rig.Script.KeyDown(key);
        }

        rig.Script.SetPadAxis(GamepadAxis.LeftY, 0.64f);
        rig.Step();
        Assert.Equal(value, rig.Input.GetAxis("Vertical"), 3);
        Assert.Equal(raw, rig.Input.GetAxisRaw("Vertical"), 3);
    }

    [Fact]
    public void Mouse_axes_follow_the_pointer_delta_with_up_positive_and_the_right_stick_turns_per_second()
    {
        var rig = new InputRig();
        rig.Script.MoveMouseBy(new(30, 20));
        rig.Step();
        Assert.Equal(3f, rig.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-2f, rig.Input.GetAxis("Mouse Y"), 4);

        rig.Step();
        Assert.Equal(0f, rig.Input.GetAxis("Mouse X"));

        // Full stick gives 60 units a second, whatever the frame rate.
        rig.Script.SetPadAxis(GamepadAxis.RightX, 1f);
        rig.Host.FrameSeconds = 1f / 30f;
        rig.Step();
        Assert.Equal(2f, rig.Input.GetAxis("Mouse X"), 4);
    }

    [Fact]
    public void Unknown_axis_reads_zero_and_is_logged_once()
    {
        var rig = new InputRig();
        rig.Step();
        Assert.Equal(0f, rig.Input.GetAxis("Throttle"));
        Assert.Equal(0f, rig.Input.GetAxisRaw("Throttle"));
        Assert.Single(rig.Warnings, w => w.Contains("\"Throttle\"", StringComparison.Ordinal));
    }
}
