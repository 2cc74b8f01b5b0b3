using System.Globalization;

namespace DesertHunt.Engine;

public enum PrefKind
{
    String,
    Int,
    Float,
}

/// <summary>One stored value: its type and the value of that type.</summary>
public readonly record struct PrefValue(PrefKind Kind, string S, int I, float F)
{
    public static PrefValue Of(string s) => new(PrefKind.String, s, 0, 0f);

    public static PrefValue Of(int i) => new(PrefKind.Int, string.Empty, i, 0f);

    public static PrefValue Of(float f) => new(PrefKind.Float, string.Empty, 0, f);

    /// <summary>
    /// Same type and same value bit for bit: -0.0 is not 0.0 and NaN equals itself, so a write
    /// is never mistaken for a no-op and a loaded float compares equal to the one saved.
    /// </summary>
    public bool SameAs(in PrefValue other) => Kind == other.Kind && Kind switch
    {
        PrefKind.Int => I == other.I,
        PrefKind.Float => BitConverter.SingleToInt32Bits(F) == BitConverter.SingleToInt32Bits(other.F),
        _ => string.Equals(S, other.S, StringComparison.Ordinal),
    };

    public override string ToString() => Kind switch
    {
        PrefKind.Int => I.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => F.ToString("R", CultureInfo.InvariantCulture),
        _ => S,
    };
}

/// <summary>Where the saved game lives between runs.</summary>
public interface IPrefsStorage
{
    /// <summary>Everything saved, or an empty set when nothing is (a broken file is dealt with inside).</summary>
    IReadOnlyDictionary<string, PrefValue> Load();

    /// <summary>
    /// Writes the whole set so that a crash leaves either the old or the new file; false when it
    /// could not. The storage logs why itself, once, rather than on every retry.
    /// </summary>
    bool Save(IReadOnlyDictionary<string, PrefValue> values);
}

public sealed class MemoryPrefsStorage : IPrefsStorage
{
    public Dictionary<string, PrefValue> Saved { get; private set; } = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public IReadOnlyDictionary<string, PrefValue> Load() => new Dictionary<string, PrefValue>(Saved, StringComparer.Ordinal);

    public bool Save(IReadOnlyDictionary<string, PrefValue> values)
    {
        Saved = new Dictionary<string, PrefValue>(values, StringComparer.Ordinal);
        SaveCount++;
        return true;
    }
}

/// <summary>
/// The saved game: typed values under case-sensitive keys. A read of an absent key, or of a key
/// last written with another type, gives the read's default. Writes are seen at once; they reach
/// the disk on <see cref="Save"/>, on pause and quit, and a short while after any change.
/// </summary>
public sealed class PlayerPrefs
{
    private readonly Dictionary<string, PrefValue> _values;
    private readonly IPrefsStorage _storage;
    private readonly DebugLog _log;
    private double _dirtySince = -1;
    private double _clock;
    private bool _storageThrewLogged;

    // A storage that failed to load is never written: the file it could not read may be the player's whole progress.
    private bool _loadFailed;

    public PlayerPrefs(IPrefsStorage storage, DebugLog log)
    {
        _storage = storage;
        _log = log;
        _values = LoadFrom(storage, log, out _loadFailed);
    }

    /// <summary>Real seconds a change may wait before it is written; a crash loses at most this much.</summary>
    public double AutoSaveDelaySeconds { get; set; } = 2.0;

    public bool IsDirty => _dirtySince >= 0;

    public int Count => _values.Count;

    public IReadOnlyDictionary<string, PrefValue> Snapshot() => new Dictionary<string, PrefValue>(_values, StringComparer.Ordinal);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.S : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.F : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? string.Empty));

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            MarkDirty();
        }
    }

    /// <summary>Writes everything to storage now, if anything changed since the last write.</summary>
    public void Save()
    {
        if (_dirtySince < 0)
        {
            return;
        }

        if (StoreToStorage())
        {
            _dirtySince = -1;
            return;
        }

        // Stay dirty and try again after the usual delay; the storage has said why.
        _dirtySince = _clock;
    }

    /// <summary>Called every frame with the real clock; writes changes that have waited long enough.</summary>
    public void Tick(double realTime)
    {
        _clock = realTime;
        if (_dirtySince >= 0 && realTime - _dirtySince >= AutoSaveDelaySeconds)
        {
            Save();
        }
    }

    private static Dictionary<string, PrefValue> LoadFrom(IPrefsStorage storage, DebugLog log, out bool failed)
    {
        failed = false;
        try
        {
            return new Dictionary<string, PrefValue>(storage.Load(), StringComparer.Ordinal);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Our storages deal with their own faults; this guards one a host plugs in.
            failed = true;
            log.LogError($"Saved game could not be loaded ({ex.GetType().Name}: {ex.Message}); this run starts empty and does not save over it");
            return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        }
    }

    private bool StoreToStorage()
    {
        if (_loadFailed)
        {
            return false;
        }

        try
        {
            return _storage.Save(_values);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            if (!_storageThrewLogged)
            {
                _log.LogError($"Saved game could not be written ({ex.GetType().Name}: {ex.Message}); progress is kept in memory and retried");
                _storageThrewLogged = true;
            }

            return false;
        }
    }

    private void Set(string key, PrefValue value)
    {
        if (_values.TryGetValue(key, out var old) && old.SameAs(value))
        {
            return;
        }

        _values[key] = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (_dirtySince < 0)
        {
            _dirtySince = _clock;
        }
    }
}
