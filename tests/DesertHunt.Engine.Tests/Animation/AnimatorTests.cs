using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private readonly MemoryLogSink _log = new();
    private readonly HeadlessHost _host;

    public AnimatorTests()
    {
        var log = new DebugLog();
        log.AddSink(_log);
        _host = new HeadlessHost(new WorldOptions { Log = log, RethrowCallbackExceptions = true });
    }

    private World World => _host.World;

    private Animator Spawn(AnimatorController controller)
    {
        var go = new GameObject(World, "Animal");
        return go.AddComponent<Animator>(a => a.Controller = controller);
    }

    private static string State(Animator a) => a.GetCurrentStateInfo(0).Name;

    [Theory]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, false)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 1f, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, -0.5f, -1f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, -0.5f, -0.5f, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Equals, 1f, 1f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equals, 1f, 1f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equals, 1f, 2f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 1f, 2f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 1f, 1f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Greater, 0f, 1f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Less, 0f, 0f, false)]
    public void Condition_decides_whether_the_transition_fires(AnimatorParameterType type, AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        var c = new AnimatorController("test").AddParameter("p", type, 0f);
        var idle = c.AddState("Idle");
        c.AddState("Other");
        idle.AddTransition("Other").When("p", mode, threshold);
        var a = Spawn(c);

        switch (type)
        {
            case AnimatorParameterType.Bool: a.SetBool("p", value != 0f); break;
            case AnimatorParameterType.Float: a.SetFloat("p", value); break;
            default: a.SetInteger("p", (int)value); break;
        }

        _host.Step();
        Assert.Equal(fires ? "Other" : "Idle", State(a));
    }

    private static AnimatorController GunLike()
    {
        var c = new AnimatorController("gun").AddTrigger("Shoot").AddTrigger("Zoom").AddTrigger("ZoomOut");
        var idle = c.AddState("Idle");
        var zoom = c.AddState("Zoom");
        var shot = c.AddState("Fire", length: 0.5f, loop: false);
        idle.AddTransition(shot).If("Shoot");
        idle.AddTransition(zoom).If("Zoom");
        zoom.AddTransition(idle).If("ZoomOut");
        shot.AddTransition(idle).AfterExitTime(1f);
        return c;
    }

    [Fact]
    public void Trigger_fires_once_and_waits_while_no_transition_tests_it()
    {
        var a = Spawn(GunLike());
        _host.Step();

        a.SetTrigger("Shoot");
        _host.Step();
        Assert.Equal("Fire", State(a));
        Assert.False(a.IsTriggerSet("Shoot"));

        // Consumed: the shot plays out and does not fire again.
        _host.StepSeconds(0.6);
        Assert.Equal("Idle", State(a));

        // In "Zoom" nothing tests "Shoot": it stays set and fires after leaving the zoom.
        a.SetTrigger("Zoom");
        _host.Step();
        a.SetTrigger("Shoot");
        _host.Step(10);
        Assert.Equal("Zoom", State(a));
        Assert.True(a.IsTriggerSet("Shoot"));

        a.SetTrigger("ZoomOut");
        _host.Step();
        Assert.Equal("Idle", State(a));
        _host.Step();
        Assert.Equal("Fire", State(a));
    }

    [Fact]
    public void Reset_trigger_before_the_evaluation_cancels_it()
    {
        var a = Spawn(GunLike());
        _host.Step();

        // The shotgun's zoom rule: set and reset within one frame, no shot animation.
        a.SetTrigger("Shoot");
        a.ResetTrigger("Shoot");
        _host.Step();
        Assert.Equal("Idle", State(a));

        a.SetTrigger("Zoom");
        _host.Step();
        a.SetTrigger("Shoot");
        _host.Step();
        a.ResetTrigger("Shoot");
        a.SetTrigger("ZoomOut");
        _host.Step(3);
        Assert.Equal("Idle", State(a));
    }

    [Fact]
    public void Any_state_transitions_win_over_the_current_states_and_respect_can_transition_to_self()
    {
        var c = new AnimatorController("animal").AddTrigger("Run").AddTrigger("Deadbody").AddBool("Dead");
        var walk = c.AddState("Walk");
        var run = c.AddState("Run");
        c.AddState("Deadbody", loop: false);
        walk.AddTransition(run).If("Run");
        c.AddAnyStateTransition("Deadbody").If("Deadbody");
        c.AddAnyStateTransition("Deadbody").If("Dead").NotToSelf();
        var entered = new List<string>();
        var a = Spawn(c);
        a.StateEntered += info => entered.Add(info.Name);
        _host.Step();

        a.SetTrigger("Run");
        a.SetTrigger("Deadbody");
        _host.Step();
        Assert.Equal("Deadbody", State(a));
        Assert.True(a.IsTriggerSet("Run"));

        // A bool that stays true would restart the state every frame without the flag.
        a.SetBool("Dead", true);
        _host.StepSeconds(0.5);
        Assert.Equal(["Walk", "Deadbody"], entered);
        Assert.True(a.GetCurrentStateInfo(0).NormalizedTime > 0.4f);
    }

    [Fact]
    public void Exit_time_waits_for_the_clip_and_a_looping_state_offers_it_once_per_cycle()
    {
        var c = new AnimatorController("t").AddBool("Go");
        var once = c.AddState("Once", length: 1f, loop: false);
        var cycle = c.AddState("Cycle", length: 1f, loop: true);
        var end = c.AddState("End");
        once.AddTransition(cycle).AfterExitTime(1f);
        cycle.AddTransition(end).AfterExitTime(0.5f).If("Go");
        var a = Spawn(c);

        _host.StepSeconds(0.9);
        Assert.Equal("Once", State(a));
        _host.StepSeconds(0.2);
        Assert.Equal("Cycle", State(a));

        // Past the half-way point of this cycle the bool comes too late; the next cycle takes it.
        _host.StepSeconds(0.7);
        a.SetBool("Go", true);
        _host.StepSeconds(0.5);
        Assert.Equal("Cycle", State(a));
        _host.StepSeconds(0.4);
        Assert.Equal("End", State(a));
    }

    [Fact]
    public void State_info_reports_name_time_and_length_and_play_jumps()
    {
        var c = new AnimatorController("gun");
        c.AddState("Idle", length: 2f);
        c.AddState("Zoom", length: 0.5f, loop: false);
        var a = Spawn(c);
        _host.StepSeconds(1);

        var info = a.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Idle"));
        Assert.True(info.IsName("Base Layer.Idle"));
        Assert.False(info.IsName("Zoom"));
        Assert.Equal(2f, info.Length);
        Assert.InRange(info.NormalizedTime, 0.49f, 0.52f);

        a.Play("Zoom");
        Assert.True(a.GetCurrentStateInfo(0).IsName("Zoom"));
        Assert.Equal(0f, a.GetCurrentStateInfo(0).NormalizedTime);

        a.Speed = 2f;
        _host.StepSeconds(0.25);
        Assert.InRange(a.GetCurrentStateInfo(0).NormalizedTime, 0.99f, 1.1f);
    }

    [Fact]
    public void Disabled_animator_holds_its_state_and_keeps_triggers_for_later()
    {
        var a = Spawn(GunLike());
        _host.Step();
        a.Enabled = false;
        a.SetTrigger("Shoot");
        _host.Step(5);
        Assert.Equal("Idle", State(a));

        a.Enabled = true;
        _host.Step();
        Assert.Equal("Fire", State(a));
    }

    [Fact]
    public void Unknown_names_and_wrong_types_warn_once_and_change_nothing()
    {
        var a = Spawn(GunLike());
        _host.Step();
        for (var i = 0; i < 3; i++)
        {
            a.SetTrigger("Shot");
            a.SetBool("Shoot", true);
            a.Play("Nowhere");
        }

        _host.Step();
        Assert.Equal("Idle", State(a));
        Assert.False(a.GetBool("Shoot"));
        Assert.Single(_log.Entries, e => e.Message.Contains("\"Shot\"", StringComparison.Ordinal));
        Assert.Single(_log.Entries, e => e.Message.Contains("\"Shoot\" is a Trigger", StringComparison.Ordinal));
        Assert.Single(_log.Entries, e => e.Message.Contains("\"Nowhere\"", StringComparison.Ordinal));

        var bare = new GameObject(World, "bare").AddComponent<Animator>();
        bare.SetTrigger("Run");
        Assert.False(bare.GetCurrentStateInfo(0).IsName("Run"));
        Assert.True(_log.Contains("no controller", LogLevel.Warning));
    }

    [Fact]
    public void Copies_of_a_template_share_the_controller_but_not_their_parameters()
    {
        var controller = GunLike();
        var catalog = new ResourceCatalog();
        catalog.AddTemplate("Animle/Test", w =>
        {
            var root = new GameObject(w, "Test");
            root.AddComponent<Animator>(a => a.Controller = controller);
            return root;
        });
        var host = new HeadlessHost(new WorldOptions { Resources = catalog, RethrowCallbackExceptions = true });
        var template = host.World.Resources.Load<GameObject>("Animle/Test")!;
        var one = host.World.Instantiate(template).GetComponent<Animator>()!;
        var two = host.World.Instantiate(template).GetComponent<Animator>()!;
        host.Step();

        one.SetTrigger("Shoot");
        host.Step();
        Assert.Equal("Fire", one.GetCurrentStateInfo(0).Name);
        Assert.Equal("Idle", two.GetCurrentStateInfo(0).Name);
        Assert.Same(one.Controller, two.Controller);
    }

    [Fact]
    public void Validation_names_transitions_that_cannot_work()
    {
        var c = new AnimatorController("bad").AddTrigger("Run");
        var a = c.AddState("A");
        a.AddTransition("A");
        a.AddTransition("A").If("Rnu");

        var problems = c.Validate();
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.Contains("never fires", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("\"Rnu\"", StringComparison.Ordinal));
        Assert.Empty(GunLike().Validate());
    }
}
