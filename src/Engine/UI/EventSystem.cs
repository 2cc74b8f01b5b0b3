using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>
/// Pointer input for the user interface, once a frame before the per-frame calls: finds the
/// topmost graphic under the pointer (higher sort order first, then later in the hierarchy) and
/// sends enter / exit / down / up / click / drag to the handlers on it or its parents. A press
/// goes to the first object up the chain that handles presses; a click happens when the release
/// lands on the same clickable object and no drag took over in between.
/// </summary>
public sealed class EventSystem : IEngineSystem
{
    private readonly World _world;
    private readonly PointerEventData _data = new();
    private bool _wasPressed;
    private Vector2 _lastWorld;
    private bool _hasLast;
    private bool _selectedDuringPress;

    public EventSystem(World world)
    {
        _world = world;
    }

    /// <summary>The pointer to read; none means no pointer input at all.</summary>
    public IPointerSource? PointerSource { get; set; }

    /// <summary>Screen pixels a pressed pointer must move before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The control last pressed or clicked (the "element that was just pressed").</summary>
    public GameObject? CurrentSelectedGameObject { get; private set; }

    /// <summary>The object under the pointer this frame, or null.</summary>
    public GameObject? PointerEnterObject => _data.PointerEnter;

    public GameObject? PressedObject => _data.PointerPress;

    /// <summary>True while the pointer is over a graphic that takes it; a press there is not for the game world.</summary>
    public bool IsPointerOverUi { get; private set; }

    public bool IsPointerOverGameObject() => IsPointerOverUi;

    public PointerEventData PointerData => _data;

    public void SetSelectedGameObject(GameObject? go)
    {
        CurrentSelectedGameObject = go;
        _selectedDuringPress = true;
    }

    void IEngineSystem.OnBeforeUpdate()
    {
        // Without a pointer of its own the UI follows the mouse, fed by the input system once it sampled.
        if (PointerSource is null && _world.TryService<InputSystem>() is not null)
        {
            return;
        }

        Process(PointerSource);
    }

    void IEngineSystem.OnObjectDestroyed(GameObject go)
    {
        if (CurrentSelectedGameObject is { IsDestroyed: true })
        {
            CurrentSelectedGameObject = null;
        }

        if (_data.PointerPress is { IsDestroyed: true })
        {
            _data.PointerPress = null;
        }

        if (_data.PointerDrag is { IsDestroyed: true })
        {
            _data.PointerDrag = null;
            _data.Dragging = false;
        }

        if (_data.PointerEnter is { IsDestroyed: true })
        {
            _data.PointerEnter = null;
        }

        _data.Hovered.RemoveAll(static h => h.IsDestroyed);
    }

    void IEngineSystem.OnSceneUnloaded(Scene scene) => Reset();

    /// <summary>Canvas world space (pixels from the lower-left corner) of a window point (from the top-left corner).</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => new(screen.X, _world.Screen.Height - screen.Y);

    /// <summary>The topmost graphic that takes the pointer at a window point, or null.</summary>
    public Graphic? RaycastScreen(Vector2 screen)
    {
        _world.Ui.UpdateCanvases();
        return _world.Ui.Raycast(ScreenToWorld(screen));
    }

    /// <summary>
    /// Clicks the active, interactable control of that name (press, release, click, as a pointer
    /// would); false, with a log line, when there is none.
    /// </summary>
    public bool ClickByName(string name)
    {
        Selectable? found = null;
        var inactive = false;
        foreach (var s in _world.Ui.Selectables())
        {
            if (s.GameObject.Name != name)
            {
                continue;
            }

            if (s.IsInteractable())
            {
                found = s;
                break;
            }

            inactive = true;
        }

        if (found is null)
        {
            _world.Log.LogWarning(inactive ? $"UI: \"{name}\" is not interactable; not clicked" : $"UI: no active control named \"{name}\"");
            return false;
        }

        var go = found.GameObject;
        var data = new PointerEventData
        {
            PointerEnter = go,
            PointerPress = go,
            RawPointerPress = go,
            EligibleForClick = true,
            ClickCount = 1,
        };
        if (found.RectTransform() is { } rt)
        {
            var centre = rt.TransformPoint(new Vector3(rt.Rect.Center, 0f));
            data.WorldPosition = new Vector2(centre.X, centre.Y);
            data.PressWorldPosition = data.WorldPosition;
            data.Position = new Vector2(centre.X, _world.Screen.Height - centre.Y);
            data.PressPosition = data.Position;
        }

        CurrentSelectedGameObject = go;
        Execute<IPointerDownHandler>(go, data, static (h, d) => h.OnPointerDown(d));
        Execute<IPointerUpHandler>(go, data, static (h, d) => h.OnPointerUp(d));
        Execute<IPointerClickHandler>(go, data, static (h, d) => h.OnPointerClick(d));
        return true;
    }

    /// <summary>Forgets the pointer's state (scene change, pointer lost), sending exits and releases.</summary>
    public void Reset()
    {
        if (_data.PointerPress is { } press)
        {
            Execute<IPointerUpHandler>(press, _data, static (h, d) => h.OnPointerUp(d));
        }

        if (_data.Dragging && _data.PointerDrag is { } drag)
        {
            Execute<IEndDragHandler>(drag, _data, static (h, d) => h.OnEndDrag(d));
        }

        foreach (var h in _data.Hovered.ToArray())
        {
            Execute<IPointerExitHandler>(h, _data, static (x, d) => x.OnPointerExit(d));
        }

        _data.Hovered.Clear();
        _data.PointerEnter = null;
        _data.PointerPress = null;
        _data.RawPointerPress = null;
        _data.PointerDrag = null;
        _data.Dragging = false;
        _data.EligibleForClick = false;
        _wasPressed = false;
        _hasLast = false;
        IsPointerOverUi = false;
    }

    internal void Process(IPointerSource? pointer)
    {
        _world.Ui.UpdateCanvases();
        if (pointer is not { } source || !source.Available)
        {
            if (_hasLast || _data.Hovered.Count > 0 || _wasPressed)
            {
                Reset();
            }

            return;
        }

        var screen = source.Position;
        var world = ScreenToWorld(screen);
        var pressed = source.Pressed;
        _data.Position = screen;
        _data.WorldPosition = world;
        _data.Delta = _hasLast ? world - _lastWorld : Vector2.Zero;
        _lastWorld = world;
        _hasLast = true;

        var hit = _world.Ui.Raycast(world)?.GameObject;
        IsPointerOverUi = hit is not null;
        HandleEnterExit(hit);

        if (pressed && !_wasPressed)
        {
            PressDown(hit);
        }

        if (pressed)
        {
            HandleDrag();
        }

        if (!pressed && _wasPressed)
        {
            Release(hit);
        }

        _wasPressed = pressed;
    }

    private void HandleEnterExit(GameObject? hit)
    {
        if (hit == _data.PointerEnter && (hit is not null || _data.Hovered.Count == 0))
        {
            return;
        }

        var chain = new List<GameObject>();
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            chain.Add(t.GameObject);
        }

        // Exit what is no longer under the pointer, deepest first; enter what newly is, outermost first.
        foreach (var old in _data.Hovered.ToArray())
        {
            if (!chain.Contains(old))
            {
                _data.Hovered.Remove(old);
                Execute<IPointerExitHandler>(old, _data, static (h, d) => h.OnPointerExit(d));
            }
        }

        _data.PointerEnter = hit;
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            if (!_data.Hovered.Contains(chain[i]))
            {
                _data.Hovered.Add(chain[i]);
                Execute<IPointerEnterHandler>(chain[i], _data, static (h, d) => h.OnPointerEnter(d));
            }
        }
    }

    private void PressDown(GameObject? hit)
    {
        _data.PressPosition = _data.Position;
        _data.PressWorldPosition = _data.WorldPosition;
        _data.RawPointerPress = hit;
        _data.EligibleForClick = true;
        _data.Dragging = false;
        if (hit is null)
        {
            _data.PointerPress = null;
            _data.PointerDrag = null;
            return;
        }

        _selectedDuringPress = false;
        var target = ExecuteHierarchy<IPointerDownHandler>(hit, _data, static (h, d) => h.OnPointerDown(d))
            ?? GetEventHandler<IPointerClickHandler>(hit);
        if (!_selectedDuringPress)
        {
            // Pressing something that does not select itself clears the selection.
            CurrentSelectedGameObject = null;
        }

        _data.PointerPress = target;
        _data.ClickCount = 1;
        _data.PointerDrag = GetEventHandler<IDragHandler>(hit);
    }

    private void HandleDrag()
    {
        if (_data.PointerDrag is not { } drag)
        {
            return;
        }

        if (!_data.Dragging && Vector2.Distance(_data.Position, _data.PressPosition) >= DragThreshold)
        {
            Execute<IBeginDragHandler>(drag, _data, static (h, d) => h.OnBeginDrag(d));
            _data.Dragging = true;
        }

        if (!_data.Dragging)
        {
            return;
        }

        if (_data.PointerPress is { } press && press != drag)
        {
            // The drag took over: the press ends here without a click.
            Execute<IPointerUpHandler>(press, _data, static (h, d) => h.OnPointerUp(d));
            _data.EligibleForClick = false;
            _data.PointerPress = null;
            _data.RawPointerPress = null;
        }

        if (_data.Delta != Vector2.Zero)
        {
            Execute<IDragHandler>(drag, _data, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(GameObject? hit)
    {
        if (_data.PointerPress is { } press)
        {
            Execute<IPointerUpHandler>(press, _data, static (h, d) => h.OnPointerUp(d));
            var clickTarget = hit is null ? null : GetEventHandler<IPointerClickHandler>(hit);
            if (clickTarget == press && _data.EligibleForClick)
            {
                Execute<IPointerClickHandler>(press, _data, static (h, d) => h.OnPointerClick(d));
            }
        }

        if (_data.Dragging && _data.PointerDrag is { } drag)
        {
            Execute<IEndDragHandler>(drag, _data, static (h, d) => h.OnEndDrag(d));
        }

        _data.PointerPress = null;
        _data.RawPointerPress = null;
        _data.PointerDrag = null;
        _data.Dragging = false;
        _data.EligibleForClick = false;
    }

    private static bool Handles<T>(GameObject go) where T : class, IEventSystemHandler
    {
        foreach (var c in go.Components)
        {
            if (c is T && c is Behaviour { IsActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first object from this one upwards with a live handler of that kind.</summary>
    public static GameObject? GetEventHandler<T>(GameObject go) where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(go);
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (Handles<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    private GameObject? ExecuteHierarchy<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(go);
        if (target is not null)
        {
            Execute(target, data, call);
        }

        return target;
    }

    /// <summary>Calls every live handler of that kind on the object; a failing handler is logged and the others still run.</summary>
    private void Execute<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        foreach (var c in go.Components.ToArray())
        {
            if (c is T handler && c is Behaviour { IsActiveAndEnabled: true })
            {
                _world.Invoke(handler, h => call(h, data), "pointer");
            }
        }
    }
}

internal static class SelectableExtensions
{
    public static RectTransform? RectTransform(this Selectable s) => s.Transform as RectTransform;
}
