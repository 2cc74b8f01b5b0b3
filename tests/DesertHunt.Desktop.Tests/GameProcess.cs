using System.Diagnostics;

namespace DesertHunt.Desktop.Tests;

public sealed record GameRun(int ExitCode, string Output, string Error, string DataDir);

/// <summary>Runs the game executable in its own process, so a crash in the window fails one test, not the run.</summary>
public static class GameProcess
{
    public const string RequireWindowVariable = "DESERTHUNT_REQUIRE_WINDOW";

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "DesertHunt.dll");

    /// <summary>Skips the calling test without a display, unless the environment insists on a window.</summary>
    public static void RequireDisplay()
    {
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (hasDisplay)
        {
            return;
        }

        if (Environment.GetEnvironmentVariable(RequireWindowVariable) == "1")
        {
            Assert.Fail($"{RequireWindowVariable}=1 but there is no display (DISPLAY is unset); run under xvfb-run");
        }

        Skip.If(true, "No display (DISPLAY unset): window tests need a desktop or xvfb-run");
    }

    public static GameRun Run(params string[] args) => RunIn(NewDataDir(), args);

    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "dh-window-" + Guid.NewGuid().ToString("N"));

    /// <summary>Runs with a given data folder, so a second run sees what the first one saved.</summary>
    public static GameRun RunIn(string dataDir, params string[] args)
    {
        using var p = Start(dataDir, args);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit within two minutes");
        }

        return new GameRun(p.ExitCode, stdout.Result, stderr.Result, dataDir);
    }

    /// <summary>Runs with extra environment variables, as a launcher or a player's shell would set them.</summary>
    public static GameRun RunWithEnvironment(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var dataDir = NewDataDir();
        using var p = Start(dataDir, environment, args);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit within two minutes");
        }

        return new GameRun(p.ExitCode, stdout.Result, stderr.Result, dataDir);
    }

    /// <summary>Starts the game without waiting; the caller reads its output and waits for it.</summary>
    public static Process Start(string dataDir, params string[] args) => Start(dataDir, new Dictionary<string, string>(), args);

    private static Process Start(string dataDir, IReadOnlyDictionary<string, string> environment, string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment)
        {
            info.Environment[name] = value;
        }

        info.ArgumentList.Add(GameDll);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return Process.Start(info)!;
    }
}
