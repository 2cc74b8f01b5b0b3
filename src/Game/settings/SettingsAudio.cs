using DesertHunt.Engine;
using DesertHunt.Game.State;

namespace DesertHunt.Game.Settings;

/// <summary>
/// The settings view's way to the two volumes: the saved effects and music volumes (0 to 1, 1 when
/// absent), the listener volume for the effects, and a notice for the music player. The audio
/// settings store keeps the same keys; the view only ever goes through here.
/// </summary>
public static class SettingsAudio
{
    public static float SfxVolume(World world) => Read(world, PrefKeys.SfxVolume);

    public static float MusicVolume(World world) => Read(world, PrefKeys.MusicVolume);

    /// <summary>Raised on the world after the music volume changed.</summary>
    public static event Action<World>? MusicVolumeChanged;

    public static void SetSfxVolume(World world, float value)
    {
        ArgumentNullException.ThrowIfNull(world);
        var v = Clamp(value);
        world.Audio.Volume = v;
        world.Prefs.SetFloat(PrefKeys.SfxVolume, v);
    }

    public static void SetMusicVolume(World world, float value)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Prefs.SetFloat(PrefKeys.MusicVolume, Clamp(value));
        MusicVolumeChanged?.Invoke(world);
    }

    private static float Read(World world, string key)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Clamp(world.Prefs.GetFloat(key, PrefValues.VolumeDefault));
    }

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : PrefValues.VolumeDefault;
}
