using System.Globalization;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;

namespace DesertHunt.Game.Settings;

/// <summary>One cell of the keys page: the control of an action in one slot, pressed to rebind it.</summary>
public sealed class KeyBindingCell : Behaviour
{
    public KeyBindingsPage? page;
    public string action = string.Empty;
    public int slot;
    public Text? label;

    public void Rebind() => page?.BeginCapture(this);
}

/// <summary>
/// The keys page: every rebindable action with its key and its pad control. A pressed cell waits
/// for the next key, mouse button or pad control (Escape cancels) and reports a clash.
/// </summary>
public sealed class KeyBindingsPage : Behaviour
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();

    public const string ClashEnglish = "{0} was on {1}; the two swapped";
    public const string ClashArabic = "{0} كان مستخدماً في {1}؛ تم التبديل";
    public const string StickEnglish = "Stick";
    public const string StickArabic = "العصا";

    public HuntingSettingsView? view;
    public List<KeyBindingCell> cells = [];
    public Text? message;

    private KeyBindingCell? _waiting;
    private int _startedFrame;

    public bool Capturing => _waiting is not null;

    public void BeginCapture(KeyBindingCell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (KeyBindings.Find(cell.action) is not { } a || (cell.slot == KeyBindings.PadSlot && !a.PadRebindable))
        {
            return;
        }

        if (ReferenceEquals(_waiting, cell))
        {
            // Clicking the waiting cell again asks for the left mouse button itself.
            Take(InputControl.Mouse(MouseButtons.Left));
            return;
        }

        _waiting = cell;
        _startedFrame = Time.FrameCount;
        GameLocalization.SetBilingualText(cell.label, "…", "…");
        GameLocalization.SetBilingualText(message, "Press a key or button… (Esc cancels)", "اضغط زراً… (Esc للإلغاء)");
        HoldBack();
    }

    public void ResetDefaults()
    {
        KeyBindings.ResetAll(World);
        _waiting = null;
        Refresh();
        GameLocalization.SetBilingualText(message, string.Empty, string.Empty);
    }

    /// <summary>Takes a control for the waiting cell, as if the player had pressed it.</summary>
    public void Take(InputControl control)
    {
        if (_waiting is not { } cell || KeyBindings.Find(cell.action) is not { } action)
        {
            return;
        }

        var moved = KeyBindings.Assign(World, action, cell.slot, control);
        if (moved is null)
        {
            // A pad control for a key cell or the other way round: keep waiting.
            return;
        }

        _waiting = null;
        Refresh();
        if (moved.Count == 0)
        {
            GameLocalization.SetBilingualText(message, string.Empty, string.Empty);
            return;
        }

        var name = KeyBindings.Describe(control);
        var en = string.Join(", ", moved.Select(m => m.English));
        var ar = string.Join(", ", moved.Select(m => m.Arabic));
        GameLocalization.SetBilingualText(message, string.Format(CultureInfo.InvariantCulture, ClashEnglish, name, en), string.Format(CultureInfo.InvariantCulture, ClashArabic, name, ar));
    }

    public void Refresh()
    {
        foreach (var cell in cells)
        {
            if (KeyBindings.Find(cell.action) is not { } action)
            {
                continue;
            }

            if (cell.slot == KeyBindings.PadSlot && !action.PadRebindable)
            {
                GameLocalization.SetBilingualText(cell.label, StickEnglish, StickArabic);
                continue;
            }

            var text = KeyBindings.Describe(KeyBindings.Current(PlayerPrefs, action, cell.slot));
            GameLocalization.SetBilingualText(cell.label, text, text);
        }
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        if (_waiting is not null)
        {
            _waiting = null;
            Refresh();
        }
    }

    protected override void Update()
    {
        if (_waiting is null || Time.FrameCount == _startedFrame)
        {
            return;
        }

        HoldBack();
        var input = World.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            _waiting = null;
            Refresh();
            GameLocalization.SetBilingualText(message, string.Empty, string.Empty);
            return;
        }

        foreach (var k in AllKeys)
        {
            if (k != Key.None && input.GetKeyDown(k))
            {
                Take(InputControl.Of(k));
                return;
            }
        }

        for (var m = 0; m <= MouseButtons.Middle; m++)
        {
            // A left click on a button is that button's (another cell, a tab); elsewhere it is the new control.
            if (input.GetMouseButtonDown(m) && (m != MouseButtons.Left || !OverButton(input.MousePosition)))
            {
                Take(InputControl.Mouse(m));
                return;
            }
        }

        foreach (var b in AllPadButtons)
        {
            if (input.GetGamepadButtonDown(b))
            {
                Take(InputControl.Of(b));
                return;
            }
        }

        foreach (var axis in new[] { GamepadAxis.LeftTrigger, GamepadAxis.RightTrigger })
        {
            if (input.GetGamepadAxis(axis) > InputBindings.AxisPressThreshold)
            {
                Take(InputControl.Of(axis));
                return;
            }
        }
    }

    private bool OverButton(System.Numerics.Vector2 point) =>
        World.EventSystem.RaycastScreen(point) is { } g && g.GetComponentInParent<Button>() is not null;

    // Escape, Enter and the arrows belong to the capture while it waits, not to the view.
    private void HoldBack()
    {
        if (view is not null)
        {
            view.backHeldUntilFrame = Time.FrameCount + 1;
        }
    }
}
