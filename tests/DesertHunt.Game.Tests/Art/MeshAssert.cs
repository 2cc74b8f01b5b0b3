using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Game.Tests.Art;

/// <summary>
/// Structural checks every generated mesh must pass. Winding convention: a triangle (a, b, c) is
/// clockwise seen from the front in our left-handed space, so Cross(b - a, c - a) points out of
/// the front, the same way Mesh.RecalculateNormals computes normals.
/// </summary>
internal static class MeshAssert
{
    public static Vector3 FaceNormal(Mesh m, int triangle)
    {
        var t = m.Triangles;
        var a = m.Vertices[t[triangle * 3]];
        return Vector3.Cross(m.Vertices[t[(triangle * 3) + 1]] - a, m.Vertices[t[(triangle * 3) + 2]] - a);
    }

    public static Vector3 Centroid(Mesh m, int triangle)
    {
        var t = m.Triangles;
        return (m.Vertices[t[triangle * 3]] + m.Vertices[t[(triangle * 3) + 1]] + m.Vertices[t[(triangle * 3) + 2]]) / 3f;
    }

    /// <param name="windingAgainstNormals">Also require each face to point the way its vertex normals do.</param>
    public static void Valid(Mesh m, bool windingAgainstNormals = true)
    {
        var n = m.Vertices.Length;
        Assert.True(n > 0, $"{m.Name}: no vertices");
        Assert.Equal(n, m.Normals.Length);
        Assert.Equal(n, m.Uv.Length);
        Assert.Equal(n, m.Colors.Length);
        Assert.True(m.Triangles.Length % 3 == 0 && m.Triangles.Length > 0, $"{m.Name}: bad index count {m.Triangles.Length}");
        Assert.All(m.Triangles, i => Assert.InRange(i, 0, n - 1));
        for (var v = 0; v < n; v++)
        {
            Assert.True(float.IsFinite(m.Vertices[v].X) && float.IsFinite(m.Vertices[v].Y) && float.IsFinite(m.Vertices[v].Z), $"{m.Name}: vertex {v} not finite");
            Assert.True(MathF.Abs(m.Normals[v].Length() - 1f) < 1e-3f, $"{m.Name}: normal {v} has length {m.Normals[v].Length()}");
        }

        for (var t = 0; t < m.TriangleCount; t++)
        {
            var face = FaceNormal(m, t);
            Assert.True(face.Length() > 1e-7f, $"{m.Name}: triangle {t} is degenerate");
            if (windingAgainstNormals)
            {
                var tri = m.Triangles.AsSpan(t * 3, 3);
                var avg = m.Normals[tri[0]] + m.Normals[tri[1]] + m.Normals[tri[2]];
                Assert.True(Vector3.Dot(face, avg) > 0, $"{m.Name}: triangle {t} is wound against its normals");
            }
        }
    }

    public static void SameGeometry(Mesh a, Mesh b)
    {
        Assert.Equal(a.Vertices, b.Vertices);
        Assert.Equal(a.Triangles, b.Triangles);
        Assert.Equal(a.Colors, b.Colors);
    }
}
