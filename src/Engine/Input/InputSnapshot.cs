using System.Numerics;
using System.Text;

namespace DesertHunt.Engine;

/// <summary>
/// Everything the devices said in one frame. The input system clears it before asking its
/// sources; each source adds what it saw, so held keys and buttons from several sources combine.
/// </summary>
public sealed class InputSnapshot
{
    public const int MaxGamepads = 4;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _mouse = new bool[MouseButtons.Count];
    private readonly GamepadState[] _pads = [new(), new(), new(), new()];
    private readonly StringBuilder _text = new();
    private readonly HashSet<string> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);

    /// <summary>Real seconds of this frame, not scaled by the game's time scale.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public double Time { get; internal set; }

    public int FrameCount { get; internal set; }

    /// <summary>Window size in pixels; kept from the last frame unless a source reports it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Pointer in pixels, origin top left; kept from the last frame unless a source reports it.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Pointer movement this frame in pixels (raw movement while the cursor is captured).</summary>
    public Vector2 MouseDelta { get; set; }

    public float MouseWheel { get; set; }

    public bool HasFocus { get; set; } = true;

    public string Text => _text.ToString();

    public IReadOnlyCollection<string> Buttons => _buttons;

    public IReadOnlyDictionary<string, float> Axes => _axes;

    public void SetKey(Key key, bool down = true)
    {
        var i = (int)key;
        if (i > 0 && i < _keys.Length)
        {
            _keys[i] |= down;
        }
    }

    public bool IsKeyDown(Key key)
    {
        var i = (int)key;
        return i > 0 && i < _keys.Length && _keys[i];
    }

    public void SetMouseButton(int button, bool down = true)
    {
        if ((uint)button < (uint)_mouse.Length)
        {
            _mouse[button] |= down;
        }
    }

    public bool IsMouseButtonDown(int button) => (uint)button < (uint)_mouse.Length && _mouse[button];

    public GamepadState Gamepad(int index) => _pads[Math.Clamp(index, 0, MaxGamepads - 1)];

    public void AppendText(string text) => _text.Append(text);

    public void AppendText(char c) => _text.Append(c);

    /// <summary>Holds a named button this frame without a device behind it (scripts, on-screen buttons).</summary>
    public void HoldButton(string name) => _buttons.Add(name);

    /// <summary>Sets a named axis this frame; against another source's value the larger magnitude wins.</summary>
    public void SetAxis(string name, float value)
    {
        if (!float.IsFinite(value))
        {
            return;
        }

        value = Math.Clamp(value, -1f, 1f);
        _axes[name] = _axes.TryGetValue(name, out var old) ? InputMath.LargestMagnitude(old, value) : value;
    }

    internal void BeginFrame()
    {
        Array.Clear(_keys);
        Array.Clear(_mouse);
        foreach (var p in _pads)
        {
            p.Clear();
        }

        _text.Clear();
        _buttons.Clear();
        _axes.Clear();
        MouseDelta = Vector2.Zero;
        MouseWheel = 0;
    }

    internal void CopyFrom(InputSnapshot other)
    {
        Array.Copy(other._keys, _keys, _keys.Length);
        Array.Copy(other._mouse, _mouse, _mouse.Length);
        for (var i = 0; i < _pads.Length; i++)
        {
            _pads[i].CopyFrom(other._pads[i]);
        }

        _buttons.Clear();
        _buttons.UnionWith(other._buttons);
        ScreenSize = other.ScreenSize;
        MousePosition = other.MousePosition;
    }
}

public sealed class GamepadState
{
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly bool[] _buttons = new bool[ButtonCount];
    private readonly float[] _axes = new float[AxisCount];

    public bool Connected { get; set; }

    public string Name { get; set; } = "";

    public void SetButton(GamepadButton button, bool down = true)
    {
        var i = (int)button;
        if ((uint)i < (uint)_buttons.Length)
        {
            _buttons[i] |= down;
        }
    }

    public bool IsButtonDown(GamepadButton button)
    {
        var i = (int)button;
        return (uint)i < (uint)_buttons.Length && _buttons[i];
    }

    public void SetAxis(GamepadAxis axis, float value)
    {
        var i = (int)axis;
        if ((uint)i >= (uint)_axes.Length || !float.IsFinite(value))
        {
            return;
        }

        var clamped = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? Math.Clamp(value, 0f, 1f) : Math.Clamp(value, -1f, 1f);
        _axes[i] = InputMath.LargestMagnitude(_axes[i], clamped);
    }

    public float GetAxis(GamepadAxis axis)
    {
        var i = (int)axis;
        return (uint)i < (uint)_axes.Length ? _axes[i] : 0f;
    }

    internal void Clear()
    {
        Array.Clear(_buttons);
        Array.Clear(_axes);
        Connected = false;
        Name = "";
    }

    internal void CopyFrom(GamepadState other)
    {
        Array.Copy(other._buttons, _buttons, _buttons.Length);
        Array.Copy(other._axes, _axes, _axes.Length);
        Connected = other.Connected;
        Name = other.Name;
    }
}

internal static class InputMath
{
    public static float LargestMagnitude(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    /// <summary>Zero inside the dead zone, then rescaled so the edge of the zone is 0 and full travel is 1.</summary>
    public static float ApplyDeadZone(float v, float deadZone)
    {
        if (deadZone <= 0f)
        {
            return v;
        }

        if (deadZone >= 1f)
        {
            return 0f;
        }

        var a = MathF.Abs(v);
        return a <= deadZone ? 0f : MathF.CopySign(Math.Min(1f, (a - deadZone) / (1f - deadZone)), v);
    }

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.CopySign(maxDelta, target - current);
}
