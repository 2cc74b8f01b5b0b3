using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Tests.Weapons;

public sealed class RangeTests
{
    [Theory]
    [InlineData("sp1", 1)]
    [InlineData("sh-572", 1)]
    public void A_shot_at_the_forty_metre_target_strikes_it_and_raises_rock_dust(string weapon, int minimumHits)
    {
        var f = new WeaponFixture(weapon);
        var fps = f.World.FindObjectOfType<FirstPersonController>()!;
        var struck = new List<BulletHit>();
        f.World.Shooter().BulletStruck += struck.Add;
        fps.Look(0f, -1.2f); // the target's centre, 0.85 m below the eye at 40 m
        f.Steps();

        f.Gun.Shoot();
        f.Seconds(0.3);

        var onTarget = struck.Where(h => h.GameObject.Name == "Target40").ToList();
        Assert.True(onTarget.Count >= minimumHits, $"{onTarget.Count} of {struck.Count} strikes on the target");
        Assert.All(onTarget, h =>
        {
            Assert.Equal(ImpactSurface.Rocks, h.Surface);
            Assert.InRange(h.DistanceTravelled, 39f, 41f);
            Assert.Same(f.World.FindWithTag("Player"), h.Bullet.Owner);
        });
        // Dust where the shot lands; a charge of shot raises a few puffs, not one per pellet.
        var dust = f.World.Service(static w => new ImpactEffects(w)).Spawned;
        Assert.InRange(dust, 1, struck.Count);
    }
}
