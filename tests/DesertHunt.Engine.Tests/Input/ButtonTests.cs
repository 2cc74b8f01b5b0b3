using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Input;

public class ButtonTests
{
    [Fact]
    public void Down_held_and_up_edges_fall_on_the_right_frames()
    {
        var rig = new InputRig();
        rig.Script.PressKey(Key.Space, InputDuration.Frames(3));
        var frames = rig.Record(5, i => (i.GetButtonDown("Jump"), i.GetButton("Jump"), i.GetButtonUp("Jump"), i.GetKeyDown(Key.Space), i.GetKeyUp(Key.Space)));

        Assert.Equal(
            [
                (true, true, false, true, false),
                (false, true, false, false, false),
                (false, true, false, false, false),
                (false, false, true, false, true),
                (false, false, false, false, false),
            ],
            frames);
    }

    [Fact]
    public void Two_bindings_of_one_button_make_one_press()
    {
        var rig = new InputRig();
        rig.Script.KeyDown(Key.R);
        rig.Step();
        rig.Script.PadDown(GamepadButton.West);
        rig.Step();
        Assert.False(rig.Input.GetButtonDown("Reload"));

        rig.Script.KeyUp(Key.R);
        rig.Step();
        Assert.True(rig.Input.GetButton("Reload"));
        Assert.False(rig.Input.GetButtonUp("Reload"));

        rig.Script.PadUp(GamepadButton.West);
        rig.Step();
        Assert.True(rig.Input.GetButtonUp("Reload"));
    }

    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0.8f, true)]
    public void Triggers_fire_past_half_travel(float trigger, bool fires)
    {
        var rig = new InputRig();
        rig.Script.SetPadAxis(GamepadAxis.RightTrigger, trigger);
        rig.Step();
        Assert.Equal(fires, rig.Input.GetButton("Fire1"));
    }

    [Fact]
    public void Default_table_binds_the_game_controls()
    {
        var rig = new InputRig();
        (string Button, Action<ScriptedInput> Press)[] cases =
        [
            ("Fire1", s => s.MouseDown(MouseButtons.Left)),
            ("Fire2", s => s.MouseDown(MouseButtons.Right)),
            ("Breath", s => s.KeyDown(Key.LeftShift)),
            ("Breath", s => s.PadDown(GamepadButton.LeftShoulder)),
            ("Pause", s => s.PadDown(GamepadButton.Start)),
            ("Car", s => s.KeyDown(Key.F)),
            ("Car", s => s.PadDown(GamepadButton.North)),
            ("Use", s => s.KeyDown(Key.E)),
        ];
        foreach (var (button, press) in cases)
        {
            var script = new ScriptedInput(rig.World);
            rig.Input.AddSource(script);
            press(script);
            rig.Step();
            Assert.True(rig.Input.GetButton(button), button);
            rig.Input.RemoveSource(script);
            rig.Step();
            Assert.False(rig.Input.GetButton(button), button);
        }
    }

    [Fact]
    public void A_rebound_table_takes_effect_and_unknown_buttons_are_logged_once()
    {
        var rig = new InputRig();
        rig.Input.Bindings.Button("Jump").Controls.Clear();
        rig.Input.Bindings.Button("Jump").Add(InputControl.Of(Key.J));
        rig.Script.KeyDown(Key.J);
        rig.Step();
        Assert.True(rig.Input.GetButton("Jump"));

        Assert.False(rig.Input.GetButton("Sprint"));
        Assert.False(rig.Input.GetButtonDown("Sprint"));
        Assert.Single(rig.Warnings, w => w.Contains("\"Sprint\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_source_is_logged_and_the_others_still_count()
    {
        var rig = new InputRig();
        rig.Input.AddSource(new BrokenSource());
        rig.Script.KeyDown(Key.Space);
        rig.Step(3);
        Assert.True(rig.Input.GetButton("Jump"));
        Assert.Single(rig.Log.AtLeast(LogLevel.Error), e => e.Message.Contains(nameof(BrokenSource), StringComparison.Ordinal));
    }

    private sealed class BrokenSource : IInputSource
    {
        public void Fill(InputSnapshot frame) => throw new InvalidOperationException("unplugged");
    }
}
