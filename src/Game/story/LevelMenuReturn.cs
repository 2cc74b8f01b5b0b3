using DesertHunt.Engine;

namespace DesertHunt.Game.Story;

/// <summary>
/// How a story level was left, for the level menu that opens next: after a won level the saved
/// "Demo" says list or map; after leaving or losing, the menu opens on the level's list. Held by
/// the world for one scene change, never saved.
/// </summary>
public sealed class LevelMenuReturn
{
    public int Level { get; private set; }

    /// <summary>Open on the level's list (left or lost) rather than as "Demo" says.</summary>
    public bool ToList { get; private set; }

    public bool Pending { get; private set; }

    public static void Set(World world, int level, bool toList)
    {
        ArgumentNullException.ThrowIfNull(world);
        var r = world.TryService<LevelMenuReturn>() ?? new LevelMenuReturn();
        r.Level = level;
        r.ToList = toList;
        r.Pending = true;
        world.SetService(r);
    }

    /// <summary>The pending return, cleared by reading it; null when the menu was opened some other way.</summary>
    public static LevelMenuReturn? Take(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.TryService<LevelMenuReturn>() is not { Pending: true } r)
        {
            return null;
        }

        r.Pending = false;
        return new LevelMenuReturn { Level = r.Level, ToList = r.ToList };
    }
}
