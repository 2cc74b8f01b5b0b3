using System.Globalization;
using DesertHunt.Engine;
using DesertHunt.Game.State;

namespace DesertHunt.Game.Settings;

public enum FrameRateMode
{
    VSync,
    Fps30,
    Fps60,
    Fps120,
    Uncapped,
}

public enum DisplayMode
{
    Windowed,
    Borderless,
    Fullscreen,
}

public enum TouchControlsMode
{
    Auto,
    Always,
    Never,
}

/// <summary>
/// The desktop's own settings, read from and written to the saved game under our keys. Every read
/// falls back to the default on a value it does not know, so a hand-edited or older save never
/// breaks the game; every write raises <see cref="Changed"/> on the world's instance so the window
/// and the game apply it at once.
/// </summary>
public sealed class DesktopSettings
{
    public const float DefaultFieldOfView = 60f;
    public const float MinFieldOfView = 50f;
    public const float MaxFieldOfView = 90f;
    public const float MinSensitivity = 0.1f;
    public const float MaxSensitivity = 4f;

    public static readonly string[] FrameRateNames = ["vsync", "30", "60", "120", "uncapped"];
    public static readonly string[] DisplayModeNames = ["windowed", "borderless", "fullscreen"];
    public static readonly string[] SubtitleSizeNames = ["small", "medium", "large"];
    // The truck's on-screen controls read the same key: "yes" always, "no" never, anything else auto.
    public static readonly string[] TouchControlsNames = ["auto", "yes", "no"];
    public static readonly (int Width, int Height)[] Resolutions = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    private readonly PlayerPrefs _prefs;

    private DesktopSettings(PlayerPrefs prefs) => _prefs = prefs;

    /// <summary>The world's settings; one instance per world, so listeners hear every change.</summary>
    public static DesktopSettings Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Service(static w => new DesktopSettings(w.Prefs));
    }

    /// <summary>Raised with the key that changed.</summary>
    public event Action<string>? Changed;

    public FrameRateMode FrameRate
    {
        get => (FrameRateMode)Index(FrameRateNames, _prefs.GetString(PrefKeys.DesktopFrameRate), 0);
        set => Write(PrefKeys.DesktopFrameRate, FrameRateNames[Math.Clamp((int)value, 0, FrameRateNames.Length - 1)]);
    }

    public DisplayMode Display
    {
        get => (DisplayMode)Index(DisplayModeNames, _prefs.GetString(PrefKeys.DesktopDisplayMode), 0);
        set => Write(PrefKeys.DesktopDisplayMode, DisplayModeNames[Math.Clamp((int)value, 0, DisplayModeNames.Length - 1)]);
    }

    /// <summary>Index into <see cref="Resolutions"/>; an unknown size reads as the first.</summary>
    public int Resolution
    {
        get
        {
            var s = _prefs.GetString(PrefKeys.DesktopResolution);
            for (var i = 0; i < Resolutions.Length; i++)
            {
                if (s == ResolutionName(i))
                {
                    return i;
                }
            }

            return 0;
        }

        set => Write(PrefKeys.DesktopResolution, ResolutionName(Math.Clamp(value, 0, Resolutions.Length - 1)));
    }

    public float FieldOfView
    {
        get => ClampOr(_prefs.GetFloat(PrefKeys.DesktopFieldOfView, DefaultFieldOfView), MinFieldOfView, MaxFieldOfView, DefaultFieldOfView);
        set => WriteFloat(PrefKeys.DesktopFieldOfView, ClampOr(value, MinFieldOfView, MaxFieldOfView, DefaultFieldOfView));
    }

    public float SensitivityX
    {
        get => ClampOr(_prefs.GetFloat(PrefKeys.MouseSensitivity, 1f), MinSensitivity, MaxSensitivity, 1f);
        set => WriteFloat(PrefKeys.MouseSensitivity, ClampOr(value, MinSensitivity, MaxSensitivity, 1f));
    }

    /// <summary>Vertical look relative to horizontal.</summary>
    public float SensitivityY
    {
        get => ClampOr(_prefs.GetFloat(PrefKeys.DesktopMouseSensitivityY, 1f), MinSensitivity, MaxSensitivity, 1f);
        set => WriteFloat(PrefKeys.DesktopMouseSensitivityY, ClampOr(value, MinSensitivity, MaxSensitivity, 1f));
    }

    public bool InvertY
    {
        get => _prefs.IsYes(PrefKeys.MouseInvertY);
        set => Write(PrefKeys.MouseInvertY, value ? PrefValues.Yes : PrefValues.No);
    }

    public bool ScopeScaling
    {
        get => !_prefs.IsNo(PrefKeys.ScopeSensitivityScaling);
        set => Write(PrefKeys.ScopeSensitivityScaling, value ? PrefValues.Yes : PrefValues.No);
    }

    public bool Wind
    {
        get => _prefs.IsYes(PrefKeys.DesktopWind);
        set => Write(PrefKeys.DesktopWind, value ? PrefValues.Yes : PrefValues.No);
    }

    public bool BulletCamera
    {
        get => _prefs.IsYes(PrefKeys.DesktopBulletCamera);
        set => Write(PrefKeys.DesktopBulletCamera, value ? PrefValues.Yes : PrefValues.No);
    }

    public bool Subtitles
    {
        get => !_prefs.IsNo(PrefKeys.DesktopSubtitles);
        set => Write(PrefKeys.DesktopSubtitles, value ? PrefValues.Yes : PrefValues.No);
    }

    /// <summary>0 small, 1 medium, 2 large.</summary>
    public int SubtitleSize
    {
        get => Index(SubtitleSizeNames, _prefs.GetString(PrefKeys.DesktopSubtitleSize), 1);
        set => Write(PrefKeys.DesktopSubtitleSize, SubtitleSizeNames[Math.Clamp(value, 0, SubtitleSizeNames.Length - 1)]);
    }

    /// <summary>How much larger or smaller than authored the narration text is drawn.</summary>
    public float SubtitleScale => SubtitleSize switch
    {
        0 => 0.8f,
        2 => 1.3f,
        _ => 1f,
    };

    public TouchControlsMode TouchControls
    {
        get => (TouchControlsMode)Index(TouchControlsNames, _prefs.GetString(PrefKeys.DesktopTouchControls), 0);
        set => Write(PrefKeys.DesktopTouchControls, TouchControlsNames[Math.Clamp((int)value, 0, TouchControlsNames.Length - 1)]);
    }

    /// <summary>Frames per second the window is held to; 0 = no cap of ours (vertical sync or uncapped).</summary>
    public static int FrameCap(FrameRateMode mode) => mode switch
    {
        FrameRateMode.Fps30 => 30,
        FrameRateMode.Fps60 => 60,
        FrameRateMode.Fps120 => 120,
        _ => 0,
    };

    /// <summary>Whether on-screen touch controls are shown: in Auto only while the game is driven by touch.</summary>
    public static bool ShowTouchControls(TouchControlsMode mode, bool drivenByTouch) => mode switch
    {
        TouchControlsMode.Always => true,
        TouchControlsMode.Never => false,
        _ => drivenByTouch,
    };

    /// <summary>
    /// The field of view a camera is drawn with. The walking view (60°) becomes the player's
    /// choice; narrower views (a shotgun's zoom on its way in) are blended so that no step shows,
    /// and scope views under 40° are the weapon's own and stay as they are.
    /// </summary>
    public static float RenderedFieldOfView(float authored, float chosen)
    {
        const float Walk = DefaultFieldOfView;
        const float Keep = 40f;
        if (authored <= Keep)
        {
            return authored;
        }

        return Keep + ((authored - Keep) * (chosen - Keep) / (Walk - Keep));
    }

    public static string ResolutionName(int index) =>
        string.Create(CultureInfo.InvariantCulture, $"{Resolutions[index].Width}x{Resolutions[index].Height}");

    private static int Index(string[] names, string value, int fallback)
    {
        var i = Array.IndexOf(names, value);
        return i >= 0 ? i : fallback;
    }

    private static float ClampOr(float v, float min, float max, float fallback) => float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;

    private void Write(string key, string value)
    {
        if (_prefs.HasKey(key) && _prefs.GetString(key) == value)
        {
            return;
        }

        _prefs.SetString(key, value);
        Changed?.Invoke(key);
    }

    private void WriteFloat(string key, float value)
    {
        if (_prefs.HasKey(key) && _prefs.GetFloat(key) == value)
        {
            return;
        }

        _prefs.SetFloat(key, value);
        Changed?.Invoke(key);
    }
}
