using DesertHunt.Engine;

namespace DesertHunt.Kits.Shooter;

/// <summary>
/// Sits on anything a bullet can meaningfully strike. The bullet looks for one on the struck
/// collider's object and then up its parents, and calls <see cref="OnHit"/> once per strike.
/// Overrides decide what the hit means and call the base last for the impact effects; an override
/// that never calls the base shows nothing.
/// </summary>
public abstract class BulletHitReceiver : Behaviour
{
    /// <summary>How long the bullet mark stays before it fades out, in seconds.</summary>
    public float DecayDuration { get; set; } = 4f;

    /// <summary>Lifetime of the impact burst's particles, in seconds.</summary>
    public float ParticleLifeTime { get; set; } = 1.2f;

    /// <summary>Lifetime of the slower dust or smoke that hangs after the burst, in seconds.</summary>
    public float SmokeLifeTime { get; set; } = 2f;

    /// <summary>Surface used when the struck object's tag names none.</summary>
    public ImpactSurface DefaultSurface { get; set; } = ImpactSurface.Flesh;

    /// <summary>Played where a body hit lands, by receivers that want a thud.</summary>
    public AudioClip? HitSound { get; set; }

    public void PlayHitSound(System.Numerics.Vector3 point) =>
        World.Service(static w => new ImpactEffects(w)).PlayAt(HitSound, point);

    public virtual void OnHit(BulletHit hit)
    {
        if (hit is null)
        {
            return;
        }

        var surface = hit.Surface == ImpactSurface.Default ? DefaultSurface : hit.Surface;
        World.Service(static w => new ImpactEffects(w))
            .Spawn(surface, hit.Point, hit.Normal, ParticleLifeTime, SmokeLifeTime, DecayDuration);
    }
}
