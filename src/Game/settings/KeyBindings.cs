using System.Globalization;
using DesertHunt.Engine;
using DesertHunt.Game.State;

namespace DesertHunt.Game.Settings;

/// <summary>An action the player may move to another key (slot 0) or pad control (slot 1).</summary>
public sealed record RebindableAction(string Id, string Binding, float Sign, string English, string Arabic, bool PadRebindable = true);

/// <summary>
/// Key and pad rebinding. Each action has one keyboard-or-mouse control and one pad control; the
/// player's choice is saved per action and laid over the game's default table, so the other
/// controls of a binding (the arrow keys beside WASD, the sticks) stay. A control already used by
/// another action moves: the two actions swap, and the caller is told which action gave it up.
/// </summary>
public static class KeyBindings
{
    public const int KeyboardSlot = 0;
    public const int PadSlot = 1;

    public static readonly RebindableAction[] Actions =
    [
        new("forward", "Vertical", 1f, "Move forward", "تقدم", PadRebindable: false),
        new("back", "Vertical", -1f, "Move back", "تراجع", PadRebindable: false),
        new("left", "Horizontal", -1f, "Move left", "يسار", PadRebindable: false),
        new("right", "Horizontal", 1f, "Move right", "يمين", PadRebindable: false),
        new("jump", "Jump", 1f, "Jump", "قفز"),
        new("use", "Use", 1f, "Collect / use", "التقاط / استخدام"),
        new("fire", "Fire1", 1f, "Fire", "إطلاق النار"),
        new("scope", "Fire2", 1f, "Scope", "المنظار"),
        new("reload", "Reload", 1f, "Reload", "إعادة التعبئة"),
        new("breath", "Breath", 1f, "Hold breath", "حبس النفس"),
        new("car", "Car", 1f, "Car", "السيارة"),
        new("pause", "Pause", 1f, "Pause", "إيقاف مؤقت"),
    ];

    public static RebindableAction? Find(string id) => Array.Find(Actions, a => a.Id == id);

    /// <summary>The control of an action in a slot as the game ships it.</summary>
    public static InputControl? Default(RebindableAction action, int slot)
    {
        ArgumentNullException.ThrowIfNull(action);
        foreach (var c in Controls(InputBindings.CreateDefault(), action.Binding))
        {
            if (SlotOf(c) == slot && MathF.Sign(c.Scale) == MathF.Sign(action.Sign) && (slot == KeyboardSlot || IsRebindablePad(c)))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The control in use: the saved one, else the default.</summary>
    public static InputControl? Current(PlayerPrefs prefs, RebindableAction action, int slot)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(action);
        var saved = prefs.GetString(PrefKeys.DesktopBinding(action.Id)).Split('|');
        if (slot < saved.Length && Parse(saved[slot]) is { } c && SlotOf(c) == slot)
        {
            return c with { Scale = action.Sign * MathF.Abs(c.Scale == 0f ? 1f : c.Scale) };
        }

        return Default(action, slot);
    }

    /// <summary>
    /// Puts <paramref name="control"/> on an action's slot and applies the table. Returns the
    /// actions that had it and now have this action's old control instead; an empty list when
    /// nothing clashed; null when the control does not fit the slot (a pad button on a key slot).
    /// </summary>
    public static IReadOnlyList<RebindableAction>? Assign(World world, RebindableAction action, int slot, InputControl control)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(action);
        if (SlotOf(control) != slot || (slot == PadSlot && (!action.PadRebindable || !IsRebindablePad(control))))
        {
            return null;
        }

        var prefs = world.Prefs;
        var old = Current(prefs, action, slot);
        var moved = new List<RebindableAction>();
        foreach (var other in Actions)
        {
            if (other == action || Current(prefs, other, slot) is not { } theirs || !Same(theirs, control) || SharedByDesign(action, other, slot))
            {
                continue;
            }

            if (old is { } o)
            {
                Save(prefs, other, slot, o);
            }

            moved.Add(other);
        }

        Save(prefs, action, slot, control);
        Apply(world);
        return moved;
    }

    /// <summary>Every action back to the shipped controls.</summary>
    public static void ResetAll(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var a in Actions)
        {
            world.Prefs.DeleteKey(PrefKeys.DesktopBinding(a.Id));
        }

        Apply(world);
    }

    /// <summary>
    /// Lays the saved choices over the default table. Unless forced (a choice just changed), a
    /// table with nothing of the player's is left alone.
    /// </summary>
    public static void Apply(World world, bool force = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        var prefs = world.Prefs;
        if (!force && !Array.Exists(Actions, a => prefs.HasKey(PrefKeys.DesktopBinding(a.Id))))
        {
            return;
        }

        var table = InputBindings.CreateDefault();

        foreach (var action in Actions)
        {
            for (var slot = 0; slot <= PadSlot; slot++)
            {
                var d = Default(action, slot);
                var c = Current(prefs, action, slot);
                if (c is null || (d is { } same && Same(same, c.Value)))
                {
                    continue;
                }

                var list = Controls(table, action.Binding);
                var at = d is { } dd ? list.FindIndex(x => Same(x, dd)) : -1;
                var placed = d is { } keep ? c.Value with { Condition = keep.Condition } : c.Value;
                if (at >= 0)
                {
                    list[at] = placed;
                }
                else
                {
                    list.Add(placed);
                }
            }
        }

        world.Input.Bindings = table;
    }

    public static string Describe(InputControl? control)
    {
        if (control is not { } c)
        {
            return "—";
        }

        return c.Kind switch
        {
            ControlKind.Key => KeyName((Key)c.Code),
            ControlKind.MouseButton => c.Code switch
            {
                MouseButtons.Left => "Mouse L",
                MouseButtons.Right => "Mouse R",
                MouseButtons.Middle => "Mouse M",
                _ => "Mouse " + c.Code.ToString(CultureInfo.InvariantCulture),
            },
            ControlKind.GamepadButton => "Pad " + (GamepadButton)c.Code switch
            {
                GamepadButton.South => "A",
                GamepadButton.East => "B",
                GamepadButton.West => "X",
                GamepadButton.North => "Y",
                GamepadButton.LeftShoulder => "LB",
                GamepadButton.RightShoulder => "RB",
                var b => b.ToString(),
            },
            ControlKind.GamepadAxis => "Pad " + (GamepadAxis)c.Code switch
            {
                GamepadAxis.LeftTrigger => "LT",
                GamepadAxis.RightTrigger => "RT",
                var a => a.ToString(),
            },
            _ => c.ToString(),
        };
    }

    /// <summary>"key:W", "mouse:0", "pad:South", "padaxis:RightTrigger"; null for anything else.</summary>
    public static InputControl? Parse(string text)
    {
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0)
        {
            return null;
        }

        var kind = text[..colon];
        var name = text[(colon + 1)..];
        return kind switch
        {
            "key" when Enum.TryParse<Key>(name, out var k) && Enum.IsDefined(k) && k != Key.None => InputControl.Of(k),
            "mouse" when int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var m) && m is >= 0 and <= 2 => InputControl.Mouse(m),
            "pad" when Enum.TryParse<GamepadButton>(name, out var b) && Enum.IsDefined(b) => InputControl.Of(b),
            "padaxis" when Enum.TryParse<GamepadAxis>(name, out var a) && a is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger => InputControl.Of(a),
            _ => null,
        };
    }

    public static string Format(InputControl c) => c.Kind switch
    {
        ControlKind.Key => "key:" + (Key)c.Code,
        ControlKind.MouseButton => "mouse:" + c.Code.ToString(CultureInfo.InvariantCulture),
        ControlKind.GamepadButton => "pad:" + (GamepadButton)c.Code,
        ControlKind.GamepadAxis => "padaxis:" + (GamepadAxis)c.Code,
        _ => string.Empty,
    };

    public static int SlotOf(InputControl c) => c.Kind is ControlKind.Key or ControlKind.MouseButton ? KeyboardSlot : c.Kind is ControlKind.MouseAxis ? -1 : PadSlot;

    private static bool IsRebindablePad(InputControl c) =>
        c.Kind == ControlKind.GamepadButton || (c.Kind == ControlKind.GamepadAxis && (GamepadAxis)c.Code is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger);

    private static bool Same(InputControl a, InputControl b) => a.Kind == b.Kind && a.Code == b.Code;

    // The pad's South jumps or collects depending on what the crosshair is on; that pair is meant.
    private static bool SharedByDesign(RebindableAction a, RebindableAction b, int slot) =>
        slot == PadSlot && ((a.Id == "jump" && b.Id == "use") || (a.Id == "use" && b.Id == "jump"));

    private static void Save(PlayerPrefs prefs, RebindableAction action, int slot, InputControl control)
    {
        var parts = new string[2];
        for (var s = 0; s <= PadSlot; s++)
        {
            parts[s] = s == slot ? Format(control) : Current(prefs, action, s) is { } c ? Format(c) : string.Empty;
        }

        prefs.SetString(PrefKeys.DesktopBinding(action.Id), string.Join('|', parts));
    }

    private static List<InputControl> Controls(InputBindings table, string binding)
    {
        if (table.TryGetButton(binding, out var b))
        {
            return b.Controls;
        }

        return table.TryGetAxis(binding, out var a) ? a.Controls : [];
    }

    private static string KeyName(Key k) => k switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(CultureInfo.InvariantCulture),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        Key.Escape => "Esc",
        _ => k.ToString(),
    };
}
