/*
 * Feeds small in-memory tables to GameTextTable.Parse and checks both what was loaded and what was
 * logged. The private Parse helper pairs the table with a sink that caught its messages; the last
 * test instead puts a table into a LocalizationFixture to see what a label shows when a cell is
 * empty.
 */
using DesertHunt.Content.Text;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;

namespace DesertHunt.Game.Tests.Localization;

public class GameTextTableTests
{
    [Fact]
    public void Rows_load_per_language_and_bad_rows_are_reported_with_their_line()
    {
        const string file =
            "# comment\n" +
            "key\ten\tar\n" +
            "\n" +
            "text_c364ea45\tNot enough money\tلا يوجد مال كافٍ\n" +
            "text_0000000a\tTwo\\nlines\tسطر\\nسطر\r\n" +
            "text_0000000b\tonly two columns\n" +
            "TEXT_0000000C\tbad key\tمفتاح\n" +
            "text_c364ea45\tduplicate\tمكرر\n" +
            "text_0000000d\tNo Arabic yet\t\n";
        var (table, sink) = Parse(file);

        Assert.True(table.TryGetEntry("en", "text_c364ea45", out var en));
        Assert.Equal("Not enough money", en);
        Assert.True(table.TryGetEntry("ar", "text_0000000a", out var ar));
        // The file holds a backslash and an n, which loading turns into a line break; the row's
        // \r\n ending must not leak into the last column.
        Assert.Equal("سطر\nسطر", ar);
        Assert.Equal(3, table.Count("en"));
        Assert.Equal(2, table.Count("ar"));
        Assert.True(sink.Contains("test.tsv:6: expected 3 columns, found 2", LogLevel.Warning));
        Assert.True(sink.Contains("test.tsv:7:", LogLevel.Warning));
        Assert.True(sink.Contains("test.tsv:8: text_c364ea45 appears twice", LogLevel.Warning));
        Assert.True(sink.Contains("test.tsv:9: text_0000000d has no 'ar' text", LogLevel.Warning));
        Assert.Equal(4, sink.AtLeast(LogLevel.Warning).Count());
    }

    [Theory]
    [InlineData("")]
    [InlineData("# only a comment\n")]
    [InlineData("id\ten\tar\ntext_c364ea45\ta\tب\n")]
    [InlineData("key\n")]
    public void A_file_without_a_proper_header_loads_nothing_and_says_so(string file)
    {
        var (table, sink) = Parse(file);
        Assert.Empty(table.Keys);
        Assert.Single(sink.AtLeast(LogLevel.Error));
    }

    [Fact]
    public void A_language_missing_from_a_row_falls_back_to_the_source_text_on_screen()
    {
        var source = "ﺖﻗﻮﻟﺍ ﻰﻬﺘﻧﺍ";
        var key = GameLocalization.CreateTextKey(source);
        var resources = new ResourceCatalog();
        // Passing a catalogue keeps the fixture from registering the shipped table. The fixture
        // starts in English, whose cell is empty here, and the label must show the source text and
        // not the Arabic cell.
        resources.AddAsset(GameTextModule.ResourcePath, w => GameTextTable.Parse(new StringReader($"key\ten\tar\n{key}\t\tانتهى الوقت\n"), "t.tsv", w.Log));
        var f = new LocalizationFixture(resources: resources).Started();
        var label = f.NewLabel();
        GameLocalization.SetText(label, source);
        Assert.Equal(source, label.Value);
        Assert.True(f.Sink.Contains($"t.tsv:2: {key} has no 'en' text", LogLevel.Warning));
    }

    private static (Engine.Localization.StringTable Table, MemoryLogSink Sink) Parse(string file)
    {
        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        return (GameTextTable.Parse(new StringReader(file), "test.tsv", log), sink);
    }
}
