using DesertHunt.Content;
using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Game.Story;

namespace DesertHunt.Game.Tests.Story;

// The music player's pause counter is static by design; story tests take turns with it.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StoryCollection
{
    public const string Name = "Story";
}

/// <summary>A world with every scene and resource of the game, started the way the game starts.</summary>
internal sealed class StoryFixture : IDisposable
{
    public StoryFixture(Dictionary<string, PrefValue>? saved = null, string language = "en")
    {
        music.ResetInstance();
        // On foot unless a test brings a truck: a direct launch with no car saved would hand the free one.
        Storage.Saved["Car"] = PrefValue.Of("no");
        foreach (var (k, v) in saved ?? [])
        {
            Storage.Saved[k] = v;
        }

        Storage.Saved["game_language"] = PrefValue.Of(language);
        Log.AddSink(Sink);
        Host = new HeadlessHost(GameContent.Options(Storage, Log, rethrow: true));
        World.SetService(new LocalizationSettings(World, new LocalizationOptions
        {
            Environment = _ => null,
            UiCultureName = "en-US",
        }));
        GameBoot.Start(World);
    }

    public DebugLog Log { get; } = new();

    public MemoryLogSink Sink { get; } = new();

    public MemoryPrefsStorage Storage { get; } = new();

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public PlayerPrefs Prefs => World.Prefs;

    public MangmentResoures Director => World.FindObjectOfType<MangmentResoures>()!;

    public Finish Finish => World.FindObjectOfType<Finish>()!;

    /// <summary>Starts a level as the direct launch does and runs until its row has run.</summary>
    public StoryFixture Level(int level, double seconds = 0.5)
    {
        StoryLauncher.StartLevel(World, level);
        Host.StepSeconds(seconds);
        return this;
    }

    /// <summary>Presses the narration's advance button until the narration is over.</summary>
    public void SkipNarration()
    {
        for (var i = 0; i < 20 && Director.Navels_count != 0; i++)
        {
            Director.wait_navel_text();
        }
    }

    public IEnumerable<string> Problems() => Sink.AtLeast(LogLevel.Warning).Select(e => e.Message);

    public void Dispose() => music.ResetInstance();
}
