using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Engine;
using DesertHunt.Game.State;

namespace DesertHunt.Content.Weapons;

/// <summary>
/// Low-poly weapon bodies, modelled along +Z (muzzle forward) with the grip at the origin. Moving
/// parts (bolt handle, pump forend) are separate meshes so the poses can slide them.
/// </summary>
public static class WeaponModels
{
    public const string BoltName = "Bolt";
    public const string PumpName = "Pump";

    private static readonly Color Walnut = new(0.42f, 0.25f, 0.13f);
    private static readonly Color DarkWalnut = new(0.3f, 0.17f, 0.09f);
    private static readonly Color Blued = new(0.14f, 0.15f, 0.17f);
    private static readonly Color Gunmetal = new(0.25f, 0.26f, 0.28f);
    private static readonly Color Synthetic = new(0.12f, 0.12f, 0.11f);
    private static readonly Color Olive = new(0.33f, 0.35f, 0.24f);
    private static readonly Color Silver = new(0.68f, 0.68f, 0.66f);
    private static readonly Color Gold = new(0.85f, 0.68f, 0.25f);
    private static readonly Color Lens = new(0.25f, 0.4f, 0.55f);

    /// <summary>The model parts of a weapon: the body mesh, the moving part, the muzzle and shell port.</summary>
    public sealed record Parts(Mesh Body, Mesh? Moving, string MovingName, Vector3 MovingAt, Vector3 Muzzle, Vector3 ShellPort, Mesh? Silencer);

    public static Parts For(string id) => id switch
    {
        PrefValues.WeaponSp1 => Rifle(stock: Walnut, metal: Blued, barrel: 0.62f, scopeLength: 0.27f, scopeRadius: 0.018f, magazine: true, heavy: false),
        PrefValues.WeaponSp2 => Rifle(stock: Olive, metal: Gunmetal, barrel: 0.58f, scopeLength: 0.3f, scopeRadius: 0.02f, magazine: false, heavy: false),
        PrefValues.WeaponSp3 => Rifle(stock: Synthetic, metal: Blued, barrel: 0.72f, scopeLength: 0.34f, scopeRadius: 0.024f, magazine: true, heavy: true),
        PrefValues.WeaponShMarvic => Pump(stock: Synthetic, metal: Blued, forend: Synthetic, barrel: 0.6f),
        PrefValues.WeaponSh572 => Pump(stock: Walnut, metal: Gunmetal, forend: DarkWalnut, barrel: 0.68f),
        PrefValues.WeaponShGoldlight => SemiAuto(),
        _ => OverUnder(),
    };

    private static Parts Rifle(Color stock, Color metal, float barrel, float scopeLength, float scopeRadius, bool magazine, bool heavy)
    {
        var b = new MeshBuilder();
        // Stock with a pistol grip and a raised comb.
        Primitives.AddBox(b, new Vector3(0f, -0.035f, -0.13f), new Vector3(0.04f, 0.1f, 0.26f), stock);
        Primitives.AddBox(b, new Vector3(0f, 0.02f, -0.1f), new Vector3(0.036f, 0.03f, 0.18f), stock);
        Primitives.AddBox(b, new Vector3(0f, -0.07f, 0.03f), new Vector3(0.034f, 0.09f, 0.05f), stock);
        Primitives.AddBox(b, new Vector3(0f, -0.09f, -0.26f), new Vector3(0.042f, 0.13f, 0.02f), Synthetic);
        // Receiver, trigger guard, forend.
        Primitives.AddBox(b, new Vector3(0f, 0.005f, 0.12f), new Vector3(0.046f, 0.055f, 0.2f), metal);
        Primitives.AddBox(b, new Vector3(0f, -0.04f, 0.07f), new Vector3(0.012f, 0.03f, 0.06f), metal);
        Primitives.AddBox(b, new Vector3(0f, -0.012f, 0.36f), new Vector3(0.042f, 0.045f, 0.3f), stock);
        if (magazine)
        {
            Primitives.AddBox(b, new Vector3(0f, -0.04f, 0.15f), new Vector3(0.03f, 0.05f, 0.07f), metal);
        }

        // Barrel.
        var barrelRadius = heavy ? 0.013f : 0.01f;
        var muzzleZ = 0.2f + barrel;
        Tube(b, 0.2f, muzzleZ, barrelRadius, 0.012f, metal);
        if (heavy)
        {
            Primitives.AddBox(b, new Vector3(0f, 0.012f, muzzleZ - 0.02f), new Vector3(0.034f, 0.022f, 0.04f), metal);
        }

        // Scope: tube, objective and eyepiece bells, two rings.
        var scopeY = 0.072f + (scopeRadius - 0.018f);
        var z0 = 0.02f;
        var z1 = z0 + scopeLength;
        Tube(b, z0, z1, scopeRadius * 0.7f, scopeY, Synthetic);
        Cone(b, z1, z1 + 0.06f, scopeRadius * 0.7f, scopeRadius * 1.35f, scopeY, Synthetic);
        Cone(b, z0 - 0.05f, z0, scopeRadius * 1.1f, scopeRadius * 0.7f, scopeY, Synthetic);
        Disc(b, z1 + 0.061f, scopeRadius * 1.25f, scopeY, Lens);
        Primitives.AddBox(b, new Vector3(0f, 0.045f, z0 + 0.06f), new Vector3(0.02f, 0.03f, 0.015f), metal);
        Primitives.AddBox(b, new Vector3(0f, 0.045f, z1 - 0.06f), new Vector3(0.02f, 0.03f, 0.015f), metal);
        Primitives.AddBox(b, new Vector3(0f, scopeY + (scopeRadius * 0.85f), (z0 + z1) * 0.5f), new Vector3(0.012f, 0.014f, 0.02f), Synthetic);

        // Bolt handle on the right of the receiver.
        var bolt = new MeshBuilder();
        Primitives.AddBox(bolt, new Vector3(0.028f, 0f, 0f), new Vector3(0.035f, 0.008f, 0.008f), Silver);
        Primitives.AddSphere(bolt, Matrix4x4.CreateScale(0.012f) * Matrix4x4.CreateTranslation(0.048f, -0.006f, 0f), 6, 4, Silver);

        var silencer = new MeshBuilder();
        Tube(silencer, 0f, 0.16f, barrelRadius + 0.009f, 0f, Synthetic);

        return new Parts(b.ToMesh("rifle"), bolt.ToMesh("bolt"), BoltName, new Vector3(0f, 0.02f, 0.06f),
            new Vector3(0f, 0.012f, muzzleZ), new Vector3(0.03f, 0.02f, 0.14f), silencer.ToMesh("silencer"));
    }

    private static Parts Pump(Color stock, Color metal, Color forend, float barrel)
    {
        var b = new MeshBuilder();
        ShotgunStock(b, stock);
        Primitives.AddBox(b, new Vector3(0f, 0.01f, 0.13f), new Vector3(0.05f, 0.065f, 0.22f), metal);
        Primitives.AddBox(b, new Vector3(0f, -0.035f, 0.08f), new Vector3(0.012f, 0.03f, 0.06f), metal);
        var muzzleZ = 0.24f + barrel;
        Tube(b, 0.22f, muzzleZ, 0.012f, 0.025f, metal);
        Tube(b, 0.22f, muzzleZ - 0.1f, 0.01f, -0.005f, metal);
        Primitives.AddSphere(b, Matrix4x4.CreateScale(0.004f) * Matrix4x4.CreateTranslation(0f, 0.04f, muzzleZ - 0.01f), 5, 3, Gold);

        var pump = new MeshBuilder();
        Primitives.AddBox(pump, Vector3.Zero, new Vector3(0.046f, 0.04f, 0.2f), forend);
        for (var i = 0; i < 5; i++)
        {
            Primitives.AddBox(pump, new Vector3(0f, -0.021f, -0.08f + (i * 0.04f)), new Vector3(0.044f, 0.004f, 0.012f), DarkWalnut);
        }

        return new Parts(b.ToMesh("pump shotgun"), pump.ToMesh("pump"), PumpName, new Vector3(0f, -0.004f, 0.42f),
            new Vector3(0f, 0.025f, muzzleZ), new Vector3(0.03f, 0.02f, 0.14f), null);
    }

    private static Parts SemiAuto()
    {
        var b = new MeshBuilder();
        ShotgunStock(b, Walnut);
        Primitives.AddBox(b, new Vector3(0f, 0.012f, 0.13f), new Vector3(0.05f, 0.07f, 0.23f), Gunmetal);
        Primitives.AddBox(b, new Vector3(0.0255f, 0.012f, 0.13f), new Vector3(0.002f, 0.04f, 0.16f), Gold);
        Primitives.AddBox(b, new Vector3(-0.0255f, 0.012f, 0.13f), new Vector3(0.002f, 0.04f, 0.16f), Gold);
        Primitives.AddBox(b, new Vector3(0f, -0.035f, 0.08f), new Vector3(0.012f, 0.03f, 0.06f), Gold);
        Primitives.AddBox(b, new Vector3(0f, -0.006f, 0.4f), new Vector3(0.046f, 0.042f, 0.26f), Walnut);
        var muzzleZ = 0.95f;
        Tube(b, 0.24f, muzzleZ, 0.012f, 0.027f, Gunmetal);
        Tube(b, 0.24f, 0.8f, 0.01f, -0.004f, Gunmetal);
        Primitives.AddBox(b, new Vector3(0f, 0.042f, 0.6f), new Vector3(0.008f, 0.004f, 0.7f), Gunmetal);

        // The charging handle: the only part that moves on this gun.
        var handle = new MeshBuilder();
        Primitives.AddBox(handle, new Vector3(0.03f, 0f, 0f), new Vector3(0.02f, 0.01f, 0.012f), Silver);
        return new Parts(b.ToMesh("semi-auto shotgun"), handle.ToMesh("charging handle"), BoltName, new Vector3(0f, 0.02f, 0.16f),
            new Vector3(0f, 0.027f, muzzleZ), new Vector3(0.03f, 0.025f, 0.15f), null);
    }

    private static Parts OverUnder()
    {
        var b = new MeshBuilder();
        ShotgunStock(b, Walnut);
        // Engraved silver action with a top lever.
        Primitives.AddBox(b, new Vector3(0f, 0.005f, 0.1f), new Vector3(0.05f, 0.075f, 0.14f), Silver);
        Primitives.AddBox(b, new Vector3(0.0255f, 0.005f, 0.1f), new Vector3(0.002f, 0.05f, 0.1f), Gold);
        Primitives.AddBox(b, new Vector3(0f, 0.047f, 0.04f), new Vector3(0.012f, 0.008f, 0.05f), Silver);
        Primitives.AddBox(b, new Vector3(0f, -0.04f, 0.06f), new Vector3(0.012f, 0.03f, 0.05f), Blued);
        Primitives.AddBox(b, new Vector3(0f, -0.025f, 0.3f), new Vector3(0.044f, 0.04f, 0.2f), Walnut);
        var muzzleZ = 0.9f;
        Tube(b, 0.17f, muzzleZ, 0.0125f, 0.028f, Blued);
        Tube(b, 0.17f, muzzleZ, 0.0125f, 0.002f, Blued);
        Primitives.AddBox(b, new Vector3(0f, 0.044f, 0.55f), new Vector3(0.008f, 0.005f, 0.7f), Blued);
        Primitives.AddSphere(b, Matrix4x4.CreateScale(0.004f) * Matrix4x4.CreateTranslation(0f, 0.05f, muzzleZ - 0.01f), 5, 3, Gold);
        return new Parts(b.ToMesh("over-under shotgun"), null, string.Empty, Vector3.Zero,
            new Vector3(0f, 0.028f, muzzleZ), new Vector3(0.02f, 0.04f, 0.12f), null);
    }

    private static void ShotgunStock(MeshBuilder b, Color stock)
    {
        Primitives.AddBox(b, new Vector3(0f, -0.045f, -0.14f), new Vector3(0.042f, 0.1f, 0.28f), stock);
        Primitives.AddBox(b, new Vector3(0f, -0.075f, 0.02f), new Vector3(0.036f, 0.08f, 0.05f), stock);
        Primitives.AddBox(b, new Vector3(0f, -0.1f, -0.28f), new Vector3(0.044f, 0.13f, 0.02f), Synthetic);
    }

    private static void Tube(MeshBuilder b, float z0, float z1, float radius, float y, Color color) =>
        Primitives.AddCylinder(b, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, y, z0), radius, radius, z1 - z0, 8, true, color);

    private static void Cone(MeshBuilder b, float z0, float z1, float r0, float r1, float y, Color color) =>
        Primitives.AddCylinder(b, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, y, z0), r0, r1, z1 - z0, 8, true, color);

    private static void Disc(MeshBuilder b, float z, float radius, float y, Color color) =>
        Primitives.AddDisc(b, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, y, z), radius, 8, 0f, color);
}
