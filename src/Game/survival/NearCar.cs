using DesertHunt.Engine;
using DesertHunt.Game.Weapons;
using DesertHunt.Game.Wildlife;

namespace DesertHunt.Game.Survival;

/// <summary>On an animal: it bolts when the truck's near zone or the player comes close, and walks again when they go.</summary>
public sealed class NearCar : Behaviour
{
    public const string BodyNearTag = "BodyNear";
    public const string PlayerTag = "Player";

    private Hit_Normal? _hit;

    protected override void Awake() => _hit = GetComponent<Hit_Normal>();

    protected override void OnTriggerEnter(Collider other) => Near(other);

    protected override void OnTriggerStay(Collider other) => Near(other);

    protected override void OnTriggerExit(Collider other) => Animator()?.SetTrigger(AnimalStates.RewalkTrigger);

    private void Near(Collider other)
    {
        if (other is not null && (other.CompareTag(BodyNearTag) || other.CompareTag(PlayerTag)))
        {
            Animator()?.SetTrigger(AnimalStates.RunTrigger);
        }
    }

    private Animator? Animator() => _hit?.ANIMLE ?? GetComponent<Animator>();
}
