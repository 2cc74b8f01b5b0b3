using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Weapons;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Tests.Weapons;

public sealed class GunTests
{
    [Fact]
    public void A_press_exactly_one_fire_rate_after_the_last_shot_fires_nothing_and_any_later_press_fires()
    {
        var f = new WeaponFixture("sh-572");
        var gun = f.Gun;
        gun.FireRate = 0.25f; // 16 frames of 1/64 s
        gun.Shoot();
        Assert.Equal(1, gun.ShotsFired);
        var firedAt = gun.timefire;

        f.Steps(16);
        Assert.Equal(firedAt + gun.FireRate, f.World.Time.Time);
        (gun.gunState, gun.AmmoIn) = (0, 5);
        gun.Shoot();
        Assert.Equal(1, gun.ShotsFired);

        f.Steps();
        (gun.gunState, gun.AmmoIn) = (0, 5);
        gun.Shoot();
        Assert.Equal(2, gun.ShotsFired);
    }

    [Fact]
    public void A_shot_spends_a_cartridge_spawns_every_pellet_from_the_camera_and_cycles_back_to_ready()
    {
        var f = new WeaponFixture("sh-572");
        var gun = f.Gun;
        Assert.Equal(8, gun.AmmoIn);
        Assert.Equal(2, gun.Clip);
        gun.Shoot();

        Assert.Equal(7, gun.AmmoIn);
        Assert.Equal(1, gun.gunState);
        var bullets = f.World.FindGameObjectsWithTag(Bullet.FlightTag);
        Assert.Equal(gun.BulletNum, bullets.Length);
        Assert.All(bullets, b => Assert.True(Vector3.Distance(f.Camera.Transform.Position, b.Transform.Position) < 0.01f));
        Assert.Equal("7 / 2", f.Display.bullit!.Value);

        f.Seconds(gun.CooldownTime + 0.05);
        Assert.Equal(0, gun.gunState);
        Assert.Empty(f.World.FindGameObjectsWithTag(Bullet.FlightTag)); // pellets are short-lived
    }

    [Fact]
    public void A_press_while_the_gun_is_busy_fires_nothing_but_clicks_when_empty()
    {
        var f = new WeaponFixture("sh-marvic");
        var gun = f.Gun;
        gun.Shoot();
        Assert.Equal((1, 0, 1), (gun.ShotsFired, gun.AmmoIn, gun.EmptyClicks)); // the last cartridge clicks too

        gun.Shoot();
        Assert.Equal(1, gun.ShotsFired);
        Assert.Equal(2, gun.EmptyClicks);
    }

    [Fact]
    public void An_empty_gun_with_a_spare_load_works_the_pump_and_refills_from_the_catalogue()
    {
        var f = new WeaponFixture("sh-marvic");
        var gun = f.Gun;
        gun.Shoot();
        f.Seconds(gun.CooldownTime + 0.1);

        Assert.Equal(0, gun.gunState);
        Assert.Equal(1, gun.AmmoIn);
        Assert.Equal(14, gun.Clip);
        Assert.True(gun.boltout);
        Assert.False(gun.shake_reload); // the pump routine holds the gun
        Assert.False(f.World.FindWithTag(Gun.ShootButtonTag)!.GetComponent<Button>()!.Interactable);

        f.Seconds(2.5);
        Assert.True(gun.shake_reload);
        Assert.True(f.World.FindWithTag(Gun.ShootButtonTag)!.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void A_dry_gun_with_endless_reserve_runs_three_zero_four_every_three_frames_and_stays_dry()
    {
        var f = new WeaponFixture("sh-828U");
        var gun = f.Gun;
        (gun.AmmoIn, gun.Clip, gun.InfinityAmmo) = (0, 0, true);

        var states = f.States(9);

        Assert.Equal([3, 4, 0, 3, 4, 0, 3, 4, 0], states);
        Assert.True(gun.ZeroBullit);
        Assert.Equal(0, gun.Clip);
        Assert.Equal(0, gun.AmmoIn);
    }

    [Fact]
    public void A_finite_pack_reload_hands_out_what_is_left_then_the_gun_rests()
    {
        var f = new WeaponFixture("sh-828U");
        var gun = f.Gun;
        (gun.AmmoIn, gun.Clip, gun.InfinityAmmo, gun.AmmoPack, gun.ClipSize) = (0, 0, false, 3, 4);

        f.States(3);
        Assert.Equal(3, gun.Clip);
        Assert.Equal(0, gun.AmmoPack);
        Assert.True(gun.ZeroBullit);
    }

    [Fact]
    public void A_semi_automatic_gun_firing_its_last_cartridge_goes_dry_at_once()
    {
        var f = new WeaponFixture("sh-goldlight");
        var gun = f.Gun;
        (gun.SemiAuto, gun.Clip, gun.AmmoIn) = (true, 0, 1);

        gun.Shoot();

        Assert.Equal(1, gun.ShotsFired);
        Assert.Equal(3, gun.gunState);
        f.Steps(2);
        Assert.True(gun.ZeroBullit);
    }

    [Fact]
    public void A_semi_automatic_gun_takes_each_cartridge_from_the_clip()
    {
        var f = new WeaponFixture("sh-goldlight");
        var gun = f.Gun;
        (gun.SemiAuto, gun.Clip, gun.AmmoIn) = (true, 5, 1);

        gun.Shoot();

        Assert.Equal((4, 1, 0), (gun.Clip, gun.AmmoIn, gun.gunState));
    }

    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(0, 3f, -2f)]
    [InlineData(5, 0f, 0f)]
    [InlineData(30, 10f, 4f)]
    public void Pellets_leave_along_the_camera_forward_bent_by_offset_and_whole_thousandths_of_spread(int spread, float ox, float oy)
    {
        var f = new WeaponFixture("sh-572");
        var gun = f.Gun;
        gun.Spread = spread;
        gun.Offset = new Vector2(ox, oy);
        var forward = Vector3.UnitZ;
        for (var i = 0; i < 200; i++)
        {
            var d = gun.PelletDirection(forward) - forward;
            var r1 = (d.X * 1000f) - ox;
            var r2 = (d.Y * 1000f) - oy;
            var r3 = d.Z * 1000f;
            foreach (var r in new[] { r1, r2, r3 })
            {
                Assert.InRange(r, -spread - 0.01f, Math.Max(0f, spread - 1 + 0.01f));
                Assert.Equal(MathF.Round(r), r, 2);
            }
        }
    }

    [Fact]
    public void Operations_on_ammunition_follow_the_catalogue_and_leave_unknown_ids_alone()
    {
        var f = new WeaponFixture("sp2");
        var gun = f.Gun;
        (gun.AmmoIn, gun.Clip, gun.ClipSize) = (0, 3, 9);
        gun.SetAmmo();
        Assert.Equal((1, 15, 15), (gun.AmmoIn, gun.Clip, gun.ClipSize));

        f.World.Prefs.SetString("weapons", "sh-dreamhunter");
        (gun.AmmoIn, gun.Clip) = (2, 3);
        gun.SetAmmo();
        gun.Shoot_bullit_Type();
        Assert.Equal((2, 3, 3), (gun.AmmoIn, gun.Clip, gun.ClipSize));

        gun.Reload();
        Assert.Equal((0, 0, 3), (gun.AmmoIn, gun.Clip, gun.gunState));
    }

    [Fact]
    public void Zoom_steps_wrap_after_the_last_entry_and_set_active_puts_the_gun_back_below_its_rest()
    {
        var f = new WeaponFixture("sp1");
        var gun = f.Gun;
        var steps = gun.ZoomFOVLists.Count;
        for (var i = 0; i < steps; i++)
        {
            gun.ZoomToggle();
        }

        Assert.True(gun.Zooming);
        Assert.Equal(0f, gun.IndexZoom);

        gun.ZoomDelta(3f);
        Assert.Equal(3f, gun.IndexZoom);
        f.Camera.FieldOfView = 30f;
        gun.SetActive(true);
        Assert.Equal(0f, gun.IndexZoom);
        Assert.Equal(gun.fovTemp, f.Camera.FieldOfView);
        Assert.Equal(gun.positionTemp - Vector3.UnitY, gun.Transform.LocalPosition);
    }

    [Fact]
    public void The_first_run_refills_from_the_bullets_tool_and_shows_the_silencer_by_the_saved_flag()
    {
        var with = new WeaponFixture("sp1", new() { ["Bullts_tools"] = Engine.PrefValue.Of("yes"), ["Silencer"] = Engine.PrefValue.Of("no") });
        Assert.Equal((4, 4, 4), (with.Gun.AmmoIn, with.Gun.Clip, with.Gun.ClipSize));
        Assert.False(with.Gun.GetComponentsInChildren<Transform>(true).Single(t => t.GameObject.CompareTag(Gun.SilencerTag)).GameObject.ActiveSelf);

        var fitted = new WeaponFixture("sp3", new() { ["Silencer"] = Engine.PrefValue.Of("yes") });
        Assert.True(fitted.Gun.GetComponentsInChildren<Transform>(true).Single(t => t.GameObject.CompareTag(Gun.SilencerTag)).GameObject.ActiveSelf);
    }
}
