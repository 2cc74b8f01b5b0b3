using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Engine;

namespace DesertHunt.Game.Tests.Art;

/// <summary>
/// Renders the generated art to pictures (set DESERTHUNT_ART_PREVIEW to a folder to keep them) and
/// checks the pictures for the things an eye would notice first.
/// </summary>
public class ArtPreviewTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.6f, -0.5f, 0.5f));

    [Theory]
    [InlineData("dunes", 1)]
    [InlineData("gravel", 2)]
    public void Terrain_colour_map_reads_as_desert(string look, int seed)
    {
        var data = new TerrainData(257, 1024f);
        var settings = (look == "dunes" ? TerrainSettings.DuneSea(seed) : TerrainSettings.GravelPlain(seed)) with
        {
            Clearings = [new TerrainClearing(new Vector2(512, 512), 25f)],
            Roads = [new TerrainRoad([new Vector2(100, 60), new Vector2(500, 480), new Vector2(950, 700)])],
        };
        var layers = TerrainBuilder.Build(data, settings);
        var texture = look == "dunes" ? DesertTextures.DuneSand() : DesertTextures.GravelSand();
        var palette = new TerrainPalette();
        const int Scale = 2;
        var img = new ArtPreview(data.Resolution * Scale, data.Resolution * Scale, Color.Black);
        // From this far up the ground texture blurs into its average colour (a picture of every texel would only alias).
        var average = Average(texture);
        var sun = -Sun;
        for (var py = 0; py < img.Height; py++)
        {
            for (var px = 0; px < img.Width; px++)
            {
                var lx = px / (float)Scale * data.CellSize;
                var lz = (img.Height - 1 - py) / (float)Scale * data.CellSize; // north up
                var n = data.SampleNormal(lx, lz);
                var vc = TerrainMesh.ColorAt(data, layers, palette, (int)(px / Scale), (int)((img.Height - 1 - py) / Scale));
                var light = 0.55f + (0.6f * MathF.Max(0, Vector3.Dot(n, sun)));
                img.Set(px, py, (vc * average * light).WithAlpha(1f));
            }
        }

        if (ArtPreview.OutputDirectory() is { } dir)
        {
            img.Save(Path.Combine(dir, $"terrain-{look}.png"));
        }

        // Sand, not grass or snow: red over green over blue nearly everywhere, with real light and shade.
        var sandy = img.Pixels.Count(c => c.R >= c.G && c.G >= c.B * 0.95f);
        Assert.True(sandy > img.Pixels.Length * 0.97, $"only {sandy} of {img.Pixels.Length} pixels are sand-coloured");
        var lum = img.Pixels.Select(c => (c.R + c.G + c.B) / 3f).ToArray();
        Assert.True(lum.Max() - lum.Min() > 0.3f, "the terrain has no visible relief");
    }

    private static Color Average(Texture2D t)
    {
        float r = 0, g = 0, b = 0;
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                var c = t.GetPixel(x, y);
                r += c.R;
                g += c.G;
                b += c.B;
            }
        }

        var n = t.Width * t.Height;
        return new Color(r / n, g / n, b / n);
    }

    [Fact]
    public void Texture_sheet_and_prop_gallery()
    {
        Texture2D[] textures = [DesertTextures.DuneSand(), DesertTextures.GravelSand(), DesertTextures.Rock(), DesertTextures.PalmBark(), DesertTextures.MaleLizard(), DesertTextures.Road()];
        var sheet = new ArtPreview(256 * 3, 256 * 2, Color.Black);
        for (var i = 0; i < textures.Length; i++)
        {
            sheet.Blit(textures[i], (i % 3) * 256, (i / 3) * 256);
        }

        const int Box = 200;
        var kinds = Enum.GetValues<PropKind>();
        // Each prop from the front-left, then from behind.
        var gallery = new ArtPreview(Box * 6, Box * ((kinds.Length + 2) / 3), new Color(0.55f, 0.68f, 0.85f));
        for (var i = 0; i < kinds.Length; i++)
        {
            var mesh = Props.Create(kinds[i], 3);
            gallery.DrawMesh(mesh, (i % 3) * 2 * Box, (i / 3) * Box, Box, Sun, yawDegrees: 215f);
            gallery.DrawMesh(mesh, (((i % 3) * 2) + 1) * Box, (i / 3) * Box, Box, Sun, yawDegrees: 35f);
        }

        // The sky presets as the dome would show them from the ground up to the zenith, with the sun's colour as a dot.
        var skies = new ArtPreview(128 * Skies.All.Count, 256, Color.Black);
        for (var i = 0; i < Skies.All.Count; i++)
        {
            var sky = Skies.All[i].CreateMaterial();
            for (var y = 0; y < 256; y++)
            {
                var up = 1f - (y / 200f); // rows below 200 are under the horizon
                var c = up < 0 ? sky.SkyGround : Color.Lerp(sky.SkyHorizon, sky.SkyTop, MathF.Pow(Mathf.Clamp01(up / MathF.Max(0.01f, sky.HazeHeight * 2f)), 0.7f));
                for (var x = 0; x < 128; x++)
                {
                    var sunDot = new Vector2(x - 64, y - (200 - (Skies.All[i].SunElevationDegrees * 2.2f))).Length() < 10;
                    skies.Set((i * 128) + x, y, sunDot ? Skies.All[i].SunColor : c);
                }
            }
        }

        if (ArtPreview.OutputDirectory() is { } dir)
        {
            skies.Save(Path.Combine(dir, "skies.png"));
            sheet.Save(Path.Combine(dir, "textures.png"));
            gallery.Save(Path.Combine(dir, "props.png"));
        }

        Assert.Contains(gallery.Pixels, c => c != new Color(0.55f, 0.68f, 0.85f));
    }
}
