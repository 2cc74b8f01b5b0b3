using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Physics;

/// <summary>
/// Physics re-files only the colliders whose transforms moved; every way a collider can move
/// without its own transform being set must still reach a query in the same frame.
/// </summary>
public class MovedColliderTests
{
    private readonly PhysicsFixture _f = new();

    public static TheoryData<string> Moves => new() { "parent twice", "read between", "grandparent", "reparent", "size" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_collider_is_found_where_its_hierarchy_put_it(string move)
    {
        var grand = _f.Object("Herd", Vector3.Zero);
        var root = _f.Object("Lizard", Vector3.Zero, grand.Transform);
        var mid = _f.Object("Body", Vector3.Zero, root.Transform);
        var head = _f.Object("Head", Vector3.Zero, mid.Transform);
        var box = head.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        var other = _f.Object("Elsewhere", new Vector3(40f, 0f, 0f));
        _f.Steps();

        switch (move)
        {
            case "parent twice":
                // The second set finds the subtree dirty already and stops early.
                root.Transform.Position = new Vector3(5f, 0f, 20f);
                root.Transform.Position = new Vector3(20f, 0f, 20f);
                break;
            case "read between":
                root.Transform.Position = new Vector3(5f, 0f, 20f);
                _ = head.Transform.Position;
                _f.Physics.SyncTransforms();
                root.Transform.Position = new Vector3(20f, 0f, 20f);
                break;
            case "grandparent":
                mid.Transform.LocalPosition = Vector3.Zero;
                grand.Transform.Position = new Vector3(20f, 0f, 20f);
                break;
            case "reparent":
                other.Transform.Position = new Vector3(20f, 0f, 20f);
                head.Transform.SetParent(other.Transform, false);
                break;
            default:
                root.Transform.Position = new Vector3(20f, 0f, 20f);
                box.Size = new Vector3(1f, 1f, 9f);
                break;
        }

        Assert.True(_f.Physics.Raycast(new Vector3(20f, 0f, 0f), Vector3.UnitZ, out var hit, 100f), move);
        Assert.Same(box, hit.Collider);
        Assert.False(_f.Physics.Raycast(Vector3.Zero with { Z = -5f }, Vector3.UnitZ, out _, 100f), move);
        if (move == "size")
        {
            Assert.Equal(15.5f, hit.Distance, 2);
        }

        // And a physics step in between changes nothing of that.
        _f.Steps();
        Assert.True(_f.Physics.Raycast(new Vector3(20f, 0f, 0f), Vector3.UnitZ, out hit, 100f), move);
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void Versions_change_with_every_move_seen_and_world_values_follow_the_last_set()
    {
        var root = _f.Object("Root", Vector3.Zero);
        var child = _f.Object("Child", new Vector3(0f, 1f, 0f), root.Transform);
        var seen = child.Transform.Version;
        Assert.Equal(seen, child.Transform.Version);

        root.Transform.Position = new Vector3(1f, 0f, 0f);
        root.Transform.Position = new Vector3(2f, 0f, 0f);
        root.Transform.Rotation = Rotation.Euler(new Vector3(0f, 90f, 0f));
        Assert.NotEqual(seen, child.Transform.Version);
        Assert.Equal(new Vector3(2f, 1f, 0f), child.Transform.Position);

        seen = child.Transform.Version;
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        Assert.NotEqual(seen, child.Transform.Version);
        // Rotated a quarter turn about Y: local forward is world +X.
        var p = child.Transform.Position;
        Assert.Equal(3f, p.X, 4);
        Assert.Equal(0f, p.Z, 4);
    }
}
