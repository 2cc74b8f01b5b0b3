using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.UI;

public sealed class DrawListTests
{
    private static float Area(UiMesh mesh)
    {
        var area = 0f;
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]].Position;
            var b = mesh.Vertices[mesh.Indices[i + 1]].Position;
            var c = mesh.Vertices[mesh.Indices[i + 2]].Position;
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) / 2f;
        }

        return area;
    }

    [Theory]
    [InlineData(FillMethod.Radial360, 0, 0.125f)]
    [InlineData(FillMethod.Radial360, 0, 0.25f)]
    [InlineData(FillMethod.Radial360, 2, 0.5f)]
    [InlineData(FillMethod.Radial360, 1, 0.75f)]
    [InlineData(FillMethod.Radial360, 3, 1f)]
    [InlineData(FillMethod.Horizontal, 0, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, 0.6f)]
    [InlineData(FillMethod.Horizontal, 0, 0f)]
    public void Filled_image_covers_its_share_of_the_rectangle(FillMethod method, int origin, float amount)
    {
        var ui = new UiFixture();
        var image = ui.Add<Image>(ui.Box("bar", 100, 100, 200, 80), i =>
        {
            i.Type = ImageType.Filled;
            i.FillMethod = method;
            i.FillOrigin = origin;
            i.FillAmount = amount;
        });
        var mesh = new UiMesh();
        image.OnPopulateMesh(mesh);
        Assert.Equal(200 * 80 * amount, Area(mesh), 1);
    }

    [Fact]
    public void Fill_direction_and_texture_coordinates_follow_the_origin()
    {
        var ui = new UiFixture();
        var sprite = new Sprite(new Texture2D(64, 32), new Rect(0, 0, 64, 32), "bar-2");
        var image = ui.Add<Image>(ui.Box("bar", 100, 100, 200, 80), i =>
        {
            i.Sprite = sprite;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillOrigin = FillOrigin.Right;
            i.FillAmount = 0.25f;
        });
        var mesh = new UiMesh();
        image.OnPopulateMesh(mesh);
        Assert.Equal(50f, mesh.Vertices.Min(v => v.Position.X), 3);
        Assert.Equal(100f, mesh.Vertices.Max(v => v.Position.X), 3);
        Assert.Equal(0.75f, mesh.Vertices.Min(v => v.Uv.X), 3);

        // Radial from the bottom, clockwise: a quarter sweeps the lower-left part.
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.RadialBottom;
        image.OnPopulateMesh(mesh);
        Assert.True(mesh.Vertices.All(v => v.Position.X <= 0.001f && v.Position.Y <= 0.001f));
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_shape_inside_the_rectangle()
    {
        var ui = new UiFixture();
        var sprite = new Sprite(new Texture2D(10, 10), new Rect(0, 0, 10, 10), "icon");
        var image = ui.Add<Image>(ui.Box("icon", 100, 100, 200, 80), i =>
        {
            i.Sprite = sprite;
            i.PreserveAspect = true;
        });
        Assert.Equal(new Rect(-40, -40, 80, 80), image.DrawRect);
    }

    [Fact]
    public void Draw_list_is_in_layer_then_hierarchy_order_in_window_pixels()
    {
        var ui = new UiFixture();
        var top = UiFactory.CreateCanvas(ui.World, "Top", sortingOrder: 10);
        ui.Add<Image>(ui.Box("front", 100, 100, 10, 10, top.Transform));
        var panel = ui.Box("panel", 100, 400, 200, 100);
        ui.Add<Image>(panel, i => i.Color = new Color(1, 0, 0, 0.5f));
        ui.Add<CanvasGroup>(panel, g => g.Alpha = 0.5f);
        ui.Add<Image>(ui.Box("child", 0, 0, 20, 20, panel));
        var hiddenRect = ui.Box("hidden", 0, 0, 20, 20, panel);
        ui.Add<Image>(hiddenRect);
        hiddenRect.GameObject.SetActive(false);
        ui.Host.Step();

        var items = ui.World.Ui.BuildDrawList();
        Assert.Equal(["panel", "child", "front"], items.Select(i => i.Graphic.GameObject.Name));
        var panelItem = items[0];
        Assert.Equal(0.25f, panelItem.Vertices[0].Color.A, 3);
        // Canvas y 350..450 is window y 50..150 (window y grows downwards).
        Assert.Equal(50f, panelItem.Vertices.Min(v => v.Position.Y), 3);
        Assert.Equal(150f, panelItem.Vertices.Max(v => v.Position.Y), 3);
        Assert.Equal(0.5f, items[1].Vertices[0].Color.A, 3);
    }

    [Fact]
    public void Button_tint_and_masks_reach_the_draw_list()
    {
        var ui = new UiFixture();
        var mask = ui.Box("mask", 500, 250, 100, 100);
        ui.Add<RectMask2D>(mask);
        var rt = ui.Box("button", 0, 0, 50, 50, mask);
        ui.Add<Image>(rt);
        ui.Add<Button>(rt, b => b.Interactable = false);
        ui.Host.Step();
        var item = Assert.Single(ui.World.Ui.BuildDrawList());
        Assert.Equal(ColorBlock.Default.DisabledColor, item.Vertices[0].Color);
        Assert.Equal(new ScreenRect(450, 200, 100, 100), item.Clip);
    }

    [Fact]
    public void Text_glyphs_are_placed_in_window_pixels_at_the_canvas_scale()
    {
        var ui = new UiFixture();
        var canvas = UiFactory.CreateCanvas(ui.World, "Scaled", 0, referenceResolution: new Vector2(500, 250));
        var rt = UiFactory.CreateRect(ui.World, "label", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100, 200), new Vector2(100, 40));
        var text = rt.GameObject.AddComponent<Text>(t =>
        {
            t.Value = "A <color=#00FF00>B</color>";
            t.FontSize = 10;
            t.Color = Color.Red;
        });
        ui.Host.Step();
        Assert.Equal(2f, text.PixelsPerUnit);
        var item = Assert.Single(ui.World.Ui.BuildDrawList());
        Assert.Equal(2, item.Glyphs.Count);
        var a = item.Glyphs[0];
        // Box top-left at canvas (50, 220) units = window (100, 500 - 440) pixels; em size 10 units = 20 px.
        Assert.Equal(new Vector2(100, 60), a.Position);
        Assert.Equal(20f, a.PixelSize, 3);
        Assert.Equal(Color.Red, a.Color);
        Assert.Equal(Color.Green, item.Glyphs[1].Color);
        Assert.Equal(100 + (20f * (1401 + 651) / 2048), item.Glyphs[1].Position.X, 3);
    }
}
