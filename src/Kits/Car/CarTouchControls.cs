using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Kits.Car;

/// <summary>When the on-screen pedals and wheel are drawn.</summary>
public enum TouchControlsMode
{
    /// <summary>Shown while the mouse drives: the pointer is free and was last used over the screen.</summary>
    Auto,
    Always,
    Never,
}

/// <summary>
/// The on-screen driving controls, worked with the mouse or a touch screen: a steering wheel to
/// drag left and right, a gas and a brake pedal to hold, and a handbrake. They write the touch
/// inputs of <see cref="Car"/>. In <see cref="TouchControlsMode.Auto"/> they appear once the player
/// presses the mouse with the pointer free, and go away again as soon as keys or a pad drive.
/// </summary>
public sealed class CarTouchControls : Behaviour
{
    public CarController? Car;

    public TouchControlsMode Mode;

    /// <summary>The drawn controls; this component's own object stays active so it can bring them back.</summary>
    public GameObject? Panel;

    public Transform? WheelRim;

    /// <summary>Screen pixels of horizontal drag for a full lock.</summary>
    public float SteerSpan = 110f;

    private bool _mouseDriving;
    private bool _gas;
    private bool _brake;
    private bool _handbrake;
    private bool _steering;
    private float _pressX;
    private float _steer;

    /// <summary>The pedal labels by control name ("GasPedal", "BrakePedal", "Handbrake"), for the game to put into its language.</summary>
    public Dictionary<string, Text> Labels { get; } = [];

    public bool Shown => Panel is { ActiveSelf: true };

    protected override void Update()
    {
        var input = World.Input;
        if (Car is { DeviceInputThisFrame: true })
        {
            _mouseDriving = false;
        }
        else if (!input.Cursor.Captured && input.GetMouseButtonDown(MouseButtons.Left))
        {
            _mouseDriving = true;
        }

        var show = Mode switch
        {
            TouchControlsMode.Always => true,
            TouchControlsMode.Never => false,
            _ => _mouseDriving && !input.Cursor.Captured,
        };
        if (Panel is not null && Panel.ActiveSelf != show)
        {
            Panel.SetActive(show);
            if (!show)
            {
                Release();
            }
        }

        if (show && Mode == TouchControlsMode.Always && input.Cursor.Captured)
        {
            // The pedals need the pointer.
            input.Cursor.Release();
        }

        if (Car is { } car)
        {
            car.TouchThrottle = _gas ? 1f : 0f;
            car.TouchBrake = _brake ? 1f : 0f;
            car.TouchSteer = _steering ? _steer : 0f;
            car.TouchHandbrake = _handbrake;
        }

        if (WheelRim is not null)
        {
            // Positive steer turns right; the rim turns clockwise on screen.
            WheelRim.LocalRotation = Rotation.Euler(0f, 0f, -(_steering ? _steer : 0f) * 90f);
        }
    }

    protected override void OnDisable() => Release();

    private void Release()
    {
        _gas = _brake = _handbrake = _steering = false;
        _steer = 0f;
        if (Car is { } car)
        {
            car.TouchThrottle = car.TouchBrake = car.TouchSteer = 0f;
            car.TouchHandbrake = false;
        }
    }

    /// <summary>Builds the controls under <paramref name="parent"/> and returns the component.</summary>
    public static CarTouchControls Build(World world, Transform parent, Font? font)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (parent is RectTransform layer)
        {
            // The layer the scene gives may be a bare point; the controls lay out over the whole screen.
            layer.Stretch();
        }

        var root = UiFactory.CreateRect(world, "CarTouchControls", parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var controls = root.GameObject.AddComponent<CarTouchControls>();
        var panel = UiFactory.CreateRect(world, "Pedals", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        controls.Panel = panel.GameObject;

        // Wheel bottom left beside the minimap, pedals bottom right beside the dashboard.
        var wheelArea = UiFactory.CreateRect(world, "SteeringWheel", panel, Vector2.Zero, Vector2.Zero, new Vector2(226f, 18f), new Vector2(190f, 190f), Vector2.Zero);
        wheelArea.GameObject.AddComponent<ShapeGraphic>(g =>
        {
            g.Shape = ShapeKind.Disc;
            g.Color = new Color(0f, 0f, 0f, 0.18f);
        });
        var rim = UiFactory.CreateRect(world, "Rim", wheelArea, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180f, 180f));
        rim.GameObject.AddComponent<ShapeGraphic>(g =>
        {
            g.Shape = ShapeKind.Wheel;
            g.Color = new Color(0.15f, 0.13f, 0.12f, 0.85f);
            g.RaycastTarget = false;
        });
        controls.WheelRim = rim;
        var wheelEvents = wheelArea.GameObject.AddComponent<EventTrigger>();
        wheelEvents.Add(EventTriggerType.PointerDown, e =>
        {
            controls._steering = true;
            controls._pressX = e.Position.X;
            controls._steer = 0f;
        });
        wheelEvents.Add(EventTriggerType.Drag, e => controls._steer = Mathf.Clamp((e.Position.X - controls._pressX) / controls.SteerSpan, -1f, 1f));
        wheelEvents.Add(EventTriggerType.PointerUp, _ =>
        {
            controls._steering = false;
            controls._steer = 0f;
        });

        Pedal(world, panel, "GasPedal", new Vector2(-480f, 18f), new Vector2(96f, 170f), new Color(0.25f, 0.6f, 0.25f, 0.8f), font, "Gas",
            held => controls._gas = held, controls.Labels);
        Pedal(world, panel, "BrakePedal", new Vector2(-590f, 18f), new Vector2(110f, 110f), new Color(0.7f, 0.2f, 0.15f, 0.8f), font, "Brake",
            held => controls._brake = held, controls.Labels);
        Pedal(world, panel, "Handbrake", new Vector2(-714f, 18f), new Vector2(110f, 70f), new Color(0.55f, 0.5f, 0.45f, 0.8f), font, "Handbrake",
            held => controls._handbrake = held, controls.Labels);
        panel.GameObject.SetActive(false);
        return controls;
    }

    private static void Pedal(World world, Transform panel, string name, Vector2 position, Vector2 size, Color color, Font? font, string label, Action<bool> held, Dictionary<string, Text> labels)
    {
        var rt = UiFactory.CreateRect(world, name, panel, new Vector2(1f, 0f), new Vector2(1f, 0f), position, size, new Vector2(1f, 0f));
        rt.GameObject.AddComponent<Image>(i => i.Color = color);
        var events = rt.GameObject.AddComponent<EventTrigger>();
        events.Add(EventTriggerType.PointerDown, _ => held(true));
        events.Add(EventTriggerType.PointerUp, _ => held(false));
        var text = UiFactory.CreateRect(world, "Label", rt, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-8f, -8f));
        labels[name] = text.GameObject.AddComponent<Text>(t =>
        {
            t.Font = font;
            t.FontSize = 20;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = new Color(1f, 0.97f, 0.9f);
            t.RaycastTarget = false;
            t.ResizeTextForBestFit = true;
            t.ResizeTextMinSize = 12;
            t.ResizeTextMaxSize = 20;
            t.Value = label;
        });
    }
}
