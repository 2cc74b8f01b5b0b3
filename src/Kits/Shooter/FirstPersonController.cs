using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Kits.Shooter;

/// <summary>
/// Walking and looking on foot: the body turns left and right, the camera child tilts up and down,
/// and a character controller carries the body over the ground. Reads either the device axes
/// ("Horizontal", "Vertical", "Mouse X", "Mouse Y") or the touch axes ("MoveHor", "MovVer",
/// "TouchH", "TouchV"), which already merge keyboard, pads, the captured mouse and the screen.
/// </summary>
public sealed class FirstPersonController : Behaviour
{
    public float WalkSpeed { get; set; } = 4f;

    public float RunSpeed { get; set; } = 7.5f;

    public float JumpSpeed { get; set; } = 5f;

    public float Gravity { get; set; } = 20f;

    /// <summary>Degrees per unit of "Mouse X"/"Mouse Y".</summary>
    public float MouseSensitivity { get; set; } = 2f;

    /// <summary>Degrees per pixel of "TouchH"/"TouchV".</summary>
    public float TouchSensitivity { get; set; } = 0.12f;

    public float MinPitch { get; set; } = -80f;

    public float MaxPitch { get; set; } = 80f;

    public bool UseTouchAxes { get; set; } = true;

    /// <summary>The button that makes the player run while held.</summary>
    public string RunButton { get; set; } = "Breath";

    public Transform? CameraPivot { get; set; }

    public float Pitch { get; private set; }

    public float Yaw { get; private set; }

    public bool IsRunning { get; private set; }

    public float VerticalSpeed { get; private set; }

    private CharacterController? _body;

    protected override void Awake()
    {
        _body = GetComponent<CharacterController>();
        Yaw = Transform.EulerAngles.Y;
    }

    protected override void Update()
    {
        var input = World.Input;
        var dt = Time.DeltaTime;
        float h, v, lookX, lookY;
        if (UseTouchAxes)
        {
            h = input.GetAxis("MoveHor");
            v = input.GetAxis("MovVer");
            lookX = input.GetAxis("TouchH") * TouchSensitivity;
            lookY = input.GetAxis("TouchV") * TouchSensitivity;
        }
        else
        {
            h = input.GetAxis("Horizontal");
            v = input.GetAxis("Vertical");
            lookX = input.GetAxis("Mouse X") * MouseSensitivity;
            lookY = input.GetAxis("Mouse Y") * MouseSensitivity;
        }

        Look(lookX, lookY);
        IsRunning = input.GetButton(RunButton);
        Walk(new Vector2(h, v), input.GetButtonDown("Jump"), dt);
    }

    /// <summary>Turns by degrees: right and up are positive.</summary>
    public void Look(float yawDegrees, float upDegrees)
    {
        Yaw = (Yaw + yawDegrees) % 360f;
        Pitch = Math.Clamp(Pitch - upDegrees, MinPitch, MaxPitch);
        Transform.Rotation = Rotation.Euler(0f, Yaw, 0f);
        if (CameraPivot is not null)
        {
            CameraPivot.LocalRotation = Rotation.Euler(Pitch, 0f, 0f);
        }
    }

    private void Walk(Vector2 stick, bool jump, float dt)
    {
        if (stick.LengthSquared() > 1f)
        {
            stick = Vector2.Normalize(stick);
        }

        var flatForward = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, Yaw, 0f));
        var flatRight = Vector3.Transform(Vector3.UnitX, Rotation.Euler(0f, Yaw, 0f));
        var speed = IsRunning ? RunSpeed : WalkSpeed;
        var motion = ((flatRight * stick.X) + (flatForward * stick.Y)) * speed;
        var grounded = _body?.IsGrounded ?? false;
        if (grounded)
        {
            // A small push down keeps the feet on a slope going down.
            VerticalSpeed = jump ? JumpSpeed : -2f;
        }
        else
        {
            VerticalSpeed -= Gravity * dt;
        }

        motion.Y = VerticalSpeed;
        if (_body is not null)
        {
            _body.Move(motion * dt);
        }
        else
        {
            Transform.Position += motion * dt;
        }
    }
}
