using System.Numerics;
using DesertHunt.Content;
using DesertHunt.Content.Automation;
using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Weapons;

namespace DesertHunt.Playthrough.Tests;

// The music player's pause counter is static by design; playthroughs take turns with it.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlaythroughCollection
{
    public const string Name = "Playthrough";
}

/// <summary>
/// A story level started the way the level menu starts it, played only through scripted input:
/// keys and axes to walk, look deltas to turn, the fire button, E to collect, UI clicks by name.
/// </summary>
internal sealed class Playthrough : IDisposable
{
    public Playthrough(int level, string weapon = PrefValues.WeaponSp1, Dictionary<string, PrefValue>? saved = null, bool truck = false, string language = "en", bool throughShop = false)
    {
        music.ResetInstance();
        Storage.Saved[PrefKeys.Weapon] = PrefValue.Of(weapon);
        // Hunts start on foot unless the test drives: without a car the narration's end leaves the player walking.
        Storage.Saved[PrefKeys.Car] = PrefValue.Of(truck ? PrefValues.Yes : PrefValues.No);
        Storage.Saved[PrefKeys.CarType] = PrefValue.Of(PrefValues.CarHelly);
        foreach (var (k, v) in saved ?? [])
        {
            Storage.Saved[k] = v;
        }

        // The player's language is a saved choice, restored at start-up as in a real run.
        Storage.Saved["game_language"] = PrefValue.Of(language);
        Log.AddSink(Sink);
        Host = new HeadlessHost(GameContent.Options(Storage, Log, rethrow: true));
        World.SetService(new LocalizationSettings(World, new LocalizationOptions { Environment = _ => null, UiCultureName = "en-US" }));
        GameBoot.Start(World);
        Input = new ScriptedInput(World);
        World.Input.AddSource(Input);
        if (throughShop)
        {
            // As the level menu's Play does: the level is saved and the story shop opens first.
            Prefs.SetInt(PrefKeys.Level, level);
            World.SceneManager.LoadScene("Shop");
        }
        else if (level > 0) // level 0: no level, the game stays on its start-up film
        {
            StoryLauncher.StartLevel(World, level);
        }

        Host.StepSeconds(0.5);
    }

    public DebugLog Log { get; } = new();

    public MemoryLogSink Sink { get; } = new();

    public MemoryPrefsStorage Storage { get; } = new();

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public PlayerPrefs Prefs => World.Prefs;

    public ScriptedInput Input { get; }

    public MangmentResoures Director => World.FindObjectOfType<MangmentResoures>()!;

    public Loss Loss => World.FindObjectOfType<Loss>()!;

    public GameObject Player => World.FindWithTag("Player")!;

    public Transform Camera => World.FindWithTag("MainCamera")!.Transform;

    public GunHanddle Handler => Player.GetComponent<GunHanddle>()!;

    public int? LossReason => Loss.LastReason == 0 ? null : Loss.LastReason;

    public IEnumerable<string> Problems() => Sink.AtLeast(LogLevel.Warning).Select(e => e.Message);

    /// <summary>Clicks the narration's Next button until the narration hands over to play.</summary>
    public void ReadNarration()
    {
        var i = 0;
        do
        {
            Input.UiClick("NextButton");
            Host.Step(2);
        }
        while (Director.Navels_count != 0 && ++i < 30);
    }

    /// <summary>Clicks Next while a narration panel is up (crossing the finish point early brings one).</summary>
    public void DismissNarration()
    {
        var story = World.Find("_Story")!.GetComponent<Canvas>()!;
        for (var i = 0; story.Enabled && i < 30; i++)
        {
            Input.UiClick("NextButton");
            Host.Step(2);
        }
    }

    public Hit_Normal[] Animals(string kind) =>
        [.. World.FindGameObjectsWithTag(kind).Select(a => a.GetComponent<Hit_Normal>()).OfType<Hit_Normal>()];

    /// <summary>Walks forward with W, steering by look input, until the player stands within <paramref name="stopAt"/> metres (flat) of <paramref name="target"/>.</summary>
    public bool WalkTo(Func<Vector3> target, float stopAt, double maxSeconds = 12)
    {
        Input.KeyDown(Key.W);
        try
        {
            var frames = (int)(maxSeconds * 60);
            for (var i = 0; i < frames; i++)
            {
                if (AutopilotSteering.FlatDistance(Player.Transform.Position, target()) <= stopAt)
                {
                    return true;
                }

                Input.Look(AutopilotSteering.SteerLook(Camera, Player, target()));
                Host.Step();
            }

            return false;
        }
        finally
        {
            Input.KeyUp(Key.W);
            Host.Step();
        }
    }

    /// <summary>Turns the view with look input until the camera points at <paramref name="target"/>; false when it never settles.</summary>
    public bool AimAt(Func<Vector3> target, int maxFrames = 240)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (AutopilotSteering.AimLook(Camera, Player, target()) is not { } look)
            {
                return true;
            }

            Input.Look(look);
            Host.Step();
        }

        return false;
    }

    /// <summary>Aims (holding the breath when scoped) and presses the fire button in the frame the aim settles.</summary>
    public bool AimAndFire(Func<Vector3> target)
    {
        Input.KeyDown(Key.LeftShift);
        Host.StepSeconds(0.5);
        var aimed = AimAt(target);
        Input.PressButton("Fire1");
        Host.Step();
        Input.KeyUp(Key.LeftShift);
        return aimed;
    }

    /// <summary>The scope button, and the time the scope takes to come up or go down.</summary>
    public void ToggleScope()
    {
        Input.PressButton("Fire2");
        Host.StepSeconds(0.6);
    }

    /// <summary>Presses E with the view on whatever the camera points at.</summary>
    public void Use()
    {
        Input.PressKey(Key.E);
        Host.Step(2);
    }

    public void Dispose() => music.ResetInstance();

}
