using System.Text.Json;
using System.Text.Json.Serialization;

namespace DesertHunt.BareBench;

/// <summary>What the game wrote with --dump-frame-summary: frame times and what its last frame drew.</summary>
internal sealed class Summary
{
    [JsonPropertyName("scene")]
    public string Scene { get; set; } = "";

    [JsonPropertyName("width")]
    public int Width { get; set; } = 1280;

    [JsonPropertyName("height")]
    public int Height { get; set; } = 720;

    [JsonPropertyName("frames")]
    public int Frames { get; set; }

    [JsonPropertyName("meshDraws")]
    public int MeshDraws { get; set; }

    [JsonPropertyName("triangles")]
    public int Triangles { get; set; }

    [JsonPropertyName("textures")]
    public int[][] Textures { get; set; } = [];

    [JsonPropertyName("sky")]
    public bool Sky { get; set; }

    [JsonPropertyName("fog")]
    public bool Fog { get; set; }

    [JsonPropertyName("uiQuads")]
    public int UiQuads { get; set; }

    [JsonPropertyName("uiGlyphs")]
    public int UiGlyphs { get; set; }

    [JsonPropertyName("uiQuadPixels")]
    public double UiQuadPixels { get; set; }

    [JsonPropertyName("uiGlyphPixelSize")]
    public double UiGlyphPixelSize { get; set; }

    [JsonPropertyName("wallMs")]
    public List<double> WallMs { get; set; } = [];

    [JsonPropertyName("cpuMs")]
    public List<double> CpuMs { get; set; } = [];

    public static Summary Read(string path) =>
        JsonSerializer.Deserialize<Summary>(File.ReadAllText(path)) ?? throw new InvalidDataException($"{path} holds no frame summary");

    public void Write(string path) => File.WriteAllText(path, JsonSerializer.Serialize(this));
}

/// <summary>Median and 95th percentile of frame times, leaving out the first frames (loading, warm-up).</summary>
internal readonly record struct Timing(double MedianCpuMs, double MedianWallMs, double P95WallMs)
{
    public static Timing Of(Summary s, int skip)
    {
        var wall = s.WallMs.Skip(skip).ToArray();
        var cpu = s.CpuMs.Skip(skip).ToArray();
        return wall.Length == 0 ? default : new Timing(Rank(cpu, 0.5), Rank(wall, 0.5), Rank(wall, 0.95));
    }

    public static double Rank(double[] values, double p)
    {
        if (values.Length == 0)
        {
            return double.NaN;
        }

        var sorted = values.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
