/*
 * Turns device samples into one frame's keys, named axes, buttons and world taps. Before each
 * update, Sample swaps two snapshots and lets the sources fill the current one in ascending Order.
 * It then works out the pad use latch, the named buttons, the axes, the cursor release and the UI
 * pointer, and dispatches taps last, since each step reads what earlier ones settled. Down and up
 * queries compare the newest sample with the one before it. Named lookups go through AxisState and
 * ButtonState objects, which survive a change of bindings and are re-linked to their definitions
 * when the binding version differs.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace DesertHunt.Engine;

/// <summary>
/// The world's input: devices sampled once per frame before the per-frame calls, named axes and
/// buttons from the binding table, the touch-control axes, cursor capture and the tap dispatch
/// that calls <see cref="Behaviour.OnTapped"/> on the object under the pointer.
/// </summary>
public sealed class InputSystem : IEngineSystem
{
    /// <summary>
    /// Shared by all worlds and keyed by type, because whether a class overrides OnTapped cannot
    /// change at run time. Whether a particular behaviour is enabled does change, so HasTapHandler
    /// tests that on each call instead of caching it.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, bool> TapHandlerCache = new();
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private readonly World _world;
    private readonly List<IInputSource> _sources = [];
    /// <summary>
    /// Sources whose failure has been logged. A failing source is still tried every frame, but only
    /// its first exception reaches the log, which would otherwise gain a line per frame.
    /// </summary>
    private readonly HashSet<IInputSource> _failedSources = [];
    /// <summary>
    /// Entries are added and never removed, so a name that has appeared once, from the bindings or
    /// from a source, keeps resolving without a warning.
    /// </summary>
    private readonly Dictionary<string, AxisState> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private InputSnapshot _current = new();
    private InputSnapshot _previous = new();
    /// <summary>
    /// Version of the table the states were last linked to; −1 forces RebuildStates at the next
    /// sample or named lookup.
    /// </summary>
    private int _bindingsVersion = -1;
    private InputBindings _bindings;

    // Pad South both jumps and uses: it uses only when pressed with a tappable object under the
    // crosshair, and stays a use until released.
    private bool _padUseLatched;
    /// <summary>
    /// The object found when South went down. It can become null while the latch stays set, if the
    /// object is destroyed during the press; the press then remains a use and does not turn into a
    /// jump.
    /// </summary>
    private GameObject? _padUseTarget;

    private readonly MousePointer _uiPointer;
    private bool _pressActive;
    private bool _pressOverUi;
    private Vector2 _pressStart;
    /// <summary>
    /// Greatest distance from the press point reached so far, not the current distance. A pointer
    /// that goes 20 pixels away and comes back to 3 still counts as 20, which is a drag at the
    /// default threshold of 12.
    /// </summary>
    private float _pressTravel;

    internal InputSystem(World world)
    {
        _world = world;
        _bindings = InputBindings.CreateDefault();
        Touch = new TouchControls(this);
        world.SetService(Touch);
        _uiPointer = new MousePointer(this);

        // The engine's own picker, UI check and UI clicks; a host may install others.
        Pick = PickWithPhysics;
        IsOverUi = PointOverUi;
        // Looks the event system up at each click, not once here in the constructor.
        UiClickByName = name => _world.EventSystem.ClickByName(name);
    }

    public InputBindings Bindings
    {
        get => _bindings;
        set
        {
            _bindings = value ?? InputBindings.CreateDefault();
            // A replacement table may carry the same version number as the old one, so comparing
            // versions alone could miss the swap.
            _bindingsVersion = -1;
        }
    }

    public TouchControls Touch { get; }

    public CursorLock Cursor { get; } = new();

    /// <summary>Finds the object whose collider a ray hits first; the physics ray cast, installed by the host.</summary>
    public Func<Vector3, Vector3, GameObject?>? Pick { get; set; }

    /// <summary>Whether a screen point is on a UI element, so that a tap there does not reach the world.</summary>
    public Func<Vector2, bool>? IsOverUi { get; set; }

    /// <summary>Clicks a UI button by its object name; registered by the UI event system, used by scripts.</summary>
    public Func<string, bool>? UiClickByName { get; set; }

    /// <summary>Camera taps are cast from; when unset, the camera tagged "MainCamera", else the lowest sky-clearing camera.</summary>
    public Camera? TapCamera { get; set; }

    /// <summary>Pointer travel in pixels beyond which a press is a drag, not a tap.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>
    /// Raised before the object's own OnTapped calls, and also for objects without a behaviour that
    /// handles taps.
    /// </summary>
    public event Action<GameObject>? ObjectTapped;

    /// <summary>
    /// The two snapshots are reused in turn. A reference kept past this frame becomes the previous
    /// snapshot at the next sample and is overwritten at the one after, so copy out any values
    /// needed for longer.
    /// </summary>
    public InputSnapshot Current => _current;

    public Vector2 ScreenSize => _current.ScreenSize;

    public Vector2 MousePosition => _current.MousePosition;

    public Vector2 MouseDelta => _current.MouseDelta;

    public float MouseScrollDelta => _current.MouseWheel;

    /// <summary>Where taps and world picks aim: the pointer, or the screen centre while the cursor is captured.</summary>
    public Vector2 PointerPosition => Cursor.Captured ? _current.ScreenSize * 0.5f : _current.MousePosition;

    public string InputString => _current.Text;

    public bool GamepadConnected
    {
        get
        {
            for (var i = 0; i < InputSnapshot.MaxGamepads; i++)
            {
                if (_current.Gamepad(i).Connected)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool AnyKey
    {
        get
        {
            foreach (var k in AllKeys)
            {
                if (_current.IsKeyDown(k))
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool AnyKeyDown
    {
        get
        {
            foreach (var k in AllKeys)
            {
                if (GetKeyDown(k))
                {
                    return true;
                }
            }

            return false;
        }
    }

    public void AddSource(IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (_sources.Contains(source))
        {
            return;
        }

        // Inserts before the first source with a higher Order, so the list stays sorted and equal
        // orders keep the order they were added in: with 0 and 100 present, another 0 goes to
        // index 1. Later sources write over or add to what earlier ones filled in. Order is read
        // only here, so changing it afterwards does not move the source.
        var at = _sources.FindIndex(s => s.Order > source.Order);
        _sources.Insert(at < 0 ? _sources.Count : at, source);
    }

    public bool RemoveSource(IInputSource source) => _sources.Remove(source);

    // ---- keys, mouse, pads ----

    public bool GetKey(Key key) => _current.IsKeyDown(key);

    public bool GetKeyDown(Key key) => _current.IsKeyDown(key) && !_previous.IsKeyDown(key);

    public bool GetKeyUp(Key key) => !_current.IsKeyDown(key) && _previous.IsKeyDown(key);

    public bool GetMouseButton(int button) => _current.IsMouseButtonDown(button);

    public bool GetMouseButtonDown(int button) => _current.IsMouseButtonDown(button) && !_previous.IsMouseButtonDown(button);

    public bool GetMouseButtonUp(int button) => !_current.IsMouseButtonDown(button) && _previous.IsMouseButtonDown(button);

    public GamepadState Gamepad(int index) => _current.Gamepad(index);

    public bool GetGamepadButton(GamepadButton button) => AnyPad(_current, button);

    /// <summary>
    /// Pads are merged before the comparison: if one pad already holds the button, pressing it on a
    /// second pad is not a new press, and the release shows only when no pad holds it.
    /// </summary>
    public bool GetGamepadButtonDown(GamepadButton button) => AnyPad(_current, button) && !AnyPad(_previous, button);

    public bool GetGamepadButtonUp(GamepadButton button) => !AnyPad(_current, button) && AnyPad(_previous, button);

    /// <summary>The axis over all connected pads, the largest deflection winning.</summary>
    public float GetGamepadAxis(GamepadAxis axis)
    {
        var v = 0f;
        for (var i = 0; i < InputSnapshot.MaxGamepads; i++)
        {
            var p = _current.Gamepad(i);
            if (p.Connected)
            {
                v = InputMath.LargestMagnitude(v, p.GetAxis(axis));
            }
        }

        return v;
    }

    // ---- named axes and buttons ----

    public float GetAxis(string name)
    {
        // Touch axes live in TouchControls and have no smoothing here, so GetAxis and GetAxisRaw
        // return the same number for them.
        if (TouchControls.IsTouchAxis(name))
        {
            return Touch.GetAxis(name);
        }

        return FindAxis(name)?.Value ?? 0f;
    }

    public float GetAxisRaw(string name)
    {
        if (TouchControls.IsTouchAxis(name))
        {
            return Touch.GetAxis(name);
        }

        return FindAxis(name)?.Raw ?? 0f;
    }

    public bool GetButton(string name) => FindButton(name)?.Held ?? false;

    /// <summary>
    /// True for the one sampled frame in which the button goes from up to down. An unknown name
    /// gives a null state, which matches neither this pattern nor the one for release.
    /// </summary>
    public bool GetButtonDown(string name) => FindButton(name) is { Held: true, WasHeld: false };

    public bool GetButtonUp(string name) => FindButton(name) is { Held: false, WasHeld: true };

    /// <summary>Forgets the smoothing of every axis, so nothing keeps drifting after a pause or a scene change.</summary>
    public void ResetInputAxes()
    {
        // A key that is still held ramps up again from zero at the next sample. Touch axes are not
        // kept in this table and are unaffected.
        foreach (var a in _axes.Values)
        {
            a.Smoothed = 0f;
            a.Value = 0f;
            a.Raw = 0f;
        }
    }

    /// <summary>Calls the tapped callbacks of an object's behaviours, as if the player had tapped it.</summary>
    public void TapObject(GameObject target)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        ObjectTapped?.Invoke(target);
        // Works on a copy because a callback may add or remove components. The enabled test runs
        // as each component's turn comes, so a behaviour disabled by an earlier callback is
        // skipped.
        foreach (var c in target.Components.ToArray())
        {
            if (c is Behaviour { IsActiveAndEnabled: true } b)
            {
                _world.Invoke(b, static x => x.OnTapped(), "tapped");
            }
        }
    }

    /// <summary>The object a ray from the tap camera through a screen point hits, or null.</summary>
    public GameObject? PickAt(Vector2 screenPoint)
    {
        if (Pick is null)
        {
            WarnOnce("pick", "Taps on the world are ignored: no ray picker is installed");
            return null;
        }

        var cam = FindTapCamera();
        if (cam is null)
        {
            WarnOnce("camera", "Taps on the world are ignored: the scene has no active camera");
            return null;
        }

        // The ray is built from the screen size in the snapshot, the same one that places
        // PointerPosition at the centre while the cursor is captured.
        var (origin, dir) = cam.ScreenPointToRay(screenPoint, _current.ScreenSize);
        try
        {
            var hit = Pick(origin, dir);
            return hit is { IsDestroyed: false } ? hit : null;
        }
        catch (Exception e)
        {
            WarnOnce("pick-failed", $"The ray picker failed; taps find nothing: {e.Message}");
            return null;
        }
    }

    public static bool HasTapHandler(GameObject go)
    {
        foreach (var c in go.Components)
        {
            if (c is Behaviour { IsActiveAndEnabled: true } b && TapHandlerCache.GetOrAdd(b.GetType(), OverridesOnTapped))
            {
                return true;
            }
        }

        return false;
    }

    // ---- the frame ----

    void IEngineSystem.OnBeforeUpdate() => Sample();

    void IEngineSystem.OnSceneUnloaded(Scene scene)
    {
        // On-screen controls die with their scene; a press they never released must not stick.
        Touch.ReleaseAll();
        // A press begun in the old scene must not tap something in the new one when the button is
        // let go; DispatchTaps ignores a release without an active press.
        _pressActive = false;
        _padUseLatched = false;
        _padUseTarget = null;
    }

    void IEngineSystem.OnObjectDestroyed(GameObject go)
    {
        if (ReferenceEquals(_padUseTarget, go))
        {
            _padUseTarget = null;
        }

        // Dropping the reference lets FindTapCamera fall back to its search.
        if (TapCamera is { } cam && ReferenceEquals(cam.GameObject, go))
        {
            TapCamera = null;
        }
    }

    /// <summary>
    /// Runs the whole input frame. The order matters: sources before anything derived, the latch
    /// before buttons and axes because IsPressed consults it, and the UI before taps.
    /// </summary>
    private void Sample()
    {
        (_previous, _current) = (_current, _previous);
        // After the swap this buffer holds the state of two frames ago, so it is brought up to
        // last frame's before BeginFrame prepares it for new input.
        _current.CopyFrom(_previous);
        _current.BeginFrame();
        // Unscaled time keeps axis smoothing and scripted holds running at real speed when game
        // time is slowed. It is set before the sources run because ScriptedInput advances its
        // clock by it while filling.
        _current.DeltaTime = _world.Time.UnscaledDeltaTime;
        _current.Time = _world.Time.UnscaledTimeAsDouble;
        _current.FrameCount = _world.Time.FrameCount;
        // The window's size as the UI knows it; a device that knows better overrides it.
        var screen = _world.Screen;
        _current.ScreenSize = new Vector2(screen.Width, screen.Height);

        // Iterates over a copy because filling can run arbitrary script steps, which may add or
        // remove sources. Whatever a source wrote before throwing stays in the snapshot.
        foreach (var source in _sources.ToArray())
        {
            try
            {
                source.Fill(_current);
            }
            catch (Exception e)
            {
                if (_failedSources.Add(source))
                {
                    _world.Log.LogError($"Input source {source.GetType().Name} failed and is skipped this frame: {e.Message}");
                }
            }
        }

        if (_bindingsVersion != _bindings.Version)
        {
            RebuildStates();
        }

        Touch.BeginFrame();
        // Read once so that the latch and the touch sample see the same capture state, even though
        // the cursor may be released further down.
        var captured = Cursor.Captured;
        UpdatePadUseLatch(captured);
        UpdateButtons();
        UpdateAxes();
        Touch.Sample(_current, captured);

        if (Cursor.ReleaseOnPause && (GetKeyDown(Key.Escape) || ButtonDown("Pause") || _world.Application.IsPaused))
        {
            Cursor.Release();
        }

        // The UI reads the mouse as sampled this frame, before anyone's per-frame calls.
        if (_world.TryService<UiSystem>() is not null && _world.EventSystem is { PointerSource: null } ui)
        {
            ui.Process(_uiPointer);
        }

        // Taps take the captured path only if the cursor was captured at the start and still is. A
        // UI click that captures the cursor in this frame is therefore not also read as a use at
        // the screen centre.
        DispatchTaps(captured && Cursor.Captured);
    }

    private GameObject? PickWithPhysics(Vector3 origin, Vector3 direction) => PickTappable(_world.Physics, origin, direction);

    /// <summary>Tap rays are stopped by this far.</summary>
    public const float TapReach = 1000f;

    /// <summary>
    /// What a tap ray lands on. Solid colliders stop the ray whether or not they react to taps.
    /// Trigger volumes (shade, finish points, pick-up zones) are see-through unless the object
    /// itself answers taps, like a carcass whose collection volume is a trigger.
    /// </summary>
    public static GameObject? PickTappable(PhysicsScene physics, Vector3 origin, Vector3 direction)
    {
        ArgumentNullException.ThrowIfNull(physics);
        // The first accepted hit wins, so this relies on RaycastAll returning the nearest hits
        // first. Triggers are requested explicitly because some of them answer taps. The result
        // may be a solid object without a tap handler.
        foreach (var hit in physics.RaycastAll(origin, direction, TapReach, PhysicsScene.DefaultRaycastLayers, QueryTriggerInteraction.Collide))
        {
            if (hit.Collider is { } collider && (!collider.IsTrigger || HasTapHandler(collider.GameObject)))
            {
                return collider.GameObject;
            }
        }

        return null;
    }

    private bool PointOverUi(Vector2 screenPoint) =>
        _world.TryService<UiSystem>() is not null && _world.EventSystem.RaycastScreen(screenPoint) is not null;

    private void RebuildStates()
    {
        _bindingsVersion = _bindings.Version;
        // Definitions are cleared first so that names missing from the new table stop reading its
        // predecessor's controls. The states themselves stay, so a button held across the change
        // does not report a second press. If a name occurs twice in the table, the later
        // definition is used.
        foreach (var a in _axes.Values)
        {
            a.Definition = null;
        }

        foreach (var b in _buttons.Values)
        {
            b.Definition = null;
        }

        foreach (var def in _bindings.Axes)
        {
            AxisFor(def.Name).Definition = def;
        }

        foreach (var def in _bindings.Buttons)
        {
            ButtonFor(def.Name).Definition = def;
        }
    }

    private void UpdatePadUseLatch(bool captured)
    {
        var south = AnyPad(_current, GamepadButton.South);
        if (!south || !captured)
        {
            _padUseLatched = false;
            _padUseTarget = null;
            return;
        }

        // The target is chosen only on the frame South goes down. Moving the crosshair onto a
        // tappable object while South is already held does not turn a jump into a use.
        if (!AnyPad(_previous, GamepadButton.South))
        {
            var hit = PickAt(PointerPosition);
            _padUseTarget = hit is not null && HasTapHandler(hit) ? hit : null;
            _padUseLatched = _padUseTarget is not null;
        }
    }

    private void UpdateButtons()
    {
        // Names supplied by sources or touch controls get their states before the loop below,
        // because adding to the dictionary while enumerating it would throw.
        foreach (var name in _current.Buttons)
        {
            ButtonFor(name);
        }

        foreach (var name in Touch.ButtonsThisFrame)
        {
            ButtonFor(name);
        }

        foreach (var (name, state) in _buttons)
        {
            // Must come before Held is replaced, since the pair is what the down and up queries
            // compare.
            state.WasHeld = state.Held;
            var held = _current.Buttons.Contains(name) || Touch.ButtonsThisFrame.Contains(name);
            if (!held && state.Definition is { } def)
            {
                foreach (var c in def.Controls)
                {
                    if (IsPressed(c))
                    {
                        held = true;
                        break;
                    }
                }
            }

            state.Held = held;
        }
    }

    private void UpdateAxes()
    {
        // Touch axes are left out because GetAxis answers them from TouchControls and would never
        // read a state stored here.
        foreach (var name in _current.Axes.Keys)
        {
            if (!TouchControls.IsTouchAxis(name))
            {
                AxisFor(name);
            }
        }

        var dt = _current.DeltaTime;
        foreach (var (name, state) in _axes)
        {
            var digital = 0f;
            var analog = 0f;
            if (state.Definition is { } def)
            {
                foreach (var c in def.Controls)
                {
                    if (c.IsDigital)
                    {
                        if (IsPressed(c))
                        {
                            digital += c.Scale;
                        }

                        continue;
                    }

                    analog = InputMath.LargestMagnitude(analog, AnalogValue(c, def.DeadZone, dt));
                }

                // Digital controls add up, so opposite keys cancel (1 − 1 = 0) and the axis falls
                // back by Gravity, while two keys for the same direction give 2, limited to 1.
                digital = Math.Clamp(digital, -1f, 1f);
                if (digital != 0f)
                {
                    // With Snap, reversing starts from zero: at 0.5 with −1 pressed, Sensitivity 3
                    // and a 0.02 s frame, the value goes to 0 and then to −0.06, instead of easing
                    // down to 0.44.
                    if (def.Snap && state.Smoothed != 0f && MathF.Sign(state.Smoothed) != MathF.Sign(digital))
                    {
                        state.Smoothed = 0f;
                    }

                    state.Smoothed = InputMath.MoveTowards(state.Smoothed, digital, def.Sensitivity * dt);
                }
                else
                {
                    state.Smoothed = InputMath.MoveTowards(state.Smoothed, 0f, def.Gravity * dt);
                }
            }

            var injected = _current.Axes.GetValueOrDefault(name);
            // Raw takes the key value directly and Value takes the smoothed one. With Sensitivity
            // 3 and a 0.02 s frame, a fresh key press gives Raw 1 and Value 0.06. Stick, mouse and
            // injected values skip smoothing in both, and an axis nobody injected adds 0.
            state.Raw = InputMath.LargestMagnitude(InputMath.LargestMagnitude(digital, analog), injected);
            state.Value = InputMath.LargestMagnitude(InputMath.LargestMagnitude(state.Smoothed, analog), injected);
        }
    }

    private float AnalogValue(InputControl c, float deadZone, float dt)
    {
        if (c.Kind == ControlKind.MouseAxis)
        {
            // Mouse movement is already a distance covered in this frame, so it is not multiplied
            // by the frame time. Y is negated because screen y grows downwards while the axis
            // grows upwards.
            return c.Code switch
            {
                (int)MouseAxis.X => _current.MouseDelta.X,
                (int)MouseAxis.Y => -_current.MouseDelta.Y,
                _ => _current.MouseWheel,
            } * c.Scale;
        }

        var v = InputMath.ApplyDeadZone(GetGamepadAxis((GamepadAxis)c.Code), deadZone) * c.Scale;
        // A stick gives a rate, so PerSecond turns it into this frame's share: 0.5 after the dead
        // zone with Scale 100 in a 0.02 s frame gives 1. Without it, turning speed would depend on
        // the frame rate.
        return c.PerSecond ? v * dt : v;
    }

    private bool IsPressed(InputControl c)
    {
        // The two conditions split one pad button between two actions: while the latch is set,
        // only the control bound for aiming at a tappable passes, and otherwise only its
        // counterpart does. Controls without such a condition go straight to the device check.
        switch (c.Condition)
        {
            case ControlCondition.WhenAimingAtTappable when !_padUseLatched:
            case ControlCondition.UnlessAimingAtTappable when _padUseLatched:
                return false;
            default:
                break;
        }

        return c.Kind switch
        {
            ControlKind.Key => _current.IsKeyDown((Key)c.Code),
            ControlKind.MouseButton => _current.IsMouseButtonDown(c.Code),
            ControlKind.GamepadButton => AnyPad(_current, (GamepadButton)c.Code),
            ControlKind.GamepadAxis => GetGamepadAxis((GamepadAxis)c.Code) * MathF.Sign(c.Scale) > InputBindings.AxisPressThreshold,
            _ => AnalogValue(c, 0f, _current.DeltaTime) * MathF.Sign(c.Scale) > InputBindings.AxisPressThreshold,
        };
    }

    private void DispatchTaps(bool captured)
    {
        if (captured)
        {
            // Forgets a mouse press begun before the capture, so letting go after the cursor is
            // freed cannot complete it as a tap.
            _pressActive = false;
            if (ButtonDown("Use"))
            {
                var point = PointerPosition;
                if (OverUi(point))
                {
                    return;
                }

                // The object latched at the press is preferred, so the tap reaches the same object
                // that made the press a use. Other ways of pressing Use have no latched target and
                // pick one now.
                var target = _padUseTarget ?? PickAt(point);
                if (target is not null)
                {
                    TapObject(target);
                }
            }

            return;
        }

        var pos = _current.MousePosition;
        if (GetMouseButtonDown(MouseButtons.Left))
        {
            _pressActive = true;
            _pressStart = pos;
            _pressTravel = 0f;
            _pressOverUi = OverUi(pos);
        }
        else if (_pressActive && _current.IsMouseButtonDown(MouseButtons.Left))
        {
            // Travel is measured on every held frame because the release frame alone would miss a
            // drag that returns to its start.
            _pressTravel = Math.Max(_pressTravel, Vector2.Distance(_pressStart, pos));
        }

        if (_pressActive && GetMouseButtonUp(MouseButtons.Left))
        {
            _pressActive = false;
            _pressTravel = Math.Max(_pressTravel, Vector2.Distance(_pressStart, pos));
            // A UI element under either end of the press keeps the tap from the world. Travel of
            // exactly DragThreshold still counts as a tap.
            if (_pressOverUi || _pressTravel > DragThreshold || OverUi(pos))
            {
                return;
            }

            if (PickAt(pos) is { } target)
            {
                TapObject(target);
            }
        }
    }

    private bool OverUi(Vector2 point)
    {
        if (IsOverUi is null)
        {
            return false;
        }

        try
        {
            return IsOverUi(point);
        }
        catch (Exception e)
        {
            WarnOnce("ui-check", $"The UI hit check failed; treating the pointer as off the UI: {e.Message}");
            return false;
        }
    }

    private Camera? FindTapCamera()
    {
        if (TapCamera is { IsActiveAndEnabled: true } chosen)
        {
            return chosen;
        }

        // A tagged object counts only if its camera is active and enabled; otherwise the search
        // goes on.
        foreach (var go in _world.FindGameObjectsWithTag("MainCamera"))
        {
            if (go.GetComponent<Camera>() is { IsActiveAndEnabled: true } cam)
            {
                return cam;
            }
        }

        Camera? best = null;
        // Clearing to sky outranks depth: a sky camera at depth 0 beats an overlay at depth −1.
        // Between cameras alike in that respect the lower depth wins, and a tie keeps the one
        // found first.
        foreach (var cam in _world.FindObjectsOfType<Camera>())
        {
            if (!cam.IsActiveAndEnabled)
            {
                continue;
            }

            // Overlay cameras (the gun view) draw on top of the world camera without a sky.
            if (best is null || (cam.ClearToSky && !best.ClearToSky) || (cam.ClearToSky == best.ClearToSky && cam.Depth < best.Depth))
            {
                best = cam;
            }
        }

        return best;
    }

    /// <summary>
    /// For the engine's own checks of "Pause" and "Use": unlike GetButtonDown, it neither relinks
    /// bindings nor warns when the table lacks the name.
    /// </summary>
    private bool ButtonDown(string name) => _buttons.TryGetValue(name, out var s) && s.Held && !s.WasHeld;

    private AxisState? FindAxis(string name)
    {
        // Relinks at once when a script has changed the bindings since the last sample, so a newly
        // bound name is found without a warning, though it reads 0 until the next sample.
        if (_bindingsVersion != _bindings.Version)
        {
            RebuildStates();
        }

        if (_axes.TryGetValue(name, out var s))
        {
            return s;
        }

        WarnOnce("axis:" + name, $"Input axis \"{name}\" is not set up; it reads 0");
        return null;
    }

    private ButtonState? FindButton(string name)
    {
        if (_bindingsVersion != _bindings.Version)
        {
            RebuildStates();
        }

        if (_buttons.TryGetValue(name, out var s))
        {
            return s;
        }

        WarnOnce("button:" + name, $"Input button \"{name}\" is not set up; it reads as not pressed");
        return null;
    }

    private AxisState AxisFor(string name)
    {
        if (!_axes.TryGetValue(name, out var s))
        {
            s = new AxisState();
            _axes[name] = s;
        }

        return s;
    }

    private ButtonState ButtonFor(string name)
    {
        if (!_buttons.TryGetValue(name, out var s))
        {
            s = new ButtonState();
            _buttons[name] = s;
        }

        return s;
    }

    private void WarnOnce(string key, string message)
    {
        // Each key is logged once in the lifetime of this input system, so calls made every frame
        // do not flood the log.
        if (_warned.Add(key))
        {
            _world.Log.LogWarning(message);
        }
    }

    private static bool AnyPad(InputSnapshot s, GamepadButton b)
    {
        for (var i = 0; i < InputSnapshot.MaxGamepads; i++)
        {
            var p = s.Gamepad(i);
            if (p.Connected && p.IsButtonDown(b))
            {
                return true;
            }
        }

        return false;
    }

    private static bool OverridesOnTapped(Type t)
    {
        // Looks at each class from the given type up to, but not including, Behaviour, considering
        // only methods declared in that class. A handler inherited from an intermediate base class
        // is found, while the base version in Behaviour does not count.
        for (var type = t; type is not null && type != typeof(Behaviour); type = type.BaseType)
        {
            if (type.GetMethod(nameof(Behaviour.OnTapped), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly) is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The mouse as the UI sees it; a captured cursor points at nothing on the UI.</summary>
    private sealed class MousePointer(InputSystem input) : IPointerSource
    {
        /// <summary>
        /// Read through the input system on every access, because the snapshots swap each frame and
        /// a stored one would go stale.
        /// </summary>
        public Vector2 Position => input._current.MousePosition;

        public bool Pressed => input._current.IsMouseButtonDown(MouseButtons.Left);

        public bool Available => !input.Cursor.Captured;
    }

    private sealed class AxisState
    {
        public AxisDefinition? Definition { get; set; }

        /// <summary>
        /// Carries the eased value of the digital controls from frame to frame; Value and Raw are
        /// recomputed at every sample.
        /// </summary>
        public float Smoothed { get; set; }

        public float Value { get; set; }

        public float Raw { get; set; }
    }

    private sealed class ButtonState
    {
        public ButtonDefinition? Definition { get; set; }

        public bool Held { get; set; }

        public bool WasHeld { get; set; }
    }
}
