/*
 * Checks that PropScatter places props by its rules, repeats itself for a given seed and reports
 * what it could not place. Land builds a gravel plain with one road, and Settings describes the
 * scatter over it. The first test measures every placement against the same terrain, layers and
 * rules that produced it, so it does not depend on exact positions.
 */
using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Engine;

namespace DesertHunt.Game.Tests.Art;

public class PropScatterTests
{
    /// <summary>
    /// Given in terrain coordinates, where (256, 256) is the middle of the 512 m land. Only the
    /// scatter receives it; Land does not pass it to the terrain builder.
    /// </summary>
    private static readonly TerrainClearing Camp = new(new Vector2(256, 256), 30f, 5f);

    private static (TerrainData Data, TerrainLayers Layers) Land()
    {
        var data = new TerrainData(129, 512f);
        var layers = TerrainBuilder.Build(data, TerrainSettings.GravelPlain(9) with
        {
            Roads = [new TerrainRoad([new Vector2(0, 100), new Vector2(512, 140)])],
        });
        return (data, layers);
    }

    /// <summary>
    /// The origin puts the middle of the land at the world's zero point, so placements come back in
    /// world space, while clearings stay in terrain space.
    /// </summary>
    private static ScatterSettings Settings(int seed = 7) => new()
    {
        Seed = seed,
        TerrainOrigin = new Vector3(-256, 0, -256),
        Clearings = [Camp],
        Rules =
        [
            new ScatterRule(PropKind.Acacia, 25) { MinSpacing = 20f, MaxSlopeDegrees = 12f, Preference = PropScatter.OffRock },
            new ScatterRule(PropKind.Bush, 120) { MinSpacing = 6f, MaxSlopeDegrees = 20f },
            new ScatterRule(PropKind.Rock, 60) { MinSpacing = 4f, MaxSlopeDegrees = 45f, AlignToGround = true, Preference = PropScatter.OnRock },
        ],
    };

    [Fact]
    public void Placements_respect_spacing_slope_clearings_and_roads_and_sit_on_the_ground()
    {
        var (data, layers) = Land();
        var settings = Settings();
        var placed = PropScatter.Scatter(data, layers, settings);
        // All 25 acacias must fit, but bushes may fall short of their 120.
        Assert.Equal(25, placed.Count(p => p.Kind == PropKind.Acacia));
        Assert.True(placed.Count(p => p.Kind == PropKind.Bush) > 100);

        var spacing = settings.Rules.ToDictionary(r => r.Kind, r => r.MinSpacing);
        for (var i = 0; i < placed.Count; i++)
        {
            var p = placed[i];
            // Back to terrain space, which the height, slope, clearing and road lookups below
            // expect.
            var local = p.Position - settings.TerrainOrigin;
            Assert.Equal(data.SampleHeight(local.X, local.Z), local.Y, 3);
            var slope = VectorExt.Angle(Vector3.UnitY, data.SampleNormal(local.X, local.Z));
            Assert.True(slope <= settings.Rules.First(r => r.Kind == p.Kind).MaxSlopeDegrees + 0.01f, $"{p.Kind} on a {slope} degree slope");
            Assert.True(Vector2.Distance(new Vector2(local.X, local.Z), Camp.Center) >= Camp.Radius, $"{p.Kind} inside the camp");
            // Layers are sampled in grid units, so with 4 m cells a position of 100 m becomes 25.
            Assert.True(layers.Sample(layers.Road, local.X / data.CellSize, local.Z / data.CellSize) < 0.05f, $"{p.Kind} on the road");
            for (var j = i + 1; j < placed.Count; j++)
            {
                // The wider spacing of the two kinds wins: an acacia (20 m) and a rock (4 m) must
                // stand 20 m apart, measured horizontally.
                var need = MathF.Max(spacing[p.Kind], spacing[placed[j].Kind]);
                Assert.True(Vector3.Distance(p.Position.Flat(), placed[j].Position.Flat()) >= need - 1e-3f, $"{p.Kind} and {placed[j].Kind} too close");
            }
        }

        // Trees stand upright; rocks lean with the ground.
        Assert.All(placed.Where(p => p.Kind == PropKind.Acacia), p => Assert.True(Vector3.Transform(Vector3.UnitY, p.Rotation).Y > 0.9999f));
        // A Y below 0.999 is a lean of more than about 2.6 degrees; one such rock is enough to
        // show that AlignToGround works.
        Assert.Contains(placed, p => p.Kind == PropKind.Rock && Vector3.Transform(Vector3.UnitY, p.Rotation).Y < 0.999f);
    }

    [Fact]
    public void Same_seed_same_placements()
    {
        var (data, layers) = Land();
        // Both runs share one land, so this also requires that Scatter leaves the terrain and
        // layers unchanged.
        Assert.Equal(PropScatter.Scatter(data, layers, Settings(3)), PropScatter.Scatter(data, layers, Settings(3)));
        Assert.NotEqual(PropScatter.Scatter(data, layers, Settings(3)), PropScatter.Scatter(data, layers, Settings(4)));
    }

    [Fact]
    public void Crowded_or_impossible_requests_place_what_fits_and_say_so()
    {
        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var data = new TerrainData(17, 64f);
        // The margin leaves a 60 m square, where 30 m spacing allows at most a 3 by 3 grid, hence
        // the limit of nine. Layers may be null.
        var crowded = PropScatter.Scatter(data, null, new ScatterSettings { EdgeMargin = 2f, Rules = [new ScatterRule(PropKind.DatePalm, 50) { MinSpacing = 30f }] }, log);
        Assert.InRange(crowded.Count, 1, 9);
        Assert.True(sink.Contains("Scatter placed"));

        // A 40 m margin on both sides needs 80 m, more than the 64 m land has, so there is no area
        // to place in.
        var none = PropScatter.Scatter(data, null, new ScatterSettings { EdgeMargin = 40f, Rules = [new ScatterRule(PropKind.Rock, 5)] }, log);
        Assert.Empty(none);
        Assert.True(sink.Contains("no room", LogLevel.Warning));
    }
}
