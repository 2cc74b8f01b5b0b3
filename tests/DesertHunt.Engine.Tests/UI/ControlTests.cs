using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.UI;

public sealed class ControlTests
{
    private static (UiFixture Ui, Button Button, Image Image, List<string> Clicks) ButtonAt(float x = 100, float y = 100)
    {
        var ui = new UiFixture();
        var rt = ui.Box("Go", x, y, 80, 40);
        var image = ui.Add<Image>(rt);
        var button = ui.Add<Button>(rt);
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("click"));
        ui.Host.Step();
        return (ui, button, image, clicks);
    }

    [Fact]
    public void Button_tints_its_image_for_each_state()
    {
        var (ui, button, image, _) = ButtonAt();
        var colors = button.Colors with
        {
            NormalColor = Color.White,
            HighlightedColor = Color.Yellow,
            PressedColor = Color.Gray,
            DisabledColor = Color.Red,
        };
        button.Colors = colors;

        var seen = new List<(SelectionState, Color)>();
        void Note() => seen.Add((button.CurrentState, image.TintColor));
        ui.PointerAt(500, 400, false);
        Note();
        ui.PointerAt(100, 100, false);
        Note();
        ui.PointerAt(100, 100, true);
        Note();
        ui.PointerAt(100, 100, false);
        Note();
        button.Interactable = false;
        Note();

        Assert.Equal(
            [
                (SelectionState.Normal, Color.White),
                (SelectionState.Highlighted, Color.Yellow),
                (SelectionState.Pressed, Color.Gray),
                (SelectionState.Highlighted, Color.Yellow),
                (SelectionState.Disabled, Color.Red),
            ],
            seen);
    }

    [Fact]
    public void Canvas_group_that_is_not_interactable_disables_its_buttons()
    {
        var (ui, button, image, clicks) = ButtonAt();
        var group = ui.Add<CanvasGroup>(ui.Root);
        group.Interactable = false;
        ui.Host.Step();
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Equal(button.Colors.DisabledColor, image.TintColor);
        ui.Click(100, 100);
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(100, 100, 100, 100, true, 1)]   // press and release inside
    [InlineData(100, 100, 300, 300, true, 0)]   // released outside
    [InlineData(300, 300, 100, 100, true, 0)]   // pressed outside, released inside
    [InlineData(100, 100, 100, 100, false, 0)]  // not interactable
    public void Click_needs_press_and_release_on_an_interactable_button(float px, float py, float rx, float ry, bool interactable, int expected)
    {
        var (ui, button, _, clicks) = ButtonAt();
        button.Interactable = interactable;
        ui.PointerAt(px, py, false);
        ui.PointerAt(px, py, true);
        ui.PointerAt(rx, ry, true);
        ui.PointerAt(rx, ry, false);
        Assert.Equal(expected, clicks.Count);
    }

    public static TheoryData<float, float, bool, float, float> SliderCases() => new()
    {
        { 0, 1, false, 0.25f, 0.25f },
        { 0, 1, false, 2f, 1f },
        { 0, 1, false, -1f, 0f },
        { 1, 60, true, 30.6f, 31f },
        { 1, 60, true, 0f, 1f },
        { 10, 60, false, float.NaN, 10f },
    };

    [Theory]
    [MemberData(nameof(SliderCases))]
    public void Slider_clamps_and_rounds(float min, float max, bool whole, float input, float expected)
    {
        var ui = new UiFixture();
        var slider = ui.Add<Slider>(ui.Box("s", 500, 250, 200, 20));
        slider.MaxValue = max;
        slider.MinValue = min;
        slider.WholeNumbers = whole;
        slider.Value = input;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void Slider_notifies_only_real_changes_and_not_when_told_not_to()
    {
        var ui = new UiFixture();
        var slider = ui.Add<Slider>(ui.Box("s", 500, 250, 200, 20));
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.SetValueWithoutNotify(0.8f);
        slider.Value = 3f;
        slider.MaxValue = 0.6f;
        Assert.Equal([0.5f, 1f, 0.6f], values);
        Assert.Equal(0.6f, slider.Value, 4);
    }

    [Fact]
    public void Slider_fill_and_handle_follow_the_value_and_the_pointer_sets_it()
    {
        var ui = new UiFixture();
        var rt = ui.Box("s", 500, 250, 200, 20);
        ui.Add<Image>(rt);
        var fillArea = ui.Rect("Fill Area", rt, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var fill = ui.Rect("Fill", fillArea, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var handleArea = ui.Rect("Handle Slide Area", rt, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var handle = ui.Rect("Handle", handleArea, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(20, 0));
        var slider = ui.Add<Slider>(rt, s =>
        {
            s.FillRect = fill;
            s.HandleRect = handle;
            s.MinValue = 0;
            s.MaxValue = 100;
        });
        slider.Value = 25;
        Assert.Equal(450f, fill.WorldRect.XMax, 3);
        Assert.Equal(450f, handle.Position.X, 3);

        ui.PointerAt(550, 250, true);
        Assert.Equal(75f, slider.Value, 3);
        ui.PointerAt(580, 250, true);
        ui.PointerAt(590, 260, true);
        Assert.Equal(95f, slider.Value, 3);
        ui.PointerAt(900, 250, true);
        Assert.Equal(100f, slider.Value, 3);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_mark_while_on()
    {
        var ui = new UiFixture();
        var rt = ui.Box("t", 100, 100, 40, 40);
        ui.Add<Image>(rt);
        var mark = ui.Add<Image>(ui.Box("mark", 0, 0, 20, 20, rt));
        var toggle = ui.Add<Toggle>(rt, t => t.Graphic = mark);
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        ui.Host.Step();
        ui.Click(100, 100);
        Assert.False(toggle.IsOn);
        Assert.Equal(0f, mark.CanvasAlpha);
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(1f, mark.CanvasAlpha);
        Assert.Equal([false], seen);
    }

    [Fact]
    public void Copies_of_a_button_have_their_own_listeners_bound_to_their_own_components()
    {
        var catalog = new ResourceCatalog();
        catalog.AddTemplate("Counter", world =>
        {
            var go = UiFactory.CreateUiObject(world, "Counter");
            go.AddComponent<Image>();
            var counter = go.AddComponent<ClickCounter>();
            go.AddComponent<Button>().OnClick.AddListener(counter.Count);
            return go;
        });
        var ui = new UiFixture(resources: catalog);
        var template = ui.World.Resources.Load<GameObject>("Counter")!;
        var a = ui.World.Instantiate(template, ui.Root);
        var b = ui.World.Instantiate(template, ui.Root);
        a.GetComponent<Button>()!.OnClick.AddListener(() => { });
        ui.Host.Step();

        a.GetComponent<Button>()!.Press();
        Assert.Equal(1, a.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, b.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(1, template.GetComponent<Button>()!.OnClick.ListenerCount);
        Assert.Equal(1, b.GetComponent<Button>()!.OnClick.ListenerCount);
    }

    private sealed class ClickCounter : Behaviour
    {
        public int Clicks { get; private set; }

        public void Count() => Clicks++;
    }
}
