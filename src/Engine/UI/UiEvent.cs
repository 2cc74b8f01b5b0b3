namespace DesertHunt.Engine;

/// <summary>
/// A list of listeners a widget calls (a click, a new value). Listeners added while it is being
/// invoked wait for the next invocation; a copy of a widget gets its own list.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var l in _listeners.ToArray())
        {
            l();
        }
    }

    /// <summary>As a widget raises it: a failing listener is logged and the others still hear.</summary>
    internal void Invoke(World? world)
    {
        if (world is null)
        {
            // A widget set up before it has an object (inside AddComponent's configure) has no
            // world to log through yet; its listeners are the setter's own business then.
            Invoke();
            return;
        }

        foreach (var l in _listeners.ToArray())
        {
            world.InvokeListener(l, l, "UI event");
        }
    }

    /// <summary>A copy whose listeners on the original's components point at the copy's counterparts.</summary>
    public UiEvent CloneFor(CloneMap map)
    {
        var copy = new UiEvent();
        foreach (var l in _listeners)
        {
            copy._listeners.Add(UiEventCloning.Remap(l, map));
        }

        return copy;
    }
}

public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            l(value);
        }
    }

    /// <summary>As a widget raises it: a failing listener is logged and the others still hear.</summary>
    internal void Invoke(World? world, T value)
    {
        if (world is null)
        {
            Invoke(value);
            return;
        }

        foreach (var l in _listeners.ToArray())
        {
            world.InvokeListener(l, () => l(value), "UI event");
        }
    }

    public UiEvent<T> CloneFor(CloneMap map)
    {
        var copy = new UiEvent<T>();
        foreach (var l in _listeners)
        {
            copy._listeners.Add(UiEventCloning.Remap(l, map));
        }

        return copy;
    }
}

internal static class UiEventCloning
{
    /// <summary>A method bound to a component of the copied hierarchy is re-bound to the copy; lambdas stay as they are.</summary>
    public static TDelegate Remap<TDelegate>(TDelegate listener, CloneMap map) where TDelegate : Delegate
    {
        if (listener.Target is EngineObject target && map.MapAny(target) is { } mapped && !ReferenceEquals(mapped, target))
        {
            return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), mapped, listener.Method);
        }

        return listener;
    }
}
