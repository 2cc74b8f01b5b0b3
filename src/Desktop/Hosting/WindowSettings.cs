using DesertHunt.Engine;
using DesertHunt.Game.Settings;
using DesertHunt.Game.State;
using Raylib_cs;

namespace DesertHunt.Desktop;

/// <summary>
/// The player's display settings applied to the window: frame pacing (vertical sync at the
/// display's rate by default, or 30 / 60 / 120 / uncapped), windowed / borderless / fullscreen,
/// window size, and the field of view of the walking view. The phone's 30-frame request of the
/// story levels is not a cap here; the 30 applies only when the player picks it.
/// </summary>
internal sealed class WindowSettings
{
    private readonly World _world;
    private readonly DesktopOptions _options;
    private readonly DesktopSettings _settings;
    private bool _connected;

    public WindowSettings(World world, DesktopOptions options)
    {
        _world = world;
        _options = options;
        _settings = DesktopSettings.Of(world);
    }

    /// <summary>Frames per second the host waits for; 0 = no wait of ours.</summary>
    public int FrameCap { get; private set; }

    /// <summary>Multisampling asked for by the saved quality; only a new window can change it.</summary>
    public static bool WantsMsaa(World world) =>
        QualitySettings.ProfileOf(Graphic_Setting.SavedQualityIndexOf(world.Prefs)).Msaa > 0;

    /// <summary>After the window opened: applies everything once and follows the player's changes.</summary>
    public void Connect()
    {
        ApplyFrameRate();
        ApplyDisplay();
        if (!_connected)
        {
            _settings.Changed += OnChanged;
            _connected = true;
        }

        _world.Log.Log($"Display: {_settings.Display}, {DesktopSettings.ResolutionName(_settings.Resolution)}, frame rate {_settings.FrameRate}, field of view {_settings.FieldOfView}");
    }

    public void Disconnect()
    {
        if (_connected)
        {
            _settings.Changed -= OnChanged;
            _connected = false;
        }
    }

    /// <summary>The field of view the renderer draws a camera with.</summary>
    public float FieldOfView(Camera camera) =>
        camera.CompareTag("MainCamera") ? DesktopSettings.RenderedFieldOfView(camera.FieldOfView, _settings.FieldOfView) : camera.FieldOfView;

    private void OnChanged(string key)
    {
        switch (key)
        {
            case PrefKeys.DesktopFrameRate:
                ApplyFrameRate();
                break;
            case PrefKeys.DesktopDisplayMode:
            case PrefKeys.DesktopResolution:
                ApplyDisplay();
                break;
            default:
                break;
        }
    }

    private void ApplyFrameRate()
    {
        var mode = _settings.FrameRate;
        if (mode == FrameRateMode.VSync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
            // Where the driver ignores the swap interval (a virtual display), hold to the display's rate ourselves.
            var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            FrameCap = rate is > 0 and < 1000 ? rate : 60;
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            FrameCap = DesktopSettings.FrameCap(mode);
        }
    }

    private void ApplyDisplay()
    {
        // The command line's fullscreen or size holds for its run.
        var mode = _options.Fullscreen ? DisplayMode.Fullscreen : _settings.Display;
        var fullscreen = Raylib.IsWindowFullscreen();
        var borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (fullscreen && mode != DisplayMode.Fullscreen)
        {
            Raylib.ToggleFullscreen();
        }

        if (borderless && mode != DisplayMode.Borderless)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (mode == DisplayMode.Windowed)
        {
            var (w, h) = _options.Size != WindowSize.Default ? (_options.Size.Width, _options.Size.Height) : DesktopSettings.Resolutions[_settings.Resolution];
            if (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h)
            {
                Raylib.SetWindowSize(w, h);
            }
        }
        else if (mode == DisplayMode.Borderless && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }
        else if (mode == DisplayMode.Fullscreen && !Raylib.IsWindowFullscreen())
        {
            var monitor = Raylib.GetCurrentMonitor();
            var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if (mw > 0 && mh > 0)
            {
                Raylib.SetWindowSize(mw, mh);
            }

            Raylib.ToggleFullscreen();
        }
    }
}
