using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Weapons;

/// <summary>
/// A part of something with hit points (a target, a vehicle part): a bullet in it costs the
/// owner's hit points, scaled by this part's multiplier, then thuds and shows the impact.
/// </summary>
public sealed class Hit_Body : BulletHitReceiver
{
    public string Suffix = string.Empty;
    public float DamageMult = 1f;
    public DamageManager? DamageTarget;

    public override void OnHit(BulletHit hit)
    {
        if (hit is null)
        {
            return;
        }

        DamageTarget ??= Transform.Root.GameObject.GetComponent<DamageManager>();
        if (DamageTarget is not null)
        {
            var bullet = hit.Bullet;
            var scaled = bullet.Damage * (float.IsFinite(DamageMult) ? DamageMult : 1f);
            var damage = (int)Math.Clamp(MathF.Truncate(scaled), int.MinValue, int.MaxValue);
            DamageTarget.ApplyDamage(damage, bullet.Transform.Forward * bullet.HitForce, hit.DistanceFromOrigin, Suffix);
        }

        PlayHitSound(hit.Point);
        base.OnHit(hit);
    }
}
