using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Kits.Tests.Shooter;

public sealed class FirstPersonControllerTests
{
    private readonly HeadlessHost _host = new(new WorldOptions { RethrowCallbackExceptions = true });

    private World World => _host.World;

    private (FirstPersonController Fps, Transform Pivot, Transform Gun) Rig()
    {
        var player = new GameObject(World, "Player");
        var pivot = new GameObject(World, "Pivot");
        pivot.Transform.SetParent(player.Transform, false);
        var holder = new GameObject(World, "FPSmain");
        holder.Transform.SetParent(pivot.Transform, false);
        var model = new GameObject(World, "Model");
        model.Transform.SetParent(holder.Transform, false);
        model.AddComponent<MeshRenderer>();
        var fps = player.AddComponent<FirstPersonController>(f =>
        {
            f.CameraPivot = pivot.Transform;
            f.GunRoot = holder.Transform;
        });
        return (fps, pivot.Transform, holder.Transform);
    }

    [Fact]
    public void Fed_input_replaces_the_devices_and_turns_and_moves_the_body()
    {
        var (fps, _, _) = Rig();
        var input = new ScriptedInput(World);
        World.Input.AddSource(input);
        input.SetJoystick(new Vector2(1f, 0f)); // the devices say: sideways

        for (var i = 0; i < 30; i++)
        {
            fps.LookDirection = new Vector2(-1f, 0f); // a drag to the left turns the view right
            fps.Move(new Vector3(0f, 0f, 1f));
            _host.Step();
        }

        Assert.Equal(30f, fps.Yaw, 1);
        Assert.True(fps.Transform.Position.Z > 1f);
        Assert.True(MathF.Abs(fps.Transform.Position.X) < 1f); // the sideways stick alone would carry it 2 m
        Assert.Equal(1f, fps.ViewRotationDelta.Y, 2);
    }

    [Fact]
    public void Recoil_and_the_bolt_tilt_kick_the_view_and_ease_back()
    {
        var (fps, pivot, _) = Rig();
        _host.Step();
        fps.RecoilKick = 10f;
        fps.CameraRotationOffset = new Vector3(0f, 0f, 20f);
        _host.Step();
        var kicked = Rotation.ToEuler(pivot.LocalRotation);
        Assert.True(fps.RecoilOffset > 2f);
        Assert.True(Mathf.DeltaAngle(0f, kicked.Z) > 10f);

        _host.StepSeconds(1.5);
        Assert.True(fps.RecoilOffset < 0.01f);
        Assert.True(fps.CameraRotationOffset.Length() < 0.01f);
    }

    [Fact]
    public void Aim_wander_moves_the_view_and_a_held_breath_calms_it()
    {
        var (fps, pivot, _) = Rig();
        fps.AimNoiseEnabled = true;
        fps.AimNoise = new Vector2(0.05f, 0.05f);

        float Spread()
        {
            var seen = new List<float>();
            for (var i = 0; i < 120; i++)
            {
                _host.Step();
                seen.Add(Rotation.ToEuler(pivot.LocalRotation).Y);
            }

            return seen.Max(v => Mathf.DeltaAngle(0f, v)) - seen.Min(v => Mathf.DeltaAngle(0f, v));
        }

        var free = Spread();
        fps.HoldBreath = 1;
        _host.StepSeconds(1);
        var held = Spread();

        Assert.True(free > 0.5f, $"wander {free}");
        Assert.True(held < free * 0.5f, $"held {held} of {free}");
    }

    [Fact]
    public void Hiding_the_gun_switches_its_meshes_and_showing_brings_them_back()
    {
        var (fps, _, gun) = Rig();
        var renderer = gun.GameObject.GetComponentInChildren<MeshRenderer>()!;
        fps.HideGun();
        Assert.False(renderer.Enabled);
        Assert.True(fps.GunHidden);
        fps.ShowGun();
        Assert.True(renderer.Enabled);
    }

    [Fact]
    public void The_camera_shake_wobbles_on_top_of_a_rotation_and_leaves_it_as_it_was()
    {
        var cam = new GameObject(World, "Camera");
        cam.Transform.LocalRotation = Rotation.Euler(5f, 10f, 0f);
        var rest = cam.Transform.LocalRotation;
        var shake = cam.AddComponent<CameraShake>(s => s.RotationAmount = new Vector3(2f, 2f, 2f));
        _host.Step();
        shake.Shake();
        _host.Step(3);
        Assert.True(Rotation.Angle(rest, cam.Transform.LocalRotation) > 0.1f);

        _host.StepSeconds(1);
        Assert.False(shake.IsShaking);
        Assert.True(Rotation.Angle(rest, cam.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void The_damage_manager_takes_hit_points_pushes_the_body_and_dies_once()
    {
        var target = new GameObject(World, "Target");
        var body = target.AddComponent<Rigidbody>(r => r.UseGravity = false);
        var damage = target.AddComponent<DamageManager>(d => d.HP = 50);
        var deaths = 0;
        damage.Died += _ => deaths++;
        target.AddComponent<SphereCollider>();
        _host.Step();

        damage.ApplyDamage(30, new Vector3(0f, 0f, 2f), 25f, "head");
        Assert.Equal(20, damage.HP);
        _host.Step(2);
        Assert.True(body.Velocity.Z > 0f);

        damage.ApplyDamage(30, Vector3.Zero, 25f);
        damage.ApplyDamage(30, Vector3.Zero, 25f);
        Assert.Equal(0, damage.HP);
        Assert.Equal(1, deaths);
    }
}
