using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Input;

/// <summary>A headless world at 60 frames per second with a scripted device and the log kept.</summary>
internal sealed class InputRig
{
    public InputRig(WorldOptions? options = null)
    {
        var log = new DebugLog();
        log.AddSink(Log);
        var o = options ?? new WorldOptions();
        Host = new HeadlessHost(new WorldOptions
        {
            Scenes = o.Scenes,
            Resources = o.Resources,
            Log = log,
            RethrowCallbackExceptions = true,
        });
        Script = new ScriptedInput(World);
        Input.AddSource(Script);
    }

    public MemoryLogSink Log { get; } = new();

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public InputSystem Input => World.Input;

    public ScriptedInput Script { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs frames and records one value after each.</summary>
    public List<T> Record<T>(int frames, Func<InputSystem, T> read)
    {
        var values = new List<T>(frames);
        for (var i = 0; i < frames; i++)
        {
            Step();
            values.Add(read(Input));
        }

        return values;
    }

    public IEnumerable<string> Warnings => Log.AtLeast(LogLevel.Warning).Select(e => e.Message);
}

/// <summary>Counts tapped calls.</summary>
internal sealed class TapCounter : Behaviour
{
    public int Taps { get; private set; }

    protected override void OnTapped() => Taps++;
}

/// <summary>A camera at the origin looking along +Z and one tappable target, with a picker that records its rays.</summary>
internal sealed class TapScene
{
    public TapScene(InputRig rig)
    {
        var camGo = new GameObject(rig.World, "Main Camera") { Tag = "MainCamera" };
        Camera = camGo.AddComponent<Camera>();
        Target = new GameObject(rig.World, "Target");
        Counter = Target.AddComponent<TapCounter>();
        rig.Input.Pick = (origin, dir) =>
        {
            Rays.Add((origin, dir));
            return Hit;
        };
        Hit = Target;
    }

    public Camera Camera { get; }

    public GameObject Target { get; }

    public TapCounter Counter { get; }

    public GameObject? Hit { get; set; }

    public List<(Vector3 Origin, Vector3 Direction)> Rays { get; } = [];
}
