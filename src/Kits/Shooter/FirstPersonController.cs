using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Kits.Shooter;

/// <summary>
/// Walking and looking on foot: the body turns left and right, the camera child tilts up and down,
/// and a character controller carries the body over the ground. Reads either the device axes
/// ("Horizontal", "Vertical", "Mouse X", "Mouse Y") or the touch axes ("MoveHor", "MovVer",
/// "TouchH", "TouchV"), which already merge keyboard, pads, the captured mouse and the screen —
/// unless a touch input component feeds it through <see cref="LookDirection"/> and
/// <see cref="Move(Vector3)"/>. On top of the look it lays the weapons' recoil kick, the bolt tilt
/// and a slow aim wander that holding the breath calms.
/// </summary>
public sealed class FirstPersonController : Behaviour, IFirstPersonController
{
    private CharacterController? _body;
    private int _fedFrame = -10;
    private Vector2 _look;
    private Vector3 _move;
    private bool _jump;
    private float _recoil;
    private float _recoilKick;
    private Vector3 _rotationOffset;
    private float _breath = 1f;
    private float _noiseTime;
    private Vector2 _viewDelta;
    private Vector3 _velocity;
    private bool _gunHidden;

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

    /// <summary>The button that makes the player run while held (not while the breath is held).</summary>
    public string RunButton { get; set; } = "Breath";

    public Transform? CameraPivot { get; set; }

    /// <summary>The weapon holder whose meshes <see cref="HideGun"/> and <see cref="ShowGun"/> switch.</summary>
    public Transform? GunRoot { get; set; }

    /// <summary>Degrees of upward kick per unit of <see cref="RecoilKick"/>.</summary>
    public float RecoilDegreesPerUnit { get; set; } = 0.35f;

    /// <summary>How quickly kick and bolt tilt ease back, per second.</summary>
    public float RecoverRate { get; set; } = 7f;

    /// <summary>Degrees of wander per unit of <see cref="AimNoise"/>.</summary>
    public float AimNoiseDegreesPerUnit { get; set; } = 25f;

    /// <summary>Share of the wander left while the breath is held.</summary>
    public float HeldBreathNoise { get; set; } = 0.12f;

    public float Pitch { get; private set; }

    public float Yaw { get; private set; }

    public bool IsRunning { get; private set; }

    public float VerticalSpeed { get; private set; }

    public Vector2 LookDirection
    {
        get => _look;
        set
        {
            _look = Finite(value) ? value : Vector2.Zero;
            _fedFrame = Time.FrameCount;
        }
    }

    public bool JumpInput
    {
        get => _jump;
        set => _jump = value;
    }

    public float RecoilKick
    {
        get => _recoilKick;
        set
        {
            _recoilKick = float.IsFinite(value) ? value : 0f;
            _recoil += _recoilKick * RecoilDegreesPerUnit;
        }
    }

    public Vector3 CameraRotationOffset
    {
        get => _rotationOffset;
        set => _rotationOffset = float.IsFinite(value.X + value.Y + value.Z) ? value : Vector3.Zero;
    }

    public Vector2 AimNoise { get; set; } = new(0.01f, 0.01f);

    public bool AimNoiseEnabled { get; set; }

    public int HoldBreath { get; set; }

    public float RunBoost { get; set; } = 1f;

    public Vector3 Velocity => _velocity;

    public Vector3 MoveDirection => _move;

    public Vector2 ViewRotationDelta => _viewDelta;

    public bool GunHidden => _gunHidden;

    /// <summary>Upward kick (degrees) still on the view.</summary>
    public float RecoilOffset => _recoil;

    public void Move(Vector3 direction)
    {
        _move = Finite(direction) ? direction : Vector3.Zero;
        _fedFrame = Time.FrameCount;
    }

    public void HideGun() => SetGunVisible(false);

    public void ShowGun() => SetGunVisible(true);

    protected override void Awake()
    {
        _body = GetComponent<CharacterController>();
        Yaw = Transform.EulerAngles.Y;
    }

    protected override void Update()
    {
        var input = World.Input;
        IsRunning = input.GetButton(RunButton) && HoldBreath == 0;
        if (Time.FrameCount - _fedFrame <= 1)
        {
            return;
        }

        // Nobody feeds this controller: read the devices here.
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

        _look = new Vector2(-lookX, lookY);
        _move = new Vector3(h, 0f, v);
        _jump = input.GetButtonDown("Jump");
    }

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        var before = new Vector2(Pitch, Yaw);
        Look(-_look.X, _look.Y);
        _viewDelta = new Vector2(Pitch - before.X, Mathf.DeltaAngle(before.Y, Yaw));
        Walk(new Vector2(_move.X, _move.Z), _jump, dt);
        Recover(dt);
        ApplyView();
        if (Time.FrameCount - _fedFrame > 1)
        {
            _look = Vector2.Zero;
        }
    }

    /// <summary>Turns by degrees: right and up are positive.</summary>
    public void Look(float yawDegrees, float upDegrees)
    {
        Yaw = (Yaw + yawDegrees) % 360f;
        Pitch = Math.Clamp(Pitch - upDegrees, MinPitch, MaxPitch);
        Transform.Rotation = Rotation.Euler(0f, Yaw, 0f);
        ApplyView();
    }

    private void ApplyView()
    {
        if (CameraPivot is null)
        {
            return;
        }

        var noise = Vector2.Zero;
        if (AimNoiseEnabled)
        {
            // Two slow incommensurate waves per axis read as a breathing, drifting aim.
            var t = _noiseTime;
            var wx = (MathF.Sin(t * 0.9f) * 0.6f) + (MathF.Sin((t * 2.3f) + 1.7f) * 0.4f);
            var wy = (MathF.Sin((t * 1.1f) + 0.5f) * 0.6f) + (MathF.Sin((t * 1.9f) + 2.9f) * 0.4f);
            noise = new Vector2(wx * AimNoise.X, wy * AimNoise.Y) * (AimNoiseDegreesPerUnit * _breath);
        }

        var pitch = Math.Clamp(Pitch - _recoil, MinPitch - 5f, MaxPitch + 5f);
        CameraPivot.LocalRotation = Rotation.Euler(pitch + _rotationOffset.X + noise.Y, _rotationOffset.Y + noise.X, _rotationOffset.Z);
    }

    private void Recover(float dt)
    {
        var k = 1f - MathF.Exp(-RecoverRate * Math.Max(0f, dt));
        _recoil -= _recoil * k;
        _rotationOffset -= _rotationOffset * k;
        _breath = Mathf.MoveTowards(_breath, HoldBreath == 1 ? HeldBreathNoise : 1f, dt * 2.5f);
        _noiseTime += dt;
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
        if (stick.Y > 0.9f && RunBoost > 1f)
        {
            speed *= 1f + ((Math.Min(RunBoost, 4f) - 1f) * 0.35f);
        }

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
            _velocity = _body.Velocity;
        }
        else
        {
            Transform.Position += motion * dt;
            _velocity = motion;
        }
    }

    private void SetGunVisible(bool visible)
    {
        if (_gunHidden == !visible || GunRoot is null)
        {
            return;
        }

        _gunHidden = !visible;
        foreach (var r in GunRoot.GameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            r.Enabled = visible;
        }
    }

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
