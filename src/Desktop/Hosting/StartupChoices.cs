using DesertHunt.Content;
using DesertHunt.Content.Automation;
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
        // The autopilot scopes and shoots the head: it needs the first rifle unless told otherwise.
        var weapon = options.Weapon ?? (options.Autopilot && options.Level is not null ? PrefValues.WeaponSp1 : null);
        if (weapon is not null)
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

    /// <summary>After the first scene: the story level, started as the story shop's go control would, and the autopilot when asked for.</summary>
    public static LevelAutopilot? AfterFirstScene(World world, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Level is not { } level)
        {
            return null;
        }

        world.Log.Log($"Starting story level {level}");
        StoryLauncher.StartLevel(world, level);
        if (!options.Autopilot)
        {
            return null;
        }

        if (level != 1)
        {
            world.Log.LogWarning($"The autopilot is made for level 1; trying level {level} the same way");
        }

        var input = new ScriptedInput(world);
        world.Input.AddSource(input);
        // The level's scene loads at the next frame; the autopilot has to outlive that load.
        var go = new GameObject(world, "Autopilot");
        world.DontDestroyOnLoad(go);
        return go.AddComponent<LevelAutopilot>(a =>
        {
            a.Input = input;
            a.QuitWhenDone = !options.KeepOpen;
        });
    }
}
