using System.Numerics;

namespace DesertHunt.Kits.Shooter;

/// <summary>
/// A load a gun fires: one bullet with a G1 ballistic coefficient, or a charge of lead shot
/// (pellets of one size, flown as smooth spheres). Speeds in m/s, masses in grams.
/// </summary>
public sealed record Cartridge(
    string Name,
    float MuzzleVelocity,
    float MassGrams,
    float BallisticCoefficient,
    int Pellets = 1,
    float PelletDiameterMm = 0f,
    string ShotSize = "")
{
    /// <summary>Lead shot as sold (a little antimony): g/cm³.</summary>
    public const float LeadDensity = 11.1f;

    /// <summary>lb/in² to kg/m²: the unit ballistic coefficients are published in.</summary>
    public const float PoundsPerSquareInch = 703.0696f;

    public bool IsShot => Pellets > 1 && PelletDiameterMm > 0f;

    /// <summary>Mass of one projectile (one pellet of a shot charge), kg.</summary>
    public float MassKg => MassGrams / 1000f;

    /// <summary>A charge of <paramref name="pellets"/> lead pellets of <paramref name="diameterMm"/>.</summary>
    public static Cartridge Shot(string name, float muzzleVelocity, string size, float diameterMm, int pellets)
    {
        var r = diameterMm / 20f; // cm
        var grams = LeadDensity * (4f / 3f) * MathF.PI * r * r * r;
        return new Cartridge(name, muzzleVelocity, grams, 0f, pellets, diameterMm, size);
    }

    /// <summary>Kinetic energy in joules of one projectile at <paramref name="speed"/>.</summary>
    public float Energy(float speed) => 0.5f * MassKg * speed * speed;

    /// <summary>Drag deceleration magnitude (m/s²) at <paramref name="airSpeed"/> through still air.</summary>
    public float DragDeceleration(float airSpeed, Atmosphere air)
    {
        if (airSpeed <= 0f || !float.IsFinite(airSpeed))
        {
            return 0f;
        }

        var mach = airSpeed / air.SpeedOfSound;
        if (IsShot)
        {
            var d = PelletDiameterMm / 1000f;
            var area = MathF.PI * d * d / 4f;
            return air.Density * airSpeed * airSpeed * DragTables.Sphere(mach) * area / (2f * MassKg);
        }

        if (BallisticCoefficient <= 0f)
        {
            return 0f;
        }

        // The G1 standard projectile's drag scaled by the ratio of sectional densities the
        // coefficient stands for: a = rho v^2 Cd(M) pi / (8 BC).
        return air.Density * airSpeed * airSpeed * DragTables.G1(mach) * MathF.PI / (8f * BallisticCoefficient * PoundsPerSquareInch);
    }
}

/// <summary>Air the bullets fly through: density kg/m³ and the speed of sound m/s.</summary>
public readonly record struct Atmosphere(float Density, float SpeedOfSound)
{
    /// <summary>The standard sea-level atmosphere (15 °C, 1013.25 hPa), which makers' tables use.</summary>
    public static readonly Atmosphere Standard = new(1.225f, 340.29f);
}

/// <summary>One integration step of a projectile: gravity, and drag against the air moving with the wind.</summary>
public static class Flight
{
    /// <summary>Advances <paramref name="position"/> and <paramref name="velocity"/> by <paramref name="dt"/> (Heun's method: steady at a physics step of 1/50 s).</summary>
    public static void Step(Cartridge? load, Atmosphere air, Vector3 gravity, Vector3 wind, float dt, ref Vector3 position, ref Vector3 velocity)
    {
        var a0 = Acceleration(load, air, gravity, wind, velocity);
        var predicted = velocity + (a0 * dt);
        var a1 = Acceleration(load, air, gravity, wind, predicted);
        var next = velocity + ((a0 + a1) * (0.5f * dt));
        position += (velocity + next) * (0.5f * dt);
        velocity = next;
    }

    public static Vector3 Acceleration(Cartridge? load, Atmosphere air, Vector3 gravity, Vector3 wind, Vector3 velocity)
    {
        if (load is null)
        {
            return gravity;
        }

        var rel = velocity - wind;
        var speed = rel.Length();
        if (speed <= 1e-4f)
        {
            return gravity;
        }

        return gravity - (rel / speed * load.DragDeceleration(speed, air));
    }

    /// <summary>
    /// Flies <paramref name="load"/> along +Z from the origin, raised by <paramref name="elevation"/>
    /// radians, in still air and g = 9.81, and reports speed, time and height below the line of
    /// sight each time it passes one of <paramref name="ranges"/> (metres, ascending).
    /// </summary>
    public static TrajectoryPoint[] Table(Cartridge load, float elevation, float dt, params float[] ranges) =>
        Table(load, elevation, 0f, dt, ranges);

    /// <summary>As <see cref="Table(Cartridge, float, float, float[])"/>, the bore <paramref name="sightHeight"/> metres below the sight line.</summary>
    public static TrajectoryPoint[] Table(Cartridge load, float elevation, float sightHeight, float dt, params float[] ranges)
    {
        var result = new TrajectoryPoint[ranges.Length];
        var pos = new Vector3(0f, -sightHeight, 0f);
        var vel = new Vector3(0f, MathF.Sin(elevation), MathF.Cos(elevation)) * load.MuzzleVelocity;
        var g = new Vector3(0f, -9.81f, 0f);
        var t = 0f;
        var next = 0;
        for (var guard = 0; next < ranges.Length && guard < 100_000; guard++)
        {
            var before = pos;
            var vBefore = vel;
            Step(load, Atmosphere.Standard, g, Vector3.Zero, dt, ref pos, ref vel);
            t += dt;
            while (next < ranges.Length && pos.Z >= ranges[next])
            {
                var f = (ranges[next] - before.Z) / Math.Max(1e-6f, pos.Z - before.Z);
                var y = before.Y + ((pos.Y - before.Y) * f);
                var v = Vector3.Lerp(vBefore, vel, f).Length();
                result[next] = new TrajectoryPoint(ranges[next], v, t - dt + (dt * f), -y);
                next++;
            }

            if (vel.Z <= 0.5f)
            {
                break;
            }
        }

        return result;
    }

    /// <summary>The elevation (radians) that puts the bullet back on the line of sight at <paramref name="zeroRange"/>.</summary>
    public static float ZeroElevation(Cartridge load, float zeroRange, float dt) => ZeroElevation(load, zeroRange, 0f, dt);

    /// <summary>As <see cref="ZeroElevation(Cartridge, float, float)"/>, the bore <paramref name="sightHeight"/> metres below the sight line.</summary>
    public static float ZeroElevation(Cartridge load, float zeroRange, float sightHeight, float dt)
    {
        var lo = 0f;
        var hi = 0.05f;
        for (var i = 0; i < 40; i++)
        {
            var mid = (lo + hi) * 0.5f;
            if (Table(load, mid, sightHeight, dt, zeroRange)[0].Drop > 0f)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return (lo + hi) * 0.5f;
    }
}

/// <summary>A row of a trajectory table: metres, m/s, seconds, metres below the line of sight.</summary>
public readonly record struct TrajectoryPoint(float Range, float Speed, float Time, float Drop);
