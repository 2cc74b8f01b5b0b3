using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Content.Art;

/// <summary>A round patch of ground made level (finish point, spawn points, a camp).</summary>
public readonly record struct TerrainClearing(Vector2 Center, float Radius, float Falloff = 8f);

/// <summary>A graded track along a polyline: level across, following the land gently along its length.</summary>
public sealed record TerrainRoad(IReadOnlyList<Vector2> Points, float Width = 8f, float Shoulder = 6f);

/// <summary>How a piece of desert is shaped. Distances in metres, in the terrain's local X/Z.</summary>
public sealed record TerrainSettings
{
    public int Seed { get; init; } = 1;

    /// <summary>Direction the wind blows towards, degrees clockwise from +Z; dune crests run across it.</summary>
    public float WindDegrees { get; init; } = 60f;

    public float BaseHeight { get; init; } = 10f;

    /// <summary>Height of the long, slow swells under everything.</summary>
    public float SwellHeight { get; init; } = 5f;

    public float DuneHeight { get; init; } = 9f;

    /// <summary>Crest-to-crest distance of the dune ridges.</summary>
    public float DuneWavelength { get; init; } = 85f;

    /// <summary>How much of the land is dune field (0 to 1), the rest gravel flats.</summary>
    public float DuneCover { get; init; } = 0.6f;

    /// <summary>How much of the land carries rock outcrops (0 to 1).</summary>
    public float RockCover { get; init; } = 0.2f;

    public float RockHeight { get; init; } = 9f;

    public IReadOnlyList<TerrainClearing> Clearings { get; init; } = [];

    public IReadOnlyList<TerrainRoad> Roads { get; init; } = [];

    /// <summary>Golden dune sea with a few outcrops (the first area's look).</summary>
    public static TerrainSettings DuneSea(int seed = 1) => new() { Seed = seed };

    /// <summary>Pale gravel plain with low dunes and more rock (the second area's look).</summary>
    public static TerrainSettings GravelPlain(int seed = 2) => new()
    {
        Seed = seed,
        DuneHeight = 4f,
        DuneCover = 0.3f,
        RockCover = 0.35f,
        SwellHeight = 3f,
        WindDegrees = 110f,
    };
}

/// <summary>Per-sample surface weights (0 to 1) the builder leaves behind for colouring and scatter.</summary>
public sealed class TerrainLayers
{
    public TerrainLayers(int resolution)
    {
        Resolution = resolution;
        Gravel = new float[resolution * resolution];
        Rock = new float[resolution * resolution];
        Cleared = new float[resolution * resolution];
        Road = new float[resolution * resolution];
    }

    public int Resolution { get; }

    public float[] Gravel { get; }

    public float[] Rock { get; }

    /// <summary>1 inside a clearing or on a road, so scatter keeps off.</summary>
    public float[] Cleared { get; }

    public float[] Road { get; }

    public float Sample(float[] layer, float fx, float fz)
    {
        var x = Math.Clamp((int)MathF.Round(fx), 0, Resolution - 1);
        var z = Math.Clamp((int)MathF.Round(fz), 0, Resolution - 1);
        return layer[(z * Resolution) + x];
    }
}

/// <summary>Fills a height grid with desert: crescent dune ridges, gravel flats, rock outcrops, and level ground where asked.</summary>
public static class TerrainBuilder
{
    public static TerrainLayers Build(TerrainData data, TerrainSettings settings, DebugLog? log = null)
    {
        var layers = new TerrainLayers(data.Resolution);
        var noise = new Noise(settings.Seed);
        var res = data.Resolution;
        var cell = data.CellSize;
        var wind = settings.WindDegrees * Mathf.Deg2Rad;
        var along = new Vector2(MathF.Sin(wind), MathF.Cos(wind));
        var across = new Vector2(along.Y, -along.X);
        var lambda = MathF.Max(10f, settings.DuneWavelength);

        for (var z = 0; z < res; z++)
        {
            for (var x = 0; x < res; x++)
            {
                var p = new Vector2(x * cell, z * cell);
                var i = (z * res) + x;

                var swell = noise.Fbm(p.X / 420f, p.Y / 420f, 3) * settings.SwellHeight;

                // Which kind of land this is, from very slow noise so regions are hundreds of metres wide.
                var region = (noise.Fbm((p.X / 300f) + 100f, (p.Y / 300f) - 50f, 2) * 0.5f) + 0.5f;
                // The noise sits near 0.5 with a spread of about 0.1, so cover maps onto thresholds close around it.
                var duneThreshold = 0.5f + ((0.5f - settings.DuneCover) * 0.35f);
                var duneWeight = Mathf.SmoothStep(0f, 1f, ((region - duneThreshold) / 0.12f) + 0.5f);
                var gravel = 1f - duneWeight;

                var dune = DuneHeight(noise, p, along, across, lambda) * settings.DuneHeight * duneWeight;

                var flats = noise.Fbm(p.X / 35f, p.Y / 35f, 3) * 0.6f * gravel;

                // Outcrops: blobs of a slow field cut off steeply, their tops roughened by ridged noise.
                var blob = (noise.Fbm((p.X / 110f) - 300f, (p.Y / 110f) + 70f, 3) * 0.5f) + 0.5f;
                var threshold = 0.5f + ((1f - settings.RockCover) * 0.25f);
                var rockWeight = Mathf.SmoothStep(0f, 1f, (blob - threshold) / 0.06f);
                var ridged = noise.Ridged(p.X / 30f, p.Y / 30f, 3);
                var rock = rockWeight * settings.RockHeight * (0.55f + (0.45f * ridged));
                rock += noise.Fbm(p.X / 7f, p.Y / 7f, 2) * 0.6f * rockWeight;

                data.Heights[i] = settings.BaseHeight + swell + dune + flats + rock;
                layers.Gravel[i] = Mathf.Clamp01(gravel * 1.2f);
                layers.Rock[i] = Mathf.Clamp01(rockWeight * 1.3f);
            }
        }

        foreach (var road in settings.Roads)
        {
            FlattenRoad(data, layers, road, log);
        }

        foreach (var clearing in settings.Clearings)
        {
            FlattenClearing(data, layers, clearing);
        }

        data.MarkChanged();
        return layers;
    }

    /// <summary>
    /// Transverse dune ridge height in [0, 1]: a long gentle climb into the wind, a sharp crest and
    /// a steep slip face. Ridges are bent downwind and broken up into crescents with flats between.
    /// </summary>
    private static float DuneHeight(Noise noise, Vector2 p, Vector2 along, Vector2 across, float lambda)
    {
        var u = Vector2.Dot(p, along);
        var v = Vector2.Dot(p, across);
        var bend = noise.Fbm(v / (lambda * 4f), u / (lambda * 6f), 2) * 0.5f;
        var phase = (u / lambda) + bend;
        var t = phase - MathF.Floor(phase);
        const float Crest = 0.68f;
        var h = t < Crest ? Mathf.SmoothStep(0f, 1f, t / Crest) : 1f - Mathf.SmoothStep(0f, 1f, (t - Crest) / (1f - Crest));
        h = MathF.Pow(h, 1.3f);

        // Each ridge fades out along its length, leaving horns and sand flats between crescents.
        var ridgeIndex = MathF.Floor(phase);
        var strength = (noise.Fbm((v / (lambda * 1.6f)) + (ridgeIndex * 3.1f), ridgeIndex * 0.73f, 2) * 0.5f) + 0.5f;
        var amp = Mathf.SmoothStep(0f, 1f, (strength - 0.32f) * 3f);
        // h is 0 where one ridge hands over to the next, so switching strength there leaves no step.
        return h * amp;
    }

    private static void FlattenClearing(TerrainData data, TerrainLayers layers, TerrainClearing clearing)
    {
        if (clearing.Radius <= 0 || !float.IsFinite(clearing.Center.X) || !float.IsFinite(clearing.Center.Y))
        {
            return;
        }

        var target = data.SampleHeight(clearing.Center.X, clearing.Center.Y);
        var falloff = MathF.Max(0.01f, clearing.Falloff);
        var reach = clearing.Radius + falloff;
        ForEachSampleNear(data, clearing.Center, reach, (i, p) =>
        {
            var d = Vector2.Distance(p, clearing.Center);
            var w = d <= clearing.Radius ? 1f : 1f - Mathf.SmoothStep(0f, 1f, (d - clearing.Radius) / falloff);
            if (w <= 0)
            {
                return;
            }

            data.Heights[i] = Mathf.LerpUnclamped(data.Heights[i], target, w);
            layers.Cleared[i] = MathF.Max(layers.Cleared[i], w);
            layers.Rock[i] *= 1f - w;
        });
    }

    private static void FlattenRoad(TerrainData data, TerrainLayers layers, TerrainRoad road, DebugLog? log)
    {
        if (road.Points.Count < 2 || road.Width <= 0)
        {
            log?.LogWarning($"Terrain road with {road.Points.Count} points and width {road.Width} ignored");
            return;
        }

        // The road's own height profile: the land sampled along it and smoothed over ~60 m, so it
        // rides over swells but cuts through dune ridges.
        var step = data.CellSize;
        var samples = new List<(Vector2 P, float S)>();
        var s = 0f;
        for (var k = 0; k + 1 < road.Points.Count; k++)
        {
            var a = road.Points[k];
            var b = road.Points[k + 1];
            var len = Vector2.Distance(a, b);
            var n = Math.Max(1, (int)MathF.Ceiling(len / step));
            for (var j = 0; j < n; j++)
            {
                samples.Add((Vector2.Lerp(a, b, j / (float)n), s + (len * j / n)));
            }

            s += len;
        }

        samples.Add((road.Points[^1], s));
        var raw = samples.Select(q => data.SampleHeight(q.P.X, q.P.Y)).ToArray();
        var window = Math.Max(1, (int)(30f / step));
        var profile = new float[raw.Length];
        for (var i = 0; i < raw.Length; i++)
        {
            float sum = 0;
            var count = 0;
            for (var j = Math.Max(0, i - window); j <= Math.Min(raw.Length - 1, i + window); j++)
            {
                sum += raw[j];
                count++;
            }

            profile[i] = sum / count;
        }

        var half = road.Width * 0.5f;
        var shoulder = MathF.Max(0.01f, road.Shoulder);
        var heights = (float[])data.Heights.Clone();
        for (var k = 0; k + 1 < road.Points.Count; k++)
        {
            var a = road.Points[k];
            var b = road.Points[k + 1];
            var mid = (a + b) * 0.5f;
            var reach = (Vector2.Distance(a, b) * 0.5f) + half + shoulder;
            ForEachSampleNear(data, mid, reach, (i, p) =>
            {
                var (d, along) = DistanceToPolyline(road.Points, p);
                var w = d <= half ? 1f : 1f - Mathf.SmoothStep(0f, 1f, (d - half) / shoulder);
                if (w <= 0 || w <= layers.Road[i])
                {
                    return;
                }

                var target = ProfileAt(samples, profile, along);
                data.Heights[i] = Mathf.LerpUnclamped(heights[i], target, w);
                layers.Road[i] = w;
                layers.Cleared[i] = MathF.Max(layers.Cleared[i], w);
                layers.Rock[i] *= 1f - w;
            });
        }
    }

    private static float ProfileAt(List<(Vector2 P, float S)> samples, float[] profile, float s)
    {
        var lo = 0;
        var hi = samples.Count - 1;
        if (s <= samples[0].S)
        {
            return profile[0];
        }

        if (s >= samples[hi].S)
        {
            return profile[hi];
        }

        while (hi - lo > 1)
        {
            var m = (lo + hi) / 2;
            if (samples[m].S <= s)
            {
                lo = m;
            }
            else
            {
                hi = m;
            }
        }

        var span = samples[hi].S - samples[lo].S;
        return span <= 0 ? profile[lo] : Mathf.LerpUnclamped(profile[lo], profile[hi], (s - samples[lo].S) / span);
    }

    /// <summary>Distance from p to the polyline and how far along it the nearest point lies.</summary>
    public static (float Distance, float Along) DistanceToPolyline(IReadOnlyList<Vector2> points, Vector2 p)
    {
        var best = float.MaxValue;
        var bestAlong = 0f;
        var s = 0f;
        for (var k = 0; k + 1 < points.Count; k++)
        {
            var a = points[k];
            var ab = points[k + 1] - a;
            var len2 = ab.LengthSquared();
            var t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            var d = Vector2.Distance(p, a + (ab * t));
            var len = MathF.Sqrt(len2);
            if (d < best)
            {
                best = d;
                bestAlong = s + (t * len);
            }

            s += len;
        }

        return (best, bestAlong);
    }

    private static void ForEachSampleNear(TerrainData data, Vector2 center, float reach, Action<int, Vector2> visit)
    {
        var cell = data.CellSize;
        var res = data.Resolution;
        var x0 = Math.Max(0, (int)MathF.Floor((center.X - reach) / cell));
        var x1 = Math.Min(res - 1, (int)MathF.Ceiling((center.X + reach) / cell));
        var z0 = Math.Max(0, (int)MathF.Floor((center.Y - reach) / cell));
        var z1 = Math.Min(res - 1, (int)MathF.Ceiling((center.Y + reach) / cell));
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                visit((z * res) + x, new Vector2(x * cell, z * cell));
            }
        }
    }
}
