using DesertHunt.Content;
using DesertHunt.Content.Weapons;
using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Game.Weapons;

namespace DesertHunt.Game.Tests.Weapons;

/// <summary>
/// The weapon range with the rig, holding the weapon given. Frames are 1/64 s, so times add up
/// exactly and a test can land a press on the very instant a gate opens.
/// </summary>
internal sealed class WeaponFixture
{
    public const float Frame = 1f / 64f;

    public WeaponFixture(string weapon, Dictionary<string, PrefValue>? saved = null)
    {
        Storage.Saved["weapons"] = PrefValue.Of(weapon);
        foreach (var (k, v) in saved ?? [])
        {
            Storage.Saved[k] = v;
        }

        Log.AddSink(Sink);
        Host = new HeadlessHost(GameContent.Options(Storage, Log, rethrow: true), Frame);
        World.SetService(new LocalizationSettings(World, new LocalizationOptions { Environment = _ => null, UiCultureName = "en-US" }));
        Host.LoadScene(WeaponRangeScene.SceneName);
        Host.Step(64); // a second in: past the first fire-rate gate, the gun risen to its rest
    }

    public DebugLog Log { get; } = new();

    public MemoryLogSink Sink { get; } = new();

    public MemoryPrefsStorage Storage { get; } = new();

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public GunHanddle Handler => World.FindObjectOfType<GunHanddle>()!;

    public Gun Gun => Handler.CurrentGun!;

    public Camera Camera => Handler.FPScamera!;

    public TotelBullit Display => World.FindObjectOfType<TotelBullit>()!;

    public void Steps(int frames = 1) => Host.Step(frames);

    public void Seconds(double s) => Host.StepSeconds(s);

    /// <summary>Scope in with the scope toggle and wait until the view is up.</summary>
    public void ScopeIn()
    {
        Handler.Zoom();
        Seconds(0.5);
        Assert.True(Handler.Scoped);
    }

    /// <summary>States the gun passes through, one per frame.</summary>
    public List<int> States(int frames)
    {
        var list = new List<int>(frames);
        for (var i = 0; i < frames; i++)
        {
            Steps();
            list.Add(Gun.gunState);
        }

        return list;
    }
}
