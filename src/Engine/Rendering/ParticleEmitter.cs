using System.Numerics;

namespace DesertHunt.Engine;

public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Life01 => Lifetime <= 0f ? 1f : Mathf.Clamp01(Age / Lifetime);
}

/// <summary>
/// Billboard particles simulated in world space on the engine's clock, so headless runs see the
/// same puffs as the window: muzzle flashes are bursts, dust and smoke are steady rates.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private List<Particle> _particles = [];
    private float _emitDebt;

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Particles released at once when the emitter starts playing.</summary>
    public int Burst { get; set; }

    public float Lifetime { get; set; } = 1.5f;

    /// <summary>Random extra lifetime, 0 to this, so a cloud does not vanish all at once.</summary>
    public float LifetimeJitter { get; set; } = 0.3f;

    public float Speed { get; set; } = 1f;

    /// <summary>0 shoots every particle along the emitter's forward; 1 spreads them over a hemisphere.</summary>
    public float Spread { get; set; } = 0.3f;

    /// <summary>World-space acceleration; negative Y makes dust settle, positive makes smoke rise.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Velocity kept per second, 0 to 1: air slowing smoke down.</summary>
    public float Drag { get; set; } = 0.5f;

    public float StartSize { get; set; } = 0.3f;

    public float EndSize { get; set; } = 0.8f;

    public Color StartColor { get; set; } = new(0.85f, 0.75f, 0.6f, 0.8f);

    public Color EndColor { get; set; } = new(0.85f, 0.75f, 0.6f, 0f);

    /// <summary>Adds light instead of covering what is behind (flashes, sparks).</summary>
    public bool Additive { get; set; }

    public int MaxParticles { get; set; } = 256;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>A one-shot emitter stops emitting after its burst.</summary>
    public bool Looping { get; set; } = true;

    public bool IsPlaying { get; private set; }

    public IReadOnlyList<Particle> Particles => _particles;

    public int ParticleCount => _particles.Count;

    public float SizeAt(float life01) => Mathf.Lerp(StartSize, EndSize, life01);

    public Color ColorAt(float life01) => Color.Lerp(StartColor, EndColor, life01);

    public void Play()
    {
        IsPlaying = true;
        _emitDebt = 0f;
        Emit(Burst);
    }

    public void Stop() => IsPlaying = false;

    public void Clear() => _particles.Clear();

    public void Emit(int count)
    {
        for (var i = 0; i < count && _particles.Count < MaxParticles; i++)
        {
            _particles.Add(Spawn());
        }
    }

    /// <summary>Moves the particles on by <paramref name="dt"/> seconds; the frame loop calls it through Update.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        var keep = MathF.Pow(Mathf.Clamp01(1f - Drag), dt);
        var write = 0;
        for (var i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity = (p.Velocity + (Gravity * dt)) * keep;
            p.Position += p.Velocity * dt;
            _particles[write++] = p;
        }

        _particles.RemoveRange(write, _particles.Count - write);

        if (IsPlaying && Looping && Rate > 0f)
        {
            _emitDebt += Rate * dt;
            var n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
        else if (IsPlaying && !Looping)
        {
            IsPlaying = false;
        }
    }

    protected override void Start()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        _particles = [];
        _emitDebt = 0f;
        IsPlaying = false;
    }

    private Particle Spawn()
    {
        var forward = Transform.Forward;
        var dir = Mathf.SafeNormalize(forward + (Random.InsideUnitSphere * (Spread * 2f)), forward);
        return new Particle
        {
            Position = Transform.Position,
            Velocity = dir * Speed,
            Age = 0f,
            Lifetime = Math.Max(0.01f, Lifetime + Random.Range(0f, Math.Max(0f, LifetimeJitter))),
        };
    }
}
