using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Game.Wildlife;

/// <summary>
/// A wanderer: every few seconds it picks a spot on the map and either runs for it or stands,
/// turning smoothly, keeping to the ground and falling when there is none under it.
/// </summary>
public sealed class Enemy : Behaviour
{
    public float Speed = 3f;
    public float GravityMult = 1f;
    public float Slip = 10f;
    public float DistanceToGround = 0.1f;
    public string RunPose = "Run";
    public string IdlePose = "Idle";
    public Transform? Myself;
    public CharacterController? characterController;
    public Vector3 targetPosition;
    public Vector3 moveDirection;
    public float fallvelocity;
    public int timethink;

    // 0 run, 1 idle.
    public int state;
    public bool isGrounded;

    private Animator? _anim;
    private string _pose = string.Empty;

    protected override void Start()
    {
        Myself ??= Transform;
        characterController ??= GetComponent<CharacterController>();
        _anim = GetComponent<Animator>();
        CrossFade(IdlePose);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var self = Myself ?? Transform;
        if (timethink <= 0)
        {
            targetPosition = new Vector3(Random.Range(-200, 200), 0f, Random.Range(-200, 200));
            timethink = Random.Range(100, 500);
            state = Random.Range(0, 2);
        }
        else
        {
            timethink--;
        }

        isGrounded = characterController?.IsGrounded == true || GroundBelow(self);
        targetPosition.Y = self.Position.Y;
        var to = targetPosition - self.Position;
        if (to.LengthSquared() > 1e-6f)
        {
            var wanted = Rotation.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
            self.Rotation = Quaternion.Slerp(self.Rotation, wanted, Mathf.Clamp01(dt * 5f));
        }

        if (state == 0)
        {
            CrossFade(RunPose);
            var dir = to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) : Vector3.Zero;
            var flat = Vector3.Lerp(moveDirection with { Y = 0f }, dir, Mathf.Clamp01(dt * Slip));
            moveDirection = new Vector3(flat.X, 0f, flat.Z);
        }
        else
        {
            CrossFade(IdlePose);
            moveDirection = Vector3.Zero;
        }

        moveDirection.Y = fallvelocity;
        var motion = moveDirection * (Speed * dt);
        if (characterController is not null)
        {
            characterController.Move(motion);
        }
        else
        {
            self.Position += motion;
        }

        if (!isGrounded)
        {
            fallvelocity -= GravityMult * 90f * dt;
        }
        else
        {
            // Landed: the fall is over (without this the next step off a ledge would start at full speed).
            fallvelocity = 0f;
        }
    }

    private bool GroundBelow(Transform self)
    {
        var collider = GetComponent<Collider>();
        var origin = collider is not null ? collider.Bounds.Center : self.Position;
        var reach = (collider is not null ? collider.Bounds.Extents.Y : 0f) + DistanceToGround + 0.1f;
        return World.Physics.Raycast(origin, -Vector3.UnitY, out _, reach);
    }

    private void CrossFade(string pose)
    {
        if (_pose == pose || _anim is not { HasController: true })
        {
            return;
        }

        _pose = pose;
        _anim.Play(pose);
    }
}
