/*
 * Builds boxes, planes, discs and surfaces of revolution as vertices and triangles in a
 * MeshBuilder. Methods returning a Mesh create a builder, fill it and finish it; the Add methods
 * append to the caller's builder, so several shapes can share one mesh. Spheres, cylinders, cones
 * and capsules are only profiles, listed bottom to top and handed to AddLathe, which spins them
 * round the Y axis. Transforms are applied as vertices are added, and each face goes to a facing
 * call with the direction it should look.
 */
using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Content.Art;

/// <summary>One point of a lathe profile: distance from the Y axis, height, and the outward normal in the (radius, y) plane.</summary>
public readonly record struct ProfilePoint(float Radius, float Y, Vector2 Normal);

/// <summary>
/// Basic shapes with normals, UVs and one vertex colour, centred on the origin unless stated.
/// Segment counts default low: every triangle costs under a software renderer.
/// </summary>
public static class Primitives
{
    public static Mesh Box(Vector3 size, Color? color = null, string name = "box")
    {
        var b = new MeshBuilder();
        AddBox(b, Vector3.Zero, size, color ?? Color.White);
        return b.ToMesh(name);
    }

    /// <summary>
    /// Scale comes first because System.Numerics multiplies row vectors, so the left matrix acts
    /// first. Reversed, the centre would be scaled too: size (2, 1, 1) at x = 3 would land at x =
    /// 6.
    /// </summary>
    public static void AddBox(MeshBuilder b, Vector3 center, Vector3 size, Color color) =>
        AddBox(b, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>A unit cube (-0.5 to 0.5) moved by <paramref name="transform"/>.</summary>
    public static void AddBox(MeshBuilder b, Matrix4x4 transform, Color color)
    {
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        // Normals go through the inverse transpose so they stay perpendicular to their faces under
        // uneven scale. The transform must be invertible, which rules out a size of 0 on any axis.
        Matrix4x4.Invert(transform, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        foreach (var n in axes)
        {
            // u must not be parallel to n, or the cross product would vanish: top and bottom take
            // X, the sides take Y. Texture U therefore runs vertically on the sides.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var corners = new[] { c - (u * 0.5f) - (v * 0.5f), c + (u * 0.5f) - (v * 0.5f), c + (u * 0.5f) + (v * 0.5f), c - (u * 0.5f) + (v * 0.5f) };
            var uvs = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) };
            var wn = Mathf.SafeNormalize(Vector3.TransformNormal(n, nm), n);
            var i0 = b.VertexCount;
            for (var k = 0; k < 4; k++)
            {
                b.AddVertex(Vector3.Transform(corners[k], transform), wn, uvs[k], color);
            }

            b.AddQuadFacing(i0, i0 + 1, i0 + 2, i0 + 3, wn);
        }
    }

    public static Mesh Plane(float width, float depth, int divisions = 1, Color? color = null, string name = "plane")
    {
        var b = new MeshBuilder();
        divisions = Math.Max(1, divisions);
        var col = color ?? Color.White;
        for (var z = 0; z <= divisions; z++)
        {
            for (var x = 0; x <= divisions; x++)
            {
                var u = x / (float)divisions;
                var v = z / (float)divisions;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v), col);
            }
        }

        // Each grid line has one more vertex than cells. With 2 divisions row is 3, and the cell x
        // = 1, z = 1 has i = 4 and corners 4, 5, 8, 7.
        var row = divisions + 1;
        for (var z = 0; z < divisions; z++)
        {
            for (var x = 0; x < divisions; x++)
            {
                var i = (z * row) + x;
                b.AddQuadFacing(i, i + 1, i + row + 1, i + row, Vector3.UnitY);
            }
        }

        return b.ToMesh(name);
    }

    /// <summary>A flat disc facing up; an inner radius above 0 makes it a ring.</summary>
    public static Mesh Disc(float radius, int segments = 12, float innerRadius = 0f, Color? color = null, string name = "disc")
    {
        var b = new MeshBuilder();
        AddDisc(b, Matrix4x4.Identity, radius, segments, innerRadius, color ?? Color.White);
        return b.ToMesh(name);
    }

    public static void AddDisc(MeshBuilder b, Matrix4x4 transform, float radius, int segments, float innerRadius, Color color)
    {
        segments = Math.Max(3, segments);
        var up = Mathf.SafeNormalize(Vector3.TransformNormal(Vector3.UnitY, transform), Vector3.UnitY);
        var outer = new int[segments];
        var inner = new int[segments];
        // Stays -1 for a ring, which has no centre vertex; the triangle loop tests innerRadius too
        // and does not read it then.
        var center = -1;
        if (innerRadius <= 0)
        {
            center = b.AddVertex(Vector3.Transform(Vector3.Zero, transform), up, new Vector2(0.5f, 0.5f), color);
        }

        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            outer[i] = b.AddVertex(Vector3.Transform(d * radius, transform), up, new Vector2(0.5f + (d.X * 0.5f), 0.5f + (d.Z * 0.5f)), color);
            if (innerRadius > 0)
            {
                // The UVs are a flat projection, so the inner circle keeps its true share of the
                // outer one. For radius 3 and inner 2.6, k is 0.867 and U at angle 0 is 0.933.
                var k = innerRadius / radius;
                inner[i] = b.AddVertex(Vector3.Transform(d * innerRadius, transform), up, new Vector2(0.5f + (d.X * 0.5f * k), 0.5f + (d.Z * 0.5f * k)), color);
            }
        }

        for (var i = 0; i < segments; i++)
        {
            var j = (i + 1) % segments;
            if (innerRadius > 0)
            {
                b.AddQuadFacing(inner[i], outer[i], outer[j], inner[j], up);
            }
            else
            {
                b.AddTriangleFacing(center, outer[i], outer[j], up);
            }
        }
    }

    /// <summary>Revolves a profile (bottom to top) around the Y axis. A point with radius 0 closes the surface there.</summary>
    public static void AddLathe(MeshBuilder b, IReadOnlyList<ProfilePoint> profile, int segments, Matrix4x4 transform, Func<int, Color> colorOfRow, float twistDegrees = 0f)
    {
        segments = Math.Max(3, segments);
        Matrix4x4.Invert(transform, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        var rows = new int[profile.Count][];
        var length = 0f;
        // Running length along the profile, used for V so the texture is spread by distance and
        // not by row number. A repeated point adds nothing and keeps its twin's V.
        var vAt = new float[profile.Count];
        for (var r = 1; r < profile.Count; r++)
        {
            length += new Vector2(profile[r].Radius - profile[r - 1].Radius, profile[r].Y - profile[r - 1].Y).Length();
            vAt[r] = length;
        }

        for (var r = 0; r < profile.Count; r++)
        {
            var p = profile[r];
            // One vertex more than segments: the last lies on the first but has U = 1 instead of
            // 0, so the texture does not run backwards across the closing strip.
            rows[r] = new int[segments + 1];
            // Twist grows by row number, not by height: 90 degrees over four rows gives 0, 30, 60
            // and 90. The Max avoids dividing by zero for a single row.
            var twist = twistDegrees * Mathf.Deg2Rad * r / Math.Max(1, profile.Count - 1);
            for (var s = 0; s <= segments; s++)
            {
                var a = (MathF.Tau * s / segments) + twist;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                var pos = (dir * p.Radius) + new Vector3(0, p.Y, 0);
                // The profile normal's X follows the spoke and its Y stays upright. Each profile
                // point needs a non-zero normal, or there is no length to divide by.
                var n = Vector3.Normalize((dir * p.Normal.X) + new Vector3(0, p.Normal.Y, 0));
                rows[r][s] = b.AddVertex(
                    Vector3.Transform(pos, transform),
                    Mathf.SafeNormalize(Vector3.TransformNormal(n, nm), n),
                    new Vector2(s / (float)segments, length > 0 ? vAt[r] / length : 0),
                    colorOfRow(r));
            }
        }

        for (var r = 0; r + 1 < profile.Count; r++)
        {
            var p0 = profile[r];
            var p1 = profile[r + 1];
            if (MathF.Abs(p0.Y - p1.Y) < 1e-6f && MathF.Abs(p0.Radius - p1.Radius) < 1e-6f)
            {
                continue; // a repeated point only splits the normals (a hard edge)
            }

            for (var s = 0; s < segments; s++)
            {
                // Points through the middle of this face, half a segment and half a row on, so it
                // follows the twist. Combined with the mean of both rows' normals it tells the
                // facing calls which side is out; inward profile normals, as in Burrow, give
                // inward faces.
                var a = (MathF.Tau * (s + 0.5f) / segments) + (twistDegrees * Mathf.Deg2Rad * (r + 0.5f) / Math.Max(1, profile.Count - 1));
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                var nAvg = (p0.Normal + p1.Normal) * 0.5f;
                var outward = Vector3.TransformNormal((dir * nAvg.X) + new Vector3(0, nAvg.Y, 0), nm);
                int i00 = rows[r][s], i01 = rows[r][s + 1], i10 = rows[r + 1][s], i11 = rows[r + 1][s + 1];
                // Row r has shrunk to a point, so i00 and i01 coincide and half the quad would
                // have no area. The next branch does the same for row r + 1.
                if (p0.Radius <= 1e-6f)
                {
                    b.AddTriangleFacing(i00, i11, i10, outward);
                }
                else if (p1.Radius <= 1e-6f)
                {
                    b.AddTriangleFacing(i00, i01, i10, outward);
                }
                else
                {
                    b.AddQuadFacing(i00, i01, i11, i10, outward);
                }
            }
        }
    }

    public static Mesh Sphere(float radius, int segments = 10, int rings = 6, Color? color = null, string name = "sphere")
    {
        var b = new MeshBuilder();
        AddSphere(b, Matrix4x4.CreateScale(radius), segments, rings, color ?? Color.White);
        return b.ToMesh(name);
    }

    public static void AddSphere(MeshBuilder b, Matrix4x4 transform, int segments, int rings, Color color)
    {
        // Two rings are the least that give a body: two poles and an equator. With one, both
        // profile points would have radius 0.
        rings = Math.Max(2, rings);
        var profile = new List<ProfilePoint>();
        for (var i = 0; i <= rings; i++)
        {
            // Latitude from -90 to 90 degrees; 6 rings step by 30. On a unit sphere the position
            // is also the normal. The poles get an exact 0 because the float cosine there is not
            // quite 0.
            var t = -MathF.PI / 2 + (MathF.PI * i / rings);
            var n = new Vector2(MathF.Cos(t), MathF.Sin(t));
            profile.Add(new ProfilePoint(i == 0 || i == rings ? 0 : n.X, n.Y, n));
        }

        AddLathe(b, profile, segments, transform, _ => color);
    }

    /// <summary>Standing on the origin, <paramref name="height"/> tall; different radii make a frustum.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 8, bool caps = true, Color? color = null, string name = "cylinder", float topRadius = -1f)
    {
        var b = new MeshBuilder();
        AddCylinder(b, Matrix4x4.Identity, radius, topRadius < 0 ? radius : topRadius, height, segments, caps, color ?? Color.White);
        return b.ToMesh(name);
    }

    public static void AddCylinder(MeshBuilder b, Matrix4x4 transform, float bottomRadius, float topRadius, float height, int segments, bool caps, Color color)
    {
        // Perpendicular to the wall in the (radius, y) plane: radii 0.6 and 0 with height 0.9 give
        // about (0.83, 0.55). Height and the difference of radii must not both be 0, or there is
        // nothing to normalise.
        var side = Vector2.Normalize(new Vector2(height, bottomRadius - topRadius));
        var profile = new List<ProfilePoint>();
        if (caps)
        {
            // Cap rows repeat the wall's end points with a vertical normal. AddLathe makes no
            // faces between the twins, which leaves a sharply lit edge.
            profile.Add(new ProfilePoint(0, 0, -Vector2.UnitY));
            profile.Add(new ProfilePoint(bottomRadius, 0, -Vector2.UnitY));
        }

        profile.Add(new ProfilePoint(bottomRadius, 0, side));
        profile.Add(new ProfilePoint(topRadius, height, side));
        // A pointed top has no area to cap; the wall itself closes a cone.
        if (caps && topRadius > 0)
        {
            profile.Add(new ProfilePoint(topRadius, height, Vector2.UnitY));
            profile.Add(new ProfilePoint(0, height, Vector2.UnitY));
        }

        AddLathe(b, profile, segments, transform, _ => color);
    }

    public static Mesh Cone(float radius, float height, int segments = 8, bool cap = true, Color? color = null, string name = "cone")
    {
        var b = new MeshBuilder();
        AddCylinder(b, Matrix4x4.Identity, radius, 0f, height, segments, cap, color ?? Color.White);
        return b.ToMesh(name);
    }

    /// <summary>Standing on the origin, <paramref name="height"/> tall including the round ends.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 8, int capRings = 3, Color? color = null, string name = "capsule")
    {
        var b = new MeshBuilder();
        AddCapsule(b, Matrix4x4.Identity, radius, height, segments, capRings, color ?? Color.White);
        return b.ToMesh(name);
    }

    public static void AddCapsule(MeshBuilder b, Matrix4x4 transform, float radius, float height, int segments, int capRings, Color color)
    {
        capRings = Math.Max(1, capRings);
        // Wall between the round ends: 0.8 for radius 0.5 and height 1.8. A height under twice the
        // radius gives 0, and the shape is then a ball 2 * radius tall.
        var straight = MathF.Max(0f, height - (2f * radius));
        var profile = new List<ProfilePoint>();
        for (var i = 0; i <= capRings; i++)
        {
            var t = -MathF.PI / 2 + (MathF.PI / 2 * i / capRings);
            var n = new Vector2(MathF.Cos(t), MathF.Sin(t));
            profile.Add(new ProfilePoint(i == 0 ? 0 : n.X * radius, radius + (n.Y * radius), n));
        }

        // This loop's first row and the last of the loop above both have full radius and a level
        // normal, so the gap between them becomes the straight wall. If straight is 0 they
        // coincide and AddLathe skips the gap.
        for (var i = 0; i <= capRings; i++)
        {
            var t = MathF.PI / 2 * i / capRings;
            var n = new Vector2(MathF.Cos(t), MathF.Sin(t));
            profile.Add(new ProfilePoint(i == capRings ? 0 : n.X * radius, radius + straight + (n.Y * radius), n));
        }

        AddLathe(b, profile, segments, transform, _ => color);
    }
}
