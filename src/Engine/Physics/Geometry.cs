using System.Numerics;

namespace DesertHunt.Engine;

internal enum ShapeKind : byte
{
    None,
    Sphere,
    Capsule,
    Box,
    Terrain,
}

/// <summary>A collider's shape in world space, refreshed when its transform moves.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    // Sphere centre, first capsule end, box centre or terrain origin.
    public Vector3 A;

    // Second capsule end (equal to A for a sphere).
    public Vector3 B;
    public float Radius;
    public Quaternion Rotation;
    public Vector3 HalfExtents;
    public TerrainData? Terrain;
    public float TerrainMinY;
    public float TerrainMaxY;
    public Vector3 Min;
    public Vector3 Max;

    public readonly bool IsRound => Kind is ShapeKind.Sphere or ShapeKind.Capsule;

    public void ComputeBounds()
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
            case ShapeKind.Capsule:
                var r = new Vector3(Radius);
                Min = Vector3.Min(A, B) - r;
                Max = Vector3.Max(A, B) + r;
                break;
            case ShapeKind.Box:
                var ax = Vector3.Abs(Vector3.Transform(Vector3.UnitX, Rotation)) * HalfExtents.X;
                var ay = Vector3.Abs(Vector3.Transform(Vector3.UnitY, Rotation)) * HalfExtents.Y;
                var az = Vector3.Abs(Vector3.Transform(Vector3.UnitZ, Rotation)) * HalfExtents.Z;
                var e = ax + ay + az;
                Min = A - e;
                Max = A + e;
                break;
            case ShapeKind.Terrain:
                var size = Terrain?.Size ?? 0f;
                Min = A + new Vector3(0f, TerrainMinY, 0f);
                Max = A + new Vector3(size, TerrainMaxY, size);
                break;
            default:
                Min = Max = A;
                break;
        }
    }
}

internal struct ContactPoint
{
    public Vector3 Point;

    // Points from the second shape toward the first: moving the first along it separates them.
    public Vector3 Normal;

    // Negative when the shapes overlap.
    public float Separation;

    // Touching an edge or corner of the second shape rather than one of its faces.
    public bool Edge;
}

internal static class Geometry
{
    public const int MaxContacts = 16;
    private const float Eps = 1e-6f;

    // ---------------- terrain surface ----------------

    /// <summary>
    /// Height and normal of the triangulated surface at a local point. Each cell is split along
    /// its diagonal from (x, z) to (x + 1, z + 1), the same split the ray cast uses.
    /// </summary>
    public static bool TerrainSurface(TerrainData data, float lx, float lz, out float height, out Vector3 normal)
    {
        height = 0f;
        normal = Vector3.UnitY;
        if (lx < 0 || lz < 0 || lx > data.Size || lz > data.Size || !float.IsFinite(lx) || !float.IsFinite(lz))
        {
            return false;
        }

        var cs = data.CellSize;
        var cells = data.Resolution - 1;
        var fx = lx / cs;
        var fz = lz / cs;
        var ix = Math.Min((int)fx, cells - 1);
        var iz = Math.Min((int)fz, cells - 1);
        var tx = fx - ix;
        var tz = fz - iz;
        var h00 = data[ix, iz];
        var h10 = data[ix + 1, iz];
        var h01 = data[ix, iz + 1];
        var h11 = data[ix + 1, iz + 1];
        if (tx >= tz)
        {
            height = h00 + ((h10 - h00) * tx) + ((h11 - h10) * tz);
            normal = Vector3.Normalize(new Vector3(-(h10 - h00) / cs, 1f, -(h11 - h10) / cs));
        }
        else
        {
            height = h00 + ((h01 - h00) * tz) + ((h11 - h01) * tx);
            normal = Vector3.Normalize(new Vector3(-(h11 - h01) / cs, 1f, -(h01 - h00) / cs));
        }

        return true;
    }

    public static void TerrainHeightRange(TerrainData data, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        foreach (var h in data.Heights)
        {
            if (!float.IsFinite(h))
            {
                continue;
            }

            min = MathF.Min(min, h);
            max = MathF.Max(max, h);
        }

        if (min > max)
        {
            min = max = 0f;
        }
    }

    // ---------------- closest points ----------------

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        t = len2 < Eps ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>Closest points of segments p1-q1 and p2-q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps)
        {
            c1 = p1;
            c2 = p2;
            return;
        }

        if (a <= Eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = (a * e) - (b * b);
                s = denom > Eps ? Math.Clamp(((b * f) - (c * e)) / denom, 0f, 1f) : 0.5f;
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }

    /// <summary>Contact of a ball (centre, radius) with a box: normal out of the box, point on its surface.</summary>
    public static ContactPoint PointBox(Vector3 p, float radius, in WorldShape box)
    {
        var inv = Quaternion.Conjugate(box.Rotation);
        var l = Vector3.Transform(p - box.A, inv);
        var h = box.HalfExtents;
        var q = Vector3.Clamp(l, -h, h);
        Vector3 nLocal;
        float sep;
        var edge = false;
        if (q == l)
        {
            var dx = h.X - MathF.Abs(l.X);
            var dy = h.Y - MathF.Abs(l.Y);
            var dz = h.Z - MathF.Abs(l.Z);
            if (dy <= dx && dy <= dz)
            {
                nLocal = new Vector3(0f, l.Y < 0 ? -1f : 1f, 0f);
                q.Y = nLocal.Y * h.Y;
                sep = -dy - radius;
            }
            else if (dx <= dz)
            {
                nLocal = new Vector3(l.X < 0 ? -1f : 1f, 0f, 0f);
                q.X = nLocal.X * h.X;
                sep = -dx - radius;
            }
            else
            {
                nLocal = new Vector3(0f, 0f, l.Z < 0 ? -1f : 1f);
                q.Z = nLocal.Z * h.Z;
                sep = -dz - radius;
            }
        }
        else
        {
            var diff = l - q;
            var dist = diff.Length();
            nLocal = diff / dist;
            sep = dist - radius;
            edge = (diff.X != 0f ? 1 : 0) + (diff.Y != 0f ? 1 : 0) + (diff.Z != 0f ? 1 : 0) >= 2;
        }

        return new ContactPoint
        {
            Normal = Vector3.Transform(nLocal, box.Rotation),
            Point = box.A + Vector3.Transform(q, box.Rotation),
            Separation = sep,
            Edge = edge,
        };
    }

    public static float SignedDistanceToBox(Vector3 p, in WorldShape box)
    {
        var l = Vector3.Transform(p - box.A, Quaternion.Conjugate(box.Rotation));
        var d = Vector3.Abs(l) - box.HalfExtents;
        var outside = Vector3.Max(d, Vector3.Zero).Length();
        var inside = MathF.Min(MathF.Max(d.X, MathF.Max(d.Y, d.Z)), 0f);
        return outside + inside;
    }

    // ---------------- contacts ----------------

    /// <summary>Contacts of shape a against shape b closer than <paramref name="margin"/>; normals point from b to a.</summary>
    public static int Collide(in WorldShape a, in WorldShape b, float margin, Span<ContactPoint> into)
    {
        if (a.IsRound)
        {
            return b.Kind switch
            {
                ShapeKind.Sphere or ShapeKind.Capsule => RoundRound(a, b, margin, into),
                ShapeKind.Box => RoundBox(a, b, margin, into),
                ShapeKind.Terrain => RoundTerrain(a, b, margin, into),
                _ => 0,
            };
        }

        if (a.Kind == ShapeKind.Box)
        {
            switch (b.Kind)
            {
                case ShapeKind.Sphere:
                case ShapeKind.Capsule:
                    var n = RoundBox(b, a, margin, into);
                    Flip(into[..n]);
                    return n;
                case ShapeKind.Box:
                    return BoxBox(a, b, margin, into);
                case ShapeKind.Terrain:
                    return BoxTerrain(a, b, margin, into);
                default:
                    return 0;
            }
        }

        if (a.Kind == ShapeKind.Terrain && b.Kind is not ShapeKind.Terrain and not ShapeKind.None)
        {
            var n = Collide(b, a, margin, into);
            Flip(into[..n]);
            return n;
        }

        return 0;
    }

    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        Span<ContactPoint> buf = stackalloc ContactPoint[MaxContacts];
        var n = Collide(a, b, 0f, buf);
        for (var i = 0; i < n; i++)
        {
            if (buf[i].Separation <= 0f)
            {
                return true;
            }
        }

        return false;
    }

    private static void Flip(Span<ContactPoint> contacts)
    {
        for (var i = 0; i < contacts.Length; i++)
        {
            contacts[i].Normal = -contacts[i].Normal;
        }
    }

    private static int RoundRound(in WorldShape a, in WorldShape b, float margin, Span<ContactPoint> into)
    {
        ClosestSegmentSegment(a.A, a.B, b.A, b.B, out var c1, out var c2);
        var diff = c1 - c2;
        var d = diff.Length();
        var sep = d - a.Radius - b.Radius;
        if (sep >= margin)
        {
            return 0;
        }

        var n = d > 1e-5f ? diff / d : Mathf.SafeNormalize(((a.A + a.B) * 0.5f) - ((b.A + b.B) * 0.5f), Vector3.UnitY);
        into[0] = new ContactPoint { Normal = n, Point = c2 + (n * b.Radius), Separation = sep };
        return 1;
    }

    private static int RoundBox(in WorldShape round, in WorldShape box, float margin, Span<ContactPoint> into)
    {
        var count = 0;
        var c0 = PointBox(round.A, round.Radius, box);
        if (c0.Separation < margin)
        {
            into[count++] = c0;
        }

        if (round.Kind == ShapeKind.Sphere || Vector3.DistanceSquared(round.A, round.B) < Eps)
        {
            return count;
        }

        var c1 = PointBox(round.B, round.Radius, box);
        if (c1.Separation < margin)
        {
            into[count++] = c1;
        }

        // The signed distance to a box is convex along a segment, so a ternary search finds the
        // segment's deepest point (a capsule lying across an edge touches it between its ends).
        float lo = 0f, hi = 1f;
        var ab = round.B - round.A;
        for (var i = 0; i < 24; i++)
        {
            var m1 = lo + ((hi - lo) / 3f);
            var m2 = hi - ((hi - lo) / 3f);
            if (SignedDistanceToBox(round.A + (ab * m1), box) < SignedDistanceToBox(round.A + (ab * m2), box))
            {
                hi = m2;
            }
            else
            {
                lo = m1;
            }
        }

        var t = (lo + hi) * 0.5f;
        if (t > 0.02f && t < 0.98f)
        {
            var cm = PointBox(round.A + (ab * t), round.Radius, box);
            if (cm.Separation < margin && cm.Separation < MathF.Min(c0.Separation, c1.Separation) - 1e-4f)
            {
                into[count++] = cm;
            }
        }

        return count;
    }

    private static bool TerrainPoint(in WorldShape terrain, Vector3 p, float radius, float margin, out ContactPoint contact)
    {
        contact = default;
        var data = terrain.Terrain!;
        var l = p - terrain.A;
        if (!TerrainSurface(data, l.X, l.Z, out var h, out var n))
        {
            return false;
        }

        var planeDist = (l.Y - h) * n.Y;
        var sep = planeDist - radius;
        if (sep >= margin)
        {
            return false;
        }

        contact = new ContactPoint { Normal = n, Point = p - (n * planeDist), Separation = sep };
        return true;
    }

    private static int RoundTerrain(in WorldShape round, in WorldShape terrain, float margin, Span<ContactPoint> into)
    {
        var count = 0;
        if (TerrainSphere(terrain, round.A, round.Radius, margin, out var c))
        {
            into[count++] = c;
        }

        if (round.Kind == ShapeKind.Sphere)
        {
            return count;
        }

        if (TerrainSphere(terrain, round.B, round.Radius, margin, out c))
        {
            into[count++] = c;
        }

        // A long capsule over bumpy ground also rests on the cells between its ends.
        var len = Vector3.Distance(round.A, round.B);
        var inner = Math.Min(4, (int)(len / terrain.Terrain!.CellSize));
        for (var i = 1; i <= inner && count < into.Length; i++)
        {
            var p = Vector3.Lerp(round.A, round.B, i / (float)(inner + 1));
            if (TerrainSphere(terrain, p, round.Radius, margin, out c))
            {
                into[count++] = c;
            }
        }

        return count;
    }

    /// <summary>
    /// Deepest contact of a ball with the triangles under it. A centre already below the surface
    /// is pushed straight out of the triangle it is under, so nothing stays trapped beneath.
    /// </summary>
    private static bool TerrainSphere(in WorldShape terrain, Vector3 centre, float radius, float margin, out ContactPoint contact)
    {
        contact = default;
        var data = terrain.Terrain!;
        var l = centre - terrain.A;
        if (TerrainSurface(data, l.X, l.Z, out var h, out _) && l.Y < h)
        {
            return TerrainPoint(terrain, centre, radius, margin, out contact);
        }

        var cs = data.CellSize;
        var cells = data.Resolution - 1;
        var reach = radius + MathF.Max(margin, 0f);
        var x0 = (int)MathF.Floor((l.X - reach) / cs);
        var x1 = (int)MathF.Floor((l.X + reach) / cs);
        var z0 = (int)MathF.Floor((l.Z - reach) / cs);
        var z1 = (int)MathF.Floor((l.Z + reach) / cs);
        if (x1 < 0 || z1 < 0 || x0 >= cells || z0 >= cells)
        {
            return false;
        }

        x0 = Math.Max(x0, 0);
        z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, cells - 1);
        z1 = Math.Min(z1, cells - 1);
        var best = margin;
        var found = false;
        for (var iz = z0; iz <= z1; iz++)
        {
            for (var ix = x0; ix <= x1; ix++)
            {
                var h00 = data[ix, iz];
                var h10 = data[ix + 1, iz];
                var h01 = data[ix, iz + 1];
                var h11 = data[ix + 1, iz + 1];
                var top = MathF.Max(MathF.Max(h00, h10), MathF.Max(h01, h11));
                if (l.Y - reach > top)
                {
                    continue;
                }

                var v00 = new Vector3(ix * cs, h00, iz * cs);
                var v10 = new Vector3((ix + 1) * cs, h10, iz * cs);
                var v01 = new Vector3(ix * cs, h01, (iz + 1) * cs);
                var v11 = new Vector3((ix + 1) * cs, h11, (iz + 1) * cs);
                var n1 = Vector3.Normalize(new Vector3(-(h10 - h00) / cs, 1f, -(h11 - h10) / cs));
                var n2 = Vector3.Normalize(new Vector3(-(h11 - h01) / cs, 1f, -(h01 - h00) / cs));
                found |= Consider(l, radius, ClosestOnTriangle(l, v00, v10, v11), n1, ref best, ref contact);
                found |= Consider(l, radius, ClosestOnTriangle(l, v00, v01, v11), n2, ref best, ref contact);
            }
        }

        if (found)
        {
            contact.Point += terrain.A;
        }

        return found;

        static bool Consider(Vector3 l, float radius, Vector3 q, Vector3 face, ref float best, ref ContactPoint contact)
        {
            var diff = l - q;
            var d = diff.Length();
            var sep = d - radius;
            if (sep >= best || d < 1e-6f)
            {
                return false;
            }

            best = sep;
            var n = diff / d;
            contact = new ContactPoint { Normal = n, Point = q, Separation = sep, Edge = Vector3.Dot(n, face) < 0.999f };
            return true;
        }
    }

    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
        {
            return a;
        }

        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            return b;
        }

        var vc = (d1 * d4) - (d3 * d2);
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            return a + (ab * (d1 / (d1 - d3)));
        }

        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return c;
        }

        var vb = (d5 * d2) - (d1 * d6);
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            return a + (ac * (d2 / (d2 - d6)));
        }

        var va = (d3 * d6) - (d5 * d4);
        if (va <= 0f && (d4 - d3) >= 0f && (d5 - d6) >= 0f)
        {
            return b + ((c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6))));
        }

        var denom = 1f / (va + vb + vc);
        return a + (ab * (vb * denom)) + (ac * (vc * denom));
    }

    public static void BoxCorners(in WorldShape box, Span<Vector3> corners)
    {
        var ax = Vector3.Transform(Vector3.UnitX, box.Rotation) * box.HalfExtents.X;
        var ay = Vector3.Transform(Vector3.UnitY, box.Rotation) * box.HalfExtents.Y;
        var az = Vector3.Transform(Vector3.UnitZ, box.Rotation) * box.HalfExtents.Z;
        for (var i = 0; i < 8; i++)
        {
            corners[i] = box.A + ((i & 1) != 0 ? ax : -ax) + ((i & 2) != 0 ? ay : -ay) + ((i & 4) != 0 ? az : -az);
        }
    }

    private static int BoxTerrain(in WorldShape box, in WorldShape terrain, float margin, Span<ContactPoint> into)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        BoxCorners(box, corners);
        var count = 0;
        foreach (var v in corners)
        {
            if (TerrainPoint(terrain, v, 0f, margin, out var c))
            {
                into[count++] = c;
            }
        }

        return count;
    }

    private static int BoxBox(in WorldShape a, in WorldShape b, float margin, Span<ContactPoint> into)
    {
        Span<Vector3> axesA = stackalloc Vector3[3];
        Span<Vector3> axesB = stackalloc Vector3[3];
        axesA[0] = Vector3.Transform(Vector3.UnitX, a.Rotation);
        axesA[1] = Vector3.Transform(Vector3.UnitY, a.Rotation);
        axesA[2] = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        axesB[0] = Vector3.Transform(Vector3.UnitX, b.Rotation);
        axesB[1] = Vector3.Transform(Vector3.UnitY, b.Rotation);
        axesB[2] = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        var t = a.A - b.A;
        var faceSep = float.MinValue;
        var faceAxis = Vector3.UnitY;
        var edgeSep = float.MinValue;
        var edgeAxis = Vector3.UnitY;
        for (var i = 0; i < 15; i++)
        {
            Vector3 axis;
            if (i < 3)
            {
                axis = axesA[i];
            }
            else if (i < 6)
            {
                axis = axesB[i - 3];
            }
            else
            {
                axis = Vector3.Cross(axesA[(i - 6) / 3], axesB[(i - 6) % 3]);
                var len = axis.Length();
                if (len < 1e-4f)
                {
                    continue;
                }

                axis /= len;
            }

            var dist = Vector3.Dot(t, axis);
            var sep = MathF.Abs(dist) - Support(a, axesA, axis) - Support(b, axesB, axis);
            if (sep >= margin)
            {
                return 0;
            }

            var oriented = dist < 0 ? -axis : axis;
            if (i < 6 && sep > faceSep)
            {
                faceSep = sep;
                faceAxis = oriented;
            }
            else if (i >= 6 && sep > edgeSep)
            {
                edgeSep = sep;
                edgeAxis = oriented;
            }
        }

        if (edgeSep > faceSep + 0.01f)
        {
            // Edge across edge: one contact between the centres stands in for the crossing.
            into[0] = new ContactPoint { Normal = edgeAxis, Point = (a.A + b.A) * 0.5f, Separation = edgeSep };
            return 1;
        }

        // Face contact: corners of either box that lie over the other's face, measured along the face normal.
        var n = faceAxis;
        var count = 0;
        Span<Vector3> corners = stackalloc Vector3[8];
        BoxCorners(a, corners);
        var planeB = Vector3.Dot(b.A, n) + Support(b, axesB, n);
        foreach (var v in corners)
        {
            var sep = Vector3.Dot(v, n) - planeB;
            if (sep < margin && Over(v, b, axesB, n, margin))
            {
                into[count++] = new ContactPoint { Normal = n, Point = v - (n * sep), Separation = sep };
            }
        }

        BoxCorners(b, corners);
        var planeA = Vector3.Dot(a.A, n) - Support(a, axesA, n);
        foreach (var w in corners)
        {
            var sep = planeA - Vector3.Dot(w, n);
            if (sep < margin && Over(w, a, axesA, n, margin))
            {
                into[count++] = new ContactPoint { Normal = n, Point = w, Separation = sep };
            }
        }

        if (count == 0)
        {
            into[count++] = new ContactPoint { Normal = n, Point = (a.A + b.A) * 0.5f, Separation = faceSep };
        }

        return count;

        static float Support(in WorldShape box, ReadOnlySpan<Vector3> axes, Vector3 dir) =>
            (box.HalfExtents.X * MathF.Abs(Vector3.Dot(axes[0], dir)))
            + (box.HalfExtents.Y * MathF.Abs(Vector3.Dot(axes[1], dir)))
            + (box.HalfExtents.Z * MathF.Abs(Vector3.Dot(axes[2], dir)));

        // Inside the box's outline as seen along the normal: the axis nearest the normal is ignored.
        static bool Over(Vector3 p, in WorldShape box, ReadOnlySpan<Vector3> axes, Vector3 n, float margin)
        {
            var d = p - box.A;
            var skip = 0;
            var bestDot = 0f;
            for (var k = 0; k < 3; k++)
            {
                var dot = MathF.Abs(Vector3.Dot(axes[k], n));
                if (dot > bestDot)
                {
                    bestDot = dot;
                    skip = k;
                }
            }

            for (var k = 0; k < 3; k++)
            {
                if (k != skip && MathF.Abs(Vector3.Dot(d, axes[k])) > box.HalfExtents[k] + margin + 1e-4f)
                {
                    return false;
                }
            }

            return true;
        }
    }

    // ---------------- rays ----------------

    public static bool RayAabb(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float tEnter, out float tExit)
    {
        tEnter = float.NegativeInfinity;
        tExit = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var oi = o[i];
            var di = d[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < min[i] || oi > max[i])
                {
                    return false;
                }

                continue;
            }

            var inv = 1f / di;
            var t1 = (min[i] - oi) * inv;
            var t2 = (max[i] - oi) * inv;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tEnter = MathF.Max(tEnter, t1);
            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>First entry of a ray into a ball; a ray starting inside reports nothing.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0f;
        var m = o - c;
        var cc = m.LengthSquared() - (r * r);
        if (cc <= 0f)
        {
            return false;
        }

        var b = Vector3.Dot(m, d);
        if (b > 0f)
        {
            return false;
        }

        var disc = (b * b) - cc;
        if (disc < 0f)
        {
            return false;
        }

        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t, out Vector3 normal)
    {
        t = float.PositiveInfinity;
        normal = Vector3.UnitY;
        if (Vector3.DistanceSquared(o, ClosestOnSegment(o, a, b, out _)) <= r * r)
        {
            return false;
        }

        var found = false;
        if (RaySphere(o, d, a, r, out var ta))
        {
            t = ta;
            found = true;
        }

        if (RaySphere(o, d, b, r, out var tb) && tb < t)
        {
            t = tb;
            found = true;
        }

        var ba = b - a;
        var baba = ba.LengthSquared();
        if (baba > Eps)
        {
            var oa = o - a;
            var bard = Vector3.Dot(ba, d);
            var baoa = Vector3.Dot(ba, oa);
            var rdoa = Vector3.Dot(d, oa);
            var oaoa = oa.LengthSquared();
            var qa = baba - (bard * bard);
            var qb = (baba * rdoa) - (baoa * bard);
            var qc = (baba * oaoa) - (baoa * baoa) - (r * r * baba);
            var h = (qb * qb) - (qa * qc);
            if (qa > 1e-9f && h >= 0f)
            {
                var tc = (-qb - MathF.Sqrt(h)) / qa;
                var y = baoa + (tc * bard);
                if (tc >= 0f && y > 0f && y < baba && tc < t)
                {
                    t = tc;
                    found = true;
                }
            }
        }

        if (found)
        {
            var p = o + (d * t);
            normal = Mathf.SafeNormalize(p - ClosestOnSegment(p, a, b, out _), -d);
        }

        return found;
    }

    public static bool RayBox(Vector3 o, Vector3 d, in WorldShape box, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.UnitY;
        var inv = Quaternion.Conjugate(box.Rotation);
        var lo = Vector3.Transform(o - box.A, inv);
        var ld = Vector3.Transform(d, inv);
        return RayLocalBox(lo, ld, box.HalfExtents, out t, out var ln) && Rotate(ln, box.Rotation, out normal);
    }

    private static bool Rotate(Vector3 local, Quaternion q, out Vector3 world)
    {
        world = Vector3.Transform(local, q);
        return true;
    }

    private static bool RayLocalBox(Vector3 o, Vector3 d, Vector3 h, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.UnitY;
        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var axis = -1;
        for (var i = 0; i < 3; i++)
        {
            var oi = o[i];
            var di = d[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -h[i] || oi > h[i])
                {
                    return false;
                }

                continue;
            }

            var t1 = (-h[i] - oi) / di;
            var t2 = (h[i] - oi) / di;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            if (t1 > tEnter)
            {
                tEnter = t1;
                axis = i;
            }

            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit)
            {
                return false;
            }
        }

        // Starting inside (or the box behind) reports nothing.
        if (axis < 0 || tEnter < 0f)
        {
            return false;
        }

        t = tEnter;
        var n = Vector3.Zero;
        n[axis] = d[axis] > 0 ? -1f : 1f;
        normal = n;
        return true;
    }

    public static bool RayTerrain(in WorldShape s, Vector3 o, Vector3 d, float maxDistance, out float tHit, out Vector3 nHit)
    {
        tHit = 0f;
        nHit = Vector3.UnitY;
        var data = s.Terrain;
        if (data is null)
        {
            return false;
        }

        var lo = o - s.A;
        var size = data.Size;
        if (!RayAabb(lo, d, new Vector3(0f, s.TerrainMinY - 0.01f, 0f), new Vector3(size, s.TerrainMaxY + 0.01f, size), out var t0, out var t1))
        {
            return false;
        }

        t0 = MathF.Max(t0, 0f);
        t1 = MathF.Min(t1, maxDistance);
        if (t0 > t1)
        {
            return false;
        }

        var cs = data.CellSize;
        var cells = data.Resolution - 1;
        var p = lo + (d * t0);
        var ix = Math.Clamp((int)MathF.Floor(p.X / cs), 0, cells - 1);
        var iz = Math.Clamp((int)MathF.Floor(p.Z / cs), 0, cells - 1);
        var stepX = d.X > 0 ? 1 : d.X < 0 ? -1 : 0;
        var stepZ = d.Z > 0 ? 1 : d.Z < 0 ? -1 : 0;
        var tDeltaX = stepX != 0 ? cs / MathF.Abs(d.X) : float.PositiveInfinity;
        var tDeltaZ = stepZ != 0 ? cs / MathF.Abs(d.Z) : float.PositiveInfinity;
        var tMaxX = stepX > 0 ? (((ix + 1) * cs) - lo.X) / d.X : stepX < 0 ? ((ix * cs) - lo.X) / d.X : float.PositiveInfinity;
        var tMaxZ = stepZ > 0 ? (((iz + 1) * cs) - lo.Z) / d.Z : stepZ < 0 ? ((iz * cs) - lo.Z) / d.Z : float.PositiveInfinity;
        var tStart = t0;
        for (var guard = 0; guard < (cells * 2) + 4; guard++)
        {
            var tEnd = MathF.Min(MathF.Min(tMaxX, tMaxZ), t1);
            if (RayCell(data, ix, iz, lo, d, tStart, tEnd, out tHit, out nHit))
            {
                return true;
            }

            if (tEnd >= t1)
            {
                break;
            }

            if (tMaxX < tMaxZ)
            {
                ix += stepX;
                tStart = tMaxX;
                tMaxX += tDeltaX;
            }
            else
            {
                iz += stepZ;
                tStart = tMaxZ;
                tMaxZ += tDeltaZ;
            }

            if (ix < 0 || iz < 0 || ix >= cells || iz >= cells)
            {
                break;
            }
        }

        return false;
    }

    private static bool RayCell(TerrainData data, int ix, int iz, Vector3 o, Vector3 d, float tStart, float tEnd, out float tHit, out Vector3 nHit)
    {
        tHit = 0f;
        nHit = Vector3.UnitY;
        var h00 = data[ix, iz];
        var h10 = data[ix + 1, iz];
        var h01 = data[ix, iz + 1];
        var h11 = data[ix + 1, iz + 1];
        var y0 = o.Y + (d.Y * tStart);
        var y1 = o.Y + (d.Y * tEnd);
        var cellMax = MathF.Max(MathF.Max(h00, h10), MathF.Max(h01, h11));
        var cellMin = MathF.Min(MathF.Min(h00, h10), MathF.Min(h01, h11));
        if (MathF.Min(y0, y1) > cellMax + 1e-3f || MathF.Max(y0, y1) < cellMin - 1e-3f)
        {
            return false;
        }

        var cs = data.CellSize;
        var x0 = ix * cs;
        var z0 = iz * cs;
        var v00 = new Vector3(x0, h00, z0);
        var best = float.PositiveInfinity;
        var n1 = Vector3.Normalize(new Vector3(-(h10 - h00) / cs, 1f, -(h11 - h10) / cs));
        var n2 = Vector3.Normalize(new Vector3(-(h11 - h01) / cs, 1f, -(h01 - h00) / cs));
        TryTriangle(n1, first: true, ref best, ref nHit);
        TryTriangle(n2, first: false, ref best, ref nHit);
        if (float.IsPositiveInfinity(best))
        {
            return false;
        }

        tHit = best;
        return true;

        void TryTriangle(Vector3 n, bool first, ref float bestT, ref Vector3 bestN)
        {
            var denom = Vector3.Dot(n, d);
            // The surface is one-sided: rays from below pass through it.
            if (denom >= -1e-9f)
            {
                return;
            }

            var t = Vector3.Dot(n, v00 - o) / denom;
            if (t < tStart - 1e-4f || t > tEnd + 1e-4f || t < 0f || t >= bestT)
            {
                return;
            }

            var p = o + (d * t);
            var tx = (p.X - x0) / cs;
            var tz = (p.Z - z0) / cs;
            const float e = 1e-4f;
            if (tx < -e || tz < -e || tx > 1 + e || tz > 1 + e)
            {
                return;
            }

            if (first ? tx < tz - e : tz < tx - e)
            {
                return;
            }

            bestT = t;
            bestN = n;
        }
    }

    /// <summary>First hit of a ray on a shape within the distance; rays starting inside solid shapes report nothing.</summary>
    public static bool Raycast(in WorldShape s, Vector3 o, Vector3 d, float maxDistance, out float t, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                if (RaySphere(o, d, s.A, s.Radius, out t) && t <= maxDistance)
                {
                    normal = Vector3.Normalize(o + (d * t) - s.A);
                    return true;
                }

                return false;
            case ShapeKind.Capsule:
                return RayCapsule(o, d, s.A, s.B, s.Radius, out t, out normal) && t <= maxDistance;
            case ShapeKind.Box:
                return RayBox(o, d, s, out t, out normal) && t <= maxDistance;
            case ShapeKind.Terrain:
                return RayTerrain(s, o, d, maxDistance, out t, out normal);
            default:
                t = 0f;
                return false;
        }
    }

    /// <summary>A ball of radius <paramref name="r"/> swept along a ray: distance travelled to first touch.</summary>
    public static bool SphereCast(in WorldShape s, Vector3 o, Vector3 d, float r, float maxDistance, out float t, out Vector3 normal, out Vector3 point)
    {
        normal = Vector3.UnitY;
        point = o;
        t = 0f;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
            case ShapeKind.Capsule:
                if (!RayCapsule(o, d, s.A, s.B, s.Radius + r, out t, out normal) || t > maxDistance)
                {
                    return false;
                }

                break;
            case ShapeKind.Box:
                if (!SweepBox(s, o, d, r, out t, out normal) || t > maxDistance)
                {
                    return false;
                }

                break;
            case ShapeKind.Terrain:
                if (!SweepTerrain(s, o, d, r, maxDistance, out t, out normal))
                {
                    return false;
                }

                break;
            default:
                return false;
        }

        point = o + (d * t) - (normal * r);
        return true;
    }

    private static bool SweepBox(in WorldShape box, Vector3 o, Vector3 d, float r, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.UnitY;
        if (SignedDistanceToBox(o, box) <= r)
        {
            return false;
        }

        var inv = Quaternion.Conjugate(box.Rotation);
        var lo = Vector3.Transform(o - box.A, inv);
        var ld = Vector3.Transform(d, inv);
        var h = box.HalfExtents;
        if (!RayLocalBox(lo, ld, h + new Vector3(r), out var te, out var ln))
        {
            return false;
        }

        var q = lo + (ld * te);
        var outside = (MathF.Abs(q.X) > h.X ? 1 : 0) + (MathF.Abs(q.Y) > h.Y ? 1 : 0) + (MathF.Abs(q.Z) > h.Z ? 1 : 0);
        if (outside <= 1)
        {
            t = te;
            normal = Vector3.Transform(ln, box.Rotation);
            return true;
        }

        // Near an edge or corner the inflated box is rounded: test the edges as capsules.
        var best = float.PositiveInfinity;
        var bestN = Vector3.UnitY;
        for (var axis = 0; axis < 3; axis++)
        {
            var u = (axis + 1) % 3;
            var v = (axis + 2) % 3;
            for (var k = 0; k < 4; k++)
            {
                var a = Vector3.Zero;
                a[u] = (k & 1) != 0 ? h[u] : -h[u];
                a[v] = (k & 2) != 0 ? h[v] : -h[v];
                var b = a;
                a[axis] = -h[axis];
                b[axis] = h[axis];
                if (RayCapsule(lo, ld, a, b, r, out var tc, out var nc) && tc < best)
                {
                    best = tc;
                    bestN = nc;
                }
            }
        }

        if (float.IsPositiveInfinity(best))
        {
            return false;
        }

        t = best;
        normal = Vector3.Transform(bestN, box.Rotation);
        return true;
    }

    private static bool SweepTerrain(in WorldShape s, Vector3 o, Vector3 d, float r, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.UnitY;
        var data = s.Terrain;
        if (data is null)
        {
            return false;
        }

        var min = s.A + new Vector3(-r, s.TerrainMinY - r, -r);
        var max = s.A + new Vector3(data.Size + r, s.TerrainMaxY + r, data.Size + r);
        if (!RayAabb(o, d, min, max, out var t0, out var t1))
        {
            return false;
        }

        t0 = MathF.Max(t0, 0f);
        t1 = MathF.Min(t1, maxDistance);
        if (t0 > t1)
        {
            return false;
        }

        if (Gap(s, o, r, out _) <= 0f)
        {
            return false;
        }

        var step = MathF.Max(0.05f, MathF.Min(r, data.CellSize) * 0.5f);
        var prev = t0;
        for (var tt = t0; ; tt += step)
        {
            var cur = MathF.Min(tt, t1);
            if (Gap(s, o + (d * cur), r, out _) <= 0f)
            {
                // Narrow down between the last free position and this one.
                float lo = prev, hi = cur;
                for (var i = 0; i < 20; i++)
                {
                    var mid = (lo + hi) * 0.5f;
                    if (Gap(s, o + (d * mid), r, out _) <= 0f)
                    {
                        hi = mid;
                    }
                    else
                    {
                        lo = mid;
                    }
                }

                t = lo;
                Gap(s, o + (d * hi), r, out normal);
                return true;
            }

            prev = cur;
            if (cur >= t1)
            {
                return false;
            }
        }
    }

    private static float Gap(in WorldShape terrain, Vector3 p, float r, out Vector3 normal)
    {
        var l = p - terrain.A;
        if (!TerrainSurface(terrain.Terrain!, l.X, l.Z, out var h, out normal))
        {
            return float.PositiveInfinity;
        }

        return ((l.Y - h) * normal.Y) - r;
    }

    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
            case ShapeKind.Capsule:
                var c = ClosestOnSegment(p, s.A, s.B, out _);
                var diff = p - c;
                return diff.LengthSquared() <= s.Radius * s.Radius ? p : c + (Vector3.Normalize(diff) * s.Radius);
            case ShapeKind.Box:
                var inv = Quaternion.Conjugate(s.Rotation);
                var l = Vector3.Clamp(Vector3.Transform(p - s.A, inv), -s.HalfExtents, s.HalfExtents);
                return s.A + Vector3.Transform(l, s.Rotation);
            case ShapeKind.Terrain:
                var lt = p - s.A;
                var cx = Math.Clamp(lt.X, 0f, s.Terrain!.Size);
                var cz = Math.Clamp(lt.Z, 0f, s.Terrain.Size);
                TerrainSurface(s.Terrain, cx, cz, out var h, out _);
                return s.A + new Vector3(cx, MathF.Min(lt.Y, h), cz);
            default:
                return p;
        }
    }
}
