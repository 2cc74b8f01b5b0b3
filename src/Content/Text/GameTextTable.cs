using System.Text;
using System.Text.RegularExpressions;
using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Game.Localization;

namespace DesertHunt.Content.Text;

/// <summary>
/// Reads the "Game Text" table from its tab-separated file: a header "key", then one column per
/// locale code; one row per text key. A bad row is reported with its line and skipped; an empty
/// cell leaves that language without an entry, so the label falls back to the source text.
/// </summary>
public static partial class GameTextTable
{
    public const string FileName = "GameText.tsv";
    private const string ResourceName = "DesertHunt.Content.Text.GameText.tsv";

    public static StringTable Load(DebugLog log)
    {
        using var stream = typeof(GameTextTable).Assembly.GetManifestResourceStream(ResourceName);
        if (stream is null)
        {
            log.LogError($"{FileName} is missing from the game's content; texts are shown in their source language");
            return new StringTable(GameLocalization.GameTextTable);
        }

        using var reader = new StreamReader(stream, Encoding.UTF8);
        return Parse(reader, FileName, log);
    }

    public static StringTable Parse(TextReader reader, string fileLabel, DebugLog log)
    {
        var table = new StringTable(GameLocalization.GameTextTable);
        string[]? locales = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var lineNumber = 0;
        while (reader.ReadLine() is { } raw)
        {
            lineNumber++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var cells = line.Split('\t');
            if (locales is null)
            {
                if (cells.Length < 2 || cells[0] != "key" || cells.Skip(1).Any(string.IsNullOrWhiteSpace))
                {
                    log.LogError($"{fileLabel}:{lineNumber}: the header must be \"key\" and one locale code per column; no texts loaded");
                    return table;
                }

                locales = cells[1..];
                continue;
            }

            if (cells.Length != locales.Length + 1)
            {
                log.LogWarning($"{fileLabel}:{lineNumber}: expected {locales.Length + 1} columns, found {cells.Length}; row skipped");
                continue;
            }

            var key = cells[0];
            if (!KeyPattern().IsMatch(key))
            {
                log.LogWarning($"{fileLabel}:{lineNumber}: \"{key}\" is not a text key (text_ and eight hex digits); row skipped");
                continue;
            }

            if (!seen.Add(key))
            {
                log.LogWarning($"{fileLabel}:{lineNumber}: {key} appears twice; the first row is kept");
                continue;
            }

            for (var i = 0; i < locales.Length; i++)
            {
                var text = Unescape(cells[i + 1]);
                if (text.Length == 0)
                {
                    log.LogWarning($"{fileLabel}:{lineNumber}: {key} has no '{locales[i]}' text; its source text is shown instead");
                    continue;
                }

                table.SetEntry(locales[i], key, text);
            }
        }

        if (locales is null)
        {
            log.LogError($"{fileLabel}: no header line; no texts loaded");
        }

        return table;
    }

    private static string Unescape(string cell)
    {
        if (!cell.Contains('\\'))
        {
            return cell;
        }

        var sb = new StringBuilder(cell.Length);
        for (var i = 0; i < cell.Length; i++)
        {
            var c = cell[i];
            if (c == '\\' && i + 1 < cell.Length)
            {
                var next = cell[i + 1];
                var mapped = next switch
                {
                    'n' => '\n',
                    't' => '\t',
                    '\\' => '\\',
                    _ => '\0',
                };
                if (mapped != '\0')
                {
                    sb.Append(mapped);
                    i++;
                    continue;
                }
            }

            sb.Append(c);
        }

        return sb.ToString();
    }

    [GeneratedRegex("^text_[0-9a-f]{8}$", RegexOptions.CultureInvariant)]
    private static partial Regex KeyPattern();
}
