using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Content.Art;

public sealed record TerrainMeshOptions
{
    /// <summary>Cells a chunk spans on each side at full detail.</summary>
    public int ChunkCells { get; init; } = 16;

    /// <summary>Beyond each distance the next coarser level is drawn (each halves the samples a side).</summary>
    public IReadOnlyList<float> LodDistances { get; init; } = [90f, 180f, 320f];

    /// <summary>Extra depth the skirts hang below the worst crack a chunk's edges can open between levels.</summary>
    public float SkirtDepth { get; init; } = 1f;

    /// <summary>Metres one repeat of the ground texture covers.</summary>
    public float TextureTileMetres { get; init; } = 8f;

    /// <summary>Chunks further than this are not drawn at all (the fog has swallowed them).</summary>
    public float DrawDistance { get; init; } = 700f;

    public int LodCount => LodDistances.Count + 1;
}

/// <summary>One square of drawn terrain with a mesh per level of detail (index 0 the finest).</summary>
public sealed class TerrainChunk
{
    internal TerrainChunk(int chunkX, int chunkZ, Mesh[] lods, Bounds bounds, float skirtDepth)
    {
        ChunkX = chunkX;
        ChunkZ = chunkZ;
        Lods = lods;
        Bounds = bounds;
        SkirtDepth = skirtDepth;
    }

    /// <summary>How far this chunk's skirts hang below its edges, in metres.</summary>
    public float SkirtDepth { get; }

    public int ChunkX { get; }

    public int ChunkZ { get; }

    public Mesh[] Lods { get; }

    /// <summary>In the terrain's local space.</summary>
    public Bounds Bounds { get; }
}

/// <summary>Sand tones the terrain's vertex colours blend between; they multiply the ground texture, so they stay near white.</summary>
public sealed record TerrainPalette
{
    public Color Crest { get; init; } = new(1.05f, 1.02f, 0.96f);

    public Color Trough { get; init; } = new(0.80f, 0.72f, 0.64f);

    public Color SlipFace { get; init; } = new(0.90f, 0.80f, 0.70f);

    public Color Gravel { get; init; } = new(0.84f, 0.82f, 0.80f);

    public Color Rock { get; init; } = new(0.78f, 0.52f, 0.40f);

    public Color RockDark { get; init; } = new(0.56f, 0.38f, 0.31f);

    public Color Road { get; init; } = new(0.80f, 0.74f, 0.66f);
}

public static class TerrainMesh
{
    private static readonly Noise PatchNoise = new(977);

    /// <summary>Chunked meshes of the whole terrain, vertices in the terrain's local space.</summary>
    public static IReadOnlyList<TerrainChunk> BuildChunks(TerrainData data, TerrainLayers? layers = null, TerrainMeshOptions? options = null, TerrainPalette? palette = null)
    {
        options ??= new TerrainMeshOptions();
        palette ??= new TerrainPalette();
        var chunkCells = Math.Max(1, options.ChunkCells);
        var cells = data.Resolution - 1;
        var count = (cells + chunkCells - 1) / chunkCells;
        var chunks = new List<TerrainChunk>(count * count);
        var colors = new Color[data.Resolution * data.Resolution];
        for (var z = 0; z < data.Resolution; z++)
        {
            for (var x = 0; x < data.Resolution; x++)
            {
                colors[(z * data.Resolution) + x] = ColorAt(data, layers, palette, x, z);
            }
        }

        for (var cz = 0; cz < count; cz++)
        {
            for (var cx = 0; cx < count; cx++)
            {
                var x0 = cx * chunkCells;
                var z0 = cz * chunkCells;
                var x1 = Math.Min(cells, x0 + chunkCells);
                var z1 = Math.Min(cells, z0 + chunkCells);
                var lods = new Mesh[options.LodCount];
                var depth = SkirtDepthFor(data, x0, z0, x1, z1, options);
                for (var l = 0; l < lods.Length; l++)
                {
                    lods[l] = BuildChunk(data, colors, x0, z0, x1, z1, 1 << l, depth, $"terrain {cx},{cz} lod{l}");
                }

                chunks.Add(new TerrainChunk(cx, cz, lods, lods[0].Bounds, depth));
            }
        }

        return chunks;
    }

    /// <summary>Level of detail for a chunk seen from <paramref name="distance"/> metres.</summary>
    public static int LodFor(float distance, IReadOnlyList<float> lodDistances)
    {
        for (var i = 0; i < lodDistances.Count; i++)
        {
            if (distance < lodDistances[i])
            {
                return i;
            }
        }

        return lodDistances.Count;
    }

    /// <summary>Distance from a point to the nearest point of a box (0 inside).</summary>
    public static float DistanceTo(Bounds b, Vector3 p)
    {
        var d = Vector3.Max(Vector3.Zero, Vector3.Abs(p - b.Center) - b.Extents);
        return d.Length();
    }

    /// <summary>The colour of the ground at a sample, from its height against the surroundings, its slope and its layers.</summary>
    public static Color ColorAt(TerrainData data, TerrainLayers? layers, TerrainPalette palette, int x, int z)
    {
        var h = data[x, z];
        const int R = 3;
        var around = (data[x - R, z] + data[x + R, z] + data[x, z - R] + data[x, z + R]) * 0.25f;
        var crest = Mathf.Clamp01(((h - around) / 1.6f * 0.5f) + 0.5f);
        var normal = data.SampleNormal(x * data.CellSize, z * data.CellSize);
        var steep = Mathf.InverseLerp(0.97f, 0.82f, normal.Y);

        var c = Color.Lerp(palette.Trough, palette.Crest, crest);
        c = Color.Lerp(c, palette.SlipFace, steep * 0.6f);
        var i = (Math.Clamp(z, 0, data.Resolution - 1) * data.Resolution) + Math.Clamp(x, 0, data.Resolution - 1);
        if (layers is not null && layers.Resolution == data.Resolution)
        {
            // Gravel plains come in patches: darker desert pavement and paler blown sand.
            var patch = PatchNoise.Fbm(x / 14f, z / 14f, 3);
            var gravelTone = palette.Gravel * (1f + (patch * 0.18f));
            c = Color.Lerp(c, gravelTone, layers.Gravel[i] * 0.8f);
            var rock = Mathf.Clamp01(layers.Rock[i] + (Mathf.InverseLerp(0.8f, 0.6f, normal.Y) * layers.Rock[i]));
            var rockTone = Color.Lerp(palette.Rock, palette.RockDark, 1f - crest);
            c = Color.Lerp(c, rockTone, rock);
            c = Color.Lerp(c, palette.Road, layers.Road[i] * 0.8f);
        }
        else
        {
            c = Color.Lerp(c, palette.Rock, Mathf.InverseLerp(0.75f, 0.55f, normal.Y));
        }

        // A little per-sample grain so large flats do not look airbrushed.
        var grain = ((Noise.Hash((uint)((x * 73856093) ^ (z * 19349663))) >> 24) / 255f) - 0.5f;
        var k = 1f + (grain * 0.05f);
        return new Color(c.R * k, c.G * k, c.B * k, 1f);
    }

    private static List<int> Steps(int from, int to, int step)
    {
        var list = new List<int>();
        for (var v = from; v < to; v += step)
        {
            list.Add(v);
        }

        list.Add(to);
        return list;
    }

    /// <summary>
    /// Skirts deep enough for the worst crack this chunk's edges can show next to a neighbour of any
    /// level: the furthest a full-detail edge sample lies from a coarser level's straight edge line.
    /// </summary>
    private static float SkirtDepthFor(TerrainData data, int x0, int z0, int x1, int z1, TerrainMeshOptions options)
    {
        var worst = 0f;
        for (var l = 1; l < options.LodCount; l++)
        {
            var xs = Steps(x0, x1, 1 << l);
            var zs = Steps(z0, z1, 1 << l);
            worst = MathF.Max(worst, EdgeError(xs, x => data[x, z0]));
            worst = MathF.Max(worst, EdgeError(xs, x => data[x, z1]));
            worst = MathF.Max(worst, EdgeError(zs, z => data[x0, z]));
            worst = MathF.Max(worst, EdgeError(zs, z => data[x1, z]));
        }

        return MathF.Max(0.1f, options.SkirtDepth) + worst;
    }

    private static float EdgeError(List<int> coarse, Func<int, float> height)
    {
        var worst = 0f;
        for (var k = 0; k + 1 < coarse.Count; k++)
        {
            int a = coarse[k], b = coarse[k + 1];
            for (var i = a + 1; i < b; i++)
            {
                var line = Mathf.LerpUnclamped(height(a), height(b), (i - a) / (float)(b - a));
                worst = MathF.Max(worst, MathF.Abs(height(i) - line));
            }
        }

        return worst;
    }

    private static Mesh BuildChunk(TerrainData data, Color[] colors, int x0, int z0, int x1, int z1, int step, float skirtDepth, string name)
    {
        var xs = Steps(x0, x1, step);
        var zs = Steps(z0, z1, step);
        var b = new MeshBuilder();
        var cell = data.CellSize;
        var uvScale = 1f / data.Size;
        var grid = new int[zs.Count, xs.Count];
        for (var j = 0; j < zs.Count; j++)
        {
            for (var i = 0; i < xs.Count; i++)
            {
                var x = xs[i];
                var z = zs[j];
                var p = new Vector3(x * cell, data[x, z], z * cell);
                grid[j, i] = b.AddVertex(
                    p,
                    data.SampleNormal(p.X, p.Z),
                    new Vector2(p.X * uvScale, p.Z * uvScale),
                    colors[(z * data.Resolution) + x]);
            }
        }

        for (var j = 0; j + 1 < zs.Count; j++)
        {
            for (var i = 0; i + 1 < xs.Count; i++)
            {
                int a = grid[j, i], bq = grid[j, i + 1], c = grid[j + 1, i + 1], d = grid[j + 1, i];

                // At full detail the split is the collider's, (x, z) to (x + 1, z + 1), so feet, shots
                // and animals meet the ground where it is drawn. Coarser levels follow the ground
                // instead, so far crests stay sharp.
                var ha = b.PositionOf(a).Y;
                var hc = b.PositionOf(c).Y;
                var hb = b.PositionOf(bq).Y;
                var hd = b.PositionOf(d).Y;
                if (step == 1 || MathF.Abs(ha - hc) <= MathF.Abs(hb - hd))
                {
                    b.AddTriangleFacing(a, c, bq, Vector3.UnitY);
                    b.AddTriangleFacing(a, d, c, Vector3.UnitY);
                }
                else
                {
                    b.AddTriangleFacing(a, d, bq, Vector3.UnitY);
                    b.AddTriangleFacing(bq, d, c, Vector3.UnitY);
                }
            }
        }

        var depth = skirtDepth;
        AddSkirt(b, Enumerable.Range(0, xs.Count).Select(i => grid[0, i]).ToArray(), -Vector3.UnitZ, depth);
        AddSkirt(b, Enumerable.Range(0, xs.Count).Select(i => grid[zs.Count - 1, i]).ToArray(), Vector3.UnitZ, depth);
        AddSkirt(b, Enumerable.Range(0, zs.Count).Select(j => grid[j, 0]).ToArray(), -Vector3.UnitX, depth);
        AddSkirt(b, Enumerable.Range(0, zs.Count).Select(j => grid[j, xs.Count - 1]).ToArray(), Vector3.UnitX, depth);
        return b.ToMesh(name);
    }

    // The skirt copies the edge's look and hangs straight down from it.
    private static void AddSkirt(MeshBuilder mesh, int[] edge, Vector3 outward, float depth)
    {
        var bottom = new int[edge.Length];
        for (var i = 0; i < edge.Length; i++)
        {
            var p = mesh.PositionOf(edge[i]);
            bottom[i] = mesh.AddVertex(p - new Vector3(0, depth, 0), mesh.NormalOf(edge[i]), mesh.UvOf(edge[i]), mesh.ColorOf(edge[i]));
        }

        for (var i = 0; i + 1 < edge.Length; i++)
        {
            mesh.AddQuadFacing(edge[i], edge[i + 1], bottom[i + 1], bottom[i], outward);
        }
    }

    /// <summary>
    /// A terrain object: one child per chunk with a renderer, and a <see cref="TerrainLod"/> on the
    /// root that swaps each chunk's mesh by its distance from the camera.
    /// </summary>
    public static GameObject CreateObject(World world, TerrainData data, TerrainLayers? layers, Material material, TerrainMeshOptions? options = null, string name = "Terrain")
    {
        options ??= new TerrainMeshOptions();
        var chunks = BuildChunks(data, layers, options);
        var root = new GameObject(world, name);
        var renderers = new MeshRenderer[chunks.Count];
        for (var i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            var go = new GameObject(world, $"Chunk {chunk.ChunkX},{chunk.ChunkZ}");
            go.Transform.SetParent(root.Transform, false);
            renderers[i] = go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = chunk.Lods[^1];
                r.Material = material;
                r.MaxDrawDistance = options.DrawDistance;
            });
        }

        root.AddComponent<TerrainLod>(l => l.Setup(renderers, [.. chunks.Select(c => c.Lods)], [.. options.LodDistances]));
        return root;
    }

    /// <summary>A lit ground material whose texture repeats every <see cref="TerrainMeshOptions.TextureTileMetres"/>.</summary>
    public static Material GroundMaterial(Texture2D? texture, float terrainSize, float tileMetres = 8f) => new("Terrain")
    {
        Shading = ShadingModel.Lit,
        MainTexture = texture,
        TextureScale = new Vector2(terrainSize / MathF.Max(0.5f, tileMetres)),
    };
}
