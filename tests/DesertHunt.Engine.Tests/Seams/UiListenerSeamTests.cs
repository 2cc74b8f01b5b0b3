using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Seams;

public sealed class UiListenerSeamTests
{
    [Fact]
    public void A_failing_listener_is_logged_and_the_widgets_other_listeners_still_run()
    {
        var game = new GameWorld();
        var canvas = UiFactory.CreateCanvas(game.World, "Canvas");
        var rt = UiFactory.CreateRect(game.World, "Play", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(50, 50), new Vector2(100, 100));
        rt.GameObject.AddComponent<Image>();
        var button = rt.GameObject.AddComponent<Button>();
        var slider = UiFactory.CreateRect(game.World, "Volume", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(300, 50), new Vector2(100, 20))
            .GameObject.AddComponent<Slider>();
        var heard = new List<string>();
        button.OnClick.AddListener(() => throw new InvalidOperationException("click sound broke"));
        button.OnClick.AddListener(() => heard.Add("clicked"));
        slider.OnValueChanged.AddListener(_ => throw new InvalidOperationException("volume save broke"));
        slider.OnValueChanged.AddListener(v => heard.Add($"value {v}"));
        game.Step();

        // From code, as the game's menus press buttons and restore saved settings.
        button.Press();
        slider.Value = 0.5f;
        Assert.True(game.World.EventSystem.ClickByName("Play"));

        Assert.Equal(["clicked", "value 0.5", "clicked"], heard);
        Assert.Equal(2, game.Errors.Count(e => e.Contains("click sound broke", StringComparison.Ordinal)));
        Assert.Single(game.Errors, e => e.Contains("volume save broke", StringComparison.Ordinal));
    }
}
