using System.Text;
using DesertHunt.Engine;

namespace DesertHunt.Desktop;

/// <summary>
/// Writes the log to logs/game.log, keeping the runs before it as game.1.log (the last run) up to
/// game.{keep-1}.log, so a player can send the log of the run that went wrong. A log that cannot be
/// written (a full disk, a vanished drive) says so once on the console and then stays quiet: the
/// game never stops for its log.
/// </summary>
public sealed class RotatingFileLogSink : ILogSink, IDisposable
{
    public const string FileName = "game.log";

    private readonly Stream _stream;
    private readonly StreamWriter _writer;
    private readonly TextWriter _console;
    private readonly Lock _gate = new();
    private bool _failed;
    private bool _disposed;

    private RotatingFileLogSink(Stream stream, string path, TextWriter console)
    {
        _stream = stream;
        // Flushed per line: the log is most wanted after a crash.
        _writer = new StreamWriter(stream, new UTF8Encoding(false), bufferSize: 4096, leaveOpen: true) { AutoFlush = true };
        _console = console;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>True once a write failed; the file gets nothing more this run.</summary>
    public bool Failed
    {
        get
        {
            lock (_gate)
            {
                return _failed;
            }
        }
    }

    /// <summary>Shifts the older logs along and opens a fresh game.log; null (with the reason) when the folder cannot be written.</summary>
    public static RotatingFileLogSink? Open(string logsDirectory, int keep, out string? error, TextWriter? console = null)
    {
        try
        {
            Directory.CreateDirectory(logsDirectory);
            Rotate(logsDirectory, Math.Max(1, keep));
            var path = Path.Combine(logsDirectory, FileName);
            // No buffer of its own: what the writer flushes reaches the disk, or fails, there and then.
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            error = null;
            return new RotatingFileLogSink(stream, path, console ?? Console.Error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>A sink over any stream, for a log that is not a rotated file.</summary>
    public static RotatingFileLogSink OverStream(Stream stream, string label, TextWriter console) => new(stream, label, console);

    public static string NameFor(int index) => index == 0 ? FileName : $"game.{index}.log";

    public void Write(in LogEntry entry)
    {
        var line = LogFormat.Line(entry);
        lock (_gate)
        {
            if (_failed || _disposed)
            {
                return;
            }

            try
            {
                _writer.WriteLine(line);
            }
            catch (Exception e) when (IsWriteError(e))
            {
                GoQuiet(e);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            if (!_failed)
            {
                try
                {
                    _writer.Flush();
                }
                catch (Exception e) when (IsWriteError(e))
                {
                    GoQuiet(e);
                }
            }

            CloseQuietly();
        }
    }

    private void GoQuiet(Exception e)
    {
        _failed = true;
        try
        {
            _console.WriteLine($"Log file {FilePath} could not be written ({e.Message}); the rest of this run is not logged to it");
        }
        catch (Exception consoleError) when (IsWriteError(consoleError))
        {
            // Nowhere left to say it.
        }

        CloseQuietly();
    }

    private void CloseQuietly()
    {
        // The writer still holds the line that failed; closing it would only try, and fail, again.
        try
        {
            _stream.Dispose();
        }
        catch (Exception e) when (IsWriteError(e))
        {
        }
    }

    private static bool IsWriteError(Exception e) => e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException;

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
