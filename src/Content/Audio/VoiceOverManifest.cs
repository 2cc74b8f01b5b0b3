using System.Text;
using System.Text.RegularExpressions;

namespace DesertHunt.Content.Audio;

/// <summary>One voice-over clip: its resource path, the locale it speaks and what it says.</summary>
/// <param name="Key">The "Game Text" key of the line shown while it plays; empty for clips no text goes with.</param>
public sealed record VoiceOverClip(string Path, string Language, string Text, string Key);

/// <summary>
/// The list of voice-over clips, tools/voice/manifest.tsv, built into this assembly so the game
/// knows every clip path without looking at the disk. Columns: path, language, text, key.
/// </summary>
public static partial class VoiceOverManifest
{
    public const string FileName = "manifest.tsv";
    private const string ResourceName = "DesertHunt.Content.Audio.VoiceOver.tsv";

    public static IReadOnlyList<VoiceOverClip> Load(ICollection<string>? problems = null)
    {
        problems ??= [];
        using var stream = typeof(VoiceOverManifest).Assembly.GetManifestResourceStream(ResourceName);
        if (stream is null)
        {
            problems.Add($"{FileName} is missing from the game's content; no voice-over is available");
            return [];
        }

        using var reader = new StreamReader(stream, Encoding.UTF8);
        return Parse(reader, FileName, problems);
    }

    /// <summary>Rows that cannot be a clip are reported in <paramref name="problems"/> and left out.</summary>
    public static IReadOnlyList<VoiceOverClip> Parse(TextReader reader, string fileLabel, ICollection<string> problems)
    {
        var clips = new List<VoiceOverClip>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var lineNumber = 0;
        var headerSeen = false;
        while (reader.ReadLine() is { } raw)
        {
            lineNumber++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var cells = line.Split('\t');
            if (!headerSeen)
            {
                headerSeen = true;
                if (cells is ["path", "language", "text", ..])
                {
                    continue;
                }

                problems.Add($"{fileLabel}:{lineNumber}: the header must be \"path\", \"language\", \"text\", \"key\"; no clips loaded");
                return [];
            }

            if (cells.Length is < 3 or > 4)
            {
                problems.Add($"{fileLabel}:{lineNumber}: expected 4 columns, found {cells.Length}; row skipped");
                continue;
            }

            var (path, language, text) = (cells[0], cells[1], cells[2]);
            if (!PathPattern().IsMatch(path))
            {
                problems.Add($"{fileLabel}:{lineNumber}: \"{path}\" is not a voice-over path; row skipped");
                continue;
            }

            if (language is not ("en" or "ar"))
            {
                problems.Add($"{fileLabel}:{lineNumber}: {path} has the unknown language \"{language}\"; row skipped");
                continue;
            }

            if (!seen.Add(path))
            {
                problems.Add($"{fileLabel}:{lineNumber}: {path} appears twice; the first row is kept");
                continue;
            }

            if (text.Length == 0)
            {
                problems.Add($"{fileLabel}:{lineNumber}: {path} says nothing");
            }

            clips.Add(new VoiceOverClip(path, language, Unescape(text), cells.Length == 4 ? cells[3] : string.Empty));
        }

        if (!headerSeen)
        {
            problems.Add($"{fileLabel}: no header line; no clips loaded");
        }

        return clips;
    }

    // Paths become file names under the assets folder, so only the shapes the game builds pass.
    [GeneratedRegex("^Sound/(Level|FreeMode|Arrow)/(Arabic|English)/[a-z0-9_]+$", RegexOptions.CultureInvariant)]
    private static partial Regex PathPattern();

    // The same escapes as the "Game Text" table, so a line compares equal to its entry.
    private static string Unescape(string cell)
    {
        if (!cell.Contains('\\', StringComparison.Ordinal))
        {
            return cell;
        }

        var sb = new StringBuilder(cell.Length);
        for (var i = 0; i < cell.Length; i++)
        {
            var mapped = cell[i] == '\\' && i + 1 < cell.Length
                ? cell[i + 1] switch { 'n' => '\n', 't' => '\t', '\\' => '\\', _ => '\0' }
                : '\0';
            if (mapped != '\0')
            {
                sb.Append(mapped);
                i++;
            }
            else
            {
                sb.Append(cell[i]);
            }
        }

        return sb.ToString();
    }
}
