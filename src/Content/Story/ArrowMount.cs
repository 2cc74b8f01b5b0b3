using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Survival;

namespace DesertHunt.Content.Story;

/// <summary>
/// Keeps the guidance arrow where the player can see it: on the truck while they drive (on the
/// truck's "ArrowMount" child when its template has one, else above its cab), and otherwise at half
/// size before the first-person camera, to the right of the sights.
/// </summary>
public sealed class ArrowMount : Behaviour
{
    public const string CarMountName = "ArrowMount";
    public const string CameraName = "FPSCamera";
    public const float CameraScale = 0.5f;

    public static readonly Vector3 CameraPosition = new(1.26f, 0.06f, 2.54f);
    public static readonly Vector3 CarPosition = new(1.2f, 1.6f, 0f);

    public GameObject? Arrow;

    /// <summary>The player's camera, used when the scene has no object named "FPSCamera".</summary>
    public Transform? PlayerCamera;

    private PuckCar? _entry;

    protected override void Start() => _entry = FindObjectOfType<PuckCar>(includeInactive: true);

    // Before the arrow aims in its own late update: it aims from where it rides this frame.
    protected override void Update()
    {
        if (Arrow is null || Arrow.IsDestroyed)
        {
            return;
        }

        var car = _entry is { isInCar: true, Car: { IsDestroyed: false } c } ? c : null;
        if (car is not null)
        {
            var mount = car.Transform.Find(CarMountName);
            Place(mount ?? car.Transform, mount is null ? CarPosition : Vector3.Zero, 1f);
        }
        else if ((World.Find(CameraName)?.Transform ?? PlayerCamera) is { IsDestroyed: false } camera)
        {
            Place(camera, CameraPosition, CameraScale);
        }
    }

    private void Place(Transform parent, Vector3 local, float scale)
    {
        var t = Arrow!.Transform;
        if (ReferenceEquals(t.Parent, parent))
        {
            return;
        }

        t.SetParent(parent, false);
        t.LocalPosition = local;
        t.LocalScale = new Vector3(scale);
    }
}
