using System.Text;
using DesertHunt.Engine;

namespace DesertHunt.Desktop.Input;

/// <summary>The --input-script flag: a text script of timed input steps read from a file.</summary>
public static class InputScriptFile
{
    /// <summary>Far beyond any script a person or a tool writes (200,000 steps are ~4 MB).</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>A script read whole, before the window opens.</summary>
    public sealed record Loaded(string Path, string Text);

    /// <summary>
    /// Reads the script, at most <see cref="MaxBytes"/> of it: a device such as /dev/zero never
    /// ends, and is refused once it passes the limit. False with the reason when it cannot be used.
    /// </summary>
    public static bool TryRead(string path, out Loaded? script, out string error)
    {
        script = null;
        var kind = FileKind.Of(path);
        if (kind.Code == FileKindCode.Missing)
        {
            error = $"--input-script: there is no file {LogText.Quote(path, 200)}";
            return false;
        }

        if (kind.Code == FileKindCode.Directory)
        {
            error = $"--input-script: {LogText.Quote(path, 200)} is a folder, not a script";
            return false;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
            var buffer = new byte[64 * 1024];
            using var bytes = new MemoryStream();
            int n;
            while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (bytes.Length + n > MaxBytes)
                {
                    error = $"--input-script: {LogText.Quote(path, 200)} is larger than {MaxBytes / (1024 * 1024)} MB, which no input script is";
                    return false;
                }

                bytes.Write(buffer, 0, n);
            }

            // Bytes that are not UTF-8 become U+FFFD and fail as a bad line, not as the whole file.
            var text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false).GetString(bytes.GetBuffer(), 0, (int)bytes.Length);
            script = new Loaded(path, text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text);
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--input-script: {LogText.Quote(path, 200)} could not be read ({e.Message})";
            return false;
        }
    }

    /// <summary>Parses the script into an input source of the world; bad lines are logged and skipped.</summary>
    public static ScriptedInput Install(World world, Loaded script)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(script);
        var input = new ScriptedInput(world);
        var steps = input.LoadScript(script.Text, Path.GetFileName(script.Path));
        world.Input.AddSource(input);
        world.Log.Log($"Input script \"{script.Path}\": {steps} steps");
        return input;
    }
}
