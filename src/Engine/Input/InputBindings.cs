namespace DesertHunt.Engine;

public enum ControlKind
{
    Key,
    MouseButton,
    MouseAxis,
    GamepadButton,
    GamepadAxis,
}

/// <summary>When a control counts: gamepad South both jumps and uses, depending on what the crosshair is on.</summary>
public enum ControlCondition
{
    Always,
    WhenAimingAtTappable,
    UnlessAimingAtTappable,
}

/// <summary>
/// One physical control bound to a named axis or button. On an axis, <see cref="Scale"/> gives
/// the direction (−1 for the "negative" key) or the gain of an analog control; on a button, a
/// gamepad axis counts as pressed beyond <see cref="InputBindings.AxisPressThreshold"/> in the
/// direction of the scale's sign.
/// </summary>
public readonly record struct InputControl(ControlKind Kind, int Code, float Scale = 1f, ControlCondition Condition = ControlCondition.Always, bool PerSecond = false)
{
    public static InputControl Of(Key key, float scale = 1f) => new(ControlKind.Key, (int)key, scale);

    public static InputControl Of(GamepadButton button, float scale = 1f, ControlCondition when = ControlCondition.Always) =>
        new(ControlKind.GamepadButton, (int)button, scale, when);

    public static InputControl Of(GamepadAxis axis, float scale = 1f, bool perSecond = false) =>
        new(ControlKind.GamepadAxis, (int)axis, scale, ControlCondition.Always, perSecond);

    public static InputControl Of(MouseAxis axis, float scale = 1f) => new(ControlKind.MouseAxis, (int)axis, scale);

    public static InputControl Mouse(int button) => new(ControlKind.MouseButton, button);

    public bool IsDigital => Kind is ControlKind.Key or ControlKind.MouseButton or ControlKind.GamepadButton;

    public override string ToString() => Kind switch
    {
        ControlKind.Key => $"key {(Key)Code}",
        ControlKind.MouseButton => $"mouse button {Code}",
        ControlKind.MouseAxis => $"mouse {(MouseAxis)Code}",
        ControlKind.GamepadButton => $"pad {(GamepadButton)Code}",
        _ => $"pad {(GamepadAxis)Code}",
    };
}

/// <summary>
/// A named axis. Keys and buttons drive it digitally and are smoothed: the value moves toward
/// the pressed direction at <see cref="Sensitivity"/> units per second and back to 0 at
/// <see cref="Gravity"/>; with <see cref="Snap"/> a reversal jumps through 0 first. Sticks and
/// mouse movement are passed through (after the dead zone). Among all bindings the value of
/// largest magnitude wins.
/// </summary>
public sealed class AxisDefinition(string name)
{
    public string Name { get; } = name;

    public float Sensitivity { get; set; } = 3f;

    public float Gravity { get; set; } = 3f;

    public float DeadZone { get; set; }

    public bool Snap { get; set; } = true;

    public List<InputControl> Controls { get; } = [];

    public AxisDefinition Add(params InputControl[] controls)
    {
        Controls.AddRange(controls);
        return this;
    }
}

public sealed class ButtonDefinition(string name)
{
    public string Name { get; } = name;

    public List<InputControl> Controls { get; } = [];

    public ButtonDefinition Add(params InputControl[] controls)
    {
        Controls.AddRange(controls);
        return this;
    }
}

/// <summary>The table of named axes and buttons and the controls bound to each.</summary>
public sealed class InputBindings
{
    public const float AxisPressThreshold = 0.5f;

    private readonly Dictionary<string, AxisDefinition> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonDefinition> _buttons = new(StringComparer.Ordinal);

    public IEnumerable<AxisDefinition> Axes => _axes.Values;

    public IEnumerable<ButtonDefinition> Buttons => _buttons.Values;

    /// <summary>Version bumps on every change so the input system can refresh its per-name state.</summary>
    public int Version { get; private set; }

    public AxisDefinition Axis(string name)
    {
        if (!_axes.TryGetValue(name, out var a))
        {
            a = new AxisDefinition(name);
            _axes[name] = a;
            Version++;
        }

        return a;
    }

    public ButtonDefinition Button(string name)
    {
        if (!_buttons.TryGetValue(name, out var b))
        {
            b = new ButtonDefinition(name);
            _buttons[name] = b;
            Version++;
        }

        return b;
    }

    public bool TryGetAxis(string name, out AxisDefinition axis) => _axes.TryGetValue(name, out axis!);

    public bool TryGetButton(string name, out ButtonDefinition button) => _buttons.TryGetValue(name, out button!);

    public bool Remove(string name)
    {
        var removed = _axes.Remove(name) | _buttons.Remove(name);
        if (removed)
        {
            Version++;
        }

        return removed;
    }

    /// <summary>The game's controls for keyboard and mouse and for a pad.</summary>
    public static InputBindings CreateDefault()
    {
        var t = new InputBindings();

        t.Axis("Horizontal").Add(
            InputControl.Of(Key.D), InputControl.Of(Key.A, -1f),
            InputControl.Of(Key.RightArrow), InputControl.Of(Key.LeftArrow, -1f),
            InputControl.Of(GamepadAxis.LeftX));
        t.Axis("Vertical").Add(
            InputControl.Of(Key.W), InputControl.Of(Key.S, -1f),
            InputControl.Of(Key.UpArrow), InputControl.Of(Key.DownArrow, -1f),
            InputControl.Of(GamepadAxis.LeftY));
        t.Axis("Horizontal").DeadZone = 0.1f;
        t.Axis("Vertical").DeadZone = 0.1f;

        // Mouse look in the classic units: a tenth of a pixel. The right stick turns at a steady
        // rate, so its share is per second and does not depend on the frame rate.
        t.Axis("Mouse X").Add(InputControl.Of(MouseAxis.X, 0.1f), InputControl.Of(GamepadAxis.RightX, 60f, perSecond: true));
        t.Axis("Mouse Y").Add(InputControl.Of(MouseAxis.Y, 0.1f), InputControl.Of(GamepadAxis.RightY, 60f, perSecond: true));
        t.Axis("Mouse X").DeadZone = 0.1f;
        t.Axis("Mouse Y").DeadZone = 0.1f;

        var zoom = t.Axis("Zoom").Add(InputControl.Of(MouseAxis.Wheel), InputControl.Of(GamepadButton.DpadUp), InputControl.Of(GamepadButton.DpadDown, -1f));
        zoom.Sensitivity = 1000f;
        zoom.Gravity = 1000f;

        t.Button("Fire1").Add(InputControl.Mouse(MouseButtons.Left), InputControl.Of(GamepadAxis.RightTrigger));
        t.Button("Fire2").Add(InputControl.Mouse(MouseButtons.Right), InputControl.Of(GamepadAxis.LeftTrigger));
        t.Button("Reload").Add(InputControl.Of(Key.R), InputControl.Of(GamepadButton.West));
        t.Button("Breath").Add(InputControl.Of(Key.LeftShift), InputControl.Of(GamepadButton.LeftShoulder));
        t.Button("Jump").Add(InputControl.Of(Key.Space), InputControl.Of(GamepadButton.South, when: ControlCondition.UnlessAimingAtTappable));
        t.Button("Use").Add(InputControl.Of(Key.E), InputControl.Of(GamepadButton.South, when: ControlCondition.WhenAimingAtTappable));
        t.Button("Pause").Add(InputControl.Of(Key.Escape), InputControl.Of(GamepadButton.Start));
        t.Button("Car").Add(InputControl.Of(Key.F), InputControl.Of(GamepadButton.North));
        t.Button("Help").Add(InputControl.Of(Key.H), InputControl.Of(GamepadButton.Back));
        t.Button("Music").Add(InputControl.Of(Key.M));
        return t;
    }
}
