using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Physics;

public class RigidbodyTests
{
    private readonly PhysicsFixture _f = new();

    private Rigidbody Drop(Collider shape, float mass = 1f)
    {
        return shape.GameObject.AddComponent<Rigidbody>(r => r.Mass = mass);
    }

    private TerrainCollider Dunes() =>
        _f.Terrain(new Vector3(-20f, 0f, -20f), 40f, 41, (x, z) => 1f + (0.3f * MathF.Sin(x * 0.2f)) + (0.2f * MathF.Cos(z * 0.3f)));

    // Round things roll down dunes for ever, as they should; they are dropped on level ground.
    public static TheoryData<string> Shapes => ["shell box", "ball", "lying capsule", "upright capsule"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_body_dropped_on_terrain_comes_to_rest_on_its_surface_and_sleeps(string shape)
    {
        var ground = shape is "ball" or "lying capsule"
            ? _f.Terrain(new Vector3(-20f, 0f, -20f), 40f, 41, (_, _) => 1f)
            : Dunes();
        var start = new Vector3(1.3f, 6f, -2.2f);
        var go = _f.Object("Falling", start);
        Collider c = shape switch
        {
            "shell box" => go.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.3f, 0.1f, 0.1f)),
            "ball" => go.AddComponent<SphereCollider>(b => b.Radius = 0.2f),
            "lying capsule" => go.AddComponent<CapsuleCollider>(b =>
            {
                b.Radius = 0.15f;
                b.Height = 1f;
                b.Direction = CapsuleAxis.X;
            }),
            _ => go.AddComponent<CapsuleCollider>(b =>
            {
                b.Radius = 0.15f;
                b.Height = 1f;
            }),
        };
        var body = Drop(c);
        body.Constraints = shape == "upright capsule" ? RigidbodyConstraints.FreezeRotation : RigidbodyConstraints.None;

        Assert.True(_f.Host.StepUntil(body.IsSleeping, 8), $"{shape} still moving at {body.Velocity} after 8 s");
        var bounds = c.Bounds;
        var groundBelow = ground.SampleHeight(bounds.Center)!.Value;
        Assert.InRange(bounds.Min.Y, groundBelow - 0.1f, groundBelow + 0.1f);
        // It may roll down the dune a little, not wander off.
        Assert.True(Vector2.Distance(new(start.X, start.Z), new(go.Transform.Position.X, go.Transform.Position.Z)) < 3f);
    }

    [Fact]
    public void A_fast_body_does_not_pass_through_a_thin_floor()
    {
        _f.Box("Floor", Vector3.Zero, new Vector3(10f, 0.05f, 10f));
        var ball = _f.Ball("Ball", new Vector3(0f, 3f, 0f), 0.1f);
        var body = Drop(ball);
        body.Velocity = new Vector3(0f, -80f, 0f);
        _f.Steps(30);
        Assert.True(ball.Transform.Position.Y > 0f, $"fell through to {ball.Transform.Position}");
        Assert.True(ball.Transform.Position.Y < 0.2f);
    }

    [Fact]
    public void A_bouncy_ball_comes_back_up_and_a_dead_one_does_not()
    {
        float Apex(float bounciness)
        {
            var f = new PhysicsFixture();
            f.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f)).Bounciness = bounciness;
            var ball = f.Ball("Ball", new Vector3(0f, 2f, 0f), 0.25f);
            ball.Bounciness = bounciness;
            ball.GameObject.AddComponent<Rigidbody>();
            var landed = f.Host.StepUntil(() => ball.Transform.Position.Y < 0.3f, 3);
            Assert.True(landed);
            var apex = 0f;
            for (var i = 0; i < 60; i++)
            {
                f.Steps();
                apex = MathF.Max(apex, ball.Transform.Position.Y);
            }

            return apex;
        }

        Assert.InRange(Apex(0.8f), 1.0f, 1.6f);
        Assert.InRange(Apex(0f), 0f, 0.3f);
    }

    [Fact]
    public void Impulses_change_velocity_by_impulse_over_mass_and_off_centre_pushes_spin()
    {
        var ball = _f.Ball("Ball", Vector3.Zero, 0.5f);
        var body = Drop(ball, mass: 4f);
        body.UseGravity = false;
        body.AddForce(new Vector3(8f, 0f, 0f), ForceMode.Impulse);
        body.AddForce(new Vector3(0f, 0f, 1f), ForceMode.VelocityChange);
        _f.Steps();
        Assert.Equal(2f, body.Velocity.X, 3);
        Assert.Equal(1f, body.Velocity.Z, 3);

        body.Velocity = Vector3.Zero;
        body.AddForceAtPosition(new Vector3(0f, 0f, 2f), new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        _f.Steps();
        Assert.Equal(0.5f, body.Velocity.Z, 3);
        // A push forward on the right-hand side turns the ball about the vertical axis.
        Assert.True(MathF.Abs(body.AngularVelocity.Y) > 1f, $"spin {body.AngularVelocity}");
        Assert.True(MathF.Abs(body.AngularVelocity.X) + MathF.Abs(body.AngularVelocity.Z) < 1e-3f);
    }

    [Fact]
    public void Frozen_axes_stay_put_under_gravity_and_impacts()
    {
        var frozen = Drop(_f.Ball("Rabbit", new Vector3(0f, 5f, 0f), 0.3f));
        frozen.Constraints = RigidbodyConstraints.FreezeAll;
        var slider = Drop(_f.Ball("Slider", new Vector3(5f, 5f, 0f), 0.3f));
        slider.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        slider.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        slider.AddTorque(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        _f.Steps(30);
        Assert.Equal(new Vector3(0f, 5f, 0f), frozen.Transform.Position);
        Assert.Equal(5f, slider.Transform.Position.Y, 4);
        Assert.True(slider.Transform.Position.X > 6f);
        Assert.Equal(Quaternion.Identity, slider.Transform.Rotation);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_follows_MovePosition_and_shoves_a_resting_box()
    {
        _f.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var pusherCollider = _f.Box("Pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One);
        var pusher = pusherCollider.GameObject.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var crate = Drop(_f.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One), mass: 2f);
        Assert.True(_f.Host.StepUntil(crate.IsSleeping, 5));

        for (var i = 1; i <= 90; i++)
        {
            pusher.MovePosition(new Vector3(-2f + (i * 0.05f), 0.5f, 0f));
            _f.Steps();
        }

        Assert.Equal(new Vector3(2.5f, 0.5f, 0f), pusher.Transform.Position);
        Assert.True(crate.Transform.Position.X > 2.9f, $"crate at {crate.Transform.Position}");
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void A_sleeping_body_falls_again_when_its_support_is_taken_away()
    {
        var shelf = _f.Box("Shelf", new Vector3(0f, 1f, 0f), new Vector3(2f, 0.2f, 2f));
        var bird = Drop(_f.Ball("Bird", new Vector3(0f, 1.5f, 0f), 0.2f));
        Assert.True(_f.Host.StepUntil(bird.IsSleeping, 5));
        shelf.Enabled = false;
        _f.Steps(30);
        Assert.False(bird.IsSleeping());
        Assert.True(bird.Transform.Position.Y < 0.5f);
    }

    [Fact]
    public void A_perched_kinematic_bird_falls_once_it_stops_being_kinematic()
    {
        var bird = Drop(_f.Ball("Hamam", new Vector3(0f, 3f, 0f), 0.2f));
        bird.IsKinematic = true;
        _f.Steps(30);
        Assert.Equal(3f, bird.Transform.Position.Y);
        bird.IsKinematic = false;
        _f.Steps(30);
        Assert.True(bird.Transform.Position.Y < 2f);
    }

    [Fact]
    public void Bad_values_are_refused_with_a_line_and_the_body_keeps_working()
    {
        var body = Drop(_f.Ball("Ball", Vector3.Zero, 0.5f));
        body.UseGravity = false;
        body.Mass = -3f;
        body.AddForce(new Vector3(float.NaN, 0f, 0f));
        body.Velocity = new Vector3(1f, 0f, 0f);
        _f.Steps(10);
        Assert.Equal(1f, body.Mass);
        Assert.True(body.Transform.Position.X > 0.1f);
        Assert.Equal(2, _f.Log.AtLeast(LogLevel.Warning).Count());
    }
}
