using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Physics;

public class CharacterControllerTests
{
    private readonly PhysicsFixture _f = new();

    private CharacterController Walker(Vector3 feet)
    {
        // Feet at the object's position: the capsule's centre is a metre up.
        var go = _f.Object("Player", feet);
        return go.AddComponent<CharacterController>(c =>
        {
            c.Center = new Vector3(0f, 1f, 0f);
            c.Radius = 0.4f;
            c.Height = 2f;
        });
    }

    /// <summary>Walks along +x at 4 m/s for the given seconds, with gravity.</summary>
    private void Walk(CharacterController cc, float seconds, Vector3? direction = null)
    {
        var dir = direction ?? Vector3.UnitX;
        var frames = (int)(seconds / PhysicsFixture.Step);
        for (var i = 0; i < frames; i++)
        {
            cc.SimpleMove(dir * 4f);
            _f.Steps();
        }
    }

    /// <summary>Level ground up to x = 5, then a ramp rising at the given angle.</summary>
    private void Ramp(float degrees)
    {
        var rise = MathF.Tan(degrees * Mathf.Deg2Rad);
        _f.Terrain(new Vector3(-10f, 0f, -10f), 40f, 161, (x, _) => MathF.Max(0f, (x - 15f) * rise));
    }

    [Fact]
    public void It_stands_on_level_ground_and_falls_off_an_edge()
    {
        _f.Box("Ledge", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var cc = Walker(new Vector3(0f, 0.5f, 0f));
        Walk(cc, 0.5f, Vector3.Zero);
        Assert.True(cc.IsGrounded);
        Assert.Equal(0f, cc.Transform.Position.Y, 2);

        Walk(cc, 1.5f);
        Assert.False(cc.IsGrounded);
        Assert.True(cc.Transform.Position.Y < -1f, $"still at {cc.Transform.Position}");
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(40f, true)]
    [InlineData(55f, false)]
    [InlineData(70f, false)]
    public void It_walks_up_slopes_within_its_limit_and_not_up_steeper_ones(float degrees, bool climbs)
    {
        Ramp(degrees);
        var cc = Walker(new Vector3(2f, 0f, 0f));
        Walk(cc, 4f);
        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 10f, $"stopped at {p}");
            // Walking up, the feet follow the slope.
            Assert.Equal((p.X - 5f) * MathF.Tan(degrees * Mathf.Deg2Rad), p.Y, 0);
            Assert.True(cc.IsGrounded);
        }
        else
        {
            Assert.True(p.X < 5.5f, $"got onto the slope: {p}");
            Assert.True(p.Y < 0.35f, $"climbed to {p}");
        }
    }

    [Fact]
    public void It_slides_along_a_wall_it_walks_into_at_an_angle()
    {
        _f.Terrain(new Vector3(-20f, 0f, -20f), 40f, 41, (_, _) => 0f);
        _f.Box("Wall", new Vector3(3f, 1.5f, 0f), new Vector3(1f, 3f, 20f));
        var cc = Walker(Vector3.Zero);
        Walk(cc, 2f, Vector3.Normalize(new Vector3(1f, 0f, 1f)));
        var p = cc.Transform.Position;
        Assert.True(p.X <= 2.5f - 0.4f + 0.01f, $"went into the wall: {p}");
        Assert.True(p.X > 2f, $"did not reach the wall: {p}");
        Assert.True(p.Z > 4f, $"did not slide along it: {p}");
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void It_steps_onto_ledges_no_higher_than_its_step_offset(float height, bool onTop)
    {
        _f.Terrain(new Vector3(-20f, 0f, -20f), 40f, 41, (_, _) => 0f);
        _f.Box("Step", new Vector3(4f, height / 2f, 0f), new Vector3(4f, height, 4f));
        var cc = Walker(Vector3.Zero);
        Walk(cc, 0.2f, Vector3.Zero);
        Walk(cc, 1.5f);
        var p = cc.Transform.Position;
        if (onTop)
        {
            Assert.Equal(height, p.Y, 2);
            Assert.True(p.X > 2.5f);
        }
        else
        {
            Assert.Equal(0f, p.Y, 2);
            Assert.True(p.X < 2f - 0.4f + 0.01f);
        }
    }

    [Fact]
    public void A_jump_is_the_callers_vertical_speed_and_ends_back_on_the_ground()
    {
        _f.Terrain(new Vector3(-20f, 0f, -20f), 40f, 41, (_, _) => 0f);
        var cc = Walker(Vector3.Zero);
        Walk(cc, 0.2f, Vector3.Zero);
        var vy = 5f;
        var top = 0f;
        for (var i = 0; i < 90; i++)
        {
            cc.Move(new Vector3(0f, vy * PhysicsFixture.Step, 0f));
            vy = cc.IsGrounded ? 0f : vy - (9.81f * PhysicsFixture.Step);
            top = MathF.Max(top, cc.Transform.Position.Y);
            _f.Steps();
        }

        Assert.InRange(top, 1.1f, 1.4f);
        Assert.True(cc.IsGrounded);
        Assert.Equal(0f, cc.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_bad_move_is_ignored_with_one_line()
    {
        var cc = Walker(Vector3.Zero);
        cc.Move(new Vector3(float.NaN, 0f, 0f));
        cc.Move(new Vector3(0f, float.PositiveInfinity, 0f));
        Assert.Equal(Vector3.Zero, cc.Transform.Position);
        Assert.Single(_f.Log.AtLeast(LogLevel.Warning));
    }
}
