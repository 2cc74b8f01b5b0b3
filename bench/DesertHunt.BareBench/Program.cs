using System.Diagnostics;
using System.Globalization;

namespace DesertHunt.BareBench;

/// <summary>
/// The baseline the game's frame is held against, and the runner that alternates the two.
///   --baseline SUMMARY OUT [FRAMES]: draw what SUMMARY describes, write our own times to OUT.
///   --game PATH [--rounds N] [--frames N] [--only NAME] [--hunt]: for each scene, run the game (its
///     Desktop dll, or an executable) and the baseline in turn, N rounds, and print the medians.
///     --hunt measures the story levels in the hunt itself: the development autopilot clicks
///     through the intro and plays, and the frames of the intro are left out.
/// Run under a display (xvfb-run); both sides run uncapped with vsync off.
/// </summary>
public static class Program
{
    private const int WarmupFrames = 60;

    // Enough for the autopilot to be through a level's intro dialogs and out hunting.
    private const int IntroFrames = 420;

    // A level the autopilot had not won when the frames ran out.
    private const int AutopilotLostExitCode = 4;

    private static readonly (string Name, string[] Args)[] Scenes =
    [
        ("start-up", []),
        ("level menu", ["--scene", "SelectLevels"]),
        ("level 1", ["--level", "1"]),
        ("level 16", ["--level", "16"]),
        ("level 21", ["--level", "21"]),
        ("level 31", ["--level", "31"]),
        ("free mode", ["--scene", "Freemode"]),
    ];

    public static int Main(string[] args)
    {
        if (args.Length >= 3 && args[0] == "--baseline")
        {
            var frames = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 300;
            Baseline.Run(Summary.Read(args[1]), frames).Write(args[2]);
            return 0;
        }

        if (args.Length >= 2 && args[0] == "--game")
        {
            return RunAll(args[1], Value(args, "--rounds", 3), Value(args, "--frames", 300), Text(args, "--only"), args.Contains("--hunt"));
        }

        Console.Error.WriteLine("usage: DesertHunt.BareBench --game PATH/DesertHunt.Desktop.dll [--rounds 3] [--frames 300] [--only \"level 21\"] [--hunt]");
        Console.Error.WriteLine("       DesertHunt.BareBench --baseline SUMMARY.json OUT.json [FRAMES]");
        return 2;
    }

    private static int RunAll(string game, int rounds, int frames, string? only, bool hunt)
    {
        var work = Path.Combine(Path.GetTempPath(), "deserthunt-barebench-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        Console.WriteLine($"load average at start: {LoadAverage()}");
        Console.WriteLine(FormattableString.Invariant($"{"scene",-12} {"game cpu",9} {"base cpu",9} {"ratio",6}  {"game wall",9} {"base wall",9} {"ratio",6}  {"game p95",9} {"fps p95",7}  {"ratios (min-max)",-18} triangles"));
        var failed = false;
        foreach (var (name, sceneArgs) in Scenes)
        {
            if (only is not null && !string.Equals(only, name, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            var story = sceneArgs.Contains("--level");
            var huntHere = hunt && story;
            var gameFrames = huntHere ? frames + IntroFrames : frames;
            var gameWarmup = huntHere ? WarmupFrames + IntroFrames : WarmupFrames;
            var gameTimes = new List<Timing>();
            var baseTimes = new List<Timing>();
            var cpuRatios = new List<double>();
            Summary? last = null;
            for (var r = 0; r < rounds; r++)
            {
                // Game then baseline, round after round: the machine's load falls on both alike.
                var summaryPath = Path.Combine(work, $"game-{r}.json");
                var dataDir = Path.Combine(work, "data");
                string[] extra = huntHere ? ["--autopilot"] : [];
                if (!RunGame(game, [.. sceneArgs, .. extra, "--frames", gameFrames.ToString(CultureInfo.InvariantCulture), "--dump-frame-summary", summaryPath, "--data-dir", dataDir], huntHere) || !File.Exists(summaryPath))
                {
                    Console.WriteLine($"{name}: the game did not write a frame summary");
                    failed = true;
                    break;
                }

                last = Summary.Read(summaryPath);
                var basePath = Path.Combine(work, $"base-{r}.json");
                if (!RunSelf(["--baseline", summaryPath, basePath, frames.ToString(CultureInfo.InvariantCulture)]) || !File.Exists(basePath))
                {
                    Console.WriteLine($"{name}: the baseline failed");
                    failed = true;
                    break;
                }

                var g = Timing.Of(last, gameWarmup);
                var b = Timing.Of(Summary.Read(basePath), WarmupFrames);
                gameTimes.Add(g);
                baseTimes.Add(b);
                cpuRatios.Add(g.MedianCpuMs / b.MedianCpuMs);
            }

            if (gameTimes.Count == 0 || last is null)
            {
                continue;
            }

            var gc = Median(gameTimes.Select(t => t.MedianCpuMs));
            var bc = Median(baseTimes.Select(t => t.MedianCpuMs));
            var gw = Median(gameTimes.Select(t => t.MedianWallMs));
            var bw = Median(baseTimes.Select(t => t.MedianWallMs));
            var p95 = Median(gameTimes.Select(t => t.P95WallMs));
            Console.WriteLine(FormattableString.Invariant(
                $"{(huntHere ? name + " hunt" : name),-12} {gc,9:F2} {bc,9:F2} {gc / bc,6:F2}  {gw,9:F2} {bw,9:F2} {gw / bw,6:F2}  {p95,9:F2} {1000.0 / p95,7:F0}  {cpuRatios.Min(),6:F2}-{cpuRatios.Max(),-11:F2} {last.Triangles} in {last.MeshDraws} draws, {last.UiQuads} quads, {last.UiGlyphs} glyphs"));
        }

        Console.WriteLine($"load average at end: {LoadAverage()}");
        Console.WriteLine("cpu = median process CPU per frame (all threads, the rasteriser's too), wall = median frame time, both in ms; ratio = game / baseline.");
        return failed ? 1 : 0;
    }

    private static bool RunGame(string game, string[] args, bool autopilot)
    {
        var isDll = game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var psi = new ProcessStartInfo(isDll ? "dotnet" : game) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (isDll)
        {
            psi.ArgumentList.Add(game);
        }

        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        return Wait(psi, autopilot ? AutopilotLostExitCode : 0);
    }

    private static bool RunSelf(string[] args)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        }

        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        return Wait(psi);
    }

    private static bool Wait(ProcessStartInfo psi, int alsoFine = 0)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            p.Kill(entireProcessTree: true);
            return false;
        }

        _ = stdout.Result;
        _ = stderr.Result;
        return p.ExitCode == 0 || p.ExitCode == alsoFine;
    }

    private static double Median(IEnumerable<double> values) => Timing.Rank([.. values], 0.5);

    private static int Value(string[] args, string name, int fallback) =>
        Text(args, name) is { } v && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;

    private static string? Text(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Trim();
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
