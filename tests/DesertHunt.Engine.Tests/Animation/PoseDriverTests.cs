using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Animation;

public sealed class PoseDriverTests
{
    private readonly HeadlessHost _host = new(new WorldOptions { RethrowCallbackExceptions = true });

    private static float AngleFromRest(Transform t, Quaternion rest) => Rotation.Angle(rest, t.LocalRotation);

    [Fact]
    public void Driver_swings_the_named_leg_while_walking_and_lays_the_body_down_when_dead()
    {
        var c = new AnimatorController("rabbit").AddTrigger("Deadbody");
        c.AddState("Walk", length: 1f);
        c.AddState("Deadbody", loop: false);
        c.AddAnyStateTransition("Deadbody").If("Deadbody").NotToSelf();
        var poses = new PoseSet()
            .Add("Walk", "Body/LegFront", PoseChannel.RotationX, amplitude: 30f, frequency: 2f)
            .Add("Deadbody", "Body", PoseChannel.RotationZ, offset: 90f)
            .Add("Deadbody", "Body", PoseChannel.PositionY, offset: -0.1f);

        var root = new GameObject(_host.World, "Rabbit");
        var body = new GameObject(_host.World, "Body");
        body.Transform.SetParent(root.Transform, false);
        body.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        var leg = new GameObject(_host.World, "LegFront");
        leg.Transform.SetParent(body.Transform, false);
        var legRest = leg.Transform.LocalRotation;
        var animator = root.AddComponent<Animator>(a => a.Controller = c);
        root.AddComponent<PoseDriver>(d => d.Poses = poses);

        // A quarter cycle of a 2 Hz swing is the peak; the blend has mostly caught up by then.
        var peak = 0f;
        for (var i = 0; i < 30; i++)
        {
            _host.Step();
            peak = Math.Max(peak, AngleFromRest(leg.Transform, legRest));
        }

        Assert.InRange(peak, 15f, 31f);
        Assert.Equal(0f, AngleFromRest(body.Transform, Quaternion.Identity), 3);

        animator.SetTrigger("Deadbody");
        _host.StepSeconds(1.5);
        Assert.Equal(90f, AngleFromRest(body.Transform, Quaternion.Identity), 0);
        Assert.Equal(0.2f, body.Transform.LocalPosition.Y, 2);
        // The leg is not in the dead pose's rules, so it settles back at rest.
        Assert.InRange(AngleFromRest(leg.Transform, legRest), 0f, 0.5f);
    }

    [Fact]
    public void Driver_follows_a_legacy_clip_player_and_warns_once_about_a_missing_bone()
    {
        var log = new MemoryLogSink();
        var host = new HeadlessHost(new WorldOptions { Log = NewLog(log), RethrowCallbackExceptions = true });
        var root = new GameObject(host.World, "Bird");
        var wing = new GameObject(host.World, "Wing");
        wing.Transform.SetParent(root.Transform, false);
        var clips = root.AddComponent<LegacyAnimation>(l =>
        {
            l.AddClip("idle", 1f, loop: true);
            l.AddClip("Fly", 0.5f, loop: true);
        });
        root.AddComponent<PoseDriver>(d => d.Poses = new PoseSet()
            .Add("Fly", "Wing", PoseChannel.RotationZ, amplitude: 40f, frequency: 4f)
            .Add("Fly", "Tail", PoseChannel.RotationX, offset: 10f));

        host.Step(10);
        Assert.Equal(Quaternion.Identity, wing.Transform.LocalRotation);

        clips.CrossFade("Fly");
        var moved = false;
        for (var i = 0; i < 20; i++)
        {
            host.Step();
            moved |= Rotation.Angle(Quaternion.Identity, wing.Transform.LocalRotation) > 5f;
        }

        Assert.True(moved);
        Assert.Single(log.Entries, e => e.Message.Contains("\"Tail\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Legacy_clip_ends_on_time_then_plays_what_was_queued()
    {
        var go = new GameObject(_host.World, "Gun");
        var anim = go.AddComponent<LegacyAnimation>(l =>
        {
            l.PlayAutomatically = false;
            l.AddClip("Reload", 0.5f);
            l.AddClip("Idle", 1f, loop: true);
        });
        anim.AnimateOffscreen = true;
        Assert.Equal(AnimationCullingType.AlwaysAnimate, anim.CullingType);
        Assert.False(anim.IsPlaying);

        Assert.True(anim.Play("Reload"));
        anim.PlayQueued("Idle");
        _host.StepSeconds(0.4);
        Assert.True(anim.IsPlayingClip("Reload"));
        _host.StepSeconds(0.2);
        Assert.True(anim.IsPlayingClip("Idle"));
        _host.StepSeconds(3);
        Assert.True(anim.IsPlayingClip("Idle"));

        anim.Stop();
        Assert.False(anim.IsPlaying);
        Assert.False(anim.Play("Nope"));
    }

    public static TheoryData<float, float, float, bool> Sightlines => new()
    {
        // z of the animal, field of view, camera on (1) or none (0), whether its leg swings
        { 50f, 60f, 1f, true },
        { -50f, 60f, 1f, false },
        { -10f, 60f, 1f, true },
        { 200f, 60f, 1f, false },
        { 200f, 10f, 1f, true },
        { -50f, 60f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Sightlines))]
    public void Poses_move_only_where_the_main_camera_can_make_them_out(float z, float fieldOfView, float withCamera, bool swings)
    {
        if (withCamera > 0f)
        {
            var cam = new GameObject(_host.World, "Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>(c => c.FieldOfView = fieldOfView);
        }

        var c = new AnimatorController("lizard");
        c.AddState("Walk", length: 1f);
        var root = new GameObject(_host.World, "Lizard");
        root.Transform.Position = new Vector3(0f, 0f, z);
        var leg = new GameObject(_host.World, "Leg");
        leg.Transform.SetParent(root.Transform, false);
        root.AddComponent<Animator>(a => a.Controller = c);
        var driver = root.AddComponent<PoseDriver>(d => d.Poses = new PoseSet().Add("Walk", "Leg", PoseChannel.RotationX, amplitude: 30f, frequency: 2f));

        var peak = 0f;
        for (var i = 0; i < 30; i++)
        {
            _host.Step();
            peak = Math.Max(peak, AngleFromRest(leg.Transform, Quaternion.Identity));
        }

        Assert.Equal(swings, peak > 5f);
        // Out of sight the pose is still followed, so it is right the moment it comes into view.
        Assert.Equal("Walk", driver.CurrentPose);
    }

    private static DebugLog NewLog(MemoryLogSink sink)
    {
        var log = new DebugLog();
        log.AddSink(sink);
        return log;
    }
}
