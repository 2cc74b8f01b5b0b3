namespace DesertHunt.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: stops while the time scale is 0.</summary>
    Normal,

    /// <summary>Real frame time: a pause dialog keeps animating while the game is paused.</summary>
    UnscaledTime,
}

/// <summary>What <see cref="Animator.GetCurrentStateInfo"/> reports about the playing state.</summary>
public readonly struct AnimatorStateInfo
{
    private const string LayerPrefix = "Base Layer.";

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime)
    {
        State = state;
        NormalizedTime = normalizedTime;
    }

    public AnimatorState? State { get; }

    public string Name => State?.Name ?? string.Empty;

    public string Pose => State?.PoseName ?? string.Empty;

    /// <summary>Cycles played since the state was entered: 0.5 is half-way through the first.</summary>
    public float NormalizedTime { get; }

    public float Length => State?.Length ?? 0f;

    public bool Loop => State?.Loop ?? false;

    /// <summary>The state's name, with or without the layer prefix game code sometimes writes.</summary>
    public bool IsName(string name)
    {
        if (State is null || name is null)
        {
            return false;
        }

        if (string.Equals(State.Name, name, StringComparison.Ordinal))
        {
            return true;
        }

        return name.StartsWith(LayerPrefix, StringComparison.Ordinal)
            && name.AsSpan(LayerPrefix.Length).SequenceEqual(State.Name);
    }

    public override string ToString() => $"{Name} @ {NormalizedTime:0.###}";
}

/// <summary>
/// Runs one <see cref="AnimatorController"/> for its object. Parameters set during a frame
/// are evaluated once, after the after-update calls (by <see cref="AnimationSystem"/>), so a
/// trigger set and reset in the same frame never fires.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private float[] _values = [];
    private AnimatorState? _current;
    private float _stateTime;
    private bool _enteredRaised;
    private float _speed = 1f;

    /// <summary>Raised on entering a state (the start state at the first evaluation included).</summary>
    public event Action<AnimatorStateInfo>? StateEntered;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }

            _controller = value;
            _values = [];
            _current = null;
            _stateTime = 0f;
            _enteredRaised = false;
        }
    }

    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value))
            {
                WarnOnce("speed", $"{this}: ignoring animator speed {value}");
                return;
            }

            _speed = value;
        }
    }

    public AnimatorUpdateMode UpdateMode { get; set; }

    public bool HasController => _controller is not null;

    /// <summary>Only layer 0 exists.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex)
    {
        if (layerIndex != 0)
        {
            WarnOnce("layer" + layerIndex, $"{this}: animator layer {layerIndex} does not exist");
            return default;
        }

        return EnsureReady() ? new AnimatorStateInfo(_current, CurrentNormalizedTime) : default;
    }

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value))
        {
            WarnOnce("nan:" + name, $"{this}: ignoring non-finite value for \"{name}\"");
            return;
        }

        Set(name, AnimatorParameterType.Float, value);
    }

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    /// <summary>Whether the trigger is waiting for a transition to consume it.</summary>
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    /// <summary>Jumps to the state at once, from the start of its cycle or the given normalised time.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (!EnsureReady())
        {
            return;
        }

        var state = _controller!.FindState(stateName);
        if (state is null)
        {
            WarnOnce("state:" + stateName, $"{this}: no animator state \"{stateName}\" in {_controller.Name}");
            return;
        }

        if (layer != 0)
        {
            WarnOnce("layer" + layer, $"{this}: animator layer {layer} does not exist");
            return;
        }

        Enter(state, float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) * state.Length : 0f);
    }

    /// <summary>Back to the start state with every parameter at its default.</summary>
    public void Rebind()
    {
        _values = [];
        _current = null;
        _enteredRaised = false;
        EnsureReady();
    }

    /// <summary>One evaluation: advance the state's clock, then fire at most one transition.</summary>
    internal void Evaluate(float deltaTime)
    {
        if (!EnsureReady())
        {
            return;
        }

        if (!_enteredRaised)
        {
            _enteredRaised = true;
            RaiseEntered();
        }

        var state = _current!;
        var before = CurrentNormalizedTime;
        _stateTime = Math.Max(0f, _stateTime + (deltaTime * _speed * state.Speed));
        var after = CurrentNormalizedTime;

        var fired = Pick(_controller!.AnyStateTransitions, anyState: true, before, after)
            ?? Pick(state.Transitions, anyState: false, before, after);
        if (fired is null)
        {
            return;
        }

        foreach (var c in fired.Conditions)
        {
            if (_controller.FindParameter(c.Parameter) is { Type: AnimatorParameterType.Trigger } p)
            {
                _values[p.Index] = 0f;
            }
        }

        Enter(fired.Destination, 0f);
    }

    protected override void Awake() => EnsureReady();

    protected override void OnEnable() => World.Animation.Register(this);

    protected override void OnDisable() => World.Animation.Unregister(this);

    protected internal override void OnCloned(CloneMap map)
    {
        // The copy starts from the template's values but must not share their storage.
        _values = (float[])_values.Clone();
        StateEntered = null;
    }

    private float CurrentNormalizedTime => _current is null ? 0f : _stateTime / _current.Length;

    private AnimatorTransition? Pick(IReadOnlyList<AnimatorTransition> transitions, bool anyState, float before, float after)
    {
        // Indexed: a foreach over the read-only list interface would allocate for every animal every frame.
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (anyState && !t.CanTransitionToSelf && ReferenceEquals(t.Destination, _current))
            {
                continue;
            }

            if (CanFire(t, before, after))
            {
                return t;
            }
        }

        return null;
    }

    private bool CanFire(AnimatorTransition t, float before, float after)
    {
        if (t.Conditions.Count == 0 && !t.HasExitTime)
        {
            // Would fire every frame; the controller's validation reports it.
            return false;
        }

        if (t.HasExitTime && !ExitTimeReached(t.ExitTime, before, after))
        {
            return false;
        }

        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i]))
            {
                return false;
            }
        }

        return true;
    }

    private bool ExitTimeReached(float exitTime, float before, float after)
    {
        if (_current!.Loop && exitTime < 1f)
        {
            // A looping state offers a fractional exit time once per cycle, in the frame that crosses it.
            var a = before - exitTime;
            var b = after - exitTime;
            return b >= 0f && (a < 0f || MathF.Floor(b) > MathF.Floor(a));
        }

        return after >= exitTime;
    }

    private bool Holds(AnimatorCondition c)
    {
        var p = _controller!.FindParameter(c.Parameter);
        if (p is null)
        {
            WarnOnce("cond:" + c.Parameter, $"{this}: a transition of {_controller.Name} tests unknown parameter \"{c.Parameter}\"");
            return false;
        }

        var v = _values[p.Index];
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => v == c.Threshold,
            AnimatorConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    private void Enter(AnimatorState state, float time)
    {
        _current = state;
        _stateTime = time;
        _enteredRaised = true;
        RaiseEntered();
    }

    private void RaiseEntered()
    {
        var handler = StateEntered;
        if (handler is null)
        {
            return;
        }

        var info = new AnimatorStateInfo(_current, CurrentNormalizedTime);
        if (World.Options.RethrowCallbackExceptions)
        {
            handler(info);
            return;
        }

        try
        {
            handler(info);
        }
        catch (Exception e)
        {
            Debug.LogError($"{this}: a state-entered handler failed for \"{info.Name}\": {e}");
        }
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        var p = Lookup(name, type);
        if (p is not null)
        {
            _values[p.Index] = AnimatorController.Normalise(type, value);
        }
    }

    private float Get(string name, AnimatorParameterType type)
    {
        var p = Lookup(name, type);
        return p is null ? 0f : _values[p.Index];
    }

    private AnimatorParameter? Lookup(string name, AnimatorParameterType type)
    {
        if (!EnsureReady())
        {
            return null;
        }

        var p = _controller!.FindParameter(name ?? string.Empty);
        if (p is null)
        {
            WarnOnce("param:" + name, $"{this}: no animator parameter \"{name}\" in {_controller.Name}");
            return null;
        }

        if (p.Type != type)
        {
            WarnOnce("type:" + name, $"{this}: animator parameter \"{name}\" is a {p.Type}, not a {type}");
            return null;
        }

        return p;
    }

    private bool EnsureReady()
    {
        if (_controller is null)
        {
            WarnOnce("controller", $"{this}: animator has no controller");
            return false;
        }

        var parameters = _controller.Parameters;
        if (_values.Length < parameters.Count)
        {
            // Parameters added to the controller after this animator started get their defaults.
            var grown = new float[parameters.Count];
            _values.CopyTo(grown, 0);
            for (var i = _values.Length; i < grown.Length; i++)
            {
                grown[i] = parameters[i].DefaultValue;
            }

            _values = grown;
        }

        if (_current is null)
        {
            _current = _controller.DefaultState;
            _stateTime = 0f;
            if (_current is null)
            {
                WarnOnce("states", $"{this}: animator controller {_controller.Name} has no states");
                return false;
            }
        }

        return true;
    }
}
