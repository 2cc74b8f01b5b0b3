using System.Collections;
using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Content.Automation;

/// <summary>
/// What both bots do the same way: wait in real seconds (a paused game still lets them read the
/// screen), turn the view onto a point through the look input, and close the game when asked to.
/// </summary>
public abstract class AutopilotBehaviour : Behaviour
{
    /// <summary>Closes the game once the run is over (a run from the command line).</summary>
    public bool QuitWhenDone { get; set; }

    protected float Delta => Time.UnscaledDeltaTime;

    protected IEnumerator Seconds(float seconds)
    {
        for (var t = 0f; t < seconds; t += Delta)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Turns the view until it rests within <paramref name="tolerance"/> degrees of the target, for at
    /// most <paramref name="maxSeconds"/>; <paramref name="aimed"/> says whether it got there. With
    /// <paramref name="clickToLook"/>, a free mouse is first clicked into the world, as a player does
    /// when no dialog is up, or the view would not turn.
    /// </summary>
    protected IEnumerator AimAt(ScriptedInput input, GameObject player, Func<Vector3> target, float maxSeconds, bool[] aimed, float tolerance, bool clickToLook)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(aimed);
        aimed[0] = false;
        var camera = World.FindWithTag("MainCamera")!.Transform;
        var waited = 0f;
        while ((waited += Delta) <= maxSeconds)
        {
            if (AutopilotSteering.AimLook(camera, player, target(), tolerance) is not { } look)
            {
                aimed[0] = true;
                yield break;
            }

            if (clickToLook && !World.Input.Cursor.Captured && FindObjectOfType<Story.StoryCursor>() is { DialogOpen: false })
            {
                input.Click(World.Input.ScreenSize * 0.5f);
                yield return null;
                yield return null;
            }

            // A look given now is read in the next frame; measuring again only after it has turned
            // the view keeps the loop from correcting the same error twice and swinging.
            input.Look(look);
            yield return null;
            yield return null;
        }
    }

    /// <summary>
    /// Stuck against a dune or a palm: backs the truck up for a second and a half with the wheel
    /// turned against <paramref name="steering"/>, as a driver would.
    /// </summary>
    protected IEnumerator BackUp(ScriptedInput input, float steering)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.SetPadAxis(GamepadAxis.RightTrigger, 0f);
        input.SetPadAxis(GamepadAxis.LeftX, -steering);
        for (var t = 0f; t < 1.5f; t += Delta)
        {
            input.SetPadAxis(GamepadAxis.LeftTrigger, 1f);
            yield return null;
        }

        input.SetPadAxis(GamepadAxis.LeftTrigger, 0f);
    }

    protected void Quit()
    {
        if (QuitWhenDone)
        {
            Application.Quit();
        }
    }
}
