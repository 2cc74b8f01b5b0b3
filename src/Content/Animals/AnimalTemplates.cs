using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Weapons;
using DesertHunt.Game.Wildlife;
using DesertHunt.Kits.Minimap;

namespace DesertHunt.Content.Animals;

/// <summary>
/// The hunted animals at "Animle/" + kind, and the catch sound. Each animal: its kind's tag on
/// the root, a solid body collider and the "HeadShoot" head collider (what bullets strike), a
/// carcass box that opens for taps on death, a sensing trigger with the run-over component and
/// the minimap item, the distance label layer, the press prompt and the carcass marker.
/// </summary>
public sealed class AnimalTemplates : IContentModule
{
    public const string PathPrefix = "Animle/";
    public const string LizardSkinPath = "Animle/Texture/dap";
    public const string SenseName = "Sense";
    public const string LabelLayerName = "Label";
    public const string DistanceTextName = "Distance";
    public const string PromptName = "Canves_State_animle";
    public const string MarkerName = "DeadPostion";
    public const float PigeonSenseRadius = 3f;

    public void Register(SceneCatalog scenes, ResourceCatalog resources)
    {
        resources.AddAsset(LizardSkinPath, _ => LizardSkin());
        resources.AddTemplate(destroyit.CatchSoundTemplatePath, BuildCatchSound);
        foreach (var kind in PrefKeys.AnimalKinds)
        {
            var k = kind;
            resources.AddTemplate(PathPrefix + k, world => Build(world, k));
        }
    }

    internal static GameObject Build(World world, string kind)
    {
        var root = new GameObject(world, kind) { Tag = kind };
        var material = new Material(kind) { Shading = ShadingModel.Lit };
        var figure = new AnimalFigures.Figure(world, root.Transform, material);
        var skin = kind == PrefKeys.TargetDap
            ? new Material("Dap skin") { Shading = ShadingModel.Lit, MainTexture = world.Resources.Load<Texture2D>(LizardSkinPath) }
            : material;
        var shape = kind switch
        {
            PrefKeys.TargetDap => AnimalFigures.Lizard(figure, skin),
            PrefKeys.TargetJarbo3 => AnimalFigures.Jerboa(figure),
            PrefKeys.TargetSeman => AnimalFigures.Quail(figure),
            PrefKeys.TargetHamam => AnimalFigures.Pigeon(figure),
            _ => AnimalFigures.Rabbit(figure),
        };
        figure.Attach();

        var bodyPart = figure.Root.Find(kind == PrefKeys.TargetDap ? AnimalFigures.LizardBodyName : AnimalFigures.BodyName)!;
        var head = figure.Root.Find(AnimalFigures.HeadName)!;
        // The head sphere sits on the drawn head (the lizard's snout reaches well past its pivot); the
        // body reaches half way under that shift, so the neck stays covered and the view past it clear.
        var boxes = BodyBoxes(shape, root.Transform.InverseTransformPoint(head.Position).Z + (shape.HeadCenter.Z * 0.5f));
        BoxCollider? bodyCollider = null;
        foreach (var (bodyCenter, bodySize) in boxes)
        {
            var box = bodyPart.GameObject.AddComponent<BoxCollider>(b =>
            {
                b.Center = root.Transform.TransformPoint(bodyCenter) - bodyPart.Position;
                b.Size = bodySize;
            });
            bodyCollider ??= box;
        }

        head.GameObject.AddComponent<SphereCollider>(s =>
        {
            s.Radius = shape.HeadRadius;
            s.Center = shape.HeadCenter;
        });
        head.GameObject.AddComponent<HeadShoot>();

        // Generous on purpose: a tap should find a carcass lying in the sand.
        var carcass = root.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Enabled = false;
            b.Center = new Vector3(0f, shape.Height * 0.5f, 0f);
            b.Size = new Vector3(MathF.Max(0.5f, shape.Length * 0.9f), MathF.Max(0.35f, shape.Height * 1.4f), MathF.Max(0.5f, shape.Length * 1.3f));
        });

        if (kind is PrefKeys.TargetHamam or PrefKeys.TargetRabbit)
        {
            root.AddComponent<Rigidbody>(r =>
            {
                r.IsKinematic = true;
                r.Mass = 0.4f;
            });
        }

        if (kind == PrefKeys.TargetHamam)
        {
            root.AddComponent<SphereCollider>(s =>
            {
                s.IsTrigger = true;
                s.Radius = PigeonSenseRadius;
                s.Center = new Vector3(0f, shape.Height * 0.5f, 0f);
            });
        }

        if (kind is PrefKeys.TargetHamam or PrefKeys.TargetSeman)
        {
            var call = kind == PrefKeys.TargetHamam ? AnimalSounds.Coo() : AnimalSounds.QuailCall();
            root.AddComponent<AudioSource>(a =>
            {
                a.Clip = call;
                a.Loop = true;
                a.Volume = 0.5f;
                a.SpatialBlend = 1f;
                a.MaxDistance = 40f;
            });
        }

        var animator = root.AddComponent<Animator>(a => a.Controller = AnimalRigs.Controller(kind));
        root.AddComponent<PoseDriver>(p =>
        {
            p.Poses = AnimalRigs.Poses(kind);
            p.Animator = animator;
        });
        root.AddComponent<AnimalLocomotion>(m =>
        {
            m.Animator = animator;
            m.WalkSpeed = AnimalRigs.WalkSpeed(kind);
            m.RunSpeed = AnimalRigs.RunSpeed(kind);
            // A rabbit jinks from side to side; a quail runs a few steps, then whirs up low and drops again.
            m.ZigZagDegrees = kind == PrefKeys.TargetRabbit ? 40f : 0f;
            m.FlushHeight = kind == PrefKeys.TargetSeman ? 2.2f : 0f;
        });
        root.AddComponent<Sex>();
        if (kind == PrefKeys.TargetDap)
        {
            root.AddComponent<TargetToHome>(t => t.anim = animator);
        }

        if (kind == PrefKeys.TargetHamam)
        {
            root.AddComponent<Hamam>(h =>
            {
                h.anim = animator;
                h.Type_fly = true;
            });
        }

        var sense = Child(world, root.Transform, SenseName, Vector3.Zero);
        sense.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Center = shape.BodyCenter;
            b.Size = (shape.BodySize * 1.25f) + new Vector3(0.05f);
        });
        sense.AddComponent<CollisionEverythink>(c => c.animl = animator);
        sense.AddComponent<MinimapItem>();

        var layer = Child(world, root.Transform, LabelLayerName, new Vector3(0f, shape.Height + 0.45f, 0f));
        var distance = Child(world, layer.Transform, DistanceTextName, Vector3.Zero);
        var distanceText = distance.AddComponent<TextMesh>(t =>
        {
            t.CharacterSize = 0.3f;
            t.Bold = true;
            t.Color = new Color(1f, 0f, 0f, 1f);
            t.MaxDrawDistance = 120f;
        });
        distance.AddComponent<Show_Destent_between_player_target>(d =>
        {
            d.Show_destent = distanceText;
            d.Enabled = false;
        });

        var prompt = Child(world, root.Transform, PromptName, new Vector3(0f, shape.Height + 0.2f, 0f));
        prompt.AddComponent<TextMesh>(t =>
        {
            t.Text = Hit_Normal.StoredPrompt;
            t.CharacterSize = 0.18f;
            t.Bold = true;
            t.Color = new Color(1f, 0.92f, 0.35f, 1f);
            t.MaxDrawDistance = 40f;
        });
        prompt.SetActive(false);

        var marker = Child(world, root.Transform, MarkerName, new Vector3(0f, 0.02f, 0f));
        var ring = Primitives.Disc(MathF.Max(0.3f, shape.Length * 0.7f), 16, MathF.Max(0.24f, shape.Length * 0.6f), name: "carcass ring");
        marker.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = ring;
            r.Material = new Material("carcass ring") { Shading = ShadingModel.Unlit, Color = new Color(1f, 0.85f, 0.3f, 0.8f), Transparent = true, DoubleSided = true };
            r.MaxDrawDistance = 80f;
        });
        marker.SetActive(false);

        root.AddComponent<Hit_Normal>(h =>
        {
            h.ANIMLE = animator;
            h.collider_deadpostion = carcass;
            h.colliderx = kind == PrefKeys.TargetRabbit ? bodyCollider : null;
            h.Canves_State_animle = prompt;
            h.DeadPostion = marker;
        });
        root.AddComponent<destroyit>(d => d.ANIMLE = animator);
        return root;
    }

    /// <summary>
    /// The body box cut back to where the head begins: a box reaching round the head catches
    /// every shot at it from the side or above, and no head shot could ever land.
    /// </summary>
    /// <summary>
    /// The body as the bullets meet it, behind the head, in two parts: the rear a little roomier than
    /// the drawn body, the front as narrow and low as the body is drawn there. One box round the whole
    /// body stood out beside the neck and over the back, where a player sees the head, not the body.
    /// </summary>
    internal static List<(Vector3 Center, Vector3 Size)> BodyBoxes(AnimalFigures.Shape shape, float headZ)
    {
        var c = shape.DrawnBodyCenter;
        var r = shape.DrawnBodyRadii;
        if (r.X <= 0f || r.Y <= 0f || r.Z <= 0f)
        {
            return [BodyBehindHead(shape, headZ)];
        }

        var back = c.Z - r.Z;
        var front = MathF.Min(c.Z + r.Z, headZ - shape.HeadRadius);
        var split = MathF.Min(front, c.Z + (0.4f * r.Z));
        var boxes = new List<(Vector3 Center, Vector3 Size)>
        {
            (c with { Z = (back + split) * 0.5f }, new Vector3(MathF.Min(shape.BodySize.X, r.X * 2.2f), MathF.Min(shape.BodySize.Y, r.Y * 2.2f), split - back)),
        };
        if (front - split > 0.01f)
        {
            // The ellipsoid's cross-section half way along the front part.
            var t = ((split + front) * 0.5f - c.Z) / r.Z;
            var k = MathF.Sqrt(MathF.Max(0f, 1f - (t * t)));
            boxes.Add((c with { Z = (split + front) * 0.5f }, new Vector3(r.X * 2f * k, r.Y * 2f * k, front - split)));
        }

        return boxes;
    }

    internal static (Vector3 Center, Vector3 Size) BodyBehindHead(AnimalFigures.Shape shape, float headZ)
    {
        var back = shape.BodyCenter.Z - (shape.BodySize.Z * 0.5f);
        var front = shape.BodyCenter.Z + (shape.BodySize.Z * 0.5f);
        var headBack = headZ - shape.HeadRadius;
        if (front <= headBack || headBack <= back + 0.02f)
        {
            return (shape.BodyCenter, shape.BodySize);
        }

        return (shape.BodyCenter with { Z = (back + headBack) * 0.5f }, shape.BodySize with { Z = headBack - back });
    }

    /// <summary>The everyday lizard: sandy grey with faint darker flecks (the male look replaces it).</summary>
    internal static Texture2D LizardSkin()
    {
        const int size = 64;
        var texture = new Texture2D(size, size, name: LizardSkinPath);
        var noise = new Noise(21);
        var baseColor = new Color(0.74f, 0.68f, 0.52f);
        var fleck = new Color(0.5f, 0.45f, 0.34f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = x / (float)size;
                var v = y / (float)size;
                var n = noise.Fbm(u * 6f, v * 6f, 3, period: 6);
                var c = baseColor * (0.9f + (n * 0.15f));
                var (f1, _, _) = noise.Cellular(u * 10f, v * 10f, 10);
                if (f1 < 0.18f)
                {
                    c = Color.Lerp(c, fleck, 0.6f);
                }

                texture.SetPixel(x, y, c.WithAlpha(1f));
            }
        }

        texture.Apply();
        return texture;
    }

    private static GameObject BuildCatchSound(World world)
    {
        var go = new GameObject(world, destroyit.CatchSoundTag) { Tag = destroyit.CatchSoundTag };
        var clip = AnimalSounds.Catch();
        go.AddComponent<AudioSource>(a =>
        {
            a.Clip = clip;
            a.PlayOnAwake = false;
            a.SpatialBlend = 0f;
        });
        return go;
    }

    private static GameObject Child(World world, Transform parent, string name, Vector3 position)
    {
        var go = new GameObject(world, name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        return go;
    }
}
