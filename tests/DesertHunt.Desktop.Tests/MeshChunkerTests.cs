/*
 * Checks that MeshChunker.Split cuts a mesh into pieces small enough for 16-bit indices without
 * losing or altering triangles. Splitting renumbers vertices, so the helpers turn both the source
 * mesh and its chunks into sets of corner positions, which can be compared directly. Sets hide
 * duplicates, so triangle totals are checked as well. The remaining tests cover vertex sharing,
 * filled-in normals and colours, invalid indices and a very small limit.
 */
using System.Numerics;
using DesertHunt.Desktop.Rendering;
using DesertHunt.Engine;

namespace DesertHunt.Desktop.Tests;

public class MeshChunkerTests
{
    /// <summary>A strip of quads along X, each with its own four vertices.</summary>
    private static Mesh Strip(int quads)
    {
        var v = new Vector3[quads * 4];
        var t = new int[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            v[q * 4] = new Vector3(q, 0, 0);
            v[(q * 4) + 1] = new Vector3(q, 0, 1);
            v[(q * 4) + 2] = new Vector3(q + 1, 0, 1);
            v[(q * 4) + 3] = new Vector3(q + 1, 0, 0);
            // Two triangles share the diagonal from the first to the third corner. For q = 1 the
            // indices are 4, 5, 6 and 4, 6, 7.
            int[] idx = [q * 4, (q * 4) + 1, (q * 4) + 2, q * 4, (q * 4) + 2, (q * 4) + 3];
            idx.CopyTo(t, q * 6);
        }

        return new Mesh { Vertices = v, Triangles = t };
    }

    /// <summary>
    /// Corner order is part of each tuple, so a triangle whose winding was flipped or rotated by
    /// the split would not match.
    /// </summary>
    private static HashSet<(Vector3, Vector3, Vector3)> Triangles(Mesh m) =>
        Enumerable.Range(0, m.Triangles.Length / 3)
            .Select(i => (m.Vertices[m.Triangles[i * 3]], m.Vertices[m.Triangles[(i * 3) + 1]], m.Vertices[m.Triangles[(i * 3) + 2]]))
            .ToHashSet();

    private static HashSet<(Vector3, Vector3, Vector3)> Triangles(ChunkedMesh c) =>
        c.Chunks.SelectMany(ch => Enumerable.Range(0, ch.TriangleCount).Select(i => (P(ch, ch.Indices[i * 3]), P(ch, ch.Indices[(i * 3) + 1]), P(ch, ch.Indices[(i * 3) + 2]))))
            .ToHashSet();

    /// <summary>
    /// Chunk positions are a flat array of x, y, z, so vertex 2 starts at element 6.
    /// </summary>
    private static Vector3 P(MeshChunk c, int i) => new(c.Positions[i * 3], c.Positions[(i * 3) + 1], c.Positions[(i * 3) + 2]);

    [Fact]
    public void A_mesh_over_65535_vertices_splits_into_16_bit_pieces_with_every_triangle_kept()
    {
        var mesh = Strip(20_000); // 80,000 vertices

        var split = MeshChunker.Split(mesh);

        Assert.True(split.Chunks.Count >= 2);
        Assert.All(split.Chunks, c => Assert.InRange(c.VertexCount, 3, MeshChunker.MaxVerticesPerChunk));
        // Catches a triangle emitted twice, which the set comparison on the next line would miss.
        Assert.Equal(mesh.TriangleCount, split.Chunks.Sum(c => c.TriangleCount));
        Assert.Equal(Triangles(mesh), Triangles(split));
        Assert.Equal(0, split.DroppedTriangles);
    }

    [Fact]
    public void Shared_vertices_are_stored_once_and_small_meshes_stay_whole()
    {
        var grid = new Mesh
        {
            Vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };

        var split = MeshChunker.Split(grid);

        var only = Assert.Single(split.Chunks);
        // Six indices refer to four vertices, so corners 0 and 2 must be reused and not copied.
        Assert.Equal(4, only.VertexCount);
        // No normals given: they are made from the faces, up for this quad.
        Assert.Equal(1f, only.Normals[1], 4);
        // Four vertices with four bytes each: a mesh without colours gets opaque white.
        Assert.Equal(Enumerable.Repeat((byte)255, 16), only.Colors);
    }

    [Fact]
    public void Triangles_pointing_past_the_vertices_are_dropped_and_counted()
    {
        var broken = new Mesh
        {
            Vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1)],
            Triangles = [0, 1, 2, 0, 1, 7, -1, 1, 2, 0, 1],
        };

        var split = MeshChunker.Split(broken);

        Assert.Equal(1, split.Chunks.Sum(c => c.TriangleCount));
        // The three are (0, 1, 7) with an index past the end, (-1, 1, 2) with a negative one, and
        // the trailing 0, 1, which lacks a third corner but still counts as one.
        Assert.Equal(3, split.DroppedTriangles);
    }

    [Fact]
    public void A_small_chunk_limit_never_splits_a_triangle()
    {
        // Seven is an awkward limit on purpose: one quad takes 4 vertices and the next quad's
        // first triangle 3 more, so its second triangle no longer fits and has to move whole to
        // another chunk.
        var split = MeshChunker.Split(Strip(10), maxVertices: 7);

        Assert.All(split.Chunks, c => Assert.InRange(c.VertexCount, 3, 7));
        Assert.Equal(20, split.Chunks.Sum(c => c.TriangleCount));
    }
}
