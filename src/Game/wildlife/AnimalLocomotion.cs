using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Game.Wildlife;

/// <summary>
/// Moves an animal by what its animator plays: ambles between random spots near home while
/// walking, runs away from the player while running, stands still otherwise, and keeps its feet
/// on the ground. The dead and the flying are left alone (a falling pigeon belongs to physics).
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

    public Vector3 Home => _home;

    protected override void Awake() => Animator ??= GetComponent<Animator>();

    protected override void Start()
    {
        // Placed after it was created: home is where the level put it.
        _home = Transform.Position;
        _ground = World.FindObjectsOfType<TerrainCollider>();
    }

    protected override void Update()
    {
        if (Animator is null || !Animator.HasController)
        {
            return;
        }

        var state = Animator.GetCurrentStateInfo(0).Name;
        if (AnimalStates.IsDeadState(state) || state == AnimalStates.Fly)
        {
            _lastState = state;
            return;
        }

        if (_lastState == AnimalStates.Run && state != AnimalStates.Run)
        {
            // Where the flight ended becomes the new patch to wander.
            _home = Transform.Position;
            _target = null;
        }

        _lastState = state;
        var dt = Time.DeltaTime;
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
        var player = World.FindWithTag(PlayerTag);
        var away = player is null ? Transform.Forward : Flat(Transform.Position - player.Transform.Position);
        // A fleeing animal wheels round on the spot rather than running a wide arc past the danger.
        Step(away, RunSpeed, dt, TurnSpeed * 4f);
    }

    private void Step(Vector3 direction, float speed, float dt, float turnSpeed)
    {
        if (direction.LengthSquared() < 1e-6f || dt <= 0f)
        {
            return;
        }

        var wanted = Rotation.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        var turn = Mathf.Clamp01(turnSpeed * dt / MathF.Max(1f, AngleBetween(Transform.Rotation, wanted)));
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, wanted, turn);
        Transform.Position += Flat(Transform.Forward) * (speed * dt);
    }

    private void StandOnGround()
    {
        var pos = Transform.Position;
        foreach (var ground in _ground)
        {
            if (ground is { IsDestroyed: false, Enabled: true } && ground.SampleHeight(pos) is { } h)
            {
                Transform.Position = pos with { Y = h };
                return;
            }
        }
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
    }
}
