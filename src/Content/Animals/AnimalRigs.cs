using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Wildlife;
using S = DesertHunt.Game.Wildlife.AnimalStates;

namespace DesertHunt.Content.Animals;

/// <summary>
/// The animals' state machines and poses. Alive: idle and walk take turns by themselves, "Run"
/// startles, "Rewalk" calms; "Deadbody" and "DeadRun" end life from any living state and nothing
/// leads out of death, so a carcass never gets up again whatever triggers still arrive.
/// </summary>
internal static class AnimalRigs
{
    public static AnimatorController Controller(string kind)
    {
        var c = new AnimatorController("Animal " + kind)
            .AddTrigger(S.RunTrigger)
            .AddTrigger(S.RewalkTrigger)
            .AddTrigger(S.DeadbodyTrigger)
            .AddTrigger(S.DeadRunTrigger)
            .AddTrigger(S.GoFlyTrigger)
            .AddTrigger(S.InHomeTrigger)
            .AddBool(S.CavesBool);
        var idle = c.AddState(S.Idle, 2.2f);
        var walk = c.AddState(S.Walk, GaitSeconds(kind));
        var run = c.AddState(S.Run, GaitSeconds(kind) * 0.45f);
        var dead = c.AddState(S.Deadbody, 0.8f, loop: false);
        var deadRun = c.AddState(S.DeadRun, 0.8f, loop: false);
        var alive = new List<AnimatorState> { idle, walk, run };

        if (kind == PrefKeys.TargetHamam)
        {
            var fly = c.AddState(S.Fly, 0.25f);
            var earth = c.AddState(S.DeadEarth, 1f);
            foreach (var s in alive)
            {
                s.AddTransition(fly).If(S.GoFlyTrigger);
            }

            fly.AddTransition(idle).If(S.InHomeTrigger);
            // A shot bird falls first, then lies on the ground.
            dead.AddTransition(earth).AfterExitTime(1f);
            alive.Add(fly);
        }

        foreach (var s in alive)
        {
            s.AddTransition(dead).If(S.DeadbodyTrigger);
            s.AddTransition(deadRun).If(S.DeadRunTrigger);
        }

        idle.AddTransition(run).If(S.RunTrigger);
        walk.AddTransition(run).If(S.RunTrigger);
        // Calming also drops a "Run" that arrived while already running, or it would start the next flight at once.
        run.AddTransition(walk).If(S.RewalkTrigger).If(S.RunTrigger);
        run.AddTransition(walk).If(S.RewalkTrigger);
        // Consumed while calm, so an old "Rewalk" cannot cut the next flight short.
        idle.AddTransition(walk).If(S.RewalkTrigger);
        walk.AddTransition(walk).If(S.RewalkTrigger);
        idle.AddTransition(walk).AfterExitTime(1f);
        walk.AddTransition(idle).AfterExitTime(kind == PrefKeys.TargetHamam ? 4f : 8f);
        return c;
    }

    public static float WalkSpeed(string kind) => kind switch
    {
        PrefKeys.TargetDap => 0.35f,
        PrefKeys.TargetJarbo3 => 0.3f,
        PrefKeys.TargetSeman => 0.25f,
        PrefKeys.TargetHamam => 0.2f,
        _ => 0.4f,
    };

    public static float RunSpeed(string kind) => kind switch
    {
        PrefKeys.TargetDap => 3.2f,
        PrefKeys.TargetJarbo3 => 3.8f,
        PrefKeys.TargetSeman => 2.4f,
        PrefKeys.TargetHamam => 1.6f,
        _ => 4.5f,
    };

    private static float GaitSeconds(string kind) => kind switch
    {
        PrefKeys.TargetDap => 0.7f,
        PrefKeys.TargetJarbo3 => 0.5f,
        PrefKeys.TargetRabbit => 0.6f,
        _ => 0.45f,
    };

    public static PoseSet Poses(string kind)
    {
        var p = new PoseSet();
        var f = AnimalFigures.FigureName;
        var walkHz = 1f / GaitSeconds(kind);
        var runHz = walkHz / 0.45f;
        p.Rest(S.Idle);
        switch (kind)
        {
            case PrefKeys.TargetDap:
                // A sprawling gait: diagonal legs swing together and the body snakes.
                Legs4(p, S.Walk, walkHz, 28f, diagonal: true);
                Legs4(p, S.Run, runHz, 40f, diagonal: true);
                p.Add(S.Walk, "Tail", PoseChannel.RotationY, 0f, 14f, walkHz);
                p.Add(S.Run, "Tail", PoseChannel.RotationY, 0f, 22f, runHz);
                p.Add(S.Idle, "Tail", PoseChannel.RotationY, 0f, 4f, 0.3f);
                p.Add(S.Idle, AnimalFigures.HeadName, PoseChannel.RotationX, -8f, 6f, 0.25f);
                // Flat to the ground at full speed, the tail out straight behind.
                p.Add(S.Run, f, PoseChannel.PositionY, -0.015f);
                p.Add(S.Run, AnimalFigures.HeadName, PoseChannel.RotationX, 6f);
                break;
            case PrefKeys.TargetJarbo3:
            case PrefKeys.TargetRabbit:
                // Hoppers: hind legs together, the whole body bounding.
                // The jerboa bounds on its long hind legs, high for its size.
                var hop = kind == PrefKeys.TargetRabbit ? 0.05f : 0.12f;
                foreach (var (state, hz, swing, lift) in new[] { (S.Walk, walkHz, 25f, hop * 0.4f), (S.Run, runHz, 40f, hop) })
                {
                    p.Add(state, "LegBL", PoseChannel.RotationX, 0f, swing, hz);
                    p.Add(state, "LegBR", PoseChannel.RotationX, 0f, swing, hz);
                    p.Add(state, "LegFL", PoseChannel.RotationX, 0f, swing * 0.6f, hz, 0.5f);
                    p.Add(state, "LegFR", PoseChannel.RotationX, 0f, swing * 0.6f, hz, 0.5f);
                    p.Add(state, f, PoseChannel.PositionY, lift, lift, hz);
                    p.Add(state, f, PoseChannel.RotationX, 0f, 6f, hz, 0.25f);
                }

                p.Add(S.Idle, "EarL", PoseChannel.RotationZ, -4f, 6f, 0.4f);
                p.Add(S.Idle, "EarR", PoseChannel.RotationZ, 4f, -6f, 0.4f);
                p.Add(S.Run, "EarL", PoseChannel.RotationX, -35f);
                p.Add(S.Run, "EarR", PoseChannel.RotationX, -35f);
                if (kind == PrefKeys.TargetJarbo3)
                {
                    p.Add(S.Run, "Tail", PoseChannel.RotationX, 10f, 8f, runHz);
                    p.Add(S.Walk, "Tail", PoseChannel.RotationX, 0f, 6f, walkHz);
                }

                break;
            default:
                // Birds: a quick two-legged step with a nodding head, wings for flight and alarm.
                foreach (var (state, hz) in new[] { (S.Walk, walkHz), (S.Run, runHz) })
                {
                    p.Add(state, "LegL", PoseChannel.RotationX, 0f, 30f, hz);
                    p.Add(state, "LegR", PoseChannel.RotationX, 0f, 30f, hz, 0.5f);
                    p.Add(state, AnimalFigures.HeadName, PoseChannel.PositionZ, 0.01f, 0.012f, hz);
                }

                p.Add(S.Run, "WingL", PoseChannel.RotationZ, -40f, 35f, 8f);
                p.Add(S.Run, "WingR", PoseChannel.RotationZ, 40f, -35f, 8f);
                p.Add(S.Idle, AnimalFigures.HeadName, PoseChannel.RotationY, 0f, 20f, 0.2f);
                if (kind == PrefKeys.TargetHamam)
                {
                    p.Add(S.Fly, "WingL", PoseChannel.RotationZ, -70f, 45f, 5f);
                    p.Add(S.Fly, "WingR", PoseChannel.RotationZ, 70f, -45f, 5f);
                    p.Add(S.Fly, "LegL", PoseChannel.RotationX, -70f);
                    p.Add(S.Fly, "LegR", PoseChannel.RotationX, -70f);
                    p.Add(S.Fly, "Tail", PoseChannel.RotationX, -10f);
                }

                break;
        }

        // Dead: on its side, legs stiff. A death in full flight rolls a little farther.
        foreach (var (state, roll) in new[] { (S.Deadbody, 88f), (S.DeadRun, 100f), (S.DeadEarth, 88f) })
        {
            p.Add(state, f, PoseChannel.RotationZ, roll);
            p.Add(state, f, PoseChannel.PositionY, -0.02f);
            foreach (var leg in IsBird(kind) ? BirdLegs : FourLegs)
            {
                p.Add(state, leg, PoseChannel.RotationX, -25f);
            }
        }

        return p;
    }

    private static readonly string[] FourLegs = ["LegFL", "LegFR", "LegBL", "LegBR"];
    private static readonly string[] BirdLegs = ["LegL", "LegR"];

    private static bool IsBird(string kind) => kind is PrefKeys.TargetSeman or PrefKeys.TargetHamam;

    private static void Legs4(PoseSet p, string state, float hz, float swing, bool diagonal)
    {
        p.Add(state, "LegFL", PoseChannel.RotationY, 0f, swing, hz);
        p.Add(state, "LegBR", PoseChannel.RotationY, 0f, swing, hz, diagonal ? 0f : 0.5f);
        p.Add(state, "LegFR", PoseChannel.RotationY, 0f, swing, hz, 0.5f);
        p.Add(state, "LegBL", PoseChannel.RotationY, 0f, swing, hz, diagonal ? 0.5f : 0f);
    }
}
