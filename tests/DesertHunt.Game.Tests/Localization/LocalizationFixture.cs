using DesertHunt.Content.Text;
using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Game.Localization;

namespace DesertHunt.Game.Tests.Localization;

/// <summary>A world with the real "Game Text" table and a localization package that ignores this machine's language.</summary>
internal sealed class LocalizationFixture
{
    public LocalizationFixture(string? systemLanguage = null, Dictionary<string, PrefValue>? saved = null, ResourceCatalog? resources = null)
    {
        Storage = new MemoryPrefsStorage();
        foreach (var (k, v) in saved ?? [])
        {
            Storage.Saved[k] = v;
        }

        Log.AddSink(Sink);
        if (resources is null)
        {
            resources = new ResourceCatalog();
            new GameTextModule().Register(new SceneCatalog(), resources);
        }

        Host = new HeadlessHost(new WorldOptions { Resources = resources, PrefsStorage = Storage, Log = Log, RethrowCallbackExceptions = true });
        World.SetService(new LocalizationSettings(World, new LocalizationOptions
        {
            Environment = name => name == "LANG" ? systemLanguage : null,
            UiCultureName = "en-US",
        }));
    }

    public DebugLog Log { get; } = new();

    public MemoryLogSink Sink { get; } = new();

    public MemoryPrefsStorage Storage { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public LocalizationSettings Package => World.Localization;

    public FakeLabel NewLabel(string text = "")
    {
        var go = new GameObject(World, "label");
        var label = go.AddComponent<FakeLabel>();
        label.Text = text;
        return label;
    }

    /// <summary>Runs the frames the package needs to finish start-up.</summary>
    public LocalizationFixture Started()
    {
        Host.Step(2);
        Assert.True(Package.InitializationOperation.IsDone);
        return this;
    }
}

internal sealed class FakeLabel : Behaviour, ITextTarget
{
    public string Text { get; set; } = string.Empty;
}
