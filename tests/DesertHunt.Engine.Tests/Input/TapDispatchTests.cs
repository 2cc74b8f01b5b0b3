using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Input;

public class TapDispatchTests
{
    [Fact]
    public void A_click_calls_OnTapped_on_the_enabled_behaviours_of_the_picked_object_through_the_pointer()
    {
        var rig = new InputRig();
        var scene = new TapScene(rig);
        var disabled = scene.Target.AddComponent<TapCounter>();
        disabled.Enabled = false;

        rig.Script.Click(new Vector2(640, 360));
        rig.Step(2);

        Assert.Equal(1, scene.Counter.Taps);
        Assert.Equal(0, disabled.Taps);
        var (origin, dir) = Assert.Single(scene.Rays);
        Assert.Equal(Vector3.Zero, origin);
        Assert.Equal(1f, dir.Z, 4);

        // Off centre the ray leans toward the pointer.
        rig.Script.Click(new Vector2(1280, 360));
        rig.Step(2);
        Assert.True(scene.Rays[^1].Direction.X > 0.5f);
    }

    [Theory]
    [InlineData(true, false, 0f, 0)] // pressed and released over the UI
    [InlineData(true, true, 0f, 0)] // pressed on the UI, released over the world
    [InlineData(false, false, 40f, 0)] // a drag, not a tap
    [InlineData(false, false, 8f, 1)] // a little wobble is still a tap
    public void Taps_on_the_UI_and_drags_do_not_reach_the_world(bool pressOverUi, bool releaseOffUi, float drag, int taps)
    {
        var rig = new InputRig();
        var scene = new TapScene(rig);
        var press = new Vector2(100, 100);
        var release = press + new Vector2(drag, 0);
        rig.Input.IsOverUi = p => p == press ? pressOverUi : pressOverUi && !releaseOffUi;

        rig.Script.MoveMouse(press);
        rig.Script.MouseDown();
        rig.Step();
        rig.Script.MoveMouse(release);
        rig.Step();
        rig.Script.MouseUp();
        rig.Step();

        Assert.Equal(taps, scene.Counter.Taps);
    }

    [Fact]
    public void Captured_cursor_taps_with_E_at_the_screen_centre_and_clicks_only_fire()
    {
        var rig = new InputRig();
        var scene = new TapScene(rig);
        rig.Input.Cursor.Capture();

        rig.Script.Click(new Vector2(10, 10));
        rig.Step(2);
        Assert.Equal(0, scene.Counter.Taps);
        Assert.Empty(scene.Rays);

        rig.Script.PressKey(Key.E);
        rig.Step(2);
        Assert.Equal(1, scene.Counter.Taps);
        Assert.Equal(1f, Assert.Single(scene.Rays).Direction.Z, 4);
    }

    [Fact]
    public void Pad_south_uses_what_the_crosshair_is_on_and_jumps_otherwise()
    {
        var rig = new InputRig();
        var scene = new TapScene(rig);
        rig.Input.Cursor.Capture();

        rig.Script.PressPad(GamepadButton.South, InputDuration.Frames(2));
        rig.Step();
        Assert.Equal(1, scene.Counter.Taps);
        Assert.True(rig.Input.GetButton("Use"));
        Assert.False(rig.Input.GetButton("Jump"));
        rig.Step(2);

        var ground = new GameObject(rig.World, "Ground");
        scene.Hit = ground;
        rig.Script.PressPad(GamepadButton.South);
        rig.Step();
        Assert.Equal(1, scene.Counter.Taps);
        Assert.True(rig.Input.GetButton("Jump"));
        Assert.False(rig.Input.GetButton("Use"));
    }

    [Fact]
    public void Escape_releases_the_captured_cursor_and_a_missing_picker_is_logged_once()
    {
        var rig = new InputRig();
        rig.Input.Pick = null;
        rig.Input.Cursor.Capture();
        rig.Script.PressKey(Key.Escape);
        rig.Step();
        Assert.False(rig.Input.Cursor.Captured);
        Assert.True(rig.Input.GetButtonDown("Pause"));

        rig.Script.Click(new Vector2(5, 5));
        rig.Step(3);
        rig.Script.Click(new Vector2(5, 5));
        rig.Step(3);
        Assert.Single(rig.Warnings, w => w.Contains("picker", StringComparison.Ordinal));
    }
}
