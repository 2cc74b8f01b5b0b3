using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Survival;
using DesertHunt.Kits.Car;
using DesertHunt.Kits.Minimap;

namespace DesertHunt.Content.Vehicles;

/// <summary>
/// The seven trucks at "Car/" + id. Each is a rigid body on four driven wheel colliders with a
/// body collider tagged "Car", wheels and a bumper volume tagged "WheelOrBody", the camera mounts,
/// the arrow mount, the water host "Player", engine sound, wheel dust and a minimap arrow.
/// </summary>
public sealed class CarTemplates : IContentModule
{
    public const string EngineClipPath = "Car/EngineLoop";

    public static readonly IReadOnlyList<CarStyle> Styles =
    [
        new(PrefValues.CarPatrol1999, CarBody.Suv, new Color(0.93f, 0.92f, 0.88f), new Color(0.55f, 0.56f, 0.58f), 4.9f, 1.95f, 2.25f, 0.42f, RoofRack: true, Stripe: true, Mass: 2100f, Power: 0.9f),
        new(PrefValues.CarHelly, CarBody.Pickup, new Color(0.95f, 0.95f, 0.95f), new Color(0.2f, 0.2f, 0.22f), 5.1f, 1.85f, 2.05f, 0.4f, Mass: 1750f),
        new(PrefValues.CarBahbhany, CarBody.Pickup, new Color(0.35f, 0.55f, 0.72f), new Color(0.85f, 0.85f, 0.85f), 4.5f, 1.7f, 1.95f, 0.36f, Mass: 1450f, Power: 0.75f),
        new(PrefValues.CarRab3, CarBody.Suv, new Color(0.66f, 0.1f, 0.1f), new Color(0.15f, 0.15f, 0.15f), 4.4f, 1.82f, 2.0f, 0.38f, Mass: 1600f, Power: 0.85f),
        new(PrefValues.CarSha9, CarBody.DoubleCabPickup, new Color(0.42f, 0.36f, 0.26f), new Color(0.1f, 0.1f, 0.1f), 5.3f, 1.9f, 2.15f, 0.43f, BullBar: true, LightBar: true, Snorkel: true, Mass: 2000f, Power: 1.1f),
        new(PrefValues.CarPatrol2016, CarBody.Suv, new Color(0.12f, 0.12f, 0.13f), new Color(0.75f, 0.76f, 0.78f), 5.2f, 2.0f, 2.3f, 0.45f, Mass: 2500f, Power: 1.25f),
        new(PrefValues.CarLand2016, CarBody.Suv, new Color(0.78f, 0.68f, 0.5f), new Color(0.72f, 0.73f, 0.75f), 5.0f, 1.98f, 2.28f, 0.44f, RoofRack: true, Mass: 2450f, Power: 1.2f),
    ];

    public void Register(SceneCatalog scenes, ResourceCatalog resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.AddAsset(EngineClipPath, _ => EngineSound.CreateLoop());
        foreach (var style in Styles)
        {
            var s = style;
            resources.AddTemplate(CarParts.TemplatePrefix + s.Id, w => Build(w, s));
        }
    }

    public static GameObject Build(World world, CarStyle s)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(s);
        var root = new GameObject(world, s.Id);
        var body = root.AddComponent<Rigidbody>(r =>
        {
            r.Mass = s.Mass;
            r.Drag = 0.05f;
            r.AngularDrag = 0.6f;
        });

        var model = Child(world, root, "Model", Vector3.Zero);
        model.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = CarModels.Body(s);
            r.Material = new Material(s.Id) { Shading = ShadingModel.Lit };
            r.BlobShadow = true;
            r.BlobShadowRadius = s.Length * 0.45f;
        });

        var sill = 0.95f;
        var hull = Child(world, root, "Body", Vector3.Zero);
        hull.Tag = CarParts.CarTag;
        hull.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(s.Width, s.RoofHeight - sill, s.Length);
            b.Center = new Vector3(0f, (s.RoofHeight + sill) / 2f, 0f);
        });
        var bumper = Child(world, root, "Bumper", Vector3.Zero);
        bumper.Tag = CarParts.WheelOrBodyTag;
        bumper.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(s.Width + 0.3f, 0.9f, s.Length + 0.5f);
            b.Center = new Vector3(0f, sill - 0.1f, 0f);
        });
        // Low and a little forward: the engine's weight, and a truck that does not tip on dunes.
        body.CenterOfMass = new Vector3(0f, 0.55f, 0.15f);

        var car = root.AddComponent<CarController>(c =>
        {
            c.MaxMotorTorque = 4200f * s.Power * (s.Mass / 1900f);
            c.TopSpeed = 27f + (4f * s.Power);
        });

        var wb = s.Wheelbase / 2f;
        var tr = s.Track / 2f;
        var wheels = new (string Name, float X, float Z, bool Front)[]
        {
            ("FL", -tr, wb, true), ("FR", tr, wb, true), ("RL", -tr, -wb, false), ("RR", tr, -wb, false),
        };
        var tyre = CarModels.Tyre(s);
        foreach (var (name, x, z, front) in wheels)
        {
            var mount = Child(world, root, name, new Vector3(x, s.AxleHeight + 0.05f, z));
            mount.Tag = CarParts.WheelOrBodyTag;
            var collider = mount.AddComponent<WheelCollider>(w =>
            {
                w.Radius = s.WheelRadius;
                w.SuspensionDistance = 0.3f;
                w.Mass = 25f;
                w.Spring = s.Mass * 24f;
                w.Damper = s.Mass * 2.6f;
                w.TargetPosition = 0.45f;
                // Sand: good grip along the tyre, a little less across it.
                w.ForwardFriction = 1.1f;
                w.SidewaysFriction = 0.95f;
                w.WheelDampingRate = 1.5f;
            });
            var visual = Child(world, root, "Tyre_" + name, new Vector3(x, s.AxleHeight - 0.1f, z));
            visual.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = tyre;
                r.Material = new Material("Tyre") { Shading = ShadingModel.Lit };
            });
            car.Wheels.Add(new CarWheel { Collider = collider, Visual = visual.Transform, Steers = front, Drives = true, Handbrake = !front });
            if (!front)
            {
                var dust = Child(world, root, "Dust_" + name, new Vector3(x, s.AxleHeight - s.WheelRadius - 0.05f, z - s.WheelRadius));
                dust.Transform.LocalRotation = Rotation.Euler(-20f, 180f, 0f);
                car.Dust.Add(dust.AddComponent<ParticleEmitter>(p =>
                {
                    p.PlayOnAwake = false;
                    p.Rate = 0f;
                    p.Lifetime = 1.6f;
                    p.Speed = 1.6f;
                    p.Spread = 0.6f;
                    p.Gravity = new Vector3(0f, 0.25f, 0f);
                    p.Drag = 0.6f;
                    p.StartSize = 0.35f;
                    p.EndSize = 1.8f;
                    p.StartColor = new Color(0.84f, 0.72f, 0.52f, 0.55f);
                    p.EndColor = new Color(0.84f, 0.72f, 0.52f, 0f);
                    p.MaxParticles = 90;
                }));
            }
        }

        // Camera mounts: behind, driver's seat, high behind.
        var mounts = Child(world, root, CarParts.CameraMounts, Vector3.Zero);
        Mount(world, mounts, "Chase", new Vector3(0f, s.RoofHeight + 1.4f, -(s.Length / 2f) - 4.6f), 12f);
        Mount(world, mounts, "Driver", new Vector3(-0.38f, s.RoofHeight - 0.45f, (s.Length / 2f) - (s.Length * 0.27f) - 0.55f), 4f);
        Mount(world, mounts, "High", new Vector3(0f, s.RoofHeight + 4.5f, -(s.Length / 2f) - 8f), 22f);

        // The arrow rides clear above the cab, where the chase camera sees it.
        Child(world, root, CarParts.ArrowMount, new Vector3(0f, s.RoofHeight + 1.1f, 0.3f));
        // Where the water rides: the tailgate, the pouring point of the water tool.
        Child(world, root, CarParts.WaterHost, new Vector3(0f, sill + 0.4f, -(s.Length / 2f) + 0.4f));

        root.AddComponent<AudioSource>(a =>
        {
            a.Clip = world.Resources.Load<AudioClip>(EngineClipPath);
            a.Loop = true;
            a.PlayOnAwake = false;
            a.SpatialBlend = 1f;
            a.MinDistance = 6f;
            a.MaxDistance = 120f;
            a.Volume = 0.4f;
        });
        car.EngineSound = root.GetComponent<AudioSource>();
        root.AddComponent<resetcar>();
        root.AddComponent<MinimapItem>(m =>
        {
            m.IconColor = new Color(0.25f, 0.6f, 1f);
            m.Size = 20f;
            m.ShowsHeading = true;
            m.ClampToBorder = true;
        });
        return root;
    }

    private static GameObject Child(World world, GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(world, name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = local;
        return go;
    }

    private static void Mount(World world, GameObject holder, string name, Vector3 local, float pitchDown)
    {
        var m = Child(world, holder, name, local);
        m.Transform.LocalRotation = Rotation.Euler(pitchDown, 0f, 0f);
    }
}
