using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Engine;
using DesertHunt.Game.Economy;

namespace DesertHunt.Content.Shops;

/// <summary>
/// The showroom yard: a turntable under an awning with the catalogue's cars and weapons on it,
/// one at a time, turning slowly, and the camera that looks at it.
/// </summary>
public static class ShopDisplay
{
    public const string CarTemplatePrefix = "Car/";

    public static (Camera Camera, ShopTurntable Turntable) Build(World world, Vector3 origin, float cameraDepth)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = new GameObject(world, "Showroom");
        root.Transform.Position = origin;
        var sand = world.Resources.Load<Texture2D>(ArtResources.DuneTexturePath);
        Solid(world, root, "Floor", Primitives.Plane(80f, 80f, 4, new Color(0.95f, 0.85f, 0.66f), "showroom floor"), Vector3.Zero, new Material("Floor") { MainTexture = sand, TextureScale = new Vector2(8f, 8f) });
        var wall = new Color(0.86f, 0.74f, 0.56f);
        Solid(world, root, "BackWall", Primitives.Box(new Vector3(22f, 7f, 0.6f), wall, "wall"), new Vector3(0f, 3.5f, 9f));
        Solid(world, root, "LeftWall", Primitives.Box(new Vector3(0.6f, 7f, 14f), wall, "wall"), new Vector3(-11f, 3.5f, 2f));
        Solid(world, root, "RightWall", Primitives.Box(new Vector3(0.6f, 7f, 14f), wall, "wall"), new Vector3(11f, 3.5f, 2f));
        Solid(world, root, "Awning", Primitives.Box(new Vector3(22f, 0.3f, 10f), new Color(0.7f, 0.3f, 0.18f), "awning"), new Vector3(0f, 7.1f, 4.5f));
        Solid(world, root, "Band", Primitives.Box(new Vector3(22f, 0.8f, 0.7f), new Color(0.25f, 0.45f, 0.35f), "band"), new Vector3(0f, 6.2f, 8.6f));
        var dressing = new DesertDressing();
        foreach (var (x, z, s) in new[] { (-14f, 6f, 1.1f), (14f, 5f, 1f), (-17f, -4f, 0.9f), (16f, -6f, 1.2f) })
        {
            dressing.Spawn(world, PropKind.DatePalm, (int)(x + 20) % 4, origin + new Vector3(x, 0f, z), Rotation.Euler(0f, x * 7f, 0f), s, root.Transform);
        }

        var table = new GameObject(world, "Turntable");
        table.Transform.SetParent(root.Transform, false);
        Solid(world, root, "Plinth", Primitives.Cylinder(3.4f, 0.3f, 24, true, new Color(0.35f, 0.32f, 0.3f), "plinth"), new Vector3(0f, 0f, 0f));
        Solid(world, table, "Disc", Primitives.Cylinder(3.2f, 0.08f, 24, true, new Color(0.72f, 0.7f, 0.66f), "disc"), new Vector3(0f, 0.3f, 0f));

        var turntable = table.AddComponent<ShopTurntable>();
        foreach (var car in ShopCatalog.Cars)
        {
            turntable.Cars.Add(CarModel(world, table, car.Id));
        }

        foreach (var weapon in ShopCatalog.Weapons)
        {
            turntable.Weapons.Add(WeaponModel(world, table, weapon.Id));
        }

        var sunObject = new GameObject(world, "ShowroomLight");
        sunObject.Transform.SetParent(root.Transform, false);
        var cameraObject = new GameObject(world, "ShopCamera");
        cameraObject.Transform.Position = origin + new Vector3(0f, 2.9f, -8.6f);
        cameraObject.Transform.Rotation = Rotation.Euler(13f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.Depth = cameraDepth;
            c.FarClipPlane = 300f;
        });
        return (camera, turntable);
    }

    private static void Solid(World world, GameObject parent, string name, Mesh mesh, Vector3 at, Material? material = null)
    {
        var go = new GameObject(world, name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material ?? new Material(name);
        });
    }

    private static GameObject WeaponModel(World world, GameObject table, string id)
    {
        var holder = new GameObject(world, "Model_" + id);
        holder.Transform.SetParent(table.Transform, false);
        holder.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var model = new GameObject(world, id);
        model.Transform.SetParent(holder.Transform, false);
        model.Transform.LocalScale = new Vector3(4.2f, 4.2f, 4.2f);
        // The weapon's own template, looks only: the gun, its sounds and shells stay out of the showroom.
        if (world.Resources.Load<GameObject>(id) is { } template)
        {
            CopyLooks(world, template.Transform, model.Transform);
            Centre(model, holder);
        }

        // A low stand under the weapon so it does not float.
        Solid(world, holder, "Stand", Primitives.Cylinder(0.08f, 1.2f, 8, true, new Color(0.2f, 0.2f, 0.2f), "stand"), new Vector3(0f, -1.2f, 0f));
        holder.SetActive(false);
        return holder;
    }

    /// <summary>Moves a model so the middle of its meshes sits on the holder's point.</summary>
    private static void Centre(GameObject model, GameObject holder)
    {
        var renderers = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        if (renderers.Length == 0)
        {
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var b = r.WorldBounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }

        var offset = holder.Transform.Position - ((min + max) / 2f);
        model.Transform.Position += offset with { Y = holder.Transform.Position.Y - min.Y };
    }

    private static GameObject CarModel(World world, GameObject table, string id)
    {
        var holder = new GameObject(world, "Model_" + id);
        holder.Transform.SetParent(table.Transform, false);
        holder.Transform.LocalPosition = new Vector3(0f, 0.34f, 0f);
        var template = world.Resources.Exists(CarTemplatePrefix + id) ? world.Resources.Load<GameObject>(CarTemplatePrefix + id) : null;
        if (template is not null)
        {
            CopyLooks(world, template.Transform, holder.Transform);
        }
        else
        {
            PickupStandIn.Build(world, holder.Transform, id);
        }

        holder.SetActive(false);
        return holder;
    }

    /// <summary>Copies only what a template looks like (its meshes), so no driving or fuel logic runs in the showroom.</summary>
    private static void CopyLooks(World world, Transform from, Transform to)
    {
        foreach (var child in from.Children)
        {
            var copy = new GameObject(world, child.GameObject.Name);
            copy.Transform.SetParent(to, false);
            copy.Transform.LocalPosition = child.LocalPosition;
            copy.Transform.LocalRotation = child.LocalRotation;
            copy.Transform.LocalScale = child.LocalScale;
            if (child.GameObject.GetComponent<MeshRenderer>() is { } renderer && child.GameObject.ActiveSelf)
            {
                copy.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = renderer.Mesh;
                    r.Material = renderer.Material;
                });
            }

            CopyLooks(world, child, copy.Transform);
        }

        if (from.GameObject.GetComponent<MeshRenderer>() is { } own && to.GameObject.GetComponent<MeshRenderer>() is null)
        {
            to.GameObject.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = own.Mesh;
                r.Material = own.Material;
            });
        }
    }
}

/// <summary>Shows on the turntable the car or weapon of the catalogue page on screen, turning it slowly.</summary>
public sealed class ShopTurntable : Behaviour
{
    public List<GameObject> Cars { get; } = [];

    public List<GameObject> Weapons { get; } = [];

    /// <summary>The category ("car", "gun", "tools" or empty) and the page of each catalogue.</summary>
    public Func<(string Category, int Car, int Gun)>? Source { get; set; }

    public float DegreesPerSecond { get; set; } = 22f;

    public GameObject? Shown { get; private set; }

    protected override void Update()
    {
        Transform.LocalRotation = Rotation.Euler(0f, Time.UnscaledTime * DegreesPerSecond, 0f);
        var (category, car, gun) = Source?.Invoke() ?? (string.Empty, 0, 0);
        var show = category switch
        {
            Shop.CategoryGun => Pick(Weapons, gun),
            Shop.CategoryTools => null,
            _ => Pick(Cars, car),
        };
        if (ReferenceEquals(show, Shown))
        {
            return;
        }

        Shown?.SetActive(false);
        show?.SetActive(true);
        Shown = show;
    }

    private static GameObject? Pick(List<GameObject> list, int page) => page >= 0 && page < list.Count ? list[page] : null;
}
