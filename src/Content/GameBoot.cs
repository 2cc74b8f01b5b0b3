using DesertHunt.Content.Menu;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.Story;

namespace DesertHunt.Content;

/// <summary>
/// What happens once when the game process starts, before its first scene: the services that
/// live as long as the process. The window and the headless test hosts both go through here, so
/// a test plays the game the way a player starts it.
/// </summary>
public static class GameBoot
{
    public static void Start(World world)
    {
        GameLocalization.Initialize(world);
        ArabicDigits.Install(world);
        GameAudioSettings.Initialize(world);
        Settings.SettingsBoot.Start(world);
        LoadingScreen.Create(world);
    }
}
