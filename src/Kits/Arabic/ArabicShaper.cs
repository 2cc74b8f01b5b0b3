using System.Text;

namespace DesertHunt.Kits.Arabic;

/// <summary>
/// Turns logical-order Arabic text into presentation-form glyphs in display order, for labels
/// that can only draw left to right, one code point per glyph, without joining.
/// </summary>
public static class ArabicShaper
{
    private enum Joining : byte
    {
        None,
        Right,
        Dual,
        Causing,
    }

    private enum Direction : byte
    {
        Neutral,
        Rtl,
        Ltr,
        Number,
    }

    // Isolated, final, initial, medial; 0 where the letter has no such form.
    private static readonly Dictionary<char, (char Iso, char Fin, char Ini, char Med)> Forms = new()
    {
        ['\u0621'] = ('\uFE80', '\0', '\0', '\0'),
        ['\u0622'] = ('\uFE81', '\uFE82', '\0', '\0'),
        ['\u0623'] = ('\uFE83', '\uFE84', '\0', '\0'),
        ['\u0624'] = ('\uFE85', '\uFE86', '\0', '\0'),
        ['\u0625'] = ('\uFE87', '\uFE88', '\0', '\0'),
        ['\u0626'] = ('\uFE89', '\uFE8A', '\uFE8B', '\uFE8C'),
        ['\u0627'] = ('\uFE8D', '\uFE8E', '\0', '\0'),
        ['\u0628'] = ('\uFE8F', '\uFE90', '\uFE91', '\uFE92'),
        ['\u0629'] = ('\uFE93', '\uFE94', '\0', '\0'),
        ['\u062A'] = ('\uFE95', '\uFE96', '\uFE97', '\uFE98'),
        ['\u062B'] = ('\uFE99', '\uFE9A', '\uFE9B', '\uFE9C'),
        ['\u062C'] = ('\uFE9D', '\uFE9E', '\uFE9F', '\uFEA0'),
        ['\u062D'] = ('\uFEA1', '\uFEA2', '\uFEA3', '\uFEA4'),
        ['\u062E'] = ('\uFEA5', '\uFEA6', '\uFEA7', '\uFEA8'),
        ['\u062F'] = ('\uFEA9', '\uFEAA', '\0', '\0'),
        ['\u0630'] = ('\uFEAB', '\uFEAC', '\0', '\0'),
        ['\u0631'] = ('\uFEAD', '\uFEAE', '\0', '\0'),
        ['\u0632'] = ('\uFEAF', '\uFEB0', '\0', '\0'),
        ['\u0633'] = ('\uFEB1', '\uFEB2', '\uFEB3', '\uFEB4'),
        ['\u0634'] = ('\uFEB5', '\uFEB6', '\uFEB7', '\uFEB8'),
        ['\u0635'] = ('\uFEB9', '\uFEBA', '\uFEBB', '\uFEBC'),
        ['\u0636'] = ('\uFEBD', '\uFEBE', '\uFEBF', '\uFEC0'),
        ['\u0637'] = ('\uFEC1', '\uFEC2', '\uFEC3', '\uFEC4'),
        ['\u0638'] = ('\uFEC5', '\uFEC6', '\uFEC7', '\uFEC8'),
        ['\u0639'] = ('\uFEC9', '\uFECA', '\uFECB', '\uFECC'),
        ['\u063A'] = ('\uFECD', '\uFECE', '\uFECF', '\uFED0'),
        ['\u0641'] = ('\uFED1', '\uFED2', '\uFED3', '\uFED4'),
        ['\u0642'] = ('\uFED5', '\uFED6', '\uFED7', '\uFED8'),
        ['\u0643'] = ('\uFED9', '\uFEDA', '\uFEDB', '\uFEDC'),
        ['\u0644'] = ('\uFEDD', '\uFEDE', '\uFEDF', '\uFEE0'),
        ['\u0645'] = ('\uFEE1', '\uFEE2', '\uFEE3', '\uFEE4'),
        ['\u0646'] = ('\uFEE5', '\uFEE6', '\uFEE7', '\uFEE8'),
        ['\u0647'] = ('\uFEE9', '\uFEEA', '\uFEEB', '\uFEEC'),
        ['\u0648'] = ('\uFEED', '\uFEEE', '\0', '\0'),
        // Forms-B has no joining-on-the-left forms for alef maksura; Forms-A does.
        ['\u0649'] = ('\uFEEF', '\uFEF0', '\uFBE8', '\uFBE9'),
        ['\u064A'] = ('\uFEF1', '\uFEF2', '\uFEF3', '\uFEF4'),
        ['\u0671'] = ('\uFB50', '\uFB51', '\0', '\0'),
        ['\u067E'] = ('\uFB56', '\uFB57', '\uFB58', '\uFB59'),
        ['\u0686'] = ('\uFB7A', '\uFB7B', '\uFB7C', '\uFB7D'),
        ['\u0698'] = ('\uFB8A', '\uFB8B', '\0', '\0'),
        ['\u06A9'] = ('\uFB8E', '\uFB8F', '\uFB90', '\uFB91'),
        ['\u06AF'] = ('\uFB92', '\uFB93', '\uFB94', '\uFB95'),
        ['\u06CC'] = ('\uFBFC', '\uFBFD', '\uFBFE', '\uFBFF'),
    };

    // Lam followed by these alefs is drawn as one glyph: isolated, final.
    private static readonly Dictionary<char, (char Iso, char Fin)> LamAlef = new()
    {
        ['\u0622'] = ('\uFEF5', '\uFEF6'),
        ['\u0623'] = ('\uFEF7', '\uFEF8'),
        ['\u0625'] = ('\uFEF9', '\uFEFA'),
        ['\u0627'] = ('\uFEFB', '\uFEFC'),
    };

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

    public static bool IsArabicLetterBlock(char c) => c is >= '\u0600' and <= '\u06FF';

    public static bool IsDiacritic(char c) => c is (>= '\u064B' and <= '\u065F') or '\u0670';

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

            hasArabic |= IsArabicLetterBlock(c) && !IsDiacritic(c) && c is not (>= '\u0660' and <= '\u0669');
        }

        if (!hasArabic)
        {
            return line;
        }

        var units = Join(StripDiacritics(line));
        var dirs = ResolveDirections(units);
        return Reorder(units, dirs);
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

    private static Joining JoiningOf(char c)
    {
        if (c is Tatweel or ZeroWidthJoiner)
        {
            return Joining.Causing;
        }

        if (!Forms.TryGetValue(c, out var f))
        {
            return Joining.None;
        }

        if (f.Ini != '\0')
        {
            return Joining.Dual;
        }

        return f.Fin != '\0' ? Joining.Right : Joining.None;
    }

    private static bool JoinsLeft(Joining j) => j is Joining.Dual or Joining.Causing;

    private static bool JoinsRight(Joining j) => j is Joining.Dual or Joining.Right or Joining.Causing;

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

            if (c is >= '0' and <= '9')
            {
                units.Add(c.ToString());
                continue;
            }

            if (!Forms.TryGetValue(c, out var forms))
            {
                units.Add(c.ToString());
                continue;
            }

            var prev = i > 0 ? JoiningOf(line[i - 1]) : Joining.None;
            var joinsPrev = JoinsLeft(prev);
            if (c == Lam && i + 1 < n && LamAlef.TryGetValue(line[i + 1], out var lig))
            {
                units.Add((joinsPrev ? lig.Fin : lig.Iso).ToString());
                i++;
                continue;
            }

            var self = JoiningOf(c);
            var next = i + 1 < n ? JoiningOf(line[i + 1]) : Joining.None;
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

    private static Direction Classify(string unit)
    {
        var c = unit[0];
        if (unit.Length == 2)
        {
            return Direction.Neutral;
        }

        if (c is >= '0' and <= '9' or >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9')
        {
            return Direction.Number;
        }

        if (c == '\u060C')
        {
            return Direction.Neutral;
        }

        if (IsArabicLetterBlock(c) || IsPresentationForm(c) || c is >= '\u0590' and <= '\u05FF')
        {
            return Direction.Rtl;
        }

        return char.IsLetter(c) ? Direction.Ltr : Direction.Neutral;
    }

    // A much reduced bidi pass for a right-to-left line: digits after Latin belong to the Latin
    // run, others become Arabic-Indic numbers; a separator between two digits stays inside the
    // number; other neutrals between two left-to-right runs join them, everything else reads
    // right to left.
    private static Direction[] ResolveDirections(List<string> units)
    {
        var n = units.Count;
        var dirs = new Direction[n];
        for (var i = 0; i < n; i++)
        {
            dirs[i] = Classify(units[i]);
        }

        var lastStrong = Direction.Rtl;
        for (var i = 0; i < n; i++)
        {
            switch (dirs[i])
            {
                case Direction.Rtl or Direction.Ltr:
                    lastStrong = dirs[i];
                    break;
                case Direction.Number when lastStrong == Direction.Ltr:
                    dirs[i] = Direction.Ltr;
                    break;
                case Direction.Number:
                    var c = units[i][0];
                    if (c is >= '0' and <= '9')
                    {
                        units[i] = ((char)('\u0660' + (c - '0'))).ToString();
                    }

                    break;
            }
        }

        for (var i = 1; i + 1 < n; i++)
        {
            if (dirs[i] == Direction.Neutral && units[i] is "." or "," or ":" or "/" &&
                dirs[i - 1] == dirs[i + 1] && dirs[i - 1] is Direction.Number or Direction.Ltr &&
                IsDigitUnit(units[i - 1]) && IsDigitUnit(units[i + 1]))
            {
                dirs[i] = dirs[i - 1];
            }
        }

        var start = 0;
        while (start < n)
        {
            if (dirs[start] != Direction.Neutral)
            {
                start++;
                continue;
            }

            var end = start;
            while (end < n && dirs[end] == Direction.Neutral)
            {
                end++;
            }

            var before = start > 0 ? dirs[start - 1] : Direction.Rtl;
            var after = end < n ? dirs[end] : Direction.Rtl;
            var resolved = before == Direction.Ltr && after == Direction.Ltr ? Direction.Ltr : Direction.Rtl;
            for (var k = start; k < end; k++)
            {
                dirs[k] = resolved;
            }

            start = end;
        }

        return dirs;
    }

    private static bool IsDigitUnit(string unit) => unit.Length == 1 && unit[0] is >= '0' and <= '9' or >= '\u0660' and <= '\u0669';

    private static string Reorder(List<string> units, Direction[] dirs)
    {
        var sb = new StringBuilder(units.Count + 4);
        var i = units.Count - 1;
        while (i >= 0)
        {
            if (dirs[i] == Direction.Rtl)
            {
                sb.Append(Mirror(units[i]));
                i--;
                continue;
            }

            // A left-to-right run (Latin words, numbers) keeps its own order inside the reversed line.
            var runStart = i;
            while (runStart - 1 >= 0 && dirs[runStart - 1] != Direction.Rtl)
            {
                runStart--;
            }

            for (var k = runStart; k <= i; k++)
            {
                sb.Append(units[k]);
            }

            i = runStart - 1;
        }

        return sb.ToString();
    }

    private static string Mirror(string unit) => unit switch
    {
        "(" => ")",
        ")" => "(",
        "[" => "]",
        "]" => "[",
        "{" => "}",
        "}" => "{",
        "<" => ">",
        ">" => "<",
        "\u00AB" => "\u00BB",
        "\u00BB" => "\u00AB",
        _ => unit,
    };
}
