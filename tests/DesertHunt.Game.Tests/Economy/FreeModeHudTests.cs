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
