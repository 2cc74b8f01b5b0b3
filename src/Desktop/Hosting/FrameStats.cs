using System.Globalization;

namespace DesertHunt.Desktop;

public readonly record struct FrameSummary(int Frames, double MeanMs, double P50Ms, double P95Ms, double MaxMs)
{
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Frames} frames: mean {MeanMs:F2} ms, p50 {P50Ms:F2} ms, p95 {P95Ms:F2} ms, max {MaxMs:F2} ms");
}

/// <summary>Frame times in milliseconds, summarised at exit.</summary>
public sealed class FrameStats
{
    private readonly List<double> _ms = [];

    public int Count => _ms.Count;

    public void Add(double milliseconds) => _ms.Add(milliseconds);

    /// <summary>Nearest-rank percentiles; an empty record gives zeros.</summary>
    public FrameSummary Summarize()
    {
        if (_ms.Count == 0)
        {
            return default;
        }

        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        return new FrameSummary(sorted.Length, sorted.Average(), Rank(sorted, 0.50), Rank(sorted, 0.95), sorted[^1]);
    }

    private static double Rank(double[] sorted, double p)
    {
        var rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
