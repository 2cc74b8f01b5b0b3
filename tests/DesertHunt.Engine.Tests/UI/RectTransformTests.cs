/*
 * Pins down the rectangle arithmetic of RectTransform: anchors, pivot, anchored position and size
 * delta in, world rectangle out. Most tests place rectangles on the fixture's 1000×500 canvas at
 * scale 1, where layout units equal pixels, change one property and compare edges through
 * AssertWorld. Layout changes are read back at once, but a changed screen size is read only after
 * a frame has run. Other tests cover canvas scaling, reparenting and copying a template.
 */
using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.UI;

public sealed class RectTransformTests
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Takes the left, bottom, right and top edges in that order and compares them to three
    /// decimals, which absorbs float rounding.
    /// </summary>
    private static void AssertWorld(RectTransform rt, float x0, float y0, float x1, float y1)
    {
        var r = rt.WorldRect;
        Assert.Equal(x0, r.XMin, 3);
        Assert.Equal(y0, r.YMin, 3);
        Assert.Equal(x1, r.XMax, 3);
        Assert.Equal(y1, r.YMax, 3);
    }

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → world rectangle on a 1000×500 canvas
    public static TheoryData<float[], float[]> Placements() => new()
    {
        { [.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 50], [450, 225, 550, 275] },
        { [0, 0, 0, 0, 0, 0, 10, 20, 100, 50], [10, 20, 110, 70] },
        { [1, 1, 1, 1, 1, 1, -10, -20, 100, 50], [890, 430, 990, 480] },
        { [0, 0, 1, 1, .5f, .5f, 0, 0, -20, -40], [10, 20, 990, 480] },
        { [0, .5f, 1, .5f, .5f, .5f, 0, 0, 0, 60], [0, 220, 1000, 280] },
        { [.5f, .5f, .5f, .5f, 0, 1, 0, 0, 100, 50], [500, 200, 600, 250] },
        { [0, 0, 1, 1, 0, 0, 30, 0, -20, -40], [30, 0, 1010, 460] },
        { [.25f, 0, .75f, 1, .5f, 0, 0, 10, 0, -20], [250, 10, 750, 490] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_give_the_rectangle(float[] p, float[] world)
    {
        var ui = new UiFixture();
        // The table lists the pivot before position and size, but Rect takes it last, hence the
        // jump in indices. In the last row the anchors span 500×500, the size delta makes that
        // 500×480, and the pivot (0.5, 0) at x 500, y 10 gives 250 to 750 and 10 to 490.
        var rt = ui.Rect("r", null, V(p[0], p[1]), V(p[2], p[3]), V(p[6], p[7]), V(p[8], p[9]), V(p[4], p[5]));
        AssertWorld(rt, world[0], world[1], world[2], world[3]);
        Assert.Equal(world[2] - world[0], rt.Rect.Width, 3);
        // The local rectangle is measured from the pivot: with pivot 0.5 and width 100 it starts
        // at -50.
        Assert.Equal(-p[4] * rt.Rect.Width, rt.Rect.X, 3);
        // Corners run clockwise from the lower left: lower left, upper left, upper right.
        var corners = rt.GetWorldCorners();
        Assert.Equal(new Vector3(world[0], world[1], 0), corners[0]);
        Assert.Equal(new Vector3(world[0], world[3], 0), corners[1]);
        Assert.Equal(new Vector3(world[2], world[3], 0), corners[2]);
    }

    [Fact]
    public void Offsets_inset_a_stretched_child_and_follow_the_parent()
    {
        var ui = new UiFixture();
        var parent = ui.Rect("p", null, V(0, 0), V(0, 0), V(100, 100), V(200, 100), V(0, 0));
        var child = ui.Rect("c", parent, V(0, 0), V(1, 1), V(0, 0), V(0, 0));
        // The parent covers 100 to 300 by 100 to 200. OffsetMin moves the child's lower-left
        // corner from the lower anchor and OffsetMax its upper-right from the upper anchor, so
        // negative values inset it: 300 - 10 = 290 and 200 - 20 = 180.
        child.OffsetMin = V(10, 10);
        child.OffsetMax = V(-10, -20);
        AssertWorld(child, 110, 110, 290, 180);
        Assert.Equal(V(10, 10), child.OffsetMin);
        Assert.Equal(V(-10, -20), child.OffsetMax);

        parent.SizeDelta = V(400, 100);
        AssertWorld(child, 110, 110, 490, 180);
        parent.AnchoredPosition = V(0, 0);
        AssertWorld(child, 10, 10, 390, 80);
    }

    [Fact]
    public void Size_with_current_anchors_keeps_the_anchors()
    {
        var ui = new UiFixture();
        var rt = ui.Rect("r", null, V(0, 0), V(0.5f, 1), V(0, 0), V(0, 0));
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, 100);
        Assert.Equal(V(300, 100), rt.Rect.Size);
        // The anchors span 500×500 pixels, and the size delta is what must be added to that span:
        // 300 - 500 = -200 and 100 - 500 = -400.
        Assert.Equal(V(-200, -400), rt.SizeDelta);
        Assert.Equal(V(0.5f, 1), rt.AnchorMax);
    }

    [Fact]
    public void Screen_resize_refits_the_canvas_and_edge_anchored_children_next_frame()
    {
        var ui = new UiFixture();
        // Anchored to the lower-right corner, so on an 800-pixel screen its centre lies at 800 -
        // 50 = 750 and its edges at 700 and 800.
        var corner = ui.Rect("corner", null, V(1, 0), V(1, 0), V(-50, 50), V(100, 100));
        ui.World.Screen.SetSize(800, 600);
        ui.Host.Step();
        Assert.Equal(V(800, 600), ui.Root.Rect.Size);
        AssertWorld(corner, 700, 0, 800, 100);
    }

    [Fact]
    public void Scaler_scales_layout_units_to_pixels()
    {
        var ui = new UiFixture();
        // Both 1000 / 500 and 500 / 250 give 2, so the canvas is 500×250 units and a box of 100×50
        // units covers 200×100 pixels.
        var canvas = UiFactory.CreateCanvas(ui.World, "Scaled", 0, referenceResolution: V(500, 250));
        var rt = ui.Rect("r", canvas.Transform, V(0, 0), V(0, 0), V(0, 0), V(100, 50), V(0, 0));
        Assert.Equal(2f, canvas.ScaleFactor, 3);
        Assert.Equal(V(500, 250), canvas.RectTransform!.Rect.Size);
        AssertWorld(rt, 0, 0, 200, 100);

        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.MatchWidthOrHeight = 1;
        // Match 1 uses height alone: 250 / 250 = 1, although the width ratio is 2.
        Assert.Equal(1f, scaler.ComputeScale(1000, 250), 3);
        scaler.MatchWidthOrHeight = 0.5f;
        // The ratios are 4 for width and 1 for height. Halfway between them is the geometric mean,
        // √(4 × 1) = 2, not the average of 2.5.
        Assert.Equal(2f, scaler.ComputeScale(2000, 250), 3);
    }

    [Fact]
    public void Reparenting_keeps_the_world_rectangle_or_the_anchored_values()
    {
        var ui = new UiFixture();
        var a = ui.Rect("a", null, V(0, 0), V(0, 0), V(100, 100), V(200, 200), V(0, 0));
        var b = ui.Rect("b", null, V(0, 0), V(0, 0), V(500, 200), V(200, 200), V(0, 0));
        var child = ui.Rect("c", a, V(0, 0), V(0, 0), V(10, 10), V(20, 20), V(0, 0));

        // The child's corner sits at world 110, 110. Keeping it there under b, whose corner is at
        // 500, 200, needs an anchored position of -390, -90.
        child.SetParent(b, worldPositionStays: true);
        AssertWorld(child, 110, 110, 130, 130);
        Assert.Equal(V(-390, -90), child.AnchoredPosition);

        // Here the anchored values stay and the world rectangle moves: 100 - 390 = -290 and 100 -
        // 90 = 10.
        child.SetParent(a, worldPositionStays: false);
        Assert.Equal(V(-390, -90), child.AnchoredPosition);
        AssertWorld(child, -290, 10, -270, 30);
    }

    [Fact]
    public void Setting_the_world_position_moves_the_anchored_position()
    {
        var ui = new UiFixture();
        var rt = ui.Rect("r", null, V(1, 1), V(1, 1), V(0, 0), V(10, 10));
        rt.Position = new Vector3(100, 100, 0);
        // The anchor is the upper-right corner at 1000, 500, so the stored offset is 100 - 1000
        // and 100 - 500. It stays fixed when the screen widens, which moves x to 1200 - 900 = 300.
        Assert.Equal(V(-900, -400), rt.AnchoredPosition);
        ui.World.Screen.SetSize(1200, 500);
        ui.Host.Step();
        Assert.Equal(300f, rt.Position.X, 3);
    }

    [Fact]
    public void A_copy_of_a_template_is_placed_by_its_anchors_under_its_new_parent()
    {
        var catalog = new ResourceCatalog();
        catalog.AddTemplate("Panel", world =>
        {
            var root = UiFactory.CreateUiObject(world, "Panel");
            var rt = (RectTransform)root.Transform;
            rt.Stretch();
            rt.OffsetMin = V(10, 10);
            rt.OffsetMax = V(-10, -10);
            var badge = UiFactory.CreateRect(world, "Badge", rt, V(1, 1), V(1, 1), V(-5, -5), V(10, 10), V(1, 1));
            Assert.NotNull(badge);
            return root;
        });
        var ui = new UiFixture(resources: catalog);
        var world = ui.World;
        var template = world.Resources.Load<GameObject>("Panel")!;
        var host = ui.Rect("host", null, V(0, 0), V(0, 0), V(100, 100), V(300, 200), V(0, 0));

        var copy = world.Instantiate(template, host);
        var panel = (RectTransform)copy.Transform;
        // The host covers 100 to 400 by 100 to 300 and the panel is inset by 10 on each side. The
        // badge's upper-right corner then lies 5 inside the panel's, at 385, 285.
        AssertWorld(panel, 110, 110, 390, 290);
        AssertWorld((RectTransform)panel.Find("Badge")!, 375, 275, 385, 285);
    }

    [Fact]
    public void Non_finite_values_are_ignored()
    {
        var ui = new UiFixture();
        var rt = ui.Box("r", 100, 100, 50, 50);
        // One bad component rejects the whole vector: the finite height of 5 is not taken either,
        // and the box keeps its 50×50 size.
        rt.SizeDelta = V(float.NaN, 5);
        rt.AnchoredPosition = V(float.PositiveInfinity, 0);
        AssertWorld(rt, 75, 75, 125, 125);
    }
}
