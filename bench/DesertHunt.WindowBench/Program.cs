/*
 * Runs the window benchmarks through BenchmarkDotNet, unless the arguments are exactly "--split"
 * and a scene name. In that case PrintSplit drives one FrameRig by hand, averages the phases of
 * its full frames and sets them beside a bare frame's time.
 */
using BenchmarkDotNet.Running;
using DesertHunt.Desktop;

namespace DesertHunt.WindowBench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--split")
        {
            PrintSplit(args[1]);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    /// <summary>Where a scene's frame goes, phase by phase, averaged over a few hundred frames.</summary>
    private static void PrintSplit(string scene)
    {
        using var rig = new FrameRig(scene);
        const int frames = 300;
        double update = 0, draw = 0, ui = 0, rest = 0;
        for (var i = 0; i < frames; i++)
        {
            rig.FullFrame();
            var s = rig.LastSplit;
            (update, draw, ui, rest) = (update + s.Update, draw + s.Scene, ui + s.Interface, rest + s.Swap);
        }

        // The phases above are summed from the rig's own split, but bare frames are timed from
        // outside as one run, so this average also holds the loop's small cost.
        var bare = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            rig.BareFrame();
        }

        Console.WriteLine(FormattableString.Invariant(
            $"{scene}: update {update / frames:F2} ms, 3D {draw / frames:F2} ms, interface {ui / frames:F2} ms, swap and rest {rest / frames:F2} ms; bare {bare.Elapsed.TotalMilliseconds / frames:F2} ms"));
    }
}
