using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Tests.Weapons;
using DesertHunt.Game.Weapons;
using DesertHunt.Game.Wildlife;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Tests.Hunt;

public sealed class ShotTests
{
    private const float Range40Yards = 36.576f;
    private const float Circle30Inches = 0.381f;

    // Gunmakers' choke ratings: the share of a charge inside a 30-inch circle at 40 yards is
    // about 50 % for improved cylinder, 60 % for modified and 70 % for full.
    [Theory]
    [InlineData("sh-marvic", 0.50f, 350)]
    [InlineData("sh-572", 0.60f, 253)]
    [InlineData("sh-828U", 0.70f, 281)]
    public void A_charge_lands_its_real_pellet_count_in_a_round_centre_dense_pattern_rated_by_its_choke(string weapon, float share, int pellets)
    {
        var gun = new WeaponFixture(weapon).Gun;
        var load = Assert.IsType<Cartridge>(gun.Load);
        Assert.Equal(pellets, load.Pellets);

        var host = new HeadlessHost(new WorldOptions { RethrowCallbackExceptions = true }, 0.02f);
        var board = new GameObject(host.World, "Board");
        board.Transform.Position = new Vector3(0f, 0f, Range40Yards + 0.05f);
        board.AddComponent<BoxCollider>(b => b.Size = new Vector3(12f, 12f, 0.1f));
        var points = new List<Vector2>();
        host.World.Shooter().BulletStruck += h => points.Add(new Vector2(h.Point.X, h.Point.Y));

        const int shots = 6;
        var (inside, inner, outerRing) = (0, 0, 0);
        for (var s = 0; s < shots; s++)
        {
            points.Clear();
            var go = new GameObject(host.World, "Charge");
            var charge = go.AddComponent<Bullet>(b =>
            {
                b.Load = load;
                b.PatternSpread = gun.PatternSpread;
            });
            charge.Launch(Vector3.UnitZ);
            host.StepSeconds(0.4);
            Assert.Equal(pellets, points.Count);

            var centre = points.Aggregate(Vector2.Zero, (a, p) => a + p) / points.Count;
            inside += points.Count(p => Vector2.Distance(p, centre) <= Circle30Inches);
            // Centre-dense: the inner 10-inch circle is far thicker with shot than the outer ring.
            inner += points.Count(p => Vector2.Distance(p, centre) <= Circle30Inches / 3f);
            outerRing += points.Count(p => Vector2.Distance(p, centre) is > Circle30Inches * 2f / 3f and <= Circle30Inches);
        }

        var got = inside / (float)(pellets * shots);
        Assert.InRange(got, share - 0.06f, share + 0.06f);
        // The outer ring covers five times the inner circle's area; an even spread would fill both alike.
        Assert.True(inner > outerRing / 5f * 1.3f, $"inner {inner} pellets against an outer ring of {outerRing}");
    }

    [Theory]
    [InlineData("Rabbit", 15f, 1330f, true)]
    [InlineData("Rabbit", 4f, 200f, false)] // a pellet all but spent: about a fifth of a joule
    [InlineData("Hamam", 25f, 1330f, true)]
    [InlineData("Hamam", 4f, 200f, false)]
    public void A_pellet_kills_near_but_a_spent_one_only_startles(string kind, float distance, float fps, bool kills)
    {
        var f = new HuntFixture(level: 3);
        var animal = f.Spawn(kind, new Vector3(0f, 0f, distance));
        var body = HuntFixture.PartCentre(animal, head: false);
        var from = new Vector3(body.X, body.Y, 0f);
        var go = new GameObject(f.World, "Charge");
        go.Transform.Position = from;
        var charge = go.AddComponent<Bullet>(b =>
        {
            b.Load = WeaponLoads.Shot6 with { MuzzleVelocity = fps * 0.3048f };
            b.GravityScale = 0f; // every pellet on the body
        });
        charge.Launch(body - from);
        f.Host.StepSeconds(0.3);

        Assert.True(charge.HasStruck);
        Assert.Equal(kills, animal.IsDead);
        if (!kills)
        {
            Assert.Equal(1, animal.locker_Bullit); // sent running
            Assert.NotEqual(AnimalStates.Deadbody, animal.ANIMLE!.GetCurrentStateInfo(0).Name);
        }
    }

    [Theory]
    [InlineData("sh-572", "Rabbit")]
    [InlineData("sh-marvic", "Hamam")]
    public void Bird_shot_carries_killing_energy_to_about_40_m_and_is_spent_by_70_m(string weapon, string kind)
    {
        var load = WeaponLoads.For(weapon)!;
        var rows = Flight.Table(load, 0f, 0f, 0.02f, 40f, 70f);
        Assert.True(load.Energy(rows[0].Speed) >= HitRules.LethalEnergy(kind), $"{load.Energy(rows[0].Speed):0.00} J at 40 m");
        Assert.True(load.Energy(rows[1].Speed) < HitRules.LethalEnergy(kind), $"{load.Energy(rows[1].Speed):0.00} J at 70 m");
    }

    [Fact]
    public void A_kill_reports_the_bullets_own_flight_in_both_languages()
    {
        var f = new HuntFixture(level: 3);
        var lizard = f.Spawn("Dap", new Vector3(0f, 0f, 80f));
        var head = HuntFixture.PartCentre(lizard, head: true);
        var struck = new List<BulletHit>();
        f.World.Shooter().BulletStruck += struck.Add;
        var from = new Vector3(0f, head.Y, 0f);
        var go = new GameObject(f.World, "Bullet");
        go.Transform.Position = from;
        var bullet = go.AddComponent<Bullet>(b =>
        {
            b.Load = WeaponLoads.Rem223;
            b.Elevation = Flight.ZeroElevation(WeaponLoads.Rem223, 80f, 1f / 60f);
        });
        bullet.Launch(head - from);
        f.Host.StepSeconds(0.5);

        Assert.True(lizard.IsDead);
        var hit = Assert.Single(struck);
        var report = Assert.Single(ShotReports.Of(f.World).Reports);
        var headShot = hit.GameObject.Name == HeadShoot.ObjectName;
        Assert.Equal(headShot, report.Head);
        Assert.Equal(hit.DistanceFromOrigin, report.Distance);
        Assert.Equal(hit.TimeOfFlight, report.TimeOfFlight);
        Assert.Equal(hit.Drop, report.Drop);
        Assert.Equal(hit.ImpactSpeed, report.ImpactSpeed);
        // 55 grains (3.56 g) at the impact speed: E = m v² / 2.
        Assert.Equal(0.5f * 0.0035640f * hit.ImpactSpeed * hit.ImpactSpeed, report.Energy, 0);
        Assert.InRange(report.Distance, 79f, 81f);
        Assert.InRange(report.TimeOfFlight, 0.07f, 0.1f); // 80 m at a little under 1000 m/s

        var d = report.Distance.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        Assert.StartsWith($"Distance {d} m · flight ", report.English);
        Assert.EndsWith(headShot ? "Struck: head" : "Struck: body", report.English);
        Assert.StartsWith($"المسافة {d} م، زمن الطيران ", report.Arabic);
        Assert.EndsWith(headShot ? "موضع الإصابة: الرأس" : "موضع الإصابة: الجسم", report.Arabic);
        Assert.StartsWith(headShot ? "ضب، الرأس، " : "ضب، الجسم، ", report.ArabicListRow);
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(200f)]
    public void A_crosswind_drifts_the_bullet_by_the_lag_time_rule(float range)
    {
        // Didion's rule for a point mass in a steady crosswind: drift = wind × (time of flight − range / muzzle velocity).
        var host = new HeadlessHost(new WorldOptions { RethrowCallbackExceptions = true }, 0.02f);
        var kit = host.World.Shooter();
        (kit.Wind, kit.Gustiness) = (new Vector3(4.47f, 0f, 0f), 0f); // 10 mph from the left
        var wall = new GameObject(host.World, "Wall");
        wall.Transform.Position = new Vector3(0f, 0f, range);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(10f, 10f, 0.1f));
        var struck = new List<BulletHit>();
        kit.BulletStruck += struck.Add;
        var go = new GameObject(host.World, "Bullet");
        var bullet = go.AddComponent<Bullet>(b => b.Load = WeaponLoads.Rem223);
        bullet.Launch(Vector3.UnitZ);
        host.StepSeconds(1);

        var hit = Assert.Single(struck);
        var expected = 4.47f * (hit.TimeOfFlight - (hit.DistanceTravelled / WeaponLoads.Rem223.MuzzleVelocity));
        Assert.InRange(hit.Point.X, expected * 0.85f, expected * 1.15f);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, "↑")] // blowing the way the player looks
    [InlineData(1f, 0f, 0f, "→")]
    [InlineData(0f, 0f, -1f, "↓")]
    [InlineData(-1f, 0f, 1f, "↖")]
    public void The_gauge_points_where_the_wind_blows_as_the_player_sees_it(float x, float y, float z, string arrow)
    {
        Assert.Equal(arrow, WindGauge.ArrowFor(new Vector3(x, y, z), Vector3.UnitZ));
        // Turned to face the other way, the same wind reads the opposite way round.
        Assert.NotEqual(arrow, WindGauge.ArrowFor(new Vector3(x, y, z), -Vector3.UnitZ));
    }
}
