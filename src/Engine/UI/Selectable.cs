namespace DesertHunt.Engine;

/// <summary>The tints of a control's states; copy one with <c>with</c> to change a colour.</summary>
public readonly record struct ColorBlock(
    Color NormalColor, Color HighlightedColor, Color PressedColor, Color SelectedColor, Color DisabledColor,
    float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    public static ColorBlock Default { get; } = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.784f, 0.784f, 0.784f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.784f, 0.784f, 0.784f, 0.502f));
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

public enum SelectableTransition
{
    None,
    ColorTint,
}

/// <summary>
/// A control the pointer can work: it tints its target graphic for its state and is usable only
/// while interactable and under no non-interactable canvas group.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private ColorBlock _colors = ColorBlock.Default;
    private Graphic? _targetGraphic;
    private bool _pointerInside;
    private bool _pointerDown;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshState();
        }
    }

    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            RefreshState();
        }
    }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    /// <summary>The graphic tinted for the state; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic is { IsDestroyed: false } g ? g : IsAttached ? GameObject.GetComponent<Graphic>() : null;
        set
        {
            _targetGraphic = value;
            RefreshState();
        }
    }

    /// <summary>The graphic the target graphic aliases; an image on the control, when there is one.</summary>
    public Image? Image => TargetGraphic as Image;

    public SelectionState CurrentState { get; private set; }

    public bool IsPointerInside => _pointerInside;

    public bool IsPointerDown => _pointerDown;

    /// <summary>Usable now: enabled, active, interactable, and no canvas group above says otherwise.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.EffectiveInteractable(GameObject);

    /// <summary>Recomputes the state and re-tints; the user interface also calls this once a frame.</summary>
    public void RefreshState()
    {
        if (IsDestroyed || !IsAttached)
        {
            return;
        }

        var state = !(_interactable && CanvasGroup.EffectiveInteractable(GameObject)) ? SelectionState.Disabled
            : _pointerDown && _pointerInside ? SelectionState.Pressed
            : _pointerInside ? SelectionState.Highlighted
            : SelectionState.Normal;
        CurrentState = state;
        if (Transition != SelectableTransition.ColorTint || TargetGraphic is not { } g)
        {
            return;
        }

        var c = state switch
        {
            SelectionState.Disabled => _colors.DisabledColor,
            SelectionState.Pressed => _colors.PressedColor,
            SelectionState.Highlighted => _colors.HighlightedColor,
            _ => _colors.NormalColor,
        };
        g.TintColor = c * _colors.ColorMultiplier;
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        RefreshState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        RefreshState();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        _pointerDown = true;
        World.EventSystem.SetSelectedGameObject(GameObject);
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        RefreshState();
    }

    protected override void OnEnable() => RefreshState();

    protected override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        RefreshState();
    }
}

/// <summary>Calls its listeners when clicked (pressed and released over it) while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks from code, with the same rules as the pointer.</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            OnClick.Invoke(WorldOrNull);
        }
    }

    protected internal override void OnCloned(CloneMap map) => OnClick = OnClick.CloneFor(map);
}

/// <summary>An on/off control; its mark graphic is shown while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;
    private Graphic? _graphic;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowMark();
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    protected internal override void OnCloned(CloneMap map) => OnValueChanged = OnValueChanged.CloneFor(map);

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowMark();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        ShowMark();
        if (notify)
        {
            OnValueChanged.Invoke(WorldOrNull, value);
        }
    }

    private void ShowMark()
    {
        if (_graphic is { IsDestroyed: false } g)
        {
            g.CanvasAlpha = _isOn ? 1f : 0f;
        }
    }
}
