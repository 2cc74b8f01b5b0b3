using System.Text;

namespace DesertHunt.Kits.Arabic;

/// <summary>
/// Turns logical-order Arabic text into presentation-form glyphs in display order, for labels
/// that can only draw left to right, one code point per glyph, without joining.
/// </summary>
public static class ArabicShaper
{
    // Lam followed by these alefs is drawn as one glyph: isolated, final.
    private static readonly Dictionary<char, (char Iso, char Fin)> LamAlef = new()
    {
        ['\u0622'] = ('\uFEF5', '\uFEF6'),
        ['\u0623'] = ('\uFEF7', '\uFEF8'),
        ['\u0625'] = ('\uFEF9', '\uFEFA'),
        ['\u0627'] = ('\uFEFB', '\uFEFC'),
    };

    private static readonly Dictionary<char, (char Iso, char Fin, char Ini, char Med)> Forms =
        ArabicTables.Forms.ToDictionary(f => f.Letter, f => (f.Iso, f.Fin, f.Ini, f.Med));

    private const char Lam = '\u0644';
    private const char Tatweel = '\u0640';
    private const char ZeroWidthJoiner = '\u200D';

    /// <summary>
    /// Shapes one logical-order line (line feeds and the two characters backslash-n both end a
    /// line; each line is shaped by itself and the lines keep their order). A line without
    /// Arabic letters, or one that already holds presentation forms, comes back unchanged.
    /// </summary>
    public static string Shape(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        if (!HasLineBreak(text))
        {
            return ShapeLine(text);
        }

        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal)
            .Replace('\r', '\n')
            .Replace("\\n", "\n", StringComparison.Ordinal)
            .Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i] = ShapeLine(lines[i]);
        }

        return string.Join('\n', lines);
    }

    public static bool IsPresentationForm(char c) => c is (>= '\uFB50' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFE');

    public static bool IsArabicLetterBlock(char c) => c is (>= '\u0600' and <= '\u06FF') or (>= '\u0750' and <= '\u077F') or (>= '\u08A0' and <= '\u08FF');

    /// <summary>A mark drawn over or under a letter (harakat, Quranic marks): labels leave them out.</summary>
    public static bool IsDiacritic(char c) => IsArabicLetterBlock(c) && JoiningOf(c) == JoiningType.Transparent;

    private static bool HasLineBreak(string text) =>
        text.Contains('\n') || text.Contains('\r') || text.Contains("\\n", StringComparison.Ordinal);

    private static string ShapeLine(string line)
    {
        var hasArabic = false;
        foreach (var c in line)
        {
            if (IsPresentationForm(c))
            {
                // Already in display order; shaping it again would reverse it back.
                return line;
            }

            hasArabic |= IsArabicLetterBlock(c) && (Forms.ContainsKey(c) || JoiningOf(c) != JoiningType.None);
        }

        if (!hasArabic)
        {
            return line;
        }

        return ShapeAndOrder(Join(StripDiacritics(line)));
    }

    private static string StripDiacritics(string line)
    {
        var sb = new StringBuilder(line.Length);
        foreach (var c in line)
        {
            if (!IsDiacritic(c))
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    internal static JoiningType JoiningOf(char c)
    {
        var table = ArabicTables.Joining;
        int lo = 0, hi = table.Length - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (c < table[mid].First)
            {
                hi = mid - 1;
            }
            else if (c > table[mid].Last)
            {
                lo = mid + 1;
            }
            else
            {
                return table[mid].Type;
            }
        }

        return JoiningType.None;
    }

    private static bool JoinsLeft(JoiningType j) => j is JoiningType.Dual or JoiningType.Causing;

    private static bool JoinsRight(JoiningType j) => j is JoiningType.Dual or JoiningType.Right or JoiningType.Causing;

    // Picks each letter's form from its neighbours, in logical order; one entry per display unit
    // (a surrogate pair stays one unit so that reversal cannot split it).
    private static List<string> Join(string line)
    {
        var units = new List<string>(line.Length);
        var n = line.Length;
        for (var i = 0; i < n; i++)
        {
            var c = line[i];
            if (char.IsHighSurrogate(c) && i + 1 < n && char.IsLowSurrogate(line[i + 1]))
            {
                units.Add(line.Substring(i, 2));
                i++;
                continue;
            }

            if (!Forms.TryGetValue(c, out var forms))
            {
                units.Add(c.ToString());
                continue;
            }

            var prev = i > 0 ? JoiningOf(line[i - 1]) : JoiningType.None;
            var joinsPrev = JoinsLeft(prev);
            if (c == Lam && i + 1 < n && LamAlef.TryGetValue(line[i + 1], out var lig))
            {
                units.Add((joinsPrev ? lig.Fin : lig.Iso).ToString());
                i++;
                continue;
            }

            var self = JoiningOf(c);
            var next = i + 1 < n ? JoiningOf(line[i + 1]) : JoiningType.None;
            var joinsNext = JoinsLeft(self) && JoinsRight(next);
            joinsPrev &= JoinsRight(self);
            var glyph = (joinsPrev, joinsNext) switch
            {
                (true, true) => forms.Med != '\0' ? forms.Med : forms.Fin,
                (true, false) => forms.Fin != '\0' ? forms.Fin : forms.Iso,
                (false, true) => forms.Ini != '\0' ? forms.Ini : forms.Iso,
                _ => forms.Iso,
            };
            units.Add(glyph.ToString());
        }

        return units;
    }

    private static string ShapeAndOrder(List<string> units) => ArabicBidi.Reorder(units);
}
