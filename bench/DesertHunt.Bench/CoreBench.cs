using BenchmarkDotNet.Attributes;
using DesertHunt.Engine;

namespace DesertHunt.Bench;

/// <summary>What the frame loop itself costs, without any game work.</summary>
[MemoryDiagnoser]
public class FrameOverheadBench
{
    private HeadlessHost _host = null!;

    [Params(1000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new WorldOptions());
        for (var i = 0; i < Behaviours; i++)
        {
            new GameObject(_host.World, "b" + i).AddComponent<NoOp>();
        }

        _host.Step(2);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    private sealed class NoOp : Behaviour
    {
        protected override void Update()
        {
        }

        protected override void LateUpdate()
        {
        }
    }
}

/// <summary>Find by tag must cost the same in a small and a crowded scene.</summary>
public class FindByTagBench
{
    private World _world = null!;

    [Params(10, 10_000)]
    public int SceneObjects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        for (var i = 0; i < SceneObjects; i++)
        {
            _ = new GameObject(_world, "o" + i) { Tag = i % 2 == 0 ? "Dap" : "Untagged" };
        }

        _ = new GameObject(_world, "player") { Tag = "Player" };
    }

    [Benchmark]
    public GameObject? FindPlayer() => _world.FindWithTag("Player");
}
