using System.Globalization;
using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>
/// The text form of scripted input, one step per line: a time in seconds from the script's
/// first frame, a command and its arguments. Lines starting with '#' and blank lines are skipped.
/// <code>
/// 0.5 key W down          1.0 key W up          0.2 key Space press [0.1 | 3f]
/// 0.3 key LeftShift hold 2
/// 1.2 click 640 360 [right]                     1.2 move 100 200       1.2 mouse down|up [left]
/// 1.3 mouse delta 40 0    1.3 wheel -1          1.3 text hello
/// 1.4 button Fire1 down|up|press|hold 0.5       1.4 axis Horizontal 1 [0.5]
/// 1.5 pad A down|up|press|hold 0.5              1.5 pad-axis RightTrigger 1 [0.5]
/// 1.6 joystick 0 1 [2]    1.6 look 30 0         1.6 jump
/// 1.7 tap-object Dap      1.8 ui-click ButtonName
/// 1.9 capture | release   2 wait                9 quit
/// </code>
/// Durations are seconds ("0.5", "0.5s") or frames ("3f").
/// </summary>
public static class InputScript
{
    public readonly record struct ScriptStep(double Time, int Line, string Text, Action<ScriptedInput> Apply);

    /// <summary>A line longer than this is not a step anyone wrote; it is skipped unread.</summary>
    public const int MaxLineChars = 4096;

    /// <summary>Bad lines logged one by one; past these, one line counts the rest.</summary>
    public const int LoggedBadLines = 20;

    public static IReadOnlyList<ScriptStep> Parse(string text, DebugLog log, string sourceName = "input script")
    {
        ArgumentNullException.ThrowIfNull(log);
        var steps = new List<ScriptStep>();
        var bad = 0;
        var lineNumber = 0;
        foreach (var range in (text ?? string.Empty).AsSpan().Split('\n'))
        {
            lineNumber++;
            var raw = (text ?? string.Empty).AsSpan()[range];
            string? error;
            string line;
            if (raw.Length > MaxLineChars)
            {
                line = raw[..LogText.DefaultMaxChars].ToString();
                error = $"the line is {raw.Length} characters long, more than {MaxLineChars}";
            }
            else
            {
                line = raw.Trim().ToString();
                if (line.Length == 0 || line[0] == '#')
                {
                    continue;
                }

                error = ParseLine(line, out var time, out var apply);
                if (error is null && apply is not null)
                {
                    steps.Add(new ScriptStep(time, lineNumber, line, apply));
                    continue;
                }
            }

            bad++;
            if (bad <= LoggedBadLines)
            {
                // The reason quotes the line's own words, so it is made printable as well.
                log.LogWarning($"{sourceName} line {lineNumber}: {LogText.Printable(error ?? "not understood", 160)}; skipped: {LogText.Printable(line)}");
            }
        }

        if (bad > LoggedBadLines)
        {
            log.LogWarning($"{sourceName}: {bad - LoggedBadLines} more bad lines skipped without a line each ({bad} in all)");
        }

        return steps;
    }

    private static string? ParseLine(string line, out double time, out Action<ScriptedInput>? apply)
    {
        apply = null;
        var tokens = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (!TryTime(tokens[0], out time))
        {
            return $"\"{tokens[0]}\" is not a time in seconds";
        }

        if (tokens.Length < 2)
        {
            return "a time needs a command after it";
        }

        return ParseCommand(tokens, line, time, out apply);
    }

    private static string? ParseCommand(string[] t, string line, double time, out Action<ScriptedInput>? apply)
    {
        apply = null;
        var cmd = t[1].ToLowerInvariant();
        switch (cmd)
        {
            case "key":
                {
                    if (t.Length < 4 || !TryKey(t[2], out var key))
                    {
                        return t.Length < 3 ? "key needs a key name and an action" : $"unknown key \"{t[2]}\" or missing action";
                    }

                    return Action(t, 3, d => s => s.PressKey(key, d), s => s.KeyDown(key), s => s.KeyUp(key), out apply);
                }

            case "button":
                {
                    if (t.Length < 4)
                    {
                        return "button needs a name and an action";
                    }

                    var name = t[2];
                    return Action(t, 3, d => s => s.PressButton(name, d), s => s.ButtonDown(name), s => s.ButtonUp(name), out apply);
                }

            case "pad":
                {
                    if (t.Length < 4 || !TryPadButton(t[2], out var button))
                    {
                        return t.Length < 3 ? "pad needs a button name and an action" : $"unknown pad button \"{t[2]}\" or missing action";
                    }

                    return Action(t, 3, d => s => s.PressPad(button, d), s => s.PadDown(button), s => s.PadUp(button), out apply);
                }

            case "axis":
                {
                    if (t.Length is < 4 or > 5 || !TryFloat(t[3], out var v))
                    {
                        return "axis needs a name, a value and optionally a duration";
                    }

                    var name = t[2];
                    InputDuration? d = null;
                    if (t.Length == 5)
                    {
                        if (!TryDuration(t[4], out var dd))
                        {
                            return $"\"{t[4]}\" is not a duration";
                        }

                        d = dd;
                    }

                    apply = s => s.SetAxis(name, v, d);
                    return null;
                }

            case "pad-axis":
                {
                    if (t.Length is < 4 or > 5 || !Enum.TryParse<GamepadAxis>(t[2], true, out var axis) || !TryFloat(t[3], out var v))
                    {
                        return "pad-axis needs an axis (LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger), a value and optionally a duration";
                    }

                    InputDuration? d = null;
                    if (t.Length == 5)
                    {
                        if (!TryDuration(t[4], out var dd))
                        {
                            return $"\"{t[4]}\" is not a duration";
                        }

                        d = dd;
                    }

                    apply = s => s.SetPadAxis(axis, v, d);
                    return null;
                }

            case "joystick":
                {
                    if (t.Length is < 4 or > 5 || !TryFloat(t[2], out var x) || !TryFloat(t[3], out var y))
                    {
                        return "joystick needs x, y and optionally a duration";
                    }

                    InputDuration? d = null;
                    if (t.Length == 5)
                    {
                        if (!TryDuration(t[4], out var dd))
                        {
                            return $"\"{t[4]}\" is not a duration";
                        }

                        d = dd;
                    }

                    apply = s => s.SetJoystick(new Vector2(x, y), d);
                    return null;
                }

            case "look":
                return TwoNumbers(t, 2, "look needs dx and dy", v => s => s.Look(v), out apply);

            case "move":
                return TwoNumbers(t, 2, "move needs x and y", v => s => s.MoveMouse(v), out apply);

            case "click":
                {
                    if (t.Length == 2)
                    {
                        apply = static s => s.Click(s.CurrentPointer);
                        return null;
                    }

                    if (t.Length is < 4 or > 5 || !TryFloat(t[2], out var x) || !TryFloat(t[3], out var y))
                    {
                        return "click needs x and y and optionally a mouse button";
                    }

                    var button = MouseButtons.Left;
                    if (t.Length == 5 && !TryMouseButton(t[4], out button))
                    {
                        return $"unknown mouse button \"{t[4]}\"";
                    }

                    var at = new Vector2(x, y);
                    apply = s => s.Click(at, button);
                    return null;
                }

            case "mouse":
                {
                    if (t.Length < 3)
                    {
                        return "mouse needs move, delta, down or up";
                    }

                    switch (t[2].ToLowerInvariant())
                    {
                        case "move":
                            return TwoNumbers(t, 3, "mouse move needs x and y", v => s => s.MoveMouse(v), out apply);
                        case "delta":
                            return TwoNumbers(t, 3, "mouse delta needs dx and dy", v => s => s.MoveMouseBy(v), out apply);
                        case "down" or "up":
                            {
                                var button = MouseButtons.Left;
                                if (t.Length > 4 || (t.Length == 4 && !TryMouseButton(t[3], out button)))
                                {
                                    return "mouse down/up takes at most a mouse button (left, right, middle)";
                                }

                                var down = t[2].Equals("down", StringComparison.OrdinalIgnoreCase);
                                apply = down ? s => s.MouseDown(button) : s => s.MouseUp(button);
                                return null;
                            }

                        default:
                            return $"unknown mouse action \"{t[2]}\"";
                    }
                }

            case "wheel":
                {
                    if (t.Length != 3 || !TryFloat(t[2], out var v))
                    {
                        return "wheel needs an amount";
                    }

                    apply = s => s.Scroll(v);
                    return null;
                }

            case "text":
                {
                    var rest = Rest(line, 2);
                    if (rest.Length == 0)
                    {
                        return "text needs something to type";
                    }

                    apply = s => s.TypeText(rest);
                    return null;
                }

            case "tap-object" or "ui-click":
                {
                    var name = Rest(line, 2);
                    if (name.Length == 0)
                    {
                        return $"{cmd} needs an object name";
                    }

                    apply = cmd == "tap-object" ? s => s.TapObject(name) : s => s.UiClick(name);
                    return null;
                }

            case "jump":
                return NoArgs(t, static s => s.Jump(), out apply);
            case "capture":
                return NoArgs(t, static s => s.SetCursorCaptured(true), out apply);
            case "release":
                return NoArgs(t, static s => s.SetCursorCaptured(false), out apply);
            case "quit":
                return NoArgs(t, static s => s.Quit(), out apply);
            case "wait":
                {
                    var until = time;
                    return NoArgs(t, s => s.WaitUntil(until), out apply);
                }

            default:
                return $"unknown command \"{t[1]}\"";
        }
    }

    private static string? Action(
        string[] t, int at, Func<InputDuration?, Action<ScriptedInput>> press, Action<ScriptedInput> down, Action<ScriptedInput> up, out Action<ScriptedInput>? apply)
    {
        apply = null;
        var verb = t[at].ToLowerInvariant();
        var extra = t.Length - at - 1;
        switch (verb)
        {
            case "down" when extra == 0:
                apply = down;
                return null;
            case "up" when extra == 0:
                apply = up;
                return null;
            case "press" when extra <= 1:
            case "hold" when extra == 1:
                {
                    InputDuration? d = null;
                    if (extra == 1)
                    {
                        if (!TryDuration(t[at + 1], out var dd))
                        {
                            return $"\"{t[at + 1]}\" is not a duration";
                        }

                        d = dd;
                    }

                    apply = press(d);
                    return null;
                }

            default:
                return $"expected down, up, press [duration] or hold duration, not \"{string.Join(' ', t[at..])}\"";
        }
    }

    private static string? TwoNumbers(string[] t, int at, string usage, Func<Vector2, Action<ScriptedInput>> make, out Action<ScriptedInput>? apply)
    {
        apply = null;
        if (t.Length != at + 2 || !TryFloat(t[at], out var x) || !TryFloat(t[at + 1], out var y))
        {
            return usage;
        }

        apply = make(new Vector2(x, y));
        return null;
    }

    private static string? NoArgs(string[] t, Action<ScriptedInput> make, out Action<ScriptedInput>? apply)
    {
        apply = null;
        if (t.Length != 2)
        {
            return $"{t[1]} takes no arguments";
        }

        apply = make;
        return null;
    }

    /// <summary>The line after its first <paramref name="skip"/> words, spaces inside kept.</summary>
    private static string Rest(string line, int skip)
    {
        var s = line.AsSpan();
        for (var i = 0; i < skip; i++)
        {
            s = s.TrimStart();
            var sp = s.IndexOfAny(' ', '\t');
            s = sp < 0 ? [] : s[sp..];
        }

        return s.Trim().ToString();
    }

    private static bool TryTime(string s, out double t) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out t) && double.IsFinite(t) && t >= 0;

    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    public static bool TryDuration(string s, out InputDuration d)
    {
        d = default;
        if (s.EndsWith('f') && int.TryParse(s.AsSpan(0, s.Length - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0)
        {
            d = InputDuration.Frames(frames);
            return true;
        }

        var secs = s.EndsWith('s') ? s[..^1] : s;
        if (TryTime(secs, out var t) && t > 0)
        {
            d = InputDuration.ForSeconds(t);
            return true;
        }

        return false;
    }

    public static bool TryKey(string name, out Key key)
    {
        key = name.ToLowerInvariant() switch
        {
            "shift" => Key.LeftShift,
            "ctrl" or "control" => Key.LeftControl,
            "alt" => Key.LeftAlt,
            "esc" => Key.Escape,
            "return" => Key.Enter,
            "up" => Key.UpArrow,
            "down" => Key.DownArrow,
            "left" => Key.LeftArrow,
            "right" => Key.RightArrow,
            [>= '0' and <= '9'] d => Key.Alpha0 + (d[0] - '0'),
            _ => Key.None,
        };
        if (key != Key.None)
        {
            return true;
        }

        return Enum.TryParse(name, true, out key) && key != Key.None && Enum.IsDefined(key) && !int.TryParse(name, CultureInfo.InvariantCulture, out _);
    }

    public static bool TryPadButton(string name, out GamepadButton button)
    {
        switch (name.ToLowerInvariant())
        {
            case "a":
                button = GamepadButton.South;
                return true;
            case "b":
                button = GamepadButton.East;
                return true;
            case "x":
                button = GamepadButton.West;
                return true;
            case "y":
                button = GamepadButton.North;
                return true;
            case "lb":
                button = GamepadButton.LeftShoulder;
                return true;
            case "rb":
                button = GamepadButton.RightShoulder;
                return true;
            case "select":
                button = GamepadButton.Back;
                return true;
            default:
                return Enum.TryParse(name, true, out button) && Enum.IsDefined(button) && !int.TryParse(name, CultureInfo.InvariantCulture, out _);
        }
    }

    private static bool TryMouseButton(string s, out int button)
    {
        button = s.ToLowerInvariant() switch
        {
            "left" or "0" => MouseButtons.Left,
            "right" or "1" => MouseButtons.Right,
            "middle" or "2" => MouseButtons.Middle,
            _ => -1,
        };
        return button >= 0;
    }
}
