using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using static DesertHunt.Content.Weapons.WeaponShapes;

namespace DesertHunt.Content.Weapons;

/// <summary>
/// The weapons' bodies, modelled along +Z (muzzle forward) with the grip at the origin: turned
/// barrels, receivers and scopes, stocks and grips shaped from side profiles with rounded edges,
/// and a mesh per finish (blued steel, walnut, synthetic, bright metal) so each gets its own
/// material. Moving parts (bolt handle, pump fore-end, charging handle) are separate meshes so the
/// poses can work them.
/// </summary>
public static class WeaponModels
{
    public const string BoltName = "Bolt";
    public const string PumpName = "Pump";

    private static readonly Color Walnut = new(0.46f, 0.27f, 0.14f);
    private static readonly Color DarkWalnut = new(0.32f, 0.18f, 0.09f);
    private static readonly Color Blued = new(0.16f, 0.17f, 0.2f);
    private static readonly Color Gunmetal = new(0.3f, 0.31f, 0.33f);
    private static readonly Color Synthetic = new(0.13f, 0.13f, 0.12f);
    private static readonly Color Olive = new(0.36f, 0.38f, 0.26f);
    private static readonly Color Rubber = new(0.08f, 0.08f, 0.08f);
    private static readonly Color Silver = new(0.74f, 0.74f, 0.72f);
    private static readonly Color Gold = new(0.86f, 0.68f, 0.26f);
    private static readonly Color Glass = new(0.22f, 0.36f, 0.5f);

    /// <summary>What a part is made of; each finish is drawn with its own material.</summary>
    public enum Finish
    {
        Steel,
        Wood,
        Synthetic,
        Bright,
    }

    /// <summary>One mesh of the body in one finish.</summary>
    public sealed record Piece(Finish Finish, Mesh Mesh);

    /// <summary>The model parts of a weapon: the body by finish, the moving part, the muzzle and shell port.</summary>
    public sealed record Parts(IReadOnlyList<Piece> Body, Mesh? Moving, string MovingName, Vector3 MovingAt, Finish MovingFinish,
        Vector3 Muzzle, Vector3 ShellPort, Mesh? Silencer)
    {
        public int Triangles => Body.Sum(p => p.Mesh.TriangleCount) + (Moving?.TriangleCount ?? 0) + (Silencer?.TriangleCount ?? 0);
    }

    public static Parts For(string id) => id switch
    {
        PrefValues.WeaponSp1 => Rifle(Walnut, Finish.Wood, Blued, barrel: 0.62f, scopeLength: 0.3f, objective: 0.024f, magazine: true, heavy: false),
        PrefValues.WeaponSp2 => Rifle(Olive, Finish.Synthetic, Gunmetal, barrel: 0.58f, scopeLength: 0.33f, objective: 0.026f, magazine: false, heavy: false),
        PrefValues.WeaponSp3 => Rifle(Synthetic, Finish.Synthetic, Blued, barrel: 0.72f, scopeLength: 0.36f, objective: 0.03f, magazine: true, heavy: true),
        PrefValues.WeaponShMarvic => Pump(Synthetic, Finish.Synthetic, Blued, Synthetic, barrel: 0.6f),
        PrefValues.WeaponSh572 => Pump(Walnut, Finish.Wood, Gunmetal, DarkWalnut, barrel: 0.68f),
        PrefValues.WeaponShGoldlight => SemiAuto(),
        _ => OverUnder(),
    };

    private sealed class Pieces
    {
        private readonly Dictionary<Finish, Art.MeshBuilder> _by = [];

        public Art.MeshBuilder this[Finish f] => _by.TryGetValue(f, out var b) ? b : _by[f] = new Art.MeshBuilder();

        public List<Piece> Build(string name) =>
            [.. _by.Where(kv => kv.Value.TriangleCount > 0).Select(kv => new Piece(kv.Key, kv.Value.ToMesh(name + " " + kv.Key.ToString().ToLowerInvariant())))];
    }

    private static Vector2 P(float z, float y) => new(z, y);

    private static Parts Rifle(Color stock, Finish stockFinish, Color metal, float barrel, float scopeLength, float objective, bool magazine, bool heavy)
    {
        var m = new Pieces();
        var wood = m[stockFinish];
        var steel = m[Finish.Steel];
        var black = m[Finish.Synthetic];

        // One-piece stock: butt with a raised comb, a pistol grip, and the fore-end under the barrel.
        Slab(wood,
        [
            P(-0.285f, -0.118f), P(-0.2f, -0.092f), P(-0.1f, -0.066f), P(-0.045f, -0.06f), P(-0.025f, -0.09f), P(-0.02f, -0.118f),
            P(0.012f, -0.126f), P(0.04f, -0.1f), P(0.045f, -0.05f), P(0.07f, -0.04f), P(0.2f, -0.036f), P(0.42f, -0.03f),
            P(0.5f, -0.024f), P(0.51f, -0.008f), P(0.2f, -0.002f), P(0.0f, 0.0f), P(-0.05f, 0.018f), P(-0.14f, 0.034f),
            P(-0.27f, 0.03f), P(-0.29f, 0.012f),
        ], heavy ? 0.021f : 0.019f, 0.011f, stock);
        // Recoil pad.
        Slab(black, [P(-0.302f, -0.122f), P(-0.284f, -0.118f), P(-0.288f, 0.012f), P(-0.27f, 0.03f), P(-0.29f, 0.034f), P(-0.306f, 0.014f)], 0.02f, 0.008f, Rubber, steps: 4);

        // Round receiver with the bolt shroud behind it, then the barrel.
        Turned(steel, [(-0.045f, 0f), (-0.045f, 0.011f), (-0.02f, 0.013f), (-0.005f, 0.013f), (-0.005f, 0.017f), (0.19f, 0.017f), (0.215f, 0.013f), (0.215f, 0f)], 0.012f, metal, 16);
        var muzzle = 0.21f + barrel;
        var breech = heavy ? 0.014f : 0.0125f;
        var tip = heavy ? 0.0125f : 0.0085f;
        Turned(steel, [(0.205f, 0f), (0.205f, breech), (0.29f, breech * 0.92f), (muzzle - 0.01f, tip), (muzzle, tip * 0.92f), (muzzle, 0.004f)], 0.012f, metal, 14);
        if (heavy)
        {
            // Muzzle brake with its ports.
            Turned(steel, [(muzzle - 0.065f, 0f), (muzzle - 0.065f, 0.017f), (muzzle - 0.045f, 0.017f), (muzzle - 0.045f, 0.0145f), (muzzle - 0.035f, 0.0145f), (muzzle - 0.035f, 0.017f),
                (muzzle - 0.02f, 0.017f), (muzzle - 0.02f, 0.0145f), (muzzle - 0.01f, 0.0145f), (muzzle - 0.01f, 0.017f), (muzzle + 0.008f, 0.017f), (muzzle + 0.008f, 0.005f)], 0.012f, metal, 14);
            muzzle += 0.008f;
        }

        // Trigger guard and trigger.
        Rod(steel, [new(0f, -0.034f, 0.11f), new(0f, -0.052f, 0.104f), new(0f, -0.062f, 0.08f), new(0f, -0.058f, 0.055f), new(0f, -0.045f, 0.044f)], 0.0032f, metal);
        Rod(steel, [new(0f, -0.03f, 0.083f), new(0f, -0.042f, 0.08f), new(0f, -0.05f, 0.073f)], 0.0026f, metal, 6);
        if (magazine)
        {
            Slab(steel, [P(0.115f, -0.034f), P(0.185f, -0.034f), P(0.18f, -0.05f), P(0.12f, -0.05f)], 0.016f, 0.005f, metal, steps: 4);
        }

        // The scope: eyepiece, tube, turrets, objective bell and glass, in two rings on bases.
        var sy = 0.068f + (objective - 0.024f);
        var z0 = -0.07f;
        var z1 = z0 + scopeLength;
        Turned(black, [(z0, 0f), (z0, 0.016f), (z0 + 0.008f, 0.019f), (z0 + 0.05f, 0.019f), (z0 + 0.075f, 0.0128f), (z1 - 0.07f, 0.0128f), (z1 - 0.02f, objective),
            (z1, objective), (z1, objective * 0.82f)], sy, Synthetic, 16);
        Turned(m[Finish.Bright], [(z0 - 0.001f, 0f), (z0 - 0.001f, 0.0155f)], sy, Glass, 12);
        Turned(m[Finish.Bright], [(z1 - 0.004f, objective * 0.82f), (z1 - 0.004f, 0f)], sy, Glass, 12);
        var turretZ = z0 + ((scopeLength + 0.005f) * 0.45f);
        Knob(black, new Vector3(0f, sy + 0.013f, turretZ), 0.0095f, 0.018f, Synthetic, up: true);
        Knob(black, new Vector3(0.013f, sy, turretZ), 0.0085f, 0.014f, Synthetic, up: false);
        foreach (var rz in new[] { z0 + 0.09f, z1 - 0.085f })
        {
            Turned(steel, [(rz - 0.008f, 0.0128f), (rz - 0.008f, 0.0158f), (rz + 0.008f, 0.0158f), (rz + 0.008f, 0.0128f)], sy, metal, 16);
            Slab(steel, [P(rz - 0.009f, 0.028f), P(rz + 0.009f, 0.028f), P(rz + 0.007f, sy - 0.012f), P(rz - 0.007f, sy - 0.012f)], 0.009f, 0.003f, metal, steps: 3);
        }

        // The bolt handle on the right, bent down, with its knob: it lifts and draws back on the poses.
        var bolt = new Art.MeshBuilder();
        Rod(bolt, [new(0.012f, 0f, 0f), new(0.03f, -0.004f, -0.002f), new(0.042f, -0.014f, -0.008f)], 0.0042f, Silver);
        Ball(bolt, new Vector3(0.046f, -0.018f, -0.01f), 0.0095f, Blued);

        var silencer = new Art.MeshBuilder();
        Turned(silencer, [(0f, 0f), (0f, tip + 0.01f), (0.012f, tip + 0.013f), (0.15f, tip + 0.013f), (0.16f, tip + 0.01f), (0.16f, 0f)], 0f, Synthetic, 14);

        return new Parts(m.Build("rifle"), bolt.ToMesh("bolt"), BoltName, new Vector3(0f, 0.012f, 0.02f), Finish.Bright,
            new Vector3(0f, 0.012f, muzzle), new Vector3(0.03f, 0.02f, 0.14f), silencer.ToMesh("silencer"));
    }

    private static Parts Pump(Color stock, Finish stockFinish, Color metal, Color forend, float barrel)
    {
        var m = new Pieces();
        var steel = m[Finish.Steel];
        ShotgunStock(m[stockFinish], m[Finish.Synthetic], stock);
        Receiver(steel, metal, 0.23f);
        var muzzle = 0.24f + barrel;
        Turned(steel, [(0.225f, 0f), (0.225f, 0.0125f), (0.3f, 0.0115f), (muzzle, 0.0112f), (muzzle, 0.006f)], 0.026f, metal, 14);
        // The magazine tube under the barrel with its cap.
        Turned(steel, [(0.225f, 0.0095f), (muzzle - 0.1f, 0.0095f), (muzzle - 0.09f, 0.011f), (muzzle - 0.075f, 0.011f), (muzzle - 0.07f, 0f)], -0.006f, metal, 12);
        Ball(m[Finish.Bright], new Vector3(0f, 0.04f, muzzle - 0.012f), 0.0035f, Gold);
        TriggerGuard(steel, metal);

        // The pump: a ribbed fore-end round the magazine tube.
        var pump = new Art.MeshBuilder();
        var rows = new List<(float, float)> { (-0.1f, 0.012f), (-0.095f, 0.02f) };
        for (var i = 0; i < 6; i++)
        {
            var z = -0.08f + (i * 0.03f);
            rows.Add((z, 0.02f));
            rows.Add((z + 0.006f, 0.0215f));
            rows.Add((z + 0.018f, 0.0215f));
            rows.Add((z + 0.024f, 0.02f));
        }

        rows.Add((0.105f, 0.019f));
        rows.Add((0.11f, 0.012f));
        Turned(pump, [.. rows], 0f, forend, 14);
        return new Parts(m.Build("pump shotgun"), pump.ToMesh("pump"), PumpName, new Vector3(0f, -0.006f, 0.42f), stockFinish,
            new Vector3(0f, 0.026f, muzzle), new Vector3(0.03f, 0.02f, 0.14f), null);
    }

    private static Parts SemiAuto()
    {
        var m = new Pieces();
        var steel = m[Finish.Steel];
        ShotgunStock(m[Finish.Wood], m[Finish.Synthetic], Walnut);
        Receiver(steel, Gunmetal, 0.24f);
        // Gold inlay on both sides of the receiver.
        foreach (var side in new[] { -1f, 1f })
        {
            Slab(m[Finish.Bright], [P(0.05f, -0.012f), P(0.2f, -0.012f), P(0.21f, 0.012f), P(0.06f, 0.018f)], 0.0015f, 0.0008f, Gold, x: side * 0.0225f, steps: 2);
        }

        Slab(m[Finish.Wood], [P(0.25f, -0.03f), P(0.5f, -0.026f), P(0.52f, -0.012f), P(0.51f, 0.008f), P(0.25f, 0.01f)], 0.022f, 0.012f, Walnut);
        var muzzle = 0.95f;
        Turned(steel, [(0.235f, 0f), (0.235f, 0.0125f), (0.3f, 0.0115f), (muzzle, 0.0108f), (muzzle, 0.006f)], 0.028f, Gunmetal, 14);
        Turned(steel, [(0.235f, 0.0095f), (0.78f, 0.0095f), (0.8f, 0.011f), (0.81f, 0f)], -0.004f, Gunmetal, 12);
        // Ventilated rib along the barrel.
        Slab(steel, [P(0.24f, 0.038f), P(muzzle - 0.005f, 0.038f), P(muzzle - 0.005f, 0.043f), P(0.24f, 0.045f)], 0.0045f, 0.0015f, Gunmetal, steps: 2);
        Ball(m[Finish.Bright], new Vector3(0f, 0.047f, muzzle - 0.012f), 0.0035f, Gold);
        TriggerGuard(steel, Gold);

        // The charging handle: the only part that moves on this gun.
        var handle = new Art.MeshBuilder();
        Rod(handle, [new(0.02f, 0f, 0f), new(0.036f, 0f, 0f)], 0.0045f, Silver, 8);
        Ball(handle, new Vector3(0.038f, 0f, 0f), 0.006f, Silver);
        return new Parts(m.Build("semi-auto shotgun"), handle.ToMesh("charging handle"), BoltName, new Vector3(0f, 0.02f, 0.16f), Finish.Bright,
            new Vector3(0f, 0.028f, muzzle), new Vector3(0.03f, 0.025f, 0.15f), null);
    }

    private static Parts OverUnder()
    {
        var m = new Pieces();
        var steel = m[Finish.Steel];
        var bright = m[Finish.Bright];
        ShotgunStock(m[Finish.Wood], m[Finish.Synthetic], Walnut);

        // Silver action, rounded at the bottom, with a gold bird on the side and the top lever.
        Slab(bright, [P(0.02f, -0.03f), P(0.0f, -0.005f), P(0.005f, 0.03f), P(0.03f, 0.043f), P(0.17f, 0.043f), P(0.17f, -0.022f), P(0.15f, -0.038f), P(0.05f, -0.04f)], 0.024f, 0.008f, Silver);
        foreach (var side in new[] { -1f, 1f })
        {
            Slab(bright, [P(0.07f, -0.02f), P(0.14f, -0.02f), P(0.15f, 0.01f), P(0.09f, 0.02f)], 0.0012f, 0.0006f, Gold, x: side * 0.0245f, steps: 2);
        }

        Slab(steel, [P(0.02f, 0.043f), P(0.07f, 0.043f), P(0.065f, 0.05f), P(0.025f, 0.052f)], 0.007f, 0.003f, Blued, steps: 3);

        // The two barrels, one over the other, joined by side ribs, with a rib and bead on top.
        var muzzle = 0.9f;
        foreach (var y in new[] { 0.026f, 0.0f })
        {
            Turned(steel, [(0.165f, 0f), (0.165f, 0.0135f), (0.25f, 0.0128f), (muzzle, 0.012f), (muzzle, 0.0075f)], y, Blued, 14);
        }

        Slab(steel, [P(0.17f, 0.009f), P(muzzle - 0.01f, 0.01f), P(muzzle - 0.01f, 0.016f), P(0.17f, 0.017f)], 0.005f, 0.0015f, Blued, steps: 2);
        Slab(steel, [P(0.17f, 0.04f), P(muzzle - 0.004f, 0.039f), P(muzzle - 0.004f, 0.043f), P(0.17f, 0.045f)], 0.004f, 0.0015f, Blued, steps: 2);
        Ball(bright, new Vector3(0f, 0.046f, muzzle - 0.01f), 0.0035f, Gold);
        // The walnut fore-end under the lower barrel.
        Slab(m[Finish.Wood], [P(0.17f, -0.034f), P(0.36f, -0.03f), P(0.39f, -0.02f), P(0.385f, -0.002f), P(0.17f, -0.004f)], 0.021f, 0.011f, Walnut);
        TriggerGuard(steel, Gold);
        return new Parts(m.Build("over-under shotgun"), null, string.Empty, Vector3.Zero, Finish.Steel,
            new Vector3(0f, 0.026f, muzzle), new Vector3(0.02f, 0.04f, 0.12f), null);
    }

    // A shotgun's stock: comb, semi-pistol grip, and a black butt pad.
    private static void ShotgunStock(Art.MeshBuilder wood, Art.MeshBuilder pad, Color stock)
    {
        Slab(wood,
        [
            P(-0.29f, -0.125f), P(-0.18f, -0.1f), P(-0.08f, -0.075f), P(-0.04f, -0.07f), P(-0.02f, -0.095f), P(0.008f, -0.1f),
            P(0.022f, -0.07f), P(0.02f, -0.03f), P(0.01f, 0.0f), P(-0.04f, 0.016f), P(-0.16f, 0.028f), P(-0.28f, 0.024f), P(-0.292f, 0.004f),
        ], 0.02f, 0.011f, stock);
        Slab(pad, [P(-0.305f, -0.128f), P(-0.288f, -0.125f), P(-0.29f, 0.004f), P(-0.278f, 0.024f), P(-0.294f, 0.028f), P(-0.308f, 0.006f)], 0.021f, 0.008f, Rubber, steps: 4);
    }

    private static void Receiver(Art.MeshBuilder b, Color metal, float length) =>
        Slab(b, [P(0.0f, -0.028f), P(0.0f, 0.022f), P(0.02f, 0.042f), P(length - 0.02f, 0.042f), P(length, 0.03f), P(length, -0.02f), P(length - 0.03f, -0.036f), P(0.03f, -0.036f)],
            0.022f, 0.007f, metal);

    private static void TriggerGuard(Art.MeshBuilder b, Color trigger)
    {
        Rod(b, [new(0f, -0.034f, 0.115f), new(0f, -0.052f, 0.108f), new(0f, -0.062f, 0.085f), new(0f, -0.058f, 0.058f), new(0f, -0.045f, 0.048f), new(0f, -0.036f, 0.05f)], 0.0033f, Blued);
        Rod(b, [new(0f, -0.033f, 0.087f), new(0f, -0.045f, 0.084f), new(0f, -0.053f, 0.077f)], 0.0027f, trigger, 6);
    }

    // A small turned knob standing up from the scope or out to its side.
    private static void Knob(Art.MeshBuilder b, Vector3 at, float radius, float height, Color color, bool up)
    {
        var rotation = up ? Matrix4x4.Identity : Matrix4x4.CreateRotationZ(-MathF.PI / 2f);
        Art.Primitives.AddCylinder(b, rotation * Matrix4x4.CreateTranslation(at), radius, radius * 0.9f, height, 12, true, color);
    }
}
