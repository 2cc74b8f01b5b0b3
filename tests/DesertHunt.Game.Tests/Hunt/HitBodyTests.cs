/*
 * Checks that a bullet striking a Hit_Body part takes scaled damage from the DamageManager on the
 * part's parent, and that a part with no such owner takes the strike without reporting problems.
 */
using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Weapons;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Tests.Hunt;

public sealed class HitBodyTests
{
    /// <summary>
    /// The bullet's damage is 20 and the product loses its fraction: 20 × 0.33 = 6.6 costs 6, where
    /// rounding would give 7.
    /// </summary>
    [Theory]
    [InlineData(1f, 20)]
    [InlineData(2.5f, 50)]
    [InlineData(0.33f, 6)]
    public void A_part_costs_the_owner_the_bullet_damage_times_its_multiplier(float mult, int expected)
    {
        var f = new HuntFixture();
        var owner = new GameObject(f.World, "Dummy");
        owner.Transform.Position = new Vector3(0f, 1f, 30f);
        var hp = owner.AddComponent<DamageManager>();
        var part = new GameObject(f.World, "Chest");
        part.Transform.SetParent(owner.Transform, false);
        part.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        part.AddComponent<Hit_Body>(h => (h.DamageMult, h.Suffix) = (mult, "chest"));
        f.Host.Step();

        f.Shoot(new Vector3(0f, 1f, 0f), owner.Transform.Position);

        Assert.Equal(100 - expected, hp.HP);
        Assert.Equal("chest", hp.LastSuffix);
        // The box is 1 m deep around z = 30, so the bullet meets its near face at about 29.5 m.
        Assert.InRange(hp.LastDistance, 29f, 30f);
        Assert.Empty(f.Problems());
    }

    [Fact]
    public void A_part_without_an_owner_only_shows_the_strike()
    {
        var f = new HuntFixture();
        var part = new GameObject(f.World, "Post");
        part.Transform.Position = new Vector3(0f, 1f, 10f);
        part.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        part.AddComponent<Hit_Body>();
        f.Host.Step();

        var bullet = f.Shoot(new Vector3(0f, 1f, 0f), part.Transform.Position);

        Assert.True(bullet.HasStruck);
        Assert.Empty(f.Problems());
    }
}
