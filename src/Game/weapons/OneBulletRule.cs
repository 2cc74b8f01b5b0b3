using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Weapons;

/// <summary>
/// The one-bullet missions, hooked into every bullet strike: while "OneBullit" is "yes", a strike
/// is followed 0.2 s later by a look at the animals; if none has been touched by a bullet, the
/// shot missed and the level is lost. A bullet that strikes nothing at all starts no check.
/// </summary>
public sealed class OneBulletRule
{
    public const float CheckDelaySeconds = 0.2f;

    private readonly World _world;

    private OneBulletRule(World world)
    {
        _world = world;
        world.Shooter().BulletStruck += OnStruck;
    }

    public static OneBulletRule EnsureInstalled(World world) => world.Service(static w => new OneBulletRule(w));

    private void OnStruck(BulletHit hit)
    {
        if (_world.Prefs.GetString(PrefKeys.OneBullet) != PrefValues.Yes)
        {
            return;
        }

        _world.Shooter().StartTimedCheck(CheckDelaySeconds, Check);
    }

    private void Check()
    {
        // Any animal counts, not only the first one found: a level with several animals must not
        // be lost because the bullet found another one than the scene lists first.
        var animals = _world.FindObjectsOfType<Hit_Normal>();
        if (animals.Length == 0 || Array.Exists(animals, a => a.Tutch_buliit_animle))
        {
            return;
        }

        _world.FindObjectOfType<Loss>()?.Loss_Fun(HitRules.LossFirstBulletOnly);
    }
}
