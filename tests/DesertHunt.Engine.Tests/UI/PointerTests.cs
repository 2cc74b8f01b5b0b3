/*
 * Checks how pointer input reaches UI objects: which graphic is hit, which handlers run and in
 * what order, and what becomes selected. The tests build buttons on a UiFixture, run a frame so
 * the layout is in place, then drive the scripted pointer one frame per state. Listeners append to
 * a shared string list, so a single comparison proves both who was called and the sequence.
 * Fixture coordinates are canvas pixels with y up, while the scripted pointer itself takes y down.
 */
using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.UI;

public sealed class PointerTests
{
    /// <summary>
    /// The box is centred on (x, y), so a button at 100 covers 50 to 150. The Image gives the
    /// button a graphic for the pointer to hit, and each click appends the button's name to the
    /// caller's log.
    /// </summary>
    private static Button MakeButton(UiFixture ui, string name, float x, float y, List<string> log, Transform? parent = null)
    {
        var rt = ui.Box(name, x, y, 100, 100, parent);
        ui.Add<Image>(rt);
        var b = ui.Add<Button>(rt);
        b.OnClick.AddListener(() => log.Add(name));
        return b;
    }

    [Fact]
    public void The_later_sibling_is_on_top_and_takes_the_click()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        MakeButton(ui, "under", 100, 100, log);
        MakeButton(ui, "over", 120, 100, log);
        ui.Host.Step();
        // The buttons cover x 50 to 150 and 70 to 170. Point 110 lies in both, so only the order
        // decides; point 60 lies in "under" alone and shows that it still works.
        ui.Click(110, 100);
        ui.Click(60, 100);
        Assert.Equal(["over", "under"], log);
    }

    [Fact]
    public void A_higher_sort_order_wins_over_hierarchy_order()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        // The popup is created first, so hierarchy order alone would favour "late"; only the
        // sorting order of 5 against 0 can put the popup on top.
        var popup = UiFactory.CreateCanvas(ui.World, "Popup", sortingOrder: 5);
        MakeButton(ui, "popup", 100, 100, log, popup.Transform);
        var late = UiFactory.CreateCanvas(ui.World, "Late", sortingOrder: 0);
        MakeButton(ui, "late", 100, 100, log, late.Transform);
        ui.Host.Step();
        ui.Click(100, 100);
        // With the popup canvas disabled, the same point must fall through to the button beneath
        // it.
        popup.Enabled = false;
        ui.Click(100, 100);
        Assert.Equal(["popup", "late"], log);
    }

    [Fact]
    public void Graphics_that_do_not_take_the_pointer_let_it_through()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        MakeButton(ui, "button", 100, 100, log);
        // Both covers come after the button and span -50 to 250, so either would take the click if
        // it counted. This one opts out on the graphic itself; the ghost keeps its Image as a
        // target and opts out through its CanvasGroup.
        var overlay = ui.Add<Image>(ui.Box("overlay", 100, 100, 300, 300), i => i.RaycastTarget = false);
        var ghostRect = ui.Box("ghost", 100, 100, 300, 300);
        ui.Add<Image>(ghostRect);
        ui.Add<CanvasGroup>(ghostRect, g => g.BlocksRaycasts = false);
        ui.Host.Step();
        ui.Click(100, 100);
        Assert.Equal(["button"], log);
        Assert.NotNull(overlay);
    }

    [Fact]
    public void A_label_on_a_button_passes_the_click_up_and_the_pointer_counts_as_over_ui()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var button = MakeButton(ui, "button", 100, 100, log);
        // Anchors from zero to one with no size delta stretch the label over the whole button, so
        // the label is what the pointer hits. The click and the selection must still land on the
        // button.
        ui.Add<Text>(ui.Rect("label", button.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), t => t.Value = "Go");
        ui.Host.Step();
        ui.PointerAt(600, 400, false);
        Assert.False(ui.World.EventSystem.IsPointerOverUi);
        ui.Click(100, 100);
        Assert.True(ui.World.EventSystem.IsPointerOverUi);
        Assert.Equal("label", ui.World.EventSystem.PointerEnterObject?.Name);
        Assert.Equal(["button"], log);
        Assert.Equal("button", ui.World.EventSystem.CurrentSelectedGameObject?.Name);
    }

    [Fact]
    public void Event_trigger_entries_run_alongside_the_button_on_the_same_object()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var button = MakeButton(ui, "music", 100, 100, log);
        var trigger = button.GameObject.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.PointerDown, _ => log.Add("down"));
        trigger.Add(EventTriggerType.PointerUp, _ => log.Add("up"));
        trigger.Add(EventTriggerType.PointerEnter, _ => log.Add("enter"));
        trigger.Add(EventTriggerType.PointerExit, _ => log.Add("exit"));
        ui.Host.Step();
        ui.Click(100, 100);
        ui.PointerAt(700, 400, false);
        // Hovering gives "enter", the press "down", and the release "up" followed by the button's
        // click; "exit" comes only when the pointer moves to empty space.
        Assert.Equal(["enter", "down", "up", "music", "exit"], log);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_frame_goes_on()
    {
        var lines = new List<string>();
        // Built by hand because UiFixture sets RethrowCallbackExceptions, which is not wanted
        // here: the exception has to end up in the log.
        var host = new HeadlessHost(new WorldOptions());
        host.World.Log.AddSink(new FontTests.ListSink(lines));
        host.World.Screen.SetSize(1000, 500);
        var pointer = new ScriptedPointer();
        host.World.EventSystem.PointerSource = pointer;
        var canvas = UiFactory.CreateCanvas(host.World, "Canvas");
        var rt = UiFactory.CreateRect(host.World, "bad", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(50, 50));
        rt.GameObject.AddComponent<Image>();
        var ran = false;
        var b = rt.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        rt.GameObject.AddComponent<EventTrigger>().Add(EventTriggerType.PointerClick, _ => ran = true);
        // Pointer y runs downwards, so 400 on a 500-pixel screen is canvas y 100, the centre of
        // the button.
        pointer.Position = new Vector2(100, 400);
        host.Step();
        pointer.Pressed = true;
        host.Step();
        pointer.Pressed = false;
        host.Step();
        Assert.True(ran);
        Assert.Contains(lines, l => l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Click_by_name_finds_the_active_interactable_control()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var lines = new List<string>();
        ui.World.Log.AddSink(new FontTests.ListSink(lines));
        // Shares its name with the third button, so the lookup has to pass over this inactive one
        // to succeed.
        var hidden = MakeButton(ui, "Next_shop", 100, 100, log);
        hidden.GameObject.SetActive(false);
        var locked = MakeButton(ui, "Go_UI_shop", 300, 100, log);
        locked.Interactable = false;
        MakeButton(ui, "Next_shop", 500, 100, log);
        ui.Host.Step();

        Assert.True(ui.World.EventSystem.ClickByName("Next_shop"));
        Assert.False(ui.World.EventSystem.ClickByName("Go_UI_shop"));
        Assert.False(ui.World.EventSystem.ClickByName("Nowhere"));
        Assert.Equal(["Next_shop"], log);
        // Three calls leave two log lines, matching the two that returned false.
        Assert.Equal(2, lines.Count);
        Assert.Equal("Next_shop", ui.World.EventSystem.CurrentSelectedGameObject?.Name);
    }

    [Fact]
    public void Destroying_the_pressed_button_mid_press_is_harmless()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var b = MakeButton(ui, "gone", 100, 100, log);
        ui.Host.Step();
        ui.PointerAt(100, 100, true);
        // The button goes while the pointer is still held. One more held frame and a release
        // follow, so both kinds of frame run with the pressed object gone.
        ui.World.Destroy(b.GameObject);
        ui.PointerAt(100, 100, true);
        ui.PointerAt(100, 100, false);
        Assert.Empty(log);
        Assert.Null(ui.World.EventSystem.CurrentSelectedGameObject);
    }
}
