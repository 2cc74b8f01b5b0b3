using DesertHunt.Engine;

namespace DesertHunt.Desktop;

/// <summary>A folder for files the game can live without (logs): any usable place will do.</summary>
public static class DesktopDataDirectory
{
    public const string FolderName = "desert-hunt";

    /// <summary>
    /// The folder to use, made if missing. One that cannot be made (read-only disk, a file in the
    /// way) gives a folder under the temporary directory, so the game still runs.
    /// </summary>
    public static string Resolve(string requested, DebugLog log)
    {
        var wanted = Path.GetFullPath(requested);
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
