using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Kits.Tests.Shooter;

public sealed class BulletTests
{
    private const float Step = 1f / 60f;
    private readonly HeadlessHost _host;

    public BulletTests()
    {
        _host = new HeadlessHost(new WorldOptions { RethrowCallbackExceptions = true }, Step);
        World.Time.FixedDeltaTime = Step;
    }

    private World World => _host.World;

    [Fact]
    public void Flies_along_its_forward_and_drops_under_gravity()
    {
        var flat = Fire(Vector3.Zero, Vector3.UnitZ, speed: 100f, gravity: 0f);
        var falling = Fire(new Vector3(5f, 0f, 0f), Vector3.UnitZ, speed: 100f, gravity: 1f);
        Assert.True(flat.GameObject.CompareTag("Bullit"));

        _host.Step(30); // one physics step of flight per frame: half a second

        Assert.Equal(0f, flat.Transform.Position.Y, 3);
        Assert.Equal(50f, flat.Transform.Position.Z, 0);
        // Half a second of free fall: about g t² / 2 below the line of the barrel.
        Assert.InRange(falling.Transform.Position.Y, -1.35f, -1.1f);
        Assert.Equal(flat.DistanceTravelled, flat.Transform.Position.Z, 2);
    }

    [Fact]
    public void First_solid_collider_on_the_path_gets_the_hit_with_distance_and_origin()
    {
        Box("Trigger zone", new Vector3(0f, 0f, 10f), Vector3.One * 2f, trigger: true);
        var near = Box("Near", new Vector3(0f, 0f, 30f), Vector3.One * 2f);
        var nearRecorder = near.GameObject.AddComponent<RecordingReceiver>();
        var far = Box("Far", new Vector3(0f, 0f, 60f), Vector3.One * 2f);
        var farRecorder = far.GameObject.AddComponent<RecordingReceiver>();

        var bullet = Fire(new Vector3(0f, 0f, -5f), Vector3.UnitZ, speed: 600f, gravity: 0f);
        _host.Step(10);

        var hit = Assert.Single(nearRecorder.Hits);
        Assert.Empty(farRecorder.Hits);
        Assert.Same(bullet, hit.Bullet);
        Assert.Same(near, hit.Collider);
        Assert.Equal(new Vector3(0f, 0f, -5f), hit.Origin);
        Assert.Equal(34f, hit.DistanceTravelled, 2); // from z = -5 to the near face at z = 29
        Assert.Equal(34f, hit.DistanceFromOrigin, 2);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.True(bullet.IsDestroyed);
        Assert.False(bullet.GameObject.CompareTag("Bullit"));
    }

    [Fact]
    public void Receiver_is_found_up_the_parents_and_the_shooters_own_colliders_are_passed()
    {
        var animal = new GameObject(World, "Animal");
        var receiver = animal.AddComponent<RecordingReceiver>();
        var head = Box("HeadShoot", new Vector3(0f, 0f, 20f), Vector3.One);
        head.Transform.SetParent(animal.Transform, true);

        var shooter = new GameObject(World, "Player");
        var body = Box("Body", Vector3.Zero, new Vector3(1f, 2f, 1f));
        body.Transform.SetParent(shooter.Transform, true);

        var bullet = Fire(Vector3.Zero, Vector3.UnitZ, speed: 300f, gravity: 0f, owner: shooter);
        _host.Step(10);

        var hit = Assert.Single(receiver.Hits);
        Assert.Equal("HeadShoot", hit.Collider.GameObject.Name);
        Assert.True(bullet.HasStruck);
    }

    [Fact]
    public void Strike_handlers_run_before_the_receiver_and_timed_checks_outlive_the_bullet()
    {
        var ground = Box("Ground", new Vector3(0f, -1f, 10f), new Vector3(20f, 1f, 40f));
        ground.GameObject.Tag = "Earth";
        var order = new List<string>();
        World.Shooter().BulletStruck += h =>
        {
            order.Add("struck " + h.Surface);
            World.Shooter().StartTimedCheck(0.2f, () => order.Add("check at " + World.Time.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)));
        };

        Fire(new Vector3(0f, 1f, 0f), Vector3.Normalize(new Vector3(0f, -1f, 2f)), speed: 200f, gravity: 0f);
        _host.Step(3);
        Assert.Equal(["struck Earth"], order);
        Assert.Equal(1, World.Service(static w => new ImpactEffects(w)).Spawned);

        _host.StepSeconds(0.3);
        Assert.Equal(2, order.Count);
        Assert.Equal(0, World.Shooter().PendingChecks);
        Assert.StartsWith("check at ", order[1]);
    }

    [Fact]
    public void Bullet_that_strikes_nothing_is_gone_after_its_lifetime()
    {
        var bullet = Fire(Vector3.Zero, Vector3.UnitY, speed: 50f, gravity: 0f, lifeTime: 0.5f);
        _host.StepSeconds(0.4);
        Assert.False(bullet.IsDestroyed);
        _host.StepSeconds(0.2);
        Assert.True(bullet.IsDestroyed);
        Assert.False(bullet.HasStruck);
    }

    private Bullet Fire(Vector3 at, Vector3 direction, float speed, float gravity, GameObject? owner = null, float lifeTime = 5f)
    {
        var go = new GameObject(World, "Bullet");
        go.Transform.Position = at;
        go.Transform.Rotation = Rotation.LookRotation(direction);
        return go.AddComponent<Bullet>(b =>
        {
            b.MuzzleSpeed = speed;
            b.GravityScale = gravity;
            b.Owner = owner;
            b.LifeTime = lifeTime;
        });
    }

    private BoxCollider Box(string name, Vector3 at, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(World, name);
        go.Transform.Position = at;
        return go.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = trigger;
        });
    }

    private sealed class RecordingReceiver : BulletHitReceiver
    {
        public List<BulletHit> Hits { get; } = [];

        public override void OnHit(BulletHit hit)
        {
            Hits.Add(hit);
            base.OnHit(hit);
        }
    }
}
