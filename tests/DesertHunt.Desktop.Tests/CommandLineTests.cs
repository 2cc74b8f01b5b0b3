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
            "--autopilot", "--screenshot-at", "scope=/tmp/s.png", "--screenshot-at", "Result=/tmp/r.PNG",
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
            },
            parsed.Options with { ScreenshotsAt = null });
    }

    [Theory]
    [InlineData("--bogus")]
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
    [InlineData("--level", "1", "--autopilot", "--screenshot-at", "boom=/tmp/s.png")]
    [InlineData("--level", "1", "--autopilot", "--screenshot-at", "/tmp/s.png")]
    [InlineData("--level", "1", "--autopilot", "--screenshot-at", "hit=/tmp/s.bmp")]
    [InlineData("--level", "1", "--autopilot", "--screenshot-at", "hit=/tmp/a.png", "--screenshot-at", "hit=/tmp/b.png")]
    public void Bad_flags_are_errors_and_no_options(params string[] args)
    {
        var parsed = DesktopCommandLine.Parse(args);

        Assert.NotEmpty(parsed.Errors);
        Assert.Null(parsed.Options);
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
}
