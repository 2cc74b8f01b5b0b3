using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace DesertHunt.Engine;

/// <summary>
/// The saved game as one JSON file, <c>prefs.json</c>, in the player's data directory:
/// <code>{ "Level": { "int": 3 }, "L": { "string": "karj" }, "Thirst": { "float": 1 } }</code>
/// Each value names its type so a string "3" never comes back as an int. The file is replaced
/// whole through a temporary file and a rename, so a crash leaves the old file or the new one.
/// </summary>
public sealed class JsonFilePrefsStorage : IPrefsStorage
{
    public const string FileName = "prefs.json";

    // Far beyond any real saved game (500 keys are ~20 KB); a bigger file is not ours.
    private const long MaxFileBytes = 16 * 1024 * 1024;

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps Arabic keys and texts readable in the file; it is never served as HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly DebugLog _log;
    private readonly TimeProvider _clock;
    private readonly ArrayBufferWriter<byte> _buffer = new(16 * 1024);
    private bool _failureLogged;
    private bool _linkLogged;

    // The file the saved game really is, found once per run: prefs.json itself or its link's target.
    private string? _target;

    // Set when a file exists that we could neither read nor move aside: writing would destroy
    // the only copy of the player's progress, so this run stays in memory.
    private bool _keepExistingFile;

    public JsonFilePrefsStorage(string directory, DebugLog log, TimeProvider? clock = null)
    {
        DirectoryPath = directory;
        _log = log;
        _clock = clock ?? TimeProvider.System;
        FilePath = Path.Combine(directory, FileName);
        TempPath = FilePath + ".tmp";
    }

    public string DirectoryPath { get; }

    public string FilePath { get; }

    public string TempPath { get; }

    /// <summary>False while saving is impossible and the game runs from memory.</summary>
    public bool IsWritable => !_keepExistingFile && !_failureLogged;

    public IReadOnlyDictionary<string, PrefValue> Load()
    {
        var empty = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        try
        {
            Directory.CreateDirectory(DirectoryPath);
        }
        catch (Exception ex) when (IsFileSystemError(ex))
        {
            ReportFailure($"Saved-game directory {DirectoryPath} cannot be used ({Describe(ex)}); the game runs without saving");
            return empty;
        }

        if (!TryResolveTarget(out var target))
        {
            return empty;
        }

        _target = target;
        RemoveStaleTemp(target);

        byte[] bytes;
        try
        {
            var kind = FileKind.Of(target);
            if (kind.Code == FileKindCode.Missing)
            {
                return empty;
            }

            if (kind.Code != FileKindCode.Regular)
            {
                // Reading a pipe or a device may never end, and replacing it is not ours to do.
                _keepExistingFile = true;
                ReportFailure($"Saved game {target} is {kind.Description}, not a file; it is left untouched and the game runs without saving");
                return empty;
            }

            var info = new FileInfo(target);
            if (info.Length > MaxFileBytes)
            {
                MoveAside(target, $"it is {info.Length} bytes, far larger than a saved game");
                return empty;
            }

            bytes = File.ReadAllBytes(target);
        }
        catch (Exception ex) when (IsFileSystemError(ex))
        {
            _keepExistingFile = true;
            ReportFailure($"Saved game {target} could not be read ({Describe(ex)}); it is left untouched and the game runs without saving");
            return empty;
        }

        if (!TryParse(bytes, out var values, out var problem, out var dropped))
        {
            MoveAside(target, problem);
            return empty;
        }

        if (dropped.Count > 0)
        {
            // The sound entries are the player's progress; the next save drops the rest, so the file as it was is copied aside first.
            KeepCopyAside(target, values.Count, dropped);
        }

        return values;
    }

    public bool Save(IReadOnlyDictionary<string, PrefValue> values)
    {
        if (_keepExistingFile)
        {
            return false;
        }

        var target = FilePath;
        var temp = TempPath;
        try
        {
            _buffer.ResetWrittenCount();
            Serialize(values, _buffer);

            Directory.CreateDirectory(DirectoryPath);
            if (_target is { } known)
            {
                target = known;
            }
            else if (TryResolveTarget(out target))
            {
                _target = target;
            }
            else
            {
                return false;
            }

            // Beside the file it replaces: a rename is only atomic within one file system.
            temp = target + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None))
            {
                stream.Write(_buffer.WrittenSpan);
                // Data on the disk before the rename, or a power cut could leave an empty file under the real name.
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, target, overwrite: true);
        }
        catch (Exception ex) when (IsFileSystemError(ex))
        {
            TryDelete(temp);
            ReportFailure($"Saved game {target} could not be written ({Describe(ex)}); progress is kept in memory and retried");
            return false;
        }

        if (_failureLogged)
        {
            _failureLogged = false;
            _log.Log($"Saved game {target} is being written again");
        }

        return true;
    }

    /// <summary>
    /// The file the saved game really is. A player who linked prefs.json elsewhere (a synced
    /// folder) keeps the link: the save goes to the link's target, and the log says so once.
    /// </summary>
    private bool TryResolveTarget(out string target)
    {
        target = FilePath;
        try
        {
            var info = new FileInfo(FilePath);
            if (info.LinkTarget is null)
            {
                return true;
            }

            target = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? FilePath;
        }
        catch (Exception ex) when (IsFileSystemError(ex))
        {
            // A loop of links, or one we may not read: nothing to load and nowhere safe to write.
            _keepExistingFile = true;
            ReportFailure($"Saved game {FilePath} is a link that cannot be followed ({Describe(ex)}); it is left untouched and the game runs without saving");
            return false;
        }

        if (!_linkLogged)
        {
            _linkLogged = true;
            _log.Log($"Saved game {FilePath} is a link to {target}; the game saves there and keeps the link");
        }

        return true;
    }

    /// <summary>The file's bytes for a set of values; also what the benchmark measures apart from the disk.</summary>
    public static void Serialize(IReadOnlyDictionary<string, PrefValue> values, IBufferWriter<byte> output)
    {
        var keys = new string[values.Count];
        var n = 0;
        foreach (var key in values.Keys)
        {
            keys[n++] = key;
        }

        // A stable order keeps two saves of the same state byte-identical.
        Array.Sort(keys, StringComparer.Ordinal);

        using var writer = new Utf8JsonWriter(output, WriterOptions);
        writer.WriteStartObject();
        foreach (var key in keys)
        {
            var value = values[key];
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case PrefKind.Int:
                    writer.WriteNumber("int", value.I);
                    break;
                case PrefKind.Float when float.IsFinite(value.F):
                    // Shortest text that parses back to the same bits, -0 included.
                    writer.WriteNumber("float", value.F);
                    break;
                case PrefKind.Float:
                    // JSON has no NaN or infinities; these three words stand for them.
                    writer.WriteString("float", value.F.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString("string", value.S);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>Reads the file's bytes; false with the reason unless every entry in them is sound.</summary>
    public static bool TryParse(ReadOnlyMemory<byte> bytes, out Dictionary<string, PrefValue> values, out string problem)
    {
        if (!TryParse(bytes, out values, out problem, out var dropped))
        {
            return false;
        }

        if (dropped.Count > 0)
        {
            problem = $"{dropped.Count} entries could not be read: {dropped.Names}";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Reads every sound entry of the file's bytes; <paramref name="dropped"/> counts and names the
    /// entries that were not (a bad type, a number out of range, text that is not valid Unicode). False,
    /// with the reason, only when the bytes are not a saved game at all.
    /// </summary>
    public static bool TryParse(ReadOnlyMemory<byte> bytes, out Dictionary<string, PrefValue> values, out string problem, out DroppedEntries dropped)
    {
        values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var bad = new DroppedEntries();
        dropped = bad;
        if (bytes.Span.StartsWith(Utf8Bom))
        {
            bytes = bytes[Utf8Bom.Length..];
        }

        try
        {
            // Parse, not ParseValue: text after the object means the file is not what we wrote.
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"the top level is {Describe(doc.RootElement.ValueKind)}, not an object";
                return false;
            }

            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                string name;
                try
                {
                    name = entry.Name;
                }
                catch (InvalidOperationException)
                {
                    // Invalid UTF-8, or an escaped half of a surrogate pair: no string can hold the name.
                    bad.Add("an entry whose name is not valid text");
                    continue;
                }

                bool sound;
                PrefValue value;
                try
                {
                    sound = TryReadValue(entry.Value, out value);
                }
                catch (InvalidOperationException)
                {
                    sound = false;
                    value = default;
                }

                if (!sound)
                {
                    bad.Add(LogText.Quote(name));
                    values.Remove(name);
                    continue;
                }

                values[name] = value;
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            problem = $"not valid JSON: {ex.Message}";
            values.Clear();
            bad.Clear();
            return false;
        }

        problem = string.Empty;
        return true;
    }

    private static bool TryReadValue(JsonElement element, out PrefValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        var properties = element.EnumerateObject();
        if (!properties.MoveNext())
        {
            return false;
        }

        var typed = properties.Current;
        if (properties.MoveNext())
        {
            return false;
        }

        var v = typed.Value;
        switch (typed.Name)
        {
            case "string" when v.ValueKind == JsonValueKind.String:
                value = PrefValue.Of(v.GetString() ?? string.Empty);
                return true;
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                value = PrefValue.Of(i);
                return true;
            case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f):
                value = PrefValue.Of(f);
                return true;
            case "float" when v.ValueKind == JsonValueKind.String:
                var word = v.GetString();
                var special = word switch
                {
                    "NaN" => float.NaN,
                    "Infinity" => float.PositiveInfinity,
                    "-Infinity" => float.NegativeInfinity,
                    _ => (float?)null,
                };
                if (special is { } s)
                {
                    value = PrefValue.Of(s);
                    return true;
                }

                return false;
            default:
                return false;
        }
    }

    private void MoveAside(string target, string problem)
    {
        var aside = AsideName();
        try
        {
            File.Move(target, aside);
            _log.LogWarning($"Saved game {target} was unreadable ({problem}); moved aside as {Path.GetFileName(aside)}, starting with an empty saved game");
        }
        catch (Exception ex) when (IsFileSystemError(ex))
        {
            _keepExistingFile = true;
            ReportFailure($"Saved game {target} was unreadable ({problem}) and could not be moved aside ({Describe(ex)}); it is left untouched and the game runs without saving");
        }
    }

    private void KeepCopyAside(string target, int loaded, DroppedEntries dropped)
    {
        var names = dropped.Names;
        var aside = AsideName();
        try
        {
            File.Copy(target, aside);
            _log.LogWarning($"Saved game {target}: {dropped.Count} unreadable {(dropped.Count == 1 ? "entry was" : "entries were")} dropped ({names}); the other {loaded} loaded, and the file as it was is kept as {Path.GetFileName(aside)}");
        }
        catch (Exception ex) when (IsFileSystemError(ex))
        {
            _keepExistingFile = true;
            ReportFailure($"Saved game {target}: {dropped.Count} unreadable entries ({names}), and no copy could be kept aside ({Describe(ex)}); the file is left untouched and the game runs without saving");
        }
    }

    private string AsideName()
    {
        var stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = FilePath + ".corrupt-" + stamp;
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = FilePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return aside;
    }

    private void RemoveStaleTemp(string target)
    {
        // Only a crash between creating and renaming it leaves one; its content is not trusted.
        var temp = target + ".tmp";
        if (FileKind.Of(temp).Code == FileKindCode.Regular && TryDelete(temp))
        {
            _log.Log($"Removed {Path.GetFileName(temp)} left by an interrupted save");
        }
    }

    private void ReportFailure(string message)
    {
        if (_failureLogged)
        {
            return;
        }

        _failureLogged = true;
        _log.LogError(message);
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (IsFileSystemError(ex))
        {
            return false;
        }
    }

    private static bool IsFileSystemError(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException;

    private static string Describe(Exception ex) => $"{ex.GetType().Name}: {ex.Message}";

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        _ => "a " + kind.ToString().ToLowerInvariant(),
    };
}

/// <summary>How many entries of a saved game were unreadable, and the names of the first few for the log.</summary>
public sealed class DroppedEntries
{
    public const int NamedAtMost = 10;

    private readonly List<string> _first = [];

    public int Count { get; private set; }

    /// <summary>The first names, quoted and printable, and how many more there were.</summary>
    public string Names => string.Join(", ", _first) + (Count > _first.Count ? $" and {Count - _first.Count} more" : string.Empty);

    internal void Add(string name)
    {
        Count++;
        if (_first.Count < NamedAtMost)
        {
            _first.Add(name);
        }
    }

    internal void Clear()
    {
        Count = 0;
        _first.Clear();
    }
}
