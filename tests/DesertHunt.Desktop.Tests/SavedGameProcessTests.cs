using System.Diagnostics;
using System.Runtime.InteropServices;
using DesertHunt.Engine;

namespace DesertHunt.Desktop.Tests;

/// <summary>The saved game against the world outside one game: a second game on the same folder, and the signals of a logout.</summary>
public sealed class SavedGameProcessTests
{
    [SkippableFact]
    public void A_second_game_on_the_same_folder_says_so_and_writes_nothing()
    {
        GameProcess.RequireDisplay();
        var dataDir = GameProcess.NewDataDir();
        using var first = GameProcess.Start(dataDir, "--level", "3");
        var firstOutput = new Lines(first);
        Assert.True(firstOutput.WaitFor("Starting story level 3"), "the first game did not start: " + firstOutput);

        var second = GameProcess.RunIn(dataDir, "--level", "5", "--frames", "20");

        Assert.True(second.ExitCode == DesktopHost.AlreadyRunningExitCode, $"exit {second.ExitCode}: {second.Error}");
        Assert.Contains("Another DesertHunt is running", second.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Starting story level 5", second.Output, StringComparison.Ordinal);

        // The first game plays on, and what it saves is its own; its log was not pushed aside.
        Quit(first);
        Assert.Equal(0, first.ExitCode);
        Assert.Equal(3, SavedInt(dataDir, "Level"));
        Assert.Equal([RotatingFileLogSink.FileName], Directory.GetFiles(Path.Combine(dataDir, "logs")).Select(Path.GetFileName));

        // Once the first has gone, the folder is free again.
        var third = GameProcess.RunIn(dataDir, "--frames", "5");
        Assert.True(third.ExitCode == 0, third.Error);
    }

    public static TheoryData<string> QuitSignals => ["SIGTERM", "SIGINT", "SIGHUP"];

    [SkippableTheory]
    [MemberData(nameof(QuitSignals))]
    public void A_quit_signal_saves_the_game_and_the_log_like_closing_the_window(string signal)
    {
        GameProcess.RequireDisplay();
        Skip.If(OperatingSystem.IsWindows(), "Unix signals");
        var dataDir = GameProcess.NewDataDir();
        using var game = GameProcess.Start(dataDir, "--level", "3");
        var output = new Lines(game);
        // The level's keys are written now and would wait two seconds for the autosave.
        Assert.True(output.WaitFor("Starting story level 3"), "the game did not start: " + output);

        Assert.Equal(0, Kill(game.Id, signal switch { "SIGTERM" => 15, "SIGINT" => 2, _ => 1 }));
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not quit on " + signal);
        game.WaitForExit();

        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode} on {signal}: {output}");
        Assert.Equal(3, SavedInt(dataDir, "Level"));
        var log = File.ReadAllText(Path.Combine(dataDir, "logs", RotatingFileLogSink.FileName));
        Assert.Contains($"{signal} received: quitting and saving", log, StringComparison.Ordinal);
    }

    private static int SavedInt(string dataDir, string key)
    {
        var path = Path.Combine(dataDir, JsonFilePrefsStorage.FileName);
        Assert.True(File.Exists(path), "no saved game at " + path);
        Assert.True(JsonFilePrefsStorage.TryParse(File.ReadAllBytes(path), out var values, out var problem), problem);
        return values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.I : -1;
    }

    private static void Quit(Process game)
    {
        Kill(game.Id, 15);
        if (!game.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the first game did not quit");
        }

        game.WaitForExit();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    /// <summary>A child's output, line by line as it comes, so a test can wait for one.</summary>
    private sealed class Lines
    {
        private readonly List<string> _lines = [];
        private readonly Lock _gate = new();

        public Lines(Process process)
        {
            process.OutputDataReceived += (_, e) => Add(e.Data);
            process.ErrorDataReceived += (_, e) => Add(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public bool WaitFor(string fragment)
        {
            var deadline = DateTime.UtcNow.AddMinutes(2);
            while (DateTime.UtcNow < deadline)
            {
                lock (_gate)
                {
                    if (_lines.Any(l => l.Contains(fragment, StringComparison.Ordinal)))
                    {
                        return true;
                    }
                }

                Thread.Sleep(20);
            }

            return false;
        }

        public override string ToString()
        {
            lock (_gate)
            {
                return string.Join('\n', _lines.Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal)));
            }
        }

        private void Add(string? line)
        {
            if (line is null)
            {
                return;
            }

            lock (_gate)
            {
                _lines.Add(line);
            }
        }
    }
}
