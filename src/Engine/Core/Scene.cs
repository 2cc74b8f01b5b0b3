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
    private readonly Dictionary<string, Action<Scene, World>> _builders = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _builders.Keys;

    public void Add(string name, Action<Scene, World> build) => _builders[name] = build;

    public bool Contains(string name) => _builders.ContainsKey(name);

    internal Action<Scene, World>? Get(string name) => _builders.GetValueOrDefault(name);
}

public sealed class SceneManager
{
    private readonly World _world;
    private readonly SceneCatalog _catalog;
    private string? _pending;
    private int _nextHandle = 1;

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

    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        root.Scene?.RemoveRoot(root);
        Assign(root, Persistent);
        Persistent.AddRoot(root);
    }

    internal void ProcessPending()
    {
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
        var build = _catalog.Get(name);
        if (build is null)
        {
            _world.Log.LogError($"Scene \"{name}\" does not exist");
            return;
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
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
        _world.Lifecycle.BeginDefer();
        try
        {
            build(scene, _world);
        }
        catch (Exception e) when (!_world.Options.RethrowCallbackExceptions)
        {
            _world.Log.LogError($"Scene \"{name}\" failed to build: {e}");
        }
        finally
        {
            _world.Lifecycle.EndDefer();
        }

        scene.IsLoaded = true;
        _world.Log.Log(FormattableString.Invariant($"Scene \"{name}\" loaded in {clock.Elapsed.TotalMilliseconds:F0} ms"));
        Raise(SceneLoaded, scene, "scene-loaded");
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
