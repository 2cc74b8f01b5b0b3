using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Settings;
using DesertHunt.Game.Story;
using DesertHunt.Game.Tests.Story;
using Kind = DesertHunt.Game.Settings.HuntingSettingsArt.Kind;

namespace DesertHunt.Game.Tests.Settings;

[Collection(StoryCollection.Name)]
public sealed class SettingsArtTests
{
    // Strokes: a full circle is 45 (360° / 8°), an arc of 96° or 90° is 12, the floor is 8.
    [Theory]
    [InlineData(Kind.Crosshair, 45 + 4 + 45)]
    [InlineData(Kind.Speaker, 6 + 12 + 12)]
    [InlineData(Kind.Music, 3 + 45 + 45)]
    [InlineData(Kind.Close, 2)]
    [InlineData(Kind.Desert, (7 * 60) + 45)]
    [InlineData(Kind.Terrain, 3 + 2)]
    [InlineData(Kind.Keyboard, 4 + 10 + 1)]
    public void Each_icon_is_built_of_its_strokes_as_quads(Kind kind, int strokes)
    {
        var mesh = new UiMesh();
        HuntingSettingsArt.Build(mesh, kind, Vector2.Zero, new Vector2(64f, 64f), Color.White);
        Assert.Equal(strokes * 4, mesh.Vertices.Count);
        Assert.Equal(strokes * 6, mesh.Indices.Count);
    }

    [Fact]
    public void A_stroke_is_a_quad_of_its_width_stretched_with_the_rectangle()
    {
        var mesh = new UiMesh();
        HuntingSettingsArt.Build(mesh, Kind.Close, new Vector2(10f, 20f), new Vector2(100f, 100f), Color.White);
        // First stroke (0,0)→(1,1) of width 2: corners a − p, a + p, b + p, b − p with p = (−d.y, d.x)·1.
        var h = MathF.Sqrt(0.5f);
        Vector2[] expected = [new(10f + h, 20f - h), new(10f - h, 20f + h), new(110f - h, 120f + h), new(110f + h, 120f - h)];
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i].X, mesh.Vertices[i].Position.X, 4);
            Assert.Equal(expected[i].Y, mesh.Vertices[i].Position.Y, 4);
        }

        Assert.Equal([0, 1, 2, 2, 3, 0], mesh.Indices.Take(6));
    }

    [Fact]
    public void Circles_become_ellipses_on_a_wide_rectangle()
    {
        var mesh = new UiMesh();
        HuntingSettingsArt.Build(mesh, Kind.Crosshair, Vector2.Zero, new Vector2(200f, 100f), Color.White);
        // The outer circle's first point at 0° is (0.5 + 0.34, 0.5) → (168, 50); its 11th at 80° is
        // (0.5 + 0.34 cos 80°, 0.5 + 0.34 sin 80°) → (111.81, 83.48): twice as far out sideways as up.
        var centres = Enumerable.Range(0, 45).Select(i => (mesh.Vertices[4 * i].Position + mesh.Vertices[(4 * i) + 1].Position) / 2f).ToList();
        Assert.Equal(168f, centres[0].X, 3);
        Assert.Equal(50f, centres[0].Y, 3);
        Assert.Equal(111.81f, centres[10].X, 1);
        Assert.Equal(83.48f, centres[10].Y, 1);
    }
}
