using System.Numerics;

namespace DesertHunt.Engine;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}

/// <summary>What a ray or sphere cast struck.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; set; }

    /// <summary>Surface normal at the hit, facing the caster.</summary>
    public Vector3 Normal { get; set; }

    public float Distance { get; set; }

    public Collider? Collider { get; set; }

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The struck rigid body's transform when there is one, else the collider's own.</summary>
    public readonly Transform? Transform => Rigidbody?.Transform ?? Collider?.Transform;
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="PhysicsScene.QueriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

public enum ForceMode
{
    /// <summary>Newtons, applied over the physics step.</summary>
    Force,

    /// <summary>Metres per second squared, whatever the mass.</summary>
    Acceleration,

    /// <summary>Newton-seconds, applied at once.</summary>
    Impulse,

    /// <summary>Metres per second, applied at once, whatever the mass.</summary>
    VelocityChange,
}

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Where a character controller's last move touched something.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

public enum CapsuleAxis
{
    X,
    Y,
    Z,
}

/// <summary>The ground under a wheel, as its last suspension ray found it.</summary>
public struct WheelHit
{
    public Vector3 Point { get; set; }

    public Vector3 Normal { get; set; }

    public Vector3 ForwardDir { get; set; }

    public Vector3 SidewaysDir { get; set; }

    /// <summary>Suspension force pushing the body up, in newtons.</summary>
    public float Force { get; set; }

    /// <summary>Wheel surface speed minus ground speed along the wheel, m/s.</summary>
    public float ForwardSlip { get; set; }

    /// <summary>Sideways ground speed at the contact, m/s.</summary>
    public float SidewaysSlip { get; set; }

    public Collider? Collider { get; set; }
}
