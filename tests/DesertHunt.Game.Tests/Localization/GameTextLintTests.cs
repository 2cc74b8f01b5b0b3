/*
 * Holds the shipped "Game Text" table and the C# sources under src/Game and src/Content against
 * each other. Some tests read the table, loaded once through a shared Lazy, and compare its rows
 * and keys with the catalogue in GameTextSources. Another runs CSharpStrings over the source files
 * and demands that each Arabic literal it finds be known, either from the catalogue or by hashing
 * to a key that has an English entry. CSharpStrings scans with a single forward index, so each
 * branch must leave that index past what it consumed.
 */
using System.Globalization;
using System.Text;
using DesertHunt.Content.Text;
using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Game.Localization;
using DesertHunt.Kits.Arabic;

namespace DesertHunt.Game.Tests.Localization;

/// <summary>The "Game Text" table against the texts the game's code holds.</summary>
public class GameTextLintTests
{
    /// <summary>
    /// The table and the log come from the same load, so the first test can judge the load itself
    /// by what the sink caught. Lazy runs it once, for whichever test asks first.
    /// </summary>
    private static readonly Lazy<(StringTable Table, MemoryLogSink Sink)> Loaded = new(() =>
    {
        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        return (GameTextTable.Load(log), sink);
    });

    private static StringTable Table => Loaded.Value.Table;

    [Fact]
    public void The_shipped_table_loads_without_complaint_and_every_row_has_both_languages()
    {
        Assert.Empty(Loaded.Value.Sink.AtLeast(LogLevel.Warning));
        var keys = Table.Keys.ToList();
        Assert.NotEmpty(keys);
        foreach (var key in keys)
        {
            Assert.True(Table.TryGetEntry("en", key, out var en) && en.Length > 0, $"{key} has no English");
            Assert.True(Table.TryGetEntry("ar", key, out var ar) && ar.Length > 0, $"{key} has no Arabic");
            Assert.False(en.Any(IsArabic), $"{key}: English text holds Arabic: {en}");
            // IsArabic is true for plain letters and presentation forms alike, so this check would
            // accept an already shaped text; the next one rules that out.
            Assert.True(ar.Any(IsArabic), $"{key}: Arabic text holds no Arabic: {ar}");
            Assert.False(ar.Any(ArabicShaper.IsPresentationForm), $"{key}: Arabic text must be plain letters in logical order");
        }
    }

    [Fact]
    public void Every_text_of_the_catalogue_has_an_entry_and_no_entry_is_orphaned()
    {
        // Catalogue texts are hashed into keys, while FixedKeys maps ready keys to their texts, so
        // its keys join the set unhashed. The orphan check uses the whole set; the missing check
        // runs over the catalogue texts alone.
        var sourceKeys = GameTextSources.All().Select(GameLocalization.CreateTextKey).Concat(GameTextSources.FixedKeys.Keys).ToHashSet(StringComparer.Ordinal);
        var missing = GameTextSources.All().Where(s => !Table.TryGetEntry("en", GameLocalization.CreateTextKey(s), out _)).ToList();
        Assert.True(missing.Count == 0, "No \"Game Text\" entry for:\n" + string.Join('\n', missing));
        var orphans = Table.Keys.Where(k => !sourceKeys.Contains(k)).ToList();
        Assert.True(orphans.Count == 0, "Entries no text of the game uses: " + string.Join(", ", orphans));
    }

    [Fact]
    public void Every_Arabic_literal_in_game_and_content_code_has_an_entry()
    {
        // Texts in this set pass without a table lookup. The values of FixedKeys belong here
        // because their entries sit under a fixed key, not under the hash of the text.
        var fragments = GameTextSources.Fragments.Concat(GameTextSources.FixedKeys.Values).ToHashSet(StringComparer.Ordinal);
        var failures = new List<string>();
        var scanned = 0;
        foreach (var file in SourceFiles())
        {
            foreach (var (line, text) in CSharpStrings.Literals(File.ReadAllText(file)))
            {
                if (!text.Any(IsArabic))
                {
                    continue;
                }

                scanned++;
                // Shop code shapes some literals before showing them; either spelling may be the key.
                var known = fragments.Contains(text) || Has(text) || Has(ArabicShaper.Shape(text));
                if (!known)
                {
                    failures.Add($"{Path.GetRelativePath(RepoRoot, file)}:{line}: \"{text}\"");
                }
            }
        }

        // Without this, a folder that holds no Arabic would leave the failure list empty, and the
        // test would pass having checked nothing.
        Assert.True(scanned > 0, "the scan found no Arabic at all; is it looking in the right place?");
        Assert.True(failures.Count == 0, "Arabic texts without a \"Game Text\" entry:\n" + string.Join('\n', failures));
    }

    /// <summary>
    /// The sample packs in what could throw the scanner off: quotes inside both kinds of comment
    /// and inside a char literal, an escaped quote, a doubled quote in a verbatim string, a hole in
    /// an interpolated string, and a raw string.
    /// </summary>
    [Fact]
    public void The_literal_scanner_finds_what_the_compiler_sees()
    {
        const string code = "// \"ignored\"\nvar a = \"x\\n\\\"y\"; var b = @\"p\"\"q\"; /* \"no\" */ var c = $\"h{1}i\"; var d = '\"'; var e = \"\"\"\n  raw \"s\"\n  \"\"\";";
        var found = CSharpStrings.Literals(code).Select(l => l.Text).ToList();
        Assert.Equal(["x\n\"y", "p\"q", "h", "i", "raw \"s\""], found);
    }

    /// <summary>
    /// Looking up English is enough here, as the first test demands both languages of each row.
    /// </summary>
    private static bool Has(string text) => Table.TryGetEntry("en", GameLocalization.CreateTextKey(text), out _);

    private static bool IsArabic(char c) => ArabicShaper.IsArabicLetterBlock(c) || ArabicShaper.IsPresentationForm(c);

    /// <summary>
    /// Climbs from the folder of the test binaries until a directory holds the solution file, so
    /// the scan does not depend on the current directory. It throws when the top is reached without
    /// a match.
    /// </summary>
    private static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "DesertHunt.sln")))
                {
                    return dir.FullName;
                }
            }

            throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
        }
    }

    private static IEnumerable<string> SourceFiles() =>
        new[] { "src/Game", "src/Content" }
            .SelectMany(d => Directory.EnumerateFiles(Path.Combine(RepoRoot, d), "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal));
}

/// <summary>String literals of C# source with their line numbers; the text parts of interpolated strings count one by one.</summary>
internal static class CSharpStrings
{
    public static IEnumerable<(int Line, string Text)> Literals(string code)
    {
        var result = new List<(int, string)>();
        var line = 1;
        var i = 0;
        while (i < code.Length)
        {
            var c = code[i];
            if (c == '\n')
            {
                line++;
                i++;
            }
            else if (c == '/' && At(code, i + 1) == '/')
            {
                while (i < code.Length && code[i] != '\n')
                {
                    i++;
                }
            }
            else if (c == '/' && At(code, i + 1) == '*')
            {
                var end = code.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? code.Length : end + 2;
                line += Count(code, i, end);
                i = end;
            }
            else if (c == '\'')
            {
                i += At(code, i + 1) == '\\' ? 4 : 3;
                while (i < code.Length && code[i - 1] != '\'')
                {
                    i++;
                }
            }
            else if (c == '"' || (c is '@' or '$' && (At(code, i + 1) == '"' || (At(code, i + 1) is '@' or '$' && At(code, i + 2) == '"'))))
            {
                // start stays on the prefix while i moves on to the opening quote, picking up @
                // and $ in either order.
                var start = i;
                var verbatim = false;
                var interpolated = false;
                while (code[i] != '"')
                {
                    verbatim |= code[i] == '@';
                    interpolated |= code[i] == '$';
                    i++;
                }

                // Must come before the ordinary case, which would read the first two quotes as an
                // empty string. The length of the opening run decides the closing one, so a string
                // opened by four quotes may hold three. The text is reported under its opening
                // line.
                if (code.AsSpan(i).StartsWith("\"\"\""))
                {
                    var quotes = 0;
                    while (At(code, i) == '"')
                    {
                        quotes++;
                        i++;
                    }

                    var close = code.IndexOf(new string('"', quotes), i, StringComparison.Ordinal);
                    close = close < 0 ? code.Length : close;
                    result.Add((line, RawText(code[i..close])));
                    line += Count(code, start, close);
                    i = Math.Min(code.Length, close + quotes);
                    continue;
                }

                i++;
                var sb = new StringBuilder();
                // Counts the open braces of a hole; while it is above zero nothing is collected.
                // In $"h{1}i" the first brace flushes "h" and sets depth to 1, the second brings
                // it back to 0, and "i" is gathered as a fragment of its own.
                var depth = 0;
                while (i < code.Length)
                {
                    var ch = code[i];
                    if (depth > 0)
                    {
                        depth += ch == '{' ? 1 : ch == '}' ? -1 : 0;
                        i++;
                        continue;
                    }

                    if (interpolated && ch == '{' && At(code, i + 1) != '{')
                    {
                        Flush(result, line, sb);
                        depth = 1;
                        i++;
                        continue;
                    }

                    // The check above lets "{{" through to here, where a doubled brace adds one
                    // character and opens no hole.
                    if (interpolated && ch is '{' or '}' && At(code, i + 1) == ch)
                    {
                        sb.Append(ch);
                        i += 2;
                        continue;
                    }

                    if (ch == '"')
                    {
                        // A doubled quote in a verbatim string is a character and not the end:
                        // @"p""q" gives p"q.
                        if (verbatim && At(code, i + 1) == '"')
                        {
                            sb.Append('"');
                            i += 2;
                            continue;
                        }

                        i++;
                        break;
                    }

                    if (!verbatim && ch == '\\')
                    {
                        i = Escape(code, i, sb);
                        continue;
                    }

                    if (ch == '\n')
                    {
                        line++;
                    }

                    sb.Append(ch);
                    i++;
                }

                Flush(result, line, sb);
            }
            else
            {
                i++;
            }
        }

        return result;
    }

    /// <summary>
    /// Drops empty fragments, so "" and two adjacent holes add no entry, and clears the builder for
    /// the fragment that follows.
    /// </summary>
    private static void Flush(List<(int, string)> result, int line, StringBuilder sb)
    {
        if (sb.Length > 0)
        {
            result.Add((line, sb.ToString()));
        }

        sb.Clear();
    }

    /// <summary>
    /// Appends what the escape stands for and returns the index after it, so the caller does not
    /// take the quote of \" for the end of the string. The default case handles \" and \\ by
    /// appending the second character itself.
    /// </summary>
    private static int Escape(string code, int i, StringBuilder sb)
    {
        var e = At(code, i + 1);
        switch (e)
        {
            case 'n': sb.Append('\n'); return i + 2;
            case 't': sb.Append('\t'); return i + 2;
            case 'r': sb.Append('\r'); return i + 2;
            case '0': sb.Append('\0'); return i + 2;
            case 'u' when i + 6 <= code.Length:
                sb.Append((char)int.Parse(code.AsSpan(i + 2, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                return i + 6;
            default: sb.Append(e); return i + 2;
        }
    }

    // Raw strings drop the first and last line break and the closing line's indentation.
    private static string RawText(string body)
    {
        var lines = body.Split('\n');
        if (lines.Length == 1)
        {
            return body;
        }

        // The last line holds only the indentation of the closing quotes, so its length is what to
        // cut. The sample in the scanner's test splits into an empty line, the text line and two
        // spaces: indent is 2 and raw "s" remains. A line shorter than that, such as a blank one,
        // is trimmed instead.
        var indent = lines[^1].Length;
        return string.Join('\n', lines[1..^1].Select(l => l.Length >= indent ? l[indent..] : l.TrimStart()));
    }

    /// <summary>
    /// Reading past the end gives '\0', so look-ahead needs no bounds check of its own.
    /// </summary>
    private static char At(string s, int i) => i < s.Length ? s[i] : '\0';

    private static int Count(string s, int from, int to) => s.AsSpan(from, Math.Max(0, Math.Min(to, s.Length) - from)).Count('\n');
}
