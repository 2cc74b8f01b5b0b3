using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Weapons;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Content.Weapons;

/// <summary>
/// The seven weapon templates at their ids, with the bullets, shells and muzzle flash they spawn
/// and their sounds. A weapon's object is the gun; its "Model" child is what the poses move.
/// </summary>
public sealed class WeaponTemplates : IContentModule
{
    public const string RifleBulletPath = "Weapons/RifleBullet";
    public const string PelletPath = "Weapons/ShotPellet";
    public const string RifleShellPath = "Weapons/RifleShell";
    public const string ShotShellPath = "Weapons/ShotShell";
    public const string MuzzleFlashPath = "Weapons/MuzzleFlash";
    public const string ModelName = "Model";
    public const string MuzzleName = "MuzzlePoint";
    public const string ShellSpawnName = "ShellSpawn";

    /// <summary>Where every weapon's grip sits in the view, relative to the camera, whatever its rest position.</summary>
    public static readonly Vector3 GripInView = new(0.15f, -0.16f, 0.48f);

    /// <summary>Default weapon of a story level started without the shop.</summary>
    public const string DefaultWeapon = PrefValues.WeaponShMarvic;

    public static readonly string[] States = ["Idle", "Run", "Shoot", "Reload", "Reloadbullt", "Zoom", "ZoomOut"];

    public static readonly string[] Triggers = ["Shoot", "Reload", "Reloadbullt", "Idle", "Run", "Zoom", "ZoomOut"];

    public void Register(SceneCatalog scenes, ResourceCatalog resources)
    {
        WeaponSounds.Register(resources);
        resources.AddTemplate(RifleBulletPath, w => BulletTemplate(w, "RifleBullet", speed: 820f, gravity: 1f, life: 5f, damage: 60, force: 40f));
        resources.AddTemplate(PelletPath, w => BulletTemplate(w, "ShotPellet", speed: 380f, gravity: 1f, life: 0.6f, damage: 14, force: 8f));
        resources.AddTemplate(RifleShellPath, w => ShellTemplate(w, "RifleShell", new Color(0.8f, 0.62f, 0.25f), 0.0045f, 0.05f));
        resources.AddTemplate(ShotShellPath, w => ShellTemplate(w, "ShotShell", new Color(0.75f, 0.12f, 0.1f), 0.01f, 0.065f));
        resources.AddTemplate(MuzzleFlashPath, FlashTemplate);
        foreach (var entry in WeaponCatalog.Entries)
        {
            var e = entry;
            resources.AddTemplate(e.Id, w => WeaponTemplate(w, e));
        }
    }

    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Weapon");
        foreach (var t in Triggers)
        {
            c.AddTrigger(t);
        }

        c.AddInt("StateGun").AddFloat("ZoomState");
        var idle = c.AddState("Idle", 2f);
        var run = c.AddState("Run", 0.7f);
        var shoot = c.AddState("Shoot", 0.25f, loop: false);
        var reload = c.AddState("Reload", 0.6f, loop: false);
        var reloadBullet = c.AddState("Reloadbullt", 0.7f, loop: false);
        var zoom = c.AddState("Zoom", 1f);
        var zoomOut = c.AddState("ZoomOut", 0.2f, loop: false);

        idle.AddTransition(run).If("Run");
        run.AddTransition(idle).If("Idle");
        foreach (var from in new[] { idle, run })
        {
            from.AddTransition(shoot).If("Shoot");
        }

        foreach (var from in new[] { idle, run, shoot })
        {
            from.AddTransition(reload).If("Reload");
        }

        foreach (var from in new[] { idle, run, shoot, reload })
        {
            from.AddTransition(reloadBullet).If("Reloadbullt");
        }

        foreach (var from in new[] { idle, run, shoot, reload, reloadBullet, zoomOut })
        {
            from.AddTransition(zoom).If("Zoom");
        }

        shoot.AddTransition(idle).AfterExitTime(1f);
        reload.AddTransition(idle).AfterExitTime(1f);
        reloadBullet.AddTransition(idle).AfterExitTime(1f);
        // A shot in the zoom view keeps the view; the trigger is used up here, not after it.
        zoom.AddTransition(zoom).If("Shoot");
        zoom.AddTransition(zoomOut).If("ZoomOut");
        zoomOut.AddTransition(idle).AfterExitTime(1f);
        return c;
    }

    public static PoseSet Poses(bool rifle, string movingPart)
    {
        var p = new PoseSet()
            .Add("Idle", ModelName, PoseChannel.PositionY, 0f, 0.002f, 0.4f)
            .Add("Run", ModelName, PoseChannel.PositionY, -0.07f, 0.012f, 1.4f)
            .Add("Run", ModelName, PoseChannel.PositionX, -0.03f, 0.008f, 0.7f)
            .Add("Run", ModelName, PoseChannel.RotationX, 18f)
            .Add("Run", ModelName, PoseChannel.RotationY, -28f)
            .Add("Run", ModelName, PoseChannel.RotationZ, 20f)
            .Add("Shoot", ModelName, PoseChannel.PositionZ, -0.05f)
            .Add("Shoot", ModelName, PoseChannel.RotationX, -7f)
            .Add("Zoom", ModelName, PoseChannel.PositionX, -GripInView.X)
            .Add("Zoom", ModelName, PoseChannel.PositionY, 0.085f)
            .Add("Zoom", ModelName, PoseChannel.PositionZ, -0.05f)
            .Rest("ZoomOut");
        if (rifle)
        {
            p.Add("Reload", ModelName, PoseChannel.RotationZ, 14f)
                .Add("Reload", WeaponModels.BoltName, PoseChannel.RotationZ, 70f)
                .Add("Reload", WeaponModels.BoltName, PoseChannel.PositionZ, -0.07f)
                .Add("Reloadbullt", ModelName, PoseChannel.RotationZ, 20f)
                .Add("Reloadbullt", ModelName, PoseChannel.PositionY, -0.03f)
                .Add("Reloadbullt", WeaponModels.BoltName, PoseChannel.RotationZ, 70f)
                .Add("Reloadbullt", WeaponModels.BoltName, PoseChannel.PositionZ, -0.07f);
        }
        else
        {
            p.Add("Reload", ModelName, PoseChannel.RotationZ, 25f)
                .Add("Reload", ModelName, PoseChannel.PositionY, -0.04f)
                .Add("Reloadbullt", ModelName, PoseChannel.RotationZ, 8f);
            if (movingPart.Length > 0)
            {
                p.Add("Reloadbullt", movingPart, PoseChannel.PositionZ, movingPart == WeaponModels.PumpName ? -0.09f : -0.05f);
            }
        }

        return p;
    }

    private static GameObject WeaponTemplate(World world, WeaponEntry entry)
    {
        var rifle = entry.Kind == WeaponKind.ScopedRifle;
        var parts = WeaponModels.For(entry.Id);
        var root = new GameObject(world, entry.Id) { Tag = rifle ? ZoomShotGun.ShotgunTagA : ZoomShotGun.ShotgunTagB };
        root.Transform.LocalPosition = entry.RestPosition;

        // The model sits so that every weapon's grip lands at the same place in view.
        var model = new GameObject(world, ModelName);
        model.Transform.SetParent(root.Transform, false);
        model.Transform.LocalPosition = GripInView - (entry.RestPosition - Gun.GunViewRest);
        // One mesh per finish, each with its material: steel, wood, synthetic, bright metal.
        model.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = parts.Body[0].Mesh;
            r.Material = WeaponFinishes.For(parts.Body[0].Finish, entry.Id);
        });
        foreach (var piece in parts.Body.Skip(1))
        {
            var part = new GameObject(world, piece.Finish.ToString());
            part.Transform.SetParent(model.Transform, false);
            part.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = piece.Mesh;
                r.Material = WeaponFinishes.For(piece.Finish, entry.Id);
            });
        }

        if (parts.Moving is not null)
        {
            var moving = new GameObject(world, parts.MovingName);
            moving.Transform.SetParent(model.Transform, false);
            moving.Transform.LocalPosition = parts.MovingAt;
            moving.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = parts.Moving;
                r.Material = WeaponFinishes.For(parts.MovingFinish, entry.Id + " " + parts.MovingName);
            });
        }

        var muzzle = Point(world, MuzzleName, model.Transform, parts.Muzzle);
        var shellPort = Point(world, ShellSpawnName, model.Transform, parts.ShellPort);

        if (parts.Silencer is not null)
        {
            // Shown or hidden by the gun from the saved "Silencer".
            var silencer = new GameObject(world, "Silencer") { Tag = Gun.SilencerTag };
            silencer.Transform.SetParent(model.Transform, false);
            silencer.Transform.LocalPosition = parts.Muzzle;
            silencer.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = parts.Silencer;
                r.Material = WeaponFinishes.For(WeaponModels.Finish.Synthetic, "silencer");
            });
        }

        if (entry.Id == PrefValues.WeaponSh828U)
        {
            var smoke = new GameObject(world, "Smoke") { Tag = Gun.SmokeTag };
            smoke.Transform.SetParent(muzzle, false);
            smoke.AddComponent<ParticleEmitter>(p =>
            {
                p.PlayOnAwake = false;
                p.Looping = true;
                p.Rate = 60f;
                p.Speed = 0.25f;
                p.Spread = 0.25f;
                p.Lifetime = 1.2f;
                p.Gravity = new Vector3(0f, 0.25f, 0f);
                p.StartSize = 0.02f;
                p.EndSize = 0.16f;
                p.StartColor = new Color(0.85f, 0.85f, 0.82f, 0.55f);
                p.EndColor = new Color(0.85f, 0.85f, 0.82f, 0f);
            });
        }

        var animator = root.AddComponent<Animator>(a => a.Controller = Controller());
        root.AddComponent<PoseDriver>(p =>
        {
            p.Poses = Poses(rifle, parts.Moving is null ? string.Empty : parts.MovingName);
            p.Animator = animator;
            p.BlendSeconds = 0.08f;
        });
        var audio = root.AddComponent<AudioSource>(a =>
        {
            a.PlayOnAwake = false;
            a.SpatialBlend = 0f;
        });

        var r = world.Resources;
        root.AddComponent<Gun>(g =>
        {
            g.Bullets = r.Load<GameObject>(rifle ? RifleBulletPath : PelletPath);
            g.Shell = r.Load<GameObject>(rifle ? RifleShellPath : ShotShellPath);
            g.ShellSpawn = shellPort;
            g.MuzzlePoint = muzzle;
            g.MuzzleFX = r.Load<GameObject>(MuzzleFlashPath);
            g.SoundGunFire = r.Load<AudioClip>(entry.Id == PrefValues.WeaponSp3 ? WeaponSounds.HeavyRifleShot : rifle ? WeaponSounds.RifleShot : WeaponSounds.ShotgunShot);
            g.SoundBoltStart = r.Load<AudioClip>(rifle ? WeaponSounds.BoltStart : WeaponSounds.Pump);
            g.SoundBoltEnd = r.Load<AudioClip>(WeaponSounds.BoltEnd);
            g.SoundBoltTypeStart = r.Load<AudioClip>(WeaponSounds.BoltType);
            g.SoundReloadStart = r.Load<AudioClip>(WeaponSounds.ReloadStart);
            g.SoundReloadEnd = r.Load<AudioClip>(WeaponSounds.ReloadEnd);
            g.AmmoIn = entry.CartridgesPerLoad;
            g.Clip = entry.SpareLoads;
            g.ClipSize = entry.SpareLoads;
            g.AmmoPack = entry.CartridgesPerLoad * entry.SpareLoads;
            g.InfinityAmmo = true;
            g.HideGunWhileZooming = rifle;
            Tune(g, entry.Id);
        });
        return root;
    }

    private static void Tune(Gun g, string id)
    {
        switch (id)
        {
            case PrefValues.WeaponSp1:
                (g.FireRate, g.KickPower, g.CooldownTime, g.LifeTimeBullet) = (0.3f, 6f, 0.9f, 5f);
                (g.wait_time_for_reload_bulit, g.wait_time_for_reload_package) = (0.5f, 0.9f);
                g.ZoomFOVLists = [30f, 20f, 10f, 5f, 1f];
                break;
            case PrefValues.WeaponSp2:
                (g.FireRate, g.KickPower, g.CooldownTime, g.LifeTimeBullet) = (0.4f, 9f, 1.2f, 5f);
                (g.wait_time_for_reload_bulit, g.wait_time_for_reload_package) = (0.7f, 1f);
                g.ZoomFOVLists = [30f, 20f, 10f];
                break;
            case PrefValues.WeaponSp3:
                (g.FireRate, g.KickPower, g.CooldownTime, g.LifeTimeBullet) = (0.35f, 12f, 1f, 5f);
                (g.wait_time_for_reload_bulit, g.wait_time_for_reload_package) = (0.6f, 1.1f);
                g.ZoomFOVLists = [30f, 25f, 20f];
                break;
            case PrefValues.WeaponShMarvic:
                (g.FireRate, g.KickPower, g.CooldownTime, g.LifeTimeBullet, g.BulletNum, g.Spread) = (0.6f, 10f, 0.5f, 0.6f, 8, 28);
                break;
            case PrefValues.WeaponSh572:
                (g.FireRate, g.KickPower, g.CooldownTime, g.LifeTimeBullet, g.BulletNum, g.Spread) = (0.5f, 10f, 0.8f, 0.6f, 8, 32);
                break;
            case PrefValues.WeaponShGoldlight:
                // Self-loading: a short cooldown instead of the pump, eight in the tube.
                (g.FireRate, g.KickPower, g.CooldownTime, g.LifeTimeBullet, g.BulletNum, g.Spread) = (0.25f, 8f, 0.3f, 0.6f, 8, 30);
                break;
            default:
                (g.FireRate, g.KickPower, g.CooldownTime, g.LifeTimeBullet, g.BulletNum, g.Spread) = (0.3f, 11f, 0.35f, 0.6f, 9, 24);
                break;
        }

        g.ZoomFOVLists = g.ZoomFOVLists.Count > 0 ? g.ZoomFOVLists : [60f, 40f];
        g.Load = WeaponLoads.For(id);
        if (WeaponLoads.ChokeFor(id) is { } choke)
        {
            // The whole charge flies as one object; the choke, not whole-number spread, makes the pattern.
            (g.BulletNum, g.Spread, g.PatternSpread, g.LifeTimeBullet) = (1, 0, WeaponLoads.SpreadFor(choke), 0.6f);
        }
        else if (g.Load is not null)
        {
            (g.ZeroRange, g.SightHeight) = (WeaponLoads.ZeroRange, WeaponLoads.SightHeight);
        }
    }

    private static Transform Point(World world, string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(world, name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        return go.Transform;
    }

    private static GameObject BulletTemplate(World world, string name, float speed, float gravity, float life, int damage, float force)
    {
        var go = new GameObject(world, name);
        go.AddComponent<Bullet>(b =>
        {
            b.MuzzleSpeed = speed;
            b.GravityScale = gravity;
            b.LifeTime = life;
            b.Damage = damage;
            b.HitForce = force;
            b.MaxDistance = speed * life;
        });
        return go;
    }

    private static GameObject ShellTemplate(World world, string name, Color color, float radius, float length)
    {
        var go = new GameObject(world, name);
        var mesh = Primitives.Cylinder(radius, length, 6, true, color, name);
        var body = new GameObject(world, "Case");
        body.Transform.SetParent(go.Transform, false);
        body.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        body.Transform.LocalPosition = new Vector3(0f, 0f, -length * 0.5f);
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(name);
            r.MaxDrawDistance = 25f;
        });
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(radius * 2f, radius * 2f, length));
        go.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = 0.02f;
            rb.Drag = 0.2f;
            rb.AngularDrag = 0.5f;
        });
        return go;
    }

    private static GameObject FlashTemplate(World world)
    {
        var go = new GameObject(world, "MuzzleFlash");
        var b = new MeshBuilder();
        var warm = new Color(1f, 0.85f, 0.45f);
        for (var i = 0; i < 4; i++)
        {
            var angle = i * MathF.PI / 4f;
            var side = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * 0.035f;
            b.AddDoubleSidedTriangle(-side, side, new Vector3(0f, 0f, 0.14f), warm, warm);
        }

        var mesh = b.ToMesh("muzzle flash");
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material("muzzle flash") { Shading = ShadingModel.Unlit, Color = new Color(1f, 0.9f, 0.6f) };
        });
        go.AddComponent<ParticleEmitter>(p =>
        {
            p.Looping = false;
            p.Rate = 0f;
            p.Burst = 10;
            p.Speed = 4f;
            p.Spread = 0.15f;
            p.Lifetime = 0.05f;
            p.LifetimeJitter = 0.06f;
            p.StartSize = 0.03f;
            p.EndSize = 0.01f;
            p.StartColor = new Color(1f, 0.8f, 0.4f, 1f);
            p.EndColor = new Color(1f, 0.5f, 0.2f, 0f);
            p.Additive = true;
        });
        go.AddComponent<MuzzleFlash>();
        return go;
    }
}
