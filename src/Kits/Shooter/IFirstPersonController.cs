using System.Numerics;

namespace DesertHunt.Kits.Shooter;

/// <summary>
/// What the weapons and the touch input ask of the first-person controller: the look and move
/// inputs it consumes, and the recoil, aim sway, breath and camera offsets it applies to the view.
/// Found on the rig with GetComponent / GetComponentInChildren.
/// </summary>
public interface IFirstPersonController
{
    /// <summary>
    /// Look input of this frame in degrees, as a drag of the view: x positive turns the view
    /// left, y positive tilts it up. Setting it hands the controller's input to the caller.
    /// </summary>
    Vector2 LookDirection { get; set; }

    /// <summary>Move input of this frame: x sideways, z forward, each −1…1. Hands the input to the caller.</summary>
    void Move(Vector3 direction);

    /// <summary>The character motor's jump input: held this frame.</summary>
    bool JumpInput { get; set; }

    /// <summary>Degrees of upward kick the next frame applies once, then eases back.</summary>
    float RecoilKick { get; set; }

    /// <summary>Extra view rotation (Euler degrees) eased back to zero: the bolt tilt while scoped.</summary>
    Vector3 CameraRotationOffset { get; set; }

    /// <summary>Amplitude of the aim wander on both axes, in degrees; applied while <see cref="AimNoiseEnabled"/>.</summary>
    Vector2 AimNoise { get; set; }

    bool AimNoiseEnabled { get; set; }

    /// <summary>Target of the breath hold: 1 steadies the aim wander, 0 lets it run.</summary>
    int HoldBreath { get; set; }

    /// <summary>Multiplier on walking speed: 1 walking, higher while running.</summary>
    float RunBoost { get; set; }

    /// <summary>World velocity of the player's body this frame.</summary>
    Vector3 Velocity { get; }

    /// <summary>Last movement input, local: x sideways, z forward.</summary>
    Vector3 MoveDirection { get; }

    /// <summary>View rotation change of the last physics step, (about x, about y) in degrees.</summary>
    Vector2 ViewRotationDelta { get; }

    void HideGun();

    void ShowGun();

    bool GunHidden { get; }
}
