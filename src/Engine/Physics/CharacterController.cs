using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>
/// An upright capsule moved by its owner rather than by forces: <see cref="Move"/> walks it over
/// the ground, up slopes it may climb and steps no higher than <see cref="StepOffset"/>, and
/// slides it along walls. Vertical speed (jumping, falling) is the caller's, except in
/// <see cref="SimpleMove"/>.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxResolveIterations = 8;

    private readonly List<Collider> _nearby = [];
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _slopeLimit = 45f;
    private float _stepOffset = 0.3f;
    private float _skinWidth = 0.08f;
    private float _minMoveDistance = 0.001f;
    private float _fallSpeed;
    private bool _warnedMotion;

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
            _radius = Checked(value, _radius, nameof(Radius), 0.001f);
            MarkShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = Checked(value, _height, nameof(Height), 0f);
            MarkShapeChanged();
        }
    }

    /// <summary>Steepest ground, in degrees from level, the character can walk up.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = Checked(value, _slopeLimit, nameof(SlopeLimit), 0f, 90f);
    }

    /// <summary>Highest ledge, in metres, the character steps onto while walking.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = Checked(value, _stepOffset, nameof(StepOffset), 0f);
    }

    /// <summary>How far below the feet ground still counts as under them.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = Checked(value, _skinWidth, nameof(SkinWidth), 0.0001f);
    }

    /// <summary>Moves shorter than this are skipped.</summary>
    public float MinMoveDistance
    {
        get => _minMoveDistance;
        set => _minMoveDistance = Checked(value, _minMoveDistance, nameof(MinMoveDistance), 0f);
    }

    public bool IsGrounded { get; private set; }

    /// <summary>What the last move achieved, per second of frame time.</summary>
    public Vector3 Velocity { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Moves by <paramref name="motion"/> (metres, world space), stopping at and sliding along what is in the way.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            if (!_warnedMotion)
            {
                _warnedMotion = true;
                Debug.LogWarning($"{this}: move {motion} is not a number; not moved");
            }

            return CollisionFlags.None;
        }

        if (!IsActiveAndEnabled || Scene is null)
        {
            if (!_warnedMotion)
            {
                _warnedMotion = true;
                Debug.LogWarning($"{this}: Move called on a controller that is not enabled; not moved");
            }

            return CollisionFlags.None;
        }

        Scene.PrepareForQuery();
        var start = Transform.Position;
        var flags = CollisionFlags.None;
        var wasGrounded = IsGrounded;
        if (motion.LengthSquared() < _minMoveDistance * _minMoveDistance && motion.Y >= 0f)
        {
            Velocity = Vector3.Zero;
            return CollisionFlags;
        }

        var cosLimit = MathF.Cos(_slopeLimit * Mathf.Deg2Rad);
        var pos = start;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        if (horizontal.LengthSquared() > 0f)
        {
            var walked = Slide(pos, horizontal, cosLimit, ref flags);
            if ((flags & CollisionFlags.Sides) != 0 && wasGrounded && _stepOffset > 0f
                && Flat(walked - pos).Length() < horizontal.Length() * 0.9f)
            {
                walked = TryStep(pos, walked, horizontal, cosLimit, ref flags);
            }

            pos = walked;
        }

        if (motion.Y != 0f)
        {
            pos = Slide(pos, new Vector3(0f, motion.Y, 0f), cosLimit, ref flags);
        }

        if ((flags & CollisionFlags.Below) == 0 && motion.Y <= 0f)
        {
            // Ground just under the feet is stood on; walking down a slope or off a step no higher
            // than the step offset keeps the feet on the ground.
            var reach = wasGrounded ? MathF.Max(_stepOffset, _skinWidth) : _skinWidth;
            var snapFlags = CollisionFlags.None;
            var snapped = Slide(pos, new Vector3(0f, -reach, 0f), cosLimit, ref snapFlags);
            if ((snapFlags & CollisionFlags.Below) != 0)
            {
                pos = snapped;
                flags |= CollisionFlags.Below;
            }
        }

        Transform.Position = pos;
        var dt = Time.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    /// <summary>Walks at <paramref name="speed"/> (m/s; its vertical part is ignored) with gravity; true when grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        var dt = Time.DeltaTime;
        var g = World.Physics.Gravity.Y;
        _fallSpeed = IsGrounded ? g * dt : _fallSpeed + (g * dt);
        Move(new Vector3(speed.X * dt, _fallSpeed * dt, speed.Z * dt));
        if (IsGrounded)
        {
            _fallSpeed = 0f;
        }

        return IsGrounded;
    }

    internal override void BuildShape(ref WorldShape shape) => shape = CapsuleAt(Transform.Position);

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        IsGrounded = false;
        Velocity = Vector3.Zero;
        CollisionFlags = CollisionFlags.None;
        _fallSpeed = 0f;
        _warnedMotion = false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private WorldShape CapsuleAt(Vector3 position)
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        var radius = _radius * MathF.Max(s.X, s.Z);
        var half = MathF.Max(0f, (_height * s.Y * 0.5f) - radius);
        var centre = position + (t.TransformPoint(_center) - t.Position);
        var shape = new WorldShape
        {
            Kind = ShapeKind.Capsule,
            A = centre - new Vector3(0f, half, 0f),
            B = centre + new Vector3(0f, half, 0f),
            Radius = radius,
            Rotation = Quaternion.Identity,
        };
        shape.ComputeBounds();
        return shape;
    }

    private Vector3 Slide(Vector3 pos, Vector3 delta, float cosLimit, ref CollisionFlags flags)
    {
        var radius = MathF.Max(CapsuleAt(pos).Radius, 0.01f);
        var steps = (int)Math.Clamp(MathF.Ceiling(delta.Length() / (radius * 0.5f)), 1f, 64f);
        var step = delta / steps;
        for (var i = 0; i < steps; i++)
        {
            pos += step;
            pos = Resolve(pos, cosLimit, ref flags);
        }

        return pos;
    }

    /// <summary>
    /// Pushes the capsule out of what it overlaps. Ground it may stand on pushes straight up, so
    /// it neither slides down gentle slopes nor creeps up steep ones; a wall or a steep slope
    /// pushes only sideways; a ceiling pushes along its normal.
    /// </summary>
    private Vector3 Resolve(Vector3 pos, float cosLimit, ref CollisionFlags flags)
    {
        Span<ContactPoint> buf = stackalloc ContactPoint[Geometry.MaxContacts];
        for (var iter = 0; iter < MaxResolveIterations; iter++)
        {
            var shape = CapsuleAt(pos);
            Scene!.GatherObstacles(this, shape.Min, shape.Max, _nearby);
            var deepest = new ContactPoint { Separation = -1e-5f };
            var found = false;
            foreach (var o in _nearby)
            {
                var n = Geometry.Collide(shape, o.Shape, 0f, buf);
                for (var i = 0; i < n; i++)
                {
                    if (buf[i].Separation < deepest.Separation)
                    {
                        deepest = buf[i];
                        found = true;
                    }
                }
            }

            if (!found)
            {
                break;
            }

            var depth = -deepest.Separation + 1e-4f;
            var normal = deepest.Normal;
            // The rim of a ledge no higher than the step offset is stood on like level ground.
            var ledge = deepest.Edge && deepest.Point.Y <= shape.A.Y - shape.Radius + _stepOffset;
            if (normal.Y > 0.05f && (normal.Y >= cosLimit || ledge))
            {
                pos.Y += MathF.Min(depth / normal.Y, depth * 20f);
                flags |= CollisionFlags.Below;
            }
            else if (normal.Y > -0.3f)
            {
                var side = Flat(normal);
                var len = side.Length();
                if (len < 1e-4f)
                {
                    pos += normal * depth;
                }
                else
                {
                    pos += side / len * MathF.Min(depth / len, depth * 20f);
                }

                flags |= CollisionFlags.Sides;
            }
            else
            {
                pos += normal * depth;
                flags |= CollisionFlags.Above;
            }
        }

        return pos;
    }

    private Vector3 TryStep(Vector3 from, Vector3 blockedAt, Vector3 horizontal, float cosLimit, ref CollisionFlags flags)
    {
        var stepFlags = CollisionFlags.None;
        var lifted = Slide(from, new Vector3(0f, _stepOffset, 0f), cosLimit, ref stepFlags);
        var moved = Slide(lifted, horizontal, cosLimit, ref stepFlags);
        var landFlags = CollisionFlags.None;
        var landed = Slide(moved, new Vector3(0f, -(lifted.Y - from.Y) - _skinWidth, 0f), cosLimit, ref landFlags);
        var gained = Flat(landed - from).Length() - Flat(blockedAt - from).Length();
        if ((landFlags & CollisionFlags.Below) != 0 && gained > 1e-3f && landed.Y - from.Y <= _stepOffset + _skinWidth)
        {
            flags |= CollisionFlags.Below;
            return landed;
        }

        return blockedAt;
    }
}
