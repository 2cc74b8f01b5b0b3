using System.Text;

namespace DesertHunt.Engine.Tests.Prefs;

public sealed class JsonFilePrefsStorageTests
{
    private static readonly float[] EdgeFloats =
    [
        0f, -0f, 1f, 0.1f, 1f / 3f, -2.5e-7f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue,
        1.17549435e-38f, 16777217f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    ];

    [Fact]
    public void Every_type_comes_back_as_it_was_saved()
    {
        using var dir = new TempDirectory();
        var run = new LoggedRun();
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal)
        {
            ["Level"] = PrefValue.Of(31),
            ["min"] = PrefValue.Of(int.MinValue),
            ["max"] = PrefValue.Of(int.MaxValue),
            ["L"] = PrefValue.Of("karj"),
            ["empty"] = PrefValue.Of(""),
            ["digits"] = PrefValue.Of("42"),
            ["لغة"] = PrefValue.Of("ﺔﻴﺑﺮﻌﻟﺍ"),
            ["quote \" back\\slash\n/tab\t"] = PrefValue.Of("\"}{\u0000\u2028 <script>"),
            ["key"] = PrefValue.Of("😀 مرحبا"),
            ["Key"] = PrefValue.Of(1),
        };
        for (var i = 0; i < EdgeFloats.Length; i++)
        {
            values["f" + i] = PrefValue.Of(EdgeFloats[i]);
        }

        Assert.True(new JsonFilePrefsStorage(dir.Path, run.Log).Save(values));
        var loaded = new JsonFilePrefsStorage(dir.Path, run.Log).Load();

        Assert.Equal(values.Count, loaded.Count);
        foreach (var (key, value) in values)
        {
            Assert.True(loaded.TryGetValue(key, out var back), key);
            Assert.True(value.SameAs(back), $"{key}: saved {value.Kind} {value}, loaded {back.Kind} {back}");
        }

        Assert.Empty(run.Problems);
        Assert.Equal(["prefs.json"], dir.Files());
    }

    [Fact]
    public void A_missing_directory_is_created_and_a_fresh_install_starts_empty_without_complaint()
    {
        using var dir = new TempDirectory();
        var run = new LoggedRun();
        var storage = new JsonFilePrefsStorage(Path.Combine(dir.Path, "a", "b"), run.Log);

        Assert.Empty(storage.Load());
        Assert.True(storage.Save(new Dictionary<string, PrefValue> { ["money"] = PrefValue.Of(1000) }));
        Assert.Equal(1000, new JsonFilePrefsStorage(Path.Combine(dir.Path, "a", "b"), run.Log).Load()["money"].I);
        Assert.Empty(run.Problems);
    }

    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "garbage", "not json at all"u8.ToArray() },
        { "empty file", [] },
        { "cut short", "{\n  \"Level\": {\n    \"int\": 3\n  },\n  \"mon"u8.ToArray() },
        { "array at the top", "[1, 2]"u8.ToArray() },
        { "string at the top", "\"money\""u8.ToArray() },
        { "text after the object", "{ \"Level\": { \"int\": 3 } } {}"u8.ToArray() },
        { "binary", [0x00, 0xFF, 0xFE, 0x7B, 0x22, 0x80, 0xC3, 0x28, 0x00, 0x1F] },
        { "deep nesting", Encoding.UTF8.GetBytes("{ \"a\": " + new string('[', 5000) + new string(']', 5000) + " }") },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void An_unreadable_file_is_moved_aside_logged_once_and_the_game_starts_empty(string name, byte[] content)
    {
        using var dir = new TempDirectory();
        File.WriteAllBytes(dir["prefs.json"], content);
        var run = new LoggedRun();
        var clock = new FixedClock(new DateTimeOffset(2025, 3, 4, 5, 6, 7, TimeSpan.Zero));
        var storage = new JsonFilePrefsStorage(dir.Path, run.Log, clock);

        Assert.Empty(storage.Load());

        Assert.Equal(["prefs.json.corrupt-20250304T050607Z"], dir.Files());
        Assert.Equal(content, File.ReadAllBytes(dir["prefs.json.corrupt-20250304T050607Z"]));
        var line = Assert.Single(run.Problems);
        Assert.True(line.Message.Contains("prefs.json.corrupt-20250304T050607Z", StringComparison.Ordinal), $"{name}: {line.Message}");

        // The game goes on saving normally, and a second bad file in the same second keeps the first.
        Assert.True(storage.Save(new Dictionary<string, PrefValue> { ["Level"] = PrefValue.Of(2) }));
        File.WriteAllBytes(dir["prefs.json"], content);
        Assert.Empty(new JsonFilePrefsStorage(dir.Path, run.Log, clock).Load());
        Assert.Equal(["prefs.json.corrupt-20250304T050607Z", "prefs.json.corrupt-20250304T050607Z-1"], dir.Files());
    }

    [Fact]
    public void A_file_far_larger_than_a_saved_game_is_moved_aside_unread()
    {
        using var dir = new TempDirectory();
        using (var huge = File.Create(dir["prefs.json"]))
        {
            huge.SetLength(17L * 1024 * 1024);
        }

        var run = new LoggedRun();
        var clock = new FixedClock(new DateTimeOffset(2025, 3, 4, 5, 6, 7, TimeSpan.Zero));

        Assert.Empty(new JsonFilePrefsStorage(dir.Path, run.Log, clock).Load());

        Assert.Equal(["prefs.json.corrupt-20250304T050607Z"], dir.Files());
        Assert.Contains("far larger", Assert.Single(run.Problems).Message, StringComparison.Ordinal);
    }

    // Each file holds the player's money and an open level around one entry that cannot be read.
    public static TheoryData<string, byte[], string> FilesWithOneBadEntry => new()
    {
        { "invalid UTF-8 in a string", Framed("\"L\": { \"string\": \"ka\xFFrj\" }"), "\"L\"" },
        { "lone surrogate escape", Framed("\"L\": { \"string\": \"\\ud800\" }"), "\"L\"" },
        { "lone surrogate in a name", Framed("\"\\udc00x\": { \"int\": 1 }"), "name is not valid text" },
        { "invalid UTF-8 in a name", Framed("\"x\xC3\": { \"int\": 1 }"), "name is not valid text" },
        { "int out of range", Framed("\"Level\": { \"int\": 3000000000 }"), "\"Level\"" },
        { "int with a fraction", Framed("\"Level\": { \"int\": 1.5 }"), "\"Level\"" },
        { "unknown type", Framed("\"Level\": { \"long\": 3 }"), "\"Level\"" },
        { "two types in one entry", Framed("\"Level\": { \"int\": 3, \"string\": \"3\" }"), "\"Level\"" },
        { "bare value", Framed("\"Level\": 3"), "\"Level\"" },
        { "string given a number", Framed("\"L\": { \"string\": 5 }"), "\"L\"" },
        { "float given a word", Framed("\"Thirst\": { \"float\": \"lots\" }"), "\"Thirst\"" },
        { "float out of range", Framed("\"Thirst\": { \"float\": 1e39 }"), "\"Thirst\"" },
        { "control characters in a bad name", Framed("\"a\\nb\\u0007\": { \"int\": 1e3 }"), "\"a\\nb\\u0007\"" },
    };

    [Theory]
    [MemberData(nameof(FilesWithOneBadEntry))]
    public void One_unreadable_entry_is_dropped_the_rest_load_and_the_file_is_kept_aside(string name, byte[] content, string named)
    {
        using var dir = new TempDirectory();
        File.WriteAllBytes(dir["prefs.json"], content);
        var run = new LoggedRun();
        var clock = new FixedClock(new DateTimeOffset(2025, 3, 4, 5, 6, 7, TimeSpan.Zero));
        var prefs = new PlayerPrefs(new JsonFilePrefsStorage(dir.Path, run.Log, clock), run.Log);

        Assert.Equal(2, prefs.Count);
        Assert.Equal(1040, prefs.GetInt("money"));
        Assert.Equal(1, prefs.GetInt("Level2"));
        var line = Assert.Single(run.Problems);
        Assert.True(line.Message.Contains(named, StringComparison.Ordinal), $"{name}: {line.Message}");
        Assert.Contains("prefs.json.corrupt-20250304T050607Z", line.Message, StringComparison.Ordinal);

        // Until the next save the player's file is untouched; the copy aside keeps the bad entry for good.
        Assert.Equal(content, File.ReadAllBytes(dir["prefs.json"]));
        prefs.SetInt("money", 1100);
        prefs.Save();
        Assert.Equal(content, File.ReadAllBytes(dir["prefs.json.corrupt-20250304T050607Z"]));
        var again = new JsonFilePrefsStorage(dir.Path, run.Log).Load();
        Assert.Equal(1100, again["money"].I);
        Assert.Equal(1, again["Level2"].I);
        Assert.Single(run.Problems);
    }

    [Fact]
    public void Many_unreadable_entries_are_counted_and_only_the_first_ten_named()
    {
        using var dir = new TempDirectory();
        var bad = string.Join(", ", Enumerable.Range(1, 25).Select(i => $"\"bad{i}\": {{ \"int\": \"x\" }}"));
        File.WriteAllBytes(dir["prefs.json"], Framed(bad));
        var run = new LoggedRun();

        var loaded = new JsonFilePrefsStorage(dir.Path, run.Log).Load();

        Assert.Equal(["Level2", "money"], loaded.Keys.Order(StringComparer.Ordinal));
        var line = Assert.Single(run.Problems).Message;
        Assert.Contains("25 unreadable entries", line, StringComparison.Ordinal);
        Assert.Contains("\"bad10\" and 15 more", line, StringComparison.Ordinal);
        Assert.DoesNotContain("bad11", line, StringComparison.Ordinal);
    }

    private static byte[] Framed(string entry)
    {
        var bytes = new List<byte>();
        bytes.AddRange("{ \"money\": { \"int\": 1040 }, "u8.ToArray());
        // Characters U+0080 to U+00FF stand for single raw bytes, so an entry can hold bytes that are not UTF-8.
        foreach (var c in entry)
        {
            bytes.Add(checked((byte)c));
        }

        bytes.AddRange(", \"Level2\": { \"int\": 1 } }"u8.ToArray());
        return [.. bytes];
    }

    [Fact]
    public void A_byte_order_mark_and_comments_from_a_hand_edit_are_accepted()
    {
        using var dir = new TempDirectory();
        var text = "{ // edited by hand\n \"money\": { \"int\": 5 } }";
        File.WriteAllBytes(dir["prefs.json"], [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(text)]);
        var run = new LoggedRun();

        Assert.Equal(5, new JsonFilePrefsStorage(dir.Path, run.Log).Load()["money"].I);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_removed_and_never_loaded()
    {
        using var dir = new TempDirectory();
        var run = new LoggedRun();
        new JsonFilePrefsStorage(dir.Path, run.Log).Save(new Dictionary<string, PrefValue> { ["money"] = PrefValue.Of(10) });
        File.WriteAllText(dir["prefs.json.tmp"], "{ \"money\": { \"int\": 999");

        var loaded = new JsonFilePrefsStorage(dir.Path, run.Log).Load();

        Assert.Equal(10, loaded["money"].I);
        Assert.Equal(["prefs.json"], dir.Files());
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void A_directory_under_a_regular_file_leaves_the_game_in_memory_with_one_log_line()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir["not-a-dir"], "x");
        var run = new LoggedRun();
        var storage = new JsonFilePrefsStorage(Path.Combine(dir["not-a-dir"], "desert-hunt"), run.Log);
        var prefs = new PlayerPrefs(storage, run.Log);

        prefs.SetInt("money", 1040);
        prefs.Save();
        prefs.Tick(3);
        prefs.Tick(6);
        prefs.Save();

        Assert.Equal(1040, prefs.GetInt("money"));
        Assert.True(prefs.IsDirty);
        Assert.False(storage.IsWritable);
        var line = Assert.Single(run.Problems);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("not-a-dir", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_save_that_cannot_replace_the_file_leaves_the_old_one_and_no_temporary()
    {
        using var dir = new TempDirectory();
        var run = new LoggedRun();
        var storage = new JsonFilePrefsStorage(dir.Path, run.Log);
        storage.Load();
        // Something in the way of the rename: the target name is taken by a directory.
        Directory.CreateDirectory(dir["prefs.json"]);

        Assert.False(storage.Save(new Dictionary<string, PrefValue> { ["money"] = PrefValue.Of(1) }));
        Assert.False(storage.Save(new Dictionary<string, PrefValue> { ["money"] = PrefValue.Of(2) }));

        Assert.Equal(["prefs.json"], dir.Files());
        Assert.Single(run.Problems);

        // Once the way is clear again saving resumes, and says so.
        Directory.Delete(dir["prefs.json"]);
        Assert.True(storage.Save(new Dictionary<string, PrefValue> { ["money"] = PrefValue.Of(3) }));
        Assert.Equal(3, new JsonFilePrefsStorage(dir.Path, run.Log).Load()["money"].I);
        Assert.True(storage.IsWritable);
    }

    [Fact]
    public void The_world_writes_changes_after_the_delay_and_on_shutdown()
    {
        using var dir = new TempDirectory();
        var run = new LoggedRun();
        var host = new HeadlessHost(new WorldOptions { PrefsStorage = new JsonFilePrefsStorage(dir.Path, run.Log), Log = run.Log });
        int OnDisk(string key) =>
            new JsonFilePrefsStorage(dir.Path, new DebugLog()).Load().TryGetValue(key, out var v) ? v.I : -1;

        host.World.Prefs.SetInt("Level", 4);
        host.StepSeconds(1);
        Assert.Equal(-1, OnDisk("Level"));
        host.StepSeconds(1.5);
        Assert.Equal(4, OnDisk("Level"));

        host.World.Prefs.SetInt("money", 77);
        host.World.Shutdown();
        Assert.Equal(77, OnDisk("money"));

        var again = new World(new WorldOptions { PrefsStorage = new JsonFilePrefsStorage(dir.Path, run.Log) });
        Assert.Equal(4, again.Prefs.GetInt("Level"));
        Assert.Empty(run.Problems);
    }
}
