using DesertHunt.Desktop;
using DesertHunt.Engine;

namespace DesertHunt.Desktop.Tests;

/// <summary><see cref="DesktopPlatformServices"/> itself, with a stand-in browser that reports what it was given.</summary>
public sealed class PlatformServicesOpenerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dh-opener-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_browser_gets_the_address_as_one_argument_and_no_pipes_so_its_late_output_does_not_fail()
    {
        Skip.If(OperatingSystem.IsWindows(), "the shell opener is for Linux and macOS");
        Skip.IfNot(Directory.Exists("/proc/self/fd"), "needs /proc to see the browser's descriptors");
        var browser = Path.Combine(_dir, "fake-browser");
        // Like a browser: it outlives the opener's caller and keeps writing to its output.
        File.WriteAllText(browser, $"""
            #!/bin/sh
            out='{_dir}'
            printf '%s\n' "$#" "$@" > "$out/args"
            fds=$(readlink /proc/$$/fd/0 /proc/$$/fd/1 /proc/$$/fd/2)
            printf '%s\n' "$fds" > "$out/fds"
            sleep 0.5
            if echo "late output" && echo "late errors" >&2; then echo ok > "$out/late"; else echo failed > "$out/late"; fi
            """.Replace("\r", string.Empty, StringComparison.Ordinal));
        File.SetUnixFileMode(browser, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var log = new DebugLog();
        var url = "https://example.org/a%20b?x=1&y=$(touch%20" + _dir + "/pwned)`id`;echo";

        var opened = new DesktopPlatformServices(log, browser).OpenUrl(url);

        Assert.True(opened);
        var late = Path.Combine(_dir, "late");
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!File.Exists(late) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
        }

        Assert.Equal("ok", File.ReadAllText(late).Trim());
        Assert.Equal(["1", url], File.ReadAllLines(Path.Combine(_dir, "args")));
        Assert.Equal(["/dev/null", "/dev/null", "/dev/null"], File.ReadAllLines(Path.Combine(_dir, "fds")));
        Assert.False(File.Exists(Path.Combine(_dir, "pwned")));
    }

    [SkippableFact]
    public void A_missing_opener_is_a_failure_not_an_open()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows opens addresses through its shell");
        var sink = new MemoryLogSink();
        var log = new DebugLog { MinLevel = LogLevel.Debug };
        log.AddSink(sink);

        var opened = new DesktopPlatformServices(log, Path.Combine(_dir, "no-such-browser")).OpenUrl("https://example.org/");

        Assert.False(opened);
        Assert.Contains("not installed", Assert.Single(sink.Entries).Message, StringComparison.Ordinal);
    }
}
