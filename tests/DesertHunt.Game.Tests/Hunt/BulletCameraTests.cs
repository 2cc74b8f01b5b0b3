/*
 * Checks when a fired bullet is handed to the follow camera and what the ride does to time and to
 * the screens. Fire builds a fixture, spawns a lizard and launches a bullet without stepping the
 * host, so TryFollow is asked while the bullet is still at its start; the tests then step the host
 * through the flight. The ride shows in shared world state: TimeScale drops and the HUD canvas is
 * disabled while it lasts, and both must be back as they were once it ends.
 */
using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Weapons;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Tests.Hunt;

public sealed class BulletCameraTests
{
    private static (HuntFixture F, Hit_Normal Lizard, Bullet Bullet) Fire(string setting, float range, bool aimAtAnimal, int level = 1)
    {
        var f = new HuntFixture(level, new() { [PrefKeys.DesktopBulletCamera] = setting });
        var lizard = f.Spawn("Dap", new Vector3(0f, 0f, range));
        var body = HuntFixture.PartCentre(lizard, head: false);
        // Starting at the height of the body's centre keeps the line of aim level, so the
        // elevation set below answers for the drop over this range.
        var from = new Vector3(0f, body.Y, 0f);
        var go = new GameObject(f.World, "Bullet");
        go.Transform.Position = from;
        var bullet = go.AddComponent<Bullet>(b =>
        {
            b.Load = WeaponLoads.Rem223;
            b.Elevation = Flight.ZeroElevation(WeaponLoads.Rem223, range, 1f / 60f);
        });
        // A miss is aimed 4 m to the side at the same height, which leaves the setting and the
        // animal's range as they are for a hit.
        var at = aimAtAnimal ? body : body + new Vector3(4f, 0f, 0f);
        bullet.Launch(at - from);
        return (f, lizard, bullet);
    }

    [Theory]
    [InlineData("yes", 150f, true, true)]
    [InlineData("yes", 250f, true, true)]
    [InlineData("no", 150f, true, false)] // the setting is off by default and here
    [InlineData("yes", 80f, true, false)] // not beyond 100 m
    [InlineData("yes", 150f, false, false)] // a miss is not followed
    public void A_long_rifle_shot_that_will_hit_an_animal_is_followed_in_slow_motion(string setting, float range, bool aimAtAnimal, bool follows)
    {
        var (f, lizard, bullet) = Fire(setting, range, aimAtAnimal);
        var (hud, pause) = Screens(f.World);
        Assert.Equal(follows, BulletFollow.TryFollow(f.World, bullet));
        if (!follows)
        {
            // A refused follow must leave time at full speed and the HUD in view.
            Assert.Equal(1f, f.World.Time.TimeScale);
            Assert.True(hud.Enabled);
            return;
        }

        var ride = f.World.FindObjectOfType<BulletCamera>()!;
        Assert.True(ride.IsFollowing);
        Assert.True(f.World.Time.TimeScale < 0.5f, $"time scale {f.World.Time.TimeScale}");
        f.Host.StepSeconds(0.1);
        Assert.True(ride.Camera!.Enabled);
        Assert.False(bullet.HasStruck);
        // The HUD and the scope's mask would cover the ride; a pause opened during it must still show.
        Assert.False(hud.Enabled);
        Assert.True(pause.Enabled);

        f.Host.StepSeconds(8);
        Assert.True(lizard.IsDead);
        Assert.False(ride.IsFollowing);
        Assert.False(ride.Camera.Enabled);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.True(hud.Enabled);
    }

    // The play screen (the HUD with the scope's mask, order 10) and the pause dialog's layer (order 70).
    private static (Canvas Hud, Canvas Pause) Screens(World world) =>
        (UiFactory.CreateCanvas(world, "Canves_player", 10), UiFactory.CreateCanvas(world, "PauseLayer", 70));

    [Fact]
    public void A_shotgun_charge_is_never_followed()
    {
        // The setting is on and the animal stands beyond 100 m, so neither of those conditions
        // accounts for the refusal.
        var f = new HuntFixture(1, new() { [PrefKeys.DesktopBulletCamera] = "yes" });
        f.Spawn("Dap", new Vector3(0f, 0f, 120f));
        var go = new GameObject(f.World, "Charge");
        var charge = go.AddComponent<Bullet>(b => b.Load = WeaponLoads.For("sh-828U"));
        charge.Launch(Vector3.UnitZ);
        Assert.False(BulletFollow.TryFollow(f.World, charge));
    }

    [Fact]
    public void A_rule_loss_during_the_ride_ends_it_at_once_and_shows_the_dialog()
    {
        // Level 5 wants lizards shot in the head: a body shot loses the level.
        var (f, lizard, bullet) = Fire("yes", 150f, aimAtAnimal: true, level: 5);
        var dialog = new GameObject(f.World, "Loss_Dialog");
        // Hidden beforehand, so that finding it active at the end proves the loss opened it.
        dialog.SetActive(false);
        f.Loss.Loss_Dialog = dialog;
        var (hud, _) = Screens(f.World);
        Assert.True(BulletFollow.TryFollow(f.World, bullet));
        f.Host.Step();
        Assert.False(hud.Enabled);
        var ride = f.World.FindObjectOfType<BulletCamera>()!;

        // Stepping stops on the very frame of the strike, which lets the checks below see that
        // frame's state. The cap of 2000 steps ends the test if the bullet never strikes.
        for (var i = 0; i < 2000 && !bullet.HasStruck; i++)
        {
            f.Host.Step();
        }

        Assert.True(lizard.IsDead);
        Assert.Equal(3, f.LastLossReason);
        // The ride would linger on the spot; the loss cuts it short in the same frame.
        Assert.False(ride.IsFollowing);
        Assert.False(ride.Camera!.Enabled);
        Assert.True(dialog.ActiveSelf);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.True(hud.Enabled);
    }
}
