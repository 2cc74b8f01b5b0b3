using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Kits.Shooter;

/// <summary>Hit points of something that can be shot to death, and the push of the last hit.</summary>
public sealed class DamageManager : Behaviour
{
    public int HP { get; set; } = 100;

    public bool IsDead => HP <= 0;

    public int LastDamage { get; private set; }

    public string LastSuffix { get; private set; } = string.Empty;

    public float LastDistance { get; private set; }

    public event Action<DamageManager>? Died;

    public void ApplyDamage(int damage, Vector3 force, float distance, string? suffix = null)
    {
        if (IsDead || damage <= 0)
        {
            return;
        }

        LastDamage = damage;
        LastDistance = distance;
        LastSuffix = suffix ?? string.Empty;
        HP = Math.Max(0, HP - damage);

        var body = GetComponent<Rigidbody>();
        if (body is not null && !body.IsKinematic && float.IsFinite(force.X + force.Y + force.Z))
        {
            body.AddForce(force, ForceMode.Impulse);
        }

        if (IsDead)
        {
            Died?.Invoke(this);
        }
    }
}
