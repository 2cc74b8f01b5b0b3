using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;

namespace DesertHunt.Game.Tests.Localization;

public class TextLayoutTests
{
    // A 600×200 panel centred on the canvas: its own x runs from -300 to 300, and the padding
    // 16 stays under 4 % of its width.
    private static (LocalizationFixture F, RectTransform Panel, Text Label) Panel(float labelWidth = 200, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var f = new LocalizationFixture();
        var panel = f.NewBox("panel", Vector2.Zero, new Vector2(600, 200));
        var label = f.NewLabel(width: labelWidth, height: 50, parent: panel, alignment: alignment);
        return (f, panel, label);
    }

    private static (float Left, float Right) Span(Text label)
    {
        var rt = label.RectTransform!;
        return (rt.LocalPosition.X + rt.Rect.XMin, rt.LocalPosition.X + rt.Rect.XMax);
    }

    [Fact]
    public void Widens_between_its_neighbours_less_the_padding_and_ignores_frames_and_other_rows()
    {
        var (f, panel, label) = Panel();
        f.NewBox("icon left", new Vector2(-200, 0), new Vector2(60, 40), panel); // -230 .. -170
        f.NewBox("icon right", new Vector2(250, 10), new Vector2(40, 40), panel); // 230 .. 270
        f.NewBox("frame", Vector2.Zero, new Vector2(220, 60), panel); // under the label
        f.NewBox("row below", new Vector2(-260, -80), new Vector2(30, 30), panel);
        var layout = new LocalizedTextLayout();

        layout.Apply(label, isArabic: true, enabled: true, horizontalPadding: 16);

        Assert.True(layout.IsExpanded);
        var (left, right) = Span(label);
        Assert.Equal(-170f + 16f, left, 3);
        Assert.Equal(230f - 16f, right, 3);
        Assert.Equal(50f, label.RectTransform!.Rect.Height, 3);
        Assert.Equal(0f, label.RectTransform.LocalPosition.Y, 3);

        layout.Apply(label, isArabic: false, enabled: true, horizontalPadding: 16);
        Assert.False(layout.IsExpanded);
        Assert.Equal((-100f, 100f), Span(label));
    }

    [Fact]
    public void Padding_is_capped_at_four_percent_of_the_parent_and_follows_its_size()
    {
        var (_, panel, label) = Panel();
        var layout = new LocalizedTextLayout();
        layout.Apply(label, true, true, horizontalPadding: 100);
        Assert.Equal((-300f + 24f, 300f - 24f), Span(label));

        panel.SizeDelta = new Vector2(800, 200);
        layout.Refresh();
        Assert.Equal((-400f + 32f, 400f - 32f), Span(label));
    }

    public enum Blocker
    {
        NotArabic,
        WideningOff,
        Centred,
        Rotated,
        Scaled,
        LayoutGroup,
        WidthFitter,
    }

    [Theory]
    [InlineData(Blocker.NotArabic)]
    [InlineData(Blocker.WideningOff)]
    [InlineData(Blocker.Centred)]
    [InlineData(Blocker.Rotated)]
    [InlineData(Blocker.Scaled)]
    [InlineData(Blocker.LayoutGroup)]
    [InlineData(Blocker.WidthFitter)]
    public void Never_widens_when_something_else_owns_the_rectangle(Blocker blocker)
    {
        var (_, panel, label) = Panel(alignment: blocker == Blocker.Centred ? TextAnchor.UpperCenter : TextAnchor.UpperRight);
        var rt = label.RectTransform!;
        switch (blocker)
        {
            case Blocker.Rotated:
                rt.LocalRotation = Rotation.Euler(0, 0, 5);
                break;
            case Blocker.Scaled:
                rt.LocalScale = new Vector3(1.1f, 1f, 1f);
                break;
            case Blocker.LayoutGroup:
                panel.GameObject.AddComponent<HorizontalLayoutGroup>();
                break;
            case Blocker.WidthFitter:
                label.GameObject.AddComponent<ContentSizeFitter>(c => c.HorizontalFit = FitMode.PreferredSize);
                break;
        }

        var before = (rt.AnchorMin, rt.AnchorMax, rt.AnchoredPosition, rt.SizeDelta);
        var layout = new LocalizedTextLayout();
        layout.Apply(label, blocker != Blocker.NotArabic, blocker != Blocker.WideningOff, 16);
        Assert.False(layout.IsExpanded);
        Assert.Equal(before, (rt.AnchorMin, rt.AnchorMax, rt.AnchoredPosition, rt.SizeDelta));
    }

    [Fact]
    public void A_label_that_ignores_its_parents_layout_group_still_widens()
    {
        var (_, panel, label) = Panel();
        panel.GameObject.AddComponent<VerticalLayoutGroup>();
        label.GameObject.AddComponent<LayoutElement>(e => e.IgnoreLayout = true);
        var layout = new LocalizedTextLayout();
        layout.Apply(label, true, true, 16);
        Assert.Equal((-284f, 284f), Span(label));
    }

    [Theory]
    [InlineData(567.6f, false)] // would gain 0.4
    [InlineData(567f, true)] // gains 1
    public void A_gain_of_half_a_unit_or_less_keeps_the_authored_rectangle(float width, bool widened)
    {
        var (_, _, label) = Panel(labelWidth: width);
        new LocalizedTextLayout().Apply(label, true, true, 16);
        var (left, right) = Span(label);
        Assert.Equal(widened ? 568f : width, right - left, 3);
        Assert.Equal(widened, label.RectTransform!.AnchorMax.X == 1f);
    }
}
