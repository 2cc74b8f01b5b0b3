using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>
/// The touch-control package's named axes, fed from two places at once: the devices (WASD and
/// the left stick move; the captured mouse and the right stick look) and the on-screen joystick
/// and look area, which the play screen drives with the mouse through
/// <see cref="SetJoystick"/>, <see cref="SetLook"/> and <see cref="PressJump"/>.
/// Movement axes run −1…1; look axes are speeds in pixels moved this frame, right and up positive.
/// </summary>
public sealed class TouchControls
{
    public const string MoveHorizontal = "MoveHor";
    public const string MoveVertical = "MovVer";
    public const string LookHorizontal = "TouchH";
    public const string LookVertical = "TouchV";
    public const string JumpButton = "Jump";

    private readonly InputSystem _input;
    private readonly HashSet<string> _heldButtons = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pressedOnce = new(StringComparer.Ordinal);
    private readonly HashSet<string> _buttonsThisFrame = new(StringComparer.Ordinal);
    private Vector2 _joystick;
    private Vector2 _lookPending;
    private Vector2 _move;
    private Vector2 _look;

    internal TouchControls(InputSystem input) => _input = input;

    /// <summary>Pixels per second of look speed that a fully tilted right stick gives.</summary>
    public float StickLookSpeed { get; set; } = 600f;

    /// <summary>Multiplier on captured-mouse pixels before they become look speed.</summary>
    public float MouseLookScale { get; set; } = 1f;

    /// <summary>Horizontal and vertical share of mouse look (the player's vertical sensitivity).</summary>
    public Vector2 MouseLookAxisScale { get; set; } = Vector2.One;

    /// <summary>The on-screen joystick as last set; it stays until changed or released.</summary>
    public Vector2 Joystick => _joystick;

    public bool JoystickHeld { get; private set; }

    public Vector2 Move => _move;

    public Vector2 Look => _look;

    /// <summary>This frame's look from the captured mouse and the right stick, in pixels (right and up positive).</summary>
    public Vector2 DeviceLook { get; private set; }

    /// <summary>This frame's look from the on-screen look area and scripted touch axes (right and up positive).</summary>
    public Vector2 ScreenLook { get; private set; }

    /// <summary>Knob offset of the on-screen joystick, x right and y forward; longer than 1 is cut to 1.</summary>
    public void SetJoystick(Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            value = Vector2.Zero;
        }

        var len = value.Length();
        _joystick = len > 1f ? value / len : value;
        JoystickHeld = len > 0f;
    }

    public void ReleaseJoystick()
    {
        _joystick = Vector2.Zero;
        JoystickHeld = false;
    }

    /// <summary>Pointer movement on the look area since the last call, in screen pixels (y down, as the pointer moved).</summary>
    public void SetLook(Vector2 delta)
    {
        if (float.IsFinite(delta.X) && float.IsFinite(delta.Y))
        {
            _lookPending += delta;
        }
    }

    /// <summary>Holds "Jump" for the next frame, as a tap on the on-screen jump button.</summary>
    public void PressJump() => PressButton(JumpButton);

    public void SetJumpHeld(bool held) => SetButtonHeld(JumpButton, held);

    /// <summary>An on-screen button tapped: the named button is held for the next frame.</summary>
    public void PressButton(string name) => _pressedOnce.Add(name);

    /// <summary>An on-screen button held down with the pointer: the named button stays held until released.</summary>
    public void SetButtonHeld(string name, bool held)
    {
        if (held)
        {
            _heldButtons.Add(name);
        }
        else
        {
            _heldButtons.Remove(name);
        }
    }

    /// <summary>Lets go of the joystick and every held on-screen button.</summary>
    public void ReleaseAll()
    {
        ReleaseJoystick();
        _heldButtons.Clear();
        _pressedOnce.Clear();
        _lookPending = Vector2.Zero;
    }

    public float GetAxis(string name) => name switch
    {
        MoveHorizontal => _move.X,
        MoveVertical => _move.Y,
        LookHorizontal => _look.X,
        LookVertical => _look.Y,
        _ => _input.GetAxis(name),
    };

    public bool GetButton(string name) => _input.GetButton(name);

    internal static bool IsTouchAxis(string name) => name is MoveHorizontal or MoveVertical or LookHorizontal or LookVertical;

    internal IReadOnlyCollection<string> ButtonsThisFrame => _buttonsThisFrame;

    /// <summary>Takes this frame's on-screen presses; runs before the named buttons are evaluated.</summary>
    internal void BeginFrame()
    {
        _buttonsThisFrame.Clear();
        _buttonsThisFrame.UnionWith(_heldButtons);
        _buttonsThisFrame.UnionWith(_pressedOnce);
        _pressedOnce.Clear();
    }

    /// <summary>Merges devices and on-screen controls; runs after the named axes are evaluated.</summary>
    internal void Sample(InputSnapshot frame, bool captured)
    {
        var dt = frame.DeltaTime;
        var deviceMove = new Vector2(_input.GetAxis("Horizontal"), _input.GetAxis("Vertical"));
        var mx = InputMath.LargestMagnitude(deviceMove.X, _joystick.X);
        var my = InputMath.LargestMagnitude(deviceMove.Y, _joystick.Y);
        mx = InputMath.LargestMagnitude(mx, frame.Axes.GetValueOrDefault(MoveHorizontal));
        my = InputMath.LargestMagnitude(my, frame.Axes.GetValueOrDefault(MoveVertical));
        _move = new Vector2(Math.Clamp(mx, -1f, 1f), Math.Clamp(my, -1f, 1f));

        // Look speeds add up: a hand on the mouse and a thumb on the stick both turn the view.
        // The devices and the screen are kept apart as well, since each has its own sensitivity.
        var screen = new Vector2(_lookPending.X, -_lookPending.Y);
        _lookPending = Vector2.Zero;
        var device = Vector2.Zero;
        if (captured)
        {
            device += new Vector2(frame.MouseDelta.X, -frame.MouseDelta.Y) * MouseLookScale * MouseLookAxisScale;
        }

        device += new Vector2(_input.GetGamepadAxis(GamepadAxis.RightX), _input.GetGamepadAxis(GamepadAxis.RightY)) * (StickLookSpeed * dt);
        screen += new Vector2(frame.Axes.GetValueOrDefault(LookHorizontal), frame.Axes.GetValueOrDefault(LookVertical)) * (StickLookSpeed * dt);
        DeviceLook = device;
        ScreenLook = screen;
        _look = device + screen;
    }
}
