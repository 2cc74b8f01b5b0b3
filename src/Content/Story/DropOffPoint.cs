using DesertHunt.Engine;
using DesertHunt.Game.Story;

namespace DesertHunt.Content.Story;

/// <summary>
/// A level's drop-off point reached on foot (a level started without a truck): the arrow stops
/// leading here and the marker goes. The truck's arrival is handled by the car's own trigger.
/// </summary>
public sealed class DropOffPoint : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Finish.PlayerBodyTag))
        {
            return;
        }

        if (FindObjectOfType<ArrowHelper>(includeInactive: true) is not { In_point: true } arrow)
        {
            return;
        }

        arrow.In_point = false;
        arrow.arrow?.SetActive(false);
        Destroy(GameObject);
    }
}
