using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Engine;
using DesertHunt.Game.Survival;
using DesertHunt.Game.Wildlife;

namespace DesertHunt.Content.Survival;

/// <summary>
/// The scene objects the animals and the thirst model look for, ready to place on any map:
/// burrows tagged "Cave", pigeon perches tagged "HomeBird", shade volumes named "Shadow",
/// truffles named by size and water bottles named by how much they hold.
/// </summary>
public static class WildPlaces
{
    public const string CaveTag = TargetToHome.CaveTag;
    public const string ShadeName = shodow.ShadowName;
    public const float PerchRadius = 0.5f;

    /// <summary>Truffle names by size, smallest first; the name sets the reward.</summary>
    public static readonly string[] TruffleSizes = ["Smail", "Mid", "Big"];

    private static readonly Material SharedMaterial = new("Wild places") { Shading = ShadingModel.Lit };

    /// <summary>A lizard's burrow on the ground at <paramref name="at"/>, its mouth facing <paramref name="yaw"/>.</summary>
    public static GameObject Cave(World world, Vector3 at, float yaw = 0f, int variant = 0, Transform? parent = null)
    {
        var go = new GameObject(world, "Cave") { Tag = CaveTag };
        go.Transform.SetParent(parent, false);
        go.Transform.Position = at;
        go.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Props.Burrow(variant);
            r.Material = SharedMaterial;
            r.MaxDrawDistance = 160f;
        });
        return go;
    }

    /// <summary>A perch for pigeons: a small trigger the landing bird meets.</summary>
    public static GameObject Perch(World world, Vector3 at, Transform? parent = null)
    {
        var go = new GameObject(world, "HomeBird") { Tag = Hamam.PerchTag };
        go.Transform.SetParent(parent, false);
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Radius = PerchRadius;
        });
        go.AddComponent<HomeBird>();
        return go;
    }

    /// <summary>
    /// A shade volume: a box of cool air under a tree or a tent roof, <paramref name="size"/> wide
    /// and deep and tall enough to stand in. Local to <paramref name="parent"/> when one is given.
    /// </summary>
    public static GameObject Shade(World world, Vector3 at, Vector2 size, Transform? parent = null, float height = 2.4f)
    {
        var go = new GameObject(world, ShadeName);
        go.Transform.SetParent(parent, false);
        if (parent is null)
        {
            go.Transform.Position = at;
        }
        else
        {
            go.Transform.LocalPosition = at;
        }

        go.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(size.X, height, size.Y);
            b.Center = new Vector3(0f, height * 0.5f, 0f);
        });
        return go;
    }

    /// <summary>
    /// A truffle half buried at <paramref name="at"/>: "Smail", "Mid" or "Big" (a bigger knob in
    /// the sand, a bigger reward). A tap digs it.
    /// </summary>
    public static GameObject Truffle(World world, string size, Vector3 at, AudioSource? digSound = null, Transform? parent = null)
    {
        var index = Math.Max(0, Array.IndexOf(TruffleSizes, size));
        var radius = 0.1f + (0.035f * index);
        var go = new GameObject(world, size);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = at;
        // Generous, and a trigger: the knob is small and a tap should find it, but it blocks no one.
        go.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Radius = 0.4f;
        });
        var knob = new GameObject(world, "Knob");
        knob.Transform.SetParent(go.Transform, false);
        knob.Transform.LocalScale = new Vector3(1f, 0.75f, 1f);
        knob.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Sphere(radius, 7, 5, new Color(0.5f, 0.38f, 0.26f), "truffle");
            r.Material = SharedMaterial;
            r.MaxDrawDistance = 90f;
        });
        // The cracked mound of sand a truffle pushes up is how hunters spot one.
        var mound = new GameObject(world, "Mound");
        mound.Transform.SetParent(go.Transform, false);
        mound.Transform.LocalPosition = new Vector3(0f, -0.03f, 0f);
        mound.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Disc(radius * 3.2f, 12, 0f, new Color(0.72f, 0.56f, 0.38f), "truffle mound");
            r.Material = SharedMaterial;
            r.MaxDrawDistance = 90f;
        });
        go.AddComponent<mushroom>(m => m.mashroom_Sound = digSound);
        return go;
    }

    /// <summary>
    /// Truffles of the three sizes scattered round <paramref name="centre"/>, set on the ground by
    /// <paramref name="ground"/>; <paramref name="count"/> of them, sizes taken in turn.
    /// </summary>
    public static List<GameObject> TrufflePatch(World world, Vector2 centre, float radius, int count, Func<Vector2, Vector3> ground, int seed = 6, AudioSource? digSound = null)
    {
        var rng = new System.Random(seed);
        var list = new List<GameObject>(count);
        for (var i = 0; i < count; i++)
        {
            var a = (i * 2.39996f) + (float)rng.NextDouble();
            var r = radius * (0.35f + (0.65f * (float)rng.NextDouble()));
            var p = centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            list.Add(Truffle(world, TruffleSizes[i % TruffleSizes.Length], ground(p) + new Vector3(0f, 0.04f, 0f), digSound));
        }

        return list;
    }

    /// <summary>A water bottle: "bigestwater" (a full drink), "bigwater" (half) or any other name (a small sip).</summary>
    public static GameObject Bottle(World world, string name, Vector3 at, Transform? parent = null)
    {
        var amount = IncresaWaterForHuman.AmountFor(name);
        var height = 0.22f + (0.2f * amount);
        var go = new GameObject(world, name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = at;
        // A trigger: taps find it, but nobody trips over a bottle.
        go.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(0.5f, height + 0.2f, 0.5f);
            b.Center = new Vector3(0f, height * 0.5f, 0f);
        });
        var body = new GameObject(world, "Bottle");
        body.Transform.SetParent(go.Transform, false);
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Cylinder(0.045f + (0.03f * amount), height, 10, true, new Color(0.45f, 0.75f, 0.95f, 0.85f), "bottle");
            r.Material = new Material("Bottle") { Shading = ShadingModel.Lit, Transparent = true };
            r.MaxDrawDistance = 90f;
            r.BlobShadow = true;
            r.BlobShadowRadius = 0.12f;
        });
        var cap = new GameObject(world, "Cap");
        cap.Transform.SetParent(go.Transform, false);
        cap.Transform.LocalPosition = new Vector3(0f, height, 0f);
        cap.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Cylinder(0.03f, 0.04f, 8, true, new Color(0.1f, 0.35f, 0.85f), "bottle cap");
            r.Material = SharedMaterial;
            r.MaxDrawDistance = 90f;
        });
        go.AddComponent<IncresaWaterForHuman>();
        return go;
    }
}
