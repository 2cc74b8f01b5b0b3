using DesertHunt.Engine;

namespace DesertHunt.Game.Wildlife;

/// <summary>
/// An animal's contact with the world (bullets, the car, the player's tap). Stand-in: its object
/// carries the animal's minimap item, which the story director switches off when the minimap was
/// not bought.
/// </summary>
public sealed class CollisionEverythink : Behaviour
{
    // "headshoot", "body", "car" or "dog" once the animal is dead; empty while it lives.
    public string dead_type = string.Empty;
}
