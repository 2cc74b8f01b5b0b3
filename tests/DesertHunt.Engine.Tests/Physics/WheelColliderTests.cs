using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Physics;

public class WheelColliderTests
{
    private const float Radius = 0.4f;

    private readonly PhysicsFixture _f = new();

    private (Rigidbody Body, WheelCollider[] Front, WheelCollider[] Rear) Truck(Vector3 at)
    {
        var go = _f.Object("Truck", at);
        go.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 0.6f, 4f));
        var body = go.AddComponent<Rigidbody>(r => r.Mass = 1500f);
        body.CenterOfMass = new Vector3(0f, -0.3f, 0f);
        WheelCollider Wheel(string name, float x, float z) =>
            _f.Object(name, at + new Vector3(x, 0f, z), go.Transform).AddComponent<WheelCollider>(w => w.Radius = Radius);
        var front = new[] { Wheel("FL", -0.8f, 1.4f), Wheel("FR", 0.8f, 1.4f) };
        var rear = new[] { Wheel("RL", -0.8f, -1.4f), Wheel("RR", 0.8f, -1.4f) };
        return (body, front, rear);
    }

    private void Ground() => _f.Terrain(new Vector3(-100f, 0f, -100f), 200f, 101, (_, _) => 0f);

    private static void Set(IEnumerable<WheelCollider> wheels, Action<WheelCollider> set)
    {
        foreach (var w in wheels)
        {
            set(w);
        }
    }

    [Fact]
    public void A_parked_truck_settles_on_its_springs_with_the_wheels_on_the_ground()
    {
        Ground();
        var (body, front, rear) = Truck(new Vector3(0f, 1.5f, 0f));
        _f.Steps(240);

        Assert.True(body.Velocity.Length() < 0.02f, $"still moving at {body.Velocity}");
        // Spring 35000 N/m resting at half of 0.3 m travel, a quarter of the weight on each wheel.
        var travel = 0.15f + (1500f * 9.81f / 4f / 35000f);
        Assert.Equal(0.3f + Radius - travel, body.Transform.Position.Y, 2);
        foreach (var w in front.Concat(rear))
        {
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal(0f, hit.Point.Y, 3);
            Assert.InRange(hit.Force, 3000f, 4400f);
            w.GetWorldPose(out var centre, out _);
            Assert.Equal(Radius, centre.Y, 2);
        }
    }

    [Fact]
    public void Motor_torque_spins_the_wheels_up_and_drives_the_truck_forward_then_the_brakes_stop_it()
    {
        Ground();
        var (body, front, rear) = Truck(new Vector3(0f, 0.6f, 0f));
        _f.Steps(60);
        Set(rear, w => w.MotorTorque = 400f);

        var rpms = new List<float>();
        for (var second = 0; second < 4; second++)
        {
            _f.Steps(60);
            rpms.Add(rear[0].Rpm);
        }

        Assert.Equal(rpms.Order(), rpms);
        Assert.True(rpms[0] > 10f, $"rpm {rpms[0]}");
        var speed = body.Velocity.Z;
        Assert.InRange(speed, 3f, 8f);
        // Gripping, not spinning: the driven and the free wheels both turn at ground speed.
        var rolling = speed / Radius * 60f / (2f * MathF.PI);
        Assert.Equal(rolling, rear[0].Rpm, rolling * 0.05f);
        Assert.Equal(rolling, front[0].Rpm, rolling * 0.05f);
        Assert.True(MathF.Abs(body.Transform.Position.X) < 0.05f, "drove straight");

        Set(rear, w => w.MotorTorque = 0f);
        Set(front.Concat(rear), w => w.BrakeTorque = 3000f);
        Assert.True(_f.Host.StepUntil(() => body.Velocity.Length() < 0.02f, 4), $"still rolling at {body.Velocity}");
        var stoppedAt = body.Transform.Position;
        _f.Steps(120);
        Assert.True(Vector3.Distance(stoppedAt, body.Transform.Position) < 0.02f, "crept after stopping");
        Assert.All(front.Concat(rear), w => Assert.True(MathF.Abs(w.Rpm) < 1f, $"{w.Name} at {w.Rpm} rpm"));
    }

    [Fact]
    public void Steering_right_turns_the_truck_toward_plus_x()
    {
        Ground();
        var (body, front, rear) = Truck(new Vector3(0f, 0.6f, 0f));
        _f.Steps(60);
        Set(rear, w => w.MotorTorque = 300f);
        Set(front, w => w.SteerAngle = 20f);
        _f.Steps(180);
        Assert.True(body.Transform.Forward.X > 0.2f, $"heading {body.Transform.Forward}");
        Assert.True(body.Transform.Position.X > 0.3f);
        Assert.True(MathF.Abs(body.Transform.Up.Y - 1f) < 0.05f, "stayed on its wheels");
    }

    [Fact]
    public void A_wheel_in_the_air_spins_freely_and_reports_no_ground()
    {
        var (body, _, rear) = Truck(new Vector3(0f, 10f, 0f));
        body.UseGravity = false;
        rear[0].MotorTorque = 50f;
        _f.Steps(30);
        Assert.False(rear[0].GetGroundHit(out _));
        Assert.False(rear[0].IsGrounded);
        Assert.True(rear[0].Rpm > 100f, $"rpm {rear[0].Rpm}");
        rear[0].GetWorldPose(out var centre, out _);
        Assert.Equal(10f - 0.3f, centre.Y, 3);
    }
}
