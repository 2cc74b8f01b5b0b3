/*
 * Keeps a set of physics bodies falling at a timed pace. Awake makes the meshes and the material
 * that the bodies share, so it has to run before the first Spawn. Each Update that reaches the
 * time in _next does one thing: it adds a body while the list is short, or sends the one dropped
 * earliest up again. Both routes end in Lift, so new and reused bodies start their fall in the
 * same way.
 */
using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Engine;

namespace DesertHunt.Content.Gallery;

/// <summary>
/// Drops crates and balls onto the sand one after another; once they have all fallen, the one
/// that landed longest ago goes back up and falls again, so something is always tumbling.
/// </summary>
public sealed class DropSpawner : Behaviour
{
    /// <summary>
    /// DroppedAt is the time of the last spawn or lift, not of landing, and it alone decides whose
    /// turn comes next.
    /// </summary>
    private readonly List<(Rigidbody Body, float DroppedAt)> _bodies = [];
    private float _next;
    private Mesh? _crate;
    private Mesh? _ball;
    private Material? _material;

    public Vector3 Centre { get; set; }

    public Func<float, float, float>? Ground { get; set; }

    public int Count { get; set; } = 10;

    public float Interval { get; set; } = 0.7f;

    public float DropHeight { get; set; } = 9f;

    public float Spread { get; set; } = 3.5f;

    public IReadOnlyList<Rigidbody> Bodies => [.. _bodies.Select(b => b.Body)];

    protected override void Awake()
    {
        _crate = Primitives.Box(new Vector3(0.8f), new Color(0.62f, 0.42f, 0.22f), "crate");
        _ball = Primitives.Sphere(0.4f, 10, 6, new Color(0.2f, 0.45f, 0.8f), "ball");
        _material = new Material("Drops") { Shading = ShadingModel.Lit };
    }

    protected override void Update()
    {
        if (Time.Time < _next)
        {
            return;
        }

        _next = Time.Time + Interval;
        if (_bodies.Count < Count)
        {
            // The count before the add is the slot the body will take, so slots 0, 2, 4 hold
            // crates and 1, 3, 5 hold balls.
            var body = Spawn(_bodies.Count);
            _bodies.Add((body, Time.Time));
            return;
        }

        var oldest = 0;
        for (var i = 1; i < _bodies.Count; i++)
        {
            if (_bodies[i].DroppedAt < _bodies[oldest].DroppedAt)
            {
                oldest = i;
            }
        }

        var (again, _) = _bodies[oldest];
        if (again.IsDestroyed)
        {
            // Passing the slot's own index keeps its kind: a destroyed crate in slot 4 is replaced
            // by a crate.
            _bodies[oldest] = (Spawn(oldest), Time.Time);
            return;
        }

        Lift(again);
        _bodies[oldest] = (again, Time.Time);
    }

    private Rigidbody Spawn(int index)
    {
        var crate = index % 2 == 0;
        var go = new GameObject(World, crate ? "Crate" : "Ball");
        go.Transform.SetParent(Transform, false);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = crate ? _crate : _ball;
            r.Material = _material;
            r.BlobShadow = true;
            r.BlobShadowRadius = 0.6f;
        });
        if (crate)
        {
            go.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.8f));
        }
        else
        {
            go.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
        }

        var body = go.AddComponent<Rigidbody>(b => b.Mass = crate ? 8f : 3f);
        Lift(body);
        return body;
    }

    private void Lift(Rigidbody body)
    {
        var x = Centre.X + Random.Range(-Spread, Spread);
        var z = Centre.Z + Random.Range(-Spread, Spread);
        // Without a Ground function the drop height is measured from Centre.Y.
        var ground = Ground?.Invoke(x, z) ?? Centre.Y;
        body.Transform.Position = new Vector3(x, ground + DropHeight, z);
        body.Transform.Rotation = Rotation.Euler(Random.Range(0f, 360f), Random.Range(0f, 360f), 0f);
        // A reused body still carries the motion of its last fall, so speed is cleared and spin
        // replaced before it is woken; one that had come to rest might otherwise hang asleep in
        // the air.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = new Vector3(Random.Range(-2f, 2f), 0f, Random.Range(-2f, 2f));
        body.WakeUp();
    }
}
