using System.Globalization;
using System.Text;

namespace DesertHunt.Engine;

/// <summary>Outside text made fit for one log line: control characters escaped, long text cut.</summary>
public static class LogText
{
    public const int DefaultMaxChars = 80;

    /// <summary>
    /// The text with control characters, lone surrogates and other invisible breakers shown as
    /// \n, \t or \uXXXX, cut to about <paramref name="maxChars"/> characters with a note of how much more there was.
    /// </summary>
    public static string Printable(string? text, int maxChars = DefaultMaxChars)
    {
        text ??= string.Empty;
        var sb = new StringBuilder(Math.Min(text.Length, maxChars) + 16);
        var i = 0;
        for (; i < text.Length && sb.Length < maxChars; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }

            switch (c)
            {
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                case '\\':
                    sb.Append("\\\\");
                    break;
                default:
                    if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' or '\u202E' or '\u2066' or '\u2067' or '\u2068' or '\u2069' or '\u202D' or '\uFEFF')
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        if (i < text.Length)
        {
            sb.Append("… (").Append((text.Length - i).ToString(CultureInfo.InvariantCulture)).Append(" more characters)");
        }

        return sb.ToString();
    }

    /// <summary>The printable text in double quotes.</summary>
    public static string Quote(string? text, int maxChars = DefaultMaxChars) => "\"" + Printable(text, maxChars) + "\"";
}
