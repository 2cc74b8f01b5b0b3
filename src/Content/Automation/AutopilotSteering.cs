using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Weapons;

namespace DesertHunt.Content.Automation;

/// <summary>
/// Look deltas that turn the camera onto a point, closed-loop: each frame measures the error anew,
/// so it works at any frame rate and whatever the sensitivity or zoom.
/// </summary>
public static class AutopilotSteering
{
    public const float AimToleranceDegrees = 0.08f;
    public const float WalkLookLimit = 400f;
    public const float AimLookLimit = 2000f;

    /// <summary>Degrees to turn right and up so the camera points at <paramref name="target"/>.</summary>
    public static (float Yaw, float Pitch) AimError(Transform camera, Vector3 target)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var forward = camera.Forward;
        var to = target - camera.Position;
        var yaw = Heading(to) - Heading(forward);
        yaw = ((yaw % 360f) + 540f) % 360f - 180f;
        return (yaw, Elevation(to) - Elevation(forward));

        static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * (180f / MathF.PI);

        static float Elevation(Vector3 v) => MathF.Atan2(v.Y, MathF.Sqrt((v.X * v.X) + (v.Z * v.Z))) * (180f / MathF.PI);
    }

    // Degrees a look delta of one turns the view: the touch sensitivity the player's input carries.
    public static float LookGain(GameObject player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return Math.Max(0.001f, player.GetComponent<FPSInputControllerMobile>()?.TouchSensMult ?? FPSInputControllerMobile.MinimumSensitivity);
    }

    /// <summary>Half the angle the head spans from the eye, in degrees: the aim must settle well inside it.</summary>
    public static float HeadHalfAngle(Vector3 eye, Collider head)
    {
        ArgumentNullException.ThrowIfNull(head);
        var e = head.Bounds.Extents;
        var radius = MathF.Min(e.X, MathF.Min(e.Y, e.Z));
        var distance = Math.Max(0.01f, Vector3.Distance(eye, head.Bounds.Center));
        return MathF.Atan2(radius, distance) * (180f / MathF.PI);
    }

    public static float FlatDistance(Vector3 from, Vector3 to)
    {
        var d = to - from;
        d.Y = 0f;
        return d.Length();
    }

    /// <summary>The heading-only turn used while walking: pitch is left to the player's own view.</summary>
    public static Vector2 SteerLook(Transform camera, GameObject player, Vector3 target)
    {
        var (yaw, _) = AimError(camera, target);
        return new Vector2(Math.Clamp(yaw / LookGain(player), -WalkLookLimit, WalkLookLimit), 0f);
    }

    /// <summary>The turn towards <paramref name="target"/>, or null once the view is on it.</summary>
    public static Vector2? AimLook(Transform camera, GameObject player, Vector3 target, float toleranceDegrees = AimToleranceDegrees)
    {
        var (yaw, pitch) = AimError(camera, target);
        if (MathF.Abs(yaw) < toleranceDegrees && MathF.Abs(pitch) < toleranceDegrees)
        {
            return null;
        }

        var gain = LookGain(player);
        return new Vector2(Math.Clamp(yaw / gain, -AimLookLimit, AimLookLimit), Math.Clamp(-pitch / gain, -AimLookLimit, AimLookLimit));
    }
}
