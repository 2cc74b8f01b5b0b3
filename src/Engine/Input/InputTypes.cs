namespace DesertHunt.Engine;

/// <summary>Keyboard keys by position on a US layout; the host maps its device codes onto these.</summary>
public enum Key
{
    None = 0,
    A,
    B,
    C,
    D,
    E,
    F,
    G,
    H,
    I,
    J,
    K,
    L,
    M,
    N,
    O,
    P,
    Q,
    R,
    S,
    T,
    U,
    V,
    W,
    X,
    Y,
    Z,
    Alpha0,
    Alpha1,
    Alpha2,
    Alpha3,
    Alpha4,
    Alpha5,
    Alpha6,
    Alpha7,
    Alpha8,
    Alpha9,
    Space,
    Enter,
    Escape,
    Tab,
    Backspace,
    Insert,
    Delete,
    Home,
    End,
    PageUp,
    PageDown,
    LeftArrow,
    RightArrow,
    UpArrow,
    DownArrow,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    LeftAlt,
    RightAlt,
    Minus,
    Equals,
    LeftBracket,
    RightBracket,
    Semicolon,
    Quote,
    Comma,
    Period,
    Slash,
    Backslash,
    BackQuote,
    CapsLock,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    F11,
    F12,
    Keypad0,
    Keypad1,
    Keypad2,
    Keypad3,
    Keypad4,
    Keypad5,
    Keypad6,
    Keypad7,
    Keypad8,
    Keypad9,
    KeypadPlus,
    KeypadMinus,
    KeypadEnter,
}

/// <summary>Buttons of a standard pad, named by position (South is A on most pads).</summary>
public enum GamepadButton
{
    South = 0,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Back,
    Start,
    Guide,
    LeftStick,
    RightStick,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}

/// <summary>Stick axes run −1…1 with up and right positive; triggers run 0 (released) … 1.</summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}

public enum MouseAxis
{
    X,
    Y,
    Wheel,
}

public static class MouseButtons
{
    public const int Left = 0;
    public const int Right = 1;
    public const int Middle = 2;
    public const int Count = 3;
}

/// <summary>How long a scripted input lasts: a number of sampled frames or of real seconds.</summary>
public readonly record struct InputDuration(int FrameCount, double Seconds)
{
    public static InputDuration OneFrame => new(1, 0);

    public bool IsFrames => FrameCount > 0;

    public static InputDuration Frames(int n) => new(Math.Max(1, n), 0);

    public static InputDuration ForSeconds(double s) => new(0, Math.Max(0, s));

    public override string ToString() => IsFrames ? $"{FrameCount}f" : $"{Seconds}s";
}
