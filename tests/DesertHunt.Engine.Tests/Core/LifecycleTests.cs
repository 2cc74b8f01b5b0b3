/*
 * Fixes the order and timing of the callbacks a Behaviour receives as objects are created,
 * enabled, disabled and destroyed. Recorders write to a shared list, the host is stepped by
 * frames, and comparing the whole list catches extra and missing calls as well as a wrong order.
 * Awake and OnEnable run as soon as the component is added to an active object, Start waits for
 * the next frame, and Destroy takes effect at the end of a frame. Tests clear the list between
 * phases so that a later comparison covers only the new calls.
 */
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Creation_enable_and_first_run_come_before_the_first_frame_call_in_that_order()
    {
        var host = TestWorlds.Host();
        var log = new List<string>();
        var go = new GameObject(host.World, "a");
        // The callback runs before Awake; setting Log later would send the first two entries to
        // the recorder's own list.
        go.AddComponent<Recorder>(r => r.Log = log);
        Assert.Equal(["r.Awake", "r.OnEnable"], log);

        host.Step();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], log);
    }

    [Fact]
    public void An_object_created_during_a_frame_starts_on_the_next_frame()
    {
        var host = TestWorlds.Host();
        var log = new List<string>();
        // Captured by the update callback so that only the first frame spawns a child.
        var spawned = false;
        new GameObject(host.World, "spawner").AddComponent<Recorder>(r =>
        {
            r.Log = log;
            r.Id = "a";
            r.OnUpdateDo = self =>
            {
                if (spawned)
                {
                    return;
                }

                spawned = true;
                new GameObject(self.World, "child").AddComponent<Recorder>(c =>
                {
                    c.Log = log;
                    c.Id = "b";
                });
            };
        });

        host.Step();
        // The child's Awake and OnEnable run inside the parent's Update. It gets no LateUpdate in
        // this frame because it has not started yet.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate"], log);

        log.Clear();
        host.Step();
        // Start calls come before the Update calls of the frame, so the newer object's Start
        // precedes the older one's Update.
        Assert.Equal(["b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], log);
    }

    [Fact]
    public void Disable_stops_frame_calls_and_destroy_disables_first_then_destroys_at_frame_end()
    {
        var host = TestWorlds.Host();
        var log = new List<string>();
        var go = new GameObject(host.World, "a");
        var r = go.AddComponent<Recorder>(x => x.Log = log);
        host.Step();
        log.Clear();

        r.Enabled = false;
        host.Step();
        r.Enabled = true;
        // The frame in between adds nothing, and both changes of Enabled call back at once,
        // without waiting for a step.
        Assert.Equal(["r.OnDisable", "r.OnEnable"], log);

        log.Clear();
        host.World.Destroy(go);
        // Destroy only schedules the removal, so the object still receives this frame's Update and
        // LateUpdate.
        Assert.False(go.IsDestroyed);
        Assert.Empty(log);
        host.Step();
        Assert.Equal(["r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"], log);
        // The variable still holds a reference, so this passes only because GameObject's own ==
        // treats a destroyed object as null.
        Assert.True(go == null);
        Assert.Null(host.World.Find("a"));
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_run_starts_when_enabled_later()
    {
        var host = TestWorlds.Host();
        var log = new List<string>();
        var r = new GameObject(host.World, "a").AddComponent<Recorder>(x =>
        {
            x.Log = log;
            // Disabled before Awake runs: Awake still comes, but OnEnable and Start are held back
            // until it is enabled.
            x.Enabled = false;
        });
        host.Step(2);
        Assert.Equal(["r.Awake"], log);

        r.Enabled = true;
        host.Step();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_without_a_second_creation()
    {
        var host = TestWorlds.Host();
        var log = new List<string>();
        var parent = new GameObject(host.World, "p");
        var child = new GameObject(host.World, "c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>(x => x.Log = log);
        host.Step();
        // Cleared after the first full frame, so a repeated Awake or Start would appear in the
        // final list.
        log.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The parent changes only the combined state; the child's own flag stays set, which is why
        // it comes back with the parent.
        Assert.True(child.ActiveSelf);
        host.Step();
        parent.SetActive(true);
        host.Step();
        Assert.Equal(["r.OnDisable", "r.OnEnable", "r.Update", "r.LateUpdate"], log);
    }

    [Fact]
    public void Components_of_an_inactive_object_are_created_when_it_first_becomes_active()
    {
        var host = TestWorlds.Host();
        var log = new List<string>();
        var go = new GameObject(host.World, "a");
        // Must come before the component is added, or Awake would run immediately.
        go.SetActive(false);
        go.AddComponent<Recorder>(x => x.Log = log);
        host.Step();
        Assert.Empty(log);
        go.SetActive(true);
        Assert.Equal(["r.Awake", "r.OnEnable"], log);
    }

    [Fact]
    public void Delayed_destroy_waits_game_time_and_destroys_children_too()
    {
        var host = TestWorlds.Host();
        var parent = new GameObject(host.World, "p");
        var child = new GameObject(host.World, "c");
        child.Transform.SetParent(parent.Transform);
        host.World.Destroy(parent, 0.5f);
        // 0.4 s is short of the 0.5 s delay; the next step brings the total to 0.6 s.
        host.StepSeconds(0.4);
        Assert.False(parent.IsDestroyed);
        host.StepSeconds(0.2);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_others_keep_running()
    {
        var sink = new MemoryLogSink();
        var log = new DebugLog();
        log.AddSink(sink);
        // RethrowCallbackExceptions is not set here, unlike in TestWorlds.Host, since a rethrown
        // exception would leave Step and end the test.
        var host = new HeadlessHost(new WorldOptions { Log = log });
        var calls = new List<string>();
        new GameObject(host.World, "bad").AddComponent<Recorder>(r =>
        {
            r.Log = calls;
            r.Id = "bad";
            r.OnUpdateDo = _ => throw new InvalidOperationException("boom");
        });
        // Created after the failing object, so its Update comes after the exception in each of the
        // two frames.
        new GameObject(host.World, "good").AddComponent<Recorder>(r =>
        {
            r.Log = calls;
            r.Id = "good";
        });
        host.Step(2);
        Assert.Equal(2, calls.Count(c => c == "good.Update"));
        Assert.True(sink.Contains("boom", LogLevel.Error));
    }
}
