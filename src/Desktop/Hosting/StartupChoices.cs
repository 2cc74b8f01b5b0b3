using System.Reflection;
using DesertHunt.Content;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;

namespace DesertHunt.Desktop;

/// <summary>What the command line asks of the game itself: language, weapon in hand and a story level to jump into.</summary>
public static class StartupChoices
{
    public const string FirstMapScene = "Demo";
    public const string SecondMapScene = "Demo2";

    /// <summary>Before the first scene: the weapon and the language are chosen and saved.</summary>
    public static void BeforeFirstScene(World world, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Weapon is { } weapon)
        {
            world.Prefs.SetString(PrefKeys.Weapon, weapon);
            world.Prefs.Save();
            world.Log.Log($"Weapon in hand: {weapon}");
        }

        if (options.Language is { } code)
        {
            GameLocalizationBootstrap.ApplyStartupLanguage(world, code);
        }
    }

    /// <summary>After the first scene: the story level, through the story's own launcher when the game has one.</summary>
    public static void AfterFirstScene(World world, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Level is not { } level)
        {
            return;
        }

        if (FindLauncher() is { } launch)
        {
            world.Log.Log($"Starting story level {level}");
            launch.Invoke(null, [world, level]);
            return;
        }

        var scene = SceneForLevel(level);
        if (!world.SceneManager.Exists(scene))
        {
            world.Log.LogWarning($"Story level {level} plays in scene \"{scene}\", which is not in the game yet; staying in \"{world.SceneManager.ActiveScene.Name}\"");
            return;
        }

        world.Prefs.SetInt(PrefKeys.Level, level);
        world.SceneManager.LoadScene(scene);
        world.Log.Log($"Starting story level {level} in \"{scene}\"");
    }

    /// <summary>Levels 11 to 26 are on the second map, the others on the first.</summary>
    public static string SceneForLevel(int level) => level is >= 11 and <= 26 ? SecondMapScene : FirstMapScene;

    /// <summary>StoryLauncher.StartLevel(World, int) in the game or its content, if it is there.</summary>
    internal static MethodInfo? FindLauncher()
    {
        foreach (var assembly in new[] { typeof(GameLocalization).Assembly, typeof(GameContent).Assembly })
        {
            foreach (var type in assembly.GetExportedTypes())
            {
                if (type.Name == "StoryLauncher"
                    && type.GetMethod("StartLevel", BindingFlags.Public | BindingFlags.Static, [typeof(World), typeof(int)]) is { } method)
                {
                    return method;
                }
            }
        }

        return null;
    }
}
