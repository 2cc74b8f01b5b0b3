using System.Numerics;
using DesertHunt.Engine;
using Raylib_cs;
using EngineColor = DesertHunt.Engine.Color;
using EngineFont = DesertHunt.Engine.Font;

namespace DesertHunt.Desktop.Text;

/// <summary>
/// All text the window draws goes through here: glyphs the engine's text generator placed (the
/// user interface and the immediate-mode GUI) and lines of world text facing the camera. Text
/// comes as codepoints in display order (Arabic already shaped and reversed), laid out with the
/// engine's own font metrics, so the window and a headless run agree on every position.
/// </summary>
public sealed class TextDrawer : IDisposable
{
    private readonly FontAtlas _atlas;

    public TextDrawer(string assetsDirectory, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _atlas = new FontAtlas(log);
        Regular = EngineFont.Load(Path.Combine(assetsDirectory, "fonts", "DejaVuSans.ttf"), log);
        var bold = EngineFont.Load(Path.Combine(assetsDirectory, "fonts", "DejaVuSans-Bold.ttf"), log);
        if (Regular is null)
        {
            log.LogError("The game's font is missing; no text is drawn");
        }
        else
        {
            Regular.Bold = bold;
        }
    }

    /// <summary>The shipped face (with its bold face); null when the file is missing or broken.</summary>
    public EngineFont? Regular { get; }

    public static int[] ToCodepoints(string text)
    {
        var list = new List<int>(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            list.Add(rune.Value);
        }

        return [.. list];
    }

    /// <summary>
    /// Glyph cells in window pixels (top-left of the cell on the ascender line), into rlgl's
    /// batch; glyphs of one atlas share one texture switch.
    /// </summary>
    public void DrawGlyphs(IReadOnlyList<ScreenGlyph> glyphs, Vector2 offset = default)
    {
        uint bound = 0;
        var open = false;
        foreach (var g in glyphs)
        {
            if (g.Font is null || g.PixelSize <= 0f || _atlas.FaceFor(g.Font, g.PixelSize) is not { } face || !face.TryGet(g.Codepoint, out var image))
            {
                continue;
            }

            if (face.TextureId != bound)
            {
                if (open)
                {
                    Rlgl.End();
                }

                BeginBatch(DrawMode.Quads, face.TextureId);
                bound = face.TextureId;
                open = true;
            }

            var scale = g.Font.EmToPixelHeight(g.PixelSize) / face.Height;
            var p = g.Position + offset + (image.Offset * scale);
            var s = image.Size * scale;
            var c = ToRaylib(g.Color);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner2D(p.X, p.Y, image.Uv0.X, image.Uv0.Y);
            Corner2D(p.X, p.Y + s.Y, image.Uv0.X, image.Uv1.Y);
            Corner2D(p.X + s.X, p.Y + s.Y, image.Uv1.X, image.Uv1.Y);
            Corner2D(p.X + s.X, p.Y, image.Uv1.X, image.Uv0.Y);
        }

        if (open)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>
    /// Starts a run of primitives on one texture. Rlgl resets a draw's texture when the mode
    /// changes and starts new draws in quad mode when the texture changes, so both are set on a
    /// freshly flushed batch: mode first, then texture.
    /// </summary>
    internal static void BeginBatch(DrawMode mode, uint textureId)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Begin(mode);
        Rlgl.SetTexture(textureId);
    }

    /// <summary>
    /// A line standing in the world: glyph quads laid along <paramref name="right"/> and
    /// <paramref name="up"/> (the camera's axes, so it faces the viewer), anchored at the origin.
    /// Goes into rlgl's batch; the caller sets up the 3D matrices and flushes.
    /// </summary>
    public void Draw3D(ReadOnlySpan<int> line, Vector3 origin, Vector3 right, Vector3 up, float lineHeight, EngineColor color, TextAnchor anchor, bool bold = false)
    {
        var font = bold ? Regular?.Bold ?? Regular : Regular;
        if (font is null || lineHeight <= 0f)
        {
            return;
        }

        // Work in em units of 1: a line is the ascender-to-descender height.
        var em = font.UnitsPerEm;
        var heightEm = (font.Ascender - font.Descender) / (float)em;
        var width = 0f;
        foreach (var cp in line)
        {
            width += font.GetAdvance(cp) / (float)em;
        }

        var h = (int)anchor % 3;
        var v = (int)anchor / 3;
        var startX = h == 0 ? 0f : h == 1 ? -width * 0.5f : -width;
        var startY = v == 0 ? 0f : v == 1 ? -heightEm * 0.5f : -heightEm;
        var worldPerEm = lineHeight / heightEm;
        if (_atlas.FaceFor(font, float.MaxValue) is not { } face)
        {
            return;
        }

        var atlasPerEm = face.Height / heightEm;
        var tint = ToRaylib(color);
        BeginBatch(DrawMode.Quads, face.TextureId);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var x = startX;
        foreach (var cp in line)
        {
            if (face.TryGet(cp, out var image))
            {
                var x0 = x + (image.Offset.X / atlasPerEm);
                var y0 = startY + (image.Offset.Y / atlasPerEm);
                var w = image.Size.X / atlasPerEm;
                var hgt = image.Size.Y / atlasPerEm;
                Rlgl.CheckRenderBatchLimit(4);
                Corner3D(origin, right, up, worldPerEm, x0, y0, image.Uv0.X, image.Uv0.Y);
                Corner3D(origin, right, up, worldPerEm, x0, y0 + hgt, image.Uv0.X, image.Uv1.Y);
                Corner3D(origin, right, up, worldPerEm, x0 + w, y0 + hgt, image.Uv1.X, image.Uv1.Y);
                Corner3D(origin, right, up, worldPerEm, x0 + w, y0, image.Uv1.X, image.Uv0.Y);
            }

            x += font.GetAdvance(cp) / (float)em;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose() => _atlas.Dispose();

    internal static Raylib_cs.Color ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    private static void Corner2D(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    private static void Corner3D(Vector3 origin, Vector3 right, Vector3 up, float scale, float px, float py, float u, float v)
    {
        var p = origin + (right * (px * scale)) - (up * (py * scale));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
