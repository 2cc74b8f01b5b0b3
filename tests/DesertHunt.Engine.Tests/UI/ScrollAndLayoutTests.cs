/*
 * Exercises paged scrolling with ScrollSnap and automatic placement by the layout groups and
 * ContentSizeFitter. The paging tests share the Catalogue helper, which builds a masked view with
 * one button per page and records page changes and clicks in lists. The layout tests build a
 * container, let one frame run the layout and compare the resulting rectangles with sums worked
 * out by hand. Page changes are recorded as soon as a navigation call is made, but the sliding
 * content needs time to arrive.
 */
using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.UI;

public sealed class ScrollAndLayoutTests
{
    /// <summary>
    /// The view is 400×200 and centred on the canvas, covering x 300 to 700. Each page holds a
    /// button 200, 100 from its lower-left corner, so the current page's button is centred at
    /// canvas point 500, 250.
    /// </summary>
    private static (UiFixture Ui, ScrollSnap Snap, RectTransform Content, List<int> Pages, List<string> Clicks) Catalogue(int pages = 3)
    {
        var ui = new UiFixture();
        var view = ui.Box("SSR_GUN", 500, 250, 400, 200);
        ui.Add<Image>(view);
        ui.Add<RectMask2D>(view);
        var content = ui.Rect("Content", view, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var clicks = new List<string>();
        for (var i = 0; i < pages; i++)
        {
            var page = ui.Rect("page" + i, content, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
            // Declared inside the loop so that each listener captures its own name; capturing the
            // loop variable would give them all its final value.
            var name = "buy" + i;
            var buy = ui.Box(name, 200, 100, 100, 50, page);
            ui.Add<Image>(buy);
            ui.Add<Button>(buy).OnClick.AddListener(() => clicks.Add(name));
        }

        var snap = ui.Add<ScrollSnap>(view, s => s.Content = content);
        var changes = new List<int>();
        // Subscribed before the settling frames, so a page change raised during them would show up
        // in the lists the tests compare.
        snap.OnPageChange.AddListener(changes.Add);
        ui.Host.Step(2);
        return (ui, snap, content, changes, clicks);
    }

    [Fact]
    public void Navigation_changes_page_once_per_change_and_clamps()
    {
        var (ui, snap, content, pages, _) = Catalogue();
        snap.NextScreen();
        snap.NextScreen();
        snap.NextScreen();
        snap.GoToScreen(2);
        snap.GoToScreen(-4);
        snap.PreviousScreen();
        // Only real changes are reported: the third NextScreen, the repeated GoToScreen(2) and the
        // final PreviousScreen leave the page as it was, and -4 is clamped to 0.
        Assert.Equal([1, 2, 0], pages);
        snap.GoToScreen(2);
        // Gives the slide time to finish; page 2 then rests at -2 × 400 = -800.
        ui.Host.StepSeconds(2);
        Assert.Equal(-800f, content.AnchoredPosition.X, 3);
        Assert.Equal(2, snap.CurrentPage);
    }

    [Fact]
    public void Pages_sit_one_view_apart_and_only_the_current_one_takes_clicks()
    {
        var (ui, snap, _, _, clicks) = Catalogue();
        ui.Click(500, 250);
        snap.GoToScreen(1);
        ui.Host.StepSeconds(2);
        ui.Click(500, 250);
        ui.Click(850, 250); // page 2 lies right of the view, clipped away
        Assert.Equal(["buy0", "buy1"], clicks);
    }

    [Theory]
    [InlineData(-80, 1)]    // a short swipe left turns the page
    [InlineData(-30, 0)]    // too short: back to the same page
    [InlineData(80, 0)]     // swiping right on the first page stays on it
    [InlineData(-250, 1)]   // dragged more than half a page: the nearest page
    public void Dragging_the_pages_snaps_to_a_page_and_cancels_the_click(float dx, int expected)
    {
        var (ui, snap, _, pages, clicks) = Catalogue();
        ui.PointerAt(500, 250, false);
        ui.PointerAt(500, 250, true);
        // The drag is split over two frames so that movement is seen while the button is held. At
        // -250 the pointer ends at x 250, outside the view, and the drag must carry on regardless.
        ui.PointerAt(500 + (dx / 2), 250, true);
        ui.PointerAt(500 + dx, 250, true);
        ui.PointerAt(500 + dx, 250, false);
        ui.Host.StepSeconds(2);
        Assert.Equal(expected, snap.CurrentPage);
        // Snapping back to page 0 must not report a change, and even the 30-pixel drag, which
        // begins on a button, must not count as a click.
        Assert.Equal(expected == 0 ? [] : [expected], pages);
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10, 20)]
    [InlineData(TextAnchor.MiddleCenter, 10 + 45, 20 + 25)]
    [InlineData(TextAnchor.LowerRight, 10 + 90, 20 + 50)]
    public void Horizontal_group_lines_children_up_with_padding_spacing_and_alignment(TextAnchor alignment, float firstLeft, float shortTop)
    {
        var ui = new UiFixture();
        var row = ui.Rect("row", null, new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(300, 200), new Vector2(0, 1));
        var group = ui.Add<HorizontalLayoutGroup>(row, g =>
        {
            // The order is left, right, top, bottom. The children and gaps take 50 + 5 + 80 + 5 +
            // 60 = 200 of the 290 left by the padding, so 90 is spare: centring shifts them by 45
            // and right alignment by 90.
            g.Padding = new RectOffset(10, 0, 20, 30);
            g.Spacing = 5;
            g.ChildAlignment = alignment;
        });
        var a = ui.Box("a", 0, 0, 50, 100, row);
        var b = ui.Box("b", 0, 0, 80, 100, row);
        var skipped = ui.Box("skipped", 7, 7, 40, 40, row);
        ui.Add<LayoutElement>(skipped, e => e.IgnoreLayout = true);
        var c = ui.Box("c", 0, 0, 60, 150, row);
        ui.Host.Step();

        // Canvas is 1000×500; the row hangs from its top-left corner.
        float Left(RectTransform r) => r.WorldRect.XMin;
        // Converts the y-up world edge to a distance from the top of the canvas.
        float Top(RectTransform r) => 500 - r.WorldRect.YMax;
        Assert.Equal(firstLeft, Left(a), 3);
        Assert.Equal(firstLeft + 55, Left(b), 3);
        Assert.Equal(firstLeft + 140, Left(c), 3);
        Assert.Equal(shortTop, Top(a), 3);
        // Child c is 150 tall and fills the 200 - 20 - 30 inner height, so alignment cannot move
        // it. The 100-tall child a has 50 to spare.
        Assert.Equal(20f, Top(c), 3);
        Assert.Equal(new Vector2(7, 7), skipped.AnchoredPosition);
        Assert.Equal(10 + 50 + 5 + 80 + 5 + 60, group.PreferredWidth, 3);
        Assert.Equal(20 + 150 + 30, group.PreferredHeight, 3);
    }

    [Fact]
    public void Vertical_group_can_control_and_expand_child_sizes()
    {
        var ui = new UiFixture();
        var column = ui.Rect("column", null, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 300), Vector2.Zero);
        ui.Add<VerticalLayoutGroup>(column, g =>
        {
            g.ChildControlWidth = true;
            g.ChildControlHeight = true;
            g.ChildForceExpandWidth = true;
            g.ChildForceExpandHeight = true;
            g.Spacing = 10;
        });
        var a = ui.Box("a", 0, 0, 10, 10, column);
        ui.Add<LayoutElement>(a, e => e.PreferredHeight = 40);
        var b = ui.Box("b", 0, 0, 10, 10, column);
        ui.Add<LayoutElement>(b, e => e.PreferredHeight = 60);
        ui.Host.Step();
        // Preferred heights of 40 and 60 plus the gap of 10 leave 190 of the 300 spare, which is
        // shared equally: 95 each. Widths fill the column, overriding the boxes' own 10.
        Assert.Equal(new Vector2(200, 40 + 95), a.Rect.Size);
        Assert.Equal(new Vector2(200, 60 + 95), b.Rect.Size);
        Assert.Equal(300f, a.WorldRect.YMax, 3);
        Assert.Equal(0f, b.WorldRect.YMin, 3);
    }

    [Fact]
    public void Size_fitter_grows_a_label_to_its_text()
    {
        var ui = new UiFixture();
        var rt = ui.Box("label", 300, 300, 10, 10);
        var text = ui.Add<Text>(rt, t =>
        {
            t.Value = "Riyals";
            t.FontSize = 20;
        });
        ui.Add<ContentSizeFitter>(rt, f =>
        {
            f.HorizontalFit = FitMode.PreferredSize;
            f.VerticalFit = FitMode.PreferredSize;
        });
        ui.Host.Step();
        Assert.Equal(text.PreferredWidth, rt.Rect.Width, 3);
        // 2384 font units is the regular face's line height with 2048 units to the em, which gives
        // about 23.28 at size 20.
        Assert.Equal(20f * 2384 / 2048, rt.Rect.Height, 3);
        Assert.True(text.PreferredWidth > 40);
    }
}
