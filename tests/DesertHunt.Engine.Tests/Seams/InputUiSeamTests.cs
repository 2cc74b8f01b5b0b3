using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Engine.Tests.Input;
using DesertHunt.Engine.Tests.UI;

namespace DesertHunt.Engine.Tests.Seams;

/// <summary>
/// The devices reach the user interface and the world through the input system alone, as in the
/// window: nobody installs a pointer, a UI check or a picker by hand.
/// </summary>
public sealed class InputUiSeamTests
{
    private sealed class Rig
    {
        public Rig(float crateSize = 40f)
        {
            Input = new InputRig();
            World.Screen.SetSize(1000, 500);
            World.Ui.DefaultFont = Fonts.Regular;
            var canvas = UiFactory.CreateCanvas(World, "Canvas");

            // Top left of the window: canvas y is up, window y is down.
            var rt = UiFactory.CreateRect(World, "Fire", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100, 400), new Vector2(100, 100));
            rt.GameObject.AddComponent<Image>();
            Button = rt.GameObject.AddComponent<Button>();
            Button.OnClick.AddListener(() => Clicks++);

            var cam = new GameObject(World, "Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            Target = new GameObject(World, "Crate");
            Target.Transform.Position = new Vector3(0, 0, 10);
            Target.AddComponent<BoxCollider>(b => b.Size = new Vector3(crateSize, crateSize, 1));
            Taps = Target.AddComponent<TapCounter>();
            Input.Step();
        }

        public InputRig Input { get; }

        public World World => Input.World;

        public Button Button { get; }

        public GameObject Target { get; }

        public TapCounter Taps { get; }

        public int Clicks { get; set; }

        public void Click(float x, float y)
        {
            Input.Script.Click(new Vector2(x, y));
            Input.Step(3);
        }
    }

    [Fact]
    public void A_mouse_click_on_a_button_clicks_it_and_does_not_tap_the_world_behind()
    {
        var rig = new Rig();
        rig.Click(100, 100);
        Assert.Equal(1, rig.Clicks);
        Assert.Equal(0, rig.Taps.Taps);

        // The mirrored point (window y read as canvas y) is empty UI: the crate behind gets the tap.
        rig.Click(100, 400);
        Assert.Equal(1, rig.Clicks);
        Assert.Equal(1, rig.Taps.Taps);
    }

    [Fact]
    public void The_pointer_over_a_button_is_over_the_UI_while_the_game_runs_its_frame()
    {
        var rig = new Rig();
        var seen = new List<bool>();
        rig.Target.AddComponent<Probe>(p => p.Read = () => seen.Add(rig.World.EventSystem.IsPointerOverUi));
        rig.Input.Script.MoveMouse(new Vector2(100, 100));
        rig.Input.Step();
        rig.Input.Script.MoveMouse(new Vector2(900, 250));
        rig.Input.Step();
        Assert.Equal([true, false], seen[^2..]);
    }

    [Fact]
    public void A_scripted_UI_click_by_name_reaches_the_button()
    {
        var rig = new Rig();
        rig.Input.Script.UiClick("Fire");
        rig.Input.Step();
        Assert.Equal(1, rig.Clicks);
        Assert.DoesNotContain(rig.Input.Warnings, w => w.Contains("no UI is listening", StringComparison.Ordinal));
    }

    [Fact]
    public void Taps_aim_with_the_screen_the_UI_uses()
    {
        // A small crate in the middle of the 1000×500 window; a click at the window's centre must hit it.
        var rig = new Rig(crateSize: 2f);
        rig.Click(500, 250);
        Assert.Equal(1, rig.Taps.Taps);
        rig.Click(990, 490);
        Assert.Equal(1, rig.Taps.Taps);
    }

    private sealed class Probe : Behaviour
    {
        public Action? Read { get; set; }

        protected override void Update() => Read?.Invoke();
    }
}
