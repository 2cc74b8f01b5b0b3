using DesertHunt.Engine;
using DesertHunt.Game.State;

namespace DesertHunt.Game.Story;

/// <summary>Starts a story level straight away: saves it as the level to play and loads its scene.</summary>
public static class StoryLauncher
{
    public const string FirstMapScene = "Demo";
    public const string SecondMapScene = "Demo2";

    /// <summary>Levels 11 to 26 play on the second map; the rest on the first.</summary>
    public static string SceneForLevel(int level) => level is >= 11 and <= 26 ? SecondMapScene : FirstMapScene;

    public static void StartLevel(World world, int level)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (level < PrefKeys.FirstLevel || level > PrefKeys.LastLevel)
        {
            world.Log.LogWarning($"There is no story level {level}; starting level {PrefKeys.FirstLevel}");
            level = PrefKeys.FirstLevel;
        }

        // A level started without the shop (a first game, the command line) still comes with the
        // shop's free truck, and the arrow leads the drive as the shop has it; choices made in the
        // shop stay.
        if (world.Prefs.GetString(PrefKeys.Car).Length == 0)
        {
            world.Prefs.SetString(PrefKeys.Car, PrefValues.Yes);
            world.Prefs.SetString(PrefKeys.CarType, PrefValues.CarPatrol1999);
            if (world.Prefs.GetString(PrefKeys.LevelType).Length == 0)
            {
                world.Prefs.SetString(PrefKeys.LevelType, PrefValues.LevelTypeClose);
            }
        }

        world.Prefs.SetInt(PrefKeys.Level, level);
        world.SceneManager.LoadScene(SceneForLevel(level));
    }
}
