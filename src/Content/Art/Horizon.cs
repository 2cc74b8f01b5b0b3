using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Content.Art;

/// <summary>
/// A ring of distant dunes round a map: it starts under the sand at the map's bound and climbs to
/// ridges tall enough that, from anywhere inside, the eye meets sand and haze instead of the
/// terrain's edge. Low-poly: a few hundred faces, shaded by the sun and swallowed by the fog.
/// </summary>
public static class Horizon
{
    public static Mesh Ring(float innerRadius, float outerRadius, float baseHeight, float ridgeHeight, int seed, Color sand, int segments = 96)
    {
        var b = new MeshBuilder();
        var noise = new Noise(seed);
        // Rows out from the map: under the sand, a first low swell, the ridge line, the far slope.
        float[] radii = [innerRadius, Mathf.Lerp(innerRadius, outerRadius, 0.18f), Mathf.Lerp(innerRadius, outerRadius, 0.45f), Mathf.Lerp(innerRadius, outerRadius, 0.7f), outerRadius];
        float[] share = [0f, 0.3f, 0.75f, 1f, 0.55f];
        var rows = radii.Length;
        var grid = new Vector3[rows, segments];
        for (var j = 0; j < rows; j++)
        {
            for (var i = 0; i < segments; i++)
            {
                var a = i * MathF.Tau / segments;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                // Seamless round the ring: sample the noise on a circle.
                var n = noise.Fbm((dir.X * 3f) + (j * 1.7f), (dir.Y * 3f) + 11f, 3);
                var h = j == 0 ? baseHeight : baseHeight + (share[j] * ridgeHeight * (0.55f + (0.9f * n)));
                var r = radii[j] + (j == 0 ? 0f : (n - 0.5f) * 30f);
                grid[j, i] = new Vector3(dir.X * r, h, dir.Y * r);
            }
        }

        for (var j = 0; j + 1 < rows; j++)
        {
            for (var i = 0; i < segments; i++)
            {
                var k = (i + 1) % segments;
                var p00 = grid[j, i];
                var p01 = grid[j, k];
                var p10 = grid[j + 1, i];
                var p11 = grid[j + 1, k];
                var tint = 0.92f + (0.08f * ((i * 7 + j * 3) % 5) / 4f);
                var c = new Color(sand.R * tint, sand.G * tint, sand.B * tint, 1f);
                // Faces look back towards the map's centre and up.
                b.AddFlatTriangleFacing(p00, p10, p11, Up(p00, p10, p11), c);
                b.AddFlatTriangleFacing(p00, p11, p01, Up(p00, p11, p01), c);
            }
        }

        return b.ToMesh("horizon dunes");

        static Vector3 Up(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Vector3.Cross(b - a, c - a);
            return n.Y < 0f ? -n : n;
        }
    }
}
