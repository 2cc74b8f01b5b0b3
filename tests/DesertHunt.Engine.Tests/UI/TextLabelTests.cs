/*
 * Covers the Text component on top of the generator: how it builds generation settings from its
 * rectangle, how it handles canvas scale and a missing font, and how bounds are measured relative
 * to a parent. Labels take the fixture's default font unless a test removes it. Reading
 * CachedTextGenerator is enough to have the text laid out, so these tests run no frames.
 */
using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.UI;

public sealed class TextLabelTests
{
    [Fact]
    public void Generation_settings_follow_the_label_and_compare_equal_while_nothing_changed()
    {
        var ui = new UiFixture();
        var rt = ui.Box("label", 500, 250, 300, 80);
        var text = ui.Add<Text>(rt, t =>
        {
            t.FontSize = 24;
            t.Alignment = TextAnchor.MiddleRight;
            t.ResizeTextForBestFit = true;
        });
        var first = text.GetGenerationSettings(text.GetPixelAdjustedRect().Size);
        Assert.Equal(new Vector2(300, 80), first.GenerationExtents);
        Assert.Same(Fonts.Regular, first.Font);
        Assert.Equal(24, first.FontSize);
        Assert.Equal(TextAnchor.MiddleRight, first.TextAnchor);
        Assert.True(first.ResizeTextForBestFit);
        // Settings compare by value, so two separate requests on an unchanged label are equal; a
        // new box size or a single different field makes them unequal.
        Assert.Equal(first, text.GetGenerationSettings(text.GetPixelAdjustedRect().Size));

        rt.SizeDelta = new Vector2(250, 80);
        Assert.NotEqual(first, text.GetGenerationSettings(text.GetPixelAdjustedRect().Size));
        Assert.NotEqual(first, first with { FontSize = 23 });
    }

    [Fact]
    public void Sizes_are_generated_in_pixels_and_reported_in_layout_units()
    {
        var ui = new UiFixture();
        // A 1000×500 screen over a 500×250 reference gives scale 2, so the 200×30 label is laid
        // out in a box of 400×60 pixels.
        var canvas = UiFactory.CreateCanvas(ui.World, "Scaled", 0, referenceResolution: new Vector2(500, 250));
        var rt = UiFactory.CreateRect(ui.World, "label", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 30));
        var text = rt.GameObject.AddComponent<Text>(t =>
        {
            t.Value = "Version 1.0";
            t.FontSize = 20;
            t.ResizeTextForBestFit = true;
            t.ResizeTextMinSize = 8;
            t.ResizeTextMaxSize = 60;
        });
        var plain = new TextGenerator();
        var unitWidth = plain.GetPreferredWidth("Version 1.0", new TextGenerationSettings { Font = Fonts.Regular, FontSize = 20 });
        // The unscaled generator at size 20 gives the width in layout units; a label reporting
        // pixels would return twice that.
        Assert.Equal(unitWidth, text.PreferredWidth, 3);
        var gen = text.CachedTextGenerator;
        Assert.Equal(1, gen.LineCount);
        // The size is reported in layout units. At scale 2 a line of size 25 takes about 58.2
        // pixels and one of size 26 about 60.5, so the 60-pixel box stops the growth there, well
        // below the maximum of 60.
        Assert.InRange(gen.FontSizeUsedForBestFit, 21, 30);
        Assert.True(gen.Extents.Y <= 60.001f);
    }

    [Fact]
    public void A_label_without_any_font_draws_nothing_and_says_so_once()
    {
        var lines = new List<string>();
        var ui = new UiFixture();
        ui.World.Log.AddSink(new FontTests.ListSink(lines));
        // Removed before the label is created, so there is no font to fall back on. The generator
        // is then read twice, yet only one log line may appear.
        ui.World.Ui.DefaultFont = null;
        var text = ui.Add<Text>(ui.Box("label", 100, 100, 100, 30), t => t.Value = "hello");
        Assert.Equal(0, text.CachedTextGenerator.VertexCount);
        Assert.Equal(0, text.CachedTextGenerator.VertexCount);
        Assert.Single(lines);
        Assert.Empty(ui.World.Ui.BuildDrawList());
    }

    [Fact]
    public void Relative_bounds_cover_a_child_and_its_descendants()
    {
        var ui = new UiFixture();
        var parent = ui.Box("parent", 500, 250, 400, 200);
        var icon = ui.Rect("icon", parent, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(40, 40));
        ui.Rect("badge", icon, new Vector2(1, 1), new Vector2(1, 1), new Vector2(5, 5), new Vector2(10, 10));
        var b = RectTransformUtility.CalculateRelativeRectTransformBounds(parent, icon);
        // Relative to the parent's centre the icon covers -190 to -150 by -20 to 20. The badge,
        // centred 5 beyond the icon's upper-right corner, covers -150 to -140 by 20 to 30, and the
        // result is the union of both.
        Assert.Equal(Rect.MinMax(-190, -20, -140, 30), b);
    }
}
