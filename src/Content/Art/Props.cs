/*
 * Turns a prop kind and a variant number into a finished mesh. Create picks the builder method;
 * each opens its own MeshBuilder, adds boxes, lathes, tubes or faceted lumps, and ends with
 * ToMesh. Seeded props draw from an ArtRandom made from the variant, so a variant repeats its
 * shape, and the order of draws is part of that shape: a draw added, removed or moved changes what
 * follows it. Organic lumps start as a unit sphere from LowSphere or Icosphere, whose points are
 * then scaled, mostly bumped with Noise, and given flat facets.
 */
using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Content.Art;

public enum PropKind
{
    DatePalm,
    Bush,
    Acacia,
    Rock,
    Outcrop,
    FinishMarker,
    CarMarker,
    Tent,
    FuelStation,
    Burrow,
    WaterBarrel,
}

/// <summary>
/// Low-poly desert props as vertex-coloured meshes, standing on the origin with +Y up and their
/// front towards +Z, sized in metres. The variant number reshapes the seeded ones.
/// </summary>
public static class Props
{
    /// <summary>
    /// Markers, tent, fuel station and water barrel ignore the variant. A value outside the enum
    /// yields a rock instead of an exception. Nothing is cached here: each call builds the shape
    /// again.
    /// </summary>
    public static Mesh Create(PropKind kind, int variant = 0) => kind switch
    {
        PropKind.DatePalm => DatePalm(variant),
        PropKind.Bush => Bush(variant),
        PropKind.Acacia => Acacia(variant),
        PropKind.Rock => Rock(variant),
        PropKind.Outcrop => Outcrop(variant),
        PropKind.FinishMarker => FinishMarker(),
        PropKind.CarMarker => CarMarker(),
        PropKind.Tent => Tent(),
        PropKind.FuelStation => FuelStation(),
        PropKind.Burrow => Burrow(variant),
        PropKind.WaterBarrel => WaterBarrel(),
        _ => Rock(variant),
    };

    public static Mesh DatePalm(int variant = 0)
    {
        var rng = new ArtRandom(variant * 7919 + 1);
        var b = new MeshBuilder();
        var height = rng.Range(6.5f, 9f);
        var lean = new Vector3(rng.Range(-1f, 1f), 0, rng.Range(-1f, 1f)) * rng.Range(0.3f, 0.9f);
        var spine = new List<Vector3>();
        var radii = new List<float>();
        const int Segments = 6;
        for (var i = 0; i <= Segments; i++)
        {
            var t = i / (float)Segments;
            // The lean grows with the square of t, so the trunk leaves the ground upright and
            // bends more the higher it gets: halfway up it has moved a quarter of the full lean.
            spine.Add(new Vector3(0, t * height, 0) + (lean * t * t));
            radii.Add(Mathf.Lerp(0.26f, 0.17f, t));
        }

        var barkA = new Color(0.52f, 0.39f, 0.27f);
        var barkB = new Color(0.42f, 0.31f, 0.22f);
        b.AddTube(spine, radii, 5, r => r % 2 == 0 ? barkA : barkB, tipLength: 0.45f, tipColor: new Color(0.45f, 0.42f, 0.22f));

        var top = spine[^1] + new Vector3(0, 0.2f, 0);
        const int Fronds = 9;
        for (var f = 0; f < Fronds; f++)
        {
            // Nine fronds stand 40 degrees apart. The jitter, about 11.5 degrees either way, still
            // leaves some 17 degrees between neighbours.
            var yaw = (MathF.Tau * f / Fronds) + rng.Range(-0.2f, 0.2f);
            var rise = rng.Range(0.2f, 0.9f);
            var length = rng.Range(3.2f, 4.2f);
            var old = rng.Next01() < 0.25f;
            var front = old ? new Color(0.58f, 0.55f, 0.28f) : new Color(0.30f, 0.47f, 0.20f);
            var back = old ? new Color(0.64f, 0.60f, 0.36f) : new Color(0.42f, 0.55f, 0.30f);
            AddFrond(b, top, yaw, rise, length, front, back);
        }

        // Two hanging bunches of dates under the crown.
        for (var k = 0; k < 2; k++)
        {
            var a = (k * MathF.PI) + rng.Range(0f, 1f);
            var at = top + new Vector3(MathF.Cos(a) * 0.35f, -0.6f, MathF.Sin(a) * 0.35f);
            AddOctahedron(b, at, new Vector3(0.22f, 0.35f, 0.22f), new Color(0.78f, 0.45f, 0.12f));
        }

        return b.ToMesh("date palm");
    }

    private static void AddFrond(MeshBuilder b, Vector3 root, float yaw, float rise, float length, Color front, Color back)
    {
        var dir = new Vector3(MathF.Cos(yaw), 0, MathF.Sin(yaw));
        var side = Vector3.Cross(Vector3.UnitY, dir);
        const int Steps = 4;
        var spine = new Vector3[Steps + 1];
        var left = new Vector3[Steps + 1];
        var right = new Vector3[Steps + 1];
        for (var i = 0; i <= Steps; i++)
        {
            var t = i / (float)Steps;
            // Up and out first, then arching down under its own weight.
            var y = (rise * t * length * 0.5f) - (t * t * length * 0.55f);
            // For length 4 and rise 0.9 the height y is about +0.31 at a quarter, +0.35 at half
            // and -0.4 at the tip. The horizontal reach stays equal to length, however much the
            // frond droops.
            spine[i] = root + (dir * (t * length)) + new Vector3(0, y, 0);
            // Zero at root and tip, so the frond tapers to points; the steps between are about
            // 0.43, 0.53 and 0.23. Without the Min, the sine would turn negative past t = 0.87 and
            // swap left and right.
            var width = MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.15f)) * 0.55f;
            var lift = new Vector3(0, width * 0.45f, 0); // leaflets fold up into a shallow V
            left[i] = spine[i] + (side * width) + lift;
            right[i] = spine[i] - (side * width) + lift;
        }

        for (var i = 0; i < Steps; i++)
        {
            // Two triangles per step for each half of the blade, both starting at spine[i]. At the
            // root and the tip one of them has next to no area, since the edge meets the spine
            // there.
            b.AddDoubleSidedTriangle(spine[i], left[i], left[i + 1], front, back);
            b.AddDoubleSidedTriangle(spine[i], left[i + 1], spine[i + 1], front, back);
            b.AddDoubleSidedTriangle(spine[i], spine[i + 1], right[i + 1], front, back);
            b.AddDoubleSidedTriangle(spine[i], right[i + 1], right[i], front, back);
        }
    }

    public static Mesh Bush(int variant = 0)
    {
        var rng = new ArtRandom(variant * 104729 + 2);
        var b = new MeshBuilder();
        // Four blobs for even variants, five for positive odd ones; C# gives a negative odd number
        // a remainder of -1, which makes three.
        var blobs = 4 + (variant % 2);
        var (sv, st) = LowSphere(6, 3);
        for (var k = 0; k < blobs; k++)
        {
            var a = rng.Range(0f, MathF.Tau);
            var d = k == 0 ? 0f : rng.Range(0.3f, 0.6f);
            var r = rng.Range(0.35f, 0.55f) * (k == 0 ? 1.25f : 1f);
            // The centre is 0.75 r up and the lowest point hangs 0.64 r to 0.96 r below it, so
            // each blob ends near the ground: from 0.11 r above to 0.21 r below.
            var centre = new Vector3(MathF.Cos(a) * d, r * 0.75f, MathF.Sin(a) * d);
            var dry = rng.Next01() < 0.3f;
            var baseColor = dry ? new Color(0.60f, 0.55f, 0.36f) : new Color(0.42f, 0.48f, 0.28f);
            var seed = rng.Range(0, 10000);
            var n = new Noise(seed);
            // Each point's distance from the centre is scaled by 0.8 to 1.2. The noise is read
            // from the position, not the index, so the duplicate points LowSphere has at its seam
            // and poles move alike and the skin stays shut.
            var verts = sv.Select(v => centre + (v * r * (0.8f + (0.4f * n.Value((v.X * 2f) + 5f, (v.Z * 2f) + (v.Y * 3f)))) * new Vector3(1f, 0.8f, 1f))).ToArray();
            // Seven shades from 0.90 to 1.08, with consecutive numbers kept apart: f = 0, 1, 2, 3
            // give remainders 0, 2, 4, 6.
            b.AddFacetedOriented(verts, st, f => baseColor * (0.9f + (((f * 37) % 7) * 0.03f)));
        }

        return b.ToMesh("bush");
    }

    public static Mesh Acacia(int variant = 0)
    {
        var rng = new ArtRandom(variant * 15485863 + 3);
        var b = new MeshBuilder();
        var bark = new Color(0.36f, 0.28f, 0.22f);
        var fork = new Vector3(rng.Range(-0.3f, 0.3f), rng.Range(1.4f, 1.9f), rng.Range(-0.3f, 0.3f));
        b.AddTube([Vector3.Zero, fork * 0.5f + new Vector3(0.1f, 0, 0), fork], [0.2f, 0.16f, 0.14f], 5, _ => bark);
        var canopyHeight = rng.Range(3.4f, 4.2f);
        var (sv, st) = LowSphere(8, 4);
        var branches = 3;
        for (var k = 0; k < branches; k++)
        {
            var a = (MathF.Tau * k / branches) + rng.Range(-0.4f, 0.4f);
            var reach = rng.Range(1.2f, 2f);
            var end = new Vector3(MathF.Cos(a) * reach, canopyHeight + rng.Range(-0.3f, 0.2f), MathF.Sin(a) * reach);
            // Pulled 0.2 below the straight line, so the branch runs out flatter at first and then
            // turns up.
            var mid = Vector3.Lerp(fork, end, 0.5f) + new Vector3(0, -0.2f, 0);
            b.AddTube([fork, mid, end], [0.12f, 0.09f, 0.06f], 4, _ => bark);

            // Flat-topped umbrella pads, the acacia's silhouette.
            var pad = new Vector3(rng.Range(1.6f, 2.3f), rng.Range(0.45f, 0.6f), rng.Range(1.6f, 2.3f));
            // Only 0.25 above the branch end, while the pad reaches at least 0.38 down from its
            // centre, so the branch finishes inside the leaves.
            var centre = end + new Vector3(0, 0.25f, 0);
            var leaf = new Color(0.36f, 0.45f, 0.22f) * rng.Range(0.9f, 1.1f);
            var n = new Noise(rng.Range(0, 10000));
            var verts = sv.Select(v =>
            {
                // The rows of LowSphere(8, 4) lie at heights -1, -0.71, 0, 0.71 and 1, so the cut
                // brings the top two down to 0.55 together. X and Z are untouched, which keeps the
                // pad's full width.
                var flat = new Vector3(v.X, MathF.Min(v.Y, 0.55f), v.Z);
                return centre + (flat * pad * (0.85f + (0.3f * n.Value((v.X * 2f) + 3f, (v.Z * 2f) - 1f))));
            }).ToArray();
            b.AddFacetedOriented(verts, st, f => leaf * (0.92f + ((f % 5) * 0.03f)));
        }

        return b.ToMesh("acacia");
    }

    /// <summary>An irregular stone about a metre across, sitting half into the ground.</summary>
    public static Mesh Rock(int variant = 0)
    {
        var b = new MeshBuilder();
        AddRock(b, variant, Matrix4x4.Identity);
        return b.ToMesh("rock");
    }

    /// <summary>
    /// Shared by Rock and Outcrop. The stone is shaped at about a metre first and the transform
    /// comes last, so its flat base and lift scale with it.
    /// </summary>
    private static void AddRock(MeshBuilder b, int variant, Matrix4x4 transform)
    {
        var rng = new ArtRandom(variant * 6151 + 4);
        var n = new Noise(variant * 31 + 5);
        var (iv, it) = Icosphere();
        var squash = rng.Range(0.55f, 0.85f);
        var stretch = new Vector3(rng.Range(0.9f, 1.3f), squash, rng.Range(0.8f, 1.1f));
        var verts = iv.Select(v =>
        {
            var k = 0.78f + (0.45f * n.Value((v.X * 1.7f) + 10f, (v.Z * 1.7f) + (v.Y * 2.3f)));
            var p = v * k * stretch * 0.5f;
            p.Y = MathF.Max(p.Y, -0.12f); // flat underside so it sits on the sand
            // After the floor at -0.12 the lift leaves the base at -0.02, just under the ground
            // plane. The largest Outcrop stone, with a vertical scale of 4.5 * 1.4 = 6.3, goes
            // down to about -0.13.
            return Vector3.Transform(p + new Vector3(0, 0.1f, 0), transform);
        }).ToArray();
        Color[] tones = [new(0.62f, 0.42f, 0.32f), new(0.55f, 0.50f, 0.45f), new(0.68f, 0.52f, 0.38f)];
        // The casts keep the index in range for a negative variant, where a signed remainder could
        // be negative: -1 becomes 4294967295, and that modulo 3 is 0.
        var tone = tones[(uint)variant % (uint)tones.Length];
        b.AddFacetedOriented(verts, it, f => tone * (0.88f + (((f * 13) % 9) * 0.03f)));
    }

    /// <summary>A cluster of weathered boulders around one tall stone.</summary>
    public static Mesh Outcrop(int variant = 0)
    {
        var rng = new ArtRandom(variant * 92821 + 6);
        var b = new MeshBuilder();
        var count = 5;
        for (var k = 0; k < count; k++)
        {
            var size = k == 0 ? rng.Range(3.5f, 4.5f) : rng.Range(1.2f, 2.6f);
            var a = rng.Range(0f, MathF.Tau);
            var d = k == 0 ? 0f : rng.Range(1.8f, 3.2f);
            // Scale, then turn, then move. With the move last, the distance d is not multiplied by
            // the stone's size, and the first stone, at d = 0, stays in the centre.
            var m = Matrix4x4.CreateScale(size, size * (k == 0 ? 1.4f : 1f), size)
                * Matrix4x4.CreateRotationY(rng.Range(0f, MathF.Tau))
                * Matrix4x4.CreateTranslation(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
            // Ten numbers are set aside per outcrop and five used, so Outcrop(1) takes stones 10
            // to 14 and shares none with Outcrop(0) or Outcrop(2).
            AddRock(b, (variant * 10) + k, m);
        }

        return b.ToMesh("outcrop");
    }

    /// <summary>Flag on a pole inside a bright ground ring: where a hunt is handed in.</summary>
    public static Mesh FinishMarker()
    {
        var b = new MeshBuilder();
        Primitives.AddCylinder(b, Matrix4x4.Identity, 0.07f, 0.06f, 5f, 6, true, new Color(0.85f, 0.85f, 0.82f));
        var red = new Color(0.85f, 0.15f, 0.12f);
        var white = new Color(0.95f, 0.95f, 0.92f);
        const int Cols = 4;
        for (var i = 0; i < Cols; i++)
        {
            var x0 = 0.06f + (i * 0.55f);
            var x1 = x0 + 0.55f;
            // Depends on x alone, so two neighbouring panels get the same offset for the edge they
            // share and the cloth stays joined.
            float Wave(float x) => MathF.Sin(x * 2.4f) * 0.12f;
            var c = i % 2 == 0 ? red : white;
            Vector3 a = new(x0, 4.9f, Wave(x0)), bb = new(x1, 4.9f, Wave(x1)), cc = new(x1, 3.7f, Wave(x1)), d = new(x0, 3.7f, Wave(x0));
            b.AddDoubleSidedTriangle(a, bb, cc, c, c * 0.85f);
            b.AddDoubleSidedTriangle(a, cc, d, c, c * 0.85f);
        }

        // Raised 5 cm so the ring does not lie in the same plane as flat ground at y = 0.
        Primitives.AddDisc(b, Matrix4x4.CreateTranslation(0, 0.05f, 0), 3f, 16, 2.6f, new Color(1f, 0.85f, 0.2f));
        return b.ToMesh("finish marker");
    }

    /// <summary>A ground ring with an arrow hanging over it: where the truck waits.</summary>
    public static Mesh CarMarker()
    {
        var b = new MeshBuilder();
        var blue = new Color(0.2f, 0.55f, 1f);
        Primitives.AddDisc(b, Matrix4x4.CreateTranslation(0, 0.05f, 0), 3.5f, 16, 3.1f, blue);
        // Point down: a cone flipped upside down, over a square shaft.
        Primitives.AddCylinder(b, Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, 3.2f, 0), 0.6f, 0f, 0.9f, 6, true, blue);
        // Covers heights 3.2 to 4.2. The flipped cone has its base at 3.2 and its point at 2.3, so
        // the shaft stands right on the base.
        Primitives.AddBox(b, new Vector3(0, 3.7f, 0), new Vector3(0.3f, 1f, 0.3f), blue);
        return b.ToMesh("car marker");
    }

    /// <summary>A low goat-hair tent: striped roof over three poles, closed at the back, open at the front (+Z).</summary>
    public static Mesh Tent()
    {
        var b = new MeshBuilder();
        const float HalfW = 3f;
        const float HalfD = 2f;
        const int Nx = 6;
        const int Nz = 4;
        var dark = new Color(0.16f, 0.13f, 0.11f);
        var stripe = new Color(0.80f, 0.72f, 0.58f);
        float RoofY(float x, float z)
        {
            var ridge = 2.3f - (MathF.Abs(z) / HalfD * 0.8f);
            // Zero at x = -3, 0 and 3, where the poles stand, and 0.25 midway between. The roof
            // grid has points only at whole metres, so the mesh itself droops by 0.125 at most.
            var sag = (1f - MathF.Abs(MathF.Cos(x / HalfW * MathF.PI))) * 0.25f; // droops between the poles
            return ridge - sag;
        }

        Vector3 Roof(int i, int k)
        {
            // Grid points a metre apart: i from 0 to 6 gives x from -3 to 3, k from 0 to 4 gives z
            // from -2 to 2. Curtain and flaps take their upper corners from here too, so they meet
            // the roof.
            var x = -HalfW + (2 * HalfW * i / Nx);
            var z = -HalfD + (2 * HalfD * k / Nz);
            return new Vector3(x, RoofY(x, z), z);
        }

        for (var i = 0; i < Nx; i++)
        {
            var c = i % 3 == 1 ? stripe : dark;
            for (var k = 0; k < Nz; k++)
            {
                Vector3 p00 = Roof(i, k), p10 = Roof(i + 1, k), p11 = Roof(i + 1, k + 1), p01 = Roof(i, k + 1);
                // Outside faces up, the inside (seen from under the roof) a shade darker.
                b.AddFlatTriangleFacing(p00, p10, p11, Vector3.UnitY, c);
                b.AddFlatTriangleFacing(p00, p11, p01, Vector3.UnitY, c);
                b.AddFlatTriangleFacing(p00, p10, p11, -Vector3.UnitY, c * 0.6f);
                b.AddFlatTriangleFacing(p00, p11, p01, -Vector3.UnitY, c * 0.6f);
            }

            // Back curtain down to the sand.
            Vector3 t0 = Roof(i, 0), t1 = Roof(i + 1, 0);
            // Set 0.15 behind the roof's back edge, so the curtain slants outward to the ground.
            Vector3 g0 = new(t0.X, 0, -HalfD - 0.15f), g1 = new(t1.X, 0, -HalfD - 0.15f);
            b.AddFlatTriangleFacing(t0, t1, g1, -Vector3.UnitZ, c);
            b.AddFlatTriangleFacing(t0, g1, g0, -Vector3.UnitZ, c);
            b.AddFlatTriangleFacing(t0, t1, g1, Vector3.UnitZ, c * 0.6f);
            b.AddFlatTriangleFacing(t0, g1, g0, Vector3.UnitZ, c * 0.6f);
        }

        // Side flaps from the back corner to halfway along.
        foreach (var sx in new[] { -1f, 1f })
        {
            var x = sx * HalfW;
            // Nz / 2 is the ridge row at z = 0. The roof falls in a straight line from there to
            // the back edge, so a flap with only these two upper corners follows it without a gap.
            Vector3 back = Roof(sx < 0 ? 0 : Nx, 0), mid = Roof(sx < 0 ? 0 : Nx, Nz / 2);
            Vector3 gBack = new(x, 0, -HalfD - 0.15f), gMid = new(x, 0, 0);
            var outward = new Vector3(sx, 0, 0);
            b.AddFlatTriangleFacing(back, mid, gMid, outward, dark);
            b.AddFlatTriangleFacing(back, gMid, gBack, outward, dark);
            b.AddFlatTriangleFacing(back, mid, gMid, -outward, dark * 0.6f);
            b.AddFlatTriangleFacing(back, gMid, gBack, -outward, dark * 0.6f);
        }

        var pole = new Color(0.55f, 0.42f, 0.28f);
        foreach (var px in new[] { -HalfW, 0f, HalfW })
        {
            // The droop is zero at these three x values, so the poles are 2.3 high. The factor
            // 0.98 puts the outer two 2.94 from the middle, which keeps their 0.1 thickness inside
            // the roof edge at 3.
            var h = RoofY(px, 0);
            Primitives.AddBox(b, new Vector3(px * 0.98f, h / 2, 0), new Vector3(0.1f, h, 0.1f), pole);
        }

        // A red rug under the roof.
        Primitives.AddBox(b, new Vector3(0, 0.02f, 0.2f), new Vector3(4.4f, 0.04f, 2.6f), new Color(0.62f, 0.14f, 0.12f));
        return b.ToMesh("tent");
    }

    /// <summary>A small roadside fuel station: shop room, canopy on four posts, two pumps.</summary>
    public static Mesh FuelStation()
    {
        var b = new MeshBuilder();
        var wall = new Color(0.92f, 0.90f, 0.84f);
        var red = new Color(0.78f, 0.14f, 0.12f);
        var grey = new Color(0.55f, 0.56f, 0.58f);
        var dark = new Color(0.18f, 0.20f, 0.24f);
        Primitives.AddBox(b, new Vector3(0, 1.5f, -5f), new Vector3(5f, 3f, 3.5f), wall);
        Primitives.AddBox(b, new Vector3(0, 3.05f, -5f), new Vector3(5.3f, 0.2f, 3.8f), grey);
        // The shop's front wall is at z = -3.25. Door and window run from -3.26 to -3.22, so they
        // stand 3 cm out and do not share a plane with the wall.
        Primitives.AddBox(b, new Vector3(-1f, 1.1f, -3.24f), new Vector3(1f, 2.1f, 0.04f), dark); // door
        Primitives.AddBox(b, new Vector3(1.2f, 1.6f, -3.24f), new Vector3(1.6f, 1f, 0.04f), dark); // window

        Primitives.AddBox(b, new Vector3(0, 4.6f, 0.5f), new Vector3(8f, 0.35f, 6f), wall);
        // Slightly larger than the canopy's front and sunk 5 mm into it at z = 3.5, so the red
        // strip covers the whole edge.
        Primitives.AddBox(b, new Vector3(0, 4.6f, 3.52f), new Vector3(8.02f, 0.36f, 0.05f), red);
        foreach (var x in new[] { -3.5f, 3.5f })
        {
            foreach (var z in new[] { -2f, 3f })
            {
                Primitives.AddBox(b, new Vector3(x, 2.2f, z), new Vector3(0.3f, 4.4f, 0.3f), grey);
            }
        }

        foreach (var x in new[] { -1.5f, 1.5f })
        {
            Primitives.AddBox(b, new Vector3(x, 0.1f, 0.5f), new Vector3(1.2f, 0.2f, 0.8f), grey);
            // The body begins at 0.2, where the plinth ends: 0.95 less half of 1.5. Its front is
            // at z = 0.725, where the back of the display lies.
            Primitives.AddBox(b, new Vector3(x, 0.95f, 0.5f), new Vector3(0.7f, 1.5f, 0.45f), red);
            Primitives.AddBox(b, new Vector3(x, 1.35f, 0.74f), new Vector3(0.45f, 0.3f, 0.03f), dark); // display
        }

        return b.ToMesh("fuel station");
    }

    /// <summary>A lizard's burrow: a low sand mound round a dark hole, the spoil heap thrown out in front.</summary>
    public static Mesh Burrow(int variant = 0)
    {
        var b = new MeshBuilder();
        // Listed from the pit outward, with the first two points below ground. The throat's
        // normals point inward, so AddLathe turns those faces towards someone looking into the
        // hole.
        ProfilePoint[] profile =
        [
            new(0f, -0.35f, Vector2.UnitY),
            new(0.22f, -0.25f, Vector2.Normalize(new Vector2(-1f, 0.6f))),
            new(0.32f, 0.05f, Vector2.Normalize(new Vector2(-1f, 0.2f))),
            new(0.5f, 0.22f, Vector2.UnitY),
            new(1.3f, 0f, Vector2.Normalize(new Vector2(0.3f, 1f))),
        ];

        // Rows from the inside out: black pit, dark throat, sand rim.
        Color[] rows = [new(0.05f, 0.04f, 0.03f), new(0.18f, 0.14f, 0.10f), new(0.45f, 0.36f, 0.26f), new(0.80f, 0.66f, 0.46f), new(0.86f, 0.72f, 0.50f)];
        var reversed = profile.Reverse().Select(p => p with { Normal = p.Normal }).ToArray();
        // The lathe gets the outer edge first and the pit last, so the colour lookup counts
        // backwards: row 0 takes rows[4] and row 4 takes rows[0]. The X scale makes the burrow
        // oval.
        Primitives.AddLathe(b, reversed, 10, Matrix4x4.CreateScale(1.25f, 1f, 1f), r => rows[profile.Length - 1 - r]);

        // The variant changes only the spoil heap; mound and hole are the same for each number.
        var rng = new ArtRandom(variant + 77);
        var (sv, st) = LowSphere(6, 3);
        var centre = new Vector3(0, 0, 1.1f);
        // Points below the middle are raised to 0 for a flat base, and the top comes to 0.2 to
        // 0.3. ToArray fixes the result: the query draws from rng, so running it again would give
        // other heights.
        var verts = sv.Select(v => centre + (new Vector3(v.X * 0.6f, MathF.Max(v.Y, 0f) * 0.25f * rng.Range(0.8f, 1.2f), v.Z * 0.45f))).ToArray();
        b.AddFacetedOriented(verts, st, _ => new Color(0.78f, 0.62f, 0.42f));
        return b.ToMesh("burrow");
    }

    /// <summary>A blue plastic water drum with two ribs and a cap.</summary>
    public static Mesh WaterBarrel()
    {
        var b = new MeshBuilder();
        const float R = 0.3f;
        var side = Vector2.UnitX;
        // A point listed twice with different normals makes a hard edge, here at the floor and the
        // lid. The ribs bulge 4 percent at heights 0.33 and 0.61 but keep the wall's sideways
        // normal.
        ProfilePoint[] profile =
        [
            new(0f, 0f, -Vector2.UnitY),
            new(R, 0f, -Vector2.UnitY),
            new(R, 0f, side),
            new(R, 0.3f, side),
            new(R * 1.04f, 0.33f, side),
            new(R, 0.36f, side),
            new(R, 0.58f, side),
            new(R * 1.04f, 0.61f, side),
            new(R, 0.64f, side),
            new(R, 0.85f, side),
            new(R * 0.92f, 0.9f, Vector2.Normalize(new Vector2(1f, 1f))),
            new(R * 0.92f, 0.9f, Vector2.UnitY),
            new(0f, 0.9f, Vector2.UnitY),
        ];
        var blue = new Color(0.16f, 0.36f, 0.72f);
        Primitives.AddLathe(b, profile, 8, Matrix4x4.Identity, _ => blue);
        Primitives.AddBox(b, new Vector3(0.12f, 0.92f, 0f), new Vector3(0.09f, 0.04f, 0.09f), new Color(0.85f, 0.85f, 0.8f));
        return b.ToMesh("water barrel");
    }

    /// <summary>
    /// size is the full extent along each axis, since the unit points lie 1 from the centre and are
    /// halved. The first four triangles meet at the top point, the last four at the bottom one.
    /// </summary>
    private static void AddOctahedron(MeshBuilder b, Vector3 centre, Vector3 size, Color color)
    {
        Vector3[] v = [new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0), new(0, -1, 0), new(0, 0, 1), new(0, 0, -1)];
        int[] t = [0, 2, 4, 4, 2, 1, 1, 2, 5, 5, 2, 0, 0, 4, 3, 4, 1, 3, 1, 5, 3, 5, 0, 3];
        var placed = v.Select(p => centre + (p * size * 0.5f)).ToArray();
        b.AddFaceted(placed, t, centre, _ => color);
    }

    /// <summary>A unit UV sphere as shared vertices, triangles wound outward.</summary>
    private static (Vector3[] Vertices, int[] Triangles) LowSphere(int segments, int rings)
    {
        // AddSphere is reused for its points and winding; normals, UVs and colour are dropped.
        // Points repeat: (6, 3) lays down 4 rows of 7, with the seam doubled and each pole there 7
        // times.
        var tmp = new MeshBuilder();
        Primitives.AddSphere(tmp, Matrix4x4.Identity, segments, rings, Color.White);
        var mesh = tmp.ToMesh("tmp");
        return (mesh.Vertices, mesh.Triangles);
    }

    /// <summary>A once-subdivided icosahedron (80 faces) of radius 1, wound outward.</summary>
    private static (Vector3[] Vertices, int[] Triangles) Icosphere()
    {
        // The golden ratio, about 1.618, which makes the twenty triangles between the twelve
        // corners below equal.
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        int[] faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        for (var i = 0; i < verts.Count; i++)
        {
            verts[i] = Vector3.Normalize(verts[i]);
        }

        var midCache = new Dictionary<(int, int), int>();
        int Mid(int a, int b)
        {
            // An edge is met from both of its triangles, in either direction. Ordering the pair
            // gives both the same midpoint, so 30 edges add 30 points, 42 in total, and no cracks
            // open when points are moved.
            var key = a < b ? (a, b) : (b, a);
            if (!midCache.TryGetValue(key, out var m))
            {
                m = verts.Count;
                verts.Add(Vector3.Normalize((verts[a] + verts[b]) * 0.5f));
                midCache[key] = m;
            }

            return m;
        }

        var tris = new List<int>();
        for (var i = 0; i < faces.Length; i += 3)
        {
            int a = faces[i], b = faces[i + 1], c = faces[i + 2];
            int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
            // One triangle becomes four: three at the corners and one between the midpoints, so 20
            // * 4 = 80.
            tris.AddRange([a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca]);
        }

        // Orient every face outward once, on the perfect sphere, so later bumps keep a consistent winding.
        for (var i = 0; i < tris.Count; i += 3)
        {
            var pa = verts[tris[i]];
            var n = Vector3.Cross(verts[tris[i + 1]] - pa, verts[tris[i + 2]] - pa);
            // The sum of the corners points from the centre out through the face. A negative dot
            // product means the normal looks inward, and swapping two corners turns it round.
            if (Vector3.Dot(n, pa + verts[tris[i + 1]] + verts[tris[i + 2]]) < 0)
            {
                (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
            }
        }

        return ([.. verts], [.. tris]);
    }
}
