using System.Collections;
using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Weapons;
using DesertHunt.Game.Wildlife;

namespace DesertHunt.Content.Automation;

/// <summary>
/// Lizards by their burrows: a shot that misses sends the target home, and a hunter standing near
/// any burrow keeps every lizard in it. A player lowers the scope, steps back out of sight of all
/// of them, waits for the target to come out and walks up to shooting distance again.
/// </summary>
public sealed partial class LevelAutopilot
{
    /// <summary>How often one lizard is waited out after a miss before the bot gives up on it.</summary>
    public const int BurrowComebacks = 3;

    /// <summary>Beyond this a lizard in plain sight is a long walk; one waited out in its burrow nearer by comes first.</summary>
    public const float FarOffDistance = 80f;

    private static bool FarOff(GameObject player, Hit_Normal animal) =>
        AutopilotSteering.FlatDistance(player.Transform.Position, animal.Transform.Position) > FarOffDistance;

    // Walk backwards, facing the middle of them, until no burrowed lizard is within its safe distance.
    private IEnumerator StepOutOfSight(ScriptedInput input, GameObject player, float safe, float maxSeconds)
    {
        var camera = World.FindWithTag("MainCamera")!.Transform;
        List<Vector3> Near() => [.. World.FindObjectsOfType<Hit_Normal>()
            .Where(a => !a.GameObject.IsDestroyed && !a.IsDead && Hidden(a))
            .Select(a => a.Transform.Position)
            .Where(p => AutopilotSteering.FlatDistance(player.Transform.Position, p) < safe + 2f)];
        var near = Near();
        if (near.Count == 0)
        {
            yield break;
        }

        input.KeyDown(Key.S);
        var waited = 0f;
        while (near.Count > 0 && (waited += Delta) <= maxSeconds)
        {
            var middle = near.Aggregate(Vector3.Zero, (s, p) => s + p) / near.Count;
            input.Look(AutopilotSteering.SteerLook(camera, player, middle) * 0.5f);
            yield return null;
            near = Near();
        }

        input.KeyUp(Key.S);
        yield return null;
    }

    // After a miss the lizard is in its burrow: scope down, out of sight, wait, walk up, scope up.
    private IEnumerator WaitAndComeBack(ScriptedInput input, GameObject player, Hit_Normal lizard, float shootFrom, float minimum, bool[] back)
    {
        back[0] = false;
        input.PressButton("Fire2");
        yield return Seconds(0.6f);
        yield return WaitForItToComeOut(input, player, lizard, 60f);
        if (Hidden(lizard) || lizard.GameObject.IsDestroyed)
        {
            yield break;
        }

        Phase = "walking back to the lizard";
        var reached = new bool[1];
        yield return WalkTo(input, player, () => lizard.Transform.Position, shootFrom, 45f, reached);
        if (minimum > 0)
        {
            yield return BackOff(input, player, () => lizard.Transform.Position, minimum + 2f, 20f);
        }

        yield return FindClearLine(input, player, lizard, minimum);
        Phase = "scoping";
        input.PressButton("Fire2");
        yield return Seconds(0.6f);
        back[0] = reached[0] && !Hidden(lizard);
    }

    /// <summary>Whether a dune's crest lies on the line from the eye to the point (the animal itself does not count).</summary>
    private bool CrestBetween(Vector3 eye, Vector3 point)
    {
        var to = point - eye;
        var length = to.Length();
        if (length < 0.5f)
        {
            return false;
        }

        var ray = new Ray(eye, to / length);
        return Terrain.Any(t => t.Raycast(ray, out _, length - 0.05f));
    }

    // A lizard lying just behind a crest cannot be hit from here: a player steps closer, as far as
    // the mission and the lizard allow, or to one side, until the head shows over the sand.
    private IEnumerator FindClearLine(ScriptedInput input, GameObject player, Hit_Normal lizard, float minimum)
    {
        var camera = World.FindWithTag("MainCamera")!.Transform;
        // The bullet leaves below the sights and rises to them: the crest must clear that path too.
        bool Clear() => lizard.GameObject.IsDestroyed
            || (!CrestBetween(camera.Position, Head(lizard)) && !CrestBetween(camera.Position - new Vector3(0f, 0.12f, 0f), Head(lizard) - new Vector3(0f, 0.03f, 0f)));
        if (Clear())
        {
            yield break;
        }

        Phase = "looking for a clear line";
        // The margin the head-shot step keeps too: a lizard walking towards the hunter between this
        // step and the strike must not bring it inside the distance the mission asks for.
        var closest = MathF.Max(minimum + 3f, 15f);
        input.KeyDown(Key.W);
        for (var t = 0f; t < 6f && !Clear() && AutopilotSteering.FlatDistance(player.Transform.Position, lizard.Transform.Position) > closest; t += Delta)
        {
            input.Look(AutopilotSteering.SteerLook(camera, player, lizard.Transform.Position) * 0.5f);
            yield return null;
        }

        input.KeyUp(Key.W);
        foreach (var (side, seconds) in new[] { (Key.D, 4f), (Key.A, 8f) })
        {
            input.KeyDown(side);
            for (var t = 0f; t < seconds && !Clear(); t += Delta)
            {
                input.Look(AutopilotSteering.SteerLook(camera, player, lizard.Transform.Position) * 0.5f);
                yield return null;
            }

            input.KeyUp(side);
        }

        yield return null;
        if (!Clear())
        {
            Debug.LogWarning("Autopilot: no clear line to the lizard over the sand; shooting anyway");
        }
    }
}
