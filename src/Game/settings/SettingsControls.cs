using DesertHunt.Engine;

namespace DesertHunt.Game.Settings;

/// <summary>
/// One tab, quality choice or language choice of the settings view. The view's controls are
/// bound to these small components (not to closures) so that a copy of the view made from its
/// template calls its own view.
/// </summary>
public sealed class SettingsChoice : Behaviour
{
    public HuntingSettingsView? view;
    public int index;
    public string code = string.Empty;

    public void Page() => view?.SelectPage(index);

    public void Quality() => view?.SetQuality(index);

    public void Language() => view?.SelectLanguage(code);
}

/// <summary>A setting of the desktop page shown as "label  ◀ value ▶".</summary>
public sealed class SettingsRow : Behaviour
{
    public DesktopSettingsPage? page;
    public string setting = string.Empty;
    public Text? valueLabel;

    public void Previous() => page?.Step(setting, -1);

    public void Next() => page?.Step(setting, 1);
}

/// <summary>
/// Something the keyboard or the pad can reach on a page: left and right change it, Enter or the
/// pad's South presses it. The highlight shows where the focus is.
/// </summary>
public sealed class SettingsFocus : Behaviour
{
    public Image? highlight;
    public Button? press;
    public SettingsRow? row;
    public Slider? slider;

    /// <summary>Choices the left and right keys move between (quality, language); the one whose mark shows is current.</summary>
    public List<Button> choices = [];

    public void SetFocused(bool focused)
    {
        if (highlight is not null)
        {
            highlight.Enabled = focused;
        }
    }

    public void Step(int direction)
    {
        if (row is not null)
        {
            if (direction < 0)
            {
                row.Previous();
            }
            else
            {
                row.Next();
            }
        }
        else if (slider is not null)
        {
            slider.Value = Math.Clamp(slider.Value + (direction * 0.05f), slider.MinValue, slider.MaxValue);
        }
        else if (choices.Count > 0)
        {
            var next = Math.Clamp(CurrentChoice() + direction, 0, choices.Count - 1);
            choices[next].OnClick.Invoke();
        }
    }

    public void Press()
    {
        if (press is not null)
        {
            press.OnClick.Invoke();
        }
        else if (choices.Count > 0)
        {
            choices[Math.Max(0, CurrentChoice())].OnClick.Invoke();
        }
    }

    private int CurrentChoice()
    {
        for (var i = 0; i < choices.Count; i++)
        {
            foreach (var image in choices[i].GetComponentsInChildren<Image>())
            {
                if (image.GameObject.Name == "Mark" && image.Enabled)
                {
                    return i;
                }
            }
        }

        return 0;
    }
}

/// <summary>
/// Keyboard and pad navigation of the settings view: Tab / Shift+Tab or the pad's shoulders
/// change page, up and down move the focus, left and right change the focused setting, Enter or
/// South presses it. Escape and East close the view (the view does that itself).
/// </summary>
public sealed class SettingsNavigator : Behaviour
{
    public HuntingSettingsView? view;
    public int focused;

    private int _page = -1;

    /// <summary>The focus is only shown once the keyboard or the pad moved it; a mouse player sees none.</summary>
    public bool FocusShown { get; private set; }

    protected override void LateUpdate()
    {
        if (view is null || !view.IsActiveAndEnabled || view.BackHeld)
        {
            return;
        }

        var input = World.Input;
        var pageCount = view.pages.Count;
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (pageCount > 0 && ((input.GetKeyDown(Key.Tab) && !shift) || input.GetGamepadButtonDown(GamepadButton.RightShoulder)))
        {
            view.SelectPage((view.selectedPage + 1) % pageCount);
        }
        else if (pageCount > 0 && ((input.GetKeyDown(Key.Tab) && shift) || input.GetGamepadButtonDown(GamepadButton.LeftShoulder)))
        {
            view.SelectPage((view.selectedPage + pageCount - 1) % pageCount);
        }

        var items = Focusables();
        if (_page != view.selectedPage)
        {
            _page = view.selectedPage;
            focused = 0;
        }

        if (items.Length == 0)
        {
            return;
        }

        var moved = true;
        if (input.GetKeyDown(Key.DownArrow) || input.GetGamepadButtonDown(GamepadButton.DpadDown))
        {
            focused = FocusShown ? (focused + 1) % items.Length : focused;
        }
        else if (input.GetKeyDown(Key.UpArrow) || input.GetGamepadButtonDown(GamepadButton.DpadUp))
        {
            focused = FocusShown ? (focused + items.Length - 1) % items.Length : focused;
        }
        else
        {
            moved = false;
        }

        FocusShown |= moved;

        focused = Math.Clamp(focused, 0, items.Length - 1);
        var item = items[focused];
        var left = input.GetKeyDown(Key.LeftArrow) || input.GetGamepadButtonDown(GamepadButton.DpadLeft);
        var right = input.GetKeyDown(Key.RightArrow) || input.GetGamepadButtonDown(GamepadButton.DpadRight);
        var press = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South);
        if (!FocusShown && (left || right || press))
        {
            // The first key only shows where the focus is.
            FocusShown = true;
        }
        else if (left)
        {
            item.Step(-1);
        }
        else if (right)
        {
            item.Step(1);
        }
        else if (press)
        {
            item.Press();
        }

        for (var i = 0; i < items.Length; i++)
        {
            items[i].SetFocused(FocusShown && i == focused);
        }
    }

    private SettingsFocus[] Focusables()
    {
        if (view is null || view.selectedPage < 0 || view.selectedPage >= view.pages.Count || view.pages[view.selectedPage] is not { } page)
        {
            return [];
        }

        return page.GetComponentsInChildren<SettingsFocus>();
    }
}
