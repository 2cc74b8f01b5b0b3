using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>
/// Keyboard and gamepad for a menu or dialog: arrows, Tab / Shift+Tab, the d-pad or the left
/// stick move a visible focus frame between the interactable buttons under this object; Enter,
/// Space or the pad's South button press the focused one; Escape or the pad's East button call
/// <see cref="Back"/>. Of several live navigators only the one with the highest
/// <see cref="Priority"/> listens, so a box opened over a list takes the keys while it is up.
/// The mouse keeps working as before; a click moves the focus to what it pressed.
/// </summary>
public sealed class FocusNavigator : Behaviour
{
    private const float StickThreshold = 0.5f;
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.14f;

    private readonly List<Selectable> _targets = [];
    private RectTransform? _frame;
    private Vector2 _heldDirection;
    private float _repeatAt;

    /// <summary>Higher wins when several navigators are live at once.</summary>
    public int Priority;

    /// <summary>What Escape / pad East does; nothing when unset.</summary>
    public Action? Back;

    /// <summary>Focused first when nothing is (else the first button in reading order).</summary>
    public Selectable? DefaultFocus;

    /// <summary>Colour of the focus frame.</summary>
    public Color FrameColor = new(1f, 0.93f, 0.35f, 1f);

    public float FrameThickness = 4f;

    /// <summary>The focus frame shows only after a key or pad move; a mouse-only player never sees it.</summary>
    public bool ShowFrameOnlyAfterKeys = true;

    public Selectable? Focused { get; private set; }

    public bool FrameVisible => _frame is { GameObject.ActiveSelf: true };

    private bool _keysUsed;

    /// <summary>The buttons this navigator can reach now, in reading order.</summary>
    public IReadOnlyList<Selectable> Targets
    {
        get
        {
            Collect();
            return _targets;
        }
    }

    /// <summary>Puts the focus on a button (and shows the frame when keys are in use).</summary>
    public void Focus(Selectable? target)
    {
        Focused = target;
        if (IsAttached)
        {
            World.EventSystem.SetSelectedGameObject(target?.GameObject);
        }

        PlaceFrame();
    }

    /// <summary>Moves the focus to the nearest button in a screen direction (x right, y down).</summary>
    public void Move(Vector2 direction)
    {
        _keysUsed = true;
        Collect();
        if (_targets.Count == 0)
        {
            Focus(null);
            return;
        }

        if (Focused is null || !_targets.Contains(Focused))
        {
            Focus(Initial());
            return;
        }

        var from = Centre(Focused);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var t in _targets)
        {
            if (t == Focused)
            {
                continue;
            }

            var d = Centre(t) - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }

            // Straight ahead counts more than off to the side.
            var across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            var score = along + (across * 2.5f);
            if (score < bestScore)
            {
                bestScore = score;
                best = t;
            }
        }

        if (best is not null)
        {
            Focus(best);
        }
    }

    /// <summary>Next (or previous) button in reading order, wrapping at the ends.</summary>
    public void Step(int by)
    {
        _keysUsed = true;
        Collect();
        if (_targets.Count == 0)
        {
            Focus(null);
            return;
        }

        var i = Focused is null ? -1 : _targets.IndexOf(Focused);
        if (i < 0)
        {
            Focus(Initial());
            return;
        }

        Focus(_targets[(((i + by) % _targets.Count) + _targets.Count) % _targets.Count]);
    }

    /// <summary>Presses the focused button, as a click would.</summary>
    public void PressFocused()
    {
        _keysUsed = true;
        Collect();
        if (Focused is null || !_targets.Contains(Focused))
        {
            Focus(Initial());
            return;
        }

        World.EventSystem.SetSelectedGameObject(Focused.GameObject);
        switch (Focused)
        {
            case Button b:
                b.Press();
                break;
            case Toggle t:
                t.IsOn = !t.IsOn;
                break;
        }
    }

    private double _activatedAt;

    // The navigator shown last takes the keys from others of the same priority.
    protected override void OnEnable() => _activatedAt = Time.UnscaledTimeAsDouble;

    protected override void OnDisable()
    {
        if (_frame is not null)
        {
            _frame.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!IsTopmost())
        {
            if (_frame is not null && _frame.GameObject.ActiveSelf)
            {
                _frame.GameObject.SetActive(false);
            }

            return;
        }

        var input = World.Input;
        // A click moves the focus to what it pressed.
        if (World.EventSystem.CurrentSelectedGameObject?.GetComponent<Selectable>() is { } clicked && clicked != Focused && IsMine(clicked))
        {
            Focused = clicked;
        }

        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab))
        {
            Step(shift ? -1 : 1);
        }
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South))
        {
            PressFocused();
        }
        else if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East))
        {
            Back?.Invoke();
        }
        else
        {
            Steer(input);
        }

        if (Focused is not null && (Focused.IsDestroyed || !Focused.IsInteractable()))
        {
            Collect();
            Focused = _keysUsed && _targets.Count > 0 ? Initial() : null;
        }

        PlaceFrame();
    }

    private void Steer(InputSystem input)
    {
        var dir = Vector2.Zero;
        if (input.GetKey(Key.UpArrow) || input.GetGamepadButton(GamepadButton.DpadUp) || input.GetGamepadAxis(GamepadAxis.LeftY) > StickThreshold)
        {
            dir = new Vector2(0f, -1f);
        }
        else if (input.GetKey(Key.DownArrow) || input.GetGamepadButton(GamepadButton.DpadDown) || input.GetGamepadAxis(GamepadAxis.LeftY) < -StickThreshold)
        {
            dir = new Vector2(0f, 1f);
        }
        else if (input.GetKey(Key.LeftArrow) || input.GetGamepadButton(GamepadButton.DpadLeft) || input.GetGamepadAxis(GamepadAxis.LeftX) < -StickThreshold)
        {
            dir = new Vector2(-1f, 0f);
        }
        else if (input.GetKey(Key.RightArrow) || input.GetGamepadButton(GamepadButton.DpadRight) || input.GetGamepadAxis(GamepadAxis.LeftX) > StickThreshold)
        {
            dir = new Vector2(1f, 0f);
        }

        var now = Time.UnscaledTime;
        if (dir == Vector2.Zero)
        {
            _heldDirection = Vector2.Zero;
            return;
        }

        if (dir != _heldDirection)
        {
            _heldDirection = dir;
            _repeatAt = now + RepeatDelay;
            Move(dir);
        }
        else if (now >= _repeatAt)
        {
            _repeatAt = now + RepeatInterval;
            Move(dir);
        }
    }

    private bool IsTopmost()
    {
        foreach (var other in World.FindObjectsOfType<FocusNavigator>())
        {
            if (other != this && other.IsActiveAndEnabled && (other.Priority > Priority || (other.Priority == Priority && other._activatedAt > _activatedAt)))
            {
                return false;
            }
        }

        return true;
    }

    private bool IsMine(Selectable s)
    {
        for (var t = s.Transform; t is not null; t = t.Parent)
        {
            if (t == Transform)
            {
                return true;
            }
        }

        return false;
    }

    private void Collect()
    {
        _targets.Clear();
        foreach (var s in GameObject.GetComponentsInChildren<Selectable>())
        {
            if (s.IsInteractable() && s.Transform is RectTransform)
            {
                _targets.Add(s);
            }
        }

        // Reading order: rows from the top, then along the row the way the language reads.
        var rightToLeft = World.Localization.SelectedLocale?.Code.StartsWith("ar", StringComparison.OrdinalIgnoreCase) == true;
        _targets.Sort((a, b) =>
        {
            var ca = Centre(a);
            var cb = Centre(b);
            return MathF.Abs(ca.Y - cb.Y) > 12f ? ca.Y.CompareTo(cb.Y) : rightToLeft ? cb.X.CompareTo(ca.X) : ca.X.CompareTo(cb.X);
        });
    }

    private Selectable? Initial() =>
        DefaultFocus is { } d && _targets.Contains(d) ? d : _targets.Count > 0 ? _targets[0] : null;

    // Centre on screen, y down.
    private Vector2 Centre(Selectable s)
    {
        var r = ((RectTransform)s.Transform).WorldRect;
        return new Vector2(r.X + (r.Width * 0.5f), World.Screen.Height - (r.Y + (r.Height * 0.5f)));
    }

    private void PlaceFrame()
    {
        var show = Focused is { IsDestroyed: false } f && f.IsInteractable() && (_keysUsed || !ShowFrameOnlyAfterKeys);
        if (!show)
        {
            if (_frame is not null && _frame.GameObject.ActiveSelf)
            {
                _frame.GameObject.SetActive(false);
            }

            return;
        }

        _frame ??= MakeFrame();
        var target = (RectTransform)Focused!.Transform;
        if (_frame.Parent != target)
        {
            _frame.SetParent(target, false);
        }

        var pad = FrameThickness + 2f;
        _frame.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(pad * 2f, pad * 2f));
        _frame.SetAsLastSibling();
        if (!_frame.GameObject.ActiveSelf)
        {
            _frame.GameObject.SetActive(true);
        }
    }

    private RectTransform MakeFrame()
    {
        var frame = (RectTransform)UiFactory.CreateUiObject(World, "FocusFrame", Transform).Transform;
        var t = FrameThickness;
        (Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Size)[] edges =
        [
            (new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, t)),
            (new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, t)),
            (new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(t, 0f)),
            (new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(t, 0f)),
        ];
        foreach (var (min, max, pivot, size) in edges)
        {
            var edge = UiFactory.CreateRect(World, "Edge", frame, min, max, Vector2.Zero, size, pivot);
            edge.GameObject.AddComponent<Image>(i =>
            {
                i.Color = FrameColor;
                i.RaycastTarget = false;
            });
        }

        return frame;
    }
}
