using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Kits.Shooter;

/// <summary>What a bullet hands the receiver of the collider it struck.</summary>
public sealed class BulletHit
{
    public BulletHit(Bullet bullet, RaycastHit ray, Vector3 origin, Vector3 direction, float distanceTravelled, ImpactSurface surface)
    {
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
}
