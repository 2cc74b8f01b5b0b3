using System.Globalization;
using System.Text;

namespace DesertHunt.Kits.Arabic;

internal enum JoiningType : byte
{
    None,
    Right,
    Dual,
    Causing,
    Transparent,
}

#pragma warning disable CA1707, SA1300
internal enum BidiClass : byte
{
    L,
    R,
    AL,
    EN,
    ES,
    ET,
    AN,
    CS,
    NSM,
    BN,
    B,
    S,
    WS,
    ON,
    LRE,
    LRO,
    RLE,
    RLO,
    PDF,
    LRI,
    RLI,
    FSI,
    PDI,
}
#pragma warning restore CA1707, SA1300

/// <summary>
/// The Unicode bidirectional algorithm for one right-to-left line without embeddings: weak types,
/// bracket pairs, neutrals, levels, reordering and mirroring. Digits that follow Arabic letters
/// take the Arabic-Indic shapes, as Arabic text writes them.
/// </summary>
internal static class ArabicBidi
{
    private const int MaxBracketDepth = 63;

    private static readonly Dictionary<char, char> Mirrors = new()
    {
        ['('] = ')',
        [')'] = '(',
        ['['] = ']',
        [']'] = '[',
        ['{'] = '}',
        ['}'] = '{',
        ['<'] = '>',
        ['>'] = '<',
        ['\u00AB'] = '\u00BB',
        ['\u00BB'] = '\u00AB',
        ['\u2039'] = '\u203A',
        ['\u203A'] = '\u2039',
        ['\u2045'] = '\u2046',
        ['\u2046'] = '\u2045',
        ['\u2264'] = '\u2265',
        ['\u2265'] = '\u2264',
        ['\uFD3E'] = '\uFD3F',
        ['\uFD3F'] = '\uFD3E',
        ['\uFF08'] = '\uFF09',
        ['\uFF09'] = '\uFF08',
    };

    // Opening bracket to its closing one.
    private static readonly Dictionary<char, char> Brackets = new()
    {
        ['('] = ')',
        ['['] = ']',
        ['{'] = '}',
        ['\u2045'] = '\u2046',
        ['\uFF08'] = '\uFF09',
    };

    public static BidiClass ClassOf(string unit)
    {
        if (unit.Length != 1)
        {
            // Characters beyond the first plane: emoji and symbols are neutral, letters read left to right.
            return char.IsLetter(unit, 0) ? BidiClass.L : BidiClass.ON;
        }

        var c = unit[0];
        var table = ArabicTables.Bidi;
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
                return table[mid].Class;
            }
        }

        if (c is (>= '\u0000' and < '\u0900') or (>= '\u2000' and < '\u2070') or (>= '\u20A0' and < '\u20D0') or (>= '\uFB00' and < '\uFFF0'))
        {
            return BidiClass.L;
        }

        return CharUnicodeInfo.GetUnicodeCategory(c) switch
        {
            UnicodeCategory.SpaceSeparator => BidiClass.WS,
            UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark => BidiClass.NSM,
            UnicodeCategory.Format or UnicodeCategory.Control => BidiClass.BN,
            UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned => BidiClass.L,
            UnicodeCategory.ConnectorPunctuation or UnicodeCategory.DashPunctuation or UnicodeCategory.OpenPunctuation
                or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation or UnicodeCategory.FinalQuotePunctuation
                or UnicodeCategory.OtherPunctuation or UnicodeCategory.MathSymbol or UnicodeCategory.CurrencySymbol
                or UnicodeCategory.ModifierSymbol or UnicodeCategory.OtherSymbol => BidiClass.ON,
            _ => BidiClass.L,
        };
    }

    /// <summary>The units (one glyph each, already shaped) of a logical line, in display order.</summary>
    public static string Reorder(List<string> units)
    {
        var n = units.Count;
        var original = new BidiClass[n];
        for (var i = 0; i < n; i++)
        {
            original[i] = ClassOf(units[i]);
        }

        // Formatting characters take no part (X9); they get a level from their neighbours at the end.
        var idx = new List<int>(n);
        for (var i = 0; i < n; i++)
        {
            if (original[i] is not (BidiClass.BN or BidiClass.LRE or BidiClass.RLE or BidiClass.LRO or BidiClass.RLO or BidiClass.PDF))
            {
                idx.Add(i);
            }
        }

        var m = idx.Count;
        var t = new BidiClass[m];
        for (var k = 0; k < m; k++)
        {
            // Isolate controls are treated as neutrals: a label holds no nested paragraphs.
            t[k] = original[idx[k]] is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI ? BidiClass.ON : original[idx[k]];
        }

        ResolveWeak(t);
        var fromArabic = new bool[m];
        for (var k = 0; k < m; k++)
        {
            fromArabic[k] = t[k] == BidiClass.AN && original[idx[k]] == BidiClass.EN;
        }

        ResolveBrackets(t, idx, units);
        ResolveNeutrals(t);

        var levels = new byte[n];
        Array.Fill(levels, (byte)1);
        for (var k = 0; k < m; k++)
        {
            levels[idx[k]] = t[k] switch
            {
                BidiClass.L or BidiClass.EN or BidiClass.AN => 2,
                _ => 1,
            };
            if (fromArabic[k])
            {
                units[idx[k]] = ((char)('\u0660' + (units[idx[k]][0] - '0'))).ToString();
            }
        }

        // Removed characters sit at the level of the character before them.
        for (var i = 0; i < n; i++)
        {
            if (!IsKept(original[i]))
            {
                levels[i] = i > 0 ? levels[i - 1] : (byte)1;
            }
        }

        // L1: separators and trailing white space go back to the line's own level.
        for (var i = n - 1; i >= 0 && original[i] is BidiClass.WS or BidiClass.BN or BidiClass.S or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI; i--)
        {
            levels[i] = 1;
        }

        for (var i = 0; i < n; i++)
        {
            if (original[i] is BidiClass.S or BidiClass.B)
            {
                levels[i] = 1;
                for (var j = i - 1; j >= 0 && original[j] is BidiClass.WS or BidiClass.BN; j--)
                {
                    levels[j] = 1;
                }
            }
        }

        // L2: reverse every run at level 2 and above, then the whole line.
        var order = Enumerable.Range(0, n).ToArray();
        for (var level = 2; level >= 1; level--)
        {
            var i = 0;
            while (i < n)
            {
                if (levels[order[i]] < level)
                {
                    i++;
                    continue;
                }

                var j = i;
                while (j < n && levels[order[j]] >= level)
                {
                    j++;
                }

                Array.Reverse(order, i, j - i);
                i = j;
            }
        }

        var sb = new StringBuilder(n + 4);
        foreach (var i in order)
        {
            // L4: mirrored glyphs at right-to-left levels.
            var u = units[i];
            sb.Append(levels[i] == 1 && u.Length == 1 && Mirrors.TryGetValue(u[0], out var mirror) ? mirror.ToString() : u);
        }

        return sb.ToString();
    }

    private static bool IsKept(BidiClass c) => c is not (BidiClass.BN or BidiClass.LRE or BidiClass.RLE or BidiClass.LRO or BidiClass.RLO or BidiClass.PDF);

    private static bool IsStrongOrNumber(BidiClass c) => c is BidiClass.L or BidiClass.R or BidiClass.EN or BidiClass.AN;

    // The direction a resolved type counts as for neutrals and brackets: numbers read right to left.
    private static BidiClass Strong(BidiClass c) => c == BidiClass.L ? BidiClass.L : BidiClass.R;

    private static void ResolveWeak(BidiClass[] t)
    {
        var m = t.Length;

        // W1: marks take the type before them (the line starts right to left).
        for (var k = 0; k < m; k++)
        {
            if (t[k] == BidiClass.NSM)
            {
                t[k] = k == 0 ? BidiClass.R : t[k - 1] is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI ? BidiClass.ON : t[k - 1];
            }
        }

        // W2: European digits after an Arabic letter are Arabic numbers; W3: Arabic letters read right to left.
        var last = BidiClass.R;
        for (var k = 0; k < m; k++)
        {
            switch (t[k])
            {
                case BidiClass.L or BidiClass.R or BidiClass.AL:
                    last = t[k];
                    break;
                case BidiClass.EN when last == BidiClass.AL:
                    t[k] = BidiClass.AN;
                    break;
            }
        }

        for (var k = 0; k < m; k++)
        {
            if (t[k] == BidiClass.AL)
            {
                t[k] = BidiClass.R;
            }
        }

        // W4: one separator between two numbers of a kind joins them.
        for (var k = 1; k + 1 < m; k++)
        {
            if (t[k] == BidiClass.ES && t[k - 1] == BidiClass.EN && t[k + 1] == BidiClass.EN)
            {
                t[k] = BidiClass.EN;
            }
            else if (t[k] == BidiClass.CS && t[k - 1] == t[k + 1] && t[k - 1] is BidiClass.EN or BidiClass.AN)
            {
                t[k] = t[k - 1];
            }
        }

        // W5: terminators (%, currency signs) next to European numbers belong to them.
        for (var k = 0; k < m; k++)
        {
            if (t[k] != BidiClass.ET)
            {
                continue;
            }

            var end = k;
            while (end < m && t[end] == BidiClass.ET)
            {
                end++;
            }

            var touches = (k > 0 && t[k - 1] == BidiClass.EN) || (end < m && t[end] == BidiClass.EN);
            for (var j = k; j < end; j++)
            {
                t[j] = touches ? BidiClass.EN : BidiClass.ET;
            }

            k = end - 1;
        }

        // W6: other separators and terminators are neutral.
        for (var k = 0; k < m; k++)
        {
            if (t[k] is BidiClass.ES or BidiClass.ET or BidiClass.CS)
            {
                t[k] = BidiClass.ON;
            }
        }

        // W7: European numbers after Latin text read left to right with it.
        last = BidiClass.R;
        for (var k = 0; k < m; k++)
        {
            if (t[k] is BidiClass.L or BidiClass.R)
            {
                last = t[k];
            }
            else if (t[k] == BidiClass.EN && last == BidiClass.L)
            {
                t[k] = BidiClass.L;
            }
        }
    }

    // N0: a bracket pair takes the direction of the strong text inside it, or of the context.
    private static void ResolveBrackets(BidiClass[] t, List<int> idx, List<string> units)
    {
        var m = t.Length;
        var pairs = new List<(int Open, int Close)>();
        var stack = new Stack<(char Closing, int At)>();
        for (var k = 0; k < m; k++)
        {
            if (t[k] != BidiClass.ON || units[idx[k]].Length != 1)
            {
                continue;
            }

            var c = units[idx[k]][0];
            if (Brackets.TryGetValue(c, out var closing))
            {
                if (stack.Count == MaxBracketDepth)
                {
                    break;
                }

                stack.Push((closing, k));
                continue;
            }

            if (!Brackets.ContainsValue(c))
            {
                continue;
            }

            // Pops to the matching opening bracket; unmatched closers are ignored.
            foreach (var open in stack)
            {
                if (open.Closing != c)
                {
                    continue;
                }

                while (stack.Count > 0)
                {
                    var top = stack.Pop();
                    if (top.At == open.At)
                    {
                        pairs.Add((top.At, k));
                        break;
                    }
                }

                break;
            }
        }

        pairs.Sort((a, b) => a.Open.CompareTo(b.Open));
        foreach (var (open, close) in pairs)
        {
            var foundR = false;
            var foundL = false;
            for (var k = open + 1; k < close; k++)
            {
                if (!IsStrongOrNumber(t[k]))
                {
                    continue;
                }

                if (Strong(t[k]) == BidiClass.R)
                {
                    foundR = true;
                }
                else
                {
                    foundL = true;
                }
            }

            BidiClass? resolved = null;
            if (foundR)
            {
                resolved = BidiClass.R;
            }
            else if (foundL)
            {
                var before = BidiClass.R;
                for (var k = open - 1; k >= 0; k--)
                {
                    if (IsStrongOrNumber(t[k]))
                    {
                        before = Strong(t[k]);
                        break;
                    }
                }

                resolved = before == BidiClass.L ? BidiClass.L : BidiClass.R;
            }

            if (resolved is { } r)
            {
                t[open] = r;
                t[close] = r;
            }
        }
    }

    // N1, N2: neutrals between two runs of one direction take it; the rest read right to left.
    private static void ResolveNeutrals(BidiClass[] t)
    {
        var m = t.Length;
        var k = 0;
        while (k < m)
        {
            if (IsStrongOrNumber(t[k]))
            {
                k++;
                continue;
            }

            var end = k;
            while (end < m && !IsStrongOrNumber(t[end]))
            {
                end++;
            }

            var before = k > 0 ? Strong(t[k - 1]) : BidiClass.R;
            var after = end < m ? Strong(t[end]) : BidiClass.R;
            var resolved = before == after ? before : BidiClass.R;
            for (var j = k; j < end; j++)
            {
                t[j] = resolved;
            }

            k = end;
        }
    }
}
