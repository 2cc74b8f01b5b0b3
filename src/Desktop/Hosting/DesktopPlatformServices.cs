using System.ComponentModel;
using System.Diagnostics;
using DesertHunt.Engine;

namespace DesertHunt.Desktop;

/// <summary>
/// Opens web addresses in the player's browser. The address goes to the opener as one argument,
/// never as shell code, so nothing in it can run as a command; the engine only passes http(s).
/// The browser gets no pipes of ours: its input, output and errors are the null device, so it
/// neither fills the game's console nor fails on a pipe the game has long closed.
/// </summary>
public sealed class DesktopPlatformServices : IPlatformServices
{
    // The address is "$1" of a fixed script: the shell only opens the null device and starts the
    // opener, and never reads the address as code.
    private const string Detach = "exec \"$0\" \"$@\" </dev/null >/dev/null 2>&1";

    private readonly DebugLog _log;
    private readonly string _opener;

    /// <param name="opener">The program given the address; the platform's own opener when null.</param>
    public DesktopPlatformServices(DebugLog log, string? opener = null)
    {
        _log = log;
        _opener = opener ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open");
    }

    public bool OpenUrl(string url)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo(url) { UseShellExecute = true };
        }
        else
        {
            if (!OnPath(_opener))
            {
                _log.LogDebug($"No browser could be started for {url}: {_opener} is not installed");
                return false;
            }

            start = new ProcessStartInfo("/bin/sh") { UseShellExecute = false };
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(Detach);
            start.ArgumentList.Add(_opener);
            start.ArgumentList.Add(url);
        }

        try
        {
            using var process = Process.Start(start);
            _log.Log($"Opened {url} in the browser");
            return process is not null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            // The engine says that the address could not be opened; this line says why.
            _log.LogDebug($"No browser could be started for {url}: {e.Message}");
            return false;
        }
    }

    private static bool OnPath(string program)
    {
        if (program.Contains('/', StringComparison.Ordinal))
        {
            return File.Exists(program);
        }

        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        return path.Split(':', StringSplitOptions.RemoveEmptyEntries).Any(dir => File.Exists(Path.Combine(dir, program)));
    }
}
