using System.Numerics;
using DesertHunt.Engine;
using Raylib_cs;
using EngineColor = DesertHunt.Engine.Color;

namespace DesertHunt.Desktop.Text;

/// <summary>
/// All text the window draws goes through here: screen text for the GUI and world text facing the
/// camera. Text comes as codepoints in display order (Arabic already shaped and reversed), so a
/// line is drawn glyph after glyph from left to right, without extra spacing that would break the
/// joins between Arabic letters.
/// </summary>
public sealed class TextDrawer : IDisposable
{
    public const int AtlasSize = 48;

    private readonly Font _regular;
    private readonly Font _bold;
    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    public TextDrawer(string assetsDirectory, DebugLog log)
    {
        var codepoints = Codepoints();
        (_regular, _ownsRegular) = Load(Path.Combine(assetsDirectory, "fonts", "DejaVuSans.ttf"), codepoints, log, null);
        (_bold, _ownsBold) = Load(Path.Combine(assetsDirectory, "fonts", "DejaVuSans-Bold.ttf"), codepoints, log, _regular);
    }

    /// <summary>Basic Latin, Latin-1, general punctuation (dashes, quotes), Arabic and both Arabic presentation-form blocks.</summary>
    public static int[] Codepoints()
    {
        var ranges = new (int First, int Last)[]
        {
            (0x20, 0x7E), (0xA0, 0xFF), (0x2010, 0x2027), (0x2030, 0x203A), (0x0600, 0x06FF), (0xFB50, 0xFDFF), (0xFE70, 0xFEFF),
        };
        return [.. ranges.SelectMany(r => Enumerable.Range(r.First, r.Last - r.First + 1))];
    }

    public static int[] ToCodepoints(string text)
    {
        var list = new List<int>(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            list.Add(rune.Value);
        }

        return [.. list];
    }

    /// <summary>Width and height of one line at a pixel size.</summary>
    public Vector2 Measure(ReadOnlySpan<int> line, float size, bool bold = false)
    {
        var font = bold ? _bold : _regular;
        var scale = size / Math.Max(1, font.BaseSize);
        var width = 0f;
        foreach (var cp in line)
        {
            width += Advance(font, cp) * scale;
        }

        return new Vector2(width, size);
    }

    public void Draw(ReadOnlySpan<int> line, Vector2 position, float size, EngineColor color, bool bold = false)
    {
        var font = bold ? _bold : _regular;
        var scale = size / Math.Max(1, font.BaseSize);
        var tint = ToRaylib(color);
        var x = position.X;
        foreach (var cp in line)
        {
            if (cp is not (' ' or '\t'))
            {
                Raylib.DrawTextCodepoint(font, cp, new Vector2(x, position.Y), size, tint);
            }

            x += Advance(font, cp) * scale;
        }
    }

    /// <summary>Lines of <paramref name="text"/> placed in a rectangle by alignment.</summary>
    public void DrawAligned(string text, ScreenRect rect, TextAnchor alignment, float size, EngineColor color, bool bold = false)
    {
        var lines = text.Split('\n');
        var blockHeight = lines.Length * size;
        var top = Vertical(alignment) switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - blockHeight) * 0.5f),
            _ => rect.Y + rect.Height - blockHeight,
        };
        for (var i = 0; i < lines.Length; i++)
        {
            var cps = ToCodepoints(lines[i]);
            var width = Measure(cps, size, bold).X;
            var left = Horizontal(alignment) switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - width) * 0.5f),
                _ => rect.X + rect.Width - width,
            };
            Draw(cps, new Vector2(MathF.Round(left), MathF.Round(top + (i * size))), size, color, bold);
        }
    }

    /// <summary>
    /// A line standing in the world: glyph quads laid along <paramref name="right"/> and
    /// <paramref name="up"/> (the camera's axes, so it faces the viewer), anchored at the origin.
    /// Goes into rlgl's batch; the caller sets up the 3D matrices and flushes.
    /// </summary>
    public void Draw3D(ReadOnlySpan<int> line, Vector3 origin, Vector3 right, Vector3 up, float lineHeight, EngineColor color, TextAnchor anchor, bool bold = false)
    {
        var font = bold ? _bold : _regular;
        var scale = lineHeight / Math.Max(1, font.BaseSize);
        var width = Measure(line, font.BaseSize, bold).X;
        var h = Horizontal(anchor);
        var v = Vertical(anchor);
        // Pixel space of the atlas: x right, y down from the top of the line.
        var startX = h == 0 ? 0f : h == 1 ? -width * 0.5f : -width;
        var startY = v == 0 ? 0f : v == 1 ? -font.BaseSize * 0.5f : -font.BaseSize;
        var tint = ToRaylib(color);
        var texW = (float)Math.Max(1, font.Texture.Width);
        var texH = (float)Math.Max(1, font.Texture.Height);

        Rlgl.SetTexture((uint)font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var x = startX;
        foreach (var cp in line)
        {
            var index = Raylib.GetGlyphIndex(font, cp);
            if (cp is not (' ' or '\t'))
            {
                unsafe
                {
                    var rec = font.Recs[index];
                    var glyph = font.Glyphs[index];
                    float pad = font.GlyphPadding;
                    var x0 = x + glyph.OffsetX - pad;
                    var y0 = startY + glyph.OffsetY - pad;
                    var w = rec.Width + (2 * pad);
                    var hgt = rec.Height + (2 * pad);
                    var u0 = (rec.X - pad) / texW;
                    var v0 = (rec.Y - pad) / texH;
                    var u1 = (rec.X + rec.Width + pad) / texW;
                    var v1 = (rec.Y + rec.Height + pad) / texH;
                    Corner(origin, right, up, scale, x0, y0, u0, v0);
                    Corner(origin, right, up, scale, x0, y0 + hgt, u0, v1);
                    Corner(origin, right, up, scale, x0 + w, y0 + hgt, u1, v1);
                    Corner(origin, right, up, scale, x0 + w, y0, u1, v0);
                }
            }

            x += Advance(font, cp);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        if (_ownsBold)
        {
            Raylib.UnloadFont(_bold);
        }

        if (_ownsRegular)
        {
            Raylib.UnloadFont(_regular);
        }
    }

    internal static Raylib_cs.Color ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    private static void Corner(Vector3 origin, Vector3 right, Vector3 up, float scale, float px, float py, float u, float v)
    {
        var p = origin + (right * (px * scale)) - (up * (py * scale));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static int Horizontal(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 1,
        _ => 2,
    };

    private static int Vertical(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0,
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 1,
        _ => 2,
    };

    private static unsafe float Advance(Font font, int cp)
    {
        if (font.GlyphCount <= 0)
        {
            return 0f;
        }

        var index = Raylib.GetGlyphIndex(font, cp);
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
    }

    private static (Font Font, bool Owned) Load(string path, int[] codepoints, DebugLog log, Font? fallback)
    {
        if (File.Exists(path))
        {
            var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return (font, true);
            }
        }

        if (fallback is { } f)
        {
            log.LogWarning($"Font {path} could not be loaded; using the regular face instead");
            return (f, false);
        }

        // Raylib's built-in font has no Arabic, but English text stays readable.
        log.LogError($"Font {path} could not be loaded; text falls back to the built-in font without Arabic");
        return (Raylib.GetFontDefault(), false);
    }
}
