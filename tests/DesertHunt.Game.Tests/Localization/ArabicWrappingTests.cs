using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Kits.Arabic;

namespace DesertHunt.Game.Tests.Localization;

public class ArabicWrappingTests
{
    private const string Word = "سلام";

    private const string Paragraph =
        "في قلب الصحراء الواسعة حيث تمتد الكثبان الذهبية إلى الأفق يخرج الصياد مع أول ضوء للفجر ويتتبع آثار الأرانب والسحالي على الرمل الناعم";

    [Theory]
    [InlineData("The hunt begins at dawn", true)]
    [InlineData("ﺖﻗﻮﻟﺍ ﻰﻬﺘﻧﺍ", true)] // already shaped, in display order
    [InlineData("2024 - 15 / 3", true)] // nothing to shape
    [InlineData("انتهى الوقت", false)] // English selected: the text is not Arabic
    public void Texts_that_need_no_shaping_are_shown_unchanged(string text, bool arabic)
    {
        var f = new LocalizationFixture();
        var label = f.NewLabel(width: 40);
        new LocalizedArabicWrapping().Apply(label, text, arabic);
        Assert.Equal(text, label.Value);
    }

    [Fact]
    public void Lines_break_between_words_by_measured_width()
    {
        var f = new LocalizationFixture();
        var two = Width(f, ArabicShaper.Shape(Word + " " + Word));
        var three = Width(f, ArabicShaper.Shape(Word + " " + Word + " " + Word));
        // Two words fit inside the width less one unit, three do not.
        var label = f.NewLabel(width: ((two + three) / 2f) + 1f, height: 400);

        new LocalizedArabicWrapping().Apply(label, string.Join(' ', Enumerable.Repeat(Word, 7)), true);

        var pair = ArabicShaper.Shape(Word + " " + Word);
        Assert.Equal([pair, pair, pair, ArabicShaper.Shape(Word)], label.Value.Split('\n'));
    }

    [Fact]
    public void A_wrapped_paragraph_keeps_every_word_whole_and_in_order_within_the_width()
    {
        var f = new LocalizationFixture();
        var label = f.NewLabel(width: 260, height: 400);
        new LocalizedArabicWrapping().Apply(label, Paragraph, true);

        var lines = label.Value.Split('\n');
        Assert.True(lines.Length > 3);
        Assert.All(lines, l => Assert.True(Width(f, l) <= 259f, $"line too wide: {l}"));
        // Each line is in display order, so its words run from right to left.
        var words = lines.SelectMany(l => l.Split(' ').Reverse()).ToArray();
        Assert.Equal(Paragraph.Split(' ').Select(ArabicShaper.Shape), words);
        // Greedy: the first word of the next line would not have fitted on this one.
        for (var i = 0; i + 1 < lines.Length; i++)
        {
            var next = lines[i + 1].Split(' ')[^1];
            Assert.True(Width(f, next + " " + lines[i]) > 259f);
        }
    }

    [Fact]
    public void Spaces_collapse_empty_lines_stay_and_a_long_word_stands_alone()
    {
        var f = new LocalizationFixture();
        var wide = f.NewLabel(width: 800);
        new LocalizedArabicWrapping().Apply(wide, "سلام   عليكم\t\tيا\r\n\r\nصديقي", true);
        Assert.Equal(ArabicShaper.Shape("سلام عليكم يا") + "\n\n" + ArabicShaper.Shape("صديقي"), wide.Value);

        var narrow = f.NewLabel(width: 20);
        new LocalizedArabicWrapping().Apply(narrow, "مستشفياتهم الكبيرة", true);
        Assert.Equal(ArabicShaper.Shape("مستشفياتهم") + "\n" + ArabicShaper.Shape("الكبيرة"), narrow.Value);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Rich_text_with_a_tag_is_shaped_by_paragraph_but_not_wrapped(bool richText, bool wrapped)
    {
        var f = new LocalizationFixture();
        var label = f.NewLabel(width: 200, height: 400);
        label.SupportRichText = richText;
        var text = "<b>" + Paragraph + "\n" + Word;
        new LocalizedArabicWrapping().Apply(label, text, true);
        Assert.Equal(wrapped, label.Value.Split('\n').Length > 2);
        if (!wrapped)
        {
            Assert.Equal(ArabicShaper.Shape("<b>" + Paragraph) + "\n" + ArabicShaper.Shape(Word), label.Value);
        }
    }

    [Theory]
    [InlineData(Word, 300, 200, 10, 40, 40)] // fits at the largest size
    [InlineData(Paragraph + " " + Paragraph, 60, 20, 10, 40, 10)] // fits nowhere: the smallest
    [InlineData(Paragraph, 20, 2, 0, 5, 1)] // a minimum under 1 counts as 1
    [InlineData(Word, 300, 200, 30, 12, 30)] // a maximum under the minimum
    public void Best_fit_ends_at_the_bounds(string text, float width, float height, int min, int max, int expected)
    {
        var f = new LocalizationFixture();
        var label = BestFitLabel(f, width, height, min, max);
        var wrapping = new LocalizedArabicWrapping();
        wrapping.Apply(label, text, true);
        Assert.Equal(expected, label.FontSize);
        Assert.Equal(expected, wrapping.ResolvedFontSize);
        Assert.False(label.ResizeTextForBestFit);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_whose_own_lines_all_show()
    {
        var f = new LocalizationFixture();
        var label = BestFitLabel(f, 300, 120, 8, 60);
        new LocalizedArabicWrapping().Apply(label, Paragraph, true);
        var size = label.FontSize;
        Assert.InRange(size, 9, 59);
        var shown = label.CachedTextGenerator;
        Assert.Equal(label.Value.Split('\n').Length, shown.LineCount);
        Assert.Equal(label.Value.Count(c => c is not (' ' or '\n')) * 4, shown.VertexCount);

        // One size larger, wrapped the same way without best fit, loses lines.
        var bigger = f.NewLabel(width: 300, height: 120);
        bigger.FontSize = size + 1;
        new LocalizedArabicWrapping().Apply(bigger, Paragraph, true);
        Assert.True(bigger.CachedTextGenerator.LineCount < bigger.Value.Split('\n').Length);
    }

    [Fact]
    public void Restore_gives_back_best_fit_and_the_authored_size_and_refresh_only_reformats_on_change()
    {
        var f = new LocalizationFixture();
        var label = BestFitLabel(f, 300, 120, 8, 60);
        label.FontSize = 20;
        var wrapping = new LocalizedArabicWrapping();
        wrapping.Apply(label, Paragraph, true);
        var formatted = label.Value;
        Assert.True(wrapping.OwnsBestFit);

        // Unchanged settings: a foreign text is not overwritten, the takeover does not count as a change.
        label.Value = "x";
        wrapping.Refresh();
        Assert.Equal("x", label.Value);

        label.RectTransform!.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 200);
        wrapping.Refresh();
        Assert.NotEqual("x", label.Value);
        Assert.NotEqual(formatted, label.Value);

        wrapping.Restore();
        Assert.True(label.ResizeTextForBestFit);
        Assert.Equal(20, label.FontSize);
    }

    [Fact]
    public void Random_text_never_breaks_the_wrapper()
    {
        string[] pieces =
        [
            "ا", "ل", "لا", "ب", "ة", "ء", "ى", "ـ", "\u064E", "\u0670", "پ", "ی", "ﻻ", "ﺐ", "ﻰ", "\uFEFF", "\uFB50", "٣",
            "a", "Z", "7", "0", " ", "  ", "\t", "(", "]", ".", "<", "<b>", "</b>", ">", "\\n", "\n", "\r", "\r\n", "\\", "😀",
            "\uD800", "\uDC00", "\u200D", "\u200C", "\uFFFE", "سلام", "مستشفياتهم",
        ];
        var f = new LocalizationFixture();
        var plain = f.NewLabel(width: 90, height: 60);
        var fitted = BestFitLabel(f, 90, 60, 6, 14);
        var wrapping = new LocalizedArabicWrapping();
        var random = new Random(7311);
        var sb = new System.Text.StringBuilder();
        for (var n = 0; n < 100_000; n++)
        {
            sb.Clear();
            var length = random.Next(0, 16);
            for (var k = 0; k < length; k++)
            {
                sb.Append(random.Next(10) == 0 ? (char)random.Next(0, 0x10000) : pieces[random.Next(pieces.Length)]);
            }

            var label = n % 50 == 0 ? fitted : plain;
            label.SupportRichText = n % 3 == 0;
            var text = sb.ToString();
            var arabic = n % 7 != 0;
            wrapping.Apply(label, text, arabic);
            if (arabic && LocalizedArabicWrapping.NeedsShaping(text))
            {
                // Wrapping may add lines, never lose a paragraph.
                var paragraphs = text.Replace("\r\n", "\n", StringComparison.Ordinal).Count(c => c is '\n' or '\r') + 1;
                Assert.True(label.Value.Split('\n').Length >= paragraphs, text);
            }
            else
            {
                Assert.Equal(text, label.Value);
            }
        }

        Assert.Empty(f.Sink.AtLeast(LogLevel.Warning));
    }

    private static Text BestFitLabel(LocalizationFixture f, float width, float height, int min, int max)
    {
        var label = f.NewLabel(width: width, height: height);
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = min;
        label.ResizeTextMaxSize = max;
        return label;
    }

    // Width of one line as the labels of the fixture measure it (size 20, scale 1).
    private static float Width(LocalizationFixture f, string line)
    {
        var settings = new TextGenerationSettings { Font = f.World.Ui.DefaultFont, FontSize = 20, GenerationExtents = Vector2.Zero };
        return new TextGenerator().GetPreferredWidth(line, settings);
    }
}
