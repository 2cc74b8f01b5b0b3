using DesertHunt.Engine;
using DesertHunt.Game.Story;

namespace DesertHunt.Game.Survival;

/// <summary>
/// The drop-off point at the end of a forced drive: when the truck's body enters, the get-out
/// button works again, the truffles move into play, the arrow stops leading here, and the point is gone.
/// </summary>
public sealed class CloaseMode : Behaviour
{
    public Button? PuckDown;
    public GameObject? ArrowHelper_GB;
    public Transform? Meshroom_Group;
    public Transform? Parnet;

    private bool _done;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_done || other is null || !other.CompareTag(CarParts.CarTag))
        {
            return;
        }

        _done = true;
        if (Meshroom_Group is not null && Parnet is not null)
        {
            Meshroom_Group.SetParent(Parnet, true);
        }

        if (PuckDown is not null)
        {
            PuckDown.Interactable = true;
        }

        if (FindObjectOfType<ArrowHelper>(includeInactive: true) is { } arrow)
        {
            arrow.In_point = false;
        }

        ArrowHelper_GB?.SetActive(false);
        Destroy(GameObject);
    }
}
