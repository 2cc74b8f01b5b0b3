using System.Numerics;
using BenchmarkDotNet.Attributes;
using DesertHunt.Engine;

namespace DesertHunt.Bench;

/// <summary>
/// Budgets: a ray cast among 1,000 colliders within 2 µs; a physics step with 1,000 moving
/// triggers within 1 ms.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private const int Count = 1000;

    private World _rayWorld = null!;
    private Vector3[] _origins = null!;
    private Vector3[] _directions = null!;
    private int _next;

    private World _triggerWorld = null!;
    private Transform[] _movers = null!;
    private Vector3[] _homes = null!;
    private float _time;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(1);

        // A 300 m map of ground with animals, rocks and bushes scattered over it.
        _rayWorld = new World();
        var data = new TerrainData(129, 300f);
        for (var i = 0; i < data.Heights.Length; i++)
        {
            data.Heights[i] = 2f * MathF.Sin(i * 0.37f);
        }

        new GameObject(_rayWorld, "Terrain").AddComponent<TerrainCollider>(t => t.TerrainData = data);
        for (var i = 0; i < Count; i++)
        {
            var go = new GameObject(_rayWorld, $"Thing{i}");
            go.Transform.Position = new Vector3(random.NextSingle() * 300f, 1f + (random.NextSingle() * 3f), random.NextSingle() * 300f);
            switch (i % 3)
            {
                case 0:
                    go.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f + random.NextSingle()));
                    break;
                case 1:
                    go.AddComponent<SphereCollider>(s => s.Radius = 0.3f + random.NextSingle());
                    break;
                default:
                    go.AddComponent<CapsuleCollider>();
                    break;
            }
        }

        // Shots: from a standing height toward a random point up to 150 m away.
        _origins = new Vector3[256];
        _directions = new Vector3[256];
        for (var i = 0; i < _origins.Length; i++)
        {
            _origins[i] = new Vector3(random.NextSingle() * 300f, 3.5f, random.NextSingle() * 300f);
            var angle = random.NextSingle() * MathF.Tau;
            _directions[i] = Vector3.Normalize(new Vector3(MathF.Cos(angle), -0.02f - (random.NextSingle() * 0.05f), MathF.Sin(angle)));
        }

        _rayWorld.Physics.SyncTransforms();

        // Trigger zones carried by 1,000 moving kinematic bodies over a wide area with some static zones.
        _triggerWorld = new World();
        _movers = new Transform[Count];
        _homes = new Vector3[Count];
        for (var i = 0; i < Count; i++)
        {
            var zone = new GameObject(_triggerWorld, $"Zone{i}");
            zone.Transform.Position = new Vector3((i % 40) * 12f, 0f, (i / 40) * 12f);
            zone.AddComponent<BoxCollider>(b =>
            {
                b.Size = new Vector3(3f);
                b.IsTrigger = true;
            });
            var mover = new GameObject(_triggerWorld, $"Mover{i}");
            _homes[i] = zone.Transform.Position + new Vector3(4f, 0f, 0f);
            mover.Transform.Position = _homes[i];
            mover.AddComponent<SphereCollider>(s =>
            {
                s.Radius = 0.5f;
                s.IsTrigger = true;
            });
            mover.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            _movers[i] = mover.Transform;
        }

        _triggerWorld.Physics.Simulate(0.02f);
    }

    [Benchmark]
    public bool RaycastAmongThousandColliders()
    {
        var i = _next++ & 255;
        return _rayWorld.Physics.Raycast(_origins[i], _directions[i], out _, 150f);
    }

    [Benchmark]
    public void StepWithThousandMovingTriggers()
    {
        // Each mover swings in and out of its zone, so enters, stays and exits all happen.
        _time += 0.02f;
        var offset = new Vector3(-4f * MathF.Sin(_time * 3f), 0f, 0f);
        for (var i = 0; i < _movers.Length; i++)
        {
            _movers[i].Position = _homes[i] + offset;
        }

        _triggerWorld.Physics.Simulate(0.02f);
    }
}
