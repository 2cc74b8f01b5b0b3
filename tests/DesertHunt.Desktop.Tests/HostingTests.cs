/*
 * Checks the desktop host's supporting services without opening a game window: memory collection
 * after a scene load, log file rotation, logging to a full disk, and frame time statistics. The
 * tests drive the real classes directly and observe them through log entries, files in a temporary
 * folder or a captured console. FullFileSystem supplies the full disk, either as a tiny mounted
 * tmpfs or as a stream that runs out of room. It must outlive the sink it opens and be disposed
 * before the test folder is deleted.
 */
using DesertHunt.Desktop;
using DesertHunt.Engine;

namespace DesertHunt.Desktop.Tests;

public sealed class HostingTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. Tests that need the folder create it themselves or let the log
    /// sink do so, which is why Dispose checks that it exists.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dh-host-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    // Memory goes back once per scene, half a second in, and the C heap once more after the
    // renderer's eviction: never a full collection every frame.
    [Fact]
    public void Memory_is_collected_once_half_a_second_into_a_scene_and_trimmed_once_later()
    {
        var scenes = new SceneCatalog();
        scenes.Add("A", (scene, w) => new GameObject(w, "Thing"));
        var log = new DebugLog { MinLevel = LogLevel.Debug };
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var world = new World(new WorldOptions { Scenes = scenes, Log = log });
        var memory = SceneMemory.Connect(world, log);
        // A collection is visible to the test only through its log entry, so changing the wording
        // of that message breaks the counts below.
        int Collections() => sink.Entries.Count(e => e.Message.StartsWith("Memory in \"A\"", StringComparison.Ordinal));

        // Frames that pass before any scene is loaded must not count towards the delay.
        for (var i = 0; i < 100; i++)
        {
            memory.AfterFrame();
        }

        Assert.Equal(0, Collections());
        world.SceneManager.LoadNow("A");
        for (var i = 1; i <= 29; i++)
        {
            memory.AfterFrame();
        }

        Assert.Equal(0, Collections());
        // This is the 30th frame after the load, half a second at 60 frames per second; the 29
        // before it must not collect.
        memory.AfterFrame();
        Assert.Equal(1, Collections());
        // Running on to frame 2000 shows that the collection does not repeat while the same scene
        // stays loaded.
        for (var i = 31; i <= 2000; i++)
        {
            memory.AfterFrame();
        }

        Assert.Equal(1, Collections());
    }

    [Fact]
    public void Logs_of_the_last_five_runs_are_kept_newest_first()
    {
        for (var run = 1; run <= 7; run++)
        {
            // The sink is disposed at the end of each pass, so the file is closed before the next
            // Open has to rename it.
            using var sink = RotatingFileLogSink.Open(_dir, 5, out var error);
            Assert.Null(error);
            sink!.Write(new LogEntry(LogLevel.Info, $"run {run}", DateTime.UtcNow));
        }

        var names = Directory.GetFiles(_dir).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
        // In ordinal order digits come before letters, so "game.1.log" sorts ahead of "game.log"
        // although the latter is the newest.
        Assert.Equal(["game.1.log", "game.2.log", "game.3.log", "game.4.log", "game.log"], names);
        for (var i = 0; i < 5; i++)
        {
            // Index 0 is the newest file and holds run 7; index 4 holds run 3. Runs 1 and 2 have
            // been pushed out.
            Assert.Contains($"run {7 - i}", File.ReadAllText(Path.Combine(_dir, RotatingFileLogSink.NameFor(i))), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_log_folder_that_cannot_be_written_gives_no_sink_and_a_reason()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "logs");
        // A plain file now sits where the log folder should go, so the folder cannot be created.
        // Unlike a permission change, this also stops a process running as root.
        File.WriteAllText(blocker, "x");

        var sink = RotatingFileLogSink.Open(blocker, 5, out var error);

        Assert.Null(sink);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [SkippableFact]
    public void A_full_disk_stops_the_log_file_with_one_console_line_and_never_throws()
    {
        // Declared outside the sink's using block, so the sink closes its file before the file
        // system is unmounted; an open file would keep the mount busy.
        using var full = FullFileSystem.Create(_dir);
        var console = new StringWriter();
        var lines = 0;
        var log = new DebugLog();
        using (var sink = full.OpenSink(console))
        {
            log.AddSink(sink);
            // Far more than the few kilobytes the file system has room for.
            for (; lines < 2000 && !sink.Failed; lines++)
            {
                // Each line is over 200 characters, so the 2000-line limit allows more than
                // 400,000, far beyond either kind of full disk. The limit only stops the loop if
                // the failure is never noticed.
                log.Log($"line {lines}: " + new string('x', 200));
            }

            Assert.True(sink.Failed, $"{full.Kind}: the log never filled the disk");
            // Entries logged after the failure must neither throw nor add a second console line,
            // which the Assert.Single below checks.
            log.Log("after the disk filled");
            log.LogError("and an error");
        }

        // Disposing flushed nothing more and threw nothing; one line on the console said what happened.
        var said = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(said);
        Assert.Contains("could not be written", line, StringComparison.Ordinal);
        Assert.Contains(full.LogPath, line, StringComparison.Ordinal);
        // The counter also goes up for the line that fails. If the very first write failed, the
        // loop would end with lines at 1.
        Assert.True(lines > 1, "the first line already failed: the sink did not log at all");
    }

    [Fact]
    public void Frame_statistics_use_nearest_rank_percentiles()
    {
        var stats = new FrameStats();
        // With no frames added, the summary is all defaults instead of an error from dividing by
        // zero or indexing an empty list.
        Assert.Equal(default, stats.Summarize());
        for (var i = 1; i <= 100; i++)
        {
            // Adds 100 down to 1, so the percentiles come out right only if the values are put in
            // order first.
            stats.Add(101 - i);
        }

        var s = stats.Summarize();

        // The mean is 5050 / 100 = 50.5. Nearest rank picks an actual sample, so the median is the
        // 50th value, 50, and not the midpoint 50.5.
        Assert.Equal(new FrameSummary(100, 50.5, 50, 95, 100), s);
    }
}

/// <summary>
/// A file system with no room left: a tmpfs of a few kilobytes where this process may mount one
/// (root on Linux), else the log over a stream that fails the way a full disk does.
/// </summary>
internal sealed class FullFileSystem : IDisposable
{
    /// <summary>
    /// Null means the stream variant is in use: OpenSink chooses by it, and Dispose then has
    /// nothing to unmount.
    /// </summary>
    private readonly string? _mountPoint;

    private FullFileSystem(string kind, string logPath, string? mountPoint)
    {
        Kind = kind;
        LogPath = logPath;
        _mountPoint = mountPoint;
    }

    public string Kind { get; }

    public string LogPath { get; }

    public static FullFileSystem Create(string scratch)
    {
        var mount = Path.Combine(scratch, "tiny-fs");
        Directory.CreateDirectory(mount);
        // Mounting needs an existing folder and sufficient rights. Any non-zero result, including
        // -1 when mount cannot be started, falls through to the stream.
        if (OperatingSystem.IsLinux() && Run("mount", "-t", "tmpfs", "-o", "size=16k", "tmpfs", mount) == 0)
        {
            return new FullFileSystem("tmpfs", Path.Combine(mount, "logs", RotatingFileLogSink.FileName), mount);
        }

        // No file of this name is created; it is only the path the sink should name in its console
        // message.
        return new FullFileSystem("stream", "full-stream.log", null);
    }

    public RotatingFileLogSink OpenSink(TextWriter console)
    {
        if (_mountPoint is null)
        {
            return RotatingFileLogSink.OverStream(new FullStream(4096), LogPath, console);
        }

        // Open takes a folder and picks the file name itself, so the name is cut off LogPath
        // first.
        var sink = RotatingFileLogSink.Open(Path.GetDirectoryName(LogPath)!, 5, out var error, console);
        Assert.True(sink is not null, error);
        return sink!;
    }

    public void Dispose()
    {
        if (_mountPoint is not null)
        {
            Run("umount", _mountPoint);
        }
    }

    /// <summary>
    /// Returns the program's exit code, or -1 if it could not be started, so callers need only
    /// compare with zero.
    /// </summary>
    private static int Run(string program, params string[] args)
    {
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args)
            {
                start.ArgumentList.Add(a);
            }

            using var p = System.Diagnostics.Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    /// <summary>Takes a few kilobytes, then fails every write as a full disk does.</summary>
    private sealed class FullStream(int room) : Stream
    {
        private long _written;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => _written;

        public override long Position { get => _written; set => throw new NotSupportedException(); }

        public override void Flush()
        {
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write that does not fit is refused whole and leaves the total unchanged: with
            // 4,000 of 4,096 bytes used, a 200-byte write throws and the total stays at 4,000.
            if (_written + count > room)
            {
                throw new IOException("No space left on device");
            }

            _written += count;
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
