using DesertHunt.Engine;
using DesertHunt.Game.Ads;
using DesertHunt.Game.UI;
using DesertHunt.Kits.Ads;

namespace DesertHunt.Game.Tests.Ads;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdsCollection
{
    public const string Name = "Ads";
}

/// <summary>
/// A world with the house network and the ad manager. The network reports on its own thread, so
/// every frame here waits until it has delivered what it owes before the next frame runs.
/// </summary>
public sealed class AdsFixture : IDisposable
{
    public AdsFixture(string? consent = "NotPersonalised", double fillRate = 1.0, MemoryPrefsStorage? storage = null, SceneCatalog? scenes = null, float frameSeconds = 1f / 60f)
    {
        AdManager.ResetInstance();
        Notification.ResetInstance();
        Storage = storage ?? new MemoryPrefsStorage();
        var log = new DebugLog();
        log.AddSink(Sink);
        Host = new HeadlessHost(new WorldOptions { PrefsStorage = Storage, Scenes = scenes ?? new SceneCatalog(), Log = log, RethrowCallbackExceptions = true }, frameSeconds);
        if (consent is not null)
        {
            World.Prefs.SetString(ConsentInformation.ChoiceKey, consent);
        }

        Sdk = MobileAds.For(World, new HouseAdsOptions
        {
            FillRate = fillRate,
            LoadSeconds = 0f,
            InitializeSeconds = 0f,
            InterstitialCloseAfterSeconds = 3f,
            RewardedSeconds = 5f,
            Seed = 7,
        });
        Sdk.LoadRequested += f =>
        {
            lock (Requests)
            {
                Requests.Add((f, World.Time.RealtimeAsDouble));
            }
        };
    }

    public MemoryLogSink Sink { get; } = new();

    public MemoryPrefsStorage Storage { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public MobileAds Sdk { get; }

    public AdManager Manager => AdManager.Instance!;

    public List<(string Format, double At)> Requests { get; } = [];

    public AdManager Boot()
    {
        var m = AdManager.Bootstrap(World)!;
        Step(3);
        return m;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            Settle();
        }
    }

    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / Host.FrameSeconds));

    public bool StepUntil(Func<bool> done, double maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / Host.FrameSeconds);
        for (var i = 0; i < frames && !done(); i++)
        {
            Step();
        }

        return done();
    }

    /// <summary>Until the network's thread has delivered what it owes (a real wait, a few milliseconds at most).</summary>
    public void Settle()
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!Sdk.IsIdle && DateTime.UtcNow < until)
        {
            Thread.Sleep(1);
        }
    }

    public IEnumerable<string> Log => Sink.Entries.Select(e => e.Message);

    public void Dispose()
    {
        AdManager.ResetInstance();
        Notification.ResetInstance();
    }
}
