using DesertHunt.Content;
using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Game.Settings;

namespace DesertHunt.Game.Tests.Settings;

/// <summary>The game's own content in a headless world, English, with the settings view opened the way a menu opens it.</summary>
internal sealed class SettingsFixture
{
    public SettingsFixture(MemoryPrefsStorage? storage = null, string language = "en")
    {
        Storage = storage ?? new MemoryPrefsStorage();
        Storage.Saved["game_language"] = PrefValue.Of(language);
        Log.AddSink(Sink);
        Host = new HeadlessHost(GameContent.Options(Storage, Log, rethrow: true));
        World.SetService(new LocalizationSettings(World, new LocalizationOptions { Environment = _ => null, UiCultureName = "en-US" }));
        GameBoot.Start(World);
        Host.Step(2);
    }

    public DebugLog Log { get; } = new();

    public MemoryLogSink Sink { get; } = new();

    public MemoryPrefsStorage Storage { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public HuntingSettingsView OpenView()
    {
        var menu = AudioSettingsMenu.OpenStandalone(World)!;
        Host.Step();
        return menu.view!;
    }

    public IEnumerable<string> Problems() => Sink.AtLeast(LogLevel.Warning).Select(e => e.Message);
}
