using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Kits.Car;

/// <summary>One wheel of a car: its collider, the mesh that follows it, and what it does.</summary>
public sealed class CarWheel
{
    public WheelCollider? Collider;

    /// <summary>The visible tyre; placed on the collider's pose every frame.</summary>
    public Transform? Visual;

    public bool Steers;

    public bool Drives = true;

    /// <summary>Rear wheels lock on the handbrake.</summary>
    public bool Handbrake;
}

/// <summary>
/// A four-wheel-drive pickup on wheel colliders. The two flags the game uses are
/// <see cref="canControl"/> (the driver's input reaches the car) and <see cref="engineRunning"/>
/// (the engine makes torque and sound). Input comes from the keyboard (W/S, A/D, Space), the pad
/// (right/left trigger, left stick, South) and the on-screen pedals, whichever is pushed hardest.
/// Weight moves with the car's own physics: the body sits on springs with its centre of mass
/// above the axles, so it squats under throttle, dives on the brakes and leans in turns; the
/// anti-roll bars and a lowered centre of mass keep it on its wheels on dune slopes.
/// </summary>
public sealed class CarController : Behaviour
{
    public const float IdleRpm = 850f;
    public const float RedlineRpm = 5800f;

    public bool canControl;

    public bool engineRunning;

    public List<CarWheel> Wheels = [];

    /// <summary>Drive torque of the engine at the wheels, newton-metres, shared by the driven wheels.</summary>
    public float MaxMotorTorque = 4200f;

    public float MaxBrakeTorque = 5200f;

    public float HandbrakeTorque = 9000f;

    /// <summary>Steering lock at walking pace; it narrows towards top speed.</summary>
    public float MaxSteerAngle = 34f;

    public float HighSpeedSteerAngle = 11f;

    /// <summary>Top speed forward, metres per second.</summary>
    public float TopSpeed = 30f;

    public float ReverseTopSpeed = 7f;

    /// <summary>Newtons per metre of difference in travel between the two wheels of an axle.</summary>
    public float AntiRoll = 16000f;

    /// <summary>Downward push per (metre per second) squared, so the car stays planted over crests.</summary>
    public float Downforce = 6f;

    public AudioSource? EngineSound;

    public List<ParticleEmitter> Dust = [];

    // ---- input, −1…1; on-screen pedals write the touch values ----
    public float TouchThrottle;
    public float TouchBrake;
    public float TouchSteer;
    public bool TouchHandbrake;

    private float _steer;
    private float _throttle;
    private bool _handbrake;

    /// <summary>Throttle after input is combined: positive forward, negative brake or reverse.</summary>
    public float ThrottleInput => _throttle;

    public float SteerInput => _steer;

    public bool HandbrakeInput => _handbrake;

    /// <summary>True when the driver used keys or a pad in the last frame (the on-screen controls hide for them).</summary>
    public bool DeviceInputThisFrame { get; private set; }

    /// <summary>Speed along the car's nose, metres per second; negative when reversing.</summary>
    public float ForwardSpeed { get; private set; }

    public float SpeedKmh => MathF.Abs(ForwardSpeed) * 3.6f;

    public float EngineRpm { get; private set; } = IdleRpm;

    public int Gear { get; private set; } = 1;

    public Rigidbody? Body => GetComponent<Rigidbody>();

    /// <summary>Average rotation speed of the driven wheels in revolutions per minute.</summary>
    public float WheelRpm
    {
        get
        {
            float sum = 0f;
            var n = 0;
            foreach (var w in Wheels)
            {
                if (w.Drives && w.Collider is { } c)
                {
                    sum += c.Rpm;
                    n++;
                }
            }

            return n == 0 ? 0f : sum / n;
        }
    }

    public bool AnyWheelGrounded => Wheels.Any(static w => w.Collider is { IsGrounded: true });

    protected override void OnCloned(CloneMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        // The wheel entries are plain objects: a copied truck needs its own, on its own colliders.
        Wheels = [.. Wheels.Select(w => new CarWheel
        {
            Collider = w.Collider is null ? null : map.Map(w.Collider),
            Visual = w.Visual is null ? null : map.Map(w.Visual),
            Steers = w.Steers,
            Drives = w.Drives,
            Handbrake = w.Handbrake,
        })];
    }

    protected override void Update()
    {
        ReadInput();
        PlaceWheels();
        UpdateEngine();
        UpdateDust();
    }

    private void ReadInput()
    {
        var input = World.Input;
        float throttle = 0f, steer = 0f;
        var handbrake = false;
        DeviceInputThisFrame = false;
        if (canControl)
        {
            var vertical = input.GetAxis("Vertical");
            var horizontal = input.GetAxis("Horizontal");
            var pad = input.GetGamepadAxis(GamepadAxis.RightTrigger) - input.GetGamepadAxis(GamepadAxis.LeftTrigger);
            throttle = Strongest(Strongest(vertical, pad), TouchThrottle - TouchBrake);
            steer = Strongest(horizontal, TouchSteer);
            var deviceHandbrake = input.GetKey(Key.Space) || input.GetGamepadButton(GamepadButton.South) || input.GetGamepadButton(GamepadButton.RightShoulder);
            handbrake = deviceHandbrake || TouchHandbrake;
            DeviceInputThisFrame = MathF.Abs(vertical) > 0.05f || MathF.Abs(horizontal) > 0.05f || MathF.Abs(pad) > 0.05f || deviceHandbrake;
        }

        _throttle = Mathf.Clamp(throttle, -1f, 1f);
        _steer = Mathf.Clamp(steer, -1f, 1f);
        _handbrake = handbrake;

        static float Strongest(float a, float b) => MathF.Abs(a) >= MathF.Abs(b) ? a : b;
    }

    protected override void FixedUpdate()
    {
        var body = Body;
        if (body is null)
        {
            return;
        }

        var dt = Time.FixedDeltaTime;
        ForwardSpeed = Vector3.Dot(body.Velocity, Transform.Forward);
        var driven = Math.Max(1, Wheels.Count(static w => w.Drives));
        float motor = 0f, brake = 0f;
        var t = canControl ? _throttle : 0f;
        if (!canControl)
        {
            // Parked: the gearbox in park holds it on a slope.
            brake = MaxBrakeTorque * 0.4f;
        }
        else if (t > 0.02f)
        {
            if (ForwardSpeed < -0.8f)
            {
                brake = MaxBrakeTorque * t;
            }
            else if (engineRunning)
            {
                motor = MaxMotorTorque * t * TorqueFalloff(ForwardSpeed / TopSpeed);
            }
        }
        else if (t < -0.02f)
        {
            if (ForwardSpeed > 0.8f)
            {
                brake = MaxBrakeTorque * -t;
            }
            else if (engineRunning)
            {
                motor = MaxMotorTorque * 0.6f * t * TorqueFalloff(-ForwardSpeed / ReverseTopSpeed);
            }
        }
        else
        {
            // Off the pedals: engine braking and the sand's drag bring it to rest.
            brake = engineRunning ? 180f : 60f;
        }

        var speed01 = Mathf.Clamp01(MathF.Abs(ForwardSpeed) / TopSpeed);
        var lockAngle = Mathf.Lerp(MaxSteerAngle, HighSpeedSteerAngle, speed01);
        foreach (var w in Wheels)
        {
            if (w.Collider is not { } c)
            {
                continue;
            }

            c.MotorTorque = w.Drives ? motor / driven : 0f;
            var b = brake;
            if (_handbrake && canControl && w.Handbrake)
            {
                b = MathF.Max(b, HandbrakeTorque);
                c.MotorTorque = 0f;
            }

            c.BrakeTorque = b;
            if (w.Steers)
            {
                c.SteerAngle = Mathf.MoveTowards(c.SteerAngle, _steer * lockAngle, 140f * dt);
            }

            // Locked rear wheels slide on sand: the tail steps out.
            if (w.Handbrake)
            {
                c.SidewaysFriction = _handbrake && canControl ? 0.45f : 0.95f;
            }
        }

        ApplyAntiRoll(body);
        if (AnyWheelGrounded)
        {
            body.AddForce(-Transform.Up * Downforce * ForwardSpeed * ForwardSpeed);
        }
    }

    // Full torque up to half of top speed, then fading to none at the top.
    private static float TorqueFalloff(float speed01) => speed01 < 0.5f ? 1f : Mathf.Clamp01(1f - ((speed01 - 0.5f) * 2f));

    private void ApplyAntiRoll(Rigidbody body)
    {
        for (var i = 0; i + 1 < Wheels.Count; i += 2)
        {
            if (Wheels[i].Collider is not { } left || Wheels[i + 1].Collider is not { } right)
            {
                continue;
            }

            var tl = Compression(left);
            var tr = Compression(right);
            var force = (tl - tr) * AntiRoll;
            if (left.IsGrounded)
            {
                body.AddForceAtPosition(left.Transform.Up * -force, left.Transform.Position);
            }

            if (right.IsGrounded)
            {
                body.AddForceAtPosition(right.Transform.Up * force, right.Transform.Position);
            }
        }
    }

    private static float Compression(WheelCollider w)
    {
        if (!w.IsGrounded)
        {
            return 0f;
        }

        w.GetWorldPose(out var centre, out _);
        var mount = w.Transform.TransformPoint(w.Center);
        return w.SuspensionDistance - Vector3.Distance(mount, centre);
    }

    private void PlaceWheels()
    {
        foreach (var w in Wheels)
        {
            if (w.Collider is { } c && w.Visual is { } v)
            {
                c.GetWorldPose(out var p, out var r);
                v.Position = p;
                v.Rotation = r;
            }
        }
    }

    private void UpdateEngine()
    {
        // A four-speed automatic: the engine note climbs through each gear and drops at the shift.
        var speed = MathF.Abs(ForwardSpeed);
        Gear = speed < 7f ? 1 : speed < 14f ? 2 : speed < 21f ? 3 : 4;
        var lower = (Gear - 1) * 7f;
        var inGear = Mathf.Clamp01((speed - lower) / 7f);
        var target = engineRunning ? IdleRpm + (inGear * (RedlineRpm - IdleRpm) * 0.75f) + (MathF.Abs(_throttle) * 600f) : 0f;
        if (engineRunning && Wheels.Count > 0 && !AnyWheelGrounded)
        {
            target = IdleRpm + (MathF.Abs(_throttle) * (RedlineRpm - IdleRpm));
        }

        EngineRpm = Mathf.MoveTowards(EngineRpm, target, 9000f * Time.DeltaTime);
        if (EngineSound is null)
        {
            return;
        }

        if (!engineRunning)
        {
            if (EngineSound.IsPlaying)
            {
                EngineSound.Stop();
            }

            return;
        }

        if (!EngineSound.IsPlaying)
        {
            EngineSound.Play();
        }

        EngineSound.Pitch = PitchFor(EngineRpm);
        EngineSound.Volume = 0.35f + (0.45f * MathF.Abs(_throttle));
    }

    /// <summary>Playback pitch of the engine loop at an engine speed: 1.0 at idle, rising with the revs.</summary>
    public static float PitchFor(float rpm) => 0.8f + (Mathf.Clamp(rpm, 0f, RedlineRpm) / RedlineRpm * 1.6f);

    private void UpdateDust()
    {
        if (Dust.Count == 0)
        {
            return;
        }

        var speed = MathF.Abs(ForwardSpeed);
        var grounded = AnyWheelGrounded;
        var slip = _handbrake && speed > 2f ? 25f : 0f;
        var rate = grounded && speed > 1.5f ? (speed * 2.2f) + slip : 0f;
        foreach (var d in Dust)
        {
            d.Rate = rate;
            if (rate > 0f && !d.IsPlaying)
            {
                d.Play();
            }
        }
    }
}
