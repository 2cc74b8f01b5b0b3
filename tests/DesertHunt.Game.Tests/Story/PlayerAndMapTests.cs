using System.Numerics;
using DesertHunt.Content.Story;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Tests.Story;

[Collection(StoryCollection.Name)]
public sealed class PlayerAndMapTests
{
    [Theory]
    [InlineData(0, 1, "Demo")]
    [InlineData(32, 1, "Demo")]
    [InlineData(-4, 1, "Demo")]
    [InlineData(10, 10, "Demo")]
    [InlineData(11, 11, "Demo2")]
    [InlineData(26, 26, "Demo2")]
    [InlineData(27, 27, "Demo")]
    public void A_direct_launch_saves_the_level_and_loads_its_map(int asked, int level, string scene)
    {
        using var f = new StoryFixture();
        f.Level(asked, seconds: 0.1);
        Assert.Equal(level, f.Prefs.GetInt(PrefKeys.Level));
        Assert.Equal(scene, f.World.SceneManager.ActiveScene.Name);
        Assert.Equal(asked == level ? 0 : 1, f.Problems().Count(p => p.Contains("no story level", StringComparison.OrdinalIgnoreCase)));
    }

    [Fact]
    public void The_player_walks_on_the_ground_turns_and_looks_within_limits()
    {
        using var f = new StoryFixture();
        f.Level(1);
        f.SkipNarration();
        var player = f.World.FindWithTag("Player")!;
        Assert.Equal("ColiderChild", player.Transform.FindDeep("Body")!.GameObject.Tag);
        var walker = player.GetComponent<FirstPersonController>()!;
        f.Host.StepSeconds(0.5);
        var start = player.Transform.Position;
        Assert.True(player.GetComponent<CharacterController>()!.IsGrounded);

        f.World.TouchControls.SetJoystick(new Vector2(0f, 1f));
        f.Host.StepSeconds(1);
        var walked = player.Transform.Position - start;
        // Walking pace, or a little more: a light weapon in hand lets the player go faster.
        Assert.InRange(walked.Z, 3f, 6f);
        Assert.InRange(MathF.Abs(walked.X), 0f, 0.2f);
        f.World.TouchControls.ReleaseJoystick();

        walker.Look(90f, 500f);
        Assert.Equal(walker.MinPitch, walker.Pitch);
        f.World.TouchControls.SetJoystick(new Vector2(0f, 1f));
        var before = player.Transform.Position;
        f.Host.StepSeconds(0.5);
        Assert.True(player.Transform.Position.X - before.X > 1f, "walking forward after turning right goes east");
        var eye = player.Transform.FindDeep("Main Camera")!.Position.Y - player.Transform.Position.Y;
        Assert.InRange(eye, 1.5f, 1.7f);
        Assert.Empty(f.Problems());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_level_hunts_on_open_ground_inside_the_map(bool secondMap)
    {
        var layout = StoryMapLayout.For(secondMap);
        Assert.Equal(103, layout.MapPoints.Length);
        Assert.Equal(19, layout.GeneralPoints.Length);
        const float Edge = (StoryMapLayout.TerrainSize / 2f) - 10f;
        Assert.All(layout.MapPoints.Concat(layout.GeneralPoints), p => Assert.True(MathF.Abs(p.X) < Edge && MathF.Abs(p.Y) < Edge, $"{p} is off the map"));
        foreach (var level in layout.Levels)
        {
            var row = StoryLevels.Row(level)!;
            var centre = layout.GroundCentres[level];
            var ground = layout.Clearings.Single(c => Vector2.Distance(c.Center, StoryMapLayout.ToTerrain(centre)) < 1e-3f);
            Assert.True(Vector2.Distance(centre, StoryMapLayout.PlayerStart) > 60f, $"level {level} hunts next to the start");
            // A point two levels share stays with the first of them; the others stand on this ground.
            var own = row.Spawns.Select(sp => Vector2.Distance(layout.MapPoints[sp.Point], centre)).Where(r => r < ground.Radius).ToList();
            Assert.True(own.Count >= row.Spawns.Length - 1, $"level {level}: its animals are not on its ground");
            if (row.RequiredDistance is { } d)
            {
                // Standing d + 5 m from the farthest animal, on the far side, is still on the levelled ground.
                Assert.True(own.Max() + d + 5f < ground.Radius, $"level {level}: no open ground to shoot from {d} m");
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(21)]
    [InlineData(30)]
    public void What_the_player_sees_stays_within_the_triangle_budget(int level)
    {
        using var f = new StoryFixture();
        f.Level(level, seconds: 1);
        var eye = f.World.FindWithTag("MainCamera")!.Transform.Position;
        var drawn = 0;
        foreach (var r in f.World.FindObjectsOfType<MeshRenderer>())
        {
            if (r.Mesh is null || !r.IsActiveAndEnabled)
            {
                continue;
            }

            var d = System.Numerics.Vector3.Distance(r.WorldBounds.Center, eye);
            if (r.MaxDrawDistance <= 0f || d <= r.MaxDrawDistance)
            {
                drawn += r.Mesh.Triangles.Length / 3;
            }
        }

        // llvmpipe keeps a playable frame rate below about 60k triangles; the renderer culls more.
        Assert.True(drawn < 60_000, $"{drawn} triangles in view distance at level {level}");
    }
}
