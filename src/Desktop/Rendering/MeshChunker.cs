/*
 * Turns an indexed mesh of any size into chunks whose indices fit 16 bits. Split walks the
 * triangles in order, giving each vertex a local number the first time the current chunk uses it,
 * and closes the chunk when the next triangle would not fit. Build then copies the chosen vertices
 * into flat arrays. A vertex used by several chunks is copied into each, so the chunks are
 * independent of one another.
 */
using DesertHunt.Engine;

namespace DesertHunt.Desktop.Rendering;

/// <summary>A piece of a mesh in the flat arrays the GPU takes, with 16-bit indices.</summary>
public sealed class MeshChunk
{
    public required float[] Positions { get; init; }

    public required float[] Normals { get; init; }

    public required float[] Uv { get; init; }

    public required byte[] Colors { get; init; }

    public required ushort[] Indices { get; init; }

    public int VertexCount => Positions.Length / 3;

    public int TriangleCount => Indices.Length / 3;
}

public sealed record ChunkedMesh(IReadOnlyList<MeshChunk> Chunks, int DroppedTriangles);

/// <summary>
/// Cuts a mesh into pieces of at most 65,535 vertices, because raylib's index buffers are 16-bit.
/// Triangles that point at missing vertices are dropped and counted, never drawn from garbage.
/// </summary>
public static class MeshChunker
{
    public const int MaxVerticesPerChunk = ushort.MaxValue;

    public static ChunkedMesh Split(Mesh mesh, int maxVertices = MaxVerticesPerChunk)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        // The lower bound of 3 lets any triangle fit an empty chunk; the upper one keeps the
        // highest local index at 65,534, within a ushort.
        maxVertices = Math.Clamp(maxVertices, 3, MaxVerticesPerChunk);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // Normals are worked out on the whole mesh before cutting, so a vertex repeated in two
        // chunks is lit alike in both and no seam shows. An attribute array whose length differs
        // from the vertex count is treated as absent.
        var normals = mesh.Normals.Length == v.Length ? mesh.Normals : ComputeNormals(v, t);
        var uv = mesh.Uv.Length == v.Length ? mesh.Uv : null;
        var colors = mesh.Colors.Length == v.Length ? mesh.Colors : null;

        var chunks = new List<MeshChunk>();
        var dropped = 0;
        var map = new Dictionary<int, ushort>();
        var order = new List<int>();
        var indices = new List<ushort>();

        void Flush()
        {
            // Nothing is added when no triangle was kept, so an empty mesh gives an empty chunk
            // list.
            if (indices.Count > 0)
            {
                chunks.Add(Build(order, indices, v, normals, uv, colors));
            }

            map.Clear();
            order.Clear();
            indices.Clear();
        }

        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            // The cast to uint turns a negative index into a huge one, so one comparison covers
            // both ends of the range.
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length)
            {
                dropped++;
                continue;
            }

            // Counts the vertices this triangle would add, with repeated corners counted once: 5,
            // 5, 9 in an empty chunk gives 1 + 0 + 1 = 2.
            var fresh = (map.ContainsKey(a) ? 0 : 1)
                + (b == a || map.ContainsKey(b) ? 0 : 1)
                + (c == a || c == b || map.ContainsKey(c) ? 0 : 1);
            // With a limit of 4, triangles 0, 1, 2 and 2, 1, 3 share a chunk (3 + 1 = 4), but 4,
            // 5, 6 would make 7 and starts a new one. Checking before adding keeps a triangle from
            // being split across chunks.
            if (order.Count + fresh > maxVertices)
            {
                Flush();
            }

            indices.Add(Index(a, map, order));
            indices.Add(Index(b, map, order));
            indices.Add(Index(c, map, order));
        }

        // One or two leftover indices count as a single dropped triangle: 7 indices make two
        // triangles and one drop.
        dropped += (t.Length % 3) > 0 ? 1 : 0;
        Flush();
        return new ChunkedMesh(chunks, dropped);
    }

    private static ushort Index(int original, Dictionary<int, ushort> map, List<int> order)
    {
        if (!map.TryGetValue(original, out var local))
        {
            // The local number is the list's length before the append, so order[local] leads back
            // to the original vertex, which Build relies on.
            local = (ushort)order.Count;
            map[original] = local;
            order.Add(original);
        }

        return local;
    }

    private static MeshChunk Build(List<int> order, List<ushort> indices, System.Numerics.Vector3[] v, System.Numerics.Vector3[] n, System.Numerics.Vector2[]? uv, Color[]? colors)
    {
        var count = order.Count;
        var pos = new float[count * 3];
        var nor = new float[count * 3];
        // Stays all zero when the mesh has no usable texture coordinates.
        var tex = new float[count * 2];
        var col = new byte[count * 4];
        for (var i = 0; i < count; i++)
        {
            var o = order[i];
            pos[i * 3] = v[o].X;
            pos[(i * 3) + 1] = v[o].Y;
            pos[(i * 3) + 2] = v[o].Z;
            nor[i * 3] = n[o].X;
            nor[(i * 3) + 1] = n[o].Y;
            nor[(i * 3) + 2] = n[o].Z;
            if (uv is not null)
            {
                tex[i * 2] = uv[o].X;
                tex[(i * 2) + 1] = uv[o].Y;
            }

            var c = colors?[o] ?? Color.White;
            col[i * 4] = c.R8;
            col[(i * 4) + 1] = c.G8;
            col[(i * 4) + 2] = c.B8;
            col[(i * 4) + 3] = c.A8;
        }

        // The indices are copied because Split clears and reuses that list for the next chunk.
        return new MeshChunk { Positions = pos, Normals = nor, Uv = tex, Colors = col, Indices = [.. indices] };
    }

    private static System.Numerics.Vector3[] ComputeNormals(System.Numerics.Vector3[] v, int[] t)
    {
        var n = new System.Numerics.Vector3[v.Length];
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            if ((uint)a < (uint)v.Length && (uint)b < (uint)v.Length && (uint)c < (uint)v.Length)
            {
                // The cross product is left unnormalised: its length is twice the triangle's area,
                // so larger faces pull a shared vertex's normal harder.
                var face = System.Numerics.Vector3.Cross(v[b] - v[a], v[c] - v[a]);
                n[a] += face;
                n[b] += face;
                n[c] += face;
            }
        }

        for (var i = 0; i < n.Length; i++)
        {
            // A vertex no valid triangle uses, or whose faces cancel out, has a zero sum and no
            // direction of its own; up is supplied as the fallback.
            n[i] = Mathf.SafeNormalize(n[i], System.Numerics.Vector3.UnitY);
        }

        return n;
    }
}
