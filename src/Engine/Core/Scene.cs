namespace DesertHunt.Engine;

public sealed class Scene
{
    private readonly OrderedSet<GameObject> _roots = new();

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>Distinguishes two loads of the same scene name.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    public RenderSettings RenderSettings { get; } = new();

    public IReadOnlyList<GameObject> GetRootGameObjects() => _roots.Items.Where(static g => !g.IsDestroyed).ToArray();

    internal IReadOnlyList<GameObject> Roots => _roots.Items;

    internal void AddRoot(GameObject go)
    {
        _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    public override string ToString() => Name;
}

/// <summary>Scene names and how to build each; filled by the game's content.</summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, (int Steps, Func<Scene, World, IEnumerable<string>> Build)> _builders = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>A scene built in one go: a loading screen sees it jump from nothing to done.</summary>
    public void Add(string name, Action<Scene, World> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = (1, (scene, world) => Once(build, scene, world));
    }

    /// <summary>
    /// A scene built in steps: the builder yields the name of each step it has finished, and a
    /// loading screen can show the steps done out of <paramref name="steps"/> between frames.
    /// </summary>
    public void AddSteps(string name, int steps, Func<Scene, World, IEnumerable<string>> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = (Math.Max(1, steps), build);
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    internal (int Steps, Func<Scene, World, IEnumerable<string>> Build)? Get(string name) =>
        _builders.TryGetValue(name, out var b) ? b : null;

    private static IEnumerable<string> Once(Action<Scene, World> build, Scene scene, World world)
    {
        build(scene, world);
        yield return "built";
    }
}

/// <summary>A scene being built a step per frame; done once the scene is live.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, int expectedSteps)
    {
        SceneName = sceneName;
        ExpectedSteps = expectedSteps;
    }

    public string SceneName { get; }

    public int ExpectedSteps { get; }

    public int StepsDone { get; internal set; }

    /// <summary>The build step finished last ("" before the first).</summary>
    public string LastStep { get; internal set; } = string.Empty;

    public bool IsDone { get; internal set; }

    /// <summary>0 … 1 from the steps done; 1 only once the scene is live.</summary>
    public float Progress => IsDone ? 1f : Math.Min(StepsDone / (float)ExpectedSteps, 0.99f);
}

public sealed class SceneManager
{
    private readonly World _world;
    private readonly SceneCatalog _catalog;
    private string? _pending;
    private int _nextHandle = 1;
    private readonly System.Diagnostics.Stopwatch _loadClock = new();
    private SceneLoadOperation? _stepped;
    private SceneLoadOperation? _steppedPending;
    private IEnumerator<string>? _steps;
    private Scene? _building;

    internal SceneManager(World world, SceneCatalog catalog)
    {
        _world = world;
        _catalog = catalog;
        ActiveScene = new Scene("(empty)", 0) { IsLoaded = true };
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Home of the objects that outlive scene loads.</summary>
    public Scene Persistent { get; }

    public string? PendingScene => _pending;

    /// <summary>Raised after a scene was built and its objects created.</summary>
    public event Action<Scene>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public bool Exists(string name) => _catalog.Contains(name);

    /// <summary>Loads at the start of the next frame; the rest of this frame runs in the old scene.</summary>
    public void LoadScene(string name)
    {
        if (!_catalog.Contains(name))
        {
            _world.Log.LogError($"Scene \"{name}\" does not exist; staying in \"{ActiveScene.Name}\"");
            return;
        }

        _pending = name;
    }

    /// <summary>The scene being built a step per frame, if any.</summary>
    public SceneLoadOperation? Loading => _stepped ?? _steppedPending;

    /// <summary>
    /// Loads from the next frame on, one build step per frame, so the frames between the steps
    /// can draw a loading screen. Objects of the surviving scene run meanwhile; the new scene's
    /// objects get their creation calls once it is complete. Null for an unknown scene.
    /// </summary>
    public SceneLoadOperation? LoadSceneInSteps(string name)
    {
        var entry = _catalog.Get(name);
        if (entry is null)
        {
            _world.Log.LogError($"Scene \"{name}\" does not exist; staying in \"{ActiveScene.Name}\"");
            return null;
        }

        if (Loading is { } running)
        {
            _world.Log.LogWarning($"Scene \"{running.SceneName}\" is still loading; \"{name}\" is not started");
            return null;
        }

        _pending = null;
        _steppedPending = new SceneLoadOperation(name, entry.Value.Steps);
        return _steppedPending;
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        root.Scene?.RemoveRoot(root);
        Assign(root, Persistent);
        Persistent.AddRoot(root);
    }

    internal void ProcessPending()
    {
        if (_steppedPending is not null || _stepped is not null)
        {
            StepLoad();
            return;
        }

        if (_pending is null)
        {
            return;
        }

        var name = _pending;
        _pending = null;
        LoadNow(name);
    }

    /// <summary>Replaces the active scene at once; used by hosts at start-up.</summary>
    public void LoadNow(string name)
    {
        var entry = _catalog.Get(name);
        if (entry is null)
        {
            _world.Log.LogError($"Scene \"{name}\" does not exist");
            return;
        }

        var scene = BeginScene(name);
        _world.Lifecycle.BeginDefer();
        try
        {
            foreach (var _ in entry.Value.Build(scene, _world))
            {
            }
        }
        catch (Exception e) when (!_world.Options.RethrowCallbackExceptions)
        {
            _world.Log.LogError($"Scene \"{name}\" failed to build: {e}");
        }
        finally
        {
            _world.Lifecycle.EndDefer();
        }

        FinishScene(scene);
    }

    private Scene BeginScene(string name)
    {
        _loadClock.Restart();
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray())
        {
            _world.Lifecycle.DestroyNow(root);
        }

        old.IsLoaded = false;
        Raise(SceneUnloaded, old, "scene-unloaded");
        _world.NotifySceneUnloaded(old);

        var scene = new Scene(name, _nextHandle++);
        ActiveScene = scene;
        return scene;
    }

    private void FinishScene(Scene scene)
    {
        scene.IsLoaded = true;
        // From unloading the old scene to the new one's last build step, however many frames that took.
        _world.Log.Log(FormattableString.Invariant($"Scene \"{scene.Name}\" loaded in {_loadClock.Elapsed.TotalMilliseconds:F0} ms"));
        Raise(SceneLoaded, scene, "scene-loaded");
    }

    // One build step per frame. The new scene's creation calls stay deferred until its last step,
    // so a half-built scene never runs.
    private void StepLoad()
    {
        if (_steppedPending is { } starting)
        {
            _steppedPending = null;
            _stepped = starting;
            _building = BeginScene(starting.SceneName);
            _steps = _catalog.Get(starting.SceneName)!.Value.Build(_building, _world).GetEnumerator();
            // The first frame only clears the old scene: a loading screen shows before any work.
            return;
        }

        var op = _stepped!;
        var scene = _building!;
        var more = false;
        _world.Lifecycle.BeginDefer();
        try
        {
            more = _steps!.MoveNext();
            if (more)
            {
                op.StepsDone++;
                op.LastStep = _steps.Current ?? string.Empty;
            }
        }
        catch (Exception e) when (!_world.Options.RethrowCallbackExceptions)
        {
            _world.Log.LogError($"Scene \"{scene.Name}\" failed to build: {e}");
        }
        finally
        {
            // Creation calls that were deferred for this step are held back again by the next one;
            // only the objects made during the build are waiting here, and they wait for the end.
            _world.Lifecycle.EndDeferKeep(more);
        }

        if (more)
        {
            return;
        }

        _steps!.Dispose();
        _steps = null;
        _stepped = null;
        _building = null;
        op.IsDone = true;
        FinishScene(scene);
    }

    // Each listener on its own: one that fails must not keep the others from hearing of the scene.
    private void Raise(Action<Scene>? handlers, Scene scene, string what)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var d in handlers.GetInvocationList())
        {
            var handler = (Action<Scene>)d;
            _world.InvokeListener(handler, () => handler(scene), $"{what} (\"{scene.Name}\")");
        }
    }

    internal static void Assign(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var child in go.Transform.Children)
        {
            Assign(child.GameObject, scene);
        }
    }
}
