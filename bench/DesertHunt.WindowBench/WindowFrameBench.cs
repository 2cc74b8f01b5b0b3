using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using DesertHunt.Desktop;

namespace DesertHunt.WindowBench;

/// <summary>
/// A frame of a scene in the window against a bare raylib loop drawing the same triangles; the
/// ratio column is the game's overhead (target: at most 1.15 for the gallery). Needs a display:
/// run under xvfb-run. In process, because the window belongs to this process.
/// </summary>
[Config(typeof(Settings))]
public class WindowFrameBench
{
    private FrameRig? _rig;

    [Params("Gallery", "Start")]
    public string Scene { get; set; } = "Gallery";

    [GlobalSetup]
    public void Setup()
    {
        _rig = new FrameRig(Scene);
        Console.WriteLine($"// {Scene}: game draws {_rig.GameTriangles} triangles, bare loop {_rig.BareTriangles}");
    }

    [GlobalCleanup]
    public void Cleanup() => _rig?.Dispose();

    [Benchmark(Baseline = true)]
    public void BareTriangles() => _rig!.BareFrame();

    [Benchmark]
    public void GameFrame() => _rig!.FullFrame();

    private sealed class Settings : ManualConfig
    {
        public Settings()
        {
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(5).WithIterationCount(15).WithInvocationCount(60).WithUnrollFactor(1));
            AddColumn(StatisticColumn.P95);
            WithOptions(ConfigOptions.DisableOptimizationsValidator);
        }
    }
}
