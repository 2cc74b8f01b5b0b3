namespace DesertHunt.Engine;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

public enum AnimatorConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue, int index)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
        Index = index;
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>Bools and triggers hold 0 or 1; ints are whole numbers.</summary>
    public float DefaultValue { get; }

    internal int Index { get; }
}

public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold);

public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = [];
    private float _length = 1f;

    internal AnimatorState(AnimatorController owner, string name, int index)
    {
        Owner = owner;
        Name = name;
        Index = index;
    }

    public string Name { get; }

    /// <summary>What a pose driver shows in this state; the state's own name when not set.</summary>
    public string? Pose { get; set; }

    public string PoseName => Pose ?? Name;

    /// <summary>Seconds of one cycle; normalised time and exit times are measured against it.</summary>
    public float Length
    {
        get => _length;
        set => _length = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    public bool Loop { get; set; } = true;

    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal AnimatorController Owner { get; }

    internal int Index { get; }

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(Owner.Own(destination));
        _transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddTransition(string destination) => AddTransition(Owner.RequireState(destination));

    public override string ToString() => Name;
}

public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = [];

    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source state at which the transition may fire.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Only for any-state transitions: may it restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>A trigger is set or a bool is true.</summary>
    public AnimatorTransition If(string parameter) => When(parameter, AnimatorConditionMode.If);

    public AnimatorTransition IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    public AnimatorTransition Greater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);

    public AnimatorTransition Less(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);

    public AnimatorTransition EqualTo(string parameter, float value) => When(parameter, AnimatorConditionMode.Equals, value);

    public AnimatorTransition NotEqualTo(string parameter, float value) => When(parameter, AnimatorConditionMode.NotEqual, value);

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition NotToSelf()
    {
        CanTransitionToSelf = false;
        return this;
    }

    public override string ToString() => "-> " + Destination.Name;
}

/// <summary>
/// A state machine definition built in code by a template. Every copy of the template shares
/// it; the values of the parameters and the current state live on each copy's animator.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = [];
    private readonly Dictionary<string, AnimatorParameter> _byName = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _states = [];
    private readonly Dictionary<string, AnimatorState> _statesByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _anyState = [];
    private AnimatorState? _default;

    public AnimatorController(string name = "Animator") => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state a fresh animator starts in: the first one added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _default;
        set => _default = value is null ? null : Own(value);
    }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    public AnimatorController AddBool(string name, bool defaultValue = false) =>
        AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorController AddFloat(string name, float defaultValue = 0f) =>
        AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorController AddInt(string name, int defaultValue = 0) =>
        AddParameter(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_byName.ContainsKey(name))
        {
            throw new ArgumentException($"parameter \"{name}\" is already defined on {Name}", nameof(name));
        }

        var p = new AnimatorParameter(name, type, Normalise(type, defaultValue), _parameters.Count);
        _parameters.Add(p);
        _byName[name] = p;
        return this;
    }

    public AnimatorState AddState(string name, float length = 1f, bool loop = true, string? pose = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_statesByName.ContainsKey(name))
        {
            throw new ArgumentException($"state \"{name}\" is already defined on {Name}", nameof(name));
        }

        var s = new AnimatorState(this, name, _states.Count) { Length = length, Loop = loop, Pose = pose };
        _states.Add(s);
        _statesByName[name] = s;
        _default ??= s;
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(Own(destination));
        _anyState.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string destination) => AddAnyStateTransition(RequireState(destination));

    public AnimatorParameter? FindParameter(string name) => _byName.GetValueOrDefault(name);

    public AnimatorState? FindState(string name) => _statesByName.GetValueOrDefault(name);

    /// <summary>
    /// Authoring mistakes a content test should catch: conditions on unknown parameters,
    /// transitions that can never fire. The animator skips such conditions at run time.
    /// </summary>
    public IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        if (_default is null)
        {
            problems.Add($"{Name}: no states");
        }

        foreach (var s in _states)
        {
            foreach (var t in s.Transitions)
            {
                Check(t, s.Name);
            }
        }

        foreach (var t in _anyState)
        {
            Check(t, "Any State");
        }

        return problems;

        void Check(AnimatorTransition t, string from)
        {
            if (t.Conditions.Count == 0 && !t.HasExitTime)
            {
                problems.Add($"{Name}: transition {from} -> {t.Destination.Name} has neither a condition nor an exit time and never fires");
            }

            foreach (var c in t.Conditions)
            {
                if (!_byName.ContainsKey(c.Parameter))
                {
                    problems.Add($"{Name}: transition {from} -> {t.Destination.Name} tests unknown parameter \"{c.Parameter}\"");
                }
            }
        }
    }

    internal AnimatorState Own(AnimatorState state)
    {
        if (!ReferenceEquals(state.Owner, this))
        {
            throw new ArgumentException($"state \"{state.Name}\" belongs to another controller", nameof(state));
        }

        return state;
    }

    internal AnimatorState RequireState(string name) =>
        FindState(name) ?? throw new ArgumentException($"no state \"{name}\" on {Name}", nameof(name));

    internal static float Normalise(AnimatorParameterType type, float value) => type switch
    {
        AnimatorParameterType.Bool or AnimatorParameterType.Trigger => value != 0f ? 1f : 0f,
        AnimatorParameterType.Int => MathF.Truncate(value),
        _ => value,
    };
}
