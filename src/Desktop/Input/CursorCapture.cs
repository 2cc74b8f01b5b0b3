using DesertHunt.Engine;

namespace DesertHunt.Desktop.Input;

/// <summary>
/// The window's side of mouse capture. The game captures the mouse while playing and the input
/// layer lets it go on Escape (or the pad's pause button, or the window losing focus); from then on the game counts as
/// paused until a click in the window, away from the interface, captures the mouse again.
/// A release the game asked for itself (a dialog opening) is left alone.
/// </summary>
public sealed class CursorCapture
{
    private bool _wasCaptured;

    public bool PausedByPlayer { get; private set; }

    /// <summary>Called after each frame's update, with that frame's input.</summary>
    public void AfterFrame(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var input = world.Input;
        var cursor = input.Cursor;
        if (cursor.Captured)
        {
            PausedByPlayer = false;
        }
        else if (_wasCaptured && (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.Start) || world.Application.IsPaused))
        {
            PausedByPlayer = true;
        }
        else if (PausedByPlayer && input.GetMouseButtonDown(MouseButtons.Left) && !world.EventSystem.IsPointerOverUi)
        {
            PausedByPlayer = false;
            cursor.Capture();
        }

        _wasCaptured = cursor.Captured;
    }
}
