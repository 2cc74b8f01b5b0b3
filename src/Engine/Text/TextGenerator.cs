using System.Numerics;
using System.Text;

namespace DesertHunt.Engine;

/// <summary>
/// One drawn glyph: the cell from the line's ascender to its descender and one advance wide, in
/// pixels from the top-left corner of the generation box (y grows downwards).
/// </summary>
public readonly record struct GlyphQuad(
    int Codepoint, int CharIndex, Vector2 Position, Vector2 Size, float Baseline, Color Color, Font Font, float PixelSize);

/// <summary>A laid-out line: where it starts in the source string and where it sits, in pixels.</summary>
public readonly record struct TextLine(int StartCharIdx, float TopY, float Height, float Width);

/// <summary>
/// Lays text out left to right (Arabic arrives already shaped and in display order): word wrap at
/// spaces, character breaks for words longer than the line, alignment, truncation and best fit.
/// The last result is kept, so asking again for the same text and settings costs nothing.
/// </summary>
public sealed class TextGenerator
{
    private const float Epsilon = 0.001f;

    private readonly List<GlyphQuad> _glyphs = [];
    private readonly List<TextLine> _lines = [];
    private readonly List<Item> _items = [];
    private readonly List<(int Start, int End)> _ranges = [];
    private string? _lastText;
    private TextGenerationSettings _lastSettings;
    private bool _hasLast;

    public IReadOnlyList<GlyphQuad> Glyphs => _glyphs;

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Four vertices for every visible glyph; spaces and tags make none.</summary>
    public int VertexCount => _glyphs.Count * 4;

    public int LineCount => _lines.Count;

    public int CharacterCountVisible => _glyphs.Count;

    public int FontSizeUsedForBestFit { get; private set; }

    /// <summary>Size of the laid-out text (widest line, all kept lines), in pixels.</summary>
    public Vector2 Extents { get; private set; }

    public void Invalidate() => _hasLast = false;

    /// <summary>Lays the text out; false when there is no font to measure with.</summary>
    public bool Populate(string? text, TextGenerationSettings settings)
    {
        text ??= string.Empty;
        if (_hasLast && settings == _lastSettings && string.Equals(text, _lastText, StringComparison.Ordinal))
        {
            return settings.Font is not null;
        }

        _lastText = text;
        _lastSettings = settings;
        _hasLast = true;
        _glyphs.Clear();
        _lines.Clear();
        Extents = Vector2.Zero;
        FontSizeUsedForBestFit = settings.FontSize;
        if (settings.Font is null)
        {
            return false;
        }

        Parse(text, settings);
        var scale = settings.ScaleFactor > 0 ? settings.ScaleFactor : 1f;
        var box = settings.GenerationExtents * scale;
        var size = (float)Math.Max(0, settings.FontSize);
        if (settings.ResizeTextForBestFit && box.X > 0 && box.Y > 0)
        {
            var min = Math.Max(1, settings.ResizeTextMinSize);
            var max = Math.Max(min, settings.ResizeTextMaxSize);
            var chosen = min;
            for (var s = max; s >= min; s--)
            {
                var (w, h) = Measure(settings, s * scale, box.X);
                if (h <= box.Y + Epsilon && w <= box.X + Epsilon)
                {
                    chosen = s;
                    break;
                }
            }

            FontSizeUsedForBestFit = chosen;
            size = chosen;
        }

        Build(settings, size * scale, box);
        return true;
    }

    /// <summary>Width of the widest line with no wrapping, in pixels.</summary>
    public float GetPreferredWidth(string? text, TextGenerationSettings settings)
    {
        settings.HorizontalOverflow = HorizontalWrapMode.Overflow;
        settings.VerticalOverflow = VerticalWrapMode.Overflow;
        settings.UpdateBounds = true;
        Populate(text, settings);
        return Extents.X;
    }

    /// <summary>Height of all lines as wrapped to the settings' width, in pixels.</summary>
    public float GetPreferredHeight(string? text, TextGenerationSettings settings)
    {
        settings.VerticalOverflow = VerticalWrapMode.Overflow;
        settings.UpdateBounds = true;
        Populate(text, settings);
        return Extents.Y;
    }

    private static bool IsSpace(int cp) => cp is ' ' or '\t' or 0xA0 or 0x3000 || (cp >= 0x2000 && cp <= 0x200B);

    private static bool IsInvisible(int cp) => IsSpace(cp) || cp < 0x20 || cp == 0x7F || cp is 0x200C or 0x200D or 0x200E or 0x200F or 0xFEFF;

    private (float Width, float Height) Measure(TextGenerationSettings settings, float pixelSize, float boxWidth)
    {
        BreakLines(settings, pixelSize, boxWidth);
        var widest = 0f;
        foreach (var (start, end) in _ranges)
        {
            widest = Math.Max(widest, LineWidth(start, end, pixelSize));
        }

        return (widest, TextHeight(settings, pixelSize, _ranges.Count));
    }

    private static float LineHeight(Font font, float pixelSize) => font.LineHeightUnits * pixelSize / font.UnitsPerEm;

    private static float TextHeight(TextGenerationSettings settings, float pixelSize, int lines)
    {
        if (lines == 0)
        {
            return 0;
        }

        var l = LineHeight(settings.Font!, pixelSize);
        return l + ((lines - 1) * l * Math.Max(0f, settings.LineSpacing));
    }

    private void Build(TextGenerationSettings settings, float pixelSize, Vector2 box)
    {
        var font = settings.Font!;
        BreakLines(settings, pixelSize, box.X);
        var lineHeight = LineHeight(font, pixelSize);
        var step = lineHeight * Math.Max(0f, settings.LineSpacing);
        var kept = _ranges.Count;
        if (settings.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            // Whole lines only: a line whose bottom passes the box is dropped with all after it.
            kept = 0;
            while (kept < _ranges.Count && (kept * step) + lineHeight <= box.Y + Epsilon)
            {
                kept++;
            }
        }

        var height = TextHeight(settings, pixelSize, kept);
        var anchor = (int)settings.TextAnchor;
        var top = (anchor / 3) switch
        {
            1 => (box.Y - height) / 2f,
            2 => box.Y - height,
            _ => 0f,
        };

        var widest = 0f;
        for (var li = 0; li < kept; li++)
        {
            var (start, end) = _ranges[li];
            var width = LineWidth(start, end, pixelSize);
            widest = Math.Max(widest, width);
            var x = (anchor % 3) switch
            {
                1 => (box.X - width) / 2f,
                2 => box.X - width,
                _ => 0f,
            };
            var lineTop = top + (li * step);
            var sourceStart = start < _items.Count ? _items[start].Index : (_items.Count > 0 ? _items[^1].Index + 1 : 0);
            _lines.Add(new TextLine(sourceStart, lineTop, lineHeight, width));
            Item? prev = null;
            for (var i = start; i < end; i++)
            {
                var item = _items[i];
                var face = item.Face(font);
                var k = pixelSize / face.UnitsPerEm;
                if (prev is { } p && ReferenceEquals(p.Face(font), face))
                {
                    x += face.GetKerning(p.Codepoint, item.Codepoint) * k;
                }

                var advance = face.GetAdvance(item.Codepoint) * k;
                if (!IsInvisible(item.Codepoint))
                {
                    var baseline = lineTop + (face.Ascender * k);
                    _glyphs.Add(new GlyphQuad(item.Codepoint, item.Index, new Vector2(x, lineTop), new Vector2(advance, (face.Ascender - face.Descender) * k),
                        baseline, item.Color ?? settings.Color, face, pixelSize));
                }

                x += advance;
                prev = item;
            }
        }

        Extents = new Vector2(widest, height);
    }

    private float Advance(Item? prev, Item item, float pixelSize)
    {
        var face = item.Face(_lastSettings.Font!);
        var k = pixelSize / face.UnitsPerEm;
        var w = face.GetAdvance(item.Codepoint) * k;
        if (prev is { } p && ReferenceEquals(p.Face(_lastSettings.Font!), face))
        {
            w += face.GetKerning(p.Codepoint, item.Codepoint) * k;
        }

        return w;
    }

    private float LineWidth(int start, int end, float pixelSize)
    {
        // Trailing spaces take no room at the end of a line.
        while (end > start && IsSpace(_items[end - 1].Codepoint))
        {
            end--;
        }

        var x = 0f;
        Item? prev = null;
        for (var i = start; i < end; i++)
        {
            x += Advance(prev, _items[i], pixelSize);
            prev = _items[i];
        }

        return x;
    }

    private void BreakLines(TextGenerationSettings settings, float pixelSize, float boxWidth)
    {
        _ranges.Clear();
        if (_items.Count == 0)
        {
            return;
        }

        var wrap = settings.HorizontalOverflow == HorizontalWrapMode.Wrap && boxWidth > 0;
        var lineStart = 0;
        var x = 0f;
        var lastSpace = -1;
        Item? prev = null;
        var i = 0;
        while (i < _items.Count)
        {
            var item = _items[i];
            if (item.Codepoint == '\n')
            {
                _ranges.Add((lineStart, i));
                lineStart = i + 1;
                (x, lastSpace, prev) = (0f, -1, null);
                i++;
                continue;
            }

            var w = Advance(prev, item, pixelSize);
            if (wrap && !IsSpace(item.Codepoint) && i > lineStart && x + w > boxWidth + Epsilon)
            {
                if (lastSpace >= lineStart)
                {
                    _ranges.Add((lineStart, lastSpace));
                    lineStart = lastSpace + 1;
                    while (lineStart < _items.Count && IsSpace(_items[lineStart].Codepoint))
                    {
                        lineStart++;
                    }
                }
                else
                {
                    // A word longer than the line breaks between characters.
                    _ranges.Add((lineStart, i));
                    lineStart = i;
                }

                i = lineStart;
                (x, lastSpace, prev) = (0f, -1, null);
                continue;
            }

            if (IsSpace(item.Codepoint))
            {
                lastSpace = i;
            }

            x += w;
            prev = item;
            i++;
        }

        _ranges.Add((lineStart, _items.Count));
    }

    private void Parse(string text, TextGenerationSettings settings)
    {
        _items.Clear();
        var bold = settings.FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic ? 1 : 0;
        var colors = new List<Color>();
        var tags = new List<string>();
        var i = 0;
        while (i < text.Length)
        {
            if (settings.RichText && text[i] == '<' && TryTag(text, i, out var tagLength, out var name, out var value, out var closing))
            {
                var handled = true;
                if (closing)
                {
                    if (tags.Count > 0 && tags[^1] == name)
                    {
                        tags.RemoveAt(tags.Count - 1);
                        if (name == "b")
                        {
                            bold--;
                        }
                        else if (name == "color")
                        {
                            colors.RemoveAt(colors.Count - 1);
                        }
                    }
                    else
                    {
                        handled = false;
                    }
                }
                else if (name is "b" or "i" && value is null)
                {
                    tags.Add(name);
                    bold += name == "b" ? 1 : 0;
                }
                else if (name == "color" && value is not null && ParseColor(value) is { } c)
                {
                    tags.Add(name);
                    colors.Add(c);
                }
                else
                {
                    handled = false;
                }

                if (handled)
                {
                    i += tagLength;
                    continue;
                }
            }

            int cp = text[i];
            var len = 1;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                len = 2;
            }

            if (cp == '\r')
            {
                // "\r\n" is one break; a lone carriage return breaks too.
                if (i + 1 < text.Length && text[i + 1] == '\n')
                {
                    i++;
                    continue;
                }

                cp = '\n';
            }

            _items.Add(new Item(cp, i, colors.Count > 0 ? colors[^1] : null, bold > 0));
            i += len;
        }
    }

    private static bool TryTag(string text, int at, out int length, out string name, out string? value, out bool closing)
    {
        length = 0;
        name = string.Empty;
        value = null;
        closing = false;
        var end = text.IndexOf('>', at + 1);
        if (end < 0 || end - at > 64)
        {
            return false;
        }

        var body = text.AsSpan(at + 1, end - at - 1);
        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            body = body[1..];
        }

        var eq = body.IndexOf('=');
        var rawName = eq >= 0 ? body[..eq] : body;
        if (rawName.Length == 0)
        {
            return false;
        }

        name = rawName.ToString().ToLowerInvariant();
        if (eq >= 0)
        {
            if (closing)
            {
                return false;
            }

            value = body[(eq + 1)..].ToString().Trim('"', '\'');
        }

        length = end - at + 1;
        return true;
    }

    private static Color? ParseColor(string value)
    {
        if (value.StartsWith('#'))
        {
            return Color.FromHex(value);
        }

        return value.ToLowerInvariant() switch
        {
            "aqua" or "cyan" => Color.FromHex("#00FFFF"),
            "black" => Color.FromHex("#000000"),
            "blue" => Color.FromHex("#0000FF"),
            "brown" => Color.FromHex("#A52A2A"),
            "darkblue" => Color.FromHex("#0000A0"),
            "fuchsia" or "magenta" => Color.FromHex("#FF00FF"),
            "green" => Color.FromHex("#008000"),
            "grey" or "gray" => Color.FromHex("#808080"),
            "lightblue" => Color.FromHex("#ADD8E6"),
            "lime" => Color.FromHex("#00FF00"),
            "maroon" => Color.FromHex("#800000"),
            "navy" => Color.FromHex("#000080"),
            "olive" => Color.FromHex("#808000"),
            "orange" => Color.FromHex("#FFA500"),
            "purple" => Color.FromHex("#800080"),
            "red" => Color.FromHex("#FF0000"),
            "silver" => Color.FromHex("#C0C0C0"),
            "teal" => Color.FromHex("#008080"),
            "white" => Color.FromHex("#FFFFFF"),
            "yellow" => Color.FromHex("#FFFF00"),
            _ => null,
        };
    }

    private readonly record struct Item(int Codepoint, int Index, Color? Color, bool Bold)
    {
        public Font Face(Font regular) => Bold && regular.Bold is { } b ? b : regular;
    }

    /// <summary>The text with its rich-text tags removed, as the generator reads it.</summary>
    public static string StripTags(string text)
    {
        var g = new TextGenerator();
        g.Parse(text, new TextGenerationSettings { RichText = true });
        var sb = new StringBuilder(text.Length);
        foreach (var item in g._items)
        {
            sb.Append(char.ConvertFromUtf32(item.Codepoint));
        }

        return sb.ToString();
    }
}
