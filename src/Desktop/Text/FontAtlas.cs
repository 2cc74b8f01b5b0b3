using System.Numerics;
using DesertHunt.Engine;
using Raylib_cs;
using EngineFont = DesertHunt.Engine.Font;
using RlFont = Raylib_cs.Font;

namespace DesertHunt.Desktop.Text;

/// <summary>
/// Glyph pictures for the engine's fonts: raylib atlases rasterised from the same font bytes
/// the layout measured, at a few pixel heights. A glyph is drawn from the smallest atlas at least
/// as tall as it needs and scaled to its size; its place comes from the layout, never from raylib.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    /// <summary>Ascender-to-descender heights the atlases are rasterised at.</summary>
    public static readonly int[] Heights = [18, 36, 72];

    private readonly DebugLog _log;
    private readonly Dictionary<EngineFont, Face?[]> _faces = new(ReferenceEqualityComparer.Instance);

    public FontAtlas(DebugLog log) => _log = log;

    /// <summary>Basic Latin, Latin-1, general punctuation, the eight arrows (the wind gauge), Arabic and both Arabic presentation-form blocks.</summary>
    public static int[] Codepoints()
    {
        var ranges = new (int First, int Last)[]
        {
            (0x20, 0x7E), (0xA0, 0xFF), (0x2010, 0x2027), (0x2030, 0x203A), (0x2190, 0x2199), (0x0600, 0x06FF), (0xFB50, 0xFDFF), (0xFE70, 0xFEFF),
        };
        return [.. ranges.SelectMany(r => Enumerable.Range(r.First, r.Last - r.First + 1))];
    }

    /// <summary>Picks the atlas for a glyph of an em size; null when the font could not be rasterised.</summary>
    public Face? FaceFor(EngineFont font, float emSize)
    {
        var wanted = font.EmToPixelHeight(emSize);
        var level = Heights.Length - 1;
        for (var i = 0; i < Heights.Length; i++)
        {
            // A little upscaling is invisible; it saves a level for most sizes.
            if (Heights[i] >= wanted * 0.9f)
            {
                level = i;
                break;
            }
        }

        if (!_faces.TryGetValue(font, out var levels))
        {
            levels = new Face?[Heights.Length];
            _faces[font] = levels;
        }

        return levels[level] ??= Load(font, Heights[level]);
    }

    public void Dispose()
    {
        foreach (var levels in _faces.Values)
        {
            foreach (var face in levels)
            {
                face?.Dispose();
            }
        }

        _faces.Clear();
    }

    private Face? Load(EngineFont font, int height)
    {
        var codepoints = Codepoints().Where(font.HasGlyph).ToArray();
        var rl = Raylib.LoadFontFromMemory(".ttf", font.Data, height, codepoints, codepoints.Length);
        if (rl.GlyphCount <= 0 || rl.Texture.Id == 0)
        {
            _log.LogError($"Font {font.Name} could not be rasterised at {height} px; its text is not drawn");
            return null;
        }

        Raylib.SetTextureFilter(rl.Texture, TextureFilter.Bilinear);
        return new Face(rl, height);
    }

    /// <summary>One atlas: where each glyph sits in the texture and how it hangs from the ascender line.</summary>
    public sealed class Face : IDisposable
    {
        private readonly RlFont _font;
        private readonly Dictionary<int, GlyphImage> _glyphs = [];

        internal unsafe Face(RlFont font, int height)
        {
            _font = font;
            Height = height;
            TextureId = (uint)font.Texture.Id;
            float texW = Math.Max(1, font.Texture.Width);
            float texH = Math.Max(1, font.Texture.Height);
            float pad = font.GlyphPadding;
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                var r = font.Recs[i];
                if (r.Width <= 0 || r.Height <= 0)
                {
                    continue;
                }

                _glyphs[g.Value] = new GlyphImage(
                    new Vector2(g.OffsetX - pad, g.OffsetY - pad),
                    new Vector2(r.Width + (2 * pad), r.Height + (2 * pad)),
                    new Vector2((r.X - pad) / texW, (r.Y - pad) / texH),
                    new Vector2((r.X + r.Width + pad) / texW, (r.Y + r.Height + pad) / texH));
            }
        }

        /// <summary>Ascender-to-descender height in atlas pixels.</summary>
        public int Height { get; }

        public uint TextureId { get; }

        public bool TryGet(int codepoint, out GlyphImage glyph) => _glyphs.TryGetValue(codepoint, out glyph);

        public void Dispose() => Raylib.UnloadFont(_font);
    }
}

/// <summary>A glyph's picture: its box relative to the pen on the ascender line (atlas pixels) and its texture coordinates.</summary>
public readonly record struct GlyphImage(Vector2 Offset, Vector2 Size, Vector2 Uv0, Vector2 Uv1);
