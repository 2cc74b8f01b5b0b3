using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Core;

public class SteppedLoadTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates;
        public bool Awoken;

        protected override void Awake() => Awoken = true;

        protected override void Update() => Updates++;
    }

    private static IEnumerable<string> ThreeSteps(World world, List<Counter> made)
    {
        for (var i = 0; i < 3; i++)
        {
            made.Add(new GameObject(world, "part" + i).AddComponent<Counter>());
            yield return "part" + i;
        }
    }

    [Fact]
    public void A_scene_is_built_a_step_per_frame_while_survivors_run_and_wakes_only_when_complete()
    {
        var made = new List<Counter>();
        var scenes = new SceneCatalog();
        scenes.Add("Old", (_, w) => new GameObject(w, "old"));
        scenes.AddSteps("New", 3, (_, w) => ThreeSteps(w, made));
        var host = new HeadlessHost(new WorldOptions { Scenes = scenes });
        host.LoadScene("Old");
        var survivor = new GameObject(host.World, "survivor");
        host.World.DontDestroyOnLoad(survivor);
        var ticking = survivor.AddComponent<Counter>();

        var op = host.World.SceneManager.LoadSceneInSteps("New")!;
        var progress = new List<float>();
        var updatesBefore = ticking.Updates;
        for (var i = 0; i < 6 && !op.IsDone; i++)
        {
            host.Step();
            progress.Add(op.Progress);
            if (!op.IsDone)
            {
                // Half-built: nothing of the new scene has run.
                Assert.All(made, c => Assert.False(c.Awoken));
            }
        }

        Assert.True(op.IsDone);
        Assert.Equal([0f, 1f / 3f, 2f / 3f, 0.99f, 1f], progress);
        Assert.Equal("part2", op.LastStep);
        Assert.Equal(3, made.Count);
        Assert.All(made, c => Assert.True(c.Awoken));
        Assert.True(ticking.Updates - updatesBefore >= 4, "the surviving object kept running during the load");
        Assert.Null(host.World.Find("old"));
        Assert.Equal("New", host.World.SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_second_stepped_load_or_an_unknown_scene_is_refused_with_a_log_line()
    {
        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var scenes = new SceneCatalog();
        scenes.AddSteps("A", 2, (_, w) => ThreeSteps(w, []));
        var host = new HeadlessHost(new WorldOptions { Scenes = scenes, Log = log });
        Assert.NotNull(host.World.SceneManager.LoadSceneInSteps("A"));
        Assert.Null(host.World.SceneManager.LoadSceneInSteps("A"));
        Assert.Null(host.World.SceneManager.LoadSceneInSteps("Nope"));
        Assert.Equal(2, sink.AtLeast(LogLevel.Warning).Count());
        Assert.True(host.StepUntil(() => host.World.SceneManager.Loading is null, 1));
        Assert.Equal("A", host.World.SceneManager.ActiveScene.Name);
    }
}
