using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Input;

public class ScriptedInputTests
{
    private const string Script = """
        # walk forward for half a second, then look at the middle of the screen
        0.5 key W up
        0 key W down
        0.25 click 640 360

        1.3 tap-object Target
        1.5 ui-click Play Button
        2 wait
        """;

    [Fact]
    public void Good_lines_become_steps_and_bad_lines_are_logged_with_their_number()
    {
        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        const string text = """
            0 key W down
            soon key W up
            0.1 key Wubble down
            0.2 teleport 1 2
            0.3 axis Horizontal
            0.4 key W hold
            0.5 button Fire1 press 2f
            0.6 pad A hold 0.25s
            0.7 mouse delta 3 -4
            0.8
            0.9 jump now
            1.0 ui-click Play Button
            """;

        var steps = InputScript.Parse(text, log, "demo.txt");

        Assert.Equal([1, 7, 8, 9, 12], steps.Select(s => s.Line));
        Assert.Equal("Play Button", steps[^1].Text["1.0 ui-click ".Length..]);
        var warned = sink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
        Assert.Equal(7, warned.Length);
        foreach (var line in new[] { 2, 3, 4, 5, 6, 10, 11 })
        {
            Assert.Contains(warned, w => w.StartsWith($"demo.txt line {line}:", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_script_drives_keys_clicks_taps_and_ui_frame_by_frame()
    {
        var rig = new InputRig();
        var scene = new TapScene(rig);
        var uiClicks = new List<string>();
        rig.Input.UiClickByName = name =>
        {
            uiClicks.Add(name);
            return true;
        };
        Assert.Equal(6, rig.Script.LoadScript(Script));

        var frames = rig.Record(100, i => (W: i.GetKey(Key.W), Down: i.GetMouseButtonDown(0), Up: i.GetMouseButtonUp(0), Pointer: i.MousePosition));

        // Frame k is sampled at k/60 s: W is held for frames 0–29, the click lands on frame 15.
        Assert.Equal(Enumerable.Range(0, 30), frames.Select((f, k) => (f, k)).Where(x => x.f.W).Select(x => x.k));
        Assert.Equal([15], frames.Select((f, k) => (f, k)).Where(x => x.f.Down).Select(x => x.k));
        Assert.Equal([16], frames.Select((f, k) => (f, k)).Where(x => x.f.Up).Select(x => x.k));
        Assert.Equal(new Vector2(640, 360), frames[16].Pointer);

        // The click tapped the target through the picker; the scripted tap added one more.
        Assert.Equal(2, scene.Counter.Taps);
        Assert.Equal(["Play Button"], uiClicks);
        Assert.False(rig.Script.IsFinished);
        rig.Step(30);
        Assert.True(rig.Script.IsFinished);
    }

    [Theory]
    [InlineData("0 key Space press", 1)]
    [InlineData("0 key Space hold 3f", 3)]
    [InlineData("0 key Space hold 0.25", 15)]
    [InlineData("0.1 key Space press 0.1s", 6)]
    public void Holds_last_their_frames_or_seconds(string line, int frames)
    {
        var rig = new InputRig();
        rig.Script.LoadScript(line);
        var held = rig.Record(40, i => i.GetKey(Key.Space));
        Assert.Equal(frames, held.Count(h => h));
    }

    [Fact]
    public void Named_axes_and_buttons_can_be_injected_without_a_binding()
    {
        var rig = new InputRig();
        rig.Script.LoadScript("""
            0 axis Horizontal -0.5 2f
            0 axis MovVer 1
            0 button Horn press
            """);
        rig.Step();
        Assert.Equal(-0.5f, rig.Input.GetAxis("Horizontal"));
        Assert.Equal(-0.5f, rig.Input.GetAxisRaw("Horizontal"));
        Assert.Equal(1f, rig.World.TouchControls.GetAxis("MovVer"));
        Assert.True(rig.Input.GetButtonDown("Horn"));
        rig.Step();
        Assert.True(rig.Input.GetButtonUp("Horn"));
        Assert.Equal(-0.5f, rig.Input.GetAxisRaw("Horizontal"));
        rig.Step();
        Assert.Equal(0f, rig.Input.GetAxisRaw("Horizontal"));
        Assert.Equal(1f, rig.World.TouchControls.GetAxis("MovVer"));
    }

    [Fact]
    public void Missing_targets_of_taps_and_ui_clicks_are_logged_not_thrown()
    {
        var rig = new InputRig();
        rig.Input.UiClickByName = null;
        rig.Script.LoadScript("""
            0 tap-object Nobody
            0 ui-click Play
            """);
        rig.Step();
        rig.Input.UiClickByName = _ => false;
        rig.Script.UiClick("Shop");
        rig.Step();

        Assert.Contains(rig.Warnings, w => w.Contains("\"Nobody\"", StringComparison.Ordinal));
        Assert.Contains(rig.Warnings, w => w.Contains("\"Play\"", StringComparison.Ordinal) && w.Contains("no UI", StringComparison.Ordinal));
        Assert.Contains(rig.Warnings, w => w.Contains("\"Shop\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Long_and_unprintable_bad_lines_are_logged_cut_and_escaped_and_a_flood_is_counted()
    {
        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var lines = new List<string>
        {
            "0 key W down " + new string('A', 10_000),
            "0.1 key \u001b[31mW\u0007 down",
            "0.2 key W up",
        };
        lines.AddRange(Enumerable.Repeat("nonsense", 30));

        var steps = InputScript.Parse(string.Join('\n', lines), log, "flood.txt");

        Assert.Equal([3], steps.Select(s => s.Line));
        var warned = sink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
        // 20 bad lines one by one, then one line for the other 12.
        Assert.Equal(21, warned.Length);
        Assert.StartsWith("flood.txt line 1: the line is 10013 characters long, more than 4096", warned[0], StringComparison.Ordinal);
        Assert.All(warned, w => Assert.True(w.Length < 400, w));
        Assert.All(warned, w => Assert.DoesNotContain(w, char.IsControl));
        Assert.Contains("\\u001b[31mW\\u0007", warned[1], StringComparison.Ordinal);
        Assert.Contains("12 more bad lines", warned[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Steps_added_one_by_one_and_in_bulk_run_in_time_order_with_ties_in_the_order_added()
    {
        var rig = new InputRig();
        var order = new List<string>();
        rig.Script.At(0.5, _ => order.Add("a"));
        rig.Script.AtAll([(0.5, _ => order.Add("b")), (0.1, _ => order.Add("c")), (0.5, _ => order.Add("d"))]);
        rig.Script.At(0.5, s =>
        {
            order.Add("e");
            // A step that queues one for a moment already past runs it at once, after itself.
            s.At(0, _ => order.Add("f"));
        });
        rig.Script.At(0.6, _ => order.Add("g"));

        rig.Step(60);

        Assert.Equal(["c", "a", "b", "d", "e", "f", "g"], order);
        Assert.Equal(0, rig.Script.PendingSteps);
    }
}
