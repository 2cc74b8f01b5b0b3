using DesertHunt.Content;
using DesertHunt.Content.Weapons;
using DesertHunt.Engine;
using DesertHunt.Game.Weapons;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Tests.Weapons;

public sealed class WeaponTemplateTests
{
    public static TheoryData<string> Ids => [.. WeaponCatalog.Entries.Select(e => e.Id)];

    [Theory]
    [MemberData(nameof(Ids))]
    public void Each_weapon_loads_with_its_gun_states_tags_points_and_sounds(string id)
    {
        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var world = new World(GameContent.Options(log: log, rethrow: true));
        var entry = WeaponCatalog.Find(id)!;

        var template = world.Resources.Load<GameObject>(id)!;
        Assert.NotNull(template);
        Assert.Equal(entry.Kind == WeaponKind.Shotgun ? "GUNB" : "GUNA", template.Tag);
        Assert.Equal(entry.RestPosition, template.Transform.LocalPosition);

        var controller = template.GetComponent<Animator>()!.Controller!;
        Assert.Empty(controller.Validate());
        foreach (var p in new[] { "Shoot", "Reload", "Reloadbullt", "Idle", "Run" })
        {
            Assert.Equal(AnimatorParameterType.Trigger, controller.FindParameter(p)?.Type);
        }

        Assert.Equal(AnimatorParameterType.Int, controller.FindParameter("StateGun")?.Type);
        Assert.Equal(AnimatorParameterType.Float, controller.FindParameter("ZoomState")?.Type);
        Assert.NotNull(controller.FindState("Zoom"));

        var gun = template.GetComponent<Gun>()!;
        Assert.NotNull(gun.Bullets?.GetComponent<Bullet>());
        Assert.NotNull(gun.Shell?.GetComponent<Rigidbody>());
        Assert.NotNull(gun.MuzzleFX);
        Assert.NotNull(gun.MuzzlePoint);
        Assert.NotNull(gun.ShellSpawn);
        Assert.All(new[] { gun.SoundGunFire, gun.SoundBoltStart, gun.SoundBoltEnd, gun.SoundReloadStart, gun.SoundReloadEnd },
            c => Assert.True(c is { Length: > 0.05f }));
        Assert.Equal((entry.CartridgesPerLoad, entry.SpareLoads), (gun.AmmoIn, gun.Clip));
        Assert.True(gun.ZoomFOVLists.Count > 0);

        var tagged = template.GetComponentsInChildren<Transform>(true).Select(t => t.GameObject.Tag).ToHashSet();
        Assert.Equal(entry.Kind == WeaponKind.ScopedRifle, tagged.Contains(Gun.SilencerTag));
        Assert.Equal(id == "sh-828U", tagged.Contains(Gun.SmokeTag));
        Assert.True(template.GetComponentsInChildren<MeshRenderer>(true).Sum(r => r.Mesh!.TriangleCount) is > 60 and < 3000);

        // Every pose bone exists, so no pose warns when it plays.
        var bones = template.GetComponentsInChildren<Transform>(true).Select(t => t.GameObject.Name).ToHashSet();
        var poses = template.GetComponent<PoseDriver>()!.Poses!;
        Assert.All(poses.PoseNames.SelectMany(p => poses[p]), r => Assert.Contains(r.Bone, bones));
        Assert.Empty(sink.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void Every_weapon_sound_is_a_short_clip_that_is_not_silent()
    {
        var world = new World(GameContent.Options(rethrow: true));
        foreach (var path in WeaponSounds.Paths)
        {
            var clip = world.Resources.Load<AudioClip>(path)!;
            Assert.InRange(clip.Length, 0.05f, 1f);
            Assert.True(clip.Data!.Max(MathF.Abs) > 0.1f, path);
            Assert.True(clip.Data!.All(float.IsFinite), path);
        }
    }

    [Fact]
    public void A_story_level_without_a_chosen_weapon_starts_with_the_pump_shotgun()
    {
        var f = new WeaponFixture("");
        Assert.Equal("sh-marvic", f.World.Prefs.GetString("weapons"));
        Assert.Equal("sh-marvic(Clone)", f.Handler.Weapens!.Name);
        Assert.Equal("FPSmain", f.Gun.Transform.Parent!.GameObject.Name);
    }
}
