using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Engine;

namespace DesertHunt.Content.Vehicles;

public enum CarBody
{
    Pickup,
    DoubleCabPickup,
    Suv,
}

/// <summary>What makes one truck look like itself: shape, size, paint and the extras it carries.</summary>
public sealed record CarStyle(
    string Id,
    CarBody Body,
    Color Paint,
    Color Trim,
    float Length,
    float Width,
    float RoofHeight,
    float WheelRadius,
    bool RoofRack = false,
    bool BullBar = false,
    bool LightBar = false,
    bool Snorkel = false,
    bool Stripe = false,
    float Mass = 1900f,
    float Power = 1f)
{
    public float Wheelbase => Length * 0.58f;

    public float Track => Width * 0.86f;

    /// <summary>Height of the axles above the truck's origin; the origin rides about a tyre radius below.</summary>
    public float AxleHeight => 0.75f;
}

/// <summary>
/// Low-poly pickups and SUVs built from boxes: frame and sills, bonnet, cab with dark glass and
/// pillars, a bed or a long roof, bumpers, lights, mirrors and the style's extras. Front is +Z.
/// </summary>
public static class CarModels
{
    private static readonly Color Glass = new(0.16f, 0.2f, 0.24f);
    private static readonly Color Black = new(0.08f, 0.08f, 0.08f);
    private static readonly Color Rubber = new(0.1f, 0.1f, 0.1f);
    private static readonly Color Chrome = new(0.72f, 0.73f, 0.75f);
    private static readonly Color HeadLamp = new(1f, 0.97f, 0.85f);
    private static readonly Color TailLamp = new(0.75f, 0.08f, 0.06f);
    private static readonly Color Amber = new(1f, 0.6f, 0.1f);

    public static Mesh Body(CarStyle s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var b = new MeshBuilder();
        var halfL = s.Length / 2f;
        var w = s.Width;
        var sill = 0.95f;           // bottom of the body panels above the origin
        var belt = sill + 0.62f;    // the waist line
        var roof = s.RoofHeight;
        void Box(float x, float y, float z, float sx, float sy, float sz, Color c) => Primitives.AddBox(b, new Vector3(x, y, z), new Vector3(sx, sy, sz), c);

        // Frame under the body and the wheel arches' dark lining.
        Box(0f, sill - 0.12f, 0f, w * 0.7f, 0.22f, s.Length * 0.9f, Black);

        // Lower body from nose to tail.
        var noseZ = halfL;
        var hoodLength = s.Body == CarBody.Suv ? s.Length * 0.24f : s.Length * 0.27f;
        var cabFront = noseZ - hoodLength;
        Box(0f, (sill + belt) / 2f, 0f, w, belt - sill, s.Length, s.Paint);

        // Bonnet, slightly raised in the middle.
        Box(0f, belt + 0.06f, noseZ - (hoodLength / 2f), w * 0.98f, 0.12f, hoodLength, s.Paint);
        Box(0f, belt + 0.14f, noseZ - (hoodLength / 2f) - 0.05f, w * 0.5f, 0.05f, hoodLength * 0.8f, Shade(s.Paint, 0.93f));

        // Cab and glass.
        float cabRear = s.Body switch
        {
            CarBody.Pickup => cabFront - 1.45f,
            CarBody.DoubleCabPickup => cabFront - 2.25f,
            _ => -halfL + 0.15f,
        };
        var cabLen = cabFront - cabRear;
        var cabMid = (cabFront + cabRear) / 2f;
        var glassH = roof - belt - 0.12f;
        Box(0f, belt + (glassH / 2f), cabMid - 0.05f, w * 0.92f, glassH, cabLen - 0.25f, Glass);
        // Windscreen raked back: a sloped slab in front of the cab.
        var rake = Matrix4x4.CreateScale(w * 0.9f, glassH * 1.12f, 0.06f) * Matrix4x4.CreateRotationX(-0.45f)
            * Matrix4x4.CreateTranslation(0f, belt + (glassH / 2f), cabFront - 0.1f);
        Primitives.AddBox(b, rake, Glass);
        // Roof and pillars.
        Box(0f, roof - 0.04f, cabMid - 0.1f, w * 0.94f, 0.1f, cabLen - 0.45f, s.Paint);
        foreach (var x in new[] { -1f, 1f })
        {
            var px = x * w * 0.46f;
            Box(px, belt + (glassH / 2f), cabFront - 0.24f, 0.08f, glassH, 0.1f, s.Paint);
            Box(px, belt + (glassH / 2f), cabRear + 0.1f, 0.1f, glassH, 0.16f, s.Paint);
            if (cabLen > 1.9f)
            {
                Box(px, belt + (glassH / 2f), cabMid, 0.09f, glassH, 0.1f, s.Paint);
            }

            if (cabLen > 3.2f)
            {
                Box(px, belt + (glassH / 2f), cabRear + (cabLen * 0.3f), 0.09f, glassH, 0.1f, s.Paint);
            }

            // Door seams and a mirror.
            Box(x * w * 0.501f, (sill + belt) / 2f, cabFront - 0.9f, 0.01f, belt - sill - 0.1f, 0.03f, Shade(s.Paint, 0.6f));
            Box(x * (w * 0.5f + 0.1f), belt + 0.12f, cabFront - 0.3f, 0.12f, 0.12f, 0.2f, Black);
        }

        // Pickup bed: walls round an open floor.
        if (s.Body != CarBody.Suv)
        {
            var bedFront = cabRear - 0.08f;
            var bedRear = -halfL;
            var bedLen = bedFront - bedRear;
            var bedMid = (bedFront + bedRear) / 2f;
            var wallTop = belt + 0.22f;
            Box(0f, belt - 0.02f, bedMid, w * 0.9f, 0.06f, bedLen, Shade(Black, 1.6f));
            foreach (var x in new[] { -1f, 1f })
            {
                Box(x * (w / 2f - 0.05f), (belt + wallTop) / 2f, bedMid, 0.1f, wallTop - belt, bedLen, s.Paint);
            }

            Box(0f, (belt + wallTop) / 2f, bedFront, w, wallTop - belt, 0.08f, s.Paint);
            Box(0f, (sill + wallTop) / 2f, bedRear + 0.04f, w, wallTop - sill, 0.08f, s.Paint);
            // A cab guard of bars behind the rear window.
            Box(0f, roof - 0.15f, bedFront - 0.1f, w * 0.85f, 0.06f, 0.06f, Chrome);
        }
        else
        {
            // Rear window and spare wheel on the tailgate.
            Box(0f, belt + (glassH / 2f), -halfL + 0.02f, w * 0.8f, glassH * 0.8f, 0.04f, Glass);
            Primitives.AddCylinder(b, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, belt, -halfL - 0.02f), s.WheelRadius * 0.95f, s.WheelRadius * 0.95f, 0.25f, 10, true, Rubber);
        }

        // Nose: grille, headlamps, bumper; tail: lamps and bumper.
        Box(0f, belt - 0.2f, noseZ + 0.01f, w * 0.55f, 0.3f, 0.04f, s.Trim);
        foreach (var x in new[] { -1f, 1f })
        {
            Box(x * w * 0.37f, belt - 0.15f, noseZ + 0.01f, w * 0.2f, 0.14f, 0.04f, HeadLamp);
            Box(x * w * 0.47f, belt - 0.3f, noseZ + 0.01f, 0.08f, 0.06f, 0.04f, Amber);
            Box(x * w * 0.43f, belt - 0.05f, -halfL - 0.02f, 0.14f, 0.26f, 0.04f, TailLamp);
        }

        Box(0f, sill + 0.06f, noseZ + 0.1f, w * 1.02f, 0.22f, 0.2f, s.Trim);
        Box(0f, sill + 0.06f, -halfL - 0.08f, w * 1.02f, 0.2f, 0.16f, s.Trim);

        // Wheel arches as dark flares over each tyre.
        var wb = s.Wheelbase / 2f;
        foreach (var x in new[] { -1f, 1f })
        {
            foreach (var z in new[] { -wb, wb })
            {
                Box(x * w * 0.5f, sill + 0.1f, z, 0.06f, 0.18f, (s.WheelRadius * 2f) + 0.3f, Black);
            }
        }

        if (s.Stripe)
        {
            foreach (var x in new[] { -1f, 1f })
            {
                Box(x * w * 0.502f, belt - 0.18f, 0f, 0.01f, 0.1f, s.Length * 0.9f, s.Trim);
            }
        }

        if (s.BullBar)
        {
            Box(0f, belt - 0.1f, noseZ + 0.28f, w * 0.8f, 0.07f, 0.07f, Black);
            foreach (var x in new[] { -0.3f, 0.3f })
            {
                Box(x * w, sill + 0.3f, noseZ + 0.28f, 0.07f, 0.7f, 0.07f, Black);
            }
        }

        if (s.RoofRack)
        {
            var rackLen = Math.Min(cabLen - 0.4f, 2.4f);
            foreach (var x in new[] { -1f, 1f })
            {
                Box(x * w * 0.42f, roof + 0.1f, cabMid - 0.1f, 0.05f, 0.05f, rackLen, Black);
            }

            for (var i = 0; i < 4; i++)
            {
                Box(0f, roof + 0.1f, cabMid - 0.1f - (rackLen / 2f) + (i * rackLen / 3f), w * 0.86f, 0.04f, 0.04f, Black);
            }

            // A jerry can and a rolled tarp on the rack.
            Box(w * 0.2f, roof + 0.3f, cabMid - 0.4f, 0.3f, 0.35f, 0.5f, new Color(0.3f, 0.42f, 0.2f));
            Primitives.AddCylinder(b, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(w * 0.3f, roof + 0.25f, cabMid + 0.4f), 0.15f, 0.15f, w * 0.6f, 8, true, new Color(0.6f, 0.5f, 0.35f));
        }

        if (s.LightBar)
        {
            Box(0f, roof + 0.08f, cabFront - 0.5f, w * 0.75f, 0.1f, 0.12f, Black);
            for (var i = 0; i < 4; i++)
            {
                Box((-0.3f + (i * 0.2f)) * w, roof + 0.08f, cabFront - 0.43f, 0.14f, 0.07f, 0.02f, HeadLamp);
            }
        }

        if (s.Snorkel)
        {
            Box(w * 0.52f, belt + (glassH / 2f), cabFront - 0.1f, 0.1f, glassH + 0.2f, 0.1f, Black);
        }

        return b.ToMesh(s.Id + " body");
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>A tyre and rim, axle along X, centred on the origin.</summary>
    public static Mesh Tyre(CarStyle s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var b = new MeshBuilder();
        var r = s.WheelRadius;
        var width = 0.3f;
        var onAxle = Matrix4x4.CreateTranslation(0f, -width / 2f, 0f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        Primitives.AddCylinder(b, onAxle, r, r, width, 12, true, Rubber);
        foreach (var side in new[] { -1f, 1f })
        {
            var hub = Matrix4x4.CreateTranslation(0f, -0.01f, 0f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(side * ((width / 2f) + 0.005f), 0f, 0f);
            Primitives.AddCylinder(b, hub, r * 0.6f, r * 0.6f, 0.02f, 8, true, side > 0 ? s.Trim : Chrome);
            // A tread block so the spin can be seen.
            Primitives.AddBox(b, new Vector3(side * 0.02f, r * 0.3f, 0f), new Vector3(0.02f, r * 0.5f, 0.06f), Black);
        }

        return b.ToMesh(s.Id + " tyre");
    }
}
