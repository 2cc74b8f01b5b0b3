/*
 * Gives components an enabled switch, overridable engine callbacks and routines that run over
 * time. Changing Enabled on a live object goes through World.Lifecycle, while routines and delayed
 * calls go through World.Routines with this behaviour as their owner. Overrides tells which
 * per-frame callbacks a concrete type really implements, found by reflection and cached per type.
 * The internal Call methods let other engine classes invoke the protected callbacks.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace DesertHunt.Engine;

/// <summary>Which callbacks a behaviour type overrides; the frame loop only visits those.</summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    /// <summary>
    /// Each callback has its own bit so that Detect can combine them: a type with Update and OnGUI
    /// gets 1 | 8 = 9.
    /// </summary>
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Gui = 8,
    Pause = 16,
}

/// <summary>
/// A component with an enabled flag and the engine's callbacks. Creation (<see cref="Awake"/>) and
/// <see cref="OnEnable"/> run when the object becomes live; <see cref="Start"/> runs once, before
/// the first <see cref="Update"/>, at the start of the next frame.
/// </summary>
public abstract class Behaviour : Component
{
    /// <summary>
    /// Shared by all behaviours and keyed by concrete type, so the reflection in Detect is not
    /// repeated for each instance.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Callbacks> OverrideCache = new();

    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            // Before Awake, or under an inactive object, only the flag is stored and no callback
            // is triggered. Awoken is tested before GameObject because that property throws on an
            // unattached component, and Enabled may be set that early.
            if (IsDestroyed || !Awoken || !GameObject.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                World.Lifecycle.Enable(this);
            }
            else
            {
                World.Lifecycle.Disable(this);
            }
        }
    }

    /// <summary>
    /// The order matters here too: Awoken is false on a new component, which stops the evaluation
    /// before GameObject can throw.
    /// </summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Awoken && GameObject.ActiveInHierarchy;

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal bool EnabledCalled { get; set; }

    internal Callbacks Overrides => OverrideCache.GetOrAdd(GetType(), Detect);

    /// <summary>
    /// CloneFor calls this on the copy, which would otherwise inherit the original's progress and
    /// count as already started. The enabled flag is not reset, so a copy of a disabled behaviour
    /// stays disabled.
    /// </summary>
    internal override void ResetEngineState()
    {
        Started = false;
        StartQueued = false;
        EnabledCalled = false;
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>The player tapped or clicked this object's collider.</summary>
    protected internal virtual void OnTapped()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Immediate-mode GUI, called after the frame is drawn.</summary>
    protected virtual void OnGUI()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    // Timed routines belong to the behaviour that started them and end with its object.
    public Routine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine, null);

    /// <summary>Starts the parameterless routine method of that name on this behaviour.</summary>
    public Routine? StartCoroutine(string methodName)
    {
        // The empty type list selects the overload without parameters. Private methods are found
        // only when the concrete type itself declares them, since reflection does not return a
        // base class's private methods.
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The return type is checked before the call, so a method that is no routine is refused
        // without being run.
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Debug.LogWarning($"{this}: no routine named {methodName}");
            return null;
        }

        // Invoking an iterator method only creates its enumerator; the body runs as the routine is
        // stepped. The name is handed over as well because StopCoroutine(string) passes the same
        // behaviour and name to Routines.Stop.
        return World.Routines.Start(this, (IEnumerator)method.Invoke(this, null)!, methodName);
    }

    public void StopCoroutine(Routine? routine) => World.Routines.Stop(routine);

    public void StopCoroutine(string methodName) => World.Routines.Stop(this, methodName);

    public void StopAllCoroutines() => World.Routines.StopAll(this);

    /// <summary>Calls a parameterless method of this behaviour by name after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null)
        {
            Debug.LogWarning($"{this}: no method named {methodName}");
            return;
        }

        // The pending call is an ordinary routine of this behaviour, started without a name.
        // Invoking the same method twice leaves two independent calls waiting.
        StartCoroutine(InvokeLater(method, delaySeconds));
    }

    private IEnumerator InvokeLater(MethodInfo method, float delay)
    {
        // The yield comes first, so even a delay of 0 does not run the method on the routine's
        // first step.
        yield return new WaitForSeconds(delay);
        // The return value is dropped, so an iterator method named here would run none of its
        // body. Exceptions from the method arrive wrapped in TargetInvocationException.
        method.Invoke(this, null);
    }

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnGui() => OnGUI();

    /// <summary>
    /// A new per-frame callback needs both a bit in Callbacks and a test here. Callbacks without a
    /// bit, such as Awake or OnTapped, are not looked up.
    /// </summary>
    private static Callbacks Detect(Type t)
    {
        var result = Callbacks.None;
        if (IsOverridden(t, nameof(Update)))
        {
            result |= Callbacks.Update;
        }

        if (IsOverridden(t, nameof(LateUpdate)))
        {
            result |= Callbacks.LateUpdate;
        }

        if (IsOverridden(t, nameof(FixedUpdate)))
        {
            result |= Callbacks.FixedUpdate;
        }

        if (IsOverridden(t, nameof(OnGUI)))
        {
            result |= Callbacks.Gui;
        }

        if (IsOverridden(t, nameof(OnApplicationPause)))
        {
            result |= Callbacks.Pause;
        }

        return result;
    }

    private static bool IsOverridden(Type t, string name)
    {
        // Looks at the methods each class declares itself and stops short of Behaviour, whose own
        // empty versions would otherwise always match. If B derives from A and only A overrides
        // Update, B finds nothing at its own level, then A's method, and the result is true.
        for (var type = t; type is not null && type != typeof(Behaviour); type = type.BaseType)
        {
            if (type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly) is not null)
            {
                return true;
            }
        }

        return false;
    }
}
