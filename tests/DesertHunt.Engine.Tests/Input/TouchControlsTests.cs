using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Input;

public class TouchControlsTests
{
    [Fact]
    public void Move_axes_take_the_larger_of_keyboard_and_on_screen_joystick()
    {
        var rig = new InputRig();
        var touch = rig.World.TouchControls;

        touch.SetJoystick(new Vector2(0.3f, -0.5f));
        rig.Step();
        Assert.Equal(0.3f, touch.GetAxis("MoveHor"), 4);
        Assert.Equal(-0.5f, rig.Input.GetAxis("MovVer"), 4);

        // The joystick stays where it was left; W takes over once its smoothed value is larger.
        rig.Script.KeyDown(Key.W);
        rig.Step(5);
        Assert.Equal(-0.5f, touch.GetAxis("MovVer"), 4);
        rig.Step(20);
        Assert.Equal(1f, touch.GetAxis("MovVer"), 4);

        touch.ReleaseJoystick();
        rig.Script.KeyUp(Key.W);
        rig.Step(30);
        Assert.Equal(0f, touch.GetAxis("MoveHor"));
        Assert.Equal(0f, touch.GetAxis("MovVer"));
    }

    [Fact]
    public void Joystick_beyond_its_rim_is_cut_to_length_one()
    {
        var rig = new InputRig();
        rig.World.TouchControls.SetJoystick(new Vector2(3, 4));
        rig.Step();
        Assert.Equal(0.6f, rig.World.TouchControls.GetAxis("MoveHor"), 4);
        Assert.Equal(0.8f, rig.World.TouchControls.GetAxis("MovVer"), 4);
    }

    [Fact]
    public void Look_speeds_add_captured_mouse_look_area_and_right_stick()
    {
        var rig = new InputRig();
        var touch = rig.World.TouchControls;

        // A free pointer moving over the world does not turn the view.
        rig.Script.MoveMouseBy(new(10, 4));
        rig.Step();
        Assert.Equal(0f, touch.GetAxis("TouchH"));

        rig.Input.Cursor.Capture();
        rig.Script.MoveMouseBy(new(10, 4));
        touch.SetLook(new(5, 0));
        touch.SetLook(new(5, 2));
        rig.Script.SetPadAxis(GamepadAxis.RightY, 1f, InputDuration.OneFrame);
        rig.Step();
        // Right and up positive: screen y runs down. Full stick: 600 px/s for 1/60 s.
        Assert.Equal(20f, touch.GetAxis("TouchH"), 3);
        Assert.Equal(-4f - 2f + 10f, touch.GetAxis("TouchV"), 3);

        // Look-area movement is spent by the frame that read it.
        rig.Step();
        Assert.Equal(0f, touch.GetAxis("TouchH"));
        Assert.Equal(0f, touch.GetAxis("TouchV"));
    }

    [Fact]
    public void Jump_comes_from_the_on_screen_button_or_the_space_key()
    {
        var rig = new InputRig();
        var touch = rig.World.TouchControls;
        touch.PressJump();
        var tapped = rig.Record(2, i => i.GetButton("Jump"));
        Assert.Equal([true, false], tapped);

        touch.SetJumpHeld(true);
        rig.Script.PressKey(Key.Space);
        rig.Step(3);
        Assert.True(rig.Input.GetButton("Jump"));
        Assert.False(rig.Input.GetButtonDown("Jump"));
        touch.SetJumpHeld(false);
        rig.Step();
        Assert.True(rig.Input.GetButtonUp("Jump"));
    }

    [Fact]
    public void A_scene_change_lets_go_of_the_on_screen_controls()
    {
        var scenes = new SceneCatalog();
        scenes.Add("Demo", (_, _) => { });
        scenes.Add("Shop", (_, _) => { });
        var rig = new InputRig(new WorldOptions { Scenes = scenes });
        rig.Host.LoadScene("Demo");
        rig.World.TouchControls.SetJoystick(new Vector2(0, 1));
        rig.World.TouchControls.SetJumpHeld(true);
        rig.Step();
        Assert.Equal(1f, rig.Input.GetAxis("MovVer"));

        rig.Host.LoadScene("Shop");
        rig.Step();
        Assert.Equal(0f, rig.Input.GetAxis("MovVer"));
        Assert.False(rig.Input.GetButton("Jump"));
    }
}
