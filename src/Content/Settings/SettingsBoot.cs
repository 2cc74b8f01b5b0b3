using DesertHunt.Engine;
using DesertHunt.Game.Settings;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;

namespace DesertHunt.Content.Settings;

/// <summary>
/// Settings at game start: the saved quality and key choices are applied before the first scene,
/// and the audio settings' scene hook gives every settings panel and pause dialog the menu.
/// </summary>
public static class SettingsBoot
{
    public static void Start(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Graphic_Setting.ApplySaved(world);
        KeyBindings.Apply(world, force: false);
        var desktop = DesktopSettings.Of(world);
        ApplyVerticalLook(world);
        desktop.Changed += OnDesktopChanged;
        GameAudioSettings.MenuInstaller = panel => AudioSettingsMenu.Install(panel?.GameObject);
        void OnDesktopChanged(string key)
        {
            if (key == PrefKeys.DesktopMouseSensitivityY)
            {
                ApplyVerticalLook(world);
            }
        }
    }

    // The overall sensitivity, the inversion and the scope's slowing are the mouse look's own reads of the saved game.
    private static void ApplyVerticalLook(World world) =>
        world.Input.Touch.MouseLookAxisScale = new System.Numerics.Vector2(1f, DesktopSettings.Of(world).SensitivityY);
}
