using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Weapons;

// Scenes and other components know this component by its lower-case name.
#pragma warning disable CS8981
/// <summary>Swallows a bullet: no effects, no rules. Put on colliders that must stop shots quietly.</summary>
public sealed class hitnear : BulletHitReceiver
#pragma warning restore CS8981
{
    public override void OnHit(BulletHit hit)
    {
    }
}
