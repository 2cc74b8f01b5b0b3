using System.Collections;
using System.Diagnostics;
using System.Globalization;
using DesertHunt.Content.Shops;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;

namespace DesertHunt.Content.Automation;

/// <summary>
/// A soak: the autopilot plays level after level, and the log gets the process's memory every
/// 30 seconds and each level's frame times (p50, p95), so a leak or a slowing frame shows.
/// </summary>
public sealed class AutopilotLoop : Behaviour
{
    public const float MemoryEverySeconds = 30f;

    public LevelAutopilot? Pilot { get; set; }

    public int Level { get; set; } = PrefKeys.FirstLevel;

    public int Won { get; private set; }

    public int Lost { get; private set; }

    private readonly List<float> _frames = [];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _nextMemory;
    private bool _switching;

    protected override void Start()
    {
        if (Pilot is not null)
        {
            Pilot.GiveUpsAsWarnings = true;
        }
    }

    protected override void Update()
    {
        _frames.Add(Time.UnscaledDeltaTime * 1000f);
        if (_clock.Elapsed.TotalSeconds >= _nextMemory)
        {
            _nextMemory += MemoryEverySeconds;
            using var self = Process.GetCurrentProcess();
            Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Soak: {_clock.Elapsed.TotalSeconds:0} s, RSS {self.WorkingSet64 / (1024.0 * 1024.0):0.0} MB, managed {GC.GetTotalMemory(false) / (1024.0 * 1024.0):0.0} MB, managed heap committed {GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0):0.0} MB, {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled"));
        }

        if (!_switching && Pilot is { } pilot && (pilot.Finished || pilot.Failed))
        {
            _switching = true;
            StartCoroutine(Next(pilot));
        }
    }

    private IEnumerator Next(LevelAutopilot pilot)
    {
        if (pilot.Won)
        {
            Won++;
        }
        else
        {
            Lost++;
        }

        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Soak: level {Level} {(pilot.Won ? "won" : "not won: " + pilot.Phase)}; frame time p50 {Percentile(0.5f):0.0} ms, p95 {Percentile(0.95f):0.0} ms over {_frames.Count} frames; {Won} won, {Lost} not"));
        _frames.Clear();
        Level = Level >= PrefKeys.LastLevel ? PrefKeys.FirstLevel : Level + 1;

        // As a player's Play in the level menu does: the story shop first, where the bot fits out
        // (a second load of ammunition for the twenty lizards of level 21), then the level.
        if (World.SceneManager.Exists(StoryShopScene.SceneName))
        {
            World.Prefs.SetInt(PrefKeys.Level, Level);
            World.SceneManager.LoadScene(StoryShopScene.SceneName);
        }
        else
        {
            StoryLauncher.StartLevel(World, Level);
        }

        // The level's scene replaces this one at the next frame; the pilot starts on the new one.
        yield return null;
        yield return null;
        pilot.Restart();
        _switching = false;
    }

    private float Percentile(float p)
    {
        if (_frames.Count == 0)
        {
            return 0f;
        }

        var sorted = _frames.Order().ToArray();
        return sorted[Math.Clamp((int)MathF.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
