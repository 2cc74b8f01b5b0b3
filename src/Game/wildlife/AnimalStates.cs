using DesertHunt.Engine;

namespace DesertHunt.Game.Wildlife;

/// <summary>The animal templates' animator vocabulary, shared by the hit rules, carcasses and movers.</summary>
public static class AnimalStates
{
    // States.
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string Fly = "Fly";
    public const string Deadbody = "Deadbody";
    public const string DeadRun = "DeadRun";
    public const string DeadEarth = "deadearth";

    // Triggers (the first three share their state's name).
    public const string RunTrigger = "Run";
    public const string RewalkTrigger = "Rewalk";
    public const string DeadbodyTrigger = "Deadbody";
    public const string DeadRunTrigger = "DeadRun";
    public const string GoFlyTrigger = "GOFLY";
    public const string InHomeTrigger = "INHOME";

    /// <summary>Lizards: burrows are in play this level.</summary>
    public const string CavesBool = "Caves";

    public static bool IsDeadState(string? state) =>
        state is Deadbody or DeadRun or DeadEarth;

    public static bool IsDead(Animator? animator)
    {
        if (animator is null || !animator.HasController)
        {
            return false;
        }

        var info = animator.GetCurrentStateInfo(0);
        return info.IsName(Deadbody) || info.IsName(DeadRun) || info.IsName(DeadEarth);
    }

    public static bool IsIn(Animator? animator, string state) =>
        animator is not null && animator.HasController && animator.GetCurrentStateInfo(0).IsName(state);
}
