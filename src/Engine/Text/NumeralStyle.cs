namespace DesertHunt.Engine;

/// <summary>How the digits 0–9 of shown texts are drawn: one style for the whole interface of a language.</summary>
public enum NumeralStyle
{
    /// <summary>0123456789, as the texts are written.</summary>
    Western,

    /// <summary>٠١٢٣٤٥٦٧٨٩ (U+0660–U+0669), the Arabic interface's digits.</summary>
    ArabicIndic,
}

public static class Numerals
{
    /// <summary>
    /// The text with its Western digits drawn in the style; other characters are left alone. In
    /// the Arabic style a line of numbers alone ("3 / 4") is also put in right-to-left order, as
    /// an Arabic reader takes it in: the numbers swap places, each one still read left to right,
    /// and a time or a decimal ("11:18", "2.5") stays one number.
    /// </summary>
    public static string Apply(string text, NumeralStyle style)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (style == NumeralStyle.Western || !HasWesternDigit(text))
        {
            return text;
        }

        var digits = string.Create(text.Length, text, static (span, source) =>
        {
            var latin = false;
            for (var i = 0; i < source.Length; i++)
            {
                var c = source[i];
                if (c is >= '0' and <= '9')
                {
                    // Digits that follow Latin letters are part of a Latin name ("sp1", "sh-572").
                    span[i] = latin ? c : (char)('\u0660' + (c - '0'));
                    continue;
                }

                span[i] = c;
                latin = char.IsAsciiLetter(c) || (latin && c is '-' or '_');
            }
        });
        return IsNumbersOnly(digits) ? RightToLeftNumbers(digits) : digits;
    }

    private static bool IsDigit(char c) => c is (>= '0' and <= '9') or (>= '\u0660' and <= '\u0669');

    // Digits, spaces and the separators between numbers, over one line.
    private static bool IsNumbersOnly(string text)
    {
        foreach (var c in text)
        {
            if (!IsDigit(c) && c is not (' ' or '/' or ':' or '.' or ',' or '-' or '+' or '%' or '\u00D7'))
            {
                return false;
            }
        }

        return true;
    }

    private static string RightToLeftNumbers(string text)
    {
        var tokens = new List<string>();
        var i = 0;
        while (i < text.Length)
        {
            var start = i;
            if (IsDigit(text[i]))
            {
                // A separator with digits on both sides belongs to the number.
                while (i < text.Length && (IsDigit(text[i]) || (text[i] is ':' or '.' or ',' or '/' && i + 1 < text.Length && i > start && IsDigit(text[i + 1]))))
                {
                    i++;
                }
            }
            else
            {
                i++;
            }

            tokens.Add(text[start..i]);
        }

        tokens.Reverse();
        return string.Concat(tokens);
    }

    private static bool HasWesternDigit(string text)
    {
        foreach (var c in text)
        {
            if (c is >= '0' and <= '9')
            {
                return true;
            }
        }

        return false;
    }
}
