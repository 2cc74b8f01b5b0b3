using DesertHunt.Game.Weapons;

namespace DesertHunt.Game.Tests.Weapons;

public sealed class ScopeTests
{
    [Fact]
    public void Sp1_with_one_cartridge_in_the_scope_waits_after_the_shot_until_the_next_press_closes_the_scope()
    {
        var f = new WeaponFixture("sp1");
        var gun = f.Gun;
        f.ScopeIn();
        gun.AmmoIn = 1;
        gun.Shoot();
        Assert.Equal(1, gun.ShotsFired);

        f.Seconds(3);
        Assert.Equal(1, gun.gunState);
        Assert.Equal(2, gun.back_reload_when_zoom);
        Assert.Equal(4, gun.Clip);

        gun.Shoot();
        Assert.False(f.Handler.Scoped);
        Assert.Equal(1, gun.ShotsFired);

        // Out of the scope the bolt is worked: the next load comes in.
        f.Seconds(3);
        Assert.Equal(0, gun.gunState);
        Assert.Equal(4, gun.AmmoIn);
        Assert.Equal(3, gun.Clip);
    }

    [Fact]
    public void Sp2_in_the_scope_fires_on_the_first_press_and_leaves_the_scope_on_the_second()
    {
        var f = new WeaponFixture("sp2");
        var gun = f.Gun;
        f.ScopeIn();

        gun.Shoot();
        Assert.Equal(1, gun.ShotsFired);
        Assert.True(f.Handler.Scoped);

        gun.Shoot();
        Assert.False(f.Handler.Scoped);
        Assert.Equal(0, gun.back_reload_when_zoom_for_SP2);
        Assert.Equal(1, gun.ShotsFired);
    }

    [Fact]
    public void Sp3_leaves_the_scope_when_pressed_empty_in_it()
    {
        var f = new WeaponFixture("sp3");
        var gun = f.Gun;
        f.ScopeIn();
        gun.back_reload_when_zoom_for_SP3 = 5;
        gun.AmmoIn = 0;

        gun.Shoot();

        Assert.False(f.Handler.Scoped);
        Assert.Equal(0, gun.back_reload_when_zoom_for_SP3);
    }

    [Fact]
    public void The_hack_tool_lets_a_rifle_cycle_without_leaving_the_scope()
    {
        var f = new WeaponFixture("sp1", new() { ["Hack"] = Engine.PrefValue.Of("yes") });
        var gun = f.Gun;
        f.ScopeIn();
        gun.AmmoIn = 1;
        gun.Shoot();
        f.Seconds(3);

        Assert.True(f.Handler.Scoped);
        Assert.Equal(4, gun.AmmoIn);
        Assert.Equal(3, gun.Clip);
    }

    [Fact]
    public void Entering_the_scope_starts_at_30_and_leaving_it_resets_view_and_slider_to_60()
    {
        var f = new WeaponFixture("sp1");
        f.Handler.Slider_UI!.Value = 12f;
        f.ScopeIn();
        Assert.Equal(30f, f.Camera.FieldOfView);
        Assert.Equal(30f, f.Handler.Slider_UI.Value);
        Assert.True(f.Gun.Zooming);
        Assert.True(f.Handler.Scop!.ActiveSelf);
        Assert.False(f.Handler.Point!.ActiveSelf);
        Assert.Equal(0.08f, f.Handler.mobile!.TouchSensMult);

        f.Handler.Slider_UI.Value = 5f;
        Assert.Equal(5f, f.Camera.FieldOfView);
        Assert.Equal("24X", f.Handler.Slider_Text_X!.Value);

        f.Handler.Zoom();
        Assert.Equal(60f, f.Camera.FieldOfView);
        Assert.Equal(60f, f.Handler.Slider_UI.Value);
        Assert.Equal(0.3f, f.Camera.NearClipPlane);
        Assert.False(f.Gun.Zooming);
        Assert.False(f.Handler.Slider_Zoom!.ActiveSelf);
        Assert.Equal(0.25f, f.Handler.mobile.TouchSensMult);
    }

    [Fact]
    public void The_scope_button_is_locked_for_the_four_tenths_of_a_second_the_scope_takes_to_come_up()
    {
        var f = new WeaponFixture("sp2");
        f.Handler.Zoom();
        f.Seconds(0.3);
        Assert.False(f.Handler.Zoom_Button!.Interactable);
        Assert.False(f.Handler.Scoped);
        f.Seconds(0.15);
        Assert.True(f.Handler.Zoom_Button.Interactable);
        Assert.True(f.Handler.Scoped);
    }

    [Theory]
    [InlineData(60f, "4X", 0.015f, 0.0155f)]
    [InlineData(30f, "4X", 0.015f, 0.0155f)]
    [InlineData(29.9f, "6X", 0.009f, 0.0158f)]
    [InlineData(25f, "6X", 0.009f, 0.0158f)]
    [InlineData(20f, "8X", 0.009f, 0.0158f)]
    [InlineData(19.9f, "12X", 0.006f, 0.0085f)]
    [InlineData(10f, "12X", 0.006f, 0.0085f)]
    [InlineData(9.9f, "16X", 0.006f, 0.0056f)]
    [InlineData(8f, "16X", 0.006f, 0.0056f)]
    [InlineData(5f, "24X", 0.005f, 0.046f)]
    [InlineData(4.9f, "32X", 0.0017f, 0.01f)]
    [InlineData(1f, "32X", 0.0017f, 0.01f)]
    public void Magnification_steps(float v, string label, float sensitivity, float noise)
    {
        Assert.Equal(new ScopeTable.ScopeStep(label, sensitivity, noise), ScopeTable.Step(v));
    }

    [Theory]
    [InlineData("sp1", 1f, 1f)]
    [InlineData("sp2", 9f, 30f)]
    [InlineData("sp2", 10f, 10f)]
    [InlineData("sp3", 19f, 30f)]
    [InlineData("sp3", 20f, 20f)]
    public void The_slider_moves_the_view_only_down_to_the_weapons_minimum(string weapon, float v, float fov)
    {
        var f = new WeaponFixture(weapon);
        f.ScopeIn();
        f.Handler.ZoomSlider(v);
        Assert.Equal(fov, f.Camera.FieldOfView);
        Assert.Equal(WeaponCatalog.SliderMinimum(weapon), f.Handler.Slider_UI!.MinValue);
    }

    [Fact]
    public void Below_one_the_slider_leaves_label_and_aim_as_they_were_and_aim_noise_follows_only_when_out_of_water()
    {
        var f = new WeaponFixture("sp1", new() { ["No_water"] = Engine.PrefValue.Of("no") });
        f.ScopeIn();
        f.Handler.ZoomSlider(5f);
        Assert.Equal(0.046f, f.Handler.FPSmotor!.AimNoise.X);
        f.Handler.ZoomSlider(0.5f);
        Assert.Equal("24X", f.Handler.Slider_Text_X!.Value);
        Assert.Equal(0.005f, f.Handler.mobile!.TouchSensMult);

        var wet = new WeaponFixture("sp1");
        wet.ScopeIn();
        var before = wet.Handler.FPSmotor!.AimNoise;
        wet.Handler.ZoomSlider(5f);
        Assert.Equal(before, wet.Handler.FPSmotor.AimNoise);
    }

    [Fact]
    public void Running_widens_the_view_only_between_59_and_69_and_walking_narrows_it_back()
    {
        var f = new WeaponFixture("sh-marvic");
        f.World.TouchControls.SetJoystick(new(0f, 1f));
        f.Seconds(1);
        Assert.InRange(f.Camera.FieldOfView, 69f, 69.5f);

        f.World.TouchControls.ReleaseJoystick();
        f.Seconds(0.5);
        Assert.InRange(f.Camera.FieldOfView, 59f, 60f);

        var scoped = new WeaponFixture("sp1");
        scoped.ScopeIn();
        scoped.World.TouchControls.SetJoystick(new(0f, 1f));
        scoped.Seconds(0.5);
        Assert.Equal(30f, scoped.Camera.FieldOfView);
    }
}
