/*
 * Checks when coroutines and delayed calls run, through a Waiter whose routines add a mark at each
 * stage. StartCoroutine runs a routine at once up to its first yield, and stepping the host
 * resumes it after that. Game waits follow TimeScale and real waits do not, and a routine belongs
 * to its object's active state, not to the behaviour's Enabled flag.
 */
using System.Collections;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Waiter : Behaviour
    {
        public List<string> Marks { get; } = [];

        public IEnumerator GameWait(float s)
        {
            Marks.Add("game-start");
            yield return new WaitForSeconds(s);
            Marks.Add("game-done");
        }

        public IEnumerator RealWait(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            Marks.Add("real-done");
        }

        public IEnumerator Frames()
        {
            Marks.Add($"f{World.Time.FrameCount}");
            yield return null;
            Marks.Add($"f{World.Time.FrameCount}");
            // Yielding another enumerator holds this routine until the inner one has finished.
            yield return Nested();
            Marks.Add("after-nested");
        }

        public int Pokes { get; private set; }

        public void Poke() => Pokes++;

        public IEnumerator Named()
        {
            // Does not end by itself; one mark per frame makes the number of marks a count of the
            // frames it ran.
            while (true)
            {
                Marks.Add("tick");
                yield return null;
            }
        }

        private IEnumerator Nested()
        {
            Marks.Add("nested");
            yield return new WaitUntil(() => World.Time.FrameCount >= 5);
            Marks.Add($"nested-done{World.Time.FrameCount}");
        }
    }

    [Fact]
    public void With_time_scale_zero_game_waits_stop_and_real_waits_go_on()
    {
        var host = TestWorlds.Host();
        var w = new GameObject(host.World, "w").AddComponent<Waiter>();
        w.StartCoroutine(w.GameWait(1f));
        w.StartCoroutine(w.RealWait(1f));
        // Set after both routines have started, so "game-start" is already marked.
        host.World.Time.TimeScale = 0f;
        host.StepSeconds(2);
        Assert.Equal(["game-start", "real-done"], w.Marks);

        host.World.Time.TimeScale = 1f;
        // None of the game wait has elapsed yet, so its full second must pass now.
        host.StepSeconds(1.05);
        Assert.Equal(["game-start", "real-done", "game-done"], w.Marks);
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_then_once_per_frame_and_through_nested_routines()
    {
        var host = TestWorlds.Host();
        var w = new GameObject(host.World, "w").AddComponent<Waiter>();
        // Brings FrameCount to 1, which the first mark records as "f1".
        host.Step();
        w.StartCoroutine(w.Frames());
        Assert.Equal(["f1"], w.Marks);
        // Frame 2 resumes the routine and enters the nested one, which then waits until frame 5.
        // The outer routine goes on only after that.
        host.Step(5);
        Assert.Equal(["f1", "f2", "nested", "nested-done5", "after-nested"], w.Marks);
    }

    [Fact]
    public void Routines_stop_by_name_and_with_their_object_but_not_when_only_the_behaviour_is_disabled()
    {
        var host = TestWorlds.Host();
        var w = new GameObject(host.World, "w").AddComponent<Waiter>();
        w.StartCoroutine("Named");
        host.Step(2);
        w.Enabled = false;
        host.Step(2);
        // One mark at the start, two from the enabled frames and two from the disabled ones.
        Assert.Equal(5, w.Marks.Count);

        w.StopCoroutine("Named");
        host.Step(2);
        Assert.Equal(5, w.Marks.Count);

        w.StartCoroutine("Named");
        w.GameObject.SetActive(false);
        host.Step(2);
        // The sixth mark comes from starting the routine again; deactivating the object then
        // removes it before another frame can add one.
        Assert.Equal(6, w.Marks.Count);
        Assert.Equal(0, host.World.RoutineCount);
    }

    [Fact]
    public void Invoke_calls_a_method_by_name_after_a_game_time_delay()
    {
        var host = TestWorlds.Host();
        var w = new GameObject(host.World, "w").AddComponent<Waiter>();
        w.Invoke(nameof(Waiter.Poke), 0.1f);
        // An unknown name must neither throw nor disturb the valid call beside it.
        w.Invoke("NoSuchMethod", 0.1f);
        host.StepSeconds(0.05);
        Assert.Equal(0, w.Pokes);
        // 0.15 s in total passes the 0.1 s delay, and the method is called once.
        host.StepSeconds(0.1);
        Assert.Equal(1, w.Pokes);
    }
}
