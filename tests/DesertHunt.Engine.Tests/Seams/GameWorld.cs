using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Seams;

/// <summary>A world set up as the game runs it: failing callbacks are logged, not rethrown.</summary>
internal sealed class GameWorld
{
    public GameWorld(SceneCatalog? scenes = null, ResourceCatalog? resources = null)
    {
        var log = new DebugLog();
        log.AddSink(Log);
        Host = new HeadlessHost(new WorldOptions
        {
            Scenes = scenes ?? new SceneCatalog(),
            Resources = resources ?? new ResourceCatalog(),
            Log = log,
        });
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public MemoryLogSink Log { get; } = new();

    public IEnumerable<string> Errors => Log.AtLeast(LogLevel.Error).Select(e => e.Message);

    public void Step(int frames = 1) => Host.Step(frames);
}

/// <summary>Counts its per-frame calls.</summary>
internal sealed class Ticker : Behaviour
{
    public int Updates { get; private set; }

    protected override void Update() => Updates++;
}
