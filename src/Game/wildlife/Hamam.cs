using DesertHunt.Engine;

namespace DesertHunt.Game.Wildlife;

/// <summary>
/// A pigeon's flight between perches. For now only what a shot needs of it: the flight state,
/// which a kill returns to 0, and the switch that grounds the bird for good.
/// </summary>
public sealed class Hamam : Behaviour
{
    public const int Perched = 0;

    public Animator? anim;

    public AudioSource? Bird_Sound;

    public bool Type_fly;

    public float Speed = 0.07f;

    // 0 perched or dead, 1 flying, 2 arrived at a perch.
    public int x;

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>();
        Bird_Sound ??= GetComponent<AudioSource>();
    }
}
