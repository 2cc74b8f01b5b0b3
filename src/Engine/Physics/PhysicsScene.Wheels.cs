using System.Numerics;

namespace DesertHunt.Engine;

public sealed partial class PhysicsScene
{
    private void UpdateWheels(float dt)
    {
        if (_wheels.Count == 0)
        {
            return;
        }

        // First every suspension ray, so each wheel knows how many share its body's weight.
        foreach (var w in _wheels)
        {
            var body = w.AttachedRigidbody;
            if (body is null || body.Scene is null || !w.IsActiveAndEnabled || (body.Sleeping && w.MotorTorque == 0f))
            {
                continue;
            }

            var mount = w.Mount;
            var down = w.Down;
            var radius = w.ScaledRadius;
            var reach = w.SuspensionDistance + radius;
            if (RayFirst(mount, down, reach, DefaultRaycastLayers, false, body, out var hit))
            {
                w.Travel = w.SuspensionDistance + radius - hit.Distance;
                w.Hit = new WheelHit { Point = hit.Point, Normal = hit.Normal, Collider = hit.Collider };
                body.GroundedWheels++;
            }
            else
            {
                w.Travel = 0f;
                w.Hit = default;
            }
        }

        foreach (var w in _wheels)
        {
            var body = w.AttachedRigidbody;
            if (body is null || body.Scene is null || !w.IsActiveAndEnabled || (body.Sleeping && w.MotorTorque == 0f))
            {
                continue;
            }

            DriveWheel(w, body, dt);
        }
    }

    private static void DriveWheel(WheelCollider w, Rigidbody body, float dt)
    {
        var radius = w.ScaledRadius;
        var inertia = MathF.Max(0.5f * w.Mass * radius * radius, 1e-3f);
        var omega = w.AngularSpeed + (w.MotorTorque * dt / inertia);
        var brake = w.BrakeTorque * dt;
        if (!w.IsGrounded || !body.IsDynamic)
        {
            omega = Mathf.MoveTowards(omega, 0f, (brake + (w.WheelDampingRate * MathF.Abs(omega) * dt)) / inertia);
            Finish(w, omega, dt);
            return;
        }

        var hit = w.Hit;
        var up = -w.Down;
        var mount = w.Mount;
        var travel = w.Travel;
        var sd = w.SuspensionDistance;

        // Suspension: spring past the rest point plus damping of the compression speed.
        var compressionSpeed = Vector3.Dot(body.GetPointVelocity(mount), w.Down);
        var load = (w.Spring * (travel - (w.TargetPosition * sd))) + (w.Damper * compressionSpeed);
        if (travel > sd)
        {
            // Bottomed out: the tyre is pressed into the ground, so push hard.
            load += w.Spring * 10f * (travel - sd);
        }

        load = MathF.Max(load, 0f);
        body.AddForceAtPosition(up * load, mount);

        // Tyre: find the impulses that make it roll without slipping, then cap them by grip.
        var n = hit.Normal;
        var forward = w.ForwardOnGround(n);
        var side = Mathf.SafeNormalize(Vector3.Cross(n, forward), w.Transform.Right);
        var arm = hit.Point - body.WorldCenterOfMass;
        var share = Math.Max(1, body.GroundedWheels);
        var massForward = Share(BodyResponse(body, arm, forward), share);
        var massSide = Share(BodyResponse(body, arm, side), share);
        var v = body.GetPointVelocity(hit.Point);
        var vForward = Vector3.Dot(v, forward);
        var vSide = Vector3.Dot(v, side);

        var rolling = ((inertia * omega) + (massForward * radius * vForward)) / (inertia + (massForward * radius * radius));
        var omegaNew = Mathf.MoveTowards(rolling, 0f, brake / (inertia + (massForward * radius * radius)));
        var jForward = massForward * ((omegaNew * radius) - vForward);
        var jSide = -vSide * massSide;
        var gripForward = w.ForwardFriction * load * dt;
        var gripSide = w.SidewaysFriction * load * dt;
        var use = MathF.Sqrt(Sq(gripForward > 0f ? jForward / gripForward : (jForward != 0f ? 1e9f : 0f))
            + Sq(gripSide > 0f ? jSide / gripSide : (jSide != 0f ? 1e9f : 0f)));
        if (use > 1f)
        {
            // Sliding: the tyre gives what grip it has, and the wheel spins on its own.
            jForward /= use;
            jSide /= use;
            omegaNew = Mathf.MoveTowards(omega - (jForward * radius / inertia), 0f, brake / inertia);
        }

        body.AddForceAtPosition(((forward * jForward) + (side * jSide)) / dt, hit.Point);
        hit.ForwardDir = forward;
        hit.SidewaysDir = side;
        hit.Force = load;
        hit.ForwardSlip = (omegaNew * radius) - vForward;
        hit.SidewaysSlip = vSide;
        w.Hit = hit;
        Finish(w, omegaNew, dt);

        static float Share(float response, int wheels) => response > 1e-12f ? 1f / (response * wheels) : 0f;

        static float Sq(float x) => x * x;
    }

    private static void Finish(WheelCollider w, float omega, float dt)
    {
        if (!float.IsFinite(omega))
        {
            omega = 0f;
        }

        w.AngularSpeed = omega;
        w.SpinDegrees = (w.SpinDegrees + (omega * dt * Mathf.Rad2Deg)) % 360f;
    }
}
