using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.State;

namespace DesertHunt.Game.Weapons;

/// <summary>
/// Mouse and stick look: one sensitivity of the player's, whatever the scope did before. In the
/// scope it slows with the magnification (the view's field of view against the open 60°), so a
/// pixel of mouse moves the reticle the same share of the view at 4X as at 32X. Touch look keeps
/// its own per-magnification values on <see cref="FPSInputControllerMobile.TouchSensMult"/>.
/// </summary>
public static class MouseLook
{
    /// <summary>Degrees of turn per pixel of mouse at sensitivity 1 in the open view.</summary>
    public const float DegreesPerPixel = 0.12f;

    public const float OpenFieldOfView = 60f;
    public const float MinSensitivity = 0.05f;
    public const float MaxSensitivity = 10f;

    /// <summary>The saved multiplier, 1 when absent; a value out of range is held to the range, a broken one reads 1.</summary>
    public static float Sensitivity(PlayerPrefs prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var value = prefs.GetFloat(PrefKeys.MouseSensitivity, 1f);
        return float.IsFinite(value) && value > 0f ? Math.Clamp(value, MinSensitivity, MaxSensitivity) : 1f;
    }

    /// <summary>Share of the open view's speed at a field of view: 1 at 60° and wider, 0.5 at 30°.</summary>
    public static float ScopeScale(float fieldOfView) =>
        float.IsFinite(fieldOfView) && fieldOfView > 0f ? Math.Min(fieldOfView, OpenFieldOfView) / OpenFieldOfView : 1f;

    /// <summary>Degrees to turn (right, up) for mouse movement in pixels (right, up) at a field of view.</summary>
    public static Vector2 Degrees(PlayerPrefs prefs, Vector2 pixels, float fieldOfView)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var scale = DegreesPerPixel * Sensitivity(prefs);
        if (!prefs.IsNo(PrefKeys.ScopeSensitivityScaling))
        {
            scale *= ScopeScale(fieldOfView);
        }

        var up = prefs.IsYes(PrefKeys.MouseInvertY) ? -pixels.Y : pixels.Y;
        return new Vector2(pixels.X, up) * scale;
    }
}
