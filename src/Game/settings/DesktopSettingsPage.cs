using System.Globalization;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;

namespace DesertHunt.Game.Settings;

/// <summary>
/// The desktop's own rows of the settings view (frame rate, display, field of view, mouse,
/// subtitles, touch controls). Each step writes the saved game at once; the window and the game
/// listen to <see cref="DesktopSettings.Changed"/> and apply it in the same frame.
/// </summary>
public sealed class DesktopSettingsPage : Behaviour
{
    public const string FrameRate = "frame_rate";
    public const string Display = "display";
    public const string Resolution = "resolution";
    public const string FieldOfView = "fov";
    public const string SensitivityX = "sensitivity_x";
    public const string SensitivityY = "sensitivity_y";
    public const string InvertY = "invert_y";
    public const string ScopeScaling = "scope_scaling";
    public const string Wind = "wind";
    public const string BulletCamera = "bullet_camera";
    public const string Subtitles = "subtitles";
    public const string SubtitleSize = "subtitle_size";
    public const string TouchControls = "touch_controls";

    public List<SettingsRow> rows = [];

    public void Step(string setting, int direction)
    {
        var s = DesktopSettings.Of(World);
        switch (setting)
        {
            case FrameRate:
                s.FrameRate = (FrameRateMode)Cycle((int)s.FrameRate, direction, DesktopSettings.FrameRateNames.Length);
                break;
            case Display:
                s.Display = (DisplayMode)Cycle((int)s.Display, direction, DesktopSettings.DisplayModeNames.Length);
                break;
            case Resolution:
                s.Resolution = Cycle(s.Resolution, direction, DesktopSettings.Resolutions.Length);
                break;
            case FieldOfView:
                s.FieldOfView = s.FieldOfView + (5f * direction);
                break;
            case SensitivityX:
                s.SensitivityX = MathF.Round((s.SensitivityX + (0.1f * direction)) * 10f) / 10f;
                break;
            case SensitivityY:
                s.SensitivityY = MathF.Round((s.SensitivityY + (0.1f * direction)) * 10f) / 10f;
                break;
            case InvertY:
                s.InvertY = !s.InvertY;
                break;
            case ScopeScaling:
                s.ScopeScaling = !s.ScopeScaling;
                break;
            case Wind:
                s.Wind = !s.Wind;
                break;
            case BulletCamera:
                s.BulletCamera = !s.BulletCamera;
                break;
            case Subtitles:
                s.Subtitles = !s.Subtitles;
                break;
            case SubtitleSize:
                s.SubtitleSize = Math.Clamp(s.SubtitleSize + direction, 0, DesktopSettings.SubtitleSizeNames.Length - 1);
                break;
            case TouchControls:
                s.TouchControls = (TouchControlsMode)Cycle((int)s.TouchControls, direction, DesktopSettings.TouchControlsNames.Length);
                break;
            default:
                Debug.LogWarning($"Settings: no desktop setting \"{setting}\"");
                return;
        }

        Refresh();
    }

    /// <summary>The shown value of a setting in English and Arabic.</summary>
    public static (string English, string Arabic) ValueText(DesktopSettings s, string setting)
    {
        ArgumentNullException.ThrowIfNull(s);
        return setting switch
        {
            FrameRate => s.FrameRate switch
            {
                FrameRateMode.VSync => ("VSync", "مزامنة الشاشة"),
                FrameRateMode.Fps30 => Same("30 FPS"),
                FrameRateMode.Fps60 => Same("60 FPS"),
                FrameRateMode.Fps120 => Same("120 FPS"),
                _ => ("Uncapped", "بلا حد"),
            },
            Display => s.Display switch
            {
                DisplayMode.Borderless => ("Borderless", "بلا إطار"),
                DisplayMode.Fullscreen => ("Fullscreen", "ملء الشاشة"),
                _ => ("Windowed", "نافذة"),
            },
            Resolution => Same(DesktopSettings.ResolutionName(s.Resolution).Replace('x', '×')),
            FieldOfView => Same(s.FieldOfView.ToString("0", CultureInfo.InvariantCulture) + "°"),
            SensitivityX => Same(s.SensitivityX.ToString("0.0", CultureInfo.InvariantCulture) + "×"),
            SensitivityY => Same(s.SensitivityY.ToString("0.0", CultureInfo.InvariantCulture) + "×"),
            InvertY => OnOff(s.InvertY),
            ScopeScaling => OnOff(s.ScopeScaling),
            Wind => OnOff(s.Wind),
            BulletCamera => OnOff(s.BulletCamera),
            Subtitles => OnOff(s.Subtitles),
            SubtitleSize => s.SubtitleSize switch
            {
                0 => ("Small", "صغير"),
                2 => ("Large", "كبير"),
                _ => ("Medium", "متوسط"),
            },
            TouchControls => s.TouchControls switch
            {
                TouchControlsMode.Always => ("Always", "دائماً"),
                TouchControlsMode.Never => ("Never", "أبداً"),
                _ => ("Auto", "تلقائي"),
            },
            _ => Same("?"),
        };
    }

    public void Refresh()
    {
        var s = DesktopSettings.Of(World);
        foreach (var row in rows)
        {
            if (row?.valueLabel is { } label)
            {
                var (en, ar) = ValueText(s, row.setting);
                GameLocalization.SetBilingualText(label, en, ar);
            }
        }
    }

    protected override void OnEnable() => Refresh();

    private static int Cycle(int value, int direction, int count) => (((value + direction) % count) + count) % count;

    private static (string, string) Same(string text) => (text, text);

    private static (string, string) OnOff(bool on) => on ? ("On", "تشغيل") : ("Off", "إيقاف");
}
