using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Kits.Shooter;

/// <summary>
/// The shooter kit's per-world hub: game rules hook into every bullet strike here, and timed
/// checks started by a strike run here, so they outlive the bullet that started them.
/// </summary>
public sealed class ShooterKit : IEngineSystem
{
    private readonly World _world;
    private readonly List<(double Due, Action Check)> _checks = [];

    public ShooterKit(World world) => _world = world;

    /// <summary>Raised for every strike on a solid collider, before the receiver is called.</summary>
    public event Action<BulletHit>? BulletStruck;

    public int PendingChecks => _checks.Count;

    /// <summary>Steady wind, m/s, the air moves with (horizontal); zero is still air.</summary>
    public Vector3 Wind { get; set; }

    /// <summary>Share of the steady wind a gust adds or takes away, 0 for none.</summary>
    public float Gustiness { get; set; } = 0.35f;

    /// <summary>The wind at game time <paramref name="time"/>: the steady wind swelling and easing in slow gusts.</summary>
    public Vector3 WindAt(float time)
    {
        if (Wind == Vector3.Zero)
        {
            return Vector3.Zero;
        }

        var gust = (MathF.Sin(time * 0.7f) * 0.6f) + (MathF.Sin((time * 1.9f) + 1.3f) * 0.4f);
        return Wind * (1f + (Gustiness * gust));
    }

    /// <summary>Runs <paramref name="check"/> once, <paramref name="delaySeconds"/> of game time from now.</summary>
    public void StartTimedCheck(float delaySeconds, Action check)
    {
        if (check is null)
        {
            return;
        }

        _checks.Add((_world.Time.TimeAsDouble + Math.Max(0f, delaySeconds), check));
    }

    internal void RaiseBulletStruck(BulletHit hit)
    {
        var handlers = BulletStruck;
        if (handlers is null)
        {
            return;
        }

        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<BulletHit>)d)(hit);
            }
            catch (Exception e) when (!_world.Options.RethrowCallbackExceptions)
            {
                _world.Log.LogError($"Bullet: a strike handler failed: {e.Message}");
            }
        }
    }

    void IEngineSystem.OnBeforeUpdate()
    {
        if (_checks.Count == 0)
        {
            return;
        }

        var now = _world.Time.TimeAsDouble;
        var due = new List<Action>();
        for (var i = _checks.Count - 1; i >= 0; i--)
        {
            if (_checks[i].Due <= now + 1e-6)
            {
                due.Add(_checks[i].Check);
                _checks.RemoveAt(i);
            }
        }

        for (var i = due.Count - 1; i >= 0; i--)
        {
            try
            {
                due[i]();
            }
            catch (Exception e) when (!_world.Options.RethrowCallbackExceptions)
            {
                _world.Log.LogError($"Bullet: a timed check failed: {e.Message}");
            }
        }
    }

    void IEngineSystem.OnSceneUnloaded(Scene scene) => _checks.Clear();
}

public static class ShooterKitWorldExtensions
{
    public static ShooterKit Shooter(this World world) => world.Service(static w => new ShooterKit(w));
}
