using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Kits.Shooter;

/// <summary>
/// A ballistic projectile, or a charge of shot flown together: leaves its spawn along its forward
/// at the load's muzzle velocity (or <see cref="MuzzleSpeed"/> without a load), falls under gravity,
/// slows with the load's drag in the kit's wind, and at every physics step tests the path each
/// projectile is about to fly. The first solid collider on a path ends that projectile: the
/// receiver found on it or its parents is called with the hit, or the surface effect is shown
/// where nothing receives it. Carries the tag "Bullit" while anything is in flight, so animals
/// can notice a shot passing.
/// </summary>
public sealed class Bullet : Behaviour
{
    public const string FlightTag = "Bullit";

    /// <summary>Dust puffs one step of a shot charge may raise; the rest of the pellets land unseen.</summary>
    private const int SurfaceEffectsPerStep = 4;

    private bool _launched;
    private bool _done;
    private Vector3[] _pos = [];
    private Vector3[] _vel = [];
    private float[] _travelled = [];
    private bool[] _flying = [];
    private int _inFlight;
    private HashSet<BulletHitReceiver>? _struckReceivers;
    private List<Collider>? _candidates;

    /// <summary>Metres per second at the muzzle when no <see cref="Load"/> is set.</summary>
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

    /// <summary>The cartridge: muzzle velocity, drag, pellets. Null flies a drag-free bullet at <see cref="MuzzleSpeed"/>.</summary>
    public Cartridge? Load { get; set; }

    /// <summary>Radians the bore points above the line of sight (the scope's zero).</summary>
    public float Elevation { get; set; }

    /// <summary>Metres the bore sits below the line of sight (a scope's height over the barrel).</summary>
    public float SightHeight { get; set; }

    /// <summary>Standard deviation, radians on each axis, of a pellet's direction about the aim.</summary>
    public float PatternSpread { get; set; }

    public Vector3 Origin { get; private set; }

    /// <summary>Unit direction the shooter aimed along (the scope's line of sight).</summary>
    public Vector3 LineOfSight { get; private set; } = Vector3.UnitZ;

    public Vector3 Velocity { get; private set; }

    public float DistanceTravelled { get; private set; }

    /// <summary>Seconds since launch.</summary>
    public float TimeOfFlight { get; private set; }

    public bool HasStruck { get; private set; }

    public int PelletCount => _pos.Length;

    public int PelletsInFlight => _inFlight;

    /// <summary>The hit that ended the flight (the last one handed to a receiver), if one did.</summary>
    public BulletHit? LastHit { get; private set; }

    /// <summary>Where each projectile is now (or where it landed).</summary>
    public IReadOnlyList<Vector3> PelletPositions => _pos;

    /// <summary>Starts the flight now from the current position along <paramref name="direction"/>.</summary>
    public void Launch(Vector3 direction)
    {
        var dir = Mathf.SafeNormalize(direction, Transform.Forward);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Transform.Rotation = Rotation.LookRotation(dir, up);
        Origin = Transform.Position;
        LineOfSight = dir;
        var right = Mathf.SafeNormalize(Vector3.Cross(up, dir), Vector3.UnitX);
        var lift = Vector3.Cross(dir, right);
        var bore = Mathf.SafeNormalize(dir + (lift * MathF.Tan(Elevation)), dir);
        var speed = Load?.MuzzleVelocity ?? MuzzleSpeed;
        var n = Math.Max(1, Load?.Pellets ?? 1);
        _pos = new Vector3[n];
        _vel = new Vector3[n];
        _travelled = new float[n];
        _flying = new bool[n];
        for (var i = 0; i < n; i++)
        {
            var d = bore;
            if (PatternSpread > 0f && n > 1)
            {
                var (gx, gy) = Gaussian();
                d = Mathf.SafeNormalize(bore + (right * MathF.Tan(gx * PatternSpread)) + (lift * MathF.Tan(gy * PatternSpread)), bore);
            }

            _pos[i] = Origin - (lift * SightHeight);
            _vel[i] = d * speed;
            _flying[i] = true;
        }

        _inFlight = n;
        Transform.Position = _pos[0];
        Velocity = _vel[0];
        TimeOfFlight = 0f;
        DistanceTravelled = 0f;
        _launched = true;
    }

    /// <summary>
    /// Flies the lead projectile ahead in thought, step by physics step as the real flight goes, and
    /// says what it will strike first (ignoring anything that moves meanwhile).
    /// </summary>
    public bool PredictStrike(out RaycastHit strike)
    {
        strike = default;
        if (!_launched || _pos.Length == 0 || !_flying[0])
        {
            return false;
        }

        var dt = Time.FixedDeltaTime > 0f ? Time.FixedDeltaTime : 0.02f;
        var gravity = World.Physics.Gravity * GravityScale;
        var p = _pos[0];
        var v = _vel[0];
        var travelled = DistanceTravelled;
        var now = (float)Time.TimeAsDouble;
        var steps = (int)MathF.Ceiling((LifeTime > 0f ? LifeTime : 5f) / dt);
        for (var i = 0; i < steps && travelled < MaxDistance; i++)
        {
            var from = p;
            if (Load is null)
            {
                v += gravity * dt;
                p = from + (v * dt);
            }
            else
            {
                var wind = World.Shooter().WindAt(TimeOfFlight + ((i + 1) * dt) + now);
                Flight.Step(Load, Atmosphere.Standard, gravity, wind, dt, ref p, ref v);
            }

            var step = p - from;
            var length = step.Length();
            if (length <= 0f || !float.IsFinite(length))
            {
                return false;
            }

            var cast = Math.Min(length, MaxDistance - travelled);
            if (FirstStrike(from, step / length, cast, out strike))
            {
                return true;
            }

            travelled += cast;
        }

        return false;
    }

    /// <summary>Metres the line of sight passes above <paramref name="point"/> at that range.</summary>
    public float DropAt(Vector3 point)
    {
        var along = Vector3.Dot(point - Origin, LineOfSight);
        var onSight = Origin + (LineOfSight * along);
        return onSight.Y - point.Y;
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

        TimeOfFlight += dt;
        var gravity = World.Physics.Gravity * GravityScale;
        var wind = Load is null ? Vector3.Zero : World.Shooter().WindAt(TimeOfFlight + (float)Time.TimeAsDouble);
        if (_pos.Length == 1)
        {
            FlySingle(dt, gravity, wind);
        }
        else
        {
            FlyCharge(dt, gravity, wind);
        }
    }

    private void FlySingle(float dt, Vector3 gravity, Vector3 wind)
    {
        var from = _pos[0];
        var p = from;
        var v = _vel[0];
        if (Load is null)
        {
            v += gravity * dt;
            p = from + (v * dt);
        }
        else
        {
            Flight.Step(Load, Atmosphere.Standard, gravity, wind, dt, ref p, ref v);
        }

        var step = p - from;
        var length = step.Length();
        if (length <= 0f || !float.IsFinite(length))
        {
            return;
        }

        var remaining = MaxDistance - DistanceTravelled;
        var cast = Math.Min(length, Math.Max(0f, remaining));
        var dir = step / length;
        if (cast > 0f && FirstStrike(from, dir, cast, out var ray))
        {
            var f = ray.Distance / length;
            var at = Vector3.Lerp(_vel[0], v, f);
            _vel[0] = at;
            _pos[0] = ray.Point;
            Velocity = at;
            TimeOfFlight -= dt * (1f - f);
            _flying[0] = false;
            _inFlight = 0;
            Strike(ray, dir, DistanceTravelled + ray.Distance, at);
            return;
        }

        _pos[0] = from + (dir * cast);
        _vel[0] = v;
        Velocity = v;
        Transform.Position = _pos[0];
        DistanceTravelled += cast;
        _travelled[0] = DistanceTravelled;
        if (cast < length)
        {
            Spend();
        }
    }

    private void FlyCharge(float dt, Vector3 gravity, Vector3 wind)
    {
        // One broad query for the whole charge, then each pellet's path against those few colliders:
        // hundreds of pellets cost one scene query a step, not hundreds.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var next = new Vector3[_pos.Length];
        var nextVel = new Vector3[_pos.Length];
        for (var i = 0; i < _pos.Length; i++)
        {
            if (!_flying[i])
            {
                continue;
            }

            var p = _pos[i];
            var v = _vel[i];
            Flight.Step(Load, Atmosphere.Standard, gravity, wind, dt, ref p, ref v);
            next[i] = p;
            nextVel[i] = v;
            min = Vector3.Min(min, Vector3.Min(_pos[i], p));
            max = Vector3.Max(max, Vector3.Max(_pos[i], p));
        }

        var candidates = _candidates ??= [];
        candidates.Clear();
        if (_inFlight > 0)
        {
            var centre = (min + max) * 0.5f;
            var radius = ((max - min) * 0.5f).Length() + 0.05f;
            foreach (var c in World.Physics.OverlapSphere(centre, radius, LayerMask, QueryTriggerInteraction.Ignore))
            {
                if (!c.IsTrigger && !IsOwn(c))
                {
                    candidates.Add(c);
                }
            }
        }

        List<(int Pellet, RaycastHit Ray, Vector3 Dir, Vector3 Vel, float Travelled)>? struck = null;
        for (var i = 0; i < _pos.Length; i++)
        {
            if (!_flying[i])
            {
                continue;
            }

            var step = next[i] - _pos[i];
            var length = step.Length();
            if (length <= 0f || !float.IsFinite(length))
            {
                continue;
            }

            var cast = Math.Min(length, Math.Max(0f, MaxDistance - _travelled[i]));
            var dir = step / length;
            var best = default(RaycastHit);
            var found = false;
            if (cast > 0f)
            {
                var ray = new Ray(_pos[i], dir);
                foreach (var c in candidates)
                {
                    if (c.Raycast(ray, out var h, cast) && (!found || h.Distance < best.Distance))
                    {
                        best = h;
                        found = true;
                    }
                }
            }

            if (found)
            {
                var f = best.Distance / length;
                var at = Vector3.Lerp(_vel[i], nextVel[i], f);
                _flying[i] = false;
                _inFlight--;
                _pos[i] = best.Point;
                _vel[i] = at;
                _travelled[i] += best.Distance;
                (struck ??= []).Add((i, best, dir, at, _travelled[i]));
                continue;
            }

            _pos[i] += dir * cast;
            _vel[i] = nextVel[i];
            _travelled[i] += cast;
            if (cast < length)
            {
                _flying[i] = false;
                _inFlight--;
            }
        }

        var lead = Array.IndexOf(_flying, true);
        if (lead >= 0)
        {
            Transform.Position = _pos[lead];
            Velocity = _vel[lead];
            DistanceTravelled = _travelled[lead];
        }

        if (struck is not null)
        {
            StrikeMany(struck);
        }

        if (_inFlight <= 0 && !_done)
        {
            Spend();
        }
    }

    private void StrikeMany(List<(int Pellet, RaycastHit Ray, Vector3 Dir, Vector3 Vel, float Travelled)> struck)
    {
        HasStruck = true;
        var effects = 0;
        var toReceivers = new Dictionary<BulletHitReceiver, BulletHit>();
        foreach (var s in struck)
        {
            var surface = ImpactSurfaces.FromTag(s.Ray.Collider!.GameObject.Tag);
            var hit = new BulletHit(this, s.Ray, Origin, s.Dir, s.Travelled, surface, s.Vel, TimeOfFlight, s.Pellet);
            World.Shooter().RaiseBulletStruck(hit);
            var receiver = s.Ray.Collider.GetComponentInParent<BulletHitReceiver>();
            if (receiver is not null && receiver.IsActiveAndEnabled)
            {
                // A receiver hears of a charge once: from its strongest pellet of the step it is first struck in.
                _struckReceivers ??= [];
                if (!_struckReceivers.Contains(receiver)
                    && (!toReceivers.TryGetValue(receiver, out var had) || hit.ImpactEnergy > had.ImpactEnergy))
                {
                    toReceivers[receiver] = hit;
                }
            }
            else if (effects++ < SurfaceEffectsPerStep)
            {
                World.Service(static w => new ImpactEffects(w)).Spawn(surface, s.Ray.Point, s.Ray.Normal);
            }
        }

        if (_inFlight <= 0)
        {
            Spend();
        }

        foreach (var (receiver, hit) in toReceivers)
        {
            _struckReceivers!.Add(receiver);
            LastHit = hit;
            Deliver(receiver, hit);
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

    private void Strike(RaycastHit ray, Vector3 dir, float travelled, Vector3 velocity)
    {
        Transform.Position = ray.Point;
        DistanceTravelled = travelled;
        _travelled[0] = travelled;
        HasStruck = true;
        var surface = ImpactSurfaces.FromTag(ray.Collider!.GameObject.Tag);
        var hit = new BulletHit(this, ray, Origin, dir, travelled, surface, velocity, TimeOfFlight, 0);
        LastHit = hit;

        // The flight is over before anyone hears of the hit, so a receiver that looks for bullets
        // in flight no longer finds this one.
        Spend();

        World.Shooter().RaiseBulletStruck(hit);

        var receiver = ray.Collider.GetComponentInParent<BulletHitReceiver>();
        if (receiver is not null && receiver.IsActiveAndEnabled)
        {
            Deliver(receiver, hit);
        }
        else
        {
            World.Service(static w => new ImpactEffects(w)).Spawn(surface, ray.Point, ray.Normal);
        }
    }

    private void Deliver(BulletHitReceiver receiver, BulletHit hit)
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

    private (float, float) Gaussian()
    {
        // Box-Muller on the world's seeded source, so a replayed level patterns the same.
        var u1 = Math.Max(1e-7f, Random.Value);
        var u2 = Random.Value;
        var r = MathF.Sqrt(-2f * MathF.Log(u1));
        return (r * MathF.Cos(2f * MathF.PI * u2), r * MathF.Sin(2f * MathF.PI * u2));
    }

    private void Spend()
    {
        if (_done)
        {
            return;
        }

        _done = true;
        if (GameObject.CompareTag(FlightTag))
        {
            GameObject.Tag = "Untagged";
        }

        Destroy(GameObject);
    }
}
