using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Kits.Shooter;

/// <summary>
/// A ballistic projectile: leaves its spawn along its forward at <see cref="MuzzleSpeed"/>, falls
/// under gravity, and at every physics step casts a ray along the path it is about to fly. The
/// first solid collider on that path ends the flight: the receiver found on it or its parents is
/// called with the hit, or the surface effect is shown where nothing receives it.
/// Carries the tag "Bullit" while in flight, so animals can notice a bullet passing.
/// </summary>
public sealed class Bullet : Behaviour
{
    public const string FlightTag = "Bullit";

    private bool _launched;
    private bool _done;

    /// <summary>Metres per second at the muzzle.</summary>
    public float MuzzleSpeed { get; set; } = 700f;

    /// <summary>Share of the physics scene's gravity that pulls the bullet down; 0 flies flat.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>Seconds of flight before the bullet removes itself having struck nothing.</summary>
    public float LifeTime { get; set; } = 5f;

    /// <summary>Longest path, in metres, after which the bullet is spent.</summary>
    public float MaxDistance { get; set; } = 1500f;

    public int Damage { get; set; } = 20;

    /// <summary>Impulse handed to what is struck, along the flight direction.</summary>
    public float HitForce { get; set; } = 30f;

    public int LayerMask { get; set; } = PhysicsScene.DefaultRaycastLayers;

    /// <summary>The shooter; colliders under it are never struck.</summary>
    public GameObject? Owner { get; set; }

    public Vector3 Origin { get; private set; }

    public Vector3 Velocity { get; private set; }

    public float DistanceTravelled { get; private set; }

    public bool HasStruck { get; private set; }

    /// <summary>The hit that ended the flight, if one did.</summary>
    public BulletHit? LastHit { get; private set; }

    /// <summary>Starts the flight now from the current position along <paramref name="direction"/>.</summary>
    public void Launch(Vector3 direction)
    {
        var dir = Mathf.SafeNormalize(direction, Transform.Forward);
        Transform.Rotation = Rotation.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        Origin = Transform.Position;
        Velocity = dir * MuzzleSpeed;
        _launched = true;
    }

    protected override void Awake()
    {
        GameObject.Tag = FlightTag;
    }

    protected override void Start()
    {
        if (!_launched)
        {
            Launch(Transform.Forward);
        }

        if (LifeTime > 0f)
        {
            Destroy(GameObject, LifeTime);
        }
    }

    protected override void FixedUpdate()
    {
        if (_done)
        {
            return;
        }

        if (!_launched)
        {
            Launch(Transform.Forward);
        }

        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        Velocity += World.Physics.Gravity * (GravityScale * dt);
        var step = Velocity * dt;
        var length = step.Length();
        if (length <= 0f || !float.IsFinite(length))
        {
            return;
        }

        var remaining = MaxDistance - DistanceTravelled;
        var cast = Math.Min(length, Math.Max(0f, remaining));
        var dir = step / length;
        var from = Transform.Position;

        if (cast > 0f && FirstStrike(from, dir, cast, out var ray))
        {
            Strike(ray, dir, DistanceTravelled + ray.Distance);
            return;
        }

        Transform.Position = from + (dir * cast);
        DistanceTravelled += cast;
        if (cast < length)
        {
            Spend();
        }
    }

    private bool FirstStrike(Vector3 from, Vector3 dir, float length, out RaycastHit first)
    {
        first = default;
        var hits = World.Physics.RaycastAll(from, dir, length, LayerMask, QueryTriggerInteraction.Ignore);
        foreach (var h in hits)
        {
            if (h.Collider is null || IsOwn(h.Collider))
            {
                continue;
            }

            first = h;
            return true;
        }

        return false;
    }

    private bool IsOwn(Collider c)
    {
        if (Owner is null)
        {
            return false;
        }

        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, Owner))
            {
                return true;
            }
        }

        return false;
    }

    private void Strike(RaycastHit ray, Vector3 dir, float travelled)
    {
        Transform.Position = ray.Point;
        DistanceTravelled = travelled;
        HasStruck = true;
        var surface = ImpactSurfaces.FromTag(ray.Collider!.GameObject.Tag);
        var hit = new BulletHit(this, ray, Origin, dir, travelled, surface);
        LastHit = hit;

        // The flight is over before anyone hears of the hit, so a receiver that looks for bullets
        // in flight no longer finds this one.
        Spend();

        World.Shooter().RaiseBulletStruck(hit);

        var receiver = ray.Collider.GetComponentInParent<BulletHitReceiver>();
        if (receiver is not null && receiver.IsActiveAndEnabled)
        {
            try
            {
                receiver.OnHit(hit);
            }
            catch (Exception e) when (!World.Options.RethrowCallbackExceptions)
            {
                Debug.LogError($"Bullet: the receiver on \"{receiver.GameObject.Name}\" failed: {e.Message}");
            }
        }
        else
        {
            World.Service(static w => new ImpactEffects(w)).Spawn(surface, ray.Point, ray.Normal);
        }
    }

    private void Spend()
    {
        _done = true;
        if (GameObject.CompareTag(FlightTag))
        {
            GameObject.Tag = "Untagged";
        }

        Destroy(GameObject);
    }
}
