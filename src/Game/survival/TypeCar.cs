using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Game.Survival;

/// <summary>
/// The car camera: glides each frame a share <see cref="speed"/> of the way to the chosen mount
/// point on the truck (behind, bonnet, high), position and rotation alike. The mouse or the right
/// stick swings it round the truck while driving; it drifts back behind when let go.
/// </summary>
public sealed class TypeCar : Behaviour
{
    public List<Transform> newMount = [];
    public int cam_type;
    public Transform? currentMount;
    public float speed = 0.1f;

    /// <summary>Swing round the truck in degrees, from the mouse or the right stick.</summary>
    public float Orbit { get; private set; }

    protected override void Start() => setMount(cam_type);

    public void setMount(int type_cam)
    {
        if (type_cam < 0 || type_cam >= newMount.Count)
        {
            return;
        }

        cam_type = type_cam;
        currentMount = newMount[type_cam];
    }

    /// <summary>Next mount in the list, for the view button.</summary>
    public void NextMount()
    {
        if (newMount.Count > 0)
        {
            setMount((cam_type + 1) % newMount.Count);
        }
    }

    /// <summary>Takes the mount points of a truck (the children of its camera-mount holder).</summary>
    public void BindTo(GameObject car)
    {
        ArgumentNullException.ThrowIfNull(car);
        var holder = car.Transform.FindDeep(CarParts.CameraMounts);
        if (holder is null)
        {
            return;
        }

        newMount.Clear();
        for (var i = 0; i < holder.ChildCount; i++)
        {
            newMount.Add(holder.GetChild(i));
        }

        setMount(Math.Clamp(cam_type, 0, Math.Max(0, newMount.Count - 1)));
        if (currentMount is not null)
        {
            Transform.Position = currentMount.Position;
            Transform.Rotation = currentMount.Rotation;
        }
    }

    protected override void LateUpdate()
    {
        if (currentMount is null || currentMount.IsDestroyed)
        {
            return;
        }

        var s = Mathf.Clamp01(speed);
        var look = World.Input.GetAxis("Mouse X");
        if (MathF.Abs(look) > 0.01f && World.Input.Cursor.Captured)
        {
            Orbit = Mathf.Clamp(Orbit + (look * 2f), -150f, 150f);
        }
        else
        {
            Orbit = Mathf.MoveTowards(Orbit, 0f, 60f * Time.DeltaTime);
        }

        var target = currentMount.Position;
        var rotation = currentMount.Rotation;
        if (Orbit != 0f && currentMount.Parent is { } car)
        {
            var pivot = car.Position;
            var turn = Engine.Rotation.AngleAxis(Orbit, Vector3.UnitY);
            target = pivot + Vector3.Transform(target - pivot, turn);
            rotation = Quaternion.Normalize(turn * rotation);
        }

        Transform.Position += (target - Transform.Position) * s;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, rotation, s);
    }
}
