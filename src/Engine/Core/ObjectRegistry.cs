namespace DesertHunt.Engine;

/// <summary>
/// Indexes of the live (non-template) objects by tag, name and component type, so that the
/// game's per-frame lookups cost the size of the answer, not the size of the scene.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly Dictionary<string, HashSet<GameObject>> _byTag = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<GameObject>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, HashSet<Component>> _byType = [];
    private readonly Dictionary<Type, Type[]> _assignableCache = [];
    private readonly HashSet<GameObject> _all = [];

    public IReadOnlyCollection<GameObject> All => _all;

    public void OnCreated(GameObject go)
    {
        if (go.IsTemplate)
        {
            return;
        }

        _all.Add(go);
        Add(_byTag, go.Tag, go);
        Add(_byName, go.Name, go);
    }

    public void OnRenamed(GameObject go, string oldName)
    {
        if (!Indexed(go))
        {
            return;
        }

        Remove(_byName, oldName, go);
        Add(_byName, go.Name, go);
    }

    public void OnRetagged(GameObject go, string oldTag)
    {
        if (!Indexed(go))
        {
            return;
        }

        Remove(_byTag, oldTag, go);
        Add(_byTag, go.Tag, go);
    }

    public void OnComponentAdded(Component c)
    {
        if (c.GameObject.IsTemplate)
        {
            return;
        }

        var t = c.GetType();
        if (!_byType.TryGetValue(t, out var set))
        {
            set = [];
            _byType[t] = set;
            _assignableCache.Clear();
        }

        set.Add(c);
    }

    public void OnComponentRemoved(Component c)
    {
        if (_byType.TryGetValue(c.GetType(), out var set))
        {
            set.Remove(c);
        }
    }

    public void OnDestroyed(GameObject go)
    {
        if (!_all.Remove(go))
        {
            return;
        }

        Remove(_byTag, go.Tag, go);
        Remove(_byName, go.Name, go);
        foreach (var c in go.Components)
        {
            OnComponentRemoved(c);
        }
    }

    /// <summary>Templates become live when their copy is made; copies are registered here.</summary>
    public void Register(GameObject go, IEnumerable<Component> components)
    {
        OnCreated(go);
        foreach (var c in components)
        {
            OnComponentAdded(c);
        }
    }

    public GameObject? FindWithTag(string tag)
    {
        if (_byTag.TryGetValue(tag, out var set))
        {
            foreach (var go in set)
            {
                if (go.ActiveInHierarchy)
                {
                    return go;
                }
            }
        }

        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var set))
        {
            return [];
        }

        var list = new List<GameObject>(set.Count);
        foreach (var go in set)
        {
            if (go.ActiveInHierarchy)
            {
                list.Add(go);
            }
        }

        return [.. list];
    }

    public GameObject? FindByName(string name, bool includeInactive)
    {
        if (_byName.TryGetValue(name, out var set))
        {
            foreach (var go in set)
            {
                if (includeInactive || go.ActiveInHierarchy)
                {
                    return go;
                }
            }
        }

        return null;
    }

    public T? FindOfType<T>(bool includeInactive) where T : class
    {
        foreach (var t in AssignableTypes(typeof(T)))
        {
            foreach (var c in _byType[t])
            {
                if (!c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy))
                {
                    return c as T;
                }
            }
        }

        return null;
    }

    public T[] FindAllOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var t in AssignableTypes(typeof(T)))
        {
            foreach (var c in _byType[t])
            {
                if (!c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy))
                {
                    list.Add((c as T)!);
                }
            }
        }

        return [.. list];
    }

    public int CountOfType(Type t) => _byType.TryGetValue(t, out var set) ? set.Count : 0;

    private Type[] AssignableTypes(Type query)
    {
        if (_assignableCache.TryGetValue(query, out var cached))
        {
            return cached;
        }

        var list = new List<Type>();
        foreach (var t in _byType.Keys)
        {
            if (query.IsAssignableFrom(t))
            {
                list.Add(t);
            }
        }

        var arr = list.ToArray();
        _assignableCache[query] = arr;
        return arr;
    }

    private bool Indexed(GameObject go) => _all.Contains(go);

    private static void Add<TKey>(Dictionary<TKey, HashSet<GameObject>> index, TKey key, GameObject go) where TKey : notnull
    {
        if (!index.TryGetValue(key, out var set))
        {
            set = [];
            index[key] = set;
        }

        set.Add(go);
    }

    private static void Remove<TKey>(Dictionary<TKey, HashSet<GameObject>> index, TKey key, GameObject go) where TKey : notnull
    {
        if (index.TryGetValue(key, out var set))
        {
            set.Remove(go);
        }
    }
}
