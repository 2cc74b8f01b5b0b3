using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Physics;

public class QueryTests
{
    private readonly PhysicsFixture _f = new();

    private static readonly Vector3 Slope = Vector3.Normalize(new Vector3(-0.5f, 1f, 0f));

    private void Build(string scene)
    {
        switch (scene)
        {
            case "box":
                _f.Box("Target", new Vector3(0f, 0f, 5f), new Vector3(2f));
                break;
            case "box turned a quarter":
                // Long along z before turning; turned, only 1 m deep.
                _f.Box("Target", new Vector3(0f, 0f, 5f), new Vector3(1f, 1f, 4f)).Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
                break;
            case "box stretched by its scale":
                _f.Box("Target", new Vector3(0f, 0f, 5f), Vector3.One).Transform.LocalScale = new Vector3(1f, 1f, 3f);
                break;
            case "sphere":
                _f.Ball("Target", new Vector3(0f, 0f, 5f), 1f);
                break;
            case "sphere scaled twice":
                _f.Ball("Target", new Vector3(0f, 0f, 5f), 1f).Transform.LocalScale = new Vector3(2f);
                break;
            case "upright capsule":
                _f.Object("Target", new Vector3(0f, 0f, 5f)).AddComponent<CapsuleCollider>(c =>
                {
                    c.Radius = 0.5f;
                    c.Height = 3f;
                });
                break;
            case "capsule along x":
                _f.Object("Target", new Vector3(0f, 0f, 5f)).AddComponent<CapsuleCollider>(c =>
                {
                    c.Radius = 0.5f;
                    c.Height = 4f;
                    c.Direction = CapsuleAxis.X;
                });
                break;
            case "flat ground":
                _f.Terrain(new Vector3(-50f, 0f, -50f), 100f, 51, (_, _) => 2f);
                break;
            case "slope":
                _f.Terrain(Vector3.Zero, 20f, 21, (x, _) => 0.5f * x);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(scene));
        }
    }

    public static TheoryData<string, Vector3, Vector3, float, Vector3> Hits => new()
    {
        { "box", Vector3.Zero, Vector3.UnitZ, 4f, -Vector3.UnitZ },
        { "box", new Vector3(0f, 5f, 5f), -Vector3.UnitY, 4f, Vector3.UnitY },
        { "box turned a quarter", Vector3.Zero, Vector3.UnitZ, 4.5f, -Vector3.UnitZ },
        { "box stretched by its scale", Vector3.Zero, Vector3.UnitZ, 3.5f, -Vector3.UnitZ },
        { "sphere", Vector3.Zero, Vector3.UnitZ, 4f, -Vector3.UnitZ },
        { "sphere", new Vector3(0.6f, 0f, 0f), Vector3.UnitZ, 4.2f, new Vector3(0.6f, 0f, -0.8f) },
        { "sphere scaled twice", Vector3.Zero, Vector3.UnitZ, 3f, -Vector3.UnitZ },
        { "upright capsule", new Vector3(0f, 0.9f, 0f), Vector3.UnitZ, 4.5f, -Vector3.UnitZ },
        { "upright capsule", new Vector3(0f, 5f, 5f), -Vector3.UnitY, 3.5f, Vector3.UnitY },
        { "capsule along x", new Vector3(1.5f, 0f, 0f), Vector3.UnitZ, 4.5f, -Vector3.UnitZ },
        { "flat ground", new Vector3(0f, 10f, 0f), -Vector3.UnitY, 8f, Vector3.UnitY },
        { "flat ground", new Vector3(0f, 5f, 0f), new Vector3(3f, -3f, 0f), MathF.Sqrt(18f), Vector3.UnitY },
        { "slope", new Vector3(10f, 20f, 10f), -Vector3.UnitY, 15f, Slope },
        { "slope", new Vector3(-1f, 1f, 5f), Vector3.UnitX, 3f, Slope },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_ray_reports_distance_point_and_normal_of_the_first_surface(string scene, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        Build(scene);
        Assert.True(_f.Physics.Raycast(origin, direction, out var hit), $"{scene}: no hit");
        Assert.Equal(distance, hit.Distance, 3);
        AssertNear(origin + (Vector3.Normalize(direction) * distance), hit.Point);
        AssertNear(normal, hit.Normal);
        Assert.Equal("Target", scene is "flat ground" or "slope" ? "Target" : hit.Collider!.GameObject.Name);
    }

    public static TheoryData<string, Vector3, Vector3, float> Misses => new()
    {
        { "box", Vector3.Zero, -Vector3.UnitZ, float.PositiveInfinity },
        { "box", Vector3.Zero, Vector3.UnitZ, 3.9f },
        { "box", new Vector3(0f, 0f, 5f), Vector3.UnitZ, float.PositiveInfinity },
        { "sphere", new Vector3(0f, 0f, 5.5f), Vector3.UnitX, float.PositiveInfinity },
        { "upright capsule", new Vector3(0f, 0f, 5f), Vector3.UnitY, float.PositiveInfinity },
        { "capsule along x", new Vector3(0f, 1f, 0f), Vector3.UnitZ, float.PositiveInfinity },
        { "flat ground", new Vector3(0f, 1f, 0f), Vector3.UnitY, float.PositiveInfinity },
        { "flat ground", new Vector3(60f, 10f, 0f), -Vector3.UnitY, float.PositiveInfinity },
        { "slope", new Vector3(10f, 20f, 10f), -Vector3.UnitY, 14.9f },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_ray_misses_what_is_behind_it_beyond_its_reach_around_its_start_or_off_the_ground(string scene, Vector3 origin, Vector3 direction, float maxDistance)
    {
        Build(scene);
        Assert.False(_f.Physics.Raycast(origin, direction, out var hit, maxDistance), $"{scene}: hit {hit.Collider} at {hit.Distance}");
    }

    [Fact]
    public void Every_ray_into_bumpy_ground_stops_at_the_first_crossing_of_its_surface()
    {
        var ground = _f.Terrain(new Vector3(-32f, 0f, -32f), 64f, 65, (x, z) => (3f * MathF.Sin(x * 0.35f)) + (2f * MathF.Cos(z * 0.5f)));
        var random = new Random(7);
        for (var i = 0; i < 300; i++)
        {
            var origin = new Vector3((random.NextSingle() * 60f) - 30f, 6f + (random.NextSingle() * 4f), (random.NextSingle() * 60f) - 30f);
            var direction = Vector3.Normalize(new Vector3((random.NextSingle() * 2f) - 1f, -0.05f - (random.NextSingle() * 0.6f), (random.NextSingle() * 2f) - 1f));
            if (!_f.Physics.Raycast(origin, direction, out var hit, 200f))
            {
                // Only a ray leaving the grid before reaching the ground may miss.
                var exit = origin + (direction * 200f);
                Assert.True(ground.SampleHeight(exit) is null || exit.Y > 10f, $"ray {i} from {origin} missed");
                continue;
            }

            Assert.Equal(ground.SampleHeight(hit.Point)!.Value, hit.Point.Y, 2);
            for (var t = 0f; t < hit.Distance - 0.02f; t += 0.05f)
            {
                var p = origin + (direction * t);
                Assert.True(ground.SampleHeight(p) is not { } h || p.Y > h - 1e-3f, $"ray {i} went under the ground at {t:F2} before its hit at {hit.Distance:F2}");
            }
        }
    }

    [Fact]
    public void Layer_masks_and_the_ignore_layer_choose_what_a_ray_sees()
    {
        var near = _f.Box("Near", new Vector3(0f, 0f, 3f), Vector3.One);
        _f.Box("Far", new Vector3(0f, 0f, 6f), Vector3.One);
        near.GameObject.Layer = 8;

        Assert.Equal("Near", First(PhysicsScene.AllLayers));
        Assert.Equal("Far", First(~(1 << 8)));
        Assert.Equal("Near", First(1 << 8));
        near.GameObject.Layer = PhysicsScene.IgnoreRaycastLayer;
        Assert.Equal("Far", First(PhysicsScene.DefaultRaycastLayers));
        Assert.Equal("Near", First(PhysicsScene.AllLayers));
        Assert.Null(First(0));

        string? First(int mask) => _f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask) ? hit.Collider!.GameObject.Name : null;
    }

    [Fact]
    public void Triggers_are_passed_through_unless_the_query_or_the_scene_asks_for_them()
    {
        _f.Box("Zone", new Vector3(0f, 0f, 3f), Vector3.One, trigger: true);
        _f.Box("Wall", new Vector3(0f, 0f, 6f), Vector3.One);

        Assert.Equal("Wall", First(QueryTriggerInteraction.UseGlobal));
        Assert.Equal("Zone", First(QueryTriggerInteraction.Collide));
        _f.Physics.QueriesHitTriggers = true;
        Assert.Equal("Zone", First(QueryTriggerInteraction.UseGlobal));
        Assert.Equal("Wall", First(QueryTriggerInteraction.Ignore));

        var all = _f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f);
        Assert.Equal(["Zone", "Wall"], all.Select(h => h.Collider!.GameObject.Name));
        Assert.Equal([2.5f, 5.5f], all.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Single(_f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, PhysicsScene.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));

        string? First(QueryTriggerInteraction q) => _f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, PhysicsScene.DefaultRaycastLayers, q)
            ? hit.Collider!.GameObject.Name
            : null;
    }

    [Fact]
    public void A_hit_on_a_child_collider_names_the_collider_and_the_body_it_moves_with()
    {
        var animal = _f.Object("Rabbit", new Vector3(0f, 0f, 5f));
        var body = animal.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var head = _f.Object("HeadShoot", new Vector3(0f, 0.5f, 5f), animal.Transform);
        head.AddComponent<SphereCollider>(s => s.Radius = 0.2f);

        Assert.True(_f.Physics.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, out var hit));
        Assert.Equal("HeadShoot", hit.Collider!.GameObject.Name);
        Assert.Same(body, hit.Rigidbody);
        Assert.Same(animal.Transform, hit.Transform);
    }

    [Fact]
    public void Colliders_are_found_where_they_moved_to()
    {
        var box = _f.Box("Box", new Vector3(0f, 0f, 5f), Vector3.One);
        _f.Steps();
        // A small move between steps is seen at once; a jump across the map once synced.
        box.Transform.Position = new Vector3(0.4f, 0f, 5f);
        Assert.True(_f.Physics.Raycast(new Vector3(0.85f, 0f, 0f), Vector3.UnitZ, out _));
        box.Transform.Position = new Vector3(300f, 0f, 5f);
        _f.Physics.SyncTransforms();
        Assert.True(_f.Physics.Raycast(new Vector3(300f, 0f, 0f), Vector3.UnitZ, out _));
        Assert.False(_f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void Bad_rays_hit_nothing_and_say_so_once()
    {
        _f.Box("Box", new Vector3(0f, 0f, 5f), Vector3.One);
        Assert.False(_f.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.Empty(_f.Log.AtLeast(LogLevel.Warning));
        Assert.False(_f.Physics.Raycast(Vector3.Zero, new Vector3(float.NaN, 0f, 1f), out _));
        Assert.False(_f.Physics.Raycast(new Vector3(0f, float.PositiveInfinity, 0f), Vector3.UnitZ, out _));
        Assert.Empty(_f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, -1f));
        Assert.Single(_f.Log.AtLeast(LogLevel.Warning));
    }

    public static TheoryData<string, Vector3, Vector3, float?> SphereCasts => new()
    {
        // A 0.5 m ball swept from the origin.
        { "box", Vector3.Zero, Vector3.UnitZ, 3.5f },
        { "box", new Vector3(1.3f, 0f, 0f), Vector3.UnitZ, 3.6f },
        { "box", new Vector3(1.6f, 0f, 0f), Vector3.UnitZ, null },
        { "sphere", new Vector3(1.2f, 0f, 0f), Vector3.UnitZ, 5f - MathF.Sqrt(2.25f - 1.44f) },
        { "upright capsule", new Vector3(0f, 1.5f, 0f), Vector3.UnitZ, 5f - MathF.Sqrt(1f - 0.25f) },
        { "flat ground", new Vector3(0f, 5f, 0f), -Vector3.UnitY, 2.5f },
    };

    [Theory]
    [MemberData(nameof(SphereCasts))]
    public void A_swept_ball_stops_where_it_first_touches(string scene, Vector3 origin, Vector3 direction, float? distance)
    {
        Build(scene);
        var found = _f.Physics.SphereCast(origin, 0.5f, direction, out var hit, 50f);
        Assert.Equal(distance.HasValue, found);
        if (distance is { } d)
        {
            Assert.Equal(d, hit.Distance, 3);
            Assert.True(_f.Physics.OverlapSphere(origin + (direction * (d + 0.01f)), 0.5f).Length > 0);
            Assert.Empty(_f.Physics.OverlapSphere(origin + (direction * (d - 0.01f)), 0.5f));
        }
    }

    [Fact]
    public void Overlap_finds_what_touches_the_ball_filtered_like_rays()
    {
        _f.Box("Touching", new Vector3(1.4f, 0f, 0f), Vector3.One);
        _f.Ball("Inside", Vector3.Zero, 0.2f);
        _f.Ball("Apart", new Vector3(0f, 0f, 3f), 0.5f);
        _f.Box("Zone", Vector3.Zero, new Vector3(4f), trigger: true);
        _f.Box("Masked", new Vector3(-1f, 0f, 0f), Vector3.One).GameObject.Layer = 9;

        string[] Names(int mask, QueryTriggerInteraction q) =>
            [.. _f.Physics.OverlapSphere(Vector3.Zero, 1f, mask, q).Select(c => c.GameObject.Name).Order()];

        Assert.Equal(["Inside", "Masked", "Touching"], Names(PhysicsScene.AllLayers, QueryTriggerInteraction.UseGlobal));
        Assert.Equal(["Inside", "Masked", "Touching", "Zone"], Names(PhysicsScene.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal(["Inside", "Touching"], Names(~(1 << 9), QueryTriggerInteraction.Ignore));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
