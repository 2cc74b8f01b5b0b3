using DesertHunt.Engine;
using Raylib_cs;

namespace DesertHunt.Desktop;

internal static class Screenshot
{
    /// <summary>Reads the frame being drawn back from the GPU into a PNG; call before EndDrawing.</summary>
    public static bool Save(string path, DebugLog log)
    {
        // The command line checked the folder; it makes none, so a typo cannot scatter folders.
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir && !Directory.Exists(dir))
            {
                log.LogError($"Screenshot not saved: the folder {dir} does not exist");
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.LogError($"Screenshot not saved: {path} is not a usable path ({e.Message})");
            return false;
        }

        // Batched 2D draws (the GUI) are still queued; without this they are missing from the read-back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok)
        {
            log.Log($"Screenshot saved to {full}");
        }
        else
        {
            log.LogError($"Screenshot could not be written to {full}");
        }

        return ok;
    }
}
