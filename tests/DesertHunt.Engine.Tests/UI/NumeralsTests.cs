using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.UI;

public class NumeralsTests
{
    [Theory]
    [InlineData("11:18", "١١:١٨")] // a time stays one number
    [InlineData("3 / 15", "١٥ / ٣")] // two numbers side by side swap places, as read from the right
    [InlineData("2.5", "٢.٥")]
    [InlineData("390 ريال", "٣٩٠ ريال")] // a line with words keeps its order: shaping orders it
    [InlineData("4X", "٤X")]
    [InlineData("sh-572 and 12", "sh-572 and ١٢")] // a Latin name keeps its digits
    [InlineData("Ready", "Ready")]
    [InlineData("", "")]
    public void Arabic_digits_replace_western_ones_and_a_line_of_numbers_reads_from_the_right(string text, string shown)
    {
        Assert.Equal(shown, Numerals.Apply(text, NumeralStyle.ArabicIndic));
        Assert.Equal(text, Numerals.Apply(text, NumeralStyle.Western));
    }

    [Fact]
    public void A_label_draws_its_text_in_the_interfaces_style_and_keeps_its_value()
    {
        var f = new UiFixture();
        var label = f.Rect("L", null, default, default, default, new(200f, 40f)).GameObject.AddComponent<Text>(t => t.Value = "3 / 15");
        f.World.Ui.Numerals = NumeralStyle.ArabicIndic;
        Assert.Equal("١٥ / ٣", label.Shown);
        Assert.Equal("3 / 15", label.Value);
        Assert.Equal("١٥/٣", string.Concat(label.CachedTextGenerator.Glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint))));
        f.World.Ui.Numerals = NumeralStyle.Western;
        Assert.Equal("3 / 15", label.Shown);
    }
}
