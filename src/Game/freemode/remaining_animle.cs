using DesertHunt.Engine;
using DesertHunt.Game.State;

namespace DesertHunt.Game.Economy;

// Scenes and the carcass know this component by its lower-case name.
#pragma warning disable CS8981
/// <summary>Restocks an animal kind with five more once five or fewer of it are left.</summary>
public sealed class remaining_animle : Behaviour
#pragma warning restore CS8981
{
    public const int RestockAt = 5;
    public const int RestockCount = 5;

    public MangmentResouresFreeMode? MRFM;
    public int dap_num;
    public int hamam_num;
    public int jarbo3_num;
    public int rabbit_num;
    public int seman_num;

    protected override void Awake() => MRFM ??= GetComponent<MangmentResouresFreeMode>() ?? FindObjectOfType<MangmentResouresFreeMode>();

    public void Dedcat_animel_remaining(string Name)
    {
        if (Name is not (PrefKeys.TargetDap or PrefKeys.TargetHamam or PrefKeys.TargetJarbo3 or PrefKeys.TargetRabbit or PrefKeys.TargetSeman))
        {
            return;
        }

        // Counted and restocked next frame, once the carcass is gone; a scene being unloaded
        // stops the routine with this component, so nothing spawns into a closing visit.
        if (!IsDestroyed && GameObject.ActiveInHierarchy)
        {
            StartCoroutine(Restock(Name));
        }
    }

    private System.Collections.IEnumerator Restock(string Name)
    {
        yield return null;
        var count = World.FindGameObjectsWithTag(Name).Count(g => !g.IsDestroyed && g.ActiveInHierarchy);
        switch (Name)
        {
            case PrefKeys.TargetDap:
                dap_num = count;
                Debug.Log("Dap left: " + dap_num);
                break;
            case PrefKeys.TargetHamam: hamam_num = count; break;
            case PrefKeys.TargetJarbo3: jarbo3_num = count; break;
            case PrefKeys.TargetRabbit: rabbit_num = count; break;
            default: seman_num = count; break;
        }

        if (count <= RestockAt)
        {
            MRFM?.instrion_animal_for_loop(RestockCount, Name);
        }
    }
}
