using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Wildlife;
using DesertHunt.Kits.Minimap;

namespace DesertHunt.Content.Story;

/// <summary>
/// The five hunted animals as small low-poly figures: tagged with their kind, a body collider, a
/// "HeadShoot" head collider, an animator, the collision and sex components, a minimap item and
/// the distance label above them. The shooting work replaces the bodies and keeps this structure.
/// </summary>
public static class AnimalTemplates
{
    public const string PathPrefix = MangmentResoures.AnimalTemplatePrefix;
    public const string HeadName = "HeadShoot";
    public const string DistanceLabelName = "Distance";
    public const string BodyName = "Body";

    public static void Register(ResourceCatalog resources)
    {
        foreach (var kind in PrefKeys.AnimalKinds)
        {
            var k = kind;
            resources.AddTemplate(PathPrefix + k, world => Build(world, k));
        }
    }

    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Animal").AddBool("walk").AddTrigger("die");
        var idle = c.AddState("Idle", 1.2f);
        var walk = c.AddState("Walk", 0.8f);
        var dead = c.AddState("Die", 1f, loop: false);
        idle.AddTransition(walk).If("walk");
        walk.AddTransition(idle).IfNot("walk");
        c.AddAnyStateTransition(dead).If("die").NotToSelf();
        return c;
    }

    private static GameObject Build(World world, string kind)
    {
        var (mesh, bodySize, bodyCentre, headCentre, headRadius, labelHeight) = Shape(kind);
        var root = new GameObject(world, kind) { Tag = kind };
        root.AddComponent<BoxCollider>(b =>
        {
            b.Size = bodySize;
            b.Center = bodyCentre;
        });
        root.AddComponent<Animator>(a => a.Controller = Controller());
        root.AddComponent<CollisionEverythink>();
        root.AddComponent<Sex>();
        root.AddComponent<MinimapItem>(m => m.IconColor = new Color(1f, 0.85f, 0.2f));

        // The lizard's mesh carries the name the male look is applied to.
        var body = new GameObject(world, kind == PrefKeys.TargetDap ? MangmentResoures.MaleLizardMeshName : BodyName);
        body.Transform.SetParent(root.Transform, false);
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(kind) { Shading = ShadingModel.Lit, Color = Color.White };
            r.BlobShadow = true;
            r.BlobShadowRadius = bodySize.Z * 0.6f;
            r.MaxDrawDistance = 250f;
        });

        var head = new GameObject(world, HeadName);
        head.Transform.SetParent(root.Transform, false);
        head.Transform.LocalPosition = headCentre;
        head.AddComponent<SphereCollider>(s => s.Radius = headRadius);

        var label = new GameObject(world, DistanceLabelName);
        label.Transform.SetParent(root.Transform, false);
        label.Transform.LocalPosition = new Vector3(0f, labelHeight, 0f);
        var text = label.AddComponent<TextMesh>(t =>
        {
            t.CharacterSize = 0.35f;
            t.Bold = true;
            t.Color = Show_Destent_between_player_target.TooClose;
            t.MaxDrawDistance = 120f;
        });
        label.AddComponent<Show_Destent_between_player_target>(d =>
        {
            d.Show_destent = text;
            d.Enabled = false;
        });
        return root;
    }

    private static (Mesh Mesh, Vector3 BodySize, Vector3 BodyCentre, Vector3 Head, float HeadRadius, float LabelHeight) Shape(string kind)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case PrefKeys.TargetDap:
                {
                    var skin = new Color(0.72f, 0.62f, 0.38f);
                    var belly = new Color(0.86f, 0.78f, 0.52f);
                    Primitives.AddSphere(b, Scale(0.2f, 0.09f, 0.36f, 0f, 0.1f, 0f), 8, 4, skin);
                    Primitives.AddSphere(b, Scale(0.11f, 0.07f, 0.13f, 0f, 0.12f, 0.38f), 6, 4, belly);
                    Primitives.AddCylinder(b, Lying(0f, 0.08f, -0.3f), 0.09f, 0.02f, 0.55f, 6, false, skin);
                    Legs(b, 0.2f, 0.2f, 0.05f, skin);
                    return (b.ToMesh("lizard"), new Vector3(0.4f, 0.22f, 0.8f), new Vector3(0f, 0.11f, 0f), new Vector3(0f, 0.12f, 0.4f), 0.09f, 0.8f);
                }

            case PrefKeys.TargetJarbo3:
                {
                    var fur = new Color(0.85f, 0.7f, 0.48f);
                    Primitives.AddSphere(b, Scale(0.08f, 0.09f, 0.1f, 0f, 0.14f, 0f), 7, 4, fur);
                    Primitives.AddSphere(b, Scale(0.055f, 0.055f, 0.06f, 0f, 0.22f, 0.09f), 6, 4, fur);
                    Primitives.AddBox(b, new Vector3(0.03f, 0.27f, 0.1f), new Vector3(0.015f, 0.07f, 0.03f), fur);
                    Primitives.AddBox(b, new Vector3(-0.03f, 0.27f, 0.1f), new Vector3(0.015f, 0.07f, 0.03f), fur);
                    Primitives.AddCylinder(b, Lying(0f, 0.12f, -0.32f), 0.012f, 0.012f, 0.24f, 4, false, fur);
                    Primitives.AddSphere(b, Scale(0.03f, 0.03f, 0.04f, 0f, 0.12f, -0.34f), 5, 3, new Color(0.2f, 0.18f, 0.16f));
                    Legs(b, 0.08f, 0.06f, 0.03f, fur);
                    return (b.ToMesh("jerboa"), new Vector3(0.2f, 0.26f, 0.28f), new Vector3(0f, 0.13f, 0f), new Vector3(0f, 0.22f, 0.1f), 0.06f, 0.65f);
                }

            case PrefKeys.TargetSeman:
                {
                    var feathers = new Color(0.6f, 0.48f, 0.34f);
                    Primitives.AddSphere(b, Scale(0.1f, 0.09f, 0.13f, 0f, 0.12f, 0f), 7, 4, feathers);
                    Primitives.AddSphere(b, Scale(0.05f, 0.05f, 0.05f, 0f, 0.2f, 0.11f), 6, 4, new Color(0.5f, 0.38f, 0.26f));
                    Primitives.AddBox(b, new Vector3(0f, 0.2f, 0.17f), new Vector3(0.02f, 0.015f, 0.04f), new Color(0.3f, 0.25f, 0.2f));
                    Legs(b, 0.04f, 0.0f, 0.03f, new Color(0.55f, 0.45f, 0.3f));
                    return (b.ToMesh("quail"), new Vector3(0.22f, 0.22f, 0.3f), new Vector3(0f, 0.11f, 0f), new Vector3(0f, 0.2f, 0.11f), 0.055f, 0.6f);
                }

            case PrefKeys.TargetHamam:
                {
                    var grey = new Color(0.62f, 0.63f, 0.68f);
                    Primitives.AddSphere(b, Scale(0.09f, 0.09f, 0.16f, 0f, 0.14f, 0f), 7, 4, grey);
                    Primitives.AddSphere(b, Scale(0.05f, 0.05f, 0.05f, 0f, 0.24f, 0.13f), 6, 4, new Color(0.5f, 0.55f, 0.6f));
                    Primitives.AddBox(b, new Vector3(0.09f, 0.15f, -0.02f), new Vector3(0.03f, 0.05f, 0.22f), new Color(0.48f, 0.5f, 0.56f));
                    Primitives.AddBox(b, new Vector3(-0.09f, 0.15f, -0.02f), new Vector3(0.03f, 0.05f, 0.22f), new Color(0.48f, 0.5f, 0.56f));
                    Primitives.AddBox(b, new Vector3(0f, 0.13f, -0.2f), new Vector3(0.08f, 0.02f, 0.1f), new Color(0.3f, 0.3f, 0.34f));
                    Legs(b, 0.04f, 0.0f, 0.04f, new Color(0.75f, 0.4f, 0.4f));
                    return (b.ToMesh("pigeon"), new Vector3(0.24f, 0.26f, 0.4f), new Vector3(0f, 0.13f, 0f), new Vector3(0f, 0.24f, 0.13f), 0.055f, 0.65f);
                }

            default:
                {
                    var fur = new Color(0.66f, 0.56f, 0.44f);
                    Primitives.AddSphere(b, Scale(0.14f, 0.15f, 0.22f, 0f, 0.18f, 0f), 8, 4, fur);
                    Primitives.AddSphere(b, Scale(0.08f, 0.08f, 0.1f, 0f, 0.3f, 0.2f), 6, 4, fur);
                    Primitives.AddBox(b, new Vector3(0.03f, 0.45f, 0.17f), new Vector3(0.03f, 0.18f, 0.05f), fur);
                    Primitives.AddBox(b, new Vector3(-0.03f, 0.45f, 0.17f), new Vector3(0.03f, 0.18f, 0.05f), fur);
                    Primitives.AddSphere(b, Scale(0.05f, 0.05f, 0.05f, 0f, 0.22f, -0.22f), 5, 3, new Color(0.92f, 0.9f, 0.86f));
                    Legs(b, 0.1f, 0.12f, 0.05f, fur);
                    return (b.ToMesh("rabbit"), new Vector3(0.3f, 0.4f, 0.5f), new Vector3(0f, 0.2f, 0f), new Vector3(0f, 0.3f, 0.2f), 0.08f, 0.95f);
                }
        }
    }

    private static Matrix4x4 Scale(float sx, float sy, float sz, float x, float y, float z) =>
        Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(x, y, z);

    // A cylinder of the library stands along +Y; this one lies along -Z from its base.
    private static Matrix4x4 Lying(float x, float y, float z) =>
        Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, y, z);

    private static void Legs(MeshBuilder b, float halfWidth, float halfLength, float thickness, Color color)
    {
        foreach (var (x, z) in new[] { (halfWidth, halfLength), (-halfWidth, halfLength), (halfWidth, -halfLength), (-halfWidth, -halfLength) })
        {
            Primitives.AddBox(b, new Vector3(x, 0.04f, z), new Vector3(thickness, 0.08f, thickness), color);
        }
    }
}
