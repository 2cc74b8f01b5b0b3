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

        RemoveStaleTemp();

        byte[] bytes;
        try
        {
            var info = new FileInfo(FilePath);
            if (!info.Exists)
            {
                return empty;
            }

            if (info.Length > MaxFileBytes)
            {
                MoveAside($"it is {info.Length} bytes, far larger than a saved game");
                return empty;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (IsFileSystemError(ex))
        {
            _keepExistingFile = true;
            ReportFailure($"Saved game {FilePath} could not be read ({Describe(ex)}); it is left untouched and the game runs without saving");
            return empty;
        }

        if (TryParse(bytes, out var values, out var problem))
        {
            return values;
        }

        MoveAside(problem);
        return empty;
    }

    public bool Save(IReadOnlyDictionary<string, PrefValue> values)
    {
        if (_keepExistingFile)
        {
            return false;
        }

        try
        {
            _buffer.ResetWrittenCount();
            Serialize(values, _buffer);

            Directory.CreateDirectory(DirectoryPath);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None))
            {
                stream.Write(_buffer.WrittenSpan);
                // Data on the disk before the rename, or a power cut could leave an empty file under the real name.
                stream.Flush(flushToDisk: true);
            }

            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception ex) when (IsFileSystemError(ex))
        {
            TryDelete(TempPath);
            ReportFailure($"Saved game {FilePath} could not be written ({Describe(ex)}); progress is kept in memory and retried");
            return false;
        }

        if (_failureLogged)
        {
            _failureLogged = false;
            _log.Log($"Saved game {FilePath} is being written again");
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

    /// <summary>Reads the file's bytes; false with the reason when they are not a saved game.</summary>
    public static bool TryParse(ReadOnlyMemory<byte> bytes, out Dictionary<string, PrefValue> values, out string problem)
    {
        values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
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
                if (!TryReadValue(entry.Value, out var value))
                {
                    problem = $"the value of \"{entry.Name}\" is not a string, int or float entry";
                    values.Clear();
                    return false;
                }

                values[entry.Name] = value;
            }
        }
        catch (JsonException ex)
        {
            problem = $"not valid JSON: {ex.Message}";
            values.Clear();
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

    private void MoveAside(string problem)
    {
        var stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = FilePath + ".corrupt-" + stamp;
        for (var n = 1; File.Exists(target); n++)
        {
            target = FilePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(FilePath, target);
            _log.LogWarning($"Saved game {FilePath} was unreadable ({problem}); moved aside as {Path.GetFileName(target)}, starting with an empty saved game");
        }
        catch (Exception ex) when (IsFileSystemError(ex))
        {
            _keepExistingFile = true;
            ReportFailure($"Saved game {FilePath} was unreadable ({problem}) and could not be moved aside ({Describe(ex)}); it is left untouched and the game runs without saving");
        }
    }

    private void RemoveStaleTemp()
    {
        // Only a crash between creating and renaming it leaves one; its content is not trusted.
        if (File.Exists(TempPath) && TryDelete(TempPath))
        {
            _log.Log($"Removed {Path.GetFileName(TempPath)} left by an interrupted save");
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
