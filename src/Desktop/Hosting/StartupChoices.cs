using DesertHunt.Content;
using DesertHunt.Content.Automation;
using DesertHunt.Content.Shops;
using DesertHunt.Engine;
using DesertHunt.Game.Economy;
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

        if (!options.Autopilot)
        {
            world.Log.Log($"Starting story level {level}");
            StoryLauncher.StartLevel(world, level);
            return null;
        }

        StartForTheBot(world, options, level);

        var input = new ScriptedInput(world);
        world.Input.AddSource(input);
        // The level's scene loads at the next frame; the autopilot has to outlive that load.
        var go = new GameObject(world, "Autopilot");
        world.DontDestroyOnLoad(go);
        var pilot = go.AddComponent<LevelAutopilot>(a =>
        {
            a.Input = input;
            a.QuitWhenDone = !options.KeepOpen && !options.Loop;
            // A picture of the burrow moments asks for the burrow show; otherwise the bot hunts to win.
            a.ShowBurrows = options.ScreenshotsAt?.Keys.Any(LevelAutopilot.BurrowEvents.Contains) == true;
        });
        if (options.Loop)
        {
            go.AddComponent<AutopilotLoop>(l =>
            {
                l.Pilot = pilot;
                l.Level = level;
            });
        }

        return pilot;
    }

    /// <summary>With --autopilot --freemode: the level menu, and the bot that plays a free-mode visit from it.</summary>
    public static FreemodeAutopilot? StartFreemodeVisit(World world, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (!options.Autopilot || !options.Freemode)
        {
            return null;
        }

        // The start-up film runs as for a player (with its gift on a first start) and hands over to
        // the level menu, where the bot presses Free mode.
        world.Log.Log("Autopilot on: a free-mode visit from the level menu");
        var input = new ScriptedInput(world);
        world.Input.AddSource(input);
        var go = new GameObject(world, "FreemodeAutopilot");
        world.DontDestroyOnLoad(go);
        return go.AddComponent<FreemodeAutopilot>(a =>
        {
            a.Input = input;
            a.QuitWhenDone = !options.KeepOpen;
        });
    }

    /// <summary>Whether the free-mode visit, when there was one, went through to the tent on the return.</summary>
    public static bool VisitVerdict(FreemodeAutopilot? visit, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (visit is null || visit.Won)
        {
            return true;
        }

        var why = visit.Failed ? visit.Phase : "the game closed before the visit was over (" + visit.Phase + ")";
        log.LogError("Free-mode autopilot did not finish the visit: " + why);
        Console.Error.WriteLine("Free-mode autopilot did not finish the visit: " + why);
        return false;
    }

    /// <summary>
    /// The bot starts where a player's Play in the level menu leads, the story shop, and fits out
    /// there, unless a weapon was named on the command line or the save cannot pay for the rifle it
    /// aims with; then the level starts at once with that rifle in hand.
    /// </summary>
    private static void StartForTheBot(World world, DesktopOptions options, int level)
    {
        var money = world.Prefs.GetInt(PrefKeys.Money);
        var rifle = ShopCatalog.Weapon(PrefValues.WeaponSp1)?.Price ?? int.MaxValue;
        if (options.Weapon is null && level is >= PrefKeys.FirstLevel and <= PrefKeys.LastLevel
            && world.SceneManager.Exists(StoryShopScene.SceneName) && money >= rifle)
        {
            world.Log.Log($"Starting story level {level} from the story shop ({money} Riyals)");
            world.Prefs.SetInt(PrefKeys.Level, level);
            world.SceneManager.LoadScene(StoryShopScene.SceneName);
            return;
        }

        if (options.Weapon is null)
        {
            world.Log.Log($"The save holds {money} Riyals, less than the shop's rifle ({rifle}): level {level} starts with it in hand");
        }

        world.Log.Log($"Starting story level {level}");
        StoryLauncher.StartLevel(world, level);
    }

    /// <summary>
    /// Whether the run counts as a success: true without an autopilot, or when it won. A loss or a
    /// give-up is told on the console and in the log, so scripts and CI see why it failed.
    /// </summary>
    public static bool AutopilotVerdict(LevelAutopilot? pilot, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (pilot is null || pilot.Won)
        {
            return true;
        }

        if (pilot.GetComponent<AutopilotLoop>() is { } loop)
        {
            // A soak ends when the window closes, mid-level: it passes when no finished level was lost.
            log.Log($"Autopilot loop: {loop.Won} levels won, {loop.Lost} not");
            return loop.Lost == 0;
        }

        var why = pilot.Failed ? pilot.Phase
            : pilot.Finished ? "it showed the burrow and the water instead of hunting"
            : "the game closed before the level was won (" + pilot.Phase + ")";
        log.LogError("Autopilot did not win: " + why);
        Console.Error.WriteLine("Autopilot did not win: " + why);
        return false;
    }
}
