/*
 * Checks the generated land and the chunk meshes cut from it. TerrainFixture builds one land
 * through TerrainTests.Build and its chunks through TerrainMesh.BuildChunks; tests that need
 * another seed, look or faulty input build their own. The tests cover the height data first, then
 * the chunk meshes at each detail level and the skirts that hide cracks between levels, and
 * finally the TerrainLod object that swaps meshes as the camera moves. The fixture is shared, so a
 * test must not change its data.
 */
using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Engine;

namespace DesertHunt.Game.Tests.Art;

/// <summary>The default test land, built once for the tests that only read it.</summary>
public sealed class TerrainFixture
{
    public TerrainFixture()
    {
        (Data, Layers) = TerrainTests.Build();
        // Options is already set here, because property initialisers run before the constructor
        // body.
        Chunks = TerrainMesh.BuildChunks(Data, Layers, Options);
    }

    public TerrainData Data { get; }

    public TerrainLayers Layers { get; }

    public TerrainMeshOptions Options { get; } = new();

    /// <summary>
    /// Stored row by row, 16 to a row: the chunk at (x, z) has index z * 16 + x, so 17 is chunk 1,1
    /// and 255 is chunk 15,15.
    /// </summary>
    public IReadOnlyList<TerrainChunk> Chunks { get; }
}

public class TerrainTests(TerrainFixture land) : IClassFixture<TerrainFixture>
{
    // The size a story map is expected to use: 4 m cells over a kilometre.
    private const int Resolution = 257;
    /// <summary>
    /// 257 samples a side make 256 cells of 4 m, which divide evenly into 16 chunks of 16 cells.
    /// </summary>
    private const float Size = 1024f;

    /// <summary>
    /// In these plan positions the vector's Y is the terrain's Z.
    /// </summary>
    private static readonly Vector2 FinishPoint = new(300, 700);
    private static readonly Vector2 Spawn = new(640, 200);
    private static readonly Vector2[] RoadPoints = [new(80, 80), new(500, 500), new(950, 620)];

    /// <summary>
    /// Fills the height data in place and returns it with the layers. The seed, clearings and road
    /// given here replace those in look, so tests can rely on the same clearings and road whatever
    /// the look.
    /// </summary>
    internal static (TerrainData Data, TerrainLayers Layers) Build(int seed = 3, TerrainSettings? look = null)
    {
        var data = new TerrainData(Resolution, Size);
        var settings = (look ?? TerrainSettings.DuneSea(seed)) with
        {
            Seed = seed,
            Clearings = [new TerrainClearing(FinishPoint, 20f), new TerrainClearing(Spawn, 12f, 6f)],
            Roads = [new TerrainRoad(RoadPoints, Width: 10f)],
        };
        return (data, TerrainBuilder.Build(data, settings));
    }

    [Fact]
    public void Same_seed_gives_the_same_land_and_meshes_and_another_seed_does_not()
    {
        // Seed 3 is also the default the fixture was built with, so b must match the shared land
        // exactly.
        var (b, lb) = Build(3);
        var (c, _) = Build(4);
        Assert.Equal(land.Data.Heights, b.Heights);
        Assert.NotEqual(land.Data.Heights, c.Heights);
        var ca = land.Chunks;
        // Passes no options, so the match also relies on BuildChunks defaulting to the same values
        // as a new TerrainMeshOptions. One chunk is compared, at levels 0 and 2.
        var cb = TerrainMesh.BuildChunks(b, lb);
        MeshAssert.SameGeometry(ca[37].Lods[0], cb[37].Lods[0]);
        MeshAssert.SameGeometry(ca[37].Lods[2], cb[37].Lods[2]);
    }

    [Theory]
    [InlineData("dunes")]
    [InlineData("gravel")]
    public void Land_has_dunes_and_flats_in_a_sane_height_range(string look)
    {
        var (data, layers) = Build(5, look == "dunes" ? TerrainSettings.DuneSea() : TerrainSettings.GravelPlain());
        Assert.All(data.Heights, h => Assert.InRange(h, -5f, 60f));
        Assert.True(data.Heights.Max() - data.Heights.Min() > 5f, "the land is nearly flat");

        // Steepness: sand never beyond about its angle of repose, except on rock.
        var steepSand = 0;
        for (var z = 1; z < Resolution - 1; z++)
        {
            for (var x = 1; x < Resolution - 1; x++)
            {
                var n = data.SampleNormal(x * data.CellSize, z * data.CellSize);
                // The Y of a unit normal is the cosine of the slope, so below cos 40 (about 0.766)
                // means steeper than 40 degrees. Samples with a rock weight of 0.1 or more are
                // exempt.
                if (n.Y < MathF.Cos(40f * Mathf.Deg2Rad) && layers.Rock[(z * Resolution) + x] < 0.1f)
                {
                    steepSand++;
                }
            }
        }

        // Allows about half a percent of the samples: 257 * 257 / 200 is 330 in whole numbers, so
        // 329 still passes.
        Assert.True(steepSand < Resolution * Resolution / 200, $"{steepSand} samples of sand steeper than 40 degrees");
        Assert.Contains(layers.Gravel, g => g > 0.8f);
        Assert.Contains(layers.Rock, r => r > 0.5f);
    }

    [Fact]
    public void Clearings_are_level_and_the_road_is_level_across()
    {
        var (data, layers) = (land.Data, land.Layers);
        foreach (var (centre, radius) in new[] { (FinishPoint, 20f), (Spawn, 12f) })
        {
            var target = data.SampleHeight(centre.X, centre.Y);
            // The fixed seed makes every run test the same 200 points.
            var rng = new ArtRandom(1);
            for (var i = 0; i < 200; i++)
            {
                var a = rng.Range(0f, MathF.Tau);
                // Stays one cell inside the rim, 16 m out for the 20 m clearing, because heights
                // near the rim are interpolated from samples that may lie beyond it.
                var d = rng.Range(0f, radius - data.CellSize);
                var h = data.SampleHeight(centre.X + (MathF.Cos(a) * d), centre.Y + (MathF.Sin(a) * d));
                Assert.True(MathF.Abs(h - target) < 1e-3f, $"clearing at {centre}: {h} against {target}");
            }

            // Layers are sampled in grid units, hence the division by the cell size.
            Assert.True(layers.Sample(layers.Cleared, centre.X / data.CellSize, centre.Y / data.CellSize) >= 1f);
        }

        // Across the road, a car's width apart, the ground is the same height; along it, it climbs gently.
        for (var k = 0; k + 1 < RoadPoints.Length; k++)
        {
            var dir = Vector2.Normalize(RoadPoints[k + 1] - RoadPoints[k]);
            // The direction turned by a quarter, so left and right lie 2 m to either side of the
            // centre line, well within the 10 m road.
            var side = new Vector2(-dir.Y, dir.X);
            // Leaves out the first and last tenth of each stretch, which keeps the samples away
            // from the road's ends and its bend.
            for (var t = 0.1f; t < 0.9f; t += 0.05f)
            {
                var p = Vector2.Lerp(RoadPoints[k], RoadPoints[k + 1], t);
                var left = data.SampleHeight(p.X + (side.X * 2f), p.Y + (side.Y * 2f));
                var right = data.SampleHeight(p.X - (side.X * 2f), p.Y - (side.Y * 2f));
                Assert.True(MathF.Abs(left - right) < 0.15f, $"road at {p} tilts {left - right} m across");
                var ahead = p + (dir * 8f);
                // Rise over an 8 m run: the limit of 0.15 allows 1.2 m.
                var grade = MathF.Abs(data.SampleHeight(ahead.X, ahead.Y) - data.SampleHeight(p.X, p.Y)) / 8f;
                Assert.True(grade < 0.15f, $"road at {p} climbs {grade:P0}");
            }
        }
    }

    [Fact]
    public void Bad_roads_and_clearings_are_logged_or_skipped_without_harm()
    {
        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var data = new TerrainData(65, 256f);
        // One road has a single point and the other has no length, so neither gives a direction.
        // The clearings have a NaN centre, a place off the map and a zero radius.
        var settings = TerrainSettings.DuneSea() with
        {
            Roads = [new TerrainRoad([new Vector2(10, 10)]), new TerrainRoad([new Vector2(10, 10), new Vector2(10, 10)], Width: 6f)],
            Clearings = [new TerrainClearing(new Vector2(float.NaN, 3), 10f), new TerrainClearing(new Vector2(-500, -500), 30f), new TerrainClearing(new Vector2(5, 5), 0f)],
        };
        TerrainBuilder.Build(data, settings, log);
        // A single NaN from a bad centre or a zero-length division would show up here. Only the
        // road is required to leave a warning.
        Assert.All(data.Heights, h => Assert.True(float.IsFinite(h)));
        Assert.True(sink.Contains("road", LogLevel.Warning));
    }

    /// <summary>
    /// Each level halves the quads along a side: 16, 8, 4, 2. Every quad is two triangles and each
    /// of the four sides hangs one strip, so level 0 allows 512 + 128 = 640 and level 3 allows 8 +
    /// 16 = 24.
    /// </summary>
    public static TheoryData<int, int> ChunkBudgets => new()
    {
        // Level, most triangles: surface plus the four skirts.
        { 0, (16 * 16 * 2) + (4 * 16 * 2) },
        { 1, (8 * 8 * 2) + (4 * 8 * 2) },
        { 2, (4 * 4 * 2) + (4 * 4 * 2) },
        { 3, (2 * 2 * 2) + (4 * 2 * 2) },
    };

    [Theory]
    [MemberData(nameof(ChunkBudgets))]
    public void Chunks_at_each_level_are_valid_and_within_budget(int lod, int maxTriangles)
    {
        var chunks = land.Chunks;
        Assert.Equal(16 * 16, chunks.Count);
        foreach (var chunk in chunks)
        {
            var mesh = chunk.Lods[lod];
            // The comparison with vertex normals is switched off; the loop below judges winding by
            // the direction each face points.
            MeshAssert.Valid(mesh, windingAgainstNormals: false);
            Assert.True(mesh.TriangleCount <= maxTriangles, $"chunk {chunk.ChunkX},{chunk.ChunkZ} lod {lod}: {mesh.TriangleCount}");
            for (var t = 0; t < mesh.TriangleCount; t++)
            {
                // Ground faces up; skirts hang vertically and face out of their chunk.
                var n = Vector3.Normalize(MeshAssert.FaceNormal(mesh, t));
                // The normal has unit length here, so a Y near zero means a vertical face, which
                // can only be a skirt.
                if (MathF.Abs(n.Y) > 1e-3f)
                {
                    Assert.True(n.Y > 0, $"ground triangle {t} faces down");
                }
                else
                {
                    // Height is dropped, so only the sideways direction from the chunk's centre to
                    // the triangle counts.
                    var outward = new Vector3(MeshAssert.Centroid(mesh, t).X - chunk.Bounds.Center.X, 0, MeshAssert.Centroid(mesh, t).Z - chunk.Bounds.Center.Z);
                    Assert.True(Vector3.Dot(n, outward) > 0, $"skirt triangle {t} faces into its chunk");
                }
            }
        }
    }

    [Fact]
    public void Skirts_reach_below_every_crack_between_levels()
    {
        var (data, options, chunks) = (land.Data, land.Options, land.Chunks);
        const int Cells = 16;
        foreach (var chunk in chunks)
        {
            // The far edge is sample x0 + 16, which the next chunk shares; for the last chunk that
            // is 256, the final valid index.
            int x0 = chunk.ChunkX * Cells, z0 = chunk.ChunkZ * Cells, x1 = x0 + Cells, z1 = z0 + Cells;

            // A full-detail edge next to a coarser one: the gap is a fine sample's distance from the coarse straight line.
            var worst = 0f;
            for (var l = 1; l < options.LodCount; l++)
            {
                // Level l keeps every 2^l-th sample, so at level 3 the samples k = 1 to 7 between
                // two kept ones are replaced by a straight line.
                var step = 1 << l;
                for (var i = 0; i < Cells; i += step)
                {
                    for (var k = 1; k < step; k++)
                    {
                        var t = k / (float)step;
                        foreach (var (h, a, b) in new[]
                        {
                            (data[x0 + i + k, z0], data[x0 + i, z0], data[x0 + i + step, z0]),
                            (data[x0 + i + k, z1], data[x0 + i, z1], data[x0 + i + step, z1]),
                            (data[x0, z0 + i + k], data[x0, z0 + i], data[x0, z0 + i + step]),
                            (data[x1, z0 + i + k], data[x1, z0 + i], data[x1, z0 + i + step]),
                        })
                        {
                            // With kept heights of 0 and 0 and a sample of 1 between them, the
                            // line passes at 0 and the crack is 1 m, so the skirt must be deeper
                            // than that.
                            worst = MathF.Max(worst, MathF.Abs(h - Mathf.LerpUnclamped(a, b, t)));
                        }
                    }
                }
            }

            Assert.True(worst < chunk.SkirtDepth, $"chunk {chunk.ChunkX},{chunk.ChunkZ}: a crack of {worst} m, skirts of {chunk.SkirtDepth} m");
            for (var l = 0; l < chunk.Lods.Length; l++)
            {
                var step = 1 << l;
                // Takes only the edge samples this level keeps, both ends included: at level 3
                // those are 0, 8 and 16. The skirt has to hang its full depth below the lowest of
                // them.
                var lowestEdge = Enumerable.Range(0, (Cells / step) + 1).Select(i => i * step)
                    .SelectMany(i => new[] { data[x0 + i, z0], data[x0 + i, z1], data[x0, z0 + i], data[x1, z0 + i] }).Min();
                Assert.True(chunk.Lods[l].Bounds.Min.Y <= lowestEdge - chunk.SkirtDepth + 1e-3f, $"{chunk.Lods[l].Name}: skirts do not hang that far");
            }
        }
    }

    [Theory]
    [InlineData(512f, 512f)]
    [InlineData(20f, 20f)]
    [InlineData(1000f, 510f)]
    public void The_terrain_seen_from_anywhere_stays_within_its_triangle_budget(float x, float z)
    {
        var (data, options, chunks) = (land.Data, land.Options, land.Chunks);
        // Eye height of 1.8 m above the ground at that spot.
        var eye = new Vector3(x, data.SampleHeight(x, z) + 1.8f, z);
        var drawn = 0;
        foreach (var chunk in chunks)
        {
            // Measured to the chunk's bounds rather than its centre, so a chunk the eye stands
            // over is as near as it can be and gets its detail from that.
            var d = TerrainMesh.DistanceTo(chunk.Bounds, eye);
            if (d <= options.DrawDistance)
            {
                drawn += chunk.Lods[TerrainMesh.LodFor(d, options.LodDistances)].TriangleCount;
            }
        }

        // Everything round the player, before the renderer culls what is behind the camera.
        Assert.True(drawn <= 40_000, $"{drawn} terrain triangles drawn from {eye}");
    }

    [Fact]
    public void Terrain_object_switches_chunk_detail_with_the_camera()
    {
        var host = new HeadlessHost(new WorldOptions());
        var world = host.World;
        var (data, layers) = (land.Data, land.Layers);
        var terrain = TerrainMesh.CreateObject(world, data, layers, TerrainMesh.GroundMaterial(DesertTextures.DuneSand(32), data.Size));
        var camera = new GameObject(world, "Camera").AddComponent<Camera>();
        // Above chunk 1,1, which spans 64 to 128 m on both axes; chunk 15,15 is at the opposite
        // corner.
        camera.Transform.Position = new Vector3(100, 40, 100);
        host.Step(2);

        var lod = terrain.GetComponent<TerrainLod>()!;
        var near = lod.Chunks.First(r => r.GameObject.Name == "Chunk 1,1");
        var far = lod.Chunks.First(r => r.GameObject.Name == "Chunk 15,15");
        var chunks = land.Chunks;
        // CreateObject builds its own meshes, so levels are recognised by triangle count instead
        // of by comparing mesh objects.
        Assert.Equal(chunks[17].Lods[0].TriangleCount, near.Mesh!.TriangleCount);
        Assert.Equal(chunks[255].Lods[3].TriangleCount, far.Mesh!.TriangleCount);

        camera.Transform.Position = new Vector3(1000, 40, 1000);
        // The same two renderers are read again after one step: TerrainLod swaps the mesh on them,
        // so the levels must now have changed places.
        host.Step(1);
        Assert.Equal(chunks[255].Lods[0].TriangleCount, far.Mesh!.TriangleCount);
        Assert.Equal(chunks[17].Lods[3].TriangleCount, near.Mesh!.TriangleCount);
    }
}
