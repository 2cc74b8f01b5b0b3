namespace DesertHunt.Kits.Shooter;

/// <summary>Drag coefficient against Mach number for the projectiles the kit flies.</summary>
public static class DragTables
{
    // The standard G1 drag function (flat-base, two-calibre ogive reference projectile), Cd by
    // Mach number, as published in the public exterior-ballistics references (the Ingalls /
    // Aberdeen G1 table used by every G1 ballistic coefficient makers quote).
    private static readonly float[] G1Mach =
    [
        0.00f, 0.05f, 0.10f, 0.15f, 0.20f, 0.25f, 0.30f, 0.35f, 0.40f, 0.45f, 0.50f, 0.55f, 0.60f, 0.70f,
        0.725f, 0.75f, 0.775f, 0.80f, 0.825f, 0.85f, 0.875f, 0.90f, 0.925f, 0.95f, 0.975f, 1.00f, 1.025f,
        1.05f, 1.075f, 1.10f, 1.125f, 1.15f, 1.20f, 1.25f, 1.30f, 1.35f, 1.40f, 1.45f, 1.50f, 1.55f, 1.60f,
        1.65f, 1.70f, 1.75f, 1.80f, 1.85f, 1.90f, 1.95f, 2.00f, 2.05f, 2.10f, 2.15f, 2.20f, 2.25f, 2.30f,
        2.35f, 2.40f, 2.45f, 2.50f, 2.60f, 2.70f, 2.80f, 2.90f, 3.00f, 3.10f, 3.20f, 3.30f, 3.40f, 3.50f,
        3.60f, 3.70f, 3.80f, 3.90f, 4.00f, 4.20f, 4.40f, 4.60f, 4.80f, 5.00f,
    ];

    private static readonly float[] G1Cd =
    [
        0.2629f, 0.2558f, 0.2487f, 0.2413f, 0.2344f, 0.2278f, 0.2214f, 0.2155f, 0.2104f, 0.2061f, 0.2032f, 0.2020f, 0.2034f, 0.2165f,
        0.2230f, 0.2313f, 0.2417f, 0.2546f, 0.2706f, 0.2901f, 0.3136f, 0.3415f, 0.3734f, 0.4084f, 0.4448f, 0.4805f, 0.5136f,
        0.5427f, 0.5677f, 0.5883f, 0.6053f, 0.6191f, 0.6393f, 0.6518f, 0.6589f, 0.6621f, 0.6625f, 0.6607f, 0.6573f, 0.6528f, 0.6474f,
        0.6413f, 0.6347f, 0.6280f, 0.6210f, 0.6141f, 0.6072f, 0.6003f, 0.5934f, 0.5867f, 0.5804f, 0.5743f, 0.5685f, 0.5630f, 0.5577f,
        0.5527f, 0.5481f, 0.5438f, 0.5397f, 0.5325f, 0.5264f, 0.5211f, 0.5168f, 0.5133f, 0.5105f, 0.5084f, 0.5067f, 0.5054f, 0.5040f,
        0.5030f, 0.5022f, 0.5016f, 0.5010f, 0.5006f, 0.4998f, 0.4995f, 0.4992f, 0.4990f, 0.4988f,
    ];

    // A smooth sphere at the Reynolds numbers of flying shot: about 0.47 well below the speed of
    // sound, rising through the transonic band to about 0.95 above it (the sphere curve of the
    // fluid-dynamics drag references).
    private static readonly float[] SphereMach = [0.00f, 0.50f, 0.60f, 0.70f, 0.80f, 0.90f, 1.00f, 1.10f, 1.20f, 1.50f, 2.00f, 3.00f];

    private static readonly float[] SphereCd = [0.47f, 0.47f, 0.49f, 0.53f, 0.60f, 0.70f, 0.82f, 0.90f, 0.94f, 0.97f, 0.97f, 0.95f];

    public static float G1(float mach) => Lookup(G1Mach, G1Cd, mach);

    public static float Sphere(float mach) => Lookup(SphereMach, SphereCd, mach);

    private static float Lookup(float[] x, float[] y, float v)
    {
        if (!(v > x[0]))
        {
            return y[0];
        }

        if (v >= x[^1])
        {
            return y[^1];
        }

        var i = Array.BinarySearch(x, v);
        if (i >= 0)
        {
            return y[i];
        }

        i = ~i;
        var f = (v - x[i - 1]) / (x[i] - x[i - 1]);
        return y[i - 1] + ((y[i] - y[i - 1]) * f);
    }
}
