using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Kits.Shooter;

/// <summary>What a bullet hands the receiver of the collider it struck.</summary>
public sealed class BulletHit
{
    public BulletHit(Bullet bullet, RaycastHit ray, Vector3 origin, Vector3 direction, float distanceTravelled, ImpactSurface surface)
        : this(bullet, ray, origin, direction, distanceTravelled, surface, direction * bullet.MuzzleSpeed, bullet.TimeOfFlight, 0)
    {
    }

    public BulletHit(Bullet bullet, RaycastHit ray, Vector3 origin, Vector3 direction, float distanceTravelled, ImpactSurface surface,
        Vector3 impactVelocity, float timeOfFlight, int pellet)
    {
        ImpactVelocity = impactVelocity;
        TimeOfFlight = timeOfFlight;
        Pellet = pellet;
        Drop = bullet.DropAt(ray.Point);
        Bullet = bullet;
        Ray = ray;
        Origin = origin;
        Direction = direction;
        DistanceTravelled = distanceTravelled;
        Surface = surface;
    }

    public Bullet Bullet { get; }

    /// <summary>The ray hit of the flight step that struck, as the physics scene reported it.</summary>
    public RaycastHit Ray { get; }

    public Vector3 Point => Ray.Point;

    public Vector3 Normal => Ray.Normal;

    public Collider Collider => Ray.Collider!;

    public GameObject GameObject => Collider.GameObject;

    /// <summary>Where the shot started: the shooter's muzzle or camera.</summary>
    public Vector3 Origin { get; }

    /// <summary>Unit direction of flight at the moment of the strike (gravity has bent it a little).</summary>
    public Vector3 Direction { get; }

    /// <summary>Path length flown from <see cref="Origin"/> to the struck point.</summary>
    public float DistanceTravelled { get; }

    /// <summary>Straight-line distance from the shot origin to the struck point.</summary>
    public float DistanceFromOrigin => Vector3.Distance(Origin, Point);

    public ImpactSurface Surface { get; }

    /// <summary>Velocity of the projectile as it struck, m/s.</summary>
    public Vector3 ImpactVelocity { get; }

    public float ImpactSpeed => ImpactVelocity.Length();

    /// <summary>Joules the striking projectile carried (one pellet of a charge); infinite for a bullet without a load.</summary>
    public float ImpactEnergy => Bullet.Load is { } load ? load.Energy(ImpactSpeed) : float.PositiveInfinity;

    /// <summary>Seconds from the muzzle to the strike.</summary>
    public float TimeOfFlight { get; }

    /// <summary>Metres the strike lies below the line of sight it was aimed along.</summary>
    public float Drop { get; }

    /// <summary>Which projectile of a shot charge struck; 0 for a bullet.</summary>
    public int Pellet { get; }
}
