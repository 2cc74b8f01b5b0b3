using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>
/// Input made up by a test or an automation script: keys, named buttons and axes, mouse moves
/// and clicks, pad controls, on-screen stick and look, each for a number of frames or seconds,
/// plus a queue of steps timed in real seconds from the first frame the source is sampled.
/// Calls made between frames take effect at the next sample.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private const double Epsilon = 1e-6;

    private readonly World _world;
    // Pending steps sorted by time (ties in the order added), from _head on; the ones before
    // _head have run. Consuming from the front by index keeps a long script linear.
    private readonly List<Step> _steps = [];
    private int _head;
    private readonly List<Action> _commands = [];
    private readonly Dictionary<Key, Hold> _keys = [];
    private readonly Dictionary<string, Hold> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (float Value, Hold Hold)> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Hold> _mouseButtons = [];
    private readonly Dictionary<GamepadButton, Hold> _padButtons = [];
    private readonly Dictionary<GamepadAxis, (float Value, Hold Hold)> _padAxes = [];
    private readonly List<string> _text = [];
    private bool _started;
    private long _sequence;
    private double _endAt;
    private Vector2? _moveTo;
    private Vector2 _pendingDelta;
    private float _pendingWheel;
    private Vector2 _pointer;
    private int _pointerFrames;

    public ScriptedInput(World world) => _world = world;

    /// <summary>Scripted input overrides the real pointer when both are sampled.</summary>
    public int Order => 100;

    /// <summary>Real seconds since the first sampled frame (0 on that frame).</summary>
    public double Elapsed { get; private set; }

    public int PendingSteps => _steps.Count - _head;

    /// <summary>No steps left, nothing held, and the last "wait" time has passed.</summary>
    public bool IsFinished =>
        PendingSteps == 0 && _commands.Count == 0 && _keys.Count == 0 && _buttons.Count == 0 && _axes.Count == 0 &&
        _mouseButtons.Count == 0 && _padButtons.Count == 0 && _padAxes.Count == 0 && Elapsed + Epsilon >= _endAt;

    // ---- the queue ----

    /// <summary>Runs a step when the script clock reaches <paramref name="seconds"/>; steps at the same time run in the order added.</summary>
    public ScriptedInput At(double seconds, Action<ScriptedInput> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        var t = ClampTime(seconds);
        _steps.Insert(UpperBound(t), new Step(t, _sequence++, step));
        return this;
    }

    /// <summary>Queues many steps at once: one sort and one merge, however long the list.</summary>
    public ScriptedInput AtAll(IEnumerable<(double Seconds, Action<ScriptedInput> Step)> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var added = new List<Step>();
        foreach (var (seconds, step) in steps)
        {
            ArgumentNullException.ThrowIfNull(step);
            added.Add(new Step(ClampTime(seconds), _sequence++, step));
        }

        if (added.Count == 0)
        {
            return this;
        }

        added.Sort(static (a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Sequence.CompareTo(b.Sequence));
        var merged = new List<Step>(PendingSteps + added.Count);
        int i = _head, j = 0;
        while (i < _steps.Count && j < added.Count)
        {
            // Equal times: the step added earlier runs first.
            merged.Add(_steps[i].Time <= added[j].Time ? _steps[i++] : added[j++]);
        }

        for (; i < _steps.Count; i++)
        {
            merged.Add(_steps[i]);
        }

        for (; j < added.Count; j++)
        {
            merged.Add(added[j]);
        }

        _steps.Clear();
        _steps.AddRange(merged);
        _head = 0;
        return this;
    }

    /// <summary>The script lasts at least until this time, even with nothing left to do.</summary>
    public ScriptedInput WaitUntil(double seconds)
    {
        _endAt = Math.Max(_endAt, seconds);
        return this;
    }

    /// <summary>Parses a text script and queues its steps; bad lines are logged with their number and skipped.</summary>
    public int LoadScript(string text, string sourceName = "input script")
    {
        var steps = InputScript.Parse(text, _world.Log, sourceName);
        AtAll(steps.Select(s => (s.Time, s.Apply)));
        return steps.Count;
    }

    // ---- keys, buttons, axes ----

    public void KeyDown(Key key) => _keys[key] = Hold.Forever;

    public void KeyUp(Key key) => _keys.Remove(key);

    public void PressKey(Key key, InputDuration? duration = null) => _keys[key] = Hold.For(duration ?? InputDuration.OneFrame);

    public void ButtonDown(string name) => _buttons[name] = Hold.Forever;

    public void ButtonUp(string name) => _buttons.Remove(name);

    public void PressButton(string name, InputDuration? duration = null) => _buttons[name] = Hold.For(duration ?? InputDuration.OneFrame);

    /// <summary>Sets a named axis (the touch axes "MoveHor", "MovVer", "TouchH", "TouchV" included); 0 lets go of it.</summary>
    public void SetAxis(string name, float value, InputDuration? duration = null)
    {
        if (value == 0f || !float.IsFinite(value))
        {
            _axes.Remove(name);
            return;
        }

        _axes[name] = (value, duration is { } d ? Hold.For(d) : Hold.Forever);
    }

    public void SetJoystick(Vector2 value, InputDuration? duration = null)
    {
        SetAxis(TouchControls.MoveHorizontal, value.X, duration);
        SetAxis(TouchControls.MoveVertical, value.Y, duration);
    }

    /// <summary>Moves the view as a drag on the look area would, by screen pixels (y down).</summary>
    public void Look(Vector2 delta) => _commands.Add(() => _world.TouchControls.SetLook(delta));

    public void Jump() => PressButton(TouchControls.JumpButton);

    // ---- mouse ----

    public void MoveMouse(Vector2 position)
    {
        _moveTo = position;
        _pointer = position;
        _pointerFrames = Math.Max(_pointerFrames, 1);
    }

    /// <summary>Relative movement, as a captured mouse reports it for looking around.</summary>
    public void MoveMouseBy(Vector2 delta) => _pendingDelta += delta;

    public void MouseDown(int button = MouseButtons.Left) => _mouseButtons[button] = Hold.Forever;

    public void MouseUp(int button = MouseButtons.Left)
    {
        _mouseButtons.Remove(button);
        // The release frame still points where the press was.
        _pointerFrames = Math.Max(_pointerFrames, 1);
    }

    /// <summary>Press at a point this frame, release there the next.</summary>
    public void Click(Vector2 position, int button = MouseButtons.Left)
    {
        MoveMouse(position);
        _mouseButtons[button] = Hold.For(InputDuration.OneFrame);
        _pointerFrames = Math.Max(_pointerFrames, 2);
    }

    /// <summary>Where the scripted pointer is, or the real one while the script has not taken it.</summary>
    public Vector2 CurrentPointer => _pointer;

    public void Scroll(float amount) => _pendingWheel += float.IsFinite(amount) ? amount : 0f;

    public void TypeText(string text) => _text.Add(text);

    // ---- pads (scripted pad input reports pad 0 as connected) ----

    public void PadDown(GamepadButton button) => _padButtons[button] = Hold.Forever;

    public void PadUp(GamepadButton button) => _padButtons.Remove(button);

    public void PressPad(GamepadButton button, InputDuration? duration = null) => _padButtons[button] = Hold.For(duration ?? InputDuration.OneFrame);

    public void SetPadAxis(GamepadAxis axis, float value, InputDuration? duration = null)
    {
        if (value == 0f || !float.IsFinite(value))
        {
            _padAxes.Remove(axis);
            return;
        }

        _padAxes[axis] = (value, duration is { } d ? Hold.For(d) : Hold.Forever);
    }

    // ---- commands ----

    /// <summary>Taps the first active object of that name, or else of that tag, without a ray cast.</summary>
    public void TapObject(string nameOrTag) => _commands.Add(() =>
    {
        var go = _world.Find(nameOrTag) ?? _world.FindWithTag(nameOrTag);
        if (go is null)
        {
            _world.Log.LogWarning($"Scripted tap: no active object named or tagged \"{nameOrTag}\"");
            return;
        }

        _world.Input.TapObject(go);
    });

    /// <summary>Taps this very object (names repeat: a level's truffles share three), without a ray cast.</summary>
    public void TapObject(GameObject target) => _commands.Add(() => _world.Input.TapObject(target));

    public void UiClick(string buttonName) => _commands.Add(() =>
    {
        var click = _world.Input.UiClickByName;
        if (click is null)
        {
            _world.Log.LogWarning($"Scripted UI click on \"{buttonName}\" ignored: no UI is listening");
            return;
        }

        bool done;
        try
        {
            done = click(buttonName);
        }
        catch (Exception e)
        {
            _world.Log.LogError($"Scripted UI click on \"{buttonName}\" failed: {e.Message}");
            return;
        }

        if (!done)
        {
            _world.Log.LogWarning($"Scripted UI click: no clickable button named \"{buttonName}\"");
        }
    });

    public void SetCursorCaptured(bool captured) => _commands.Add(() => _world.Input.Cursor.Set(captured));

    public void Quit() => _commands.Add(_world.Application.Quit);

    // ---- sampling ----

    void IInputSource.Fill(InputSnapshot frame)
    {
        if (_started)
        {
            Elapsed += frame.DeltaTime;
        }

        _started = true;
        while (_head < _steps.Count && _steps[_head].Time <= Elapsed + Epsilon)
        {
            var s = _steps[_head];
            _steps[_head++] = default;
            try
            {
                s.Apply(this);
            }
            catch (Exception e)
            {
                _world.Log.LogError($"Scripted input step at {s.Time:0.###} s failed: {e.Message}");
            }
        }

        if (_head == _steps.Count)
        {
            _steps.Clear();
            _head = 0;
        }
        else if (_head >= 1024 && _head * 2 >= _steps.Count)
        {
            _steps.RemoveRange(0, _head);
            _head = 0;
        }

        if (_commands.Count > 0)
        {
            var batch = _commands.ToArray();
            _commands.Clear();
            foreach (var c in batch)
            {
                c();
            }
        }

        WritePointer(frame);
        foreach (var k in Live(_keys))
        {
            frame.SetKey(k);
        }

        foreach (var b in Live(_buttons))
        {
            frame.HoldButton(b);
        }

        foreach (var b in Live(_mouseButtons))
        {
            frame.SetMouseButton(b);
        }

        foreach (var (name, value) in LiveValues(_axes))
        {
            frame.SetAxis(name, value);
        }

        if (_padButtons.Count > 0 || _padAxes.Count > 0)
        {
            var pad = frame.Gamepad(0);
            pad.Connected = true;
            if (pad.Name.Length == 0)
            {
                pad.Name = "Scripted pad";
            }

            foreach (var b in Live(_padButtons))
            {
                pad.SetButton(b);
            }

            foreach (var (axis, value) in LiveValues(_padAxes))
            {
                pad.SetAxis(axis, value);
            }
        }

        foreach (var t in _text)
        {
            frame.AppendText(t);
        }

        _text.Clear();
    }

    private static double ClampTime(double seconds) => double.IsFinite(seconds) ? Math.Max(0, seconds) : 0;

    /// <summary>Index of the first pending step later than <paramref name="t"/>.</summary>
    private int UpperBound(double t)
    {
        int lo = _head, hi = _steps.Count;
        while (lo < hi)
        {
            var mid = lo + ((hi - lo) / 2);
            if (_steps[mid].Time > t)
            {
                hi = mid;
            }
            else
            {
                lo = mid + 1;
            }
        }

        return lo;
    }

    private void WritePointer(InputSnapshot frame)
    {
        if (_moveTo is { } to)
        {
            frame.MouseDelta += to - frame.MousePosition;
            _moveTo = null;
        }

        if (_pointerFrames == 0 && _mouseButtons.Count == 0)
        {
            // Until the script takes the pointer, it follows the real one.
            _pointer = frame.MousePosition;
        }

        if (_pendingDelta != Vector2.Zero)
        {
            frame.MouseDelta += _pendingDelta;
            _pointer += _pendingDelta;
            _pointerFrames = Math.Max(_pointerFrames, 1);
            _pendingDelta = Vector2.Zero;
        }

        if (_pointerFrames > 0 || _mouseButtons.Count > 0)
        {
            frame.MousePosition = _pointer;
            if (_pointerFrames > 0)
            {
                _pointerFrames--;
            }
        }

        frame.MouseWheel += _pendingWheel;
        _pendingWheel = 0f;
    }

    /// <summary>Entries live this frame; spent ones are dropped after this frame.</summary>
    private List<TKey> Live<TKey>(Dictionary<TKey, Hold> holds) where TKey : notnull
    {
        var live = new List<TKey>(holds.Count);
        foreach (var key in holds.Keys.ToArray())
        {
            var h = holds[key];
            if (Advance(ref h))
            {
                live.Add(key);
                holds[key] = h;
            }
            else
            {
                holds.Remove(key);
            }
        }

        // A hold that used its last frame goes now, so the release shows on the next frame.
        foreach (var key in live)
        {
            if (holds[key].Spent)
            {
                holds.Remove(key);
            }
        }

        return live;
    }

    private List<(TKey Key, float Value)> LiveValues<TKey>(Dictionary<TKey, (float Value, Hold Hold)> holds) where TKey : notnull
    {
        var live = new List<(TKey, float)>(holds.Count);
        foreach (var key in holds.Keys.ToArray())
        {
            var (value, h) = holds[key];
            if (!Advance(ref h))
            {
                holds.Remove(key);
                continue;
            }

            live.Add((key, value));
            if (h.Spent)
            {
                holds.Remove(key);
            }
            else
            {
                holds[key] = (value, h);
            }
        }

        return live;
    }

    /// <summary>Whether a hold applies this frame; counts its frame or starts its clock.</summary>
    private bool Advance(ref Hold h)
    {
        if (h.FramesLeft > 0)
        {
            h = h with { FramesLeft = h.FramesLeft - 1 };
            return true;
        }

        if (h.Seconds is { } secs)
        {
            var until = h.Until ?? (Elapsed + secs);
            h = h with { Until = until };
            return Elapsed + Epsilon < until;
        }

        return h.Indefinite;
    }

    private readonly record struct Step(double Time, long Sequence, Action<ScriptedInput> Apply);

    private readonly record struct Hold(int FramesLeft, double? Seconds, double? Until, bool Indefinite)
    {
        public static Hold Forever => new(0, null, null, true);

        public bool Spent => !Indefinite && Seconds is null && FramesLeft == 0;

        public static Hold For(InputDuration d) => d.IsFrames ? new Hold(d.FrameCount, null, null, false) : new Hold(0, d.Seconds, null, false);
    }
}
