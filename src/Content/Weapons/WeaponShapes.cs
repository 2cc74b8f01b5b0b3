using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Engine;

namespace DesertHunt.Content.Weapons;

/// <summary>
/// The two ways the weapons are shaped: turned parts (barrels, tubes, scopes, rings) revolved
/// round an axis along +Z, and flat parts with rounded edges (stocks, grips, receivers, fore-ends)
/// drawn as a side profile in (z, y) and given thickness with a round over every edge. Normals are
/// smooth across the round, hard only where a profile repeats a point.
/// </summary>
internal static class WeaponShapes
{
    /// <summary>A part turned round the Z axis through (x, y): radius by z, from back to front. A radius of 0 closes it.</summary>
    public static void Turned(MeshBuilder b, ReadOnlySpan<(float Z, float R)> profile, float y, Color color, int segments = 14, float x = 0f)
    {
        var points = new List<ProfilePoint>(profile.Length);
        for (var i = 0; i < profile.Length; i++)
        {
            var prev = profile[Math.Max(0, i - 1)];
            var next = profile[Math.Min(profile.Length - 1, i + 1)];

            // A repeated point makes a hard edge: each copy takes the normal of its own side.
            if (i > 0 && Same(profile[i], profile[i - 1]))
            {
                prev = profile[i];
            }
            else if (i + 1 < profile.Length && Same(profile[i], profile[i + 1]))
            {
                next = profile[i];
            }

            var dz = next.Z - prev.Z;
            var dr = next.R - prev.R;
            var n = new Vector2(dz, -dr);
            if (n.LengthSquared() < 1e-12f)
            {
                n = new Vector2(0f, i == 0 ? -1f : 1f);
            }

            if (profile[i].R <= 0f)
            {
                n = new Vector2(0f, i == 0 ? -1f : 1f);
            }

            points.Add(new ProfilePoint(profile[i].R, profile[i].Z, Vector2.Normalize(n)));
        }

        // The lathe turns round Y; lay Y along +Z.
        var transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, y, 0f);
        Primitives.AddLathe(b, points, segments, transform, _ => color);

        static bool Same((float Z, float R) a, (float Z, float R) c) => MathF.Abs(a.Z - c.Z) < 1e-6f && MathF.Abs(a.R - c.R) < 1e-6f;
    }

    /// <summary>A flat part: a closed side profile in (z, y) given a thickness of twice <paramref name="halfWidth"/> with edges rounded by <paramref name="round"/>.</summary>
    public static void Slab(MeshBuilder b, ReadOnlySpan<Vector2> profile, float halfWidth, float round, Color color, float x = 0f, int steps = 6)
    {
        var n = profile.Length;
        var pts = profile.ToArray();
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = pts[i];
            var c = pts[(i + 1) % n];
            area += (a.X * c.Y) - (c.X * a.Y);
        }

        // Outward normal of each vertex, from its two edges.
        var ccw = area > 0f;
        var normals = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var e0 = pts[i] - pts[(i + n - 1) % n];
            var e1 = pts[(i + 1) % n] - pts[i];
            var n0 = Outward(e0, ccw);
            var n1 = Outward(e1, ccw);
            var s = n0 + n1;
            normals[i] = s.LengthSquared() > 1e-10f ? Vector2.Normalize(s) : n0;
        }

        round = Math.Clamp(round, 1e-4f, halfWidth);
        var rings = new int[steps + 1][];
        for (var k = 0; k <= steps; k++)
        {
            var t = -MathF.PI / 2f + (MathF.PI * k / steps);
            var sx = MathF.Sin(t);
            var cx = MathF.Cos(t);
            // An elliptic rim: the full profile at the middle, drawn in by the round at the faces.
            var px = x + (sx * halfWidth);
            var inset = round * (1f - cx);
            rings[k] = new int[n];
            for (var i = 0; i < n; i++)
            {
                var p = pts[i] - (normals[i] * inset);
                var normal = Vector3.Normalize(new Vector3(sx / halfWidth, normals[i].Y * cx / round, normals[i].X * cx / round));
                rings[k][i] = b.AddVertex(new Vector3(px, p.Y, p.X), normal, new Vector2(p.X * 6f, p.Y * 6f), color);
            }
        }

        for (var k = 0; k < steps; k++)
        {
            for (var i = 0; i < n; i++)
            {
                var j = (i + 1) % n;
                var outward = b.NormalOf(rings[k][i]) + b.NormalOf(rings[k + 1][j]);
                b.AddQuadFacing(rings[k][i], rings[k][j], rings[k + 1][j], rings[k + 1][i], outward);
            }
        }

        // The two flat faces.
        var inner = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            inner[i] = pts[i] - (normals[i] * round);
        }

        var tris = EarClip(inner);
        foreach (var side in new[] { -1f, 1f })
        {
            var baseIndex = b.VertexCount;
            for (var i = 0; i < n; i++)
            {
                b.AddVertex(new Vector3(x + (side * halfWidth), inner[i].Y, inner[i].X), new Vector3(side, 0f, 0f), new Vector2(inner[i].X * 6f, inner[i].Y * 6f), color);
            }

            for (var t = 0; t < tris.Count; t += 3)
            {
                b.AddTriangleFacing(baseIndex + tris[t], baseIndex + tris[t + 1], baseIndex + tris[t + 2], new Vector3(side, 0f, 0f));
            }
        }

        static Vector2 Outward(Vector2 e, bool ccw)
        {
            var len = e.Length();
            if (len < 1e-9f)
            {
                return Vector2.UnitY;
            }

            var d = e / len;
            return ccw ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X);
        }
    }

    /// <summary>A round rod along a path (trigger guards, bolt handles).</summary>
    public static void Rod(MeshBuilder b, IReadOnlyList<Vector3> path, float radius, Color color, int sides = 8) =>
        b.AddTube(path, [.. path.Select(_ => radius)], sides, _ => color);

    public static void Ball(MeshBuilder b, Vector3 at, float radius, Color color) =>
        Primitives.AddSphere(b, Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(at), 10, 6, color);

    /// <summary>Triangles of a simple polygon, as index triples into it.</summary>
    internal static List<int> EarClip(IReadOnlyList<Vector2> poly)
    {
        var result = new List<int>();
        var idx = Enumerable.Range(0, poly.Count).ToList();
        var area = 0f;
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var c = poly[(i + 1) % poly.Count];
            area += (a.X * c.Y) - (c.X * a.Y);
        }

        var sign = area >= 0f ? 1f : -1f;
        var guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            var cut = false;
            for (var i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = poly[ia], bb = poly[ib], c = poly[ic];
                if (Cross(bb - a, c - bb) * sign <= 1e-12f)
                {
                    continue;
                }

                var inside = false;
                foreach (var j in idx)
                {
                    if (j != ia && j != ib && j != ic && InTriangle(poly[j], a, bb, c))
                    {
                        inside = true;
                        break;
                    }
                }

                if (inside)
                {
                    continue;
                }

                result.AddRange([ia, ib, ic]);
                idx.RemoveAt(i);
                cut = true;
                break;
            }

            if (!cut)
            {
                break;
            }
        }

        if (idx.Count == 3)
        {
            result.AddRange([idx[0], idx[1], idx[2]]);
        }

        return result;

        static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

        static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        {
            var d1 = Cross(b - a, p - a);
            var d2 = Cross(c - b, p - b);
            var d3 = Cross(a - c, p - c);
            var neg = d1 < 0 || d2 < 0 || d3 < 0;
            var pos = d1 > 0 || d2 > 0 || d3 > 0;
            return !(neg && pos);
        }
    }
}
