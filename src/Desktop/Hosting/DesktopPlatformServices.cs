using System.ComponentModel;
using System.Diagnostics;
using DesertHunt.Engine;

namespace DesertHunt.Desktop;

/// <summary>
/// Opens web addresses in the player's browser. The address goes to the opener as one argument,
/// never through a shell, so nothing in it can run as a command; the engine only passes http(s).
/// </summary>
public sealed class DesktopPlatformServices(DebugLog log) : IPlatformServices
{
    public bool OpenUrl(string url)
    {
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows())
        {
            start.ArgumentList.Add(url);
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
        }

        try
        {
            using var process = Process.Start(start);
            log.Log($"Opened {url} in the browser");
            return process is not null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            // The engine says that the address could not be opened; this line says why.
            log.LogDebug($"No browser could be started for {url}: {e.Message}");
            return false;
        }
    }
}
