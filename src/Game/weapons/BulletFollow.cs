using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Weapons;

/// <summary>
/// The bullet camera setting: a rifle shot that will strike an animal beyond <see cref="MinRange"/>
/// is followed in slow motion. Every other camera is switched off for the ride and back on after it,
/// and so are the play screens (the HUD, the scope's mask, the map), which would cover the ride.
/// </summary>
public sealed class BulletFollow : Behaviour
{
    public const string ObjectName = "BulletFollowCamera";

    /// <summary>Metres from the muzzle the predicted strike must lie beyond.</summary>
    public const float MinRange = 100f;

    public const float SlowMotion = 0.2f;

    /// <summary>Root canvases drawn below this order are play screens, hidden for the ride; dialogs
    /// (results, pause, warnings) sit at or above it and stay, so a pause during the ride is seen.</summary>
    public const int DialogOrder = 30;

    private readonly List<Camera> _switchedOff = [];
    private readonly List<Canvas> _hidden = [];

    public BulletCamera? Ride { get; private set; }

    public static bool IsOn(World world) => world.Prefs.IsYes(PrefKeys.DesktopBulletCamera);

    /// <summary>Whether a just launched bullet earns the ride: a single bullet (not shot), bound for a live animal past the range.</summary>
    public static bool Earns(Bullet bullet)
    {
        ArgumentNullException.ThrowIfNull(bullet);
        if (bullet.Load is null || bullet.Load.IsShot || !bullet.PredictStrike(out var strike))
        {
            return false;
        }

        var animal = strike.Collider?.GetComponentInParent<Hit_Normal>();
        return animal is not null && !animal.IsDead && Vector3.Distance(bullet.Origin, strike.Point) > MinRange;
    }

    /// <summary>Starts the ride when the setting is on and the shot earns it; false otherwise.</summary>
    public static bool TryFollow(World world, Bullet bullet)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!IsOn(world) || !Earns(bullet))
        {
            return false;
        }

        world.Log.Log("Bullet camera: following a long shot");

        var follow = world.FindObjectOfType<BulletFollow>() ?? Create(world);
        follow.Begin(bullet);
        return true;
    }

    /// <summary>Ends any ride at once (a loss dialog must be seen).</summary>
    public static void EndAll(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var follow in world.FindObjectsOfType<BulletFollow>())
        {
            follow.End();
        }
    }

    public void End()
    {
        if (Ride is { IsFollowing: true } ride)
        {
            ride.Restore();
        }

        SwitchBack();
    }

    private static BulletFollow Create(World world)
    {
        var go = new GameObject(world, ObjectName);
        var cam = go.AddComponent<Camera>();
        cam.Depth = 100f;
        cam.FieldOfView = 40f;
        cam.FarClipPlane = 1500f;
        cam.Enabled = false;
        var follow = go.AddComponent<BulletFollow>();
        follow.Ride = go.AddComponent<BulletCamera>(r =>
        {
            r.Camera = cam;
            r.TimeScaleWhileFollowing = SlowMotion;
            r.LingerSeconds = 1.2f;
        });
        return follow;
    }

    private void Begin(Bullet bullet)
    {
        SwitchBack();
        foreach (var cam in World.FindObjectsOfType<Camera>())
        {
            if (cam.Enabled && !ReferenceEquals(cam, Ride?.Camera))
            {
                cam.Enabled = false;
                _switchedOff.Add(cam);
            }
        }

        foreach (var canvas in World.FindObjectsOfType<Canvas>())
        {
            if (canvas.Enabled && canvas.IsRootCanvas && canvas.SortingOrder < DialogOrder)
            {
                canvas.Enabled = false;
                _hidden.Add(canvas);
            }
        }

        if (Ride is not null)
        {
            Ride.PlayerCamera = null;
            Ride.HideWhileFollowing = [];
            Ride.Follow(bullet);
        }
    }

    private void SwitchBack()
    {
        foreach (var cam in _switchedOff)
        {
            if (!cam.IsDestroyed)
            {
                cam.Enabled = true;
            }
        }

        _switchedOff.Clear();
        foreach (var canvas in _hidden)
        {
            if (!canvas.IsDestroyed)
            {
                canvas.Enabled = true;
            }
        }

        _hidden.Clear();
    }

    protected override void LateUpdate()
    {
        if ((_switchedOff.Count > 0 || _hidden.Count > 0) && Ride is { IsFollowing: false })
        {
            SwitchBack();
        }
    }
}
