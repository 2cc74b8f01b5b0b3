/*
 * Builds the meshes of five animals from spheres, boxes, tubes and triangles, and reports the
 * measurements that go with them. A caller makes a Figure, passes it to one species method, and
 * uses Attach to hang the result under the animal. The species method calls Figure.Part for its
 * moving pieces, which turns a drawing callback into a mesh on its own child object. In these
 * coordinates Y is up, +Z is forward and +X is the animal's right, and a part's points are
 * measured from its pivot, about which it turns. The returned Shape repeats some of the drawn
 * numbers by hand, so geometry and Shape must be changed together.
 */
using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Engine;

namespace DesertHunt.Content.Animals;

/// <summary>
/// The five animals as jointed low-poly figures: every moving part (legs, wings, tail, ears, the
/// head) is its own child so the pose driver can swing it. All parts hang under "Figure", which
/// the death poses tip over as a whole.
/// </summary>
internal static class AnimalFigures
{
    public const string FigureName = "Figure";
    public const string HeadName = "HeadShoot";
    /// <summary>
    /// Names the body of the other four figures. A search for this name alone finds no body on the
    /// lizard.
    /// </summary>
    public const string BodyName = "Body";

    /// <summary>The lizard's body keeps the name the male look is applied to.</summary>
    public const string LizardBodyName = "Dab_rig_final_v2__2_:Dab_GEO";

    /// <summary>What the template needs to know of a figure for its colliders and labels.</summary>
    internal sealed record Shape(Vector3 BodyCenter, Vector3 BodySize, float HeadRadius, float Height, float Length)
    {
        /// <summary>The drawn body's ellipsoid (centre and radii, root space); zero radii when the figure has none.</summary>
        public Vector3 DrawnBodyCenter { get; init; }

        /// <summary>
        /// Set by the five species methods to the same three scales as the main body sphere, and
        /// DrawnBodyCenter to that part's pivot. Resizing a body without changing these leaves the
        /// two out of step.
        /// </summary>
        public Vector3 DrawnBodyRadii { get; init; }

        /// <summary>Where the drawn head's middle sits from the head part's pivot.</summary>
        public Vector3 HeadCenter { get; init; }
    }

    /// <summary>
    /// Collects the parts of one animal. Mind the case: root is the animal's transform passed in,
    /// while Root is the new object that the parts hang under.
    /// </summary>
    internal sealed class Figure(World world, Transform root, Material material)
    {
        public Transform Root { get; } = new GameObject(world, FigureName).Transform;

        /// <summary>
        /// Running total over the parts built so far, so it is complete only after the species
        /// method has returned.
        /// </summary>
        public int Triangles { get; private set; }

        /// <summary>
        /// Until this is called the figure stands apart from the animal. Passing false keeps Root's
        /// local pose, so the figure takes on the animal's position, rotation and scale.
        /// </summary>
        public void Attach() => Root.SetParent(root, false);

        /// <summary>
        /// Makes one swinging piece. The pivot is in the parent's space and the callback draws
        /// around it, so a joint belongs at the origin of the drawing. Without a parent the piece
        /// hangs under Root, and without its own material it uses the figure's shared one. The
        /// returned transform lets further parts hang from this one, as ears do from a head.
        /// </summary>
        public Transform Part(string name, Vector3 pivot, Action<MeshBuilder> build, Transform? parent = null, Material? own = null)
        {
            var go = new GameObject(world, name);
            // Parented first and placed second, so the pivot counts from the parent: a jerboa's
            // ear at 0.03 on a head at 0.165 ends up at 0.195.
            go.Transform.SetParent(parent ?? Root, false);
            go.Transform.LocalPosition = pivot;
            var b = new MeshBuilder();
            // The callback runs here, before Part returns, so it may capture loop variables such
            // as side.
            build(b);
            Triangles += b.TriangleCount;
            var mesh = b.ToMesh(name);
            go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = own ?? material;
                r.MaxDrawDistance = 220f;
            });
            return go.Transform;
        }
    }

    /// <summary>
    /// The lizard alone takes a second material, for its body, and is the only figure with splayed
    /// legs and a spiked tail.
    /// </summary>
    public static Shape Lizard(Figure f, Material skin)
    {
        var sand = new Color(0.78f, 0.7f, 0.5f);
        var dark = new Color(0.42f, 0.38f, 0.28f);
        // The vertices are white so that the skin material alone decides the body's look; the
        // other parts carry their colours in their vertices.
        f.Part(LizardBodyName, new Vector3(0f, 0.09f, 0f), b =>
            Primitives.AddSphere(b, Ellipsoid(0.13f, 0.055f, 0.2f, 0f, 0f, 0f), 8, 4, Color.White), own: skin);
        f.Part(HeadName, new Vector3(0f, 0.1f, 0.22f), b =>
        {
            Primitives.AddSphere(b, Ellipsoid(0.075f, 0.045f, 0.09f, 0f, 0f, 0.03f), 6, 3, sand);
            Primitives.AddBox(b, new Vector3(0.05f, 0.02f, 0.05f), new Vector3(0.015f, 0.015f, 0.015f), dark);
            Primitives.AddBox(b, new Vector3(-0.05f, 0.02f, 0.05f), new Vector3(0.015f, 0.015f, 0.015f), dark);
        });
        foreach (var (name, x, z) in Quad(0.1f, 0.11f))
        {
            // Mirrors the leg outwards. For LegFL x is -0.1, so side is -1 and the foot lands at
            // -0.2; its box bottoms out at 0.08 - 0.055 - 0.025 = 0, the ground.
            var side = MathF.Sign(x);
            f.Part(name, new Vector3(x, 0.08f, z), b =>
            {
                Primitives.AddBox(b, new Vector3(side * 0.05f, -0.02f, 0f), new Vector3(0.1f, 0.03f, 0.035f), sand);
                Primitives.AddBox(b, new Vector3(side * 0.1f, -0.055f, 0.015f), new Vector3(0.03f, 0.05f, 0.06f), dark);
            });
        }

        // The pivot lies inside the body, whose rear end is at -0.2, so no gap opens at the root
        // when the tail swings.
        f.Part("Tail", new Vector3(0f, 0.085f, -0.17f), b => SpinyTail(b, 0.36f, 0.055f, sand, dark));
        // The body box is a little larger than the drawn ellipsoid, 0.3 by 0.13 by 0.46 against
        // 0.26 by 0.11 by 0.4. HeadCenter repeats the head sphere's 0.03 forward offset and must
        // follow it.
        return new Shape(new Vector3(0f, 0.09f, 0f), new Vector3(0.3f, 0.13f, 0.46f), 0.075f, 0.16f, 0.8f)
        {
            DrawnBodyCenter = new Vector3(0f, 0.09f, 0f),
            DrawnBodyRadii = new Vector3(0.13f, 0.055f, 0.2f),
            HeadCenter = new Vector3(0f, 0f, 0.03f),
        };
    }

    public static Shape Jerboa(Figure f)
    {
        var fur = new Color(0.86f, 0.7f, 0.48f);
        var belly = new Color(0.96f, 0.92f, 0.84f);
        var black = new Color(0.12f, 0.1f, 0.09f);
        f.Part(BodyName, new Vector3(0f, 0.12f, 0f), b =>
        {
            Primitives.AddSphere(b, Ellipsoid(0.05f, 0.055f, 0.065f, 0f, 0f, 0f), 7, 4, fur);
            Primitives.AddSphere(b, Ellipsoid(0.035f, 0.035f, 0.04f, 0f, -0.025f, 0.015f), 5, 3, belly);
        });
        // Kept because the ears are attached to it below and so turn with the head.
        var head = f.Part(HeadName, new Vector3(0f, 0.165f, 0.06f), b =>
        {
            Primitives.AddSphere(b, Ellipsoid(0.035f, 0.034f, 0.042f, 0f, 0f, 0.01f), 6, 3, fur);
            Primitives.AddBox(b, new Vector3(0.025f, 0.012f, 0.03f), new Vector3(0.01f, 0.012f, 0.01f), black);
            Primitives.AddBox(b, new Vector3(-0.025f, 0.012f, 0.03f), new Vector3(0.01f, 0.012f, 0.01f), black);
        });
        foreach (var side in new[] { 1f, -1f })
        {
            // The box is centred at 0.028 and 0.055 tall, so its lower end meets the pivot and the
            // ear swings from its base.
            f.Part(side > 0 ? "EarR" : "EarL", new Vector3(side * 0.018f, 0.03f, -0.005f), b =>
                Primitives.AddBox(b, new Vector3(0f, 0.028f, 0f), new Vector3(0.012f, 0.055f, 0.03f), fur), head);
            // The hind foot is a long flat box reaching from 0.01 behind the pivot to 0.08 in
            // front of it.
            f.Part(side > 0 ? "LegBR" : "LegBL", new Vector3(side * 0.04f, 0.11f, -0.02f), b =>
            {
                Primitives.AddBox(b, new Vector3(0f, -0.035f, -0.005f), new Vector3(0.025f, 0.075f, 0.04f), fur);
                Primitives.AddBox(b, new Vector3(0f, -0.102f, 0.035f), new Vector3(0.018f, 0.012f, 0.09f), belly);
            });
            f.Part(side > 0 ? "LegFR" : "LegFL", new Vector3(side * 0.022f, 0.1f, 0.05f), b =>
                Primitives.AddBox(b, new Vector3(0f, -0.02f, 0.008f), new Vector3(0.01f, 0.04f, 0.01f), belly));
        }

        // The tube rises 0.05 over its 0.2 length. The dark tuft and the pale tip overlap the
        // piece before them, so the tail shows no breaks.
        f.Part("Tail", new Vector3(0f, 0.11f, -0.055f), b =>
        {
            b.AddTube([new Vector3(0f, 0f, 0f), new Vector3(0f, 0.02f, -0.1f), new Vector3(0f, 0.05f, -0.2f)], [0.009f, 0.007f, 0.005f], 3, _ => fur);
            Primitives.AddSphere(b, Ellipsoid(0.018f, 0.018f, 0.04f, 0f, 0.058f, -0.23f), 5, 3, black);
            Primitives.AddSphere(b, Ellipsoid(0.012f, 0.012f, 0.018f, 0f, 0.062f, -0.265f), 4, 2, belly);
        });
        return new Shape(new Vector3(0f, 0.12f, 0f), new Vector3(0.11f, 0.12f, 0.14f), 0.042f, 0.24f, 0.55f)
        {
            DrawnBodyCenter = new Vector3(0f, 0.12f, 0f),
            DrawnBodyRadii = new Vector3(0.05f, 0.055f, 0.065f),
        };
    }

    public static Shape Quail(Figure f)
    {
        var brown = new Color(0.62f, 0.48f, 0.32f);
        var speck = new Color(0.45f, 0.34f, 0.22f);
        var cream = new Color(0.88f, 0.8f, 0.62f);
        f.Part(BodyName, new Vector3(0f, 0.09f, 0f), b =>
        {
            Primitives.AddSphere(b, Ellipsoid(0.08f, 0.07f, 0.095f, 0f, 0f, 0f), 8, 5, brown);
            Primitives.AddSphere(b, Ellipsoid(0.055f, 0.045f, 0.05f, 0f, -0.025f, 0.04f), 5, 3, cream);
            Primitives.AddBox(b, new Vector3(0f, 0.02f, -0.1f), new Vector3(0.05f, 0.015f, 0.04f), speck);
        });
        f.Part(HeadName, new Vector3(0f, 0.145f, 0.075f), b =>
        {
            Primitives.AddSphere(b, Ellipsoid(0.035f, 0.033f, 0.038f, 0f, 0f, 0f), 6, 3, speck);
            Primitives.AddBox(b, new Vector3(0f, -0.005f, 0.04f), new Vector3(0.014f, 0.012f, 0.022f), new Color(0.3f, 0.26f, 0.22f));
            // A pale stripe across the head. At 0.072 it is wider than the head sphere at that
            // height, so its ends stand out on both sides.
            Primitives.AddBox(b, new Vector3(0f, 0.012f, 0.012f), new Vector3(0.072f, 0.008f, 0.02f), cream);
        });
        foreach (var side in new[] { 1f, -1f })
        {
            // The ellipsoid is set below and behind the pivot, which puts the joint at the wing's
            // upper front, like a shoulder.
            f.Part(side > 0 ? "WingR" : "WingL", new Vector3(side * 0.07f, 0.11f, 0.02f), b =>
                Primitives.AddSphere(b, Ellipsoid(0.016f, 0.045f, 0.075f, 0f, -0.02f, -0.03f), 5, 3, speck));
            f.Part(side > 0 ? "LegR" : "LegL", new Vector3(side * 0.03f, 0.035f, 0f), b =>
            {
                Primitives.AddBox(b, new Vector3(0f, -0.017f, 0f), new Vector3(0.01f, 0.035f, 0.01f), new Color(0.7f, 0.55f, 0.4f));
                Primitives.AddBox(b, new Vector3(0f, -0.033f, 0.012f), new Vector3(0.02f, 0.005f, 0.03f), new Color(0.7f, 0.55f, 0.4f));
            });
        }

        return new Shape(new Vector3(0f, 0.09f, 0f), new Vector3(0.17f, 0.15f, 0.21f), 0.04f, 0.19f, 0.3f)
        {
            DrawnBodyCenter = new Vector3(0f, 0.09f, 0f),
            DrawnBodyRadii = new Vector3(0.08f, 0.07f, 0.095f),
        };
    }

    public static Shape Pigeon(Figure f)
    {
        var grey = new Color(0.62f, 0.64f, 0.7f);
        var slate = new Color(0.42f, 0.45f, 0.52f);
        var neck = new Color(0.35f, 0.55f, 0.45f);
        var pink = new Color(0.85f, 0.45f, 0.45f);
        // The neck patch is part of the body mesh, so it stays put when the head moves.
        f.Part(BodyName, new Vector3(0f, 0.12f, 0f), b =>
        {
            Primitives.AddSphere(b, Ellipsoid(0.07f, 0.07f, 0.13f, 0f, 0f, 0f), 8, 4, grey);
            Primitives.AddSphere(b, Ellipsoid(0.05f, 0.05f, 0.05f, 0f, 0.04f, 0.08f), 6, 3, neck);
        });
        f.Part(HeadName, new Vector3(0f, 0.2f, 0.11f), b =>
        {
            Primitives.AddSphere(b, Ellipsoid(0.035f, 0.035f, 0.04f, 0f, 0f, 0f), 6, 3, slate);
            Primitives.AddBox(b, new Vector3(0f, -0.005f, 0.045f), new Vector3(0.012f, 0.01f, 0.025f), new Color(0.25f, 0.22f, 0.2f));
            Primitives.AddBox(b, new Vector3(0.025f, 0.01f, 0.015f), new Vector3(0.008f, 0.01f, 0.01f), new Color(0.9f, 0.5f, 0.1f));
            Primitives.AddBox(b, new Vector3(-0.025f, 0.01f, 0.015f), new Vector3(0.008f, 0.01f, 0.01f), new Color(0.9f, 0.5f, 0.1f));
        });
        foreach (var side in new[] { 1f, -1f })
        {
            // Folded against the flank at rest; the flight pose swings them out about the body's axis.
            f.Part(side > 0 ? "WingR" : "WingL", new Vector3(side * 0.065f, 0.15f, 0.03f), b =>
            {
                // The wing is a flat sheet at x = 0, so both sides share these points and only the
                // pivot is mirrored. Having no thickness, it needs double-sided triangles to be
                // seen from inside and outside.
                var a = new Vector3(0f, 0f, 0.04f);
                var c = new Vector3(0f, 0f, -0.24f);
                var d = new Vector3(0f, -0.075f, -0.16f);
                var e = new Vector3(0f, -0.07f, 0.02f);
                // This triangle and the next share the edge from a to d and together fill the
                // quadrilateral a, c, d, e.
                b.AddDoubleSidedTriangle(a, c, d, slate, grey);
                b.AddDoubleSidedTriangle(a, d, e, slate, grey);
                // The dark wing tip, reaching 0.02 further back than the quadrilateral's rearmost
                // point c.
                b.AddDoubleSidedTriangle(new Vector3(0f, -0.06f, -0.12f), c, new Vector3(0f, -0.03f, -0.26f), new Color(0.2f, 0.2f, 0.24f), slate);
            });
            f.Part(side > 0 ? "LegR" : "LegL", new Vector3(side * 0.025f, 0.06f, 0f), b =>
            {
                Primitives.AddBox(b, new Vector3(0f, -0.03f, 0f), new Vector3(0.01f, 0.06f, 0.01f), pink);
                Primitives.AddBox(b, new Vector3(0f, -0.058f, 0.012f), new Vector3(0.022f, 0.005f, 0.035f), pink);
            });
        }

        f.Part("Tail", new Vector3(0f, 0.125f, -0.12f), b =>
        {
            b.AddDoubleSidedTriangle(new Vector3(0f, 0f, 0f), new Vector3(0.05f, -0.01f, -0.12f), new Vector3(-0.05f, -0.01f, -0.12f), slate, grey);
            // This and the next triangle form the dark end band, a strip narrowing from a half
            // width of 0.05 to 0.045 behind the fan.
            b.AddDoubleSidedTriangle(new Vector3(0.05f, -0.01f, -0.12f), new Vector3(0.045f, -0.012f, -0.14f), new Vector3(-0.045f, -0.012f, -0.14f), new Color(0.15f, 0.15f, 0.18f), slate);
            b.AddDoubleSidedTriangle(new Vector3(0.05f, -0.01f, -0.12f), new Vector3(-0.045f, -0.012f, -0.14f), new Vector3(-0.05f, -0.01f, -0.12f), new Color(0.15f, 0.15f, 0.18f), slate);
        });
        // The box is centred 0.01 above the drawn body so that it takes in the neck: its top, 0.13
        // + 0.08, equals the neck sphere's top, 0.12 + 0.04 + 0.05 = 0.21.
        return new Shape(new Vector3(0f, 0.13f, 0f), new Vector3(0.15f, 0.16f, 0.28f), 0.045f, 0.25f, 0.42f)
        {
            DrawnBodyCenter = new Vector3(0f, 0.12f, 0f),
            DrawnBodyRadii = new Vector3(0.07f, 0.07f, 0.13f),
        };
    }

    public static Shape Rabbit(Figure f)
    {
        var fur = new Color(0.66f, 0.56f, 0.44f);
        var light = new Color(0.84f, 0.78f, 0.68f);
        var pinkInner = new Color(0.86f, 0.66f, 0.6f);
        f.Part(BodyName, new Vector3(0f, 0.16f, 0f), b =>
        {
            Primitives.AddSphere(b, Ellipsoid(0.1f, 0.105f, 0.16f, 0f, 0f, 0f), 8, 4, fur);
            // The tail is drawn into the body mesh, so unlike the other animals' tails it has no
            // pivot and cannot swing on its own.
            Primitives.AddSphere(b, Ellipsoid(0.04f, 0.04f, 0.035f, 0f, 0.03f, -0.165f), 5, 3, new Color(0.95f, 0.94f, 0.92f));
        });
        var head = f.Part(HeadName, new Vector3(0f, 0.25f, 0.15f), b =>
        {
            Primitives.AddSphere(b, Ellipsoid(0.058f, 0.058f, 0.075f, 0f, 0f, 0.01f), 7, 4, fur);
            Primitives.AddBox(b, new Vector3(0.045f, 0.015f, 0.035f), new Vector3(0.012f, 0.016f, 0.016f), new Color(0.1f, 0.08f, 0.07f));
            Primitives.AddBox(b, new Vector3(-0.045f, 0.015f, 0.035f), new Vector3(0.012f, 0.016f, 0.016f), new Color(0.1f, 0.08f, 0.07f));
            Primitives.AddBox(b, new Vector3(0f, -0.01f, 0.085f), new Vector3(0.018f, 0.014f, 0.01f), pinkInner);
        });
        foreach (var side in new[] { 1f, -1f })
        {
            f.Part(side > 0 ? "EarR" : "EarL", new Vector3(side * 0.025f, 0.045f, -0.01f), b =>
            {
                // Centred 0.09 up with a radius of 0.1, the ear starts 0.01 below its pivot, which
                // sinks its root into the head.
                Primitives.AddSphere(b, Ellipsoid(0.022f, 0.1f, 0.012f, 0f, 0.09f, 0f), 5, 3, fur);
                Primitives.AddBox(b, new Vector3(0f, 0.09f, 0.009f), new Vector3(0.018f, 0.13f, 0.004f), pinkInner);
            }, head);
            // The pivot is at the hip, and the foot's underside comes to 0.13 - 0.12 - 0.01 = 0.
            // The front legs below also end at 0, so moving a pivot lifts or sinks that foot.
            f.Part(side > 0 ? "LegBR" : "LegBL", new Vector3(side * 0.075f, 0.13f, -0.08f), b =>
            {
                Primitives.AddBox(b, new Vector3(0f, -0.04f, 0f), new Vector3(0.045f, 0.1f, 0.09f), fur);
                Primitives.AddBox(b, new Vector3(0f, -0.12f, 0.04f), new Vector3(0.035f, 0.02f, 0.11f), light);
            });
            f.Part(side > 0 ? "LegFR" : "LegFL", new Vector3(side * 0.05f, 0.11f, 0.1f), b =>
                Primitives.AddBox(b, new Vector3(0f, -0.055f, 0.005f), new Vector3(0.025f, 0.11f, 0.025f), light));
        }

        // The height of 0.48 includes the ears, whose tips reach about 0.485, whereas the body box
        // stops at 0.17 + 0.12 = 0.29.
        return new Shape(new Vector3(0f, 0.17f, 0f), new Vector3(0.22f, 0.24f, 0.36f), 0.07f, 0.48f, 0.5f)
        {
            DrawnBodyCenter = new Vector3(0f, 0.16f, 0f),
            DrawnBodyRadii = new Vector3(0.1f, 0.105f, 0.16f),
        };
    }

    /// <summary>
    /// Turns a sphere into an ellipsoid with radii sx, sy, sz centred at x, y, z. System.Numerics
    /// applies the left matrix first, so the scale must come before the move; the other way round
    /// the offset would be scaled too, and 0.03 at a radius of 0.09 would shrink to 0.0027.
    /// </summary>
    internal static Matrix4x4 Ellipsoid(float sx, float sy, float sz, float x, float y, float z) =>
        Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>
    /// The four leg names with their pivots, right being +X and front +Z. The names match those the
    /// jerboa and the rabbit give their legs.
    /// </summary>
    private static IEnumerable<(string Name, float X, float Z)> Quad(float halfWidth, float halfLength)
    {
        yield return ("LegFR", halfWidth, halfLength);
        yield return ("LegFL", -halfWidth, halfLength);
        yield return ("LegBR", halfWidth, -halfLength);
        yield return ("LegBL", -halfWidth, -halfLength);
    }

    /// <summary>The lizard's tail: a tapering tube along -Z ringed with rows of small spikes.</summary>
    private static void SpinyTail(MeshBuilder b, float length, float radius, Color skin, Color spikes)
    {
        const int rings = 5;
        var spine = new List<Vector3>();
        var radii = new List<float>();
        for (var i = 0; i < rings; i++)
        {
            // Runs from 0 at the root to 1 at the last ring in steps of 0.25; dividing by rings -
            // 1 is what makes the last ring land on 1, and it needs at least two rings.
            var t = i / (float)(rings - 1);
            // Squaring t makes the tail leave the body level and droop towards the end: 0.0075
            // halfway along, 0.03 at the last ring.
            spine.Add(new Vector3(0f, -0.03f * t * t, -length * t));
            // The radius falls to 15 percent. For 0.055 that is 0.00825, just above the floor of
            // 0.008, which keeps a thinner tail from vanishing.
            radii.Add(MathF.Max(0.008f, radius * (1f - (0.85f * t))));
        }

        b.AddTube(spine, radii, 5, _ => skin, tipLength: 0.04f);
        // One row of five spikes sits midway between neighbouring rings, so five rings give four
        // rows and 20 spikes.
        for (var i = 0; i < rings - 1; i++)
        {
            var centre = Vector3.Lerp(spine[i], spine[i + 1], 0.5f);
            var r = (radii[i] + radii[i + 1]) * 0.5f;
            for (var s = 0; s < 5; s++)
            {
                // Spikes on the top and the flanks only: the belly drags on the sand.
                var a = (MathF.PI * 0.1f) + (MathF.PI * 0.8f * s / 4f);
                // The angles are 18, 54, 90, 126 and 162 degrees. Their sines are positive, so no
                // spike points down.
                var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                // The base lies slightly inside the mean ring radius, and the size follows that
                // radius, so the spikes shrink along with the tail.
                Spike(b, centre + (dir * r * 0.9f), dir, r * 0.55f, spikes);
            }
        }
    }

    /// <summary>
    /// Adds a three-sided spike whose tip leans back. The outward direction must not be parallel to
    /// Z, or the cross product is zero and normalising it gives no valid side; SpinyTail passes
    /// directions with a Z of 0.
    /// </summary>
    private static void Spike(MeshBuilder b, Vector3 basePoint, Vector3 outward, float size, Color color)
    {
        // The tip moves out by the full size and back by 0.6 of it, so the spikes slope towards
        // the tail's end.
        var tip = basePoint + (outward * size) - (Vector3.UnitZ * size * 0.6f);
        var side = Vector3.Normalize(Vector3.Cross(outward, Vector3.UnitZ)) * size * 0.5f;
        var front = Vector3.UnitZ * size * 0.5f;
        var p0 = basePoint + side;
        var p1 = basePoint - side;
        var p2 = basePoint + front;
        // The fourth argument gives the way the face should look, here backwards and outwards. The
        // two side faces below derive theirs from the base edge crossed with outward, which points
        // away from the third base corner. The base gets no triangle, as it lies against the tail.
        b.AddFlatTriangleFacing(p0, p1, tip, -Vector3.UnitZ + outward, color);
        b.AddFlatTriangleFacing(p1, p2, tip, Vector3.Cross(p2 - p1, outward) + outward, color);
        b.AddFlatTriangleFacing(p2, p0, tip, Vector3.Cross(p0 - p2, outward) + outward, color);
    }
}
