using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Kits.Shooter;

/// <summary>
/// Shakes the object it sits on (a camera) with a decaying rotation wobble. The shake is layered
/// on whatever rotation the object was given this frame, so a look controller can keep writing it.
/// </summary>
public sealed class CameraShake : Behaviour
{
    private Quaternion _applied = Quaternion.Identity;
    private Quaternion _leftAt = Quaternion.Identity;
    private float _elapsed;
    private bool _running;

    /// <summary>Peak wobble in degrees about x, y and z.</summary>
    public Vector3 RotationAmount { get; set; } = new(1f, 1f, 1f);

    public float Duration { get; set; } = 0.25f;

    /// <summary>Wobbles per second.</summary>
    public float Frequency { get; set; } = 22f;

    public bool IsShaking => _running;

    public int ShakeCount { get; private set; }

    public void Shake()
    {
        _elapsed = 0f;
        _running = true;
        ShakeCount++;
    }

    protected override void LateUpdate()
    {
        // Take back last frame's offset, unless someone has since written the rotation afresh.
        var current = Transform.LocalRotation;
        if (current == _leftAt)
        {
            current *= Quaternion.Inverse(_applied);
        }

        _applied = Quaternion.Identity;
        if (_running)
        {
            _elapsed += Time.DeltaTime;
            var k = Duration <= 0f ? 0f : 1f - Mathf.Clamp01(_elapsed / Duration);
            if (k <= 0f)
            {
                _running = false;
            }
            else
            {
                var t = _elapsed * Frequency * MathF.Tau;
                var a = RotationAmount * (k * k);
                _applied = Rotation.Euler(MathF.Sin(t) * a.X, MathF.Sin((t * 1.3f) + 1f) * a.Y, MathF.Sin((t * 0.7f) + 2f) * a.Z);
            }
        }

        Transform.LocalRotation = current * _applied;
        _leftAt = Transform.LocalRotation;
    }
}
