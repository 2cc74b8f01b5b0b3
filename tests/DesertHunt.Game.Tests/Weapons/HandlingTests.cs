using System.Numerics;
using DesertHunt.Content.Weapons;
using DesertHunt.Engine;
using DesertHunt.Game.Weapons;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Tests.Weapons;

public sealed class HandlingTests
{
    [Fact]
    public void The_display_reads_ammo_in_over_clip_and_shows_the_reload_button_once_the_gun_has_run_dry()
    {
        var f = new WeaponFixture("sh-828U");
        var display = f.Display;
        Assert.Same(f.Gun, display.crrunt_gun);
        Assert.Equal("2 / 4", display.bullit!.Value);
        Assert.False(display.Reload_button!.ActiveSelf);

        (f.Gun.AmmoIn, f.Gun.Clip) = (0, 0);
        f.Steps(3); // 3, 4 (now dry), 0: the display hears of it on the next entry to 3
        Assert.False(display.Reload_button.ActiveSelf);
        f.Steps();
        Assert.True(display.Reload_button.ActiveSelf);
        Assert.True(display.locker);
        Assert.Equal("0 / 0", display.bullit.Value);

        // The scene's reload (no loss dialog here) refills the gun and puts the button away.
        display.Reload_button.GetComponent<Button>()!.Press();
        Assert.Equal("2 / 4", display.bullit.Value);
        Assert.False(display.Reload_button.ActiveSelf);
        Assert.False(display.locker);
    }

    [Fact]
    public void Keys_reach_the_weapon_through_its_buttons_and_a_locked_fire_button_stays_locked()
    {
        var f = new WeaponFixture("sh-marvic");
        var input = new ScriptedInput(f.World);
        f.World.Input.AddSource(input);

        input.PressButton("Fire1");
        f.Steps(2);
        Assert.Equal(1, f.Gun.ShotsFired);

        // The pump routine locks the fire button; a press meanwhile does nothing.
        f.Seconds(0.7);
        input.PressButton("Fire1");
        f.Steps(2);
        Assert.Equal(1, f.Gun.ShotsFired);

        f.Seconds(2.5);
        input.PressButton("Fire1");
        f.Steps(2);
        Assert.Equal(2, f.Gun.ShotsFired);

        input.PressButton("Fire2");
        f.Steps(2);
        Assert.True(f.World.FindObjectOfType<ZoomShotGun>()!.ZoomedIn);
    }

    [Fact]
    public void The_wheel_moves_the_magnification_and_breath_is_held_only_in_the_scope()
    {
        var f = new WeaponFixture("sp1");
        var input = new ScriptedInput(f.World);
        f.World.Input.AddSource(input);
        input.ButtonDown("Breath");
        f.Steps(2);
        Assert.Equal(0, f.Handler.FPSmotor!.HoldBreath);

        f.ScopeIn();
        Assert.Equal(1, f.Handler.FPSmotor.HoldBreath);
        input.Scroll(2f);
        f.Steps(2);
        Assert.True(f.Handler.Slider_UI!.Value < 30f);
        Assert.Equal(f.Handler.Slider_UI.Value, f.Camera.FieldOfView);

        input.ButtonUp("Breath");
        f.Steps(2);
        Assert.Equal(0, f.Handler.FPSmotor.HoldBreath);
    }

    [Fact]
    public void The_shotgun_zoom_alternates_and_eases_the_view_between_60_and_40()
    {
        var f = new WeaponFixture("sh-572");
        var zoom = f.World.FindObjectOfType<ZoomShotGun>()!;
        var animator = f.Gun.GetComponent<Animator>()!;
        Assert.Same(animator, zoom.Gun_sh1);

        zoom.ZoomShot();
        f.Seconds(0.5);
        Assert.Equal(39f, f.Camera.FieldOfView); // in steps of 1.5 from 60, stopping at or below 40
        Assert.Equal(1f, animator.GetFloat("ZoomState"));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Zoom"));
        Assert.Equal(0.05f, f.World.FindObjectOfType<FPSInputControllerMobile>()!.TouchSensMult);

        zoom.ZoomShot();
        f.Seconds(0.5);
        Assert.Equal(60f, f.Camera.FieldOfView);
        Assert.Equal(-1f, animator.GetFloat("ZoomState"));
        Assert.False(animator.GetCurrentStateInfo(0).IsName("Zoom"));
    }

    [Fact]
    public void An_empty_shotgun_pressed_in_its_zoom_view_leaves_it()
    {
        var f = new WeaponFixture("sh-828U");
        var zoom = f.World.FindObjectOfType<ZoomShotGun>()!;
        zoom.ZoomShot();
        f.Steps(2);
        f.Gun.AmmoIn = 0;
        f.Gun.Shoot();
        Assert.False(zoom.ZoomedIn);
    }

    [Fact]
    public void The_shotgun_zoom_without_a_shotgun_warns_and_does_nothing_and_a_rifle_ignores_it()
    {
        var f = new WeaponFixture("sh-572");
        var zoom = f.World.FindObjectOfType<ZoomShotGun>()!;
        zoom.Gun_sh1 = null;
        zoom.ZoomShot();
        Assert.True(f.Sink.Contains(ZoomShotGun.NullWarning, LogLevel.Warning));
        Assert.Equal(1, zoom.state_zoom);

        var rifle = new WeaponFixture("sp1");
        var rifleZoom = rifle.World.FindObjectOfType<ZoomShotGun>()!;
        rifleZoom.ZoomShot();
        Assert.Equal(1, rifleZoom.state_zoom);
    }

    [Fact]
    public void Switching_weapons_gives_a_fresh_one_its_load_and_a_fired_one_its_kept_counts()
    {
        var f = new WeaponFixture("sh-marvic");
        var book = f.World.FindObjectOfType<MangerBuillt>()!;
        (f.Gun.AmmoIn, f.Gun.Clip) = (1, 9);
        book.check_if_uesd_gun("sh-marvic");
        book.get_value_buillt_number("sh-marvic");

        f.World.Prefs.SetString("weapons", "sh-572");
        f.Handler.RECall_GUNHAND();
        book.buillt_number_set("sh-572");
        Assert.Equal((8, 2), (f.Gun.AmmoIn, f.Gun.Clip));
        Assert.Equal("sh-572(Clone)", f.Handler.Weapens!.Name);
        f.Steps(2);
        Assert.Single(f.World.FindObjectsOfType<Gun>());

        f.World.Prefs.SetString("weapons", "sh-marvic");
        f.Handler.RECall_GUNHAND();
        book.buillt_number_set("sh-marvic");
        Assert.Equal((1, 9), (f.Gun.AmmoIn, f.Gun.Clip));
        f.World.FindObjectOfType<TotelBullit>()!.ReCallTotelBullit();
        Assert.Equal("1 / 9", f.Display.bullit!.Value);
    }

    [Fact]
    public void Switching_to_an_id_outside_the_catalogue_drops_the_weapon_and_buttons_then_do_nothing()
    {
        var f = new WeaponFixture("sh-marvic");
        var old = f.Handler.Weapens!;
        f.World.Prefs.SetString("weapons", "nono");
        f.Handler.RECall_GUNHAND();
        f.Steps();

        Assert.True(old.IsDestroyed);
        Assert.Null(f.Handler.CurrentGun);
        f.Handler.Shoot_Button();
        f.Handler.Reload();
        f.Handler.ZoomToggle();
        Assert.True(f.Sink.Contains("not in the catalogue", LogLevel.Warning));
    }

    [Fact]
    public void A_fired_weapon_in_free_mode_is_marked_used()
    {
        var book = new MangerBuillt();
        foreach (var id in WeaponCatalog.Entries.Select(e => e.Id))
        {
            book.check_if_uesd_gun(id);
        }

        Assert.True(book.sh_marvic_uesd && book.sh_572_uesd && book.sh_828U_uesd && book.sh_goldlight_uesd && book.sp1_uesd && book.sp2_uesd && book.sp3_uesd);
        book.check_if_uesd_gun("sh-dreamhunter");
    }

    [Theory]
    [InlineData(0.5f, "yes", 1.7f)]
    [InlineData(0.5f, "no", 2.7f)]
    [InlineData(1f, "", 4.5f)]
    [InlineData(1f, "no", 5.7f)]
    [InlineData(0.85f, "no", null)]
    [InlineData(0f, "no", null)]
    [InlineData(-0.5f, "yes", null)]
    public void Footstep_pace_follows_the_forward_stick_and_the_water(float v, string water, float? pace)
    {
        Assert.Equal(pace, FPSInputControllerMobile.FootstepPace(v, water));
    }

    [Fact]
    public void Touch_input_raises_a_low_template_sensitivity_once_and_feeds_the_controller()
    {
        var f = new WeaponFixture("sh-marvic");
        var player = f.World.FindWithTag("Player")!;
        var mobile = player.GetComponent<FPSInputControllerMobile>()!;
        Assert.Equal(30, f.World.Application.TargetFrameRate);

        var copy = new GameObject(f.World, "Rig2");
        var low = copy.AddComponent<FPSInputControllerMobile>(m => m.TouchSensMult = 0.05f);
        Assert.Equal(0.12f, low.TouchSensMult);
        low.TouchSensMult = 0.08f;
        f.Steps();
        Assert.Equal(0.08f, low.TouchSensMult);

        f.World.TouchControls.SetJoystick(new Vector2(0f, 0.5f));
        f.Steps(3);
        var fps = player.GetComponent<FirstPersonController>()!;
        Assert.Equal(new Vector3(0f, 0f, 0.5f), fps.MoveDirection);
        Assert.Equal(1.7f, player.GetComponent<FootstepSounds>()!.StepValue);
        Assert.Same(mobile, f.Handler.mobile);
    }
}
