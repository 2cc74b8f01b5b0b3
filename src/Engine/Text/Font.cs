using System.Buffers.Binary;

namespace DesertHunt.Engine;

/// <summary>
/// Metrics of one TrueType face, read from the font file by our own small reader (head, hhea,
/// maxp, cmap formats 4 and 12, hmtx, kern format 0). Layout uses these numbers and the window
/// draws glyphs where layout put them, so measured and drawn text agree everywhere.
/// </summary>
public sealed class Font
{
    private readonly Dictionary<int, int> _cmap;
    private readonly ushort[] _advances;
    private readonly Dictionary<uint, short> _kerning;

    private Font(string name, byte[] data, int unitsPerEm, int ascender, int descender, int lineGap, int glyphCount,
        Dictionary<int, int> cmap, ushort[] advances, Dictionary<uint, short> kerning)
    {
        Name = name;
        Data = data;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        GlyphCount = glyphCount;
        _cmap = cmap;
        _advances = advances;
        _kerning = kerning;
    }

    public string Name { get; }

    /// <summary>The file itself, so the window can build its glyph atlas from the same bytes.</summary>
    public byte[] Data { get; }

    public int UnitsPerEm { get; }

    /// <summary>Above the baseline, in font units (positive).</summary>
    public int Ascender { get; }

    /// <summary>Below the baseline, in font units (negative).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    public int GlyphCount { get; }

    public int KerningPairCount => _kerning.Count;

    /// <summary>The heavier face drawn for bold text; without one, bold text uses this face.</summary>
    public Font? Bold { get; set; }

    /// <summary>Distance between baselines of single-spaced lines, in font units.</summary>
    public int LineHeightUnits => Ascender - Descender + LineGap;

    /// <summary>
    /// Layout sizes are em sizes; a renderer that sizes fonts by ascender-to-descender height
    /// (as the window's font loader does) asks for this height instead.
    /// </summary>
    public float EmToPixelHeight(float emSize) => emSize * (Ascender - Descender) / UnitsPerEm;

    public bool HasGlyph(int codepoint) => _cmap.ContainsKey(codepoint);

    /// <summary>Glyph index of a codepoint; 0 (the missing-glyph box) when the face lacks it.</summary>
    public int GlyphIndex(int codepoint) => _cmap.TryGetValue(codepoint, out var g) ? g : 0;

    /// <summary>Advance width in font units; a missing codepoint advances like the missing-glyph box.</summary>
    public int GetAdvance(int codepoint) => GlyphAdvance(GlyphIndex(codepoint));

    public int GlyphAdvance(int glyph) =>
        _advances.Length == 0 ? 0 : _advances[Math.Clamp(glyph, 0, _advances.Length - 1)];

    /// <summary>Kerning adjustment between two codepoints in font units (usually negative).</summary>
    public int GetKerning(int left, int right)
    {
        if (_kerning.Count == 0)
        {
            return 0;
        }

        var key = ((uint)GlyphIndex(left) << 16) | (uint)GlyphIndex(right);
        return _kerning.TryGetValue(key, out var v) ? v : 0;
    }

    /// <summary>Reads a face from file bytes; null (and one log line) when they are not a usable TrueType font.</summary>
    public static Font? FromBytes(byte[] data, string name, DebugLog? log = null)
    {
        try
        {
            return Parse(data, name);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException or ArgumentException)
        {
            log?.LogError($"Font {name} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Loads a face from a file; null (and one log line) when the file is missing or broken.</summary>
    public static Font? Load(string path, DebugLog? log = null)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log?.LogError($"Font file {path} could not be opened: {e.Message}");
            return null;
        }

        return FromBytes(bytes, Path.GetFileNameWithoutExtension(path), log);
    }

    private static Font Parse(byte[] data, string name)
    {
        var r = new Reader(data);
        var tableCount = r.U16(4);
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < tableCount; i++)
        {
            var rec = 12 + (16 * i);
            var tag = System.Text.Encoding.ASCII.GetString(r.Slice(rec, 4));
            var offset = (int)r.U32(rec + 8);
            var length = (int)r.U32(rec + 12);
            if (offset < 0 || length < 0 || (long)offset + length > data.Length)
            {
                throw new InvalidDataException($"table {tag} lies outside the file");
            }

            tables[tag] = (offset, length);
        }

        var head = Require(tables, "head");
        var hhea = Require(tables, "hhea");
        var maxp = Require(tables, "maxp");
        var hmtx = Require(tables, "hmtx");
        var cmapTable = Require(tables, "cmap");

        var unitsPerEm = r.U16(head + 18);
        if (unitsPerEm is < 16 or > 16384)
        {
            throw new InvalidDataException($"units per em {unitsPerEm} is out of range");
        }

        var ascender = r.I16(hhea + 4);
        var descender = r.I16(hhea + 6);
        var lineGap = r.I16(hhea + 8);
        var metricCount = r.U16(hhea + 34);
        var glyphCount = r.U16(maxp + 4);
        if (metricCount == 0 || metricCount > glyphCount)
        {
            throw new InvalidDataException("horizontal metrics count does not match the glyph count");
        }

        var advances = new ushort[glyphCount];
        for (var g = 0; g < glyphCount; g++)
        {
            // Glyphs past the last full metric repeat its advance (monospaced tails).
            advances[g] = r.U16(hmtx + (4 * Math.Min(g, metricCount - 1)));
        }

        var cmap = ReadCmap(r, cmapTable, glyphCount);
        var kerning = tables.TryGetValue("kern", out var kern) ? ReadKern(r, kern.Offset) : [];
        return new Font(name, data, unitsPerEm, ascender, descender, lineGap, glyphCount, cmap, advances, kerning);
    }

    private static int Require(Dictionary<string, (int Offset, int Length)> tables, string tag) =>
        tables.TryGetValue(tag, out var t) ? t.Offset : throw new InvalidDataException($"table {tag} is missing");

    private static Dictionary<int, int> ReadCmap(Reader r, int cmap, int glyphCount)
    {
        var count = r.U16(cmap + 2);
        var best = -1;
        var bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + (8 * i);
            var platform = r.U16(rec);
            var encoding = r.U16(rec + 2);
            var sub = cmap + (int)r.U32(rec + 4);
            var format = r.U16(sub);
            // Full-repertoire tables first, then the basic plane.
            var rank = (format, platform, encoding) switch
            {
                (12, 3, 10) or (12, 0, 4) or (12, 0, 6) => 3,
                (4, 3, 1) or (4, 0, 3) => 2,
                (4, 0, _) => 1,
                _ => 0,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = sub;
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException("no Unicode character map (format 4 or 12)");
        }

        var map = new Dictionary<int, int>();
        if (r.U16(best) == 12)
        {
            var groups = (int)r.U32(best + 12);
            for (var i = 0; i < groups; i++)
            {
                var g = best + 16 + (12 * i);
                var start = (int)r.U32(g);
                var end = (int)r.U32(g + 4);
                var glyph = (int)r.U32(g + 8);
                if (end < start || end > 0x10FFFF)
                {
                    continue;
                }

                for (var cp = start; cp <= end && glyph + (cp - start) < glyphCount; cp++)
                {
                    Add(map, cp, glyph + (cp - start), glyphCount);
                }
            }

            return map;
        }

        var segX2 = r.U16(best + 6);
        var ends = best + 14;
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var rangeOffsets = deltas + segX2;
        for (var s = 0; s < segX2 / 2; s++)
        {
            var end = r.U16(ends + (2 * s));
            var start = r.U16(starts + (2 * s));
            var delta = r.I16(deltas + (2 * s));
            var rangeAt = rangeOffsets + (2 * s);
            var rangeOffset = r.U16(rangeAt);
            for (var cp = start; cp <= end && cp != 0xFFFF; cp++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (cp + delta) & 0xFFFF;
                }
                else
                {
                    var at = rangeAt + rangeOffset + (2 * (cp - start));
                    glyph = r.U16(at);
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                Add(map, cp, glyph, glyphCount);
            }
        }

        return map;

        static void Add(Dictionary<int, int> map, int cp, int glyph, int glyphCount)
        {
            if (glyph > 0 && glyph < glyphCount)
            {
                map[cp] = glyph;
            }
        }
    }

    private static Dictionary<uint, short> ReadKern(Reader r, int kern)
    {
        var pairs = new Dictionary<uint, short>();
        if (r.U16(kern) != 0)
        {
            // Only the original (version 0) layout is read; other versions just lose kerning.
            return pairs;
        }

        var tables = r.U16(kern + 2);
        var at = kern + 4;
        for (var t = 0; t < tables; t++)
        {
            var length = r.U16(at + 2);
            var coverage = r.U16(at + 4);
            var horizontal = (coverage & 1) != 0;
            var format = coverage >> 8;
            if (format == 0 && horizontal && (coverage & 0b110) == 0)
            {
                var n = r.U16(at + 6);
                for (var i = 0; i < n; i++)
                {
                    var p = at + 14 + (6 * i);
                    pairs[((uint)r.U16(p) << 16) | r.U16(p + 2)] = r.I16(p + 4);
                }

                // The 16-bit length overflows in big tables; the pair count does not.
                at += 14 + (6 * n);
            }
            else
            {
                at += length;
            }
        }

        return pairs;
    }

    private readonly struct Reader(byte[] data)
    {
        public ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(Span(at, 2));

        public short I16(int at) => BinaryPrimitives.ReadInt16BigEndian(Span(at, 2));

        public uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(Span(at, 4));

        public byte[] Slice(int at, int length) => Span(at, length).ToArray();

        private ReadOnlySpan<byte> Span(int at, int length)
        {
            if (at < 0 || at + length > data.Length)
            {
                throw new InvalidDataException($"read past the end of the font at {at}");
            }

            return data.AsSpan(at, length);
        }
    }
}
