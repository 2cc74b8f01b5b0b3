using DesertHunt.Content;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;

namespace DesertHunt.Desktop;

/// <summary>What the command line asks of the game itself: language, weapon in hand and a story level to jump into.</summary>
public static class StartupChoices
{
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

    /// <summary>After the first scene: the story level, started as the story shop's go control would.</summary>
    public static void AfterFirstScene(World world, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Level is not { } level)
        {
            return;
        }

        world.Log.Log($"Starting story level {level}");
        StoryLauncher.StartLevel(world, level);
    }
}
