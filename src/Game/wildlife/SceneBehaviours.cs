using DesertHunt.Engine;
using DesertHunt.Game.Story;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Wildlife;

/// <summary>What the shop dealer reads of the shop area: 1 the hunter is at the counter, 2 gone.</summary>
public interface IShopArea
{
    int dedetc_postion { get; }
}

// Saved scenes and other components know this component by its lower-case name.
#pragma warning disable CS8981
/// <summary>The shop dealer: greets once per visit, then goes back to his idle pose.</summary>
public sealed class delaer : Behaviour
#pragma warning restore CS8981
{
    public IShopArea? shopArea_script;
    public GameObject? Target;
    public AudioSource? salem;
    public bool locker;
    public Animator? anim;

    protected override void Start()
    {
        Target = World.FindWithTag("Player");
        anim ??= GetComponent<Animator>();
    }

    protected override void Update()
    {
        switch (shopArea_script?.dedetc_postion)
        {
            case 2:
                anim?.ResetTrigger("idle");
                anim?.SetTrigger("set");
                locker = false;
                break;
            case 1:
                if (!locker)
                {
                    salem?.Play();
                    locker = true;
                }

                anim?.ResetTrigger("set");
                anim?.SetTrigger("idle");
                break;
            default:
                break;
        }
    }
}

/// <summary>A label that always faces the camera; free mode has no use for these.</summary>
public sealed class LookAt : Behaviour
{
    public GameObject? cam;

    protected override void Awake()
    {
        if (string.Equals(SceneManager.ActiveScene.Name, SystemPoints.FreeModeScene, StringComparison.Ordinal))
        {
            Destroy(GameObject);
            return;
        }

        cam = World.FindWithTag("MainCamera");
    }

    protected override void Update()
    {
        if (cam is { IsDestroyed: false })
        {
            var to = cam.Transform.Position - Transform.Position;
            if (to.LengthSquared() > 1e-6f)
            {
                Transform.Rotation = Rotation.LookRotation(System.Numerics.Vector3.Normalize(to), System.Numerics.Vector3.UnitY);
            }
        }
    }
}

/// <summary>A camp fire lit by a tap.</summary>
public sealed class fireOff : Behaviour
{
    public GameObject? Fire_ob;

    protected override void OnTapped() => Fire_ob?.SetActive(true);
}

/// <summary>Switches the footstep sounds between the hunter's feet and the horse's hooves.</summary>
public sealed class DedcatFootStep : Behaviour
{
    public FootstepSounds? Horses;
    public FootstepSounds? Player;

    public void Set_FootStap(int mounted)
    {
        if (Horses is not null)
        {
            Horses.Enabled = mounted != 0;
        }

        if (Player is not null)
        {
            Player.Enabled = mounted == 0;
        }
    }
}
