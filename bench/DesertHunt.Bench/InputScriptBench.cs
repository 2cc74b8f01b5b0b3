using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using DesertHunt.Engine;

namespace DesertHunt.Bench;

/// <summary>
/// Loading a long input script and playing it: parse, queue and run every step. Linear means
/// ten times the lines take about ten times as long; 200,000 lines must not freeze the window.
/// </summary>
[MemoryDiagnoser]
public class InputScriptBench
{
    private string _script = string.Empty;

    [Params(20_000, 200_000)]
    public int Lines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var text = new StringBuilder(Lines * 24);
        for (var i = 0; i < Lines; i++)
        {
            // Out of order in small runs, as a hand-merged script is; every step is due on the first frame.
            var time = ((i % 7) * 1e-7).ToString("0.#########", CultureInfo.InvariantCulture);
            text.Append(time).Append(i % 2 == 0 ? " key W down\n" : " key W up\n");
        }

        _script = text.ToString();
    }

    [Benchmark]
    public int LoadAndPlay()
    {
        var world = new World(new WorldOptions());
        var input = new ScriptedInput(world);
        var steps = input.LoadScript(_script, "bench.txt");
        ((IInputSource)input).Fill(new InputSnapshot());
        return steps + input.PendingSteps;
    }
}
