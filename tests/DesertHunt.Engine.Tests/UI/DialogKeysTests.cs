using DesertHunt.Engine;
using DesertHunt.Engine.Tests.Input;

namespace DesertHunt.Engine.Tests.UI;

public class DialogKeysTests
{
    private sealed class Dialog
    {
        public Dialog(InputRig rig, string name, int order)
        {
            Canvas = UiFactory.CreateCanvas(rig.World, name, order);
            var page = UiFactory.CreateUiObject(rig.World, name + "Page", Canvas.Transform);
            Ok = Make(rig, page, "Ok", () => OkPresses++);
            Back = Make(rig, page, "Back", () => BackPresses++);
            Keys = page.AddComponent<DialogKeys>(k =>
            {
                k.DefaultButton = Ok;
                k.BackButton = Back;
            });
        }

        public Canvas Canvas { get; }

        public Button Ok { get; }

        public Button Back { get; }

        public DialogKeys Keys { get; }

        public int OkPresses { get; private set; }

        public int BackPresses { get; private set; }

        private static Button Make(InputRig rig, GameObject page, string name, Action onClick)
        {
            var go = UiFactory.CreateUiObject(rig.World, name, page.Transform);
            var b = go.AddComponent<Button>();
            b.OnClick.AddListener(() => onClick());
            return b;
        }
    }

    [Fact]
    public void Enter_and_pad_South_press_the_default_Escape_and_pad_East_the_back_button_of_the_top_dialog_only()
    {
        var rig = new InputRig();
        var under = new Dialog(rig, "Under", 10);
        var top = new Dialog(rig, "Top", 30);
        rig.Step(2);
        Assert.Same(top.Keys, DialogStack.Of(rig.World).Top);

        rig.Script.PressKey(Key.Enter);
        rig.Step(2);
        rig.Script.PressPad(GamepadButton.South);
        rig.Step(2);
        rig.Script.PressKey(Key.Escape);
        rig.Step(2);
        rig.Script.PressPad(GamepadButton.East);
        rig.Step(2);
        Assert.Equal((2, 2), (top.OkPresses, top.BackPresses));
        Assert.Equal((0, 0), (under.OkPresses, under.BackPresses));

        // With the top one hidden the one under it answers; with both hidden nothing is open.
        top.Canvas.Enabled = false;
        rig.Step();
        rig.Script.PressKey(Key.KeypadEnter);
        rig.Step(2);
        Assert.Equal(1, under.OkPresses);
        under.Keys.GameObject.SetActive(false);
        rig.Step();
        Assert.False(DialogStack.Of(rig.World).AnyOpen);
    }

    [Fact]
    public void A_box_with_a_focus_navigator_counts_as_an_open_dialog_while_its_canvas_shows()
    {
        var rig = new InputRig();
        var canvas = UiFactory.CreateCanvas(rig.World, "Pause", 40);
        var box = UiFactory.CreateUiObject(rig.World, "Box", canvas.Transform);
        box.AddComponent<FocusNavigator>();
        rig.Step();
        Assert.True(DialogStack.Of(rig.World).AnyOpen);
        canvas.Enabled = false;
        Assert.False(DialogStack.Of(rig.World).AnyOpen);
        canvas.Enabled = true;
        box.SetActive(false);
        Assert.False(DialogStack.Of(rig.World).AnyOpen);
    }

    [Fact]
    public void A_press_in_the_frame_the_dialog_opens_is_left_to_what_opened_it()
    {
        var rig = new InputRig();
        var d = new Dialog(rig, "D", 10);
        d.Canvas.Enabled = false;
        rig.Step(2);

        rig.Script.PressKey(Key.Enter);
        rig.Step();
        d.Canvas.Enabled = true;
        rig.Step();
        Assert.Equal(0, d.OkPresses);

        // Held on, it is no new press either; the next one counts.
        rig.Step(2);
        rig.Script.PressKey(Key.Enter);
        rig.Step(2);
        Assert.Equal(1, d.OkPresses);
    }

    [Fact]
    public void A_locked_or_hidden_default_gives_way_to_the_first_fallback_and_a_dialog_without_back_ignores_Escape()
    {
        var rig = new InputRig();
        var d = new Dialog(rig, "D", 10);
        var fallbacks = 0;
        var leave = UiFactory.CreateUiObject(rig.World, "Leave", d.Keys.Transform).AddComponent<Button>();
        leave.OnClick.AddListener(() => fallbacks++);
        d.Keys.DefaultFallbacks.Add(leave);
        d.Keys.BackButton = null;
        d.Ok.GameObject.SetActive(false);
        rig.Step(2);

        rig.Script.PressKey(Key.Enter);
        rig.Step(2);
        d.Ok.GameObject.SetActive(true);
        d.Ok.Interactable = false;
        rig.Step();
        rig.Script.PressKey(Key.Enter);
        rig.Step(2);
        rig.Script.PressKey(Key.Escape);
        rig.Step(2);

        Assert.Equal(2, fallbacks);
        Assert.Equal((0, 0), (d.OkPresses, d.BackPresses));
    }
}
