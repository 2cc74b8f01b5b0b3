using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Weapons;

/// <summary>
/// Feeds the first-person controller from the touch axes and the jump button every frame, fixes
/// the frame rate, and sets the footstep pace from the forward stick and the water state. Look
/// from the screen is scaled by <see cref="TouchSensMult"/>, look from the mouse and the stick by
/// <see cref="MouseLook"/>.
/// </summary>
public class FPSInputControllerMobile : Behaviour
{
    public const float MinimumSensitivity = 0.12f;

    public GunHanddle? gunHanddle;
    public IFirstPersonController? FPSmotor;
    public Gun? gun;
    public Animator? human3d;
    public TouchArea? touchMove;
    public TouchArea? touchAim;
    public TouchArea? touchShoot;
    public TouchArea? touchZoom;
    public TouchArea? touchJump;
    public Image? ImgButton;
    public float TouchSensMult = MinimumSensitivity;
    public FootstepSounds? Speed_From_easy_FootStep;

    protected override void Awake()
    {
        TouchSensMult = Math.Max(TouchSensMult, MinimumSensitivity);
        FPSmotor = GetComponent<IFirstPersonController>();
        gunHanddle = GetComponent<GunHanddle>();
        gun = GetComponent<Gun>();
    }

    protected override void Start()
    {
        Application.TargetFrameRate = 30;
        Speed_From_easy_FootStep = GetComponent<FootstepSounds>();
    }

    /// <summary>The footstep value for a forward stick v; null leaves it as it was.</summary>
    public static float? FootstepPace(float v, string? noWater)
    {
        var dry = string.Equals(noWater, PrefValues.No, StringComparison.Ordinal);
        if (v > 0f && v < 0.85f)
        {
            return dry ? 2.7f : 1.7f;
        }

        if (v > 0.85f)
        {
            return dry ? 5.7f : 4.5f;
        }

        return null;
    }

    protected override void Update()
    {
        var touch = World.TouchControls;
        var v = touch.GetAxis(TouchControls.MoveVertical);
        if (Speed_From_easy_FootStep is not null && FootstepPace(v, PlayerPrefs.GetString(PrefKeys.NoWater)) is { } pace)
        {
            Speed_From_easy_FootStep.StepValue = pace;
        }

        if (FPSmotor is null)
        {
            return;
        }

        // A dialog on screen takes Space and the pad's South (its default button) and the stick
        // (to move between its buttons): the hunter may walk on, but does not jump or turn.
        var dialog = DialogStack.Of(World).AnyOpen;

        // Touch look keeps the scope's touch values; the mouse and the stick turn by the player's
        // own sensitivity, slowed by the magnification.
        var fov = gunHanddle?.FPScamera?.FieldOfView ?? MouseLook.OpenFieldOfView;
        var device = MouseLook.Degrees(PlayerPrefs, touch.DeviceLook, fov);
        var screen = touch.ScreenLook * TouchSensMult;
        FPSmotor.LookDirection = dialog ? Vector2.Zero : new Vector2(-(screen.X + device.X), screen.Y + device.Y);
        FPSmotor.Move(new Vector3(touch.GetAxis(TouchControls.MoveHorizontal), 0f, v));
        FPSmotor.JumpInput = !dialog && World.Input.GetButton(TouchControls.JumpButton);
    }
}
