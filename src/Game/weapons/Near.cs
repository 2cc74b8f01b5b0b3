using System.Collections;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Wildlife;

namespace DesertHunt.Game.Weapons;

/// <summary>A zone that sends the rabbit running when it hops in, and lets it walk again 16 s later.</summary>
public sealed class Near : Behaviour
{
    public const float CalmSeconds = 16f;

    public Animator? animl;

    public bool x_close;

    protected override void Start() => animl ??= World.FindWithTag(PrefKeys.TargetRabbit)?.GetComponent<Animator>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other is null || !other.CompareTag(PrefKeys.TargetRabbit) || x_close)
        {
            return;
        }

        x_close = true;
        animl?.SetTrigger(AnimalStates.RunTrigger);
        StartCoroutine(Calm());
    }

    private IEnumerator Calm()
    {
        yield return new WaitForSeconds(CalmSeconds);
        animl?.SetTrigger(AnimalStates.RewalkTrigger);
        x_close = false;
    }
}
