using System.Numerics;
using BenchmarkDotNet.Attributes;
using DesertHunt.Content;
using DesertHunt.Content.Weapons;
using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Weapons;

namespace DesertHunt.Bench;

/// <summary>
/// One simulation frame of a hunt: the weapon rig, 21 animals on the range and a shotgun firing
/// a charge of 253 No. 6 pellets (flown as one object) every third of a second. Budget: at most 1 ms a frame.
/// </summary>
[MemoryDiagnoser]
public class ShootingBench
{
    private HeadlessHost _host = null!;
    private Gun _gun = null!;
    private int _frame;

    [Params(21)]
    public int Animals { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var storage = new MemoryPrefsStorage();
        storage.Saved[PrefKeys.Weapon] = PrefValue.Of(PrefValues.WeaponSh572);
        _host = new HeadlessHost(GameContent.Options(storage));
        _host.World.SetService(new LocalizationSettings(_host.World, new LocalizationOptions { Environment = _ => null, UiCultureName = "en-US" }));
        _host.LoadScene(WeaponRangeScene.SceneName);
        _host.Step();
        for (var i = 0; i < Animals; i++)
        {
            var kind = PrefKeys.AnimalKinds[i % PrefKeys.AnimalKinds.Length];
            var template = _host.World.Resources.Load<GameObject>("Animle/" + kind);
            if (template is null)
            {
                continue;
            }

            var angle = (i - (Animals / 2f)) * 0.06f;
            var distance = 15f + (i * 2f);
            _host.World.Instantiate(template, new Vector3(MathF.Sin(angle) * distance, 0f, MathF.Cos(angle) * distance), Quaternion.Identity);
        }

        _gun = _host.World.FindObjectOfType<GunHanddle>()!.CurrentGun!;
        _host.StepSeconds(1);
    }

    [Benchmark]
    public void Frame()
    {
        if (++_frame % 20 == 0)
        {
            (_gun.gunState, _gun.AmmoIn, _gun.Clip, _gun.timefire) = (0, 8, 2, -10f);
            _gun.Shoot();
        }

        _host.Step();
    }
}

/// <summary>
/// One simulation frame of story level 21 as it is played: the second map, its 21 lizards
/// walking, the weapon rig, the level's screens, and the rifle firing every second. Budget: at
/// most 1 ms a frame.
/// </summary>
[MemoryDiagnoser]
public class StoryHuntBench
{
    private HeadlessHost _host = null!;
    private Gun _gun = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var storage = new MemoryPrefsStorage();
        storage.Saved[PrefKeys.Weapon] = PrefValue.Of(PrefValues.WeaponSp1);
        _host = new HeadlessHost(GameContent.Options(storage));
        _host.World.SetService(new LocalizationSettings(_host.World, new LocalizationOptions { Environment = _ => null, UiCultureName = "en-US" }));
        GameBoot.Start(_host.World);
        Game.Story.StoryLauncher.StartLevel(_host.World, 21);
        _host.StepSeconds(0.5);
        var director = _host.World.FindObjectOfType<Game.Story.MangmentResoures>()!;
        for (var i = 0; i < 30 && !director.IS_Fanish_NOVEL; i++)
        {
            director.wait_navel_text();
            _host.Step();
        }

        _gun = _host.World.FindObjectOfType<GunHanddle>()!.CurrentGun!;
        _host.StepSeconds(1);
    }

    [Benchmark]
    public void Frame()
    {
        if (++_frame % 60 == 0)
        {
            (_gun.gunState, _gun.AmmoIn, _gun.Clip, _gun.timefire) = (0, 4, 4, -10f);
            _gun.Shoot();
        }

        _host.Step();
    }
}
