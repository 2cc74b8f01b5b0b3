using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Weapons;

namespace DesertHunt.Game.Wildlife;

/// <summary>
/// An animal's feel for what touches it: the truck's wheels or body kill it (a run-over, which a
/// head-shot level does not forgive), the player's body sends it running, and anything leaving
/// lets it walk again. Its object also carries the animal's minimap item.
/// </summary>
public sealed class CollisionEverythink : Behaviour
{
    public const string WheelOrBodyTag = "WheelOrBody";
    public const string BodyNearTag = "BodyNear";
    public const string PlayerTag = "Player";

    public Animator? animl;
    public Hit_Normal? hit_animl;
    public int Wheel_Num;

    protected override void Awake()
    {
        animl ??= GetComponentInParent<Animator>();
        hit_animl ??= GetComponentInParent<Hit_Normal>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other is null)
        {
            return;
        }

        if (other.CompareTag(WheelOrBodyTag) && hit_animl is { IsDead: false })
        {
            RunOver(hit_animl);
        }

        if (IsPlayerBody(other))
        {
            animl?.SetTrigger(AnimalStates.RunTrigger);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other is not null && IsPlayerBody(other))
        {
            animl?.SetTrigger(AnimalStates.RunTrigger);
        }
    }

    protected override void OnTriggerExit(Collider other) => animl?.SetTrigger(AnimalStates.RewalkTrigger);

    private static bool IsPlayerBody(Collider other) => other.CompareTag(BodyNearTag) || other.CompareTag(PlayerTag);

    private void RunOver(Hit_Normal animal)
    {
        animal.IsDead = true;
        animal.dedct_Dead_type_locel = HitRules.DeadCar;
        animal.Proprtes_and_HeadShoot_Animla();

        animl?.SetTrigger(AnimalStates.DeadRunTrigger);
        animal.DeadPostion?.SetActive(true);
        if (animal.GetComponent<BoxCollider>() is { } carcass)
        {
            carcass.Enabled = true;
        }

        // The component may sit on a part of the animal; the kind is the animal's own tag.
        if (animal.CompareTag(PrefKeys.TargetHamam) || animal.CompareTag(PrefKeys.TargetSeman))
        {
            animal.GetComponent<AudioSource>()?.Stop();
        }

        Wheel_Num++;
        PlayerPrefs.SetInt(PrefKeys.RunOvers, PlayerPrefs.GetInt(PrefKeys.RunOvers) + Wheel_Num);
    }
}
