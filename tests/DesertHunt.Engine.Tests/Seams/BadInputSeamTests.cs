using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Seams;

public sealed class BadInputSeamTests
{
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1e30f)]
    public void A_collider_moved_to_a_non_finite_or_absurd_place_does_not_break_physics(float bad)
    {
        var game = new GameWorld();
        var w = game.World;
        var ground = new GameObject(w, "ground");
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(100, 1, 100));
        var stray = new GameObject(w, "stray");
        stray.AddComponent<SphereCollider>();
        stray.AddComponent<Rigidbody>();
        var ball = new GameObject(w, "ball");
        ball.Transform.Position = new Vector3(0, 3, 0);
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<Rigidbody>();
        game.Step();

        stray.Transform.Position = new Vector3(bad, 0, bad);
        game.Step(60);

        Assert.True(w.Physics.Raycast(new Vector3(5, 10, 5), -Vector3.UnitY, out var hit));
        Assert.Same(ground, hit.Collider!.GameObject);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 1.1f);
        Assert.True(float.IsFinite(body.Velocity.Y));
    }
}

public sealed class BadUiInputSeamTests
{
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Non_finite_numbers_in_UI_setters_leave_the_label_drawn_where_it_was(float bad)
    {
        var game = new GameWorld();
        var w = game.World;
        w.Ui.DefaultFont = DesertHunt.Engine.Tests.UI.Fonts.Regular;
        var canvas = UiFactory.CreateCanvas(w, "Canvas");
        var rt = UiFactory.CreateRect(w, "Label", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(200, 200), new Vector2(300, 80));
        var text = rt.GameObject.AddComponent<Text>(t =>
        {
            t.Value = "Hunt the gazelle before sunset";
            t.ResizeTextForBestFit = true;
        });
        game.Step();

        text.LineSpacing = bad;
        rt.SizeDelta = new Vector2(bad, bad);
        rt.AnchoredPosition = new Vector2(bad, 10);
        game.Step();
        var glyphs = w.Ui.BuildDrawList().SelectMany(i => i.Glyphs).ToList();

        Assert.Empty(game.Errors);
        Assert.NotEmpty(glyphs);
        Assert.All(glyphs, g => Assert.True(float.IsFinite(g.Position.X) && float.IsFinite(g.Position.Y) && float.IsFinite(g.PixelSize) && g.PixelSize > 0, $"{g}"));
    }
}
