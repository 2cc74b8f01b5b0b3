/*
 * Builds a jointed figure from boxes and a sphere and keeps it moving. Create assembles the parts
 * under one root bone, then adds an animator, a pose driver and a state cycler. The cycler turns
 * world time into a state number and writes it to the animator's integer parameter, whose
 * transitions select the state of that index. FigureWalker, which Create does not add, reads the
 * same number to choose its speed. Part names, state names and state order are therefore shared
 * between the builder, the controller, the poses and both behaviours.
 */
using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Engine;

namespace DesertHunt.Content.Gallery;

/// <summary>
/// A low-poly walker in a white robe: a root bone at the feet carrying body, head, arms and legs,
/// moved by the pose driver from an animator with the states idle, walk, run and dead.
/// </summary>
public static class GalleryFigure
{
    public const string StateParameter = "State";

    /// <summary>
    /// The position in this array is the value of the State parameter. Controller and
    /// FigureStateCycler index by it, and FigureWalker has 1 for walking and 2 for running written
    /// in, so reordering means changing the walker too.
    /// </summary>
    public static readonly string[] States = ["Idle", "Walk", "Run", "Dead"];

    public static GameObject Create(World world, string name, Vector3 position)
    {
        var robe = new Color(0.95f, 0.94f, 0.9f);
        var skin = new Color(0.72f, 0.52f, 0.38f);
        var scarf = new Color(0.75f, 0.15f, 0.12f);
        var material = new Material("Figure") { Shading = ShadingModel.Lit };

        var figure = new GameObject(world, name);
        figure.Transform.Position = position;
        // The root has no mesh. Poses tilt and raise this bone, which leaves the figure's own
        // transform free for placing and walking.
        var root = Part(world, figure.Transform, "Root", Vector3.Zero, null, material);
        Part(world, root, "Body", new Vector3(0f, 1.0f, 0f), Primitives.Box(new Vector3(0.5f, 0.75f, 0.3f), robe, "figure body"), material);
        var head = Part(world, root, "Head", new Vector3(0f, 1.6f, 0f), Primitives.Sphere(0.17f, 10, 6, skin, "figure head"), material);
        Part(world, head, "Scarf", new Vector3(0f, 0.1f, 0f), Primitives.Box(new Vector3(0.38f, 0.08f, 0.38f), scarf, "figure scarf"), material);
        Limb(world, root, "ArmL", new Vector3(-0.32f, 1.33f, 0f), 0.62f, 0.12f, robe, material);
        Limb(world, root, "ArmR", new Vector3(0.32f, 1.33f, 0f), 0.62f, 0.12f, robe, material);
        // The hip height equals the leg length, 0.66, so the soles rest at height 0, level with
        // the root.
        Limb(world, root, "LegL", new Vector3(-0.13f, 0.66f, 0f), 0.66f, 0.16f, robe, material);
        Limb(world, root, "LegR", new Vector3(0.13f, 0.66f, 0f), 0.66f, 0.16f, robe, material);

        figure.AddComponent<Animator>(a => a.Controller = Controller());
        figure.AddComponent<PoseDriver>(p =>
        {
            p.Poses = Poses();
            p.BlendSeconds = 0.2f;
        });
        figure.AddComponent<FigureStateCycler>();
        return figure;
    }

    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Gallery figure");
        c.AddInt(StateParameter);
        c.AddState("Idle", length: 2f);
        c.AddState("Walk", length: 1f);
        c.AddState("Run", length: 0.6f);
        c.AddState("Dead", length: 1f, loop: false);
        for (var i = 0; i < States.Length; i++)
        {
            // One transition per state, open from any other state when State equals its index.
            // NotToSelf matters because the parameter keeps its value between changes, and the
            // current state would otherwise keep restarting.
            c.AddAnyStateTransition(States[i]).EqualTo(StateParameter, i).NotToSelf();
        }

        return c;
    }

    public static PoseSet Poses()
    {
        var p = new PoseSet();
        p.Add("Idle", "Body", PoseChannel.PositionY, 0f, 0.015f, 0.5f)
            .Add("Idle", "ArmL", PoseChannel.RotationZ, -4f, 2f, 0.5f)
            .Add("Idle", "ArmR", PoseChannel.RotationZ, 4f, 2f, 0.5f, 0.5f);
        Stride(p, "Walk", 28f, 22f, 0f);
        Stride(p, "Run", 50f, 45f, 14f);
        // Lying down is a tilt of the whole root by almost a right angle. The body is 0.3 deep, so
        // 0.15 of it would sink below the ground; raising the root by 0.18 clears that.
        p.Add("Dead", "Root", PoseChannel.RotationX, -88f)
            .Add("Dead", "Root", PoseChannel.PositionY, 0.18f)
            .Add("Dead", "ArmL", PoseChannel.RotationZ, -60f)
            .Add("Dead", "ArmR", PoseChannel.RotationZ, 60f);
        return p;
    }

    private static void Stride(PoseSet p, string pose, float legs, float arms, float lean)
    {
        // LegL and ArmR have no offset while LegR and ArmL have 0.5, so each leg swings with the
        // opposite arm. The body bobs at 2 against the limbs' 1, once for each step.
        p.Add(pose, "LegL", PoseChannel.RotationX, 0f, legs, 1f)
            .Add(pose, "LegR", PoseChannel.RotationX, 0f, legs, 1f, 0.5f)
            .Add(pose, "ArmL", PoseChannel.RotationX, 0f, arms, 1f, 0.5f)
            .Add(pose, "ArmR", PoseChannel.RotationX, 0f, arms, 1f)
            .Add(pose, "Root", PoseChannel.RotationX, lean)
            .Add(pose, "Body", PoseChannel.PositionY, 0f, 0.03f, 2f);
    }

    private static Transform Part(World world, Transform parent, string name, Vector3 local, Mesh? mesh, Material material)
    {
        var go = new GameObject(world, name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        if (mesh is not null)
        {
            go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = material;
            });
        }

        return go.Transform;
    }

    /// <summary>A limb hanging from its joint, so turning the joint swings it.</summary>
    private static void Limb(World world, Transform parent, string name, Vector3 joint, float length, float width, Color color, Material material)
    {
        var b = new MeshBuilder();
        // The box's centre sits half a length below the origin, so its top is at the joint: a leg
        // of 0.66 runs from 0 down to -0.66.
        Primitives.AddBox(b, new Vector3(0f, -length / 2f, 0f), new Vector3(width, length, width), color);
        Part(world, parent, name, joint, b.ToMesh("figure " + name), material);
    }
}

/// <summary>Steps the figure through its states, a few seconds each, and round again after lying dead.</summary>
public sealed class FigureStateCycler : Behaviour
{
    public float SecondsPerState { get; set; } = 2.5f;

    public int State { get; private set; }

    protected override void Update()
    {
        // The state comes from the world clock, not from a stored timer, so figures with equal
        // SecondsPerState change together. With 2.5 seconds, time 6 gives 2.4, cut to 2 (Run), and
        // time 10 gives 4, which wraps to 0 (Idle). SecondsPerState must be above zero.
        var next = (int)(Time.TimeAsDouble / SecondsPerState) % GalleryFigure.States.Length;
        // State starts at 0, so the first Idle is no change; the frame test sends it to the
        // animator anyway.
        if (next != State || Time.FrameCount <= 1)
        {
            State = next;
            GetComponent<Animator>()?.SetInteger(GalleryFigure.StateParameter, next);
        }
    }
}

/// <summary>Walks (or runs) the figure round a circle at the speed of its state, feet on the ground.</summary>
public sealed class FigureWalker : Behaviour
{
    private float _angle;

    public Func<float, float, float>? Ground { get; set; }

    public float Radius { get; set; } = 3f;

    private Vector3 _centre;

    /// <summary>
    /// Puts the centre one radius to the left on X, so angle 0 is the spot where the figure already
    /// stands. Place the figure and set Radius before Start runs; a later change of Radius makes it
    /// jump to the new circle.
    /// </summary>
    protected override void Start() => _centre = Transform.Position - new Vector3(Radius, 0f, 0f);

    protected override void Update()
    {
        // With no cycler on the object the value is null, which falls to the last case, and the
        // figure stands still, as it does for Idle and Dead.
        var speed = GetComponent<FigureStateCycler>()?.State switch
        {
            1 => 1.3f,
            2 => 3.6f,
            _ => 0f,
        };
        // Speed divided by radius is the turn rate in radians: walking at 1.3 on a radius of 3
        // gives about 0.43 a second, so a wider circle takes longer but the feet keep the same
        // pace.
        _angle += speed / Radius * Time.DeltaTime;
        var x = _centre.X + (MathF.Cos(_angle) * Radius);
        var z = _centre.Z + (MathF.Sin(_angle) * Radius);
        Transform.Position = new Vector3(x, Ground?.Invoke(x, z) ?? Transform.Position.Y, z);
        // Facing along the circle, anticlockwise seen from above.
        Transform.Rotation = Rotation.LookRotation(new Vector3(-MathF.Sin(_angle), 0f, MathF.Cos(_angle)));
    }
}
