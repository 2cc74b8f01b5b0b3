using DesertHunt.Engine;

namespace DesertHunt.Game.Survival;

/// <summary>
/// Floods the nearest burrow from the car. Stand-in: the story director enables it when the water
/// tool was bought; the pouring itself arrives with the survival work.
/// </summary>
public sealed class WaterDropper : Behaviour
{
    public int waterCount = 3;

    public float distanceToShowWater = 10f;
}
