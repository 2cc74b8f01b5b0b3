using DesertHunt.Engine;

namespace DesertHunt.Kits.Shooter;

/// <summary>Marks the player as riding; weapons skip their running pose while mounted.</summary>
public sealed class HorseRider : Behaviour
{
    public bool IsMounted { get; set; }
}
