using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>
/// A car wheel on a rigid body above it: each physics step a ray down from the mount finds the
/// ground, the suspension spring and damper hold the body up, and the tyre's grip turns the
/// wheel's torque into drive and holds the car against sliding sideways. The wheel has no solid
/// shape; for triggers it counts as a ball at its current place.
/// </summary>
public sealed class WheelCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _suspensionDistance = 0.3f;
    private float _spring = 35000f;
    private float _damper = 4500f;
    private float _targetPosition = 0.5f;
    private float _mass = 20f;
    private float _forwardFriction = 1f;
    private float _sidewaysFriction = 1f;
    private float _dampingRate = 0.25f;
    private float _motorTorque;
    private float _brakeTorque;
    private float _steerAngle;
    private float _builtTravel = float.NaN;
    private float _builtSteer = float.NaN;

    // ---- state of the last step ----
    internal float AngularSpeed;
    internal float Travel;
    internal float SpinDegrees;
    internal WheelHit Hit;

    /// <summary>Mount point in the object's local space; the wheel hangs below it.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = Checked(value, _center, nameof(Center));
            MarkShapeChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Checked(value, _radius, nameof(Radius), 0.01f);
            MarkShapeChanged();
        }
    }

    /// <summary>Travel of the suspension in metres, fully extended to fully compressed.</summary>
    public float SuspensionDistance
    {
        get => _suspensionDistance;
        set
        {
            _suspensionDistance = Checked(value, _suspensionDistance, nameof(SuspensionDistance), 0f);
            MarkShapeChanged();
        }
    }

    /// <summary>Newtons per metre of compression past the target position.</summary>
    public float Spring
    {
        get => _spring;
        set => _spring = Checked(value, _spring, nameof(Spring), 0f);
    }

    /// <summary>Newtons per metre per second of compression speed.</summary>
    public float Damper
    {
        get => _damper;
        set => _damper = Checked(value, _damper, nameof(Damper), 0f);
    }

    /// <summary>Rest point of the spring along the travel: 0 fully extended, 1 fully compressed.</summary>
    public float TargetPosition
    {
        get => _targetPosition;
        set => _targetPosition = Checked(value, _targetPosition, nameof(TargetPosition), 0f, 1f);
    }

    /// <summary>Mass of the wheel in kilograms: how quickly torque spins it up.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = Checked(value, _mass, nameof(Mass), 0.01f);
    }

    /// <summary>Grip along the wheel: the most drive or braking force per newton of load.</summary>
    public float ForwardFriction
    {
        get => _forwardFriction;
        set => _forwardFriction = Checked(value, _forwardFriction, nameof(ForwardFriction), 0f, 10f);
    }

    /// <summary>Grip across the wheel per newton of load.</summary>
    public float SidewaysFriction
    {
        get => _sidewaysFriction;
        set => _sidewaysFriction = Checked(value, _sidewaysFriction, nameof(SidewaysFriction), 0f, 10f);
    }

    /// <summary>Slowing of a free-spinning wheel, newton-metres per radian per second.</summary>
    public float WheelDampingRate
    {
        get => _dampingRate;
        set => _dampingRate = Checked(value, _dampingRate, nameof(WheelDampingRate), 0f);
    }

    /// <summary>Drive torque in newton-metres; negative drives backwards.</summary>
    public float MotorTorque
    {
        get => _motorTorque;
        set
        {
            _motorTorque = Checked(value, _motorTorque, nameof(MotorTorque), float.MinValue);
            if (_motorTorque != 0f)
            {
                AttachedRigidbody?.WakeUp();
            }
        }
    }

    /// <summary>Brake torque in newton-metres, never negative.</summary>
    public float BrakeTorque
    {
        get => _brakeTorque;
        set => _brakeTorque = Checked(value, _brakeTorque, nameof(BrakeTorque), 0f);
    }

    /// <summary>Steering in degrees about the mount's up axis; positive turns right.</summary>
    public float SteerAngle
    {
        get => _steerAngle;
        set
        {
            _steerAngle = Checked(value, _steerAngle, nameof(SteerAngle), -360f, 360f);
            if (_motorTorque != 0f)
            {
                AttachedRigidbody?.WakeUp();
            }
        }
    }

    public bool IsGrounded => Hit.Collider is not null;

    /// <summary>Rotation speed in revolutions per minute; positive rolls forward.</summary>
    public float Rpm => AngularSpeed * 60f / (2f * MathF.PI);

    internal override bool IsSolid => false;

    internal override bool IsQueryable => false;

    internal override bool ShapeStale => Travel != _builtTravel || _steerAngle != _builtSteer;

    internal override bool MayGoStale => true;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = Hit;
        return IsGrounded;
    }

    /// <summary>Where the wheel mesh goes: hanging on its suspension, steered and spun.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        position = WheelCentre();
        var t = Transform;
        rotation = Quaternion.Normalize(t.Rotation
            * Engine.Rotation.AngleAxis(_steerAngle, Vector3.UnitY)
            * Engine.Rotation.AngleAxis(SpinDegrees, Vector3.UnitX));
    }

    internal Vector3 Mount => Transform.TransformPoint(_center);

    internal Vector3 Down => -Transform.Up;

    internal float ScaledRadius => _radius * MathF.Abs(Transform.LossyScale.Y);

    internal Vector3 WheelCentre() => Mount + (Down * (_suspensionDistance - Travel));

    internal Vector3 ForwardOnGround(Vector3 normal)
    {
        var f = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, Engine.Rotation.AngleAxis(_steerAngle, Vector3.UnitY)), Transform.Rotation);
        f -= normal * Vector3.Dot(f, normal);
        return Mathf.SafeNormalize(f, Transform.Forward);
    }

    internal override void BuildShape(ref WorldShape shape)
    {
        var c = WheelCentre();
        shape.Kind = ShapeKind.Sphere;
        shape.A = c;
        shape.B = c;
        shape.Radius = ScaledRadius;
        shape.Rotation = Quaternion.Identity;
        _builtTravel = Travel;
        _builtSteer = _steerAngle;
    }

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        AngularSpeed = 0f;
        Travel = 0f;
        SpinDegrees = 0f;
        Hit = default;
        _builtTravel = float.NaN;
        _builtSteer = float.NaN;
    }
}
