using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Kits.Shooter;

/// <summary>
/// An action camera that rides behind a bullet until it lands, then lingers a moment on the spot.
/// While it follows, the listed play screens are hidden; <see cref="Restore"/> ends the ride.
/// </summary>
public sealed class BulletCamera : Behaviour
{
    private Bullet? _bullet;
    private Vector3 _lastPoint;
    private float _linger;
    private bool _slowed;

    public Camera? Camera { get; set; }

    /// <summary>The camera that is switched off during the ride and back on after it.</summary>
    public Camera? PlayerCamera { get; set; }

    /// <summary>Screens hidden while following (the on-foot controls, the mission panel).</summary>
    public List<GameObject> HideWhileFollowing { get; set; } = [];

    /// <summary>Whether the end of the ride shows the hidden screens again.</summary>
    public bool ShowHiddenOnRestore { get; set; } = true;

    public Vector3 FollowOffset { get; set; } = new(0.15f, 0.1f, -1.2f);

    public float LingerSeconds { get; set; } = 1f;

    /// <summary>Game speed during the ride; 1 keeps real speed.</summary>
    public float TimeScaleWhileFollowing { get; set; } = 1f;

    public bool IsFollowing => _bullet is not null || _linger > 0f;

    public void Follow(Bullet bullet)
    {
        if (bullet is null || bullet.IsDestroyed)
        {
            return;
        }

        _bullet = bullet;
        _linger = 0f;
        foreach (var go in HideWhileFollowing)
        {
            go?.SetActive(false);
        }

        if (PlayerCamera is not null)
        {
            PlayerCamera.Enabled = false;
        }

        if (Camera is not null)
        {
            Camera.Enabled = true;
        }

        Time.TimeScale = TimeScaleWhileFollowing;
        _slowed = true;
        Place(bullet.Transform.Position, bullet.Velocity);
    }

    public void Restore()
    {
        var slowed = _slowed;
        _slowed = false;
        _bullet = null;
        _linger = 0f;

        // Only undo our own slow motion: a pause opened during the ride keeps the game stopped.
        if (slowed && Time.TimeScale == TimeScaleWhileFollowing)
        {
            Time.TimeScale = 1f;
        }

        if (Camera is not null)
        {
            Camera.Enabled = false;
        }

        if (PlayerCamera is not null)
        {
            PlayerCamera.Enabled = true;
        }

        if (ShowHiddenOnRestore)
        {
            foreach (var go in HideWhileFollowing)
            {
                go?.SetActive(true);
            }
        }
    }

    protected override void LateUpdate()
    {
        if (_bullet is not null)
        {
            if (_bullet.IsDestroyed || _bullet.HasStruck)
            {
                _lastPoint = _bullet.LastHit?.Point ?? _bullet.Transform.Position;
                _bullet = null;
                _linger = Math.Max(0.01f, LingerSeconds);
                return;
            }

            Place(_bullet.Transform.Position, _bullet.Velocity);
            return;
        }

        if (_linger > 0f)
        {
            _linger -= Time.UnscaledDeltaTime;
            Transform.LookAt(_lastPoint);
            if (_linger <= 0f)
            {
                Restore();
            }
        }
    }

    private void Place(Vector3 at, Vector3 velocity)
    {
        var dir = Mathf.SafeNormalize(velocity, Vector3.UnitZ);
        var look = Rotation.LookRotation(dir);
        Transform.Position = at + Vector3.Transform(FollowOffset, look);
        Transform.Rotation = look;
    }
}
