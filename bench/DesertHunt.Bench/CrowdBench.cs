using System.Numerics;
using BenchmarkDotNet.Attributes;
using DesertHunt.Content;
using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Game.State;

namespace DesertHunt.Bench;

/// <summary>Story level 21 after its narration, the hunt running, with room for a crowd.</summary>
internal static class Level21
{
    public static HeadlessHost Start()
    {
        var storage = new MemoryPrefsStorage();
        storage.Saved[PrefKeys.Weapon] = PrefValue.Of(PrefValues.WeaponSp1);
        var host = new HeadlessHost(GameContent.Options(storage));
        host.World.SetService(new LocalizationSettings(host.World, new LocalizationOptions { Environment = _ => null, UiCultureName = "en-US" }));
        GameBoot.Start(host.World);
        Game.Story.StoryLauncher.StartLevel(host.World, 21);
        host.StepSeconds(0.5);
        var director = host.World.FindObjectOfType<Game.Story.MangmentResoures>()!;
        for (var i = 0; i < 30 && !director.IS_Fanish_NOVEL; i++)
        {
            director.wait_navel_text();
            host.Step();
        }

        return host;
    }

    /// <summary>Roaming animals of every kind scattered over the middle of the map.</summary>
    public static void Spawn(World world, int count, int seed)
    {
        var templates = PrefKeys.AnimalKinds.Select(k => world.Resources.Load<GameObject>("Animle/" + k)).OfType<GameObject>().ToArray();
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var at = new Vector3((random.NextSingle() * 400f) - 200f, 0f, (random.NextSingle() * 400f) - 200f);
            world.Instantiate(templates[i % templates.Length], at, Quaternion.Identity);
        }
    }
}

/// <summary>
/// One simulation frame of level 21 with extra roaming animals. Budgets: at most 1 ms with none,
/// 4 ms with 1,000, growing linearly to 10,000; the allocated column is bytes per hunting frame
/// (at most 1 KB with none).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class CrowdBench
{
    private HeadlessHost _host = null!;

    [Params(0, 10, 100, 1_000, 10_000)]
    public int ExtraAnimals { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = Level21.Start();
        Level21.Spawn(_host.World, ExtraAnimals, seed: 21);
        _host.StepSeconds(1);
    }

    [Benchmark]
    public void Frame() => _host.Step();
}

/// <summary>Spawning a crowd into level 21; linear in the number of animals.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class SpawnBench
{
    private HeadlessHost _host = null!;

    [Params(1_000, 10_000)]
    public int Animals { get; set; }

    [IterationSetup]
    public void Setup() => _host = Level21.Start();

    [Benchmark]
    public void Spawn() => Level21.Spawn(_host.World, Animals, seed: 7);
}
