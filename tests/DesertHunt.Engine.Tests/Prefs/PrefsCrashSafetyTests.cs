using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace DesertHunt.Engine.Tests.Prefs;

/// <summary>
/// A writer process saves in a loop and reports each counter after its save returned; it is
/// killed with SIGKILL at random moments. Whatever the moment, the file must parse and hold the
/// last reported counter or the one after it (saved, not yet reported) — never a torn file.
/// </summary>
public sealed class PrefsCrashSafetyTests
{
    private const int Kills = 200;
    private const int Lanes = 4;
    private const int FillerKeys = 300;

    [Fact]
    public void Killing_the_writer_at_any_moment_leaves_a_state_it_had_saved()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "prefs-crash-writer", "DesertHunt.PrefsCrashWriter.dll");
        Assert.True(File.Exists(writer), $"crash writer not built at {writer}");

        var failures = new ConcurrentQueue<string>();
        var killsMidSave = 0;
        var saves = 0L;
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            using var dir = new TempDirectory();
            var random = new Random(1000 + lane);
            int? onDisk = null;
            // On a loaded machine the writer may not reach its first save within a fixed window, and
            // the kills would never land in a save; widen the window while runs make no progress.
            var windowMs = 30;
            for (var i = 0; i < Kills / Lanes && failures.IsEmpty; i++)
            {
                var outcome = KillOnce(writer, dir, random, onDisk, windowMs);
                if (outcome.Failure is not null)
                {
                    failures.Enqueue($"lane {lane}, kill {i}: {outcome.Failure}");
                    return;
                }

                if (outcome.TempLeft)
                {
                    Interlocked.Increment(ref killsMidSave);
                }

                var progress = (outcome.OnDisk ?? 0) - (onDisk ?? 0);
                Interlocked.Add(ref saves, progress);
                windowMs = progress > 0 ? Math.Max(30, windowMs / 2) : Math.Min(2000, windowMs * 2);
                onDisk = outcome.OnDisk;
            }
        });

        Assert.Empty(failures);
        // Guards against a test that only ever kills between saves or before the first one.
        Assert.True(killsMidSave > 0, "no kill landed during a save");
        Assert.True(saves > Kills, $"only {saves} saves in {Kills} runs");
    }

    private readonly record struct Outcome(string? Failure, int? OnDisk, bool TempLeft);

    private static Outcome KillOnce(string writer, TempDirectory dir, Random random, int? previous, int windowMs)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var start = new ProcessStartInfo(File.Exists(host) ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(dir.Path);

        var errors = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        process.Start();
        process.BeginErrorReadLine();

        var first = process.StandardOutput.ReadLine();
        var expectedStart = "start " + (previous ?? 0).ToString(CultureInfo.InvariantCulture);
        if (first != expectedStart)
        {
            process.Kill();
            process.WaitForExit();
            return new($"writer said \"{first}\" instead of \"{expectedStart}\"; stderr: {errors}", null, false);
        }

        var wait = random.Next(0, windowMs);
        if (wait > 0)
        {
            Thread.Sleep(wait);
        }

        process.Kill();
        process.WaitForExit();

        // Only whole lines were reported; a line cut by the kill is not a claim.
        var reported = previous ?? 0;
        var rest = process.StandardOutput.ReadToEnd();
        var lines = rest.Split('\n');
        foreach (var line in lines[..^1])
        {
            if (!int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out reported))
            {
                return new($"writer printed \"{line}\"; stderr: {errors}", null, false);
            }
        }

        var files = dir.Files();
        var tempLeft = files.Contains("prefs.json.tmp");
        if (files.Except(["prefs.json", "prefs.json.tmp"]).FirstOrDefault() is { } stray)
        {
            return new($"unexpected file {stray}; stderr: {errors}", null, tempLeft);
        }

        if (!files.Contains("prefs.json"))
        {
            return previous is null && reported == 0
                ? new(null, null, tempLeft)
                : new($"prefs.json missing after counter {reported} was reported", null, tempLeft);
        }

        if (!JsonFilePrefsStorage.TryParse(File.ReadAllBytes(dir["prefs.json"]), out var values, out var problem))
        {
            return new($"prefs.json does not parse: {problem}", null, tempLeft);
        }

        if (!values.TryGetValue("counter", out var counter) || counter.Kind != PrefKind.Int)
        {
            return new("prefs.json has no int counter", null, tempLeft);
        }

        var c = counter.I;
        if (c != reported && c != reported + 1)
        {
            return new($"prefs.json holds counter {c}, the writer had reported {reported}", c, tempLeft);
        }

        // The whole state of one save, not a mix of two.
        var consistent =
            values.Count == FillerKeys + 3 &&
            values["counter-echo"].S == c.ToString(CultureInfo.InvariantCulture) &&
            values["counter-float"].SameAs(PrefValue.Of(c / 7f));
        return consistent
            ? new(null, c, tempLeft)
            : new($"prefs.json for counter {c} is not the state the writer saved with it", c, tempLeft);
    }
}
