using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>
/// Makes its object move under forces, gravity and contacts. Colliders on the object and its
/// children (down to the next rigid body) move with it. Forces and impulses are collected and
/// take effect at the next physics step.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = 7f;
    private RigidbodyConstraints _constraints;
    private Vector3? _customCenterOfMass;
    private Vector3? _customInertia;

    // ---- state kept by the physics scene (reset on copies) ----
    internal PhysicsScene? Scene;
    internal int Id;
    internal int WrittenVersion = int.MinValue;
    internal bool Sleeping;
    internal float SleepTimer;
    internal List<Collider> Colliders = [];
    internal int CollidersEpoch = -1;
    internal Vector3 Force;
    internal Vector3 Torque;
    internal Vector3 LinearImpulse;
    internal Vector3 AngularImpulse;
    internal Vector3 DeltaVelocity;
    internal Vector3 DeltaAngularVelocity;
    internal Vector3 AngularAcceleration;
    internal Vector3? PendingPosition;
    internal Quaternion? PendingRotation;
    internal float InvMass;
    internal Vector3 LinMask = Vector3.One;
    internal Vector3 AngMask = Vector3.One;
    internal Vector3 InvInertiaLocal = Vector3.One;
    internal Vector3 ComputedCenterOfMass;
    internal Quaternion Orientation = Quaternion.Identity;
    internal Vector3 ComWorld;
    internal int GroundedWheels;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                WarnLater($"mass {value} is not a positive number; keeping {_mass}");
                return;
            }

            _mass = MathF.Max(value, 1e-7f);
        }
    }

    /// <summary>Moved only by its transform and <see cref="MovePosition"/>; pushes dynamic bodies, is not pushed.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            WakeUp();
        }
    }

    public bool UseGravity { get; set; } = true;

    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            if (Finite(value, "velocity"))
            {
                _velocity = value * LinMaskOf(_constraints);
                WakeUp();
            }
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            if (Finite(value, "angular velocity"))
            {
                _angularVelocity = value * AngMaskOf(_constraints);
                WakeUp();
            }
        }
    }

    /// <summary>Air resistance: the share of speed lost per second, roughly.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = float.IsFinite(value) && value >= 0f ? value : _drag;
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = float.IsFinite(value) && value >= 0f ? value : _angularDrag;
    }

    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = float.IsFinite(value) && value >= 0f ? value : _maxAngularVelocity;
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            _velocity *= LinMaskOf(value);
            _angularVelocity *= AngMaskOf(value);
        }
    }

    /// <summary>In the object's local space; by default the middle of its colliders.</summary>
    public Vector3 CenterOfMass
    {
        get => _customCenterOfMass ?? ComputedCenterOfMass;
        set
        {
            if (Finite(value, "centre of mass"))
            {
                _customCenterOfMass = value;
            }
        }
    }

    public Vector3 WorldCenterOfMass => Transform.TransformPoint(CenterOfMass);

    /// <summary>Principal moments of inertia (kg m²) in the object's axes; by default from the colliders' extent and the mass.</summary>
    public Vector3 InertiaTensor
    {
        get => _customInertia ?? new Vector3(Inv(InvInertiaLocal.X), Inv(InvInertiaLocal.Y), Inv(InvInertiaLocal.Z));
        set
        {
            if (Finite(value, "inertia") && value.X > 0 && value.Y > 0 && value.Z > 0)
            {
                _customInertia = value;
            }
        }
    }

    /// <summary>Kinetic energy per kilogram below which a body at rest falls asleep.</summary>
    public float SleepThreshold { get; set; } = 0.005f;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    internal bool IsDynamic => !_isKinematic;

    internal bool HasCustomInertia => _customInertia.HasValue;

    internal Vector3 CustomInertia => _customInertia ?? Vector3.One;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, "force"))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                Force += force;
                break;
            case ForceMode.Acceleration:
                Force += force * _mass;
                break;
            case ForceMode.Impulse:
                LinearImpulse += force;
                break;
            case ForceMode.VelocityChange:
                DeltaVelocity += force;
                break;
            default:
                break;
        }

        WakeUp();
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(torque, "torque"))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                Torque += torque;
                break;
            case ForceMode.Acceleration:
                AngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                AngularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                DeltaAngularVelocity += torque;
                break;
            default:
                break;
        }

        WakeUp();
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>A force at a world point: pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, "force") || !Finite(position, "force position"))
        {
            return;
        }

        var arm = position - WorldCenterOfMass;
        var torque = Vector3.Cross(arm, force);
        switch (mode)
        {
            case ForceMode.Force:
                Force += force;
                Torque += torque;
                break;
            case ForceMode.Acceleration:
                Force += force * _mass;
                Torque += torque * _mass;
                break;
            case ForceMode.Impulse:
                LinearImpulse += force;
                AngularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                LinearImpulse += force * _mass;
                AngularImpulse += torque * _mass;
                break;
            default:
                break;
        }

        WakeUp();
    }

    /// <summary>Moves the body to a position during the next physics step, pushing what is in the way if kinematic.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Finite(position, "position"))
        {
            PendingPosition = position;
            WakeUp();
        }
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (float.IsFinite(rotation.X) && float.IsFinite(rotation.Y) && float.IsFinite(rotation.Z) && float.IsFinite(rotation.W)
            && rotation.LengthSquared() > 1e-12f)
        {
            PendingRotation = Quaternion.Normalize(rotation);
            WakeUp();
        }
        else
        {
            WarnLater($"rotation {rotation} is not valid; ignored");
        }
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => _velocity + Vector3.Cross(_angularVelocity, worldPoint - WorldCenterOfMass);

    public bool IsSleeping() => Sleeping;

    public void Sleep()
    {
        if (Scene is not null)
        {
            Scene.SetSleeping(this, true);
        }
    }

    public void WakeUp()
    {
        SleepTimer = 0f;
        if (Sleeping && Scene is not null)
        {
            Scene.SetSleeping(this, false);
        }
    }

    protected override void OnEnable() => World.Physics.Register(this);

    protected override void OnDisable() => Scene?.Unregister(this);

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        Scene = null;
        Id = 0;
        WrittenVersion = int.MinValue;
        Sleeping = false;
        SleepTimer = 0f;
        Colliders = [];
        CollidersEpoch = -1;
        PendingPosition = null;
        PendingRotation = null;
        GroundedWheels = 0;
    }

    // ---- used by the physics scene ----

    internal void SetVelocities(Vector3 linear, Vector3 angular)
    {
        _velocity = linear;
        _angularVelocity = angular;
    }

    internal ref Vector3 VelocityRef => ref _velocity;

    internal ref Vector3 AngularVelocityRef => ref _angularVelocity;

    /// <summary>Inverse world inertia applied to a vector, frozen axes removed on both sides.</summary>
    internal Vector3 ApplyInvInertia(Vector3 v)
    {
        v *= AngMask;
        var local = Vector3.Transform(v, Quaternion.Conjugate(Orientation));
        return Vector3.Transform(local * InvInertiaLocal, Orientation) * AngMask;
    }

    internal static Vector3 LinMaskOf(RigidbodyConstraints c) => new(
        (c & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
        (c & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
        (c & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);

    internal static Vector3 AngMaskOf(RigidbodyConstraints c) => new(
        (c & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f,
        (c & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f,
        (c & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f);

    private static float Inv(float v) => v > 0f ? 1f / v : 0f;

    private bool Finite(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z))
        {
            return true;
        }

        WarnLater($"{what} {v} is not a number; ignored");
        return false;
    }

    private void WarnLater(string message)
    {
        if (Scene is not null)
        {
            Scene.World.Log.LogWarning($"{this}: {message}");
        }
        else
        {
            try
            {
                World.Log.LogWarning($"{this}: {message}");
            }
            catch (InvalidOperationException)
            {
                // Not attached yet (set up in AddComponent's configure): nobody to tell.
            }
        }
    }
}
