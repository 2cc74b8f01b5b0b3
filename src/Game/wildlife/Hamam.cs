using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Game.Wildlife;

/// <summary>
/// A pigeon's flights between perches. The hunter stepping into its ring sends it to a random
/// perch at least 7 m away (a nearer draw keeps it sitting, and the next approach draws again);
/// it glides slowly from afar and quickly over the last ten metres, and settles on the perch.
/// Its cooing fades while the hunter stands close.
/// </summary>
public sealed class Hamam : Behaviour
{
    public const int Perched = 0;
    public const int Flying = 1;
    public const int Arrived = 2;
    public const string PerchTag = "HomeBird";
    public const string PlayerTag = "Player";
    public const float MinFlight = 7f;

    /// <summary>How close to a perch its trigger counts as landing (the bird's ring is much wider).</summary>
    public const float LandingReach = 0.3f;

    public List<Vector3> target = [];

    public List<HomeBird> temp_home = [];

    public Animator? anim;

    public AudioSource? Bird_Sound;

    public bool Type_fly;

    public int random_move;

    public float Speed = 0.07f;

    public float temp;

    // 0 perched or dead, 1 flying, 2 arrived at a perch.
    public int x;

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>();
        Bird_Sound ??= GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        temp_home = [.. FindObjectsOfType<HomeBird>()];
        target = [.. temp_home.Select(h => h.Transform.Position)];
    }

    public void RandomFun() => random_move = Random.Range(0, target.Count);

    public void fly()
    {
        if (target.Count == 0)
        {
            return;
        }

        RandomFun();
        if (Type_fly && Vector3.Distance(Transform.Position, target[random_move]) >= MinFlight)
        {
            anim?.ResetTrigger(AnimalStates.InHomeTrigger);
            anim?.SetTrigger(AnimalStates.GoFlyTrigger);
            x = Flying;
            // In the air and on a perch the bird is no longer a walker.
            if (GetComponent<AnimalLocomotion>() is { } feet)
            {
                feet.Enabled = false;
            }

            return;
        }

        RandomFun();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(PerchTag))
        {
            Land(other);
        }
        else if (other.CompareTag(PlayerTag))
        {
            fly();
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag(PerchTag))
        {
            Land(other);
        }
        else if (other.CompareTag(PlayerTag) && Bird_Sound is { Volume: > 0f } sound)
        {
            sound.Volume = MathF.Max(0f, sound.Volume - (Time.DeltaTime * 0.5f));
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(PlayerTag) && Bird_Sound is not null)
        {
            Bird_Sound.Volume = 1f;
        }
    }

    protected override void Update()
    {
        if (x != Flying || random_move < 0 || random_move >= target.Count)
        {
            return;
        }

        var perch = target[random_move];
        var d = Vector3.Distance(Transform.Position, perch);
        temp = d;
        if (d > 1f && d <= 10f)
        {
            Speed = 1f;
        }
        else if (d <= 1f)
        {
            Speed = 1f;
            anim?.ResetTrigger(AnimalStates.GoFlyTrigger);
            anim?.SetTrigger(AnimalStates.InHomeTrigger);
        }
        else
        {
            Speed = 0.12f;
        }

        Transform.Position = Vector3.Lerp(Transform.Position, perch, Mathf.Clamp01(Time.DeltaTime * Speed));
        var look = perch - Transform.Position;
        look.Y = 0f;
        if (look.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        }
    }

    private void Land(Collider perch)
    {
        if (x != Flying || Vector3.Distance(Transform.Position, perch.Transform.Position) > LandingReach)
        {
            return;
        }

        x = Arrived;
        anim?.ResetTrigger(AnimalStates.GoFlyTrigger);
        anim?.SetTrigger(AnimalStates.InHomeTrigger);
    }
}
