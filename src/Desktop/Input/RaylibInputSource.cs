using System.Collections.Frozen;
using System.Numerics;
using DesertHunt.Engine;
using Raylib_cs;
using EngineKey = DesertHunt.Engine.Key;
using EnginePadAxis = DesertHunt.Engine.GamepadAxis;
using EnginePadButton = DesertHunt.Engine.GamepadButton;
using RlPadAxis = Raylib_cs.GamepadAxis;
using RlPadButton = Raylib_cs.GamepadButton;

namespace DesertHunt.Desktop.Input;

public sealed class RaylibInputOptions
{
    /// <summary>The variable SDL games and game launchers already use to hand over pad mappings.</summary>
    public const string MappingsVariable = "SDL_GAMECONTROLLERCONFIG";

    /// <summary>SDL game-controller mapping lines for pads the built-in table does not know.</summary>
    public string? GamepadMappings { get; init; }

    /// <summary>Radial dead zone of each stick against drift, before the axes' own dead zones.</summary>
    public float StickDeadZone { get; init; } = 0.1f;

    public float TriggerDeadZone { get; init; } = 0.05f;

    /// <summary>
    /// Options for this run: a pad the built-in table does not know can be mapped by the player
    /// (or a launcher) through <see cref="MappingsVariable"/>, one SDL mapping line per pad.
    /// </summary>
    public static RaylibInputOptions FromEnvironment(Func<string, string?>? environment = null)
    {
        var mappings = (environment ?? Environment.GetEnvironmentVariable)(MappingsVariable);
        return new RaylibInputOptions { GamepadMappings = string.IsNullOrWhiteSpace(mappings) ? null : mappings };
    }

    /// <summary>
    /// The lines that look like SDL mappings ("id,name,a:b0,…" with a 32-digit hex id), and how
    /// many others there were; blank lines and # comments count as neither.
    /// </summary>
    public static (IReadOnlyList<string> Lines, int Skipped) SplitMappings(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = new List<string>();
        var skipped = 0;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var fields = line.Split(',');
            if (fields.Length >= 3 && fields[0].Length == 32 && fields[0].All(Uri.IsHexDigit)
                && fields[1].Length > 0 && fields.Skip(2).Any(f => f.Contains(':', StringComparison.Ordinal)))
            {
                lines.Add(line);
            }
            else
            {
                skipped++;
            }
        }

        return (lines, skipped);
    }
}

/// <summary>
/// Keyboard, mouse and pads 0–3 of the raylib window, read into the input system every frame,
/// and the cursor capture applied to the window. Must be filled on the thread that owns the window.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (EngineKey Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    private static readonly FrozenDictionary<int, EngineKey> KeyByRaylibCode = KeyMap.ToFrozenDictionary(static m => (int)m.Raylib, static m => m.Key);

    private static readonly (EnginePadButton Button, RlPadButton Raylib)[] PadButtonMap =
    [
        (EnginePadButton.South, RlPadButton.RightFaceDown),
        (EnginePadButton.East, RlPadButton.RightFaceRight),
        (EnginePadButton.West, RlPadButton.RightFaceLeft),
        (EnginePadButton.North, RlPadButton.RightFaceUp),
        (EnginePadButton.LeftShoulder, RlPadButton.LeftTrigger1),
        (EnginePadButton.RightShoulder, RlPadButton.RightTrigger1),
        (EnginePadButton.Back, RlPadButton.MiddleLeft),
        (EnginePadButton.Guide, RlPadButton.Middle),
        (EnginePadButton.Start, RlPadButton.MiddleRight),
        (EnginePadButton.LeftStick, RlPadButton.LeftThumb),
        (EnginePadButton.RightStick, RlPadButton.RightThumb),
        (EnginePadButton.DpadUp, RlPadButton.LeftFaceUp),
        (EnginePadButton.DpadDown, RlPadButton.LeftFaceDown),
        (EnginePadButton.DpadLeft, RlPadButton.LeftFaceLeft),
        (EnginePadButton.DpadRight, RlPadButton.LeftFaceRight),
    ];

    private readonly World _world;
    private readonly RaylibInputOptions _options;
    private bool _windowSetUp;
    private bool _appliedCapture;
    private int _skipDeltaFrames;

    public RaylibInputSource(World world, RaylibInputOptions? options = null)
    {
        _world = world;
        _options = options ?? new RaylibInputOptions();
    }

    /// <summary>Adds the window's devices to the world's input; call once after the window is open.</summary>
    public static RaylibInputSource Install(World world, RaylibInputOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var source = new RaylibInputSource(world, options);
        world.Input.AddSource(source);
        return source;
    }

    void IInputSource.Fill(InputSnapshot frame)
    {
        if (!Raylib.IsWindowReady())
        {
            return;
        }

        if (!_windowSetUp)
        {
            SetUpWindow();
        }

        ApplyCursor(_world.Input.Cursor.Captured);
        frame.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        frame.HasFocus = Raylib.IsWindowFocused();

        foreach (var (key, rl) in KeyMap)
        {
            // Pressed as well as down: a key tapped between two frames still counts once.
            if (Raylib.IsKeyDown(rl) || Raylib.IsKeyPressed(rl))
            {
                frame.SetKey(key);
            }
        }

        // A key pressed and released between two polls is only in raylib's queue of presses.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (KeyByRaylibCode.TryGetValue(code, out var key))
            {
                frame.SetKey(key);
            }
        }

        frame.MousePosition = Raylib.GetMousePosition();
        var delta = Raylib.GetMouseDelta();
        if (_skipDeltaFrames > 0)
        {
            // Capturing or releasing warps the pointer; that jump is not the player's hand.
            _skipDeltaFrames--;
            delta = Vector2.Zero;
        }

        frame.MouseDelta += delta;
        frame.MouseWheel += Raylib.GetMouseWheelMove();
        SetMouse(frame, MouseButtons.Left, MouseButton.Left);
        SetMouse(frame, MouseButtons.Right, MouseButton.Right);
        SetMouse(frame, MouseButtons.Middle, MouseButton.Middle);

        for (var i = 0; i < InputSnapshot.MaxGamepads; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                FillPad(i, frame.Gamepad(i));
            }
        }

        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c <= 0x10FFFF && !char.IsControl((char)Math.Min(c, 0xFFFF)))
            {
                frame.AppendText(char.ConvertFromUtf32(c is >= 0xD800 and <= 0xDFFF ? 0xFFFD : c));
            }
        }
    }

    private void SetUpWindow()
    {
        _windowSetUp = true;
        // Escape pauses the game and releases the mouse; it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!string.IsNullOrWhiteSpace(_options.GamepadMappings))
        {
            // The window library skips a bad line without a word, so lines are checked here first.
            var (lines, skipped) = RaylibInputOptions.SplitMappings(_options.GamepadMappings);
            if (skipped > 0)
            {
                _world.Log.LogWarning($"{skipped} line(s) of {RaylibInputOptions.MappingsVariable} are not pad mappings (a 32-digit id, a name, then input:control pairs) and were skipped");
            }

            if (lines.Count > 0 && Raylib.SetGamepadMappings(string.Join('\n', lines)) > 0)
            {
                _world.Log.Log($"Gamepad mappings from {RaylibInputOptions.MappingsVariable}: {lines.Count} added");
            }
            else if (lines.Count > 0)
            {
                _world.Log.LogWarning($"The gamepad mappings ({RaylibInputOptions.MappingsVariable}) were not accepted; built-in mappings only");
            }
        }
    }

    private void ApplyCursor(bool captured)
    {
        if (captured == _appliedCapture)
        {
            return;
        }

        _appliedCapture = captured;
        if (captured)
        {
            Raylib.DisableCursor();
        }
        else
        {
            Raylib.EnableCursor();
        }

        _skipDeltaFrames = 2;
    }

    private void FillPad(int index, GamepadState pad)
    {
        pad.Connected = true;
        pad.Name = Raylib.GetGamepadName_(index) ?? "";
        var left = Stick(index, RlPadAxis.LeftX, RlPadAxis.LeftY);
        var right = Stick(index, RlPadAxis.RightX, RlPadAxis.RightY);
        pad.SetAxis(EnginePadAxis.LeftX, left.X);
        pad.SetAxis(EnginePadAxis.LeftY, left.Y);
        pad.SetAxis(EnginePadAxis.RightX, right.X);
        pad.SetAxis(EnginePadAxis.RightY, right.Y);
        pad.SetAxis(EnginePadAxis.LeftTrigger, Trigger(index, RlPadAxis.LeftTrigger, RlPadButton.LeftTrigger2));
        pad.SetAxis(EnginePadAxis.RightTrigger, Trigger(index, RlPadAxis.RightTrigger, RlPadButton.RightTrigger2));
        foreach (var (button, rl) in PadButtonMap)
        {
            if (Raylib.IsGamepadButtonDown(index, rl) || Raylib.IsGamepadButtonPressed(index, rl))
            {
                pad.SetButton(button);
            }
        }
    }

    /// <summary>A stick with up positive and a radial dead zone, rescaled so its edge reads 0.</summary>
    private Vector2 Stick(int index, RlPadAxis x, RlPadAxis y)
    {
        var v = new Vector2(Raylib.GetGamepadAxisMovement(index, x), -Raylib.GetGamepadAxisMovement(index, y));
        return RadialDeadZone(v, _options.StickDeadZone);
    }

    /// <summary>Triggers report −1 at rest and 1 fully pulled; some pads only report the button.</summary>
    private float Trigger(int index, RlPadAxis axis, RlPadButton button)
    {
        var v = (Raylib.GetGamepadAxisMovement(index, axis) + 1f) * 0.5f;
        if (Raylib.IsGamepadButtonDown(index, button))
        {
            v = Math.Max(v, 1f);
        }

        var dz = _options.TriggerDeadZone;
        return v <= dz ? 0f : Math.Min(1f, (v - dz) / (1f - dz));
    }

    internal static Vector2 RadialDeadZone(Vector2 v, float deadZone)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
        {
            return Vector2.Zero;
        }

        var len = v.Length();
        if (len <= deadZone || len <= 0f)
        {
            return Vector2.Zero;
        }

        var scaled = Math.Min(1f, (len - deadZone) / Math.Max(1e-6f, 1f - deadZone));
        return v / len * scaled;
    }

    private static void SetMouse(InputSnapshot frame, int button, MouseButton rl)
    {
        if (Raylib.IsMouseButtonDown(rl) || Raylib.IsMouseButtonPressed(rl))
        {
            frame.SetMouseButton(button);
        }
    }

    private static (EngineKey, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(EngineKey, KeyboardKey)>
        {
            (EngineKey.Space, KeyboardKey.Space), (EngineKey.Enter, KeyboardKey.Enter), (EngineKey.Escape, KeyboardKey.Escape),
            (EngineKey.Tab, KeyboardKey.Tab), (EngineKey.Backspace, KeyboardKey.Backspace), (EngineKey.Insert, KeyboardKey.Insert),
            (EngineKey.Delete, KeyboardKey.Delete), (EngineKey.Home, KeyboardKey.Home), (EngineKey.End, KeyboardKey.End),
            (EngineKey.PageUp, KeyboardKey.PageUp), (EngineKey.PageDown, KeyboardKey.PageDown),
            (EngineKey.LeftArrow, KeyboardKey.Left), (EngineKey.RightArrow, KeyboardKey.Right),
            (EngineKey.UpArrow, KeyboardKey.Up), (EngineKey.DownArrow, KeyboardKey.Down),
            (EngineKey.LeftShift, KeyboardKey.LeftShift), (EngineKey.RightShift, KeyboardKey.RightShift),
            (EngineKey.LeftControl, KeyboardKey.LeftControl), (EngineKey.RightControl, KeyboardKey.RightControl),
            (EngineKey.LeftAlt, KeyboardKey.LeftAlt), (EngineKey.RightAlt, KeyboardKey.RightAlt),
            (EngineKey.Minus, KeyboardKey.Minus), (EngineKey.Equals, KeyboardKey.Equal),
            (EngineKey.LeftBracket, KeyboardKey.LeftBracket), (EngineKey.RightBracket, KeyboardKey.RightBracket),
            (EngineKey.Semicolon, KeyboardKey.Semicolon), (EngineKey.Quote, KeyboardKey.Apostrophe),
            (EngineKey.Comma, KeyboardKey.Comma), (EngineKey.Period, KeyboardKey.Period), (EngineKey.Slash, KeyboardKey.Slash),
            (EngineKey.Backslash, KeyboardKey.Backslash), (EngineKey.BackQuote, KeyboardKey.Grave),
            (EngineKey.CapsLock, KeyboardKey.CapsLock),
            (EngineKey.KeypadPlus, KeyboardKey.KpAdd), (EngineKey.KeypadMinus, KeyboardKey.KpSubtract),
            (EngineKey.KeypadEnter, KeyboardKey.KpEnter),
        };
        for (var i = 0; i < 26; i++)
        {
            map.Add((EngineKey.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            map.Add((EngineKey.Alpha0 + i, KeyboardKey.Zero + i));
            map.Add((EngineKey.Keypad0 + i, KeyboardKey.Kp0 + i));
        }

        for (var i = 0; i < 12; i++)
        {
            map.Add((EngineKey.F1 + i, KeyboardKey.F1 + i));
        }

        return [.. map];
    }
}
