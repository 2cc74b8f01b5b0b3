using DesertHunt.Engine;
using DesertHunt.Game.State;

namespace DesertHunt.Game.Story;

/// <summary>
/// The two volume settings of the whole run, effects and music, kept in the saved game. The
/// effects volume is the listener's overall volume; the music player follows the music volume on
/// its own (it ignores the listener), so moving one slider never changes the other sound. After
/// every scene load the audio controls are attached to that scene's settings panels.
/// </summary>
public static class GameAudioSettings
{
    public const string SfxKey = PrefKeys.SfxVolume;
    public const string MusicKey = PrefKeys.MusicVolume;
    public const string SettingsPanelName = "Setting Panel";
    public const string PauseDialogName = "PauseDailog";

    // The world of the running game: the one static the design keeps for the volumes. Tests that
    // start a world of their own re-initialise it.
    private static World? _world;

    /// <summary>Effects volume, 0 to 1; also the listener volume.</summary>
    public static float SfxVolume { get; private set; } = 1f;

    /// <summary>Music volume, 0 to 1.</summary>
    public static float MusicVolume { get; private set; } = 1f;

    /// <summary>Raised after the music volume changed.</summary>
    public static event Action? MusicVolumeChanged;

    /// <summary>
    /// Attaches the audio controls to a settings panel (null when a pause dialog's first child is
    /// no rectangle). The settings view installs itself here; until then panels are left as built.
    /// </summary>
    public static Action<RectTransform?>? MenuInstaller { get; set; }

    /// <summary>Once at game start, before the first scene: load the volumes and hook scene loading.</summary>
    public static void Initialize(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        MusicVolumeChanged = null;
        if (_world is not null)
        {
            _world.SceneManager.SceneLoaded -= InstallMenus;
        }

        _world = world;
        SfxVolume = Clamp(world.Prefs.GetFloat(SfxKey, 1f));
        MusicVolume = Clamp(world.Prefs.GetFloat(MusicKey, 1f));
        world.Audio.Volume = SfxVolume;
        world.SceneManager.SceneLoaded -= InstallMenus;
        world.SceneManager.SceneLoaded += InstallMenus;
    }

    public static void SetSfxVolume(float value)
    {
        SfxVolume = Clamp(value);
        if (_world is { } w)
        {
            w.Audio.Volume = SfxVolume;
            w.Prefs.SetFloat(SfxKey, SfxVolume);
        }
    }

    public static void SetMusicVolume(float value)
    {
        MusicVolume = Clamp(value);
        _world?.Prefs.SetFloat(MusicKey, MusicVolume);
        MusicVolumeChanged?.Invoke();
    }

    /// <summary>Finds the scene's settings panels, inactive ones included, and hands each to <see cref="MenuInstaller"/>.</summary>
    public static void InstallMenus(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var install = MenuInstaller;
        if (install is null)
        {
            return;
        }

        foreach (var root in scene.GetRootGameObjects())
        {
            foreach (var rect in root.GetComponentsInChildren<RectTransform>(includeInactive: true))
            {
                if (rect.GameObject.Name == SettingsPanelName)
                {
                    install(rect);
                }
                else if (rect.GameObject.Name == PauseDialogName && rect.ChildCount > 0)
                {
                    install(rect.GetChild(0) as RectTransform);
                }
            }
        }
    }

    // A saved value outside 0–1 (or not a number at all) is read as the nearest sane volume.
    private static float Clamp(float value) => float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
}
