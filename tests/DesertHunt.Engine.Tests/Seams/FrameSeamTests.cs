using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Seams;

public sealed class FrameSeamTests
{
    [Fact]
    public void A_failing_scene_event_handler_is_logged_and_the_others_and_the_frame_go_on()
    {
        var scenes = new SceneCatalog();
        Ticker? ticker = null;
        scenes.Add("One", (_, w) => ticker = new GameObject(w, "t").AddComponent<Ticker>());
        scenes.Add("Two", (_, w) => new GameObject(w, "u"));
        var game = new GameWorld(scenes);
        var heard = new List<string>();
        game.World.SceneManager.SceneUnloaded += _ => throw new InvalidOperationException("unload handler broke");
        game.World.SceneManager.SceneUnloaded += s => heard.Add("unloaded " + s.Name);
        game.World.SceneManager.SceneLoaded += _ => throw new InvalidOperationException("load handler broke");
        game.World.SceneManager.SceneLoaded += s => heard.Add("loaded " + s.Name);

        game.World.SceneManager.LoadScene("One");
        game.Step();
        game.World.SceneManager.LoadScene("Two");
        game.Step();

        Assert.Equal(["unloaded (empty)", "loaded One", "unloaded One", "loaded Two"], heard);
        Assert.Equal(1, ticker!.Updates);
        Assert.Contains(game.Errors, e => e.Contains("load handler broke", StringComparison.Ordinal));
        Assert.Contains(game.Errors, e => e.Contains("unload handler broke", StringComparison.Ordinal));
    }
}
