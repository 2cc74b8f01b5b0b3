using DesertHunt.Engine;
using DesertHunt.Game.Survival;

namespace DesertHunt.Content.Story;

/// <summary>
/// The car's screen layer exists for the player only while they sit in a car: the layers that
/// dialogs hand back on closing include it, and without a car its "Get out" button would cover
/// the fire button. Runs after everyone's frame, so a layer switched on by mistake is never drawn.
/// </summary>
public sealed class CarControlsGuard : Behaviour
{
    public Canvas? CarLayer;
    public PuckCar? Entry;

    public bool InCar => Entry is { isInCar: true, Car: { IsDestroyed: false } };

    protected override void LateUpdate()
    {
        if (CarLayer is { Enabled: true } && !InCar)
        {
            CarLayer.Enabled = false;
        }
    }
}
