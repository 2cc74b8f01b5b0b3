using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Content.Art;

/// <summary>
/// Grows a mesh piece by piece. Winding follows the engine: a triangle (a, b, c) is clockwise
/// seen from its front, so in our left-handed space Cross(b - a, c - a) points out of the front,
/// which is also what <see cref="Mesh.RecalculateNormals"/> assumes.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _triangles = [];

    public int VertexCount => _vertices.Count;

    public int TriangleCount => _triangles.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        _colors.Add(color);
        return _vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>Quad a-b-c-d going clockwise seen from the front.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Adds the triangle in whichever order puts its front towards <paramref name="outward"/>.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (Vector3.Dot(n, outward) < 0)
        {
            AddTriangle(a, c, b);
        }
        else
        {
            AddTriangle(a, b, c);
        }
    }

    /// <summary>Quad a-b-c-d around its rim (either direction), front towards <paramref name="outward"/>.</summary>
    public void AddQuadFacing(int a, int b, int c, int d, Vector3 outward)
    {
        var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (n.LengthSquared() < 1e-14f)
        {
            n = Vector3.Cross(_vertices[c] - _vertices[a], _vertices[d] - _vertices[a]);
        }

        if (Vector3.Dot(n, outward) < 0)
        {
            AddQuad(a, d, c, b);
        }
        else
        {
            AddQuad(a, b, c, d);
        }
    }

    public Vector3 PositionOf(int index) => _vertices[index];

    public Vector3 NormalOf(int index) => _normals[index];

    public Vector2 UvOf(int index) => _uv[index];

    public Color ColorOf(int index) => _colors[index];

    /// <summary>A triangle with its own vertices and the face normal, for a faceted look.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f)
        {
            return;
        }

        n = Vector3.Normalize(n);
        var i = AddVertex(a, n, new Vector2(a.X + a.Z, a.Y), color);
        var j = AddVertex(b, n, new Vector2(b.X + b.Z, b.Y), color);
        var k = AddVertex(c, n, new Vector2(c.X + c.Z, c.Y), color);
        AddTriangle(i, j, k);
    }

    /// <summary>A faceted triangle turned so its front faces <paramref name="outward"/>.</summary>
    public void AddFlatTriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0)
        {
            AddFlatTriangle(a, c, b, color);
        }
        else
        {
            AddFlatTriangle(a, b, c, color);
        }
    }

    /// <summary>
    /// A tube along a spine (trunks, branches): rings of <paramref name="sides"/> vertices, smooth
    /// around, optionally closed at the top with a point.
    /// </summary>
    public void AddTube(IReadOnlyList<Vector3> spine, IReadOnlyList<float> radii, int sides, Func<int, Color> colorOfRing, float tipLength = 0f, Color? tipColor = null)
    {
        sides = Math.Max(3, sides);
        var rings = new int[spine.Count][];
        var centres = new Vector3[spine.Count];
        var side = Vector3.UnitX;
        var v = 0f;
        for (var r = 0; r < spine.Count; r++)
        {
            var t = r == 0 ? spine[1] - spine[0] : r == spine.Count - 1 ? spine[r] - spine[r - 1] : spine[r + 1] - spine[r - 1];
            t = Mathf.SafeNormalize(t, Vector3.UnitY);
            // Carry the side vector along the spine so the rings do not twist.
            side = side - (t * Vector3.Dot(side, t));
            if (side.LengthSquared() < 1e-6f)
            {
                side = MathF.Abs(t.Y) < 0.9f ? Vector3.Cross(t, Vector3.UnitY) : Vector3.Cross(t, Vector3.UnitX);
            }

            side = Vector3.Normalize(side);
            var other = Vector3.Cross(t, side);
            if (r > 0)
            {
                v += Vector3.Distance(spine[r], spine[r - 1]) / MathF.Max(0.05f, MathF.Tau * radii[r]);
            }

            centres[r] = spine[r];
            rings[r] = new int[sides + 1];
            for (var s = 0; s <= sides; s++)
            {
                var a = MathF.Tau * s / sides;
                var dir = (side * MathF.Cos(a)) + (other * MathF.Sin(a));
                rings[r][s] = AddVertex(spine[r] + (dir * radii[r]), dir, new Vector2(s / (float)sides, v), colorOfRing(r));
            }
        }

        for (var r = 0; r + 1 < spine.Count; r++)
        {
            for (var s = 0; s < sides; s++)
            {
                var mid = (PositionOf(rings[r][s]) + PositionOf(rings[r + 1][s + 1])) * 0.5f;
                var outward = mid - ((centres[r] + centres[r + 1]) * 0.5f);
                AddQuadFacing(rings[r][s], rings[r][s + 1], rings[r + 1][s + 1], rings[r + 1][s], outward);
            }
        }

        if (tipLength > 0)
        {
            var last = spine.Count - 1;
            var dirUp = Mathf.SafeNormalize(spine[last] - spine[last - 1], Vector3.UnitY);
            var tip = AddVertex(spine[last] + (dirUp * tipLength), dirUp, new Vector2(0.5f, v + 0.2f), tipColor ?? colorOfRing(last));
            for (var s = 0; s < sides; s++)
            {
                var mid = (PositionOf(rings[last][s]) + PositionOf(rings[last][s + 1]) + PositionOf(tip)) / 3f;
                AddTriangleFacing(rings[last][s], rings[last][s + 1], tip, mid - centres[last]);
            }
        }
    }

    /// <summary>Emits a shared-vertex surface as faceted triangles, each turned away from <paramref name="inside"/>.</summary>
    public void AddFaceted(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles, Vector3 inside, Func<int, Color> colorOfFace)
    {
        for (var i = 0; i + 2 < triangles.Count; i += 3)
        {
            var a = vertices[triangles[i]];
            var b = vertices[triangles[i + 1]];
            var c = vertices[triangles[i + 2]];
            AddFlatTriangleFacing(a, b, c, ((a + b + c) / 3f) - inside, colorOfFace(i / 3));
        }
    }

    /// <summary>Emits a shared-vertex surface whose triangles are already wound outward as faceted triangles.</summary>
    public void AddFacetedOriented(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles, Func<int, Color> colorOfFace)
    {
        for (var i = 0; i + 2 < triangles.Count; i += 3)
        {
            AddFlatTriangle(vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]], colorOfFace(i / 3));
        }
    }

    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        AddFlatTriangle(a, b, c, color);
        AddFlatTriangle(a, c, d, color);
    }

    /// <summary>Both faces of a thin sheet (fronds, cloth), each lit from its own side.</summary>
    public void AddDoubleSidedTriangle(Vector3 a, Vector3 b, Vector3 c, Color front, Color back)
    {
        AddFlatTriangle(a, b, c, front);
        AddFlatTriangle(a, c, b, back);
    }

    /// <summary>Copies a finished mesh in, moved by <paramref name="transform"/> and tinted.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        var baseIndex = _vertices.Count;
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var n = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
            var c = i < mesh.Colors.Length ? mesh.Colors[i] : Color.White;
            AddVertex(
                Vector3.Transform(mesh.Vertices[i], transform),
                Mathf.SafeNormalize(Vector3.TransformNormal(n, normalMatrix), Vector3.UnitY),
                i < mesh.Uv.Length ? mesh.Uv[i] : Vector2.Zero,
                tint is { } t ? c * t : c);
        }

        // A mirroring transform turns every triangle inside out; swap two corners to keep the fronts outside.
        var flip = transform.GetDeterminant() < 0;
        var tris = mesh.Triangles;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            if (flip)
            {
                AddTriangle(baseIndex + tris[i], baseIndex + tris[i + 2], baseIndex + tris[i + 1]);
            }
            else
            {
                AddTriangle(baseIndex + tris[i], baseIndex + tris[i + 1], baseIndex + tris[i + 2]);
            }
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = [.. _vertices],
            Normals = [.. _normals],
            Uv = [.. _uv],
            Colors = [.. _colors],
            Triangles = [.. _triangles],
        };
        mesh.MarkChanged();
        return mesh;
    }
}
