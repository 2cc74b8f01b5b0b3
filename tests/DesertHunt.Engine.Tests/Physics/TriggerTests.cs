using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Physics;

public class TriggerTests
{
    private readonly PhysicsFixture _f = new();

    /// <summary>A 2 m trigger box at the origin and a kinematic ball that the test moves by hand.</summary>
    private (ContactRecorder Zone, ContactRecorder Mover, GameObject MoverObject) ZoneAndMover(Vector3 start)
    {
        var zone = _f.Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true).GameObject.AddComponent<ContactRecorder>();
        var mover = _f.Ball("Mover", start, 0.25f);
        mover.GameObject.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        return (zone, mover.GameObject.AddComponent<ContactRecorder>(), mover.GameObject);
    }

    [Fact]
    public void Moving_in_staying_and_leaving_gives_enter_then_stay_each_step_then_one_exit()
    {
        var (zone, mover, go) = ZoneAndMover(new Vector3(-3f, 0f, 0f));
        // x of the ball before each step, and what the zone hears during that step.
        (float X, string[] Zone)[] script =
        [
            (-3f, []),
            (-1.2f, ["Zone: enter Mover"]),
            (0f, ["Zone: stay Mover"]),
            (0.9f, ["Zone: stay Mover"]),
            (1.3f, ["Zone: exit Mover"]),
            (3f, []),
            (0.5f, ["Zone: enter Mover"]),
        ];
        foreach (var (x, expected) in script)
        {
            go.Transform.Position = new Vector3(x, 0f, 0f);
            _f.Steps();
            Assert.Equal(expected, zone.Take());
        }

        // The mover is told the same story about the zone.
        Assert.Equal(
            ["Mover: enter Zone", "Mover: stay Zone", "Mover: stay Zone", "Mover: exit Zone", "Mover: enter Zone"],
            mover.Take());
    }

    [Fact]
    public void Disabling_either_side_ends_the_contact_at_the_next_step()
    {
        var (zone, mover, go) = ZoneAndMover(Vector3.Zero);
        _f.Steps();
        var moverCollider = go.GetComponent<SphereCollider>()!;
        moverCollider.Enabled = false;
        _f.Steps();
        Assert.Equal(["Zone: exit Mover"], zone.Take().Skip(1));
        // The mover's object is still live, so its behaviours hear the exit too.
        Assert.Equal(["Mover: enter Zone", "Mover: exit Zone"], mover.Take());
        _f.Steps(3);
        Assert.Empty(zone.Take());

        moverCollider.Enabled = true;
        _f.Steps();
        Assert.Equal(["Zone: enter Mover"], zone.Take());
        zone.GameObject.SetActive(false);
        _f.Steps();
        Assert.Equal(["Mover: enter Zone", "Mover: exit Zone"], mover.Take());
        Assert.Empty(zone.Take());
    }

    [Fact]
    public void Destroying_one_side_gives_the_other_a_single_exit()
    {
        var (zone, _, go) = ZoneAndMover(Vector3.Zero);
        _f.Steps(2);
        zone.Take();
        _f.World.Destroy(go);
        // Destroying waits for the end of the frame, after that frame's physics step.
        _f.Steps(3);
        Assert.Equal(["Zone: stay Mover", "Zone: exit Mover"], zone.Take());
        Assert.Equal(0, _f.Physics.BodyCount);
    }

    [Fact]
    public void Calls_reach_every_behaviour_of_both_objects_and_the_body_above_a_child_collider()
    {
        var zone = _f.Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        zone.GameObject.AddComponent<ContactRecorder>();
        var second = zone.GameObject.AddComponent<ContactRecorder>();
        var disabled = zone.GameObject.AddComponent<ContactRecorder>();
        disabled.Enabled = false;

        var animal = _f.Object("Animal", new Vector3(0.5f, 0f, 0f));
        animal.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var rootRecorder = animal.AddComponent<ContactRecorder>();
        var head = _f.Object("HeadShoot", new Vector3(0.5f, 0.5f, 0f), animal.Transform);
        head.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
        var headRecorder = head.AddComponent<ContactRecorder>();

        _f.Steps();
        Assert.Equal(["Zone: enter HeadShoot"], second.Take());
        Assert.Empty(disabled.Take());
        Assert.Equal(["HeadShoot: enter Zone"], headRecorder.Take());
        Assert.Equal(["Animal: enter Zone"], rootRecorder.Take());
    }

    public static TheoryData<string, bool> PairRules => new()
    {
        // Which pairs of overlapping colliders produce trigger calls at all.
        { "static trigger, static collider", false },
        { "static trigger, kinematic body", true },
        { "static trigger, dynamic body", true },
        { "static trigger, character controller", true },
        { "two static triggers", false },
        { "trigger on a body, static collider", true },
        { "two solid colliders with bodies", false },
        { "trigger and collider of the same body", false },
    };

    [Theory]
    [MemberData(nameof(PairRules))]
    public void Trigger_calls_need_a_trigger_and_a_body_or_controller_on_one_side(string pair, bool expected)
    {
        var a = _f.Box("A", Vector3.Zero, new Vector3(2f));
        var recorder = a.GameObject.AddComponent<ContactRecorder>();
        var bObject = _f.Object("B", new Vector3(0.5f, 0f, 0f));
        Collider b = pair == "static trigger, character controller"
            ? bObject.AddComponent<CharacterController>()
            : bObject.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
        switch (pair)
        {
            case "static trigger, static collider":
                a.IsTrigger = true;
                break;
            case "static trigger, kinematic body":
                a.IsTrigger = true;
                bObject.AddComponent<Rigidbody>(r => r.IsKinematic = true);
                break;
            case "static trigger, dynamic body":
                a.IsTrigger = true;
                bObject.AddComponent<Rigidbody>(r => r.UseGravity = false);
                break;
            case "static trigger, character controller":
                a.IsTrigger = true;
                break;
            case "two static triggers":
                a.IsTrigger = true;
                b.IsTrigger = true;
                break;
            case "trigger on a body, static collider":
                a.IsTrigger = true;
                a.GameObject.AddComponent<Rigidbody>(r => r.IsKinematic = true);
                break;
            case "two solid colliders with bodies":
                a.GameObject.AddComponent<Rigidbody>(r => r.IsKinematic = true);
                bObject.AddComponent<Rigidbody>(r => r.IsKinematic = true);
                break;
            case "trigger and collider of the same body":
                a.IsTrigger = true;
                a.GameObject.AddComponent<Rigidbody>(r => r.IsKinematic = true);
                bObject.Transform.SetParent(a.Transform, true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(pair));
        }

        _f.Steps();
        Assert.Equal(expected, recorder.Take().Contains("A: enter B"));
    }

    [Fact]
    public void A_ball_landing_on_a_floor_is_hit_once_then_touches_and_parts_when_lifted()
    {
        var floor = _f.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var floorRecorder = floor.GameObject.AddComponent<ContactRecorder>();
        var ball = _f.Ball("Ball", new Vector3(0f, 1f, 0f), 0.25f);
        ball.GameObject.AddComponent<Rigidbody>();
        var ballRecorder = ball.GameObject.AddComponent<ContactRecorder>();

        Assert.True(_f.Host.StepUntil(() => ballRecorder.Calls.Count > 0, 3));
        _f.Steps(5);
        var calls = ballRecorder.Take();
        Assert.Equal("Ball: hit Floor", calls[0]);
        Assert.All(calls.Skip(1), c => Assert.Equal("Ball: touch Floor", c));
        var hit = ballRecorder.Collisions[0];
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal} should point from the floor up to the ball");
        Assert.True(hit.RelativeVelocity.Y < -3f, $"the ball was falling into the floor: {hit.RelativeVelocity}");
        Assert.Equal("Floor: hit Ball", floorRecorder.Take()[0]);

        ball.GetComponent<Rigidbody>()!.MovePosition(new Vector3(0f, 5f, 0f));
        _f.Steps(2);
        Assert.Contains("Ball: part Floor", ballRecorder.Take());
    }

    [Fact]
    public void A_thousand_moving_triggers_each_find_their_own_zone()
    {
        // Broad-phase check: each mover sits in its own zone on a wide grid, far from the others.
        var movers = new List<GameObject>();
        var zones = new List<ContactRecorder>();
        for (var i = 0; i < 1000; i++)
        {
            var at = new Vector3((i % 40) * 10f, 0f, (i / 40) * 10f);
            zones.Add(_f.Box($"Zone{i}", at, new Vector3(2f), trigger: true).GameObject.AddComponent<ContactRecorder>());
            var m = _f.Ball($"Mover{i}", at + new Vector3(5f, 0f, 0f), 0.3f, trigger: true);
            m.GameObject.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            movers.Add(m.GameObject);
        }

        _f.Steps();
        for (var i = 0; i < movers.Count; i++)
        {
            movers[i].Transform.Position -= new Vector3(5f, 0f, 0f);
        }

        _f.Steps();
        for (var i = 0; i < zones.Count; i++)
        {
            Assert.Equal([$"Zone{i}: enter Mover{i}"], zones[i].Take());
        }
    }
}
