/*
 * Checks the generated prop meshes and the primitive shapes. Props go through MeshAssert.Valid, a
 * triangle budget and a repeatability check. Closed primitives must also face outward and have no
 * open edges, while flat ones only have to face up. The last test covers MeshBuilder.Append with a
 * mirroring transform, which would otherwise turn faces inside out.
 */
using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Engine;

namespace DesertHunt.Game.Tests.Art;

public class PropMeshTests
{
    /// <summary>
    /// Upper triangle limit for each kind. The validity test runs only on the kinds listed here, so
    /// a new PropKind needs a row to be covered.
    /// </summary>
    public static TheoryData<PropKind, int> Budgets => new()
    {
        { PropKind.DatePalm, 400 },
        { PropKind.Bush, 150 },
        { PropKind.Acacia, 300 },
        { PropKind.Rock, 80 },
        { PropKind.Outcrop, 500 },
        { PropKind.FinishMarker, 150 },
        { PropKind.CarMarker, 150 },
        { PropKind.Tent, 300 },
        { PropKind.FuelStation, 300 },
        { PropKind.Burrow, 150 },
        { PropKind.WaterBarrel, 160 },
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void Every_variant_is_a_valid_mesh_within_its_triangle_budget(PropKind kind, int maxTriangles)
    {
        for (var variant = 0; variant < 6; variant++)
        {
            var mesh = Props.Create(kind, variant);
            MeshAssert.Valid(mesh);
            Assert.InRange(mesh.TriangleCount, 1, maxTriangles);
            Assert.True(mesh.Bounds.Min.Y > -0.6f, $"{kind} {variant} reaches {mesh.Bounds.Min.Y} m under its base");
        }
    }

    [Fact]
    public void Same_variant_gives_the_same_mesh_and_seeded_kinds_differ_between_variants()
    {
        foreach (var kind in Enum.GetValues<PropKind>())
        {
            // Building the mesh twice exposes any randomness that does not come from the variant
            // number.
            MeshAssert.SameGeometry(Props.Create(kind, 5), Props.Create(kind, 5));
        }

        // Only these kinds are required to vary; the test makes no demand on the others.
        foreach (var kind in new[] { PropKind.DatePalm, PropKind.Bush, PropKind.Acacia, PropKind.Rock, PropKind.Outcrop })
        {
            Assert.NotEqual(Props.Create(kind, 1).Vertices, Props.Create(kind, 2).Vertices);
        }
    }

    public static TheoryData<string, Mesh> Solids => new()
    {
        { "box", Primitives.Box(new Vector3(1, 2, 3)) },
        { "sphere", Primitives.Sphere(1f, 10, 6) },
        { "cylinder", Primitives.Cylinder(0.5f, 2f, 8) },
        { "frustum", Primitives.Cylinder(0.5f, 2f, 8, topRadius: 0.2f) },
        { "cone", Primitives.Cone(0.5f, 1.5f, 6) },
        { "capsule", Primitives.Capsule(0.4f, 2f, 8, 3) },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Closed_primitives_face_outward_and_are_watertight(string name, Mesh mesh)
    {
        MeshAssert.Valid(mesh);
        // These shapes are convex, so the centre of the bounds lies behind every face and the sign
        // of the dot product alone tells outward from inward.
        var centre = mesh.Bounds.Center;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            Assert.True(Vector3.Dot(MeshAssert.FaceNormal(mesh, t), MeshAssert.Centroid(mesh, t) - centre) > 0, $"{name}: triangle {t} faces inward");
        }

        // Watertight by position: every edge is shared by exactly two triangles, once each way.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            for (var k = 0; k < 3; k++)
            {
                // Edges are keyed by position because corners with different normals or UVs are
                // separate vertices at the same place. The modulo closes the triangle: k = 2 gives
                // the edge from corner 2 to corner 0.
                var a = Round(mesh.Vertices[mesh.Triangles[(t * 3) + k]]);
                var b = Round(mesh.Vertices[mesh.Triangles[(t * 3) + ((k + 1) % 3)]]);
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        }

        foreach (var ((a, b), count) in edges)
        {
            // A count of 2 means two triangles run along the edge in the same direction, so one of
            // them is flipped or duplicated.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((b, a)), $"{name}: open edge {a} -> {b}");
        }
    }

    [Fact]
    public void Open_primitives_face_up()
    {
        foreach (var mesh in new[] { Primitives.Plane(4, 2, 3), Primitives.Disc(1f, 12), Primitives.Disc(1f, 12, innerRadius: 0.6f) })
        {
            MeshAssert.Valid(mesh);
            Assert.All(Enumerable.Range(0, mesh.TriangleCount), t => Assert.True(MeshAssert.FaceNormal(mesh, t).Y > 0));
        }
    }

    [Fact]
    public void Appending_a_mirrored_copy_keeps_its_faces_outward()
    {
        var b = new MeshBuilder();
        // A scale of -1 on one axis reverses the winding, so Append must compensate. The scale
        // applies before the translation, which leaves the box centred on x = 5, the reference
        // point used below.
        b.Append(Primitives.Box(Vector3.One), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5, 0, 0));
        var mesh = b.ToMesh("mirrored");
        MeshAssert.Valid(mesh);
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            Assert.True(Vector3.Dot(MeshAssert.FaceNormal(mesh, t), MeshAssert.Centroid(mesh, t) - new Vector3(5, 0, 0)) > 0);
        }
    }

    /// <summary>
    /// Merges positions that differ only by float error: 0.50001 and 0.49998 both become 0.5.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
