using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.UI;

public sealed class FontTests
{
    [Fact]
    public void Reads_the_shipped_face_metrics()
    {
        var f = Fonts.Regular;
        Assert.Equal(2048, f.UnitsPerEm);
        Assert.Equal(1901, f.Ascender);
        Assert.Equal(-483, f.Descender);
        Assert.Equal(0, f.LineGap);
        Assert.True(f.KerningPairCount > 1000);
    }

    [Theory]
    [InlineData('A', 1401)]
    [InlineData('W', 2025)]
    [InlineData(' ', 651)]
    [InlineData('M', 1767)]
    public void Advance_widths_come_from_hmtx(char c, int units) => Assert.Equal(units, Fonts.Regular.GetAdvance(c));

    [Fact]
    public void Kerning_and_glyph_coverage()
    {
        var f = Fonts.Regular;
        Assert.Equal(-131, f.GetKerning('A', 'V'));
        Assert.Equal(0, f.GetKerning('V', ' '));
        Assert.True(f.HasGlyph(0xFE8D));   // Arabic presentation form (basic plane)
        Assert.True(f.HasGlyph(0x1F600));  // only in the full-repertoire map
        Assert.False(f.HasGlyph(0xE000));
        Assert.Equal(f.GetAdvance(0), f.GetAdvance(0xE000));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(400)]
    public void Broken_bytes_give_null_and_one_log_line(int length)
    {
        var bytes = length == 400 ? File.ReadAllBytes(Path.Combine(Fonts.Directory(), "DejaVuSans.ttf"))[..400] : new byte[length];
        var log = new DebugLog();
        var lines = new List<string>();
        log.AddSink(new ListSink(lines));
        Assert.Null(Font.FromBytes(bytes, "broken", log));
        Assert.Single(lines);
        Assert.Contains("broken", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_file_gives_null_and_a_log_line()
    {
        var log = new DebugLog();
        var lines = new List<string>();
        log.AddSink(new ListSink(lines));
        Assert.Null(Font.Load("/nonexistent/dir/none.ttf", log));
        Assert.Single(lines);
    }

    internal sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(in LogEntry entry) => lines.Add(entry.Message);
    }
}
