using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Weapons;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Tests.Weapons;

/// <summary>
/// The rifles' bullets, flown in the world at the game's physics step, against the makers'
/// published velocities and against a fine-step G1 point-mass solution (the standard projectile:
/// 1 lb, 1 in, scaled by the ballistic coefficient; standard sea-level air; RK4 at 0.1 ms).
/// </summary>
public sealed class BallisticsTests
{
    private const float Step = 0.02f;
    private const float Yard = 0.9144f;
    private const float Fps = 0.3048f;

    public static TheoryData<string, float[], float[]> Loads => new()
    {
        // Hornady's published table for the 17 HMR 17 gr V-MAX (BC 0.125): 2550 fps at the muzzle,
        // 1901 fps at 100 yd, 1378 fps at 200 yd.
        { ".17", [100f * Yard, 200f * Yard], [1901f, 1378f] },
        // The centre-fire and the rimfire are held to the point-mass solution below alone.
        { ".223", [], [] },
        { ".22", [], [] },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Bullets_keep_the_published_speed_and_follow_the_point_mass_solution_within_five_percent(string name, float[] publishedAt, float[] publishedFps)
    {
        var load = LoadNamed(name);
        var metres = new[] { 50f, 100f, 200f, 300f };
        var all = metres.Concat(publishedAt).ToArray();
        var hits = FlyAt(load, Flight.ZeroElevation(load, 100f, Step), all);

        for (var i = 0; i < publishedAt.Length; i++)
        {
            var got = hits[metres.Length + i].ImpactSpeed / Fps;
            Assert.True(MathF.Abs(got - publishedFps[i]) <= publishedFps[i] * 0.05f, $"{name} at {publishedAt[i] / Yard:0} yd: {got:0} fps against the published {publishedFps[i]:0}");
        }

        var reference = new ReferenceSolution(load);
        foreach (var (range, hit) in metres.Zip(hits))
        {
            var (speed, time, drop) = reference.At(range);
            Within(speed, hit.ImpactSpeed, 0.05f, 0f, $"{name} speed at {range} m");
            Within(time, hit.TimeOfFlight, 0.05f, Step * 0.5f, $"{name} time at {range} m");
            Within(drop, hit.Drop, 0.05f, 0.01f, $"{name} drop at {range} m");
        }
    }

    [Theory]
    [InlineData("sp1")]
    [InlineData("sp2")]
    [InlineData("sp3")]
    public void Every_rifle_is_zeroed_so_the_bullet_meets_the_crosshair_at_100_m(string weapon)
    {
        var f = new WeaponFixture(weapon);
        var gun = f.Gun;
        Assert.Equal(100f, gun.ZeroRange);
        var load = Assert.IsType<Cartridge>(gun.Load);
        Assert.InRange(gun.SightHeight, 0.03f, 0.05f); // a scope an inch or two over the bore
        var hit = FlyAt(load, gun.ZeroElevation(), [100f], gun.SightHeight)[0];
        Assert.InRange(hit.Drop, -0.01f, 0.01f);
        var near = FlyAt(load, gun.ZeroElevation(), [2f], gun.SightHeight)[0];
        Assert.True(near.Drop > 0f, $"close in, the bullet is still climbing to the sight line ({near.Drop} m)");
        var far = FlyAt(load, gun.ZeroElevation(), [200f], gun.SightHeight)[0];
        Assert.True(far.Drop > 0.02f, $"beyond the zero the bullet falls below the crosshair ({far.Drop} m)");
    }

    private static Cartridge LoadNamed(string name) => name switch
    {
        ".17" => WeaponLoads.For("sp1")!,
        ".223" => WeaponLoads.For("sp3")!,
        _ => WeaponLoads.For("sp2")!,
    };

    private static void Within(float expected, float actual, float share, float floor, string what)
    {
        var tolerance = Math.Max(MathF.Abs(expected) * share, floor);
        Assert.True(MathF.Abs(actual - expected) <= tolerance, $"{what}: {actual:0.####} against {expected:0.####}");
    }

    /// <summary>One bullet per range, each at a thin wall of its own, flown along +Z.</summary>
    private static BulletHit[] FlyAt(Cartridge load, float elevation, float[] ranges, float sightHeight = 0f)
    {
        var host = new HeadlessHost(new WorldOptions { RethrowCallbackExceptions = true }, Step);
        host.World.Time.FixedDeltaTime = Step;
        var hits = new BulletHit?[ranges.Length];
        for (var i = 0; i < ranges.Length; i++)
        {
            var x = i * 20f;
            var wall = new GameObject(host.World, "Wall " + i);
            wall.Transform.Position = new Vector3(x, 0f, ranges[i] + 0.05f);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(4f, 8f, 0.1f));
            var slot = i;
            wall.AddComponent<Recorder>(r => r.OnStruck = h => hits[slot] = h);

            var go = new GameObject(host.World, "Bullet " + i);
            go.Transform.Position = new Vector3(x, 1f, 0f);
            go.AddComponent<Bullet>(b =>
            {
                b.Load = load;
                b.Elevation = elevation;
                b.SightHeight = sightHeight;
                b.LifeTime = 5f;
            });
        }

        host.StepSeconds(1.5);
        return [.. hits.Select((h, i) => h ?? throw new Xunit.Sdk.XunitException($"no strike at {ranges[i]} m"))];
    }

    private sealed class Recorder : BulletHitReceiver
    {
        public Action<BulletHit>? OnStruck { get; set; }

        public override void OnHit(BulletHit hit) => OnStruck?.Invoke(hit);
    }

    /// <summary>
    /// The textbook G1 point mass: retardation = rho v² Cd(M) A₁ / (2 m₁ BC) for the standard
    /// projectile (m₁ = 1 lb, A₁ = a 1-inch circle); rho 1.225 kg/m³, sound 340.29 m/s, g 9.81.
    /// </summary>
    private sealed class ReferenceSolution
    {
        private const double StepSeconds = 1e-4;
        private readonly Cartridge _load;
        private readonly double _elevation;

        public ReferenceSolution(Cartridge load)
        {
            _load = load;
            double lo = 0, hi = 0.05;
            for (var i = 0; i < 50; i++)
            {
                var mid = (lo + hi) / 2;
                _elevation = mid;
                if (Fly(100).Drop > 0)
                {
                    lo = mid;
                }
                else
                {
                    hi = mid;
                }
            }

            _elevation = (lo + hi) / 2;
        }

        public (float Speed, float Time, float Drop) At(float range)
        {
            var r = Fly(range);
            return ((float)r.Speed, (float)r.Time, (float)r.Drop);
        }

        private (double Speed, double Time, double Drop) Fly(double range)
        {
            double x = 0, y = 0, vx = _load.MuzzleVelocity * Math.Cos(_elevation), vy = _load.MuzzleVelocity * Math.Sin(_elevation), t = 0;
            while (x < range)
            {
                var (k1x, k1y) = Accel(vx, vy);
                var (k2x, k2y) = Accel(vx + (k1x * StepSeconds / 2), vy + (k1y * StepSeconds / 2));
                var (k3x, k3y) = Accel(vx + (k2x * StepSeconds / 2), vy + (k2y * StepSeconds / 2));
                var (k4x, k4y) = Accel(vx + (k3x * StepSeconds), vy + (k3y * StepSeconds));
                var nvx = vx + (StepSeconds / 6 * (k1x + (2 * k2x) + (2 * k3x) + k4x));
                var nvy = vy + (StepSeconds / 6 * (k1y + (2 * k2y) + (2 * k3y) + k4y));
                x += (vx + nvx) / 2 * StepSeconds;
                y += (vy + nvy) / 2 * StepSeconds;
                (vx, vy) = (nvx, nvy);
                t += StepSeconds;
            }

            return (Math.Sqrt((vx * vx) + (vy * vy)), t, -y);
        }

        private (double, double) Accel(double vx, double vy)
        {
            var v = Math.Sqrt((vx * vx) + (vy * vy));
            const double standardArea = Math.PI * 0.0254 * 0.0254 / 4;
            const double standardMass = 0.45359237;
            var a = 1.225 * v * v * DragTables.G1((float)(v / 340.29)) * standardArea / (2 * standardMass * _load.BallisticCoefficient);
            return (-a * vx / v, (-a * vy / v) - 9.81);
        }
    }
}
