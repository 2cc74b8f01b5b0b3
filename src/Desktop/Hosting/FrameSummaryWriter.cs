using System.Diagnostics;
using System.Text.Json;
using DesertHunt.Desktop.Rendering;
using DesertHunt.Engine;

namespace DesertHunt.Desktop;

/// <summary>
/// Frame times (wall and process CPU, which includes the software rasteriser's threads) and
/// what the last frame drew, written as JSON for the baseline bench to draw the same amount.
/// </summary>
internal sealed class FrameSummaryWriter
{
    private readonly List<double> _wallMs = [];
    private readonly List<double> _cpuMs = [];
    private TimeSpan _cpuAtStart;

    public FrameGeometry Geometry { get; } = new();

    public int UiQuads { get; set; }

    public int UiGlyphs { get; set; }

    public double UiQuadPixels { get; set; }

    public double UiGlyphPixelSize { get; set; }

    public void BeginFrame() => _cpuAtStart = Environment.CpuUsage.TotalTime;

    public void EndFrame(double wallMs)
    {
        _wallMs.Add(wallMs);
        _cpuMs.Add((Environment.CpuUsage.TotalTime - _cpuAtStart).TotalMilliseconds);
    }

    public void Write(string path, string scene, int width, int height, DebugLog log)
    {
        var summary = new
        {
            scene,
            width,
            height,
            frames = _wallMs.Count,
            meshDraws = Geometry.MeshDraws,
            triangles = Geometry.Triangles,
            textures = Geometry.Textures.Select(static t => new[] { t.Width, t.Height }).ToArray(),
            sky = Geometry.Sky,
            fog = Geometry.Fog,
            uiQuads = UiQuads,
            uiGlyphs = UiGlyphs,
            uiQuadPixels = Math.Round(UiQuadPixels),
            uiGlyphPixelSize = Math.Round(UiGlyphPixelSize, 1),
            wallMs = _wallMs,
            cpuMs = _cpuMs,
        };
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            var temp = full + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(summary));
            File.Move(temp, full, overwrite: true);
            log.Log($"Frame summary of {_wallMs.Count} frames written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.LogError($"The frame summary could not be written to {path}: {e.Message}");
        }
    }

    /// <summary>Milliseconds since the process started, or null where the system does not say.</summary>
    public static double? SinceProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
