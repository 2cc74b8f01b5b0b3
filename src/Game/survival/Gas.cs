using DesertHunt.Engine;

namespace DesertHunt.Game.Survival;

/// <summary>The truck's fuel gauge. Stand-in: enabled when a car comes into the level.</summary>
public sealed class Gas : Behaviour
{
    // Fuel used so far, counted down from 0 to -160 (full) in the gauge's own units.
    public float destent = -160f;
}
