using DesertHunt.Engine;

namespace DesertHunt.Desktop;

/// <summary>Where the saved game and the logs live on this machine.</summary>
public static class DesktopDataDirectory
{
    public const string FolderName = "desert-hunt";

    /// <summary>The usual per-user data folder of the platform, read from the given environment.</summary>
    public static string Default(Func<string, string?> environment, OSPlatform platform)
    {
        var home = environment("HOME") ?? environment("USERPROFILE") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        switch (platform)
        {
            case OSPlatform.Windows:
                var local = environment("LOCALAPPDATA");
                return Path.Combine(string.IsNullOrEmpty(local) ? Path.Combine(home, "AppData", "Local") : local, FolderName);
            case OSPlatform.MacOS:
                return Path.Combine(home, "Library", "Application Support", FolderName);
            default:
                // A relative XDG_DATA_HOME is invalid by the base-directory rules and is ignored.
                var xdg = environment("XDG_DATA_HOME");
                return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                    ? Path.Combine(xdg, FolderName)
                    : Path.Combine(home, ".local", "share", FolderName);
        }
    }

    public static OSPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.MacOS : OSPlatform.Linux;

    /// <summary>
    /// The folder to use, made if missing. One that cannot be made (read-only disk, a file in the
    /// way) gives a folder under the temporary directory, so the game still runs.
    /// </summary>
    public static string Resolve(string? requested, DebugLog log)
    {
        var wanted = string.IsNullOrWhiteSpace(requested)
            ? Default(Environment.GetEnvironmentVariable, CurrentPlatform)
            : Path.GetFullPath(requested);
        if (TryCreate(wanted, out var why))
        {
            return wanted;
        }

        var fallback = Path.Combine(Path.GetTempPath(), FolderName);
        log.LogWarning($"Data folder {wanted} cannot be used ({why}); using {fallback} for this run");
        return TryCreate(fallback, out _) ? fallback : Path.GetTempPath();
    }

    private static bool TryCreate(string dir, out string why)
    {
        try
        {
            Directory.CreateDirectory(dir);
            why = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message;
            return false;
        }
    }
}

public enum OSPlatform
{
    Linux,
    Windows,
    MacOS,
}
