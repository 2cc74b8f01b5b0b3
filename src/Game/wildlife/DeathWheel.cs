using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Weapons;

namespace DesertHunt.Game.Wildlife;

/// <summary>
/// Run-over looks without the run-over's consequences: the animal drops and can be tapped, but
/// it is not marked dead, counted or judged, so a later shot still resolves the kill.
/// </summary>
public sealed class DeathWheel : Behaviour
{
    public Animator? animl;
    public Hit_Normal? hit_animl;

    protected override void Awake()
    {
        animl ??= GetComponent<Animator>();
        hit_animl ??= GetComponent<Hit_Normal>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other is null || !other.CompareTag(CollisionEverythink.WheelOrBodyTag) || hit_animl is null || hit_animl.IsDead)
        {
            return;
        }

        animl?.SetTrigger(AnimalStates.DeadRunTrigger);
        hit_animl.DeadPostion?.SetActive(true);
        if (GetComponent<BoxCollider>() is { } carcass)
        {
            carcass.Enabled = true;
        }

        if (CompareTag(PrefKeys.TargetHamam) || CompareTag(PrefKeys.TargetSeman))
        {
            GetComponent<AudioSource>()?.Stop();
        }
    }
}
