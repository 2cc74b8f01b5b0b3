using DesertHunt.Desktop;
using DesertHunt.Engine;

namespace DesertHunt.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var parsed = DesktopCommandLine.Parse([]);

        Assert.Empty(parsed.Errors);
        Assert.Equal(new DesktopOptions(), parsed.Options);
        Assert.Equal(new WindowSize(1280, 720), parsed.Options!.Size);
    }

    [Fact]
    public void Every_flag_reaches_the_options()
    {
        var parsed = DesktopCommandLine.Parse(
        [
            "--data-dir", "/tmp/dh", "--size", "800x600", "--fullscreen", "--scene", "Shop", "--frames", "30",
            "--screenshot", "/tmp/a.png", "--log-level", "debug", "--stats",
            "--input-script", "/tmp/steps.txt", "--lang", "ar", "--level", "14", "--weapon", "sh-828U",
            "--autopilot", "--loop", "--screenshot-at", "scope=/tmp/s.png", "--screenshot-at", "Result=/tmp/r.PNG",
        ]);

        Assert.Empty(parsed.Errors);
        Assert.Equal(
            new Dictionary<string, string> { ["scope"] = "/tmp/s.png", ["result"] = "/tmp/r.PNG" },
            parsed.Options!.ScreenshotsAt);
        Assert.Equal(
            new DesktopOptions
            {
                DataDir = "/tmp/dh",
                Size = new WindowSize(800, 600),
                Fullscreen = true,
                Scene = "Shop",
                Frames = 30,
                Screenshot = "/tmp/a.png",
                LogLevel = LogLevel.Debug,
                Stats = true,
                InputScript = "/tmp/steps.txt",
                Language = "ar",
                Level = 14,
                Weapon = "sh-828U",
                Autopilot = true,
                Loop = true,
            },
            parsed.Options with { ScreenshotsAt = null });
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--size", "800")]
    [InlineData("--size", "800x")]
    [InlineData("--size", "-800x600")]
    [InlineData("--size", "10x10")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--log-level", "loud")]
    [InlineData("--screenshot", "/tmp/shot.bmp")]
    [InlineData("--scene")]
    [InlineData("stray")]
    [InlineData("--lang", "fr")]
    [InlineData("--level", "0")]
    [InlineData("--level", "32")]
    [InlineData("--level", "three")]
    [InlineData("--weapon", "ak47")]
    [InlineData("--autopilot")]
    [InlineData("--level", "1", "--screenshot-at", "scope=/tmp/s.png")]
    [InlineData("--level", "1", "--loop")]
    [InlineData("--level", "1", "--autopilot", "--keep-open", "--loop")]
    [InlineData("--level", "1", "--autopilot", "--screenshot-at", "boom=/tmp/s.png")]
    [InlineData("--level", "1", "--autopilot", "--screenshot-at", "/tmp/s.png")]
    [InlineData("--level", "1", "--autopilot", "--screenshot-at", "hit=/tmp/s.bmp")]
    [InlineData("--level", "1", "--autopilot", "--screenshot-at", "hit=/tmp/a.png", "--screenshot-at", "hit=/tmp/b.png")]
    [InlineData("--freemode")]
    [InlineData("--autopilot", "--freemode", "--level", "1")]
    [InlineData("--autopilot", "--freemode", "--loop")]
    public void Bad_flags_are_errors_and_no_options(params string[] args)
    {
        var parsed = DesktopCommandLine.Parse(args);

        Assert.NotEmpty(parsed.Errors);
        Assert.Null(parsed.Options);
    }

    [Fact]
    public void The_free_mode_visit_needs_the_autopilot_and_no_level()
    {
        var parsed = DesktopCommandLine.Parse(["--autopilot", "--freemode", "--keep-open"]);

        Assert.Empty(parsed.Errors);
        Assert.True(parsed.Options!.Freemode);
        Assert.True(parsed.Options.Autopilot);
        Assert.Null(parsed.Options.Level);
    }

    [Fact]
    public void A_bad_flag_prints_the_reason_and_usage_and_exits_2()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var code = DesktopCommandLine.Run(["--size", "big"], output, error);

        Assert.Equal(2, code);
        Assert.Contains("\"big\"", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("--screenshot", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Help_prints_usage_and_exits_0_without_opening_a_window()
    {
        var output = new StringWriter();

        var code = DesktopCommandLine.Run(["--help"], output, new StringWriter());

        Assert.Equal(0, code);
        Assert.Contains("--frames", output.ToString(), StringComparison.Ordinal);
    }

    public static TheoryData<string, string[], string> BadPaths()
    {
        var notAFolder = Path.Combine(Path.GetTempPath(), "dh-cli-file-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(notAFolder, "x");
        var missing = Path.Combine(Path.GetTempPath(), "dh-cli-missing-" + Guid.NewGuid().ToString("N"));
        return new()
        {
            { "missing input script", ["--input-script", Path.Combine(missing, "steps.txt")], "there is no file" },
            { "input script is a folder", ["--input-script", Path.GetTempPath()], "is a folder" },
            { "endless input script", ["--input-script", "/dev/zero"], "larger than 16 MB" },
            { "screenshot in a missing folder", ["--screenshot", Path.Combine(missing, "a", "shot.png")], "does not exist" },
            { "screenshot under a file", ["--screenshot", Path.Combine(notAFolder, "shot.png")], "not a folder" },
            { "screenshot where no file can be made", ["--screenshot", "/proc/shot.png"], "no file can be written" },
            { "moment shot in a missing folder", ["--level", "1", "--autopilot", "--screenshot-at", "hit=" + Path.Combine(missing, "hit.png")], "does not exist" },
        };
    }

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void A_bad_path_is_reported_before_the_window_opens_and_exits_2(string name, string[] args, string reason)
    {
        var error = new StringWriter();
        var dataDir = Path.Combine(Path.GetTempPath(), "dh-cli-data-" + Guid.NewGuid().ToString("N"));

        var code = DesktopCommandLine.Run(["--data-dir", dataDir, .. args], new StringWriter(), error);

        Assert.True(code == 2, $"{name}: exit {code}");
        Assert.Contains(reason, error.ToString(), StringComparison.Ordinal);
        // Nothing was made on the way: no data folder, no screenshot folder.
        Assert.False(Directory.Exists(dataDir), name);
        foreach (var path in args.Where(a => a.Contains("dh-cli-missing-", StringComparison.Ordinal)))
        {
            Assert.False(Directory.Exists(Path.GetDirectoryName(path[(path.IndexOf('=', StringComparison.Ordinal) + 1)..])), name);
        }
    }

    [Fact]
    public void Paths_that_are_fine_pass_and_the_script_is_read_whole()
    {
        var script = Path.Combine(Path.GetTempPath(), "dh-cli-script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(script, "\uFEFF0 key W down\n1 quit\n");
        var options = new DesktopOptions { InputScript = script, Screenshot = Path.Combine(Path.GetTempPath(), "shot.png") };

        var problems = DesktopCommandLine.CheckPaths(options, out var loaded);

        Assert.Empty(problems);
        Assert.Equal("0 key W down\n1 quit\n", loaded!.Text);
        Assert.DoesNotContain(Directory.GetFiles(Path.GetTempPath()), f => f.Contains(".desert-hunt-write-check-", StringComparison.Ordinal));
    }
}
