using DesertHunt.Engine;
using DesertHunt.Game.Settings;

namespace DesertHunt.Content.Settings;

/// <summary>
/// Settings at game start: the saved quality, key choices and effects volume are applied before
/// the first scene, and every loaded scene's settings panels and pause dialogs get the menu.
/// </summary>
public static class SettingsBoot
{
    public static void Start(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Graphic_Setting.ApplySaved(world);
        KeyBindings.Apply(world);
        world.Audio.Volume = SettingsAudio.SfxVolume(world);
        world.SceneManager.SceneLoaded -= AudioSettingsMenu.InstallAll;
        world.SceneManager.SceneLoaded += AudioSettingsMenu.InstallAll;
    }
}
