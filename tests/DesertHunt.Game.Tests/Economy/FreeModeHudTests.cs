using DesertHunt.Engine;
using DesertHunt.Game.Tests.Story;

namespace DesertHunt.Game.Tests.Economy;

[Collection(StoryCollection.Name)]
public sealed class FreeModeHudTests
{
    // The scope's magnification slider and breath button sit on the right edge where free mode keeps
    // its money, Leave and the bag button: they were drawn over one another.
    [Fact]
    public void The_money_leave_and_bag_step_aside_while_the_scope_is_up()
    {
        using var v = new FreeModeFixture(money: 2000);
        v.F.Host.StepSeconds(0.3);
        v.Director.wait_navel_text();
        v.Director.wait_navel_text();
        v.Rent("gun", 4);
        v.Rent("tools", 7);
        v.Free.Re_purchase_from_the_store();
        v.F.Host.Step(3);
        var input = new ScriptedInput(v.World);
        v.World.Input.AddSource(input);
        string[] corner = ["MoneyBox", "LeaveFreeMode", "Bags_Button_GM"];
        Assert.All(corner, name => Assert.True(v.World.Find(name) is { ActiveInHierarchy: true }, name + " before the scope"));

        input.UiClick("Zoom_Button");
        v.F.Host.StepSeconds(0.6);
        Assert.True(v.World.Find("Slider_Zoom") is { ActiveInHierarchy: true }, $"gun {v.Gun.GameObject.Name} scoped {v.World.FindObjectOfType<DesertHunt.Game.Weapons.GunHanddle>()!.Scoped}");
        Assert.All(corner, name => Assert.False(v.World.Find(name) is { ActiveInHierarchy: true }, name + " under the scope"));

        input.UiClick("Zoom_Button");
        v.F.Host.StepSeconds(0.6);
        Assert.False(v.World.Find("Slider_Zoom") is { ActiveInHierarchy: true });
        Assert.All(corner, name => Assert.True(v.World.Find(name) is { ActiveInHierarchy: true }, name + " after the scope"));
    }

    // Leave used to drop the unsold catch without a word: with catch in hand it now warns first.
    [Theory]
    [InlineData(0, false)]
    [InlineData(150, true)]
    public void Leave_warns_of_unsold_catch_and_only_then(int unsold, bool warns)
    {
        using var v = new FreeModeFixture();
        var (points, input) = OnTheMapWithCatch(v, unsold);

        input.UiClick("LeaveFreeMode");
        v.F.Host.Step(3);
        var dialog = v.World.Find("LeaveWithCatchDialog", includeInactive: true);
        if (!warns)
        {
            Assert.False(dialog is { ActiveInHierarchy: true });
            v.F.Host.StepSeconds(1);
            Assert.NotEqual("Freemode", v.World.SceneManager.ActiveScene.Name);
            return;
        }

        Assert.True(dialog is { ActiveInHierarchy: true });
        var message = dialog!.Transform.FindDeep("Message")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("Your catch worth 150 Riyals will be lost unless you sell it at the selling point.", message.Value);

        // Escape stays, with the catch kept; Enter then leaves anyway.
        input.PressKey(Key.Escape);
        v.F.Host.Step(3);
        Assert.False(dialog.ActiveInHierarchy);
        Assert.Equal("Freemode", v.World.SceneManager.ActiveScene.Name);
        Assert.Equal(150, points.Real_Money);

        // From the pause dialog the question comes over it with the game still paused, and Stay goes back to it.
        var pause = v.World.FindObjectOfType<DesertHunt.Game.Settings.Pause_Script>()!;
        input.PressKey(Key.Escape);
        v.F.Host.Step(3);
        Assert.True(pause.IsPaused);
        input.UiClick("Leave");
        v.F.Host.Step(3);
        Assert.True(dialog.ActiveInHierarchy);
        Assert.True(pause.IsPaused);
        input.PressKey(Key.Escape);
        v.F.Host.Step(3);
        Assert.False(dialog.ActiveInHierarchy);
        Assert.True(pause.IsPaused);
        Assert.Equal("Freemode", v.World.SceneManager.ActiveScene.Name);

        input.UiClick("Leave");
        v.F.Host.Step(3);
        Assert.True(dialog.ActiveInHierarchy);
        input.PressKey(Key.Enter);
        v.F.Host.StepSeconds(1);
        Assert.NotEqual("Freemode", v.World.SceneManager.ActiveScene.Name);
    }

    // The pause dialog's Restart started the map afresh and dropped the unsold catch without a word.
    [Fact]
    public void Restart_from_the_pause_asks_first_with_unsold_catch()
    {
        using var v = new FreeModeFixture();
        var (points, input) = OnTheMapWithCatch(v, 90);

        input.PressKey(Key.Escape);
        v.F.Host.Step(3);
        input.UiClick("Restart");
        v.F.Host.Step(3);
        var dialog = v.World.Find("LeaveWithCatchDialog", includeInactive: true)!;
        Assert.True(dialog.ActiveInHierarchy);
        Assert.Equal("Restart with unsold catch?", dialog.Transform.FindDeep("Title")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("Restart anyway", dialog.Transform.FindDeep("LeaveAnyway")!.FindDeep("Label")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("Your catch worth 90 Riyals will be lost unless you sell it at the selling point.", dialog.Transform.FindDeep("Message")!.GameObject.GetComponent<Text>()!.Value);

        // Stay keeps the catch and the pause; Leave afterwards puts Leave's own question.
        input.PressKey(Key.Escape);
        v.F.Host.Step(3);
        Assert.False(dialog.ActiveInHierarchy);
        Assert.Equal(90, points.Real_Money);
        input.UiClick("Leave");
        v.F.Host.Step(3);
        Assert.Equal("Leave with unsold catch?", dialog.Transform.FindDeep("Title")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("Leave anyway", dialog.Transform.FindDeep("LeaveAnyway")!.FindDeep("Label")!.GameObject.GetComponent<Text>()!.Value);
        input.PressKey(Key.Escape);
        v.F.Host.Step(3);

        // Restart anyway starts the open map again, not the menu.
        input.UiClick("Restart");
        v.F.Host.Step(3);
        input.PressKey(Key.Enter);
        v.F.Host.StepSeconds(2);
        Assert.Equal("Freemode", v.World.SceneManager.ActiveScene.Name);
        Assert.NotSame(points, v.World.FindObjectOfType<DesertHunt.Game.Story.SystemPoints>());
    }

    // Past the opening narration, with this much catch in hand and a scripted player.
    private static (DesertHunt.Game.Story.SystemPoints Points, ScriptedInput Input) OnTheMapWithCatch(FreeModeFixture v, int unsold)
    {
        var input = v.OnTheMap();
        var points = v.World.FindObjectOfType<DesertHunt.Game.Story.SystemPoints>()!;
        points.Real_Money = unsold;
        return (points, input);
    }

    // Standing by the truck after a kill, the get-in button lay over the top of the shot report.
    [Fact]
    public void The_get_in_button_clears_the_shot_report()
    {
        using var v = new FreeModeFixture();
        v.F.Host.Step(3);
        var getIn = Corners("Button_PuckUPCar");
        var report = Corners("ShotReport");

        Assert.True(getIn.MinY >= report.MaxY || getIn.MaxX <= report.MinX || getIn.MinX >= report.MaxX, $"get-in {getIn} against the report {report}");

        (float MinX, float MinY, float MaxX, float MaxY) Corners(string name)
        {
            var rect = (RectTransform)v.World.Find(name, includeInactive: true)!.Transform;
            var c = rect.GetWorldCorners();
            return (c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
        }
    }
}
