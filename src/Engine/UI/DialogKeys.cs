namespace DesertHunt.Engine;

/// <summary>
/// Keys and pad for a dialog: its default button answers Enter (and the pad's South, and any
/// extra keys the dialog lists), its back button answers Escape and the pad's East. Only the
/// topmost open dialog answers, and never to a press made in the frame it opened, so the press
/// that opened it does not also close it. While any dialog is open, <see cref="DialogStack"/>
/// tells the play controls to stand still.
/// </summary>
public sealed class DialogKeys : Behaviour
{
    private bool _wasOpen;
    private int _openedFrame = -1;

    /// <summary>Pressed by Enter, keypad Enter, the pad's South and <see cref="ExtraDefaultKeys"/>; skipped while hidden or locked.</summary>
    public Button? DefaultButton { get; set; }

    /// <summary>Pressed by Escape and the pad's East; a dialog without one ignores them.</summary>
    public Button? BackButton { get; set; }

    /// <summary>Defaults first, then in order: the first visible, interactable one is pressed.</summary>
    public List<Button> DefaultFallbacks { get; } = [];

    public List<Key> ExtraDefaultKeys { get; } = [];

    /// <summary>Frame in which this dialog was last seen opening.</summary>
    public int OpenedFrame => _openedFrame;

    /// <summary>Shown: the object is active and every canvas above it is enabled.</summary>
    public bool IsOpen
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return false;
            }

            return OnShownCanvas(Transform);
        }
    }

    /// <summary>No canvas above the object is switched off.</summary>
    internal static bool OnShownCanvas(Transform? transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: false })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The sorting order of the outermost canvas above the dialog; higher is on top.</summary>
    public int Order => GetComponentInParent<Canvas>()?.RootCanvas.SortingOrder ?? 0;

    protected override void OnEnable() => DialogStack.Of(World).Add(this);

    protected override void OnDisable()
    {
        DialogStack.Of(World).Remove(this);
        _wasOpen = false;
    }

    protected override void Update()
    {
        var open = IsOpen;
        if (open && !_wasOpen)
        {
            _openedFrame = Time.FrameCount;
        }

        _wasOpen = open;
        if (!open || _openedFrame == Time.FrameCount || DialogStack.Of(World).Top != this)
        {
            return;
        }

        var input = World.Input;
        if (DefaultPressed(input))
        {
            PressFirst(DefaultButton);
        }
        else if (BackButton is not null && (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East)))
        {
            DialogStack.Of(World).BackTakenFrame = Time.FrameCount;
            Press(BackButton);
        }
    }

    private bool DefaultPressed(InputSystem input)
    {
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetGamepadButtonDown(GamepadButton.South))
        {
            return true;
        }

        foreach (var key in ExtraDefaultKeys)
        {
            if (input.GetKeyDown(key))
            {
                return true;
            }
        }

        return false;
    }

    private void PressFirst(Button? first)
    {
        if (Press(first))
        {
            return;
        }

        foreach (var b in DefaultFallbacks)
        {
            if (Press(b))
            {
                return;
            }
        }
    }

    private static bool Press(Button? button)
    {
        if (button is null || !button.IsInteractable())
        {
            return false;
        }

        button.Press();
        return true;
    }
}

/// <summary>
/// The dialogs of a world that are on screen. Play input (the weapon, walking, looking) holds
/// still while <see cref="AnyOpen"/>; a pause or other Escape handler can read
/// <see cref="BackTakenFrame"/> to leave an Escape that a dialog already answered alone.
/// </summary>
public sealed class DialogStack
{
    private readonly List<DialogKeys> _dialogs = [];

    /// <summary>Frame in which a dialog's back button took Escape or the pad's East; −1 before.</summary>
    public int BackTakenFrame { get; internal set; } = -1;

    private World? _world;

    public static DialogStack Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.TryService<DialogStack>() is { } stack)
        {
            return stack;
        }

        stack = new DialogStack { _world = world };
        world.SetService(stack);
        return stack;
    }

    /// <summary>A dialog is on screen: one with <see cref="DialogKeys"/>, or a box driven by a <see cref="FocusNavigator"/>.</summary>
    public bool AnyOpen
    {
        get
        {
            foreach (var d in _dialogs)
            {
                if (!d.IsDestroyed && d.IsOpen)
                {
                    return true;
                }
            }

            if (_world is not null)
            {
                foreach (var n in _world.FindObjectsOfType<FocusNavigator>())
                {
                    if (n.IsActiveAndEnabled && DialogKeys.OnShownCanvas(n.Transform))
                    {
                        return true;
                    }
                }
            }

            return false;
        }
    }

    /// <summary>The open dialog on the highest canvas; of two on one canvas, the one opened last.</summary>
    public DialogKeys? Top
    {
        get
        {
            DialogKeys? top = null;
            foreach (var d in _dialogs)
            {
                if (d.IsDestroyed || !d.IsOpen)
                {
                    continue;
                }

                if (top is null || d.Order > top.Order || (d.Order == top.Order && d.OpenedFrame >= top.OpenedFrame))
                {
                    top = d;
                }
            }

            return top;
        }
    }

    internal void Add(DialogKeys dialog)
    {
        if (!_dialogs.Contains(dialog))
        {
            _dialogs.Add(dialog);
        }
    }

    internal void Remove(DialogKeys dialog) => _dialogs.Remove(dialog);
}
