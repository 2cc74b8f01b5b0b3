using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Kits.Shooter;

/// <summary>
/// Dust, sparks, splinters and splashes where a bullet lands: a one-shot particle burst along the
/// surface normal, a slower puff that hangs, and a dark mark that is removed after its decay time.
/// </summary>
public sealed class ImpactEffects
{
    private readonly World _world;
    private Mesh? _markMesh;

    public ImpactEffects(World world) => _world = world;

    public int Spawned { get; private set; }

    public GameObject Spawn(ImpactSurface surface, Vector3 point, Vector3 normal,
        float particleLifeTime = 1.2f, float smokeLifeTime = 2f, float decayDuration = 4f)
    {
        var n = Mathf.SafeNormalize(normal, Vector3.UnitY);
        var look = Rotation.LookRotation(n, MathF.Abs(n.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var look2 = Look(surface);

        var root = new GameObject(_world, "Impact " + surface);
        root.Transform.Position = point + (n * 0.02f);
        root.Transform.Rotation = look;

        root.AddComponent<ParticleEmitter>(p =>
        {
            p.Looping = false;
            p.Rate = 0f;
            p.Burst = look2.Burst;
            p.Speed = look2.Speed;
            p.Spread = look2.Spread;
            p.Lifetime = Math.Max(0.05f, particleLifeTime * 0.5f);
            p.LifetimeJitter = Math.Max(0f, particleLifeTime * 0.5f);
            p.Gravity = new Vector3(0f, -look2.Fall, 0f);
            p.Drag = 0.6f;
            p.StartSize = look2.Size * 2f;
            p.EndSize = look2.Size * 0.8f;
            p.StartColor = look2.Color;
            p.EndColor = look2.Color with { A = 0f };
            p.Additive = look2.Additive;
        });

        var puff = new GameObject(_world, "Puff");
        puff.Transform.SetParent(root.Transform, false);
        puff.AddComponent<ParticleEmitter>(p =>
        {
            p.Looping = false;
            p.Rate = 0f;
            p.Burst = 4;
            p.Speed = 0.4f;
            p.Spread = 0.5f;
            p.Lifetime = Math.Max(0.05f, smokeLifeTime * 0.7f);
            p.LifetimeJitter = Math.Max(0f, smokeLifeTime * 0.3f);
            p.Gravity = new Vector3(0f, 0.15f, 0f);
            p.Drag = 0.8f;
            p.StartSize = 0.15f;
            p.EndSize = 0.7f;
            p.StartColor = look2.Smoke;
            p.EndColor = look2.Smoke with { A = 0f };
        });

        if (surface is not ImpactSurface.Water and not ImpactSurface.Flesh && decayDuration > 0f)
        {
            var mark = new GameObject(_world, "Mark");
            mark.Transform.SetParent(root.Transform, false);
            mark.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = _markMesh ??= MarkMesh();
                r.Material = new Material("bullet mark") { Shading = ShadingModel.Unlit, Color = new Color(0.12f, 0.1f, 0.08f, 0.85f), Transparent = true };
                r.MaxDrawDistance = 40f;
            });
            _world.Destroy(mark, decayDuration);
        }

        var life = Math.Max(Math.Max(particleLifeTime, smokeLifeTime), decayDuration);
        _world.Destroy(root, life + 0.1f);
        Spawned++;
        return root;
    }

    /// <summary>A one-shot sound at a point in the world, on an object that removes itself after it.</summary>
    public void PlayAt(AudioClip? clip, Vector3 point, float volume = 1f)
    {
        if (clip is null)
        {
            return;
        }

        var go = new GameObject(_world, "Hit sound");
        go.Transform.Position = point;
        var source = go.AddComponent<AudioSource>(a =>
        {
            a.PlayOnAwake = false;
            a.SpatialBlend = 1f;
        });
        source.PlayOneShot(clip, volume);
        _world.Destroy(go, clip.Length + 0.1f);
    }

    private static EffectLook Look(ImpactSurface s) => s switch
    {
        ImpactSurface.Earth => new(14, 2.2f, 0.45f, 6f, 0.05f, new Color(0.78f, 0.66f, 0.48f, 0.9f), new Color(0.8f, 0.7f, 0.55f, 0.5f), false),
        ImpactSurface.Rocks => new(12, 4f, 0.35f, 8f, 0.03f, new Color(0.6f, 0.56f, 0.5f, 1f), new Color(0.7f, 0.66f, 0.6f, 0.4f), false),
        ImpactSurface.Wall => new(10, 3f, 0.35f, 8f, 0.03f, new Color(0.7f, 0.65f, 0.58f, 1f), new Color(0.75f, 0.7f, 0.64f, 0.4f), false),
        ImpactSurface.Car => new(16, 5f, 0.4f, 9f, 0.02f, new Color(1f, 0.8f, 0.35f, 1f), new Color(0.4f, 0.4f, 0.4f, 0.35f), true),
        ImpactSurface.Tree => new(10, 2.5f, 0.4f, 7f, 0.03f, new Color(0.45f, 0.32f, 0.18f, 1f), new Color(0.6f, 0.5f, 0.4f, 0.3f), false),
        ImpactSurface.Water => new(18, 3f, 0.25f, 9f, 0.04f, new Color(0.8f, 0.9f, 1f, 0.8f), new Color(0.9f, 0.95f, 1f, 0.3f), false),
        ImpactSurface.Flesh => new(8, 1.5f, 0.4f, 6f, 0.03f, new Color(0.55f, 0.08f, 0.06f, 1f), new Color(0.7f, 0.6f, 0.5f, 0.2f), false),
        _ => new(10, 2f, 0.4f, 6f, 0.04f, new Color(0.72f, 0.64f, 0.5f, 0.9f), new Color(0.75f, 0.68f, 0.56f, 0.4f), false),
    };

    private static Mesh MarkMesh()
    {
        // A small square facing along +Z: the impact object's forward is the surface normal.
        const float h = 0.04f;
        var mesh = new Mesh
        {
            Name = "bullet mark",
            Vertices = [new(-h, -h, 0f), new(h, -h, 0f), new(h, h, 0f), new(-h, h, 0f)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
            Triangles = [0, 2, 1, 0, 3, 2, 0, 1, 2, 0, 2, 3],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    private readonly record struct EffectLook(int Burst, float Speed, float Spread, float Fall, float Size, Color Color, Color Smoke, bool Additive);
}
