namespace DesertHunt.Engine;

/// <summary>
/// Creation, enable, first run, disable and destroy calls. Lists are never changed while they
/// are walked: additions wait for the next walk, removals are skipped and compacted afterwards.
/// </summary>
internal sealed class Lifecycle(World world)
{
    private readonly List<Behaviour> _startQueue = [];
    private readonly CallbackList _update = new();
    private readonly CallbackList _lateUpdate = new();
    private readonly CallbackList _fixedUpdate = new();
    private readonly CallbackList _gui = new();
    private readonly List<Behaviour> _pauseListeners = [];
    private readonly List<EngineObject> _destroyQueue = [];
    private readonly List<(double At, EngineObject Target)> _delayedDestroys = [];
    private readonly List<Component> _deferredAwake = [];
    private readonly List<Component> _held = [];
    private int _deferDepth;

    public int UpdateCount => _update.Count;

    public void OnComponentAdded(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (_deferDepth > 0)
        {
            _deferredAwake.Add(c);
        }
        else
        {
            Awaken(c);
        }
    }

    /// <summary>While deferred, creation calls wait until the whole batch (a scene, a copy) is built.</summary>
    public void BeginDefer() => _deferDepth++;

    /// <summary>Ends a deferred batch; with <paramref name="keep"/> its creation calls wait for the next batch.</summary>
    public void EndDeferKeep(bool keep)
    {
        if (_deferDepth == 1)
        {
            if (keep)
            {
                // Held apart, so that another batch finishing meanwhile cannot wake a half-built scene.
                _deferDepth--;
                _held.AddRange(_deferredAwake);
                _deferredAwake.Clear();
                return;
            }

            _deferredAwake.InsertRange(0, _held);
            _held.Clear();
        }

        EndDefer();
    }

    public void EndDefer()
    {
        if (--_deferDepth > 0)
        {
            return;
        }

        while (_deferredAwake.Count > 0)
        {
            var batch = _deferredAwake.ToArray();
            _deferredAwake.Clear();
            foreach (var c in batch)
            {
                if (!c.IsDestroyed && !c.Awoken && c.GameObject.ActiveInHierarchy)
                {
                    Awaken(c);
                }
            }
        }
    }

    public void Awaken(Component c)
    {
        if (c.Awoken)
        {
            return;
        }

        c.Awoken = true;
        if (c is not Behaviour b)
        {
            return;
        }

        world.Invoke(b, static x => x.CallAwake(), "creation");
        if (b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy)
        {
            Enable(b);
        }
    }

    public void Enable(Behaviour b)
    {
        if (b.EnabledCalled)
        {
            return;
        }

        b.EnabledCalled = true;
        world.Invoke(b, static x => x.CallOnEnable(), "enable");
        if (!b.Started && !b.StartQueued && !b.IsDestroyed)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    public void Disable(Behaviour b)
    {
        if (!b.EnabledCalled)
        {
            return;
        }

        b.EnabledCalled = false;
        world.Invoke(b, static x => x.CallOnDisable(), "disable");
    }

    public void RefreshActive(GameObject go)
    {
        if (_deferDepth > 0)
        {
            Apply(go, deferAwake: true);
            return;
        }

        Apply(go, deferAwake: false);
    }

    public void OnReparented(GameObject go)
    {
        var parent = go.Transform.Parent;
        if (parent is null)
        {
            if (!go.IsTemplate)
            {
                var scene = go.Scene ?? world.SceneManager.ActiveScene;
                SetScene(go, scene);
                scene.AddRoot(go);
            }
        }
        else
        {
            go.Scene?.RemoveRoot(go);
            if (parent.GameObject.Scene is { } scene)
            {
                SetScene(go, scene);
            }
        }

        RefreshActive(go);
    }

    private static void SetScene(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var child in go.Transform.Children)
        {
            SetScene(child.GameObject, scene);
        }
    }

    private void Apply(GameObject go, bool deferAwake)
    {
        var now = go.ComputeActiveInHierarchy();
        var was = go.ActiveInHierarchy;
        if (now == was)
        {
            // Children may still differ (a child re-parented under an active object).
            foreach (var child in go.Transform.Children.ToArray())
            {
                if (child.GameObject.ActiveInHierarchy != child.GameObject.ComputeActiveInHierarchy())
                {
                    Apply(child.GameObject, deferAwake);
                }
            }

            return;
        }

        go.ActiveInHierarchy = now;
        if (now)
        {
            foreach (var c in go.Components.ToArray())
            {
                if (c.IsDestroyed)
                {
                    continue;
                }

                if (!c.Awoken)
                {
                    if (deferAwake)
                    {
                        _deferredAwake.Add(c);
                    }
                    else
                    {
                        Awaken(c);
                    }
                }
                else if (c is Behaviour b && b.Enabled)
                {
                    Enable(b);
                }
            }
        }
        else
        {
            foreach (var c in go.Components.ToArray())
            {
                if (c is Behaviour b)
                {
                    Disable(b);
                    world.Routines.StopAll(b);
                }
            }
        }

        foreach (var child in go.Transform.Children.ToArray())
        {
            Apply(child.GameObject, deferAwake);
        }
    }

    public void ProcessStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }

        var batch = _startQueue.ToArray();
        _startQueue.Clear();
        foreach (var b in batch)
        {
            b.StartQueued = false;
            if (b.IsDestroyed || b.Started)
            {
                continue;
            }

            if (!b.IsActiveAndEnabled)
            {
                // Runs when the behaviour is next enabled.
                continue;
            }

            b.Started = true;
            var o = b.Overrides;
            if ((o & Callbacks.Update) != 0)
            {
                _update.Add(b);
            }

            if ((o & Callbacks.LateUpdate) != 0)
            {
                _lateUpdate.Add(b);
            }

            if ((o & Callbacks.FixedUpdate) != 0)
            {
                _fixedUpdate.Add(b);
            }

            if ((o & Callbacks.Gui) != 0)
            {
                _gui.Add(b);
            }

            if ((o & Callbacks.Pause) != 0)
            {
                _pauseListeners.Add(b);
            }

            world.Invoke(b, static x => x.CallStart(), "first run");
        }
    }

    public void RunUpdate() => _update.Run(world, static b => b.CallUpdate(), "per-frame");

    public void RunLateUpdate() => _lateUpdate.Run(world, static b => b.CallLateUpdate(), "after-update");

    public void RunFixedUpdate() => _fixedUpdate.Run(world, static b => b.CallFixedUpdate(), "physics step");

    public void RunGui() => _gui.Run(world, static b => b.CallOnGui(), "GUI");

    public void NotifyPause(bool paused)
    {
        _pauseListeners.RemoveAll(b => b.IsDestroyed);
        foreach (var b in _pauseListeners.ToArray())
        {
            if (b.IsActiveAndEnabled)
            {
                world.Invoke(b, x => x.OnApplicationPause(paused), "app pause");
            }
        }
    }

    public void QueueDestroy(EngineObject target, double delay)
    {
        if (delay > 0)
        {
            _delayedDestroys.Add((world.Time.TimeAsDouble + delay, target));
        }
        else
        {
            _destroyQueue.Add(target);
        }
    }

    public void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = world.Time.TimeAsDouble;
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].At <= now)
                {
                    _destroyQueue.Add(_delayedDestroys[i].Target);
                    _delayedDestroys.RemoveAt(i);
                }
            }
        }

        // Destroy callbacks may destroy more; those go in this same pass.
        var guard = 0;
        while (_destroyQueue.Count > 0 && guard++ < 64)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var target in batch)
            {
                DestroyNow(target);
            }
        }
    }

    public void DestroyNow(EngineObject target)
    {
        switch (target)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform t:
                DestroyObject(t.GameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                break;
        }

        // The per-frame lists drop the dead as they are walked; pause listeners are walked only
        // when the window loses focus, so a game that kept its focus would otherwise hold every
        // unloaded scene through them.
        if (_pauseListeners.Count > 0)
        {
            _pauseListeners.RemoveAll(static b => b.IsDestroyed);
        }
    }

    private void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        if (go.ActiveInHierarchy)
        {
            go.SetActiveSilently(false);
            Apply(go, deferAwake: false);
        }

        CallDestroy(go);
        go.Transform.DetachFromParentRaw();
        go.Scene?.RemoveRoot(go);
    }

    private void CallDestroy(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
        {
            if (c is Behaviour b)
            {
                world.Routines.StopAll(b);
                if (b.Awoken)
                {
                    world.Invoke(b, static x => x.CallOnDestroy(), "destroy");
                }
            }
        }

        foreach (var child in go.Transform.Children.ToArray())
        {
            if (!child.GameObject.IsDestroyed)
            {
                CallDestroy(child.GameObject);
            }
        }

        go.IsDestroyed = true;
        foreach (var c in go.Components)
        {
            c.IsDestroyed = true;
        }

        world.Registry.OnDestroyed(go);
        world.NotifyDestroyed(go);
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed || c is Transform)
        {
            return;
        }

        if (c is Behaviour b)
        {
            Disable(b);
            world.Routines.StopAll(b);
            if (b.Awoken)
            {
                world.Invoke(b, static x => x.CallOnDestroy(), "destroy");
            }
        }

        c.IsDestroyed = true;
        c.GameObject.RemoveComponent(c);
        world.Registry.OnComponentRemoved(c);
    }

    /// <summary>Behaviours for one callback, in first-run order.</summary>
    private sealed class CallbackList
    {
        private readonly List<Behaviour> _items = [];
        private readonly List<Behaviour> _pending = [];
        private bool _running;

        public int Count => _items.Count + _pending.Count;

        public void Add(Behaviour b)
        {
            if (_running)
            {
                _pending.Add(b);
            }
            else
            {
                _items.Add(b);
            }
        }

        public void Run(World world, Action<Behaviour> call, string what)
        {
            if (_pending.Count > 0)
            {
                _items.AddRange(_pending);
                _pending.Clear();
            }

            _running = true;
            var removed = false;
            try
            {
                var n = _items.Count;
                for (var i = 0; i < n; i++)
                {
                    var b = _items[i];
                    if (b.IsDestroyed)
                    {
                        removed = true;
                        continue;
                    }

                    if (b.IsActiveAndEnabled)
                    {
                        world.Invoke(b, call, what);
                    }
                }
            }
            finally
            {
                _running = false;
            }

            if (removed)
            {
                _items.RemoveAll(static b => b.IsDestroyed);
            }
        }
    }
}
