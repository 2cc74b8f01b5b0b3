using DesertHunt.Desktop;
using DesertHunt.Engine;

namespace DesertHunt.Desktop.Tests;

public sealed class HostingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dh-host-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Logs_of_the_last_five_runs_are_kept_newest_first()
    {
        for (var run = 1; run <= 7; run++)
        {
            using var sink = RotatingFileLogSink.Open(_dir, 5, out var error);
            Assert.Null(error);
            sink!.Write(new LogEntry(LogLevel.Info, $"run {run}", DateTime.UtcNow));
        }

        var names = Directory.GetFiles(_dir).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["game.1.log", "game.2.log", "game.3.log", "game.4.log", "game.log"], names);
        for (var i = 0; i < 5; i++)
        {
            Assert.Contains($"run {7 - i}", File.ReadAllText(Path.Combine(_dir, RotatingFileLogSink.NameFor(i))), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_log_folder_that_cannot_be_written_gives_no_sink_and_a_reason()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "logs");
        File.WriteAllText(blocker, "x");

        var sink = RotatingFileLogSink.Open(blocker, 5, out var error);

        Assert.Null(sink);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Frame_statistics_use_nearest_rank_percentiles()
    {
        var stats = new FrameStats();
        Assert.Equal(default, stats.Summarize());
        for (var i = 1; i <= 100; i++)
        {
            stats.Add(101 - i);
        }

        var s = stats.Summarize();

        Assert.Equal(new FrameSummary(100, 50.5, 50, 95, 100), s);
    }
}
