namespace DesertHunt.Engine;

public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private string _name;
    private string _tag = Untagged;
    private bool _activeSelf = true;

    /// <summary>Creates an object in the world's active scene (or a template, while one is being built).</summary>
    public GameObject(World world, string name = "GameObject")
        : this(world, name, new Transform())
    {
    }

    internal GameObject(World world, string name, Transform transform, bool? template = null)
    {
        World = world;
        _name = name;
        IsTemplate = template ?? world.BuildingTemplate;
        Transform = transform;
        transform.Attach(this);
        _components.Add(transform);
        if (!IsTemplate)
        {
            Scene = world.SceneManager.ActiveScene;
            Scene.AddRoot(this);
            ActiveInHierarchy = true;
        }

        World.Registry.OnCreated(this);
    }

    public World World { get; }

    public Transform Transform { get; }

    /// <summary>A template is a loaded resource kept out of every scene; only its copies live.</summary>
    public bool IsTemplate { get; internal set; }

    public Scene? Scene { get; internal set; }

    public int Layer { get; set; }

    public string Name
    {
        get => _name;
        set
        {
            value ??= string.Empty;
            if (_name == value)
            {
                return;
            }

            var old = _name;
            _name = value;
            World.Registry.OnRenamed(this, old);
        }
    }

    public string Tag
    {
        get => _tag;
        set
        {
            value = string.IsNullOrEmpty(value) ? Untagged : value;
            if (_tag == value)
            {
                return;
            }

            var old = _tag;
            _tag = value;
            World.Registry.OnRetagged(this, old);
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; internal set; }

    public ListView<Component> Components => new(_components);

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        World.Lifecycle.RefreshActive(this);
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    internal bool ComputeActiveInHierarchy() =>
        !IsTemplate && !IsDestroyed && _activeSelf && (Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component set up by <paramref name="configure"/> before its creation callback runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        configure(c);
        return (T)AddComponent(c);
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} cannot be added as a component", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        World.Registry.OnComponentAdded(c);
        World.Lifecycle.OnComponentAdded(c);
        return c;
    }

    internal void AddClonedComponent(Component c) => _components.Add(c);

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return [.. list];
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy || IsTemplate)
        {
            var own = GetComponent<T>();
            if (own is not null)
            {
                return own;
            }
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return [.. list];

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.ActiveInHierarchy && !go.IsTemplate)
            {
                return;
            }

            foreach (var c in go._components)
            {
                if (c is T t && !c.IsDestroyed)
                {
                    into.Add(t);
                }
            }

            foreach (var child in go.Transform.Children)
            {
                Collect(child.GameObject, into, inactive);
            }
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public override string ToString() => _name;
}
