namespace DesertHunt.Engine;

public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
    None = 4,
}

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime UtcTime);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine's log. Components write plain lines here instead of throwing at each other;
/// the host decides where lines go (console, log file, a test's list).
/// </summary>
public sealed class DebugLog
{
    private readonly List<ILogSink> _sinks = [];
    private readonly Lock _gate = new();

    public LogLevel MinLevel { get; set; } = LogLevel.Info;

    public void AddSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks.Remove(sink);
        }
    }

    public void Log(string message) => Write(LogLevel.Info, message);

    public void LogDebug(string message) => Write(LogLevel.Debug, message);

    public void LogWarning(string message) => Write(LogLevel.Warning, message);

    public void LogError(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level < MinLevel || level == LogLevel.None)
        {
            return;
        }

        var entry = new LogEntry(level, message, DateTime.UtcNow);
        // Sinks may be called from the ad SDK's worker threads, so the list is guarded.
        lock (_gate)
        {
            foreach (var sink in _sinks)
            {
                try
                {
                    sink.Write(entry);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Logging never stops the game (a full disk, a closed console); the other sinks still get the line.
                }
            }
        }
    }
}

/// <summary>Keeps lines in memory; tests assert on it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];
    private readonly Lock _gate = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return [.. _entries];
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            _entries.Add(entry);
        }
    }

    public bool Contains(string fragment, LogLevel? level = null) =>
        Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal) && (level is null || e.Level == level));

    public IEnumerable<LogEntry> AtLeast(LogLevel level) => Entries.Where(e => e.Level >= level);
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var writer = entry.Level >= LogLevel.Warning ? Console.Error : Console.Out;
        writer.WriteLine(LogFormat.Line(entry));
    }
}

public static class LogFormat
{
    public static string Line(in LogEntry entry) =>
        $"{entry.UtcTime:HH:mm:ss.fff} {Tag(entry.Level)} {entry.Message}";

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "     ",
    };
}
