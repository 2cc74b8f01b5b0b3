using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Game.Wildlife;

/// <summary>
/// Moves an animal by what its animator plays: ambles between random spots near home while
/// walking, runs away from the player while running, stands still otherwise, and keeps its feet
/// on the ground. The dead and the flying are left alone (a falling pigeon belongs to physics).
/// A lizard with a burrow in play runs for it and vanishes inside until the burrow is flooded
/// or the hunter has gone; a rabbit zig-zags; a quail breaks into a short low flight.
/// </summary>
public sealed class AnimalLocomotion : Behaviour
{
    public const string PlayerTag = "Player";

    private TerrainCollider[] _ground = [];
    private Vector3 _home;
    private Vector3? _target;
    private string _lastState = string.Empty;

    public Animator? Animator { get; set; }

    public float WalkSpeed { get; set; } = 0.4f;

    public float RunSpeed { get; set; } = 3f;

    /// <summary>Degrees per second the animal can turn.</summary>
    public float TurnSpeed { get; set; } = 180f;

    public float WanderRadius { get; set; } = 6f;

    /// <summary>Degrees either side of straight away a fleeing animal swerves to (0: runs straight).</summary>
    public float ZigZagDegrees { get; set; }

    /// <summary>Seconds between swerves.</summary>
    public float ZigZagSeconds { get; set; } = 0.55f;

    /// <summary>Highest point of the flush flight of a startled ground bird (0: never flies up).</summary>
    public float FlushHeight { get; set; }

    /// <summary>Seconds on foot before the flush, and the flush's length.</summary>
    public float FlushAfterSeconds { get; set; } = 0.7f;

    public float FlushSeconds { get; set; } = 1.8f;

    /// <summary>How near a burrow's mouth the lizard slips in.</summary>
    public float BurrowReach { get; set; } = 0.7f;

    /// <summary>
    /// Seconds from the startle to the dive into a burrow, however near its mouth: a lizard turns
    /// and scrambles before it is gone. Without it the one sitting at the mouth vanished in the
    /// frame the bullet came near, before the bullet arrived, and could not be hit at all.
    /// </summary>
    public float DiveAfterSeconds { get; set; } = 0.25f;

    /// <summary>Seconds a hidden lizard waits before it peeks out again once the hunter is far.</summary>
    public float HideSeconds { get; set; } = 25f;

    public float SafeDistance { get; set; } = 22f;

    /// <summary>The burrow the animal hides in, or null.</summary>
    public GameObject? HiddenIn => _hiddenIn;

    /// <summary>Height above the ground of the current flush flight (0 on foot).</summary>
    public float Lift => _lift;

    private readonly List<GameObject> _shownBeforeHiding = [];
    private GameObject? _hiddenIn;
    private float _hiddenFor;
    private float _runFor;
    private float _lift;
    private float _groundY;
    private float _calmIn;

    public Vector3 Home => _home;

    protected override void Awake() => Animator ??= GetComponent<Animator>();

    protected override void Start()
    {
        // Placed after it was created: home is where the level put it.
        _home = Transform.Position;
        _groundY = _home.Y;
        _ground = World.FindObjectsOfType<TerrainCollider>();
    }

    protected override void Update()
    {
        if (Animator is null || !Animator.HasController)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (_hiddenIn is not null)
        {
            StayHidden(dt);
            return;
        }

        var state = Animator.GetCurrentStateInfo(0).Name;
        if (AnimalStates.IsDeadState(state) || state == AnimalStates.Fly)
        {
            _lastState = state;
            _lift = 0f;
            return;
        }

        if (_calmIn > 0f)
        {
            _calmIn -= dt;
            if (_calmIn <= 0f)
            {
                Animator.SetTrigger(AnimalStates.RewalkTrigger);
            }
        }

        if (_lastState == AnimalStates.Run && state != AnimalStates.Run)
        {
            // Where the flight ended becomes the new patch to wander.
            _home = Transform.Position;
            _target = null;
        }

        _runFor = state == AnimalStates.Run ? _runFor + dt : 0f;
        _lastState = state;
        switch (state)
        {
            case AnimalStates.Walk:
                Wander(dt);
                break;
            case AnimalStates.Run:
                Flee(dt);
                break;
            default:
                break;
        }

        StandOnGround();
    }

    private void Wander(float dt)
    {
        var pos = Transform.Position;
        if (_target is not { } target || Flat(target - pos).Length() < 0.3f)
        {
            var angle = Random.Range(0f, MathF.Tau);
            var radius = Random.Range(0.3f, 1f) * WanderRadius;
            target = _home + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            _target = target;
        }

        Step(Flat(target - pos), WalkSpeed, dt, TurnSpeed);
    }

    private void Flee(float dt)
    {
        if (GetComponent<TargetToHome>() is { Active: true, Enabled: true, cave: { IsDestroyed: false } burrow })
        {
            var to = Flat(burrow.Transform.Position - Transform.Position);
            if (to.Length() <= BurrowReach)
            {
                if (_runFor >= DiveAfterSeconds)
                {
                    Hide(burrow);
                }

                return;
            }

            // Straight for the hole: a lizard does not weave when home is in sight.
            Step(to, RunSpeed, dt, TurnSpeed * 6f, maxStep: to.Length());
            return;
        }

        var player = World.FindWithTag(PlayerTag);
        var away = player is null ? Transform.Forward : Flat(Transform.Position - player.Transform.Position);
        if (ZigZagDegrees > 0f && away.LengthSquared() > 1e-6f)
        {
            var side = ((int)(_runFor / ZigZagSeconds) & 1) == 0 ? 1f : -1f;
            away = Vector3.Transform(away, Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * ZigZagDegrees * Mathf.Deg2Rad));
        }

        var speed = RunSpeed;
        _lift = 0f;
        if (FlushHeight > 0f && _runFor > FlushAfterSeconds && _runFor < FlushAfterSeconds + FlushSeconds)
        {
            // Up, forward and down again in one low arc, much faster than on foot.
            var t = (_runFor - FlushAfterSeconds) / FlushSeconds;
            _lift = FlushHeight * MathF.Sin(t * MathF.PI);
            speed *= 2.5f;
        }

        // A fleeing animal wheels round on the spot rather than running a wide arc past the danger.
        Step(away, speed, dt, TurnSpeed * 4f);
    }

    private void Hide(GameObject burrow)
    {
        _hiddenIn = burrow;
        _hiddenFor = 0f;
        Transform.Position = burrow.Transform.Position;
        SetVisible(false);
        // Safe underground it calms down, and so notices a flood poured in on foot.
        Animator?.SetTrigger(AnimalStates.RewalkTrigger);
    }

    private void StayHidden(float dt)
    {
        _hiddenFor += dt;
        var home = GetComponent<TargetToHome>();
        var flooded = _hiddenIn!.IsDestroyed || (home is not null && !home.caves.Contains(_hiddenIn));
        var player = World.FindWithTag(PlayerTag);
        var far = player is null || Flat(player.Transform.Position - Transform.Position).Length() > SafeDistance;
        if (!flooded && !(far && _hiddenFor > HideSeconds))
        {
            return;
        }

        _hiddenIn = null;
        SetVisible(true);
        _home = Transform.Position;
        _target = null;
        if (flooded)
        {
            // Washed out: it bolts, and settles a few seconds later if nothing chases it.
            Animator?.SetTrigger(AnimalStates.RunTrigger);
            _calmIn = 6f;
        }
    }

    private void SetVisible(bool visible)
    {
        if (!visible)
        {
            _shownBeforeHiding.Clear();
            foreach (var child in Transform.Children)
            {
                // The sensing trigger stays: the hunter stepping close still startles what is inside.
                if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<CollisionEverythink>() is null)
                {
                    _shownBeforeHiding.Add(child.GameObject);
                    child.GameObject.SetActive(false);
                }
            }

            return;
        }

        // Only what was out before: the carcass marker and the prompt stay hidden on a living animal.
        foreach (var child in _shownBeforeHiding)
        {
            if (!child.IsDestroyed)
            {
                child.SetActive(true);
            }
        }

        _shownBeforeHiding.Clear();
    }

    private void Step(Vector3 direction, float speed, float dt, float turnSpeed, float maxStep = float.MaxValue)
    {
        if (direction.LengthSquared() < 1e-6f || dt <= 0f)
        {
            return;
        }

        var wanted = Rotation.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        var turn = Mathf.Clamp01(turnSpeed * dt / MathF.Max(1f, AngleBetween(Transform.Rotation, wanted)));
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, wanted, turn);
        Transform.Position += Flat(Transform.Forward) * MathF.Min(speed * dt, maxStep);
    }

    private void StandOnGround()
    {
        var pos = Transform.Position;
        foreach (var ground in _ground)
        {
            if (ground is { IsDestroyed: false, Enabled: true } && ground.SampleHeight(pos) is { } h)
            {
                _groundY = h;
                break;
            }
        }

        // Off the terrain (or with none) the last ground height holds, so a flush still lands.
        Transform.Position = pos with { Y = _groundY + _lift };
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
    }
}
