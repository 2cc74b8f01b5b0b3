using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>
/// A shape that takes part in physics. Kinds of shape derive from this; the physics scene of
/// the world keeps track of the enabled ones (registered on enable, dropped on disable and
/// destroy, which also ends their trigger and collision contacts at the next physics step).
/// </summary>
public abstract class Collider : Behaviour
{
    private float _friction = 0.6f;
    private float _bounciness;

    // ---- bookkeeping of the physics scene (reset on copies) ----
    internal PhysicsScene? Scene;
    internal int Id;
    internal int Index = -1;
    internal WorldShape Shape;
    internal int ShapeVersion = int.MinValue;
    internal bool ShapeDirty = true;
    internal bool InGrid;
    internal bool InLarge;
    internal int CellMinX;
    internal int CellMaxX;
    internal int CellMinZ;
    internal int CellMaxZ;
    internal int QueryStamp;
    internal Rigidbody? CachedBody;
    internal int CachedBodyEpoch = -1;
    internal Transform? CachedBodyParent;
    internal bool WarnedBadShape;
    internal bool DynamicSide;
    internal int MovedStamp;

    public bool IsTrigger { get; set; }

    /// <summary>Sliding friction against other colliders, averaged with theirs (0 = ice).</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = Checked(value, _friction, nameof(Friction), 0f, 10f);
    }

    /// <summary>Share of the closing speed kept on impact, averaged with the other collider's.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = Checked(value, _bounciness, nameof(Bounciness), 0f, 1f);
    }

    /// <summary>The nearest enabled rigid body on this object or above it.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (IsDestroyed)
            {
                return null;
            }

            var epoch = Scene?.BodyEpoch ?? World.Physics.BodyEpoch;
            var parent = Transform.Parent;
            if (CachedBodyEpoch != epoch || !ReferenceEquals(CachedBodyParent, parent))
            {
                CachedBody = FindBody();
                CachedBodyEpoch = epoch;
                CachedBodyParent = parent;
            }

            return CachedBody;
        }
    }

    /// <summary>World-space box around the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            RefreshShape();
            return Bounds.FromMinMax(Shape.Min, Shape.Max);
        }
    }

    /// <summary>Takes part in solid contacts and character movement (wheels only use their rays).</summary>
    internal virtual bool IsSolid => true;

    /// <summary>Found by ray casts and overlap queries.</summary>
    internal virtual bool IsQueryable => true;

    internal int LayerBit
    {
        get
        {
            var layer = GameObject.Layer;
            return (uint)layer < 32u ? 1 << layer : 1;
        }
    }

    /// <summary>Ray cast against this collider alone, whatever its layer or trigger flag.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!PhysicsScene.NormalizeRay(ray.Origin, ray.Direction, ref maxDistance, out var dir))
        {
            return false;
        }

        RefreshShape();
        if (!Geometry.Raycast(Shape, ray.Origin, dir, maxDistance, out var t, out var n))
        {
            return false;
        }

        hit = new RaycastHit { Point = ray.Origin + (dir * t), Normal = n, Distance = t, Collider = this };
        return true;
    }

    /// <summary>The point of this collider nearest to <paramref name="position"/>; the point itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        RefreshShape();
        return Geometry.ClosestPoint(Shape, position);
    }

    protected override void OnEnable() => World.Physics.Register(this);

    protected override void OnDisable() => Scene?.Unregister(this);

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        Scene = null;
        Id = 0;
        Index = -1;
        Shape = default;
        ShapeVersion = int.MinValue;
        ShapeDirty = true;
        InGrid = false;
        InLarge = false;
        QueryStamp = 0;
        CachedBody = null;
        CachedBodyEpoch = -1;
        CachedBodyParent = null;
        WarnedBadShape = false;
        DynamicSide = false;
        MovedStamp = 0;
    }

    /// <summary>Writes the world-space shape from the transform and the collider's settings.</summary>
    internal abstract void BuildShape(ref WorldShape shape);

    internal virtual bool ShapeStale => false;

    /// <summary>Brings <see cref="Shape"/> up to date; true when it changed.</summary>
    internal bool RefreshShape()
    {
        var version = Transform.Version;
        if (!ShapeDirty && version == ShapeVersion && !ShapeStale)
        {
            return false;
        }

        BuildShape(ref Shape);
        Shape.ComputeBounds();
        ShapeVersion = version;
        ShapeDirty = false;
        return true;
    }

    /// <summary>Setters of shape settings call this so the next query sees the new shape.</summary>
    protected void MarkShapeChanged()
    {
        ShapeDirty = true;
        Scene?.MarkMoved(this);
    }

    internal void OnTransformMoved() => Scene?.MarkMoved(this);

    /// <summary>Shapes that change without their transform moving (terrain data, wheel travel) are checked at every sync.</summary>
    internal virtual bool MayGoStale => false;

    /// <summary>A size or radius from outside: not a number keeps the old value, anything else is clamped.</summary>
    protected float Checked(float value, float current, string what, float min, float max = float.MaxValue)
    {
        if (float.IsNaN(value) || float.IsInfinity(value))
        {
            LogBad($"{what} {value} is not a number; keeping {current}");
            return current;
        }

        if (value < min || value > max)
        {
            var clamped = Math.Clamp(value, min, max);
            LogBad($"{what} {value} is out of range; using {clamped}");
            return clamped;
        }

        return value;
    }

    protected Vector3 Checked(Vector3 value, Vector3 current, string what)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            LogBad($"{what} {value} is not a number; keeping {current}");
            return current;
        }

        return value;
    }

    protected void Warn(string message) => LogBad(message);

    private void LogBad(string message)
    {
        // Values are often set before the component is attached (AddComponent's configure).
        var text = $"{GetType().Name}: {message}";
        if (TryWorld() is { } w)
        {
            w.Log.LogWarning($"{this}: {message}");
        }
        else
        {
            PendingWarning = text;
        }
    }

    internal string? PendingWarning { get; set; }

    private World? TryWorld()
    {
        try
        {
            return World;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private Rigidbody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is Rigidbody rb && rb.Scene is not null && !rb.IsDestroyed)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

/// <summary>What a collision callback is told.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Vector3 Point { get; }

    /// <summary>Contact normal, pointing from the other collider toward the receiver.</summary>
    public Vector3 Normal { get; }

    /// <summary>The receiver's velocity minus the other's at the contact.</summary>
    public Vector3 RelativeVelocity { get; }
}
