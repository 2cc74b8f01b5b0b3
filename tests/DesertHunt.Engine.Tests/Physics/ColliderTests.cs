using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Physics;

public class ColliderTests
{
    private readonly PhysicsFixture _f = new();

    [Fact]
    public void A_copy_of_a_live_collider_is_a_collider_of_its_own()
    {
        var original = _f.Box("Rock", new Vector3(0f, 0f, 5f), Vector3.One);
        original.GameObject.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var copy = _f.World.Instantiate(original.GameObject);
        copy.Transform.Position = new Vector3(10f, 0f, 5f);
        _f.World.DestroyImmediate(original.GameObject);
        _f.Steps();

        Assert.Equal(1, _f.Physics.ColliderCount);
        Assert.Equal(1, _f.Physics.BodyCount);
        Assert.False(_f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(_f.Physics.Raycast(new Vector3(10f, 0f, 0f), Vector3.UnitZ, out var hit));
        Assert.Same(copy, hit.Collider!.GameObject);
        Assert.Same(copy.GetComponent<Rigidbody>(), hit.Rigidbody);
    }

    [Fact]
    public void Bounds_follow_the_transform_and_the_shape_settings()
    {
        var ball = _f.Ball("Ball", new Vector3(1f, 2f, 3f), 0.5f);
        Assert.Equal(new Vector3(0.5f), ball.Bounds.Extents);
        ball.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        ball.Center = new Vector3(0f, 1f, 0f);
        Assert.Equal(new Vector3(1f, 5f, 3f), ball.Bounds.Center);
        Assert.Equal(new Vector3(1.5f), ball.Bounds.Extents);
    }

    [Fact]
    public void Bad_shape_settings_fall_back_with_a_line_each()
    {
        var box = _f.Box("Box", new Vector3(0f, 0f, 5f), new Vector3(-2f, 2f, 2f));
        var ball = _f.Ball("Ball", new Vector3(0f, 0f, 10f), 0.5f);
        ball.Radius = float.NaN;
        ball.Radius = -1f;
        var empty = _f.Object("Ground", Vector3.Zero).AddComponent<TerrainCollider>();
        _f.Steps(2);

        Assert.Equal(new Vector3(2f), box.Size);
        Assert.Equal(0f, ball.Radius);
        Assert.True(_f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(4f, hit.Distance, 3);
        Assert.Null(empty.SampleHeight(Vector3.Zero));
        Assert.Equal(4, _f.Log.AtLeast(LogLevel.Warning).Count());
    }
}
