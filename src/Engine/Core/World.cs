using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>Hooks of an engine service (physics, input, audio, UI) into the frame.</summary>
public interface IEngineSystem
{
    /// <summary>After the behaviours' physics-step calls, once per fixed step.</summary>
    void OnFixedStep(float dt)
    {
    }

    /// <summary>Before the per-frame calls: sample devices, dispatch taps and pointer events.</summary>
    void OnBeforeUpdate()
    {
    }

    /// <summary>After the after-update calls: layout, audio bookkeeping.</summary>
    void OnAfterLateUpdate()
    {
    }

    void OnEndOfFrame()
    {
    }

    void OnObjectDestroyed(GameObject go)
    {
    }

    void OnSceneUnloaded(Scene scene)
    {
    }
}

public sealed class WorldOptions
{
    public SceneCatalog Scenes { get; init; } = new();

    public ResourceCatalog Resources { get; init; } = new();

    public IPrefsStorage? PrefsStorage { get; init; }

    public IPlatformServices? Platform { get; init; }

    public int Seed { get; init; } = 12345;

    public DebugLog? Log { get; init; }

    /// <summary>Tests want a failing callback to fail the test; the game logs it and goes on.</summary>
    public bool RethrowCallbackExceptions { get; init; }
}

/// <summary>
/// One running game: its objects, clock, saved state and services. Nothing here is static, so
/// tests run many worlds side by side.
/// </summary>
public sealed partial class World
{
    private readonly List<IEngineSystem> _systems = [];
    private readonly Dictionary<Type, object> _services = [];
    private int _templateDepth;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        Log = Options.Log ?? new DebugLog();
        Time = new EngineTime();
        Random = new EngineRandom(Options.Seed);
        Registry = new ObjectRegistry();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Prefs = new PlayerPrefs(Options.PrefsStorage ?? new MemoryPrefsStorage(), Log);
        SceneManager = new SceneManager(this, Options.Scenes);
        Resources = new Resources(this, Options.Resources);
        Application = new Application(this, Options.Platform ?? new NullPlatformServices());
        Gui = new ImmediateGui();
    }

    public WorldOptions Options { get; }

    public DebugLog Log { get; }

    public EngineTime Time { get; }

    public EngineRandom Random { get; }

    public PlayerPrefs Prefs { get; }

    public SceneManager SceneManager { get; }

    public Resources Resources { get; }

    public Application Application { get; }

    public ImmediateGui Gui { get; }

    internal ObjectRegistry Registry { get; }

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    internal bool BuildingTemplate => _templateDepth > 0;

    public int LiveObjectCount => Registry.All.Count;

    public int RoutineCount => Routines.Count;

    public void AddSystem(IEngineSystem system) => _systems.Add(system);

    /// <summary>A per-world service (the physics scene, the input state, the localization package), made on first use.</summary>
    public T Service<T>(Func<World, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s))
        {
            return (T)s;
        }

        var made = create(this);
        _services[typeof(T)] = made;
        if (made is IEngineSystem sys)
        {
            _systems.Add(sys);
        }

        return made;
    }

    /// <summary>Installs a service made by the host (the window's audio device, its input devices) before first use.</summary>
    public void SetService<T>(T service) where T : class
    {
        _services[typeof(T)] = service;
        if (service is IEngineSystem sys && !_systems.Contains(sys))
        {
            _systems.Add(sys);
        }
    }

    public T? TryService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---- the frame ----

    /// <summary>Steps 1 to 8 of a frame: load, first runs, physics, input, update, routines, after-update, destroys.</summary>
    public void Frame(double realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);
        SceneManager.ProcessPending();
        Lifecycle.ProcessStarts();
        FixedSteps();
        // By index: a hook may create a service, which joins the list.
        for (var si = 0; si < _systems.Count; si++)
        {
            var s = _systems[si];
            s.OnBeforeUpdate();
        }

        Lifecycle.RunUpdate();
        Routines.Resume(endOfFrame: false);
        Lifecycle.RunLateUpdate();
        for (var si = 0; si < _systems.Count; si++)
        {
            var s = _systems[si];
            s.OnAfterLateUpdate();
        }

        Lifecycle.ProcessDestroys();
        Prefs.Tick(Time.RealtimeAsDouble);
    }

    /// <summary>Immediate-mode GUI calls; the host draws what they asked for.</summary>
    public void RunGui()
    {
        Gui.BeginFrame();
        Lifecycle.RunGui();
    }

    /// <summary>After drawing: routines waiting for the end of the frame, then services.</summary>
    public void EndFrame()
    {
        Routines.Resume(endOfFrame: true);
        for (var si = 0; si < _systems.Count; si++)
        {
            var s = _systems[si];
            s.OnEndOfFrame();
        }

        Lifecycle.ProcessDestroys();
    }

    private void FixedSteps()
    {
        var step = Time.FixedDeltaTime;
        if (step <= 0)
        {
            return;
        }

        var done = 0;
        while (Time.FixedAccumulator >= step - 1e-9)
        {
            if (done >= Time.MaximumFixedStepsPerFrame)
            {
                // Behind: drop the backlog instead of spiralling.
                Time.FixedAccumulator %= step;
                break;
            }

            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdate();
                for (var si = 0; si < _systems.Count; si++)
                {
                    var s = _systems[si];
                    s.OnFixedStep(step);
                }
            }
            finally
            {
                Time.InFixedStep = false;
            }

            Time.FixedAccumulator -= step;
            Time.AdvanceFixed();
            done++;
        }
    }

    internal void OnApplicationPause(bool paused)
    {
        Lifecycle.NotifyPause(paused);
        // Pausing is when a player walks away; what they did must be on disk.
        Prefs.Save();
    }

    /// <summary>The host is closing: last callbacks, then the saved game is written.</summary>
    public void Shutdown()
    {
        Application.SetPaused(true);
        Prefs.Save();
    }

    // ---- objects ----

    public GameObject? FindWithTag(string tag) => Registry.FindWithTag(tag);

    public GameObject[] FindGameObjectsWithTag(string tag) => Registry.FindAllWithTag(tag);

    /// <summary>The first active object of that name.</summary>
    public GameObject? Find(string name, bool includeInactive = false) => Registry.FindByName(name, includeInactive);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Registry.FindOfType<T>(includeInactive);

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Registry.FindAllOfType<T>(includeInactive);

    public void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        if (target is GameObject { IsTemplate: true } or Component { GameObject.IsTemplate: true })
        {
            Log.LogWarning($"Not destroying template {target}");
            return;
        }

        Lifecycle.QueueDestroy(target, delaySeconds);
    }

    /// <summary>Destroys at once, callbacks included; for hosts and tests, not for game code.</summary>
    public void DestroyImmediate(EngineObject target) => Lifecycle.DestroyNow(target);

    public void DontDestroyOnLoad(GameObject go) => SceneManager.DontDestroyOnLoad(go);

    public GameObject Instantiate(GameObject original) => InstantiateCore(original, null, null, null);

    public GameObject Instantiate(GameObject original, Transform? parent) => InstantiateCore(original, null, null, parent);

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateCore(original, position, rotation, parent);

    private GameObject InstantiateCore(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        var map = new CloneMap();
        Lifecycle.BeginDefer();
        try
        {
            var copy = CloneHierarchy(original, map);
            copy.Name = original.Name + "(Clone)";
            foreach (var (_, c) in Pairs(original, map))
            {
                c.RemapFields(map);
            }

            foreach (var (_, c) in Pairs(original, map))
            {
                c.OnCloned(map);
            }

            if (parent is not null)
            {
                copy.Transform.SetParent(parent, false);
            }
            else
            {
                SceneManager.ActiveScene.AddRoot(copy);
                SceneManager.Assign(copy, SceneManager.ActiveScene);
            }

            if (position is { } p)
            {
                copy.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                copy.Transform.Rotation = r;
            }

            Lifecycle.RefreshActive(copy);
            return copy;
        }
        finally
        {
            Lifecycle.EndDefer();
        }
    }

    private static IEnumerable<(Component Original, Component Copy)> Pairs(GameObject original, CloneMap map)
    {
        foreach (var c in original.Components)
        {
            if (c is not Transform && !c.IsDestroyed)
            {
                yield return (c, map.Map(c));
            }
        }

        foreach (var child in original.Transform.Children)
        {
            foreach (var pair in Pairs(child.GameObject, map))
            {
                yield return pair;
            }
        }
    }

    private GameObject CloneHierarchy(GameObject original, CloneMap map)
    {
        var transform = original.Transform.CloneTransform();
        var copy = new GameObject(this, original.Name, transform, template: false)
        {
            Tag = original.Tag,
            Layer = original.Layer,
        };
        copy.SetActiveSilently(original.ActiveSelf);
        // Components are woken once the whole copy stands, by the activation pass.
        copy.ActiveInHierarchy = false;
        transform.ResetHierarchy();
        transform.CopyLocalFrom(original.Transform);
        map.Add(original, copy);
        map.Add(original.Transform, transform);
        foreach (var c in original.Components)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            var cc = c.CloneFor(copy);
            copy.AddClonedComponent(cc);
            Registry.OnComponentAdded(cc);
            map.Add(c, cc);
        }

        foreach (var child in original.Transform.Children)
        {
            var childCopy = CloneHierarchy(child.GameObject, map);
            childCopy.Scene?.RemoveRoot(childCopy);
            transform.AttachChildRaw(childCopy.Transform);
        }

        return copy;
    }

    internal void BeginTemplate() => _templateDepth++;

    internal void EndTemplate() => _templateDepth--;

    internal void NotifyDestroyed(GameObject go)
    {
        for (var si = 0; si < _systems.Count; si++)
        {
            var s = _systems[si];
            s.OnObjectDestroyed(go);
        }
    }

    internal void NotifySceneUnloaded(Scene scene)
    {
        for (var si = 0; si < _systems.Count; si++)
        {
            var s = _systems[si];
            s.OnSceneUnloaded(scene);
        }
    }

    /// <summary>One listener of an event; a failing one is logged by its method and the caller goes on.</summary>
    internal void InvokeListener(Delegate listener, Action call, string what)
    {
        if (Options.RethrowCallbackExceptions)
        {
            call();
            return;
        }

        try
        {
            call();
        }
        catch (Exception e)
        {
            var owner = listener.Target is EngineObject eo ? eo.ToString() : listener.Method.DeclaringType?.Name;
            Log.LogError($"{owner}.{listener.Method.Name} failed in its {what} call: {e}");
        }
    }

    internal void Invoke<T>(T target, Action<T> call, string what) where T : notnull
    {
        if (Options.RethrowCallbackExceptions)
        {
            call(target);
            return;
        }

        try
        {
            call(target);
        }
        catch (Exception e)
        {
            // One broken component must not stop the game; the line says which.
            Log.LogError($"{target} failed in its {what} call: {e}");
        }
    }
}
