using System.Text;
using DesertHunt.Engine;

namespace DesertHunt.Desktop;

/// <summary>
/// Writes the log to logs/game.log, keeping the runs before it as game.1.log (the last run) up to
/// game.{keep-1}.log, so a player can send the log of the run that went wrong.
/// </summary>
public sealed class RotatingFileLogSink : ILogSink, IDisposable
{
    public const string FileName = "game.log";

    private readonly StreamWriter _writer;

    private RotatingFileLogSink(StreamWriter writer, string path)
    {
        _writer = writer;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Shifts the older logs along and opens a fresh game.log; null (with the reason) when the folder cannot be written.</summary>
    public static RotatingFileLogSink? Open(string logsDirectory, int keep, out string? error)
    {
        try
        {
            Directory.CreateDirectory(logsDirectory);
            Rotate(logsDirectory, Math.Max(1, keep));
            var path = Path.Combine(logsDirectory, FileName);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            // Flushed per line: the log is most wanted after a crash.
            var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            error = null;
            return new RotatingFileLogSink(writer, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    public static string NameFor(int index) => index == 0 ? FileName : $"game.{index}.log";

    public void Write(in LogEntry entry) => _writer.WriteLine(LogFormat.Line(entry));

    public void Dispose() => _writer.Dispose();

    private static void Rotate(string dir, int keep)
    {
        var oldest = Path.Combine(dir, NameFor(keep - 1));
        if (File.Exists(oldest))
        {
            File.Delete(oldest);
        }

        for (var i = keep - 2; i >= 0; i--)
        {
            var from = Path.Combine(dir, NameFor(i));
            if (File.Exists(from))
            {
                File.Move(from, Path.Combine(dir, NameFor(i + 1)), overwrite: true);
            }
        }
    }
}
