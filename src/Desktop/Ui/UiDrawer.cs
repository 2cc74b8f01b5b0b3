using System.Numerics;
using DesertHunt.Desktop.Rendering;
using DesertHunt.Desktop.Text;
using DesertHunt.Engine;
using Raylib_cs;

namespace DesertHunt.Desktop.Ui;

/// <summary>
/// Draws the user interface over the 3D picture: every enabled canvas in sort order, each
/// graphic as the engine built it (triangles in window pixels, or glyphs the text generator
/// placed), clipped to the masks above it; then the immediate-mode GUI of the frame on top.
/// </summary>
public sealed class UiDrawer
{
    private static readonly Raylib_cs.Color BoxFill = new(20, 20, 20, 150);
    private static readonly Raylib_cs.Color BoxEdge = new(200, 200, 200, 120);

    private readonly TextDrawer _text;
    private readonly GpuResources _gpu;
    private readonly List<TextGenerator> _guiText = [];
    private readonly List<ScreenGlyph> _glyphs = [];

    internal UiDrawer(TextDrawer text, GpuResources gpu)
    {
        _text = text;
        _gpu = gpu;
    }

    /// <summary>Graphics drawn in the last frame: images and texts, for statistics and tests.</summary>
    public int LastItemCount { get; private set; }

    /// <summary>Whether to count quads and glyphs of each frame (for a frame summary).</summary>
    public bool CountGeometry { get; set; }

    /// <summary>Triangle pairs of the images drawn in the last counted frame.</summary>
    public int LastQuadCount { get; private set; }

    public int LastGlyphCount { get; private set; }

    /// <summary>Pixels covered by the images of the last counted frame (overlaps counted twice, as they are drawn).</summary>
    public double LastQuadPixels { get; private set; }

    /// <summary>Mean pixel size of the glyphs of the last counted frame.</summary>
    public double LastGlyphPixelSize { get; private set; }

    public void Draw(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var items = world.Ui.BuildDrawList();
        LastItemCount = items.Count;
        if (CountGeometry)
        {
            var (quads, glyphs, area, sizes) = (0, 0, 0.0, 0.0);
            foreach (var item in items)
            {
                quads += item.Indices.Count / 6;
                glyphs += item.Glyphs.Count;
                area += Area(item);
                foreach (var g in item.Glyphs)
                {
                    sizes += g.PixelSize;
                }
            }

            (LastQuadCount, LastGlyphCount, LastQuadPixels) = (quads, glyphs, area);
            LastGlyphPixelSize = glyphs > 0 ? sizes / glyphs : 0;
        }

        DrawItems(items);
        DrawGui(world.Gui.Commands, _text.Regular);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws a list of interface items as built (the window's frame, or a replay of a captured one).</summary>
    public void DrawItems(IReadOnlyList<UiDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        // Fans and quads come in either winding; the interface has no back faces to hide.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        ScreenRect? clip = null;
        foreach (var item in items)
        {
            if (item.Clip != clip)
            {
                SetClip(item.Clip);
                clip = item.Clip;
            }

            if (item.Clip is { Width: <= 0 } or { Height: <= 0 })
            {
                continue;
            }

            if (item.Glyphs.Count > 0)
            {
                _text.DrawGlyphs(item.Glyphs);
            }
            else
            {
                DrawTriangles(item);
            }
        }

        if (clip is not null)
        {
            SetClip(null);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTriangles(UiDrawItem item)
    {
        var texture = _gpu.Texture(item.Texture);
        TextDrawer.BeginBatch(DrawMode.Triangles, texture is { } t ? (uint)t.Id : Rlgl.GetTextureIdDefault());
        var v = item.Vertices;
        var idx = item.Indices;
        for (var i = 0; i + 2 < idx.Count; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(3);
            for (var k = 0; k < 3; k++)
            {
                var j = idx[i + k];
                if ((uint)j >= (uint)v.Count)
                {
                    j = 0;
                }

                var p = v[j];
                var c = TextDrawer.ToRaylib(p.Color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(p.Uv.X, p.Uv.Y);
                Rlgl.Vertex2f(p.Position.X, p.Position.Y);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static double Area(UiDrawItem item)
    {
        var (v, idx, area) = (item.Vertices, item.Indices, 0.0);
        for (var i = 0; i + 2 < idx.Count; i += 3)
        {
            if ((uint)idx[i] < (uint)v.Count && (uint)idx[i + 1] < (uint)v.Count && (uint)idx[i + 2] < (uint)v.Count)
            {
                var (a, b, c) = (v[idx[i]].Position, v[idx[i + 1]].Position, v[idx[i + 2]].Position);
                area += Math.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5;
            }
        }

        return area;
    }

    private static void SetClip(ScreenRect? clip)
    {
        if (clip is { } r)
        {
            var x = (int)MathF.Floor(r.X);
            var y = (int)MathF.Floor(r.Y);
            var w = Math.Max(0, (int)MathF.Ceiling(r.X + r.Width) - x);
            var h = Math.Max(0, (int)MathF.Ceiling(r.Y + r.Height) - y);
            Raylib.BeginScissorMode(x, y, w, h);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>Boxes and labels of the immediate-mode GUI, laid out by the same text generator as the interface.</summary>
    private void DrawGui(IReadOnlyList<GuiCommand> commands, Engine.Font? font)
    {
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind == GuiCommandKind.Box)
            {
                var rect = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
                Raylib.DrawRectangleRec(rect, BoxFill);
                Raylib.DrawRectangleLinesEx(rect, 1f, BoxEdge);
            }

            if (c.Text.Length == 0 || font is null)
            {
                continue;
            }

            while (_guiText.Count <= i)
            {
                _guiText.Add(new TextGenerator());
            }

            var box = c.Kind == GuiCommandKind.Box ? c.Rect with { Y = c.Rect.Y + 4, Height = Math.Max(0, c.Rect.Height - 4) } : c.Rect;
            var settings = new TextGenerationSettings
            {
                Font = font,
                Color = c.Color,
                FontSize = (int)MathF.Round(c.FontSize),
                RichText = false,
                TextAnchor = c.Alignment,
                HorizontalOverflow = HorizontalWrapMode.Wrap,
                VerticalOverflow = VerticalWrapMode.Overflow,
                GenerationExtents = new Vector2(box.Width, box.Height),
                Pivot = new Vector2(0f, 1f),
            };
            var gen = _guiText[i];
            gen.Populate(c.Text, settings);
            _glyphs.Clear();
            var origin = new Vector2(MathF.Round(box.X), MathF.Round(box.Y));
            foreach (var q in gen.Glyphs)
            {
                _glyphs.Add(new ScreenGlyph(q.Codepoint, origin + q.Position, q.PixelSize, q.Color, q.Font));
            }

            _text.DrawGlyphs(_glyphs);
        }
    }
}
