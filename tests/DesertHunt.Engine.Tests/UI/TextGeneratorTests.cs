/*
 * Tests text measuring and glyph layout directly on TextGenerator, without a world or a label.
 * Expected sizes come from the regular font's own metrics, converted to pixels by Units and
 * LineHeight, and Settings supplies a base configuration that tests vary with "with" expressions.
 * Populate fills the lines, glyphs and vertices that are inspected afterwards, while the
 * GetPreferred methods return a size directly. Comparisons allow for float rounding, and wrap
 * widths are measured first so that they sit just above or below a break.
 */
using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.UI;

public sealed class TextGeneratorTests
{
    private const int Size = 20;

    /// <summary>
    /// Converts font units to pixels at 2048 units to the em: 1401 units at size 20 is about 13.68
    /// pixels.
    /// </summary>
    private static float Units(float fontUnits, int size = Size) => fontUnits * size / 2048f;

    /// <summary>
    /// Adds the 1901 units above the baseline to the 483 below it, about 23.28 pixels at size 20.
    /// </summary>
    private static float LineHeight(int size = Size) => Units(1901 + 483, size);

    /// <summary>
    /// A width of 0 sets no wrap limit: the last wrap case expects a single line from it.
    /// </summary>
    private static TextGenerationSettings Settings(float width = 0, float height = 0, HorizontalWrapMode h = HorizontalWrapMode.Wrap,
        VerticalWrapMode v = VerticalWrapMode.Overflow, TextAnchor anchor = TextAnchor.UpperLeft) => new()
        {
            Font = Fonts.Regular,
            FontSize = Size,
            GenerationExtents = new Vector2(width, height),
            HorizontalOverflow = h,
            VerticalOverflow = v,
            TextAnchor = anchor,
        };

    [Theory]
    [InlineData("A", 1401)]
    [InlineData("AV", 1401 + 1401 - 131)]
    [InlineData("A V", 1401 + 651 + 1401)]
    [InlineData("A   ", 1401)]
    [InlineData("<b>A</b>", 1401)]
    [InlineData("<color=#FF0000>A</color>V", 1401 + 1401 - 131)]
    [InlineData("<color=red>A</color>", 1401)]
    [InlineData("A\nWW", 2025 * 2)]
    [InlineData("", 0)]
    public void Preferred_width_sums_advances_and_kerning_with_tags_taking_no_room(string text, int fontUnits)
    {
        var g = new TextGenerator();
        // "AV" is 1401 + 1401 - 131 = 2671 units, about 26.08 pixels. A tag between the letters
        // does not break the kerning pair, trailing spaces add nothing, and with several lines the
        // widest one counts.
        Assert.Equal(Units(fontUnits), g.GetPreferredWidth(text, Settings()), 3);
    }

    [Fact]
    public void Unknown_or_disabled_tags_are_plain_text()
    {
        var g = new TextGenerator();
        var plain = g.GetPreferredWidth("<x>A", Settings());
        var off = g.GetPreferredWidth("<b>A</b>", Settings() with { RichText = false });
        Assert.True(plain > Units(1401) + 1);
        // With rich text off the seven tag characters take room, so the string is wider than three
        // letters A.
        Assert.True(off > Units(1401) * 3);
        const string tagged = "<b>A</b> <color=blue>B</color>";
        g.Populate(tagged, Settings());
        // Four vertices for each of the two letters; the space between them produces none.
        Assert.Equal(8, g.VertexCount);
        Assert.Equal(Color.FromHex("#0000FF"), g.Glyphs[1].Color);
        // Character indices point into the source string with its tags: A follows the three
        // characters of its opening tag.
        Assert.Equal([3, tagged.IndexOf('B', StringComparison.Ordinal)], g.Glyphs.Select(q => q.CharIndex));
    }

    [Fact]
    public void Scale_factor_multiplies_every_size()
    {
        var g = new TextGenerator();
        var one = g.GetPreferredWidth("Hello", Settings());
        var two = g.GetPreferredWidth("Hello", Settings() with { ScaleFactor = 2 });
        Assert.Equal(one * 2, two, 3);
        Assert.Equal(LineHeight() * 2, g.GetPreferredHeight("Hello", Settings() with { ScaleFactor = 2 }), 3);
    }

    public static TheoryData<string, float, int[]> WrapCases()
    {
        // Half a pixel either side of a measured width decides whether the next word fits. Spaces
        // at a break stay with the earlier line, so after "AAA" and four spaces the next line
        // starts at 7. A carriage return and line feed count as one break, and an empty line keeps
        // its own start index.
        var g = new TextGenerator();
        var two = g.GetPreferredWidth("AAA AAA", Settings());
        var three = g.GetPreferredWidth("WWW", Settings());
        return new TheoryData<string, float, int[]>
        {
            { "AAA AAA AAA", two + 0.5f, [0, 8] },
            { "AAA AAA AAA", two - 0.5f, [0, 4, 8] },
            { "AAA    AAA", two - 0.5f, [0, 7] },
            { "WWWWWWWWWW", three + 0.5f, [0, 3, 6, 9] },
            { "A\r\nB\nC", 1000, [0, 3, 5] },
            { "A\n\nB", 1000, [0, 2, 3] },
            { "AAA AAA AAA", 0, [0] },
        };
    }

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void Wrap_breaks_at_spaces_and_long_words_between_characters(string text, float width, int[] lineStarts)
    {
        var g = new TextGenerator();
        g.Populate(text, Settings(width, 1000));
        Assert.Equal(lineStarts, g.Lines.Select(l => l.StartCharIdx).ToArray());
        Assert.Equal(lineStarts.Length, g.LineCount);
        // A line may exceed the width only when it is no wider than one W, the widest letter in
        // these cases, since a single character cannot be broken.
        Assert.All(g.Lines, l => Assert.True(width == 0 || l.Width <= width + 0.001f || l.Width <= Units(2025) + 0.001f));
    }

    [Fact]
    public void Overflow_mode_ignores_the_width()
    {
        var g = new TextGenerator();
        // Width 10 is narrower than one letter A, so wrapping would break the text many times.
        g.Populate("AAA AAA AAA", Settings(10, 1000, HorizontalWrapMode.Overflow));
        Assert.Equal(1, g.LineCount);
    }

    [Theory]
    [InlineData(VerticalWrapMode.Truncate, 2.5f, 2)]
    [InlineData(VerticalWrapMode.Truncate, 1.0f, 1)]
    [InlineData(VerticalWrapMode.Truncate, 0.9f, 0)]
    [InlineData(VerticalWrapMode.Overflow, 2.5f, 5)]
    public void Truncate_drops_whole_lines_that_do_not_fit(VerticalWrapMode mode, float heightInLines, int keptLines)
    {
        var g = new TextGenerator();
        // Each line holds one letter, hence four vertices per kept line. A box of exactly one line
        // height still keeps its line, while 0.9 keeps none.
        g.Populate("A\nB\nC\nD\nE", Settings(1000, LineHeight() * heightInLines, v: mode));
        Assert.Equal(keptLines, g.LineCount);
        Assert.Equal(keptLines * 4, g.VertexCount);
    }

    [Fact]
    public void Preferred_height_counts_wrapped_lines_and_line_spacing()
    {
        var g = new TextGenerator();
        var width = g.GetPreferredWidth("AAA AAA", Settings()) + 0.5f;
        Assert.Equal(LineHeight() * 2, g.GetPreferredHeight("AAA AAA AAA", Settings(width)), 3);
        // Spacing applies between lines only: the first line counts 1 and the second 1.5, giving
        // 2.5 rather than 3 line heights.
        Assert.Equal(LineHeight() * 2.5f, g.GetPreferredHeight("A\nB", Settings() with { LineSpacing = 1.5f }), 3);
        Assert.Equal(0, g.GetPreferredHeight("", Settings()));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1, 1)]
    [InlineData(TextAnchor.UpperRight, 1, 0)]
    [InlineData(TextAnchor.LowerLeft, 0, 1)]
    public void Alignment_places_the_block_in_the_box(TextAnchor anchor, float fx, float fy)
    {
        var g = new TextGenerator();
        g.Populate("A", Settings(300, 100, anchor: anchor));
        var glyph = Assert.Single(g.Glyphs);
        // The factors are the share of free space placed before the text, with y measured
        // downwards from the top of the box. Centred, x is (300 - 13.68) / 2, about 143.16.
        Assert.Equal((300 - Units(1401)) * fx, glyph.Position.X, 3);
        Assert.Equal((100 - LineHeight()) * fy, glyph.Position.Y, 3);
        Assert.Equal(glyph.Position.Y + Units(1901), glyph.Baseline, 3);
        Assert.Equal(LineHeight(), glyph.Size.Y, 3);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        var box = new Vector2(200, 60);
        var g = new TextGenerator();
        var s = Settings(box.X, box.Y, v: VerticalWrapMode.Truncate) with { ResizeTextForBestFit = true, ResizeTextMinSize = 10, ResizeTextMaxSize = 60 };
        g.Populate("Hunting in the desert", s);
        var chosen = g.FontSizeUsedForBestFit;
        // Strictly inside the limits of 10 and 60, so the result comes from the box and not from a
        // limit.
        Assert.InRange(chosen, 11, 59);
        Assert.True(Fits(chosen));
        Assert.False(Fits(chosen + 1));
        Assert.Equal(chosen, (int)MathF.Round(g.Glyphs[0].PixelSize));

        bool Fits(int size)
        {
            var probe = new TextGenerator();
            // Vertical overflow keeps all lines, so Extents shows the full height; truncating
            // would drop the excess and hide that a size is too big.
            var fixedSize = s with { ResizeTextForBestFit = false, FontSize = size, VerticalOverflow = VerticalWrapMode.Overflow };
            probe.Populate("Hunting in the desert", fixedSize);
            return probe.Extents.Y <= box.Y && probe.Extents.X <= box.X;
        }
    }

    [Fact]
    public void Best_fit_falls_back_to_the_minimum_size()
    {
        var g = new TextGenerator();
        var s = Settings(20, 1, v: VerticalWrapMode.Overflow) with { ResizeTextForBestFit = true, ResizeTextMinSize = 0, ResizeTextMaxSize = 30 };
        g.Populate("far too long for this box", s);
        // Even at size 1 a line is about 1.16 pixels tall and cannot fit a height of 1. The
        // fallback is the minimum, which is raised from 0 to 1.
        Assert.Equal(1, g.FontSizeUsedForBestFit);
    }

    [Fact]
    public void Bold_uses_the_bold_face_when_one_is_linked()
    {
        // Loads its own instance because linking a bold face changes the font object, and
        // Fonts.Regular is shared with other tests.
        var regular = Font.Load(Path.Combine(Fonts.Directory(), "DejaVuSans.ttf"))!;
        regular.Bold = Fonts.Bold;
        var g = new TextGenerator();
        var s = Settings() with { Font = regular };
        var normal = g.GetPreferredWidth("Hunt", s);
        var bold = g.GetPreferredWidth("Hunt", s with { FontStyle = FontStyle.Bold });
        var tagged = g.GetPreferredWidth("<b>Hunt</b>", s);
        Assert.True(bold > normal);
        Assert.Equal(bold, tagged, 3);
        g.Populate("<b>H</b>", s);
        Assert.Same(Fonts.Bold, g.Glyphs[0].Font);
    }

    [Fact]
    public void No_font_generates_nothing()
    {
        var g = new TextGenerator();
        // A missing font is reported through the return value, not by an exception, and leaves no
        // vertices.
        Assert.False(g.Populate("text", Settings() with { Font = null }));
        Assert.Equal(0, g.VertexCount);
        Assert.Equal(0, g.GetPreferredWidth("text", Settings() with { Font = null }));
    }
}
