using DesertHunt.Engine;

namespace DesertHunt.Kits.Shooter;

/// <summary>
/// Footstep sounds at a pace set by <see cref="StepValue"/>: the higher the value, the quicker the
/// steps. Steps sound only while the body moves on the ground.
/// </summary>
public sealed class FootstepSounds : Behaviour
{
    private float _untilNext;
    private int _next;

    public float StepValue { get; set; } = 1.7f;

    public List<AudioClip> Clips { get; set; } = [];

    public AudioSource? Source { get; set; }

    /// <summary>Metres per second below which the player counts as standing.</summary>
    public float MinSpeed { get; set; } = 0.3f;

    public float Volume { get; set; } = 0.6f;

    public int StepsPlayed { get; private set; }

    /// <summary>Seconds between two steps at the current <see cref="StepValue"/>.</summary>
    public float Interval => 1f / (0.6f + (Math.Max(0f, StepValue) * 0.5f));

    protected override void Awake()
    {
        Source ??= GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        var controller = GetComponentInParent<CharacterController>();
        var moving = controller is null || (controller.IsGrounded && controller.Velocity.Flat().Length() > MinSpeed);
        if (!moving)
        {
            _untilNext = Math.Min(_untilNext, Interval * 0.5f);
            return;
        }

        _untilNext -= Time.DeltaTime;
        if (_untilNext > 0f)
        {
            return;
        }

        _untilNext = Interval;
        StepsPlayed++;
        if (Clips.Count > 0 && Source is not null)
        {
            Source.PlayOneShot(Clips[_next++ % Clips.Count], Volume);
        }
    }
}
