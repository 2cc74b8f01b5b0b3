namespace DesertHunt.Engine.Tests.Prefs;

public sealed class PlayerPrefsTests
{
    private static PlayerPrefs NewPrefs(IPrefsStorage? storage = null, DebugLog? log = null) =>
        new(storage ?? new MemoryPrefsStorage(), log ?? new DebugLog());

    public static TheoryData<string, Action<PlayerPrefs>, object, object> Reads => new()
    {
        // What was written (if anything), then what a read of "k" gives: without and with a default.
        { "absent string", _ => { }, "", "fallback" },
        { "absent int", _ => { }, 0, 7 },
        { "absent float", _ => { }, 0f, 1f },
        { "string as int", p => p.SetString("k", "3"), 0, 7 },
        { "string as float", p => p.SetString("k", "1.5"), 0f, 1f },
        { "int as string", p => p.SetInt("k", 2), "", "fallback" },
        { "int as float", p => p.SetInt("k", 2), 0f, 1f },
        { "float as int", p => p.SetFloat("k", 1f), 0, 7 },
        { "float as string", p => p.SetFloat("k", 1f), "", "fallback" },
        { "written string", p => p.SetString("k", "v"), "v", "v" },
        { "written empty string", p => p.SetString("k", ""), "", "" },
        { "written int", p => p.SetInt("k", -5), -5, -5 },
        { "written float", p => p.SetFloat("k", 0.25f), 0.25f, 0.25f },
        { "int then string", p => { p.SetInt("k", 2); p.SetString("k", "no"); }, "no", "no" },
        { "deleted", p => { p.SetInt("k", 2); p.DeleteKey("k"); }, 0, 7 },
        { "other case", p => p.SetInt("K", 2), 0, 7 },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Read_gives_the_value_of_its_own_type_or_the_default(string name, Action<PlayerPrefs> write, object plain, object withDefault)
    {
        var prefs = NewPrefs();
        write(prefs);

        switch (plain)
        {
            case string s:
                Assert.Equal(s, prefs.GetString("k"));
                Assert.Equal((string)withDefault, prefs.GetString("k", "fallback"));
                break;
            case int i:
                Assert.Equal(i, prefs.GetInt("k"));
                Assert.Equal((int)withDefault, prefs.GetInt("k", 7));
                break;
            case float f:
                Assert.Equal(f, prefs.GetFloat("k"));
                Assert.Equal((float)withDefault, prefs.GetFloat("k", 1f));
                break;
            default:
                Assert.Fail(name);
                break;
        }
    }

    [Fact]
    public void Water_reads_zero_as_int_until_its_count_is_written_then_empty_as_string()
    {
        var prefs = NewPrefs();
        prefs.SetString("Water", "no");
        Assert.Equal(0, prefs.GetInt("Water"));

        prefs.SetInt("Water", 2);
        Assert.Equal(2, prefs.GetInt("Water"));
        Assert.Equal("", prefs.GetString("Water"));
        Assert.False(prefs.GetString("Water") == "no");
    }

    [Fact]
    public void Changes_are_written_after_the_delay_not_every_frame()
    {
        var storage = new MemoryPrefsStorage();
        var prefs = NewPrefs(storage);
        prefs.Tick(10);

        // A component writing every frame must not make every frame a save.
        for (var t = 10.0; t < 11.9; t += 1 / 60.0)
        {
            prefs.SetInt("Level", 3);
            prefs.SetFloat("x", (float)t);
            prefs.Tick(t);
        }

        Assert.Equal(0, storage.SaveCount);
        prefs.Tick(12.01);
        Assert.Equal(1, storage.SaveCount);
        Assert.Equal(3, storage.Saved["Level"].I);

        // Rewriting the same value is not a change.
        prefs.SetInt("Level", 3);
        prefs.Tick(20);
        prefs.Save();
        Assert.Equal(1, storage.SaveCount);

        prefs.DeleteKey("Level");
        prefs.Save();
        Assert.Equal(2, storage.SaveCount);
        Assert.False(storage.Saved.ContainsKey("Level"));
    }

    [Fact]
    public void Negative_zero_over_zero_is_a_change()
    {
        var storage = new MemoryPrefsStorage();
        var prefs = NewPrefs(storage);
        prefs.SetFloat("f", 0f);
        prefs.Save();
        prefs.SetFloat("f", -0f);
        prefs.Save();

        Assert.Equal(2, storage.SaveCount);
        Assert.True(float.IsNegative(storage.Saved["f"].F));
    }

    [Fact]
    public void A_failing_storage_keeps_the_values_in_memory_and_is_retried()
    {
        var storage = new FlakyStorage { Fail = true };
        var prefs = NewPrefs(storage);

        prefs.SetInt("money", 40);
        prefs.Save();
        Assert.True(prefs.IsDirty);
        Assert.Equal(40, prefs.GetInt("money"));

        storage.Fail = false;
        prefs.Tick(5);
        Assert.False(prefs.IsDirty);
        Assert.Equal(40, storage.Last!["money"].I);
    }

    [Fact]
    public void A_storage_that_throws_is_logged_once_and_the_game_goes_on()
    {
        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var storage = new ThrowingStorage { ThrowOnLoad = false };
        var prefs = NewPrefs(storage, log);

        prefs.SetInt("a", 1);
        prefs.Save();
        prefs.Tick(10);
        prefs.Save();

        Assert.Equal(1, prefs.GetInt("a"));
        Assert.Equal(3, storage.SaveCalls);
        Assert.Single(sink.AtLeast(LogLevel.Error), e => e.Message.Contains("could not be written", StringComparison.Ordinal));
    }

    [Fact]
    public void A_storage_that_could_not_load_is_never_saved_over()
    {
        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var storage = new ThrowingStorage { ThrowOnLoad = true };
        var prefs = NewPrefs(storage, log);

        prefs.SetInt("a", 1);
        prefs.Save();
        prefs.Tick(10);

        Assert.Equal(1, prefs.GetInt("a"));
        Assert.Equal(0, storage.SaveCalls);
        Assert.Single(sink.AtLeast(LogLevel.Error), e => e.Message.Contains("could not be loaded", StringComparison.Ordinal));
    }

    private sealed class FlakyStorage : IPrefsStorage
    {
        public bool Fail { get; set; }

        public IReadOnlyDictionary<string, PrefValue>? Last { get; private set; }

        public IReadOnlyDictionary<string, PrefValue> Load() => new Dictionary<string, PrefValue>();

        public bool Save(IReadOnlyDictionary<string, PrefValue> values)
        {
            if (Fail)
            {
                return false;
            }

            Last = new Dictionary<string, PrefValue>(values);
            return true;
        }
    }

    private sealed class ThrowingStorage : IPrefsStorage
    {
        public bool ThrowOnLoad { get; init; }

        public int SaveCalls { get; private set; }

        public IReadOnlyDictionary<string, PrefValue> Load() => ThrowOnLoad ? throw new IOException("disk gone") : new Dictionary<string, PrefValue>();

        public bool Save(IReadOnlyDictionary<string, PrefValue> values)
        {
            SaveCalls++;
            throw new IOException("disk gone");
        }
    }
}
