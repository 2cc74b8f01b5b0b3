using System.Buffers;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using DesertHunt.Engine;

namespace DesertHunt.Bench;

/// <summary>Saving a large saved game: the whole file is rewritten and flushed to disk each time.</summary>
[MemoryDiagnoser]
public class PrefsBench
{
    private readonly ArrayBufferWriter<byte> _buffer = new(64 * 1024);
    private string _dir = string.Empty;
    private JsonFilePrefsStorage _storage = null!;
    private Dictionary<string, PrefValue> _values = null!;

    [Params(500)]
    public int Keys { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "dh-prefs-bench-" + Guid.NewGuid().ToString("N")[..8]);
        _storage = new JsonFilePrefsStorage(_dir, new DebugLog());
        _storage.Load();
        _values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        for (var i = 0; i < Keys; i++)
        {
            var key = "key_" + i.ToString(CultureInfo.InvariantCulture);
            _values[key] = (i % 3) switch
            {
                0 => PrefValue.Of(i * 37),
                1 => PrefValue.Of(i / 7f),
                _ => PrefValue.Of("قيمة " + i.ToString(CultureInfo.InvariantCulture)),
            };
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark]
    public bool SaveToDisk() => _storage.Save(_values);

    [Benchmark]
    public int SerializeOnly()
    {
        _buffer.ResetWrittenCount();
        JsonFilePrefsStorage.Serialize(_values, _buffer);
        return _buffer.WrittenCount;
    }
}
