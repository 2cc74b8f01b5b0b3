using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Physics;

/// <summary>A world whose every frame is exactly one physics step, so tests can speak in steps.</summary>
internal sealed class PhysicsFixture
{
    public const float Step = 1f / 60f;

    public PhysicsFixture()
    {
        var log = new DebugLog();
        log.AddSink(Log);
        Host = new HeadlessHost(new WorldOptions { RethrowCallbackExceptions = true, Log = log }, Step);
        World.Time.FixedDeltaTime = Step;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public PhysicsScene Physics => World.Physics;

    public MemoryLogSink Log { get; } = new();

    public void Steps(int n = 1) => Host.Step(n);

    public GameObject Object(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(World, name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }

        go.Transform.Position = position;
        return go;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = Object(name, position);
        return go.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = trigger;
        });
    }

    public SphereCollider Ball(string name, Vector3 position, float radius, bool trigger = false)
    {
        var go = Object(name, position);
        return go.AddComponent<SphereCollider>(b =>
        {
            b.Radius = radius;
            b.IsTrigger = trigger;
        });
    }

    /// <summary>A square of ground, <paramref name="size"/> metres a side, its corner at <paramref name="origin"/>.</summary>
    public TerrainCollider Terrain(Vector3 origin, float size, int resolution, Func<float, float, float> height)
    {
        var data = new TerrainData(resolution, size);
        for (var z = 0; z < resolution; z++)
        {
            for (var x = 0; x < resolution; x++)
            {
                data[x, z] = height(x * data.CellSize, z * data.CellSize);
            }
        }

        var go = Object("Terrain", origin);
        return go.AddComponent<TerrainCollider>(t => t.TerrainData = data);
    }
}

/// <summary>Writes every trigger and collision call it receives as "object: kind other".</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<string> Calls { get; } = [];

    public List<Collision> Collisions { get; } = [];

    public List<string> Take()
    {
        var copy = Calls.ToList();
        Calls.Clear();
        return copy;
    }

    protected override void OnTriggerEnter(Collider other) => Calls.Add($"{Name}: enter {other.GameObject.Name}");

    protected override void OnTriggerStay(Collider other) => Calls.Add($"{Name}: stay {other.GameObject.Name}");

    protected override void OnTriggerExit(Collider other) => Calls.Add($"{Name}: exit {other.GameObject.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Calls.Add($"{Name}: hit {collision.GameObject.Name}");
        Collisions.Add(collision);
    }

    protected override void OnCollisionStay(Collision collision) => Calls.Add($"{Name}: touch {collision.GameObject.Name}");

    protected override void OnCollisionExit(Collision collision) => Calls.Add($"{Name}: part {collision.GameObject.Name}");
}
