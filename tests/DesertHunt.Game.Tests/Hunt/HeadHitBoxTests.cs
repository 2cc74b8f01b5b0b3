using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Weapons;

namespace DesertHunt.Game.Tests.Hunt;

/// <summary>
/// Where a player sees the head, a shot should find the head: sight lines through a fine grid over
/// the animal, 30 m off and seen from eye height, first meet the drawn meshes (what the player sees)
/// and then the colliders (what the bullet meets).
/// </summary>
public sealed class HeadHitBoxTests
{
    // Kind, how far the animal is turned from facing away (degrees), least share of the drawn head
    // that must strike the head collider. From 45 degrees off the tail, one box round the whole body
    // left only 19 % of the lizard's drawn head and 44 % of the rabbit's to the head; from the side
    // the lizard's snout, beyond a head sphere set on the head's pivot, met nothing (85 %).
    [Theory]
    [InlineData("Dap", 45f, 0.5f)]
    [InlineData("Dap", 90f, 0.95f)]
    [InlineData("Rabbit", 0f, 0.4f)]
    [InlineData("Rabbit", 45f, 0.6f)]
    [InlineData("Hamam", 45f, 0.9f)]
    public void A_shot_where_the_head_is_drawn_strikes_the_head(string kind, float turned, float least)
    {
        var f = new HuntFixture();
        var animal = f.Spawn(kind, new Vector3(0f, 0f, 30f));
        animal.Transform.Rotation = Rotation.Euler(0f, turned, 0f);
        f.Host.Step();
        var drawn = DrawnTriangles(animal);
        var colliders = animal.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger && c.Enabled).ToList();
        var head = colliders.Single(c => c.GameObject.Name == HeadShoot.ObjectName);
        var eye = new Vector3(0f, 1.6f, 0f);

        var seen = 0;
        var struck = 0;
        for (var dx = -0.2f; dx <= 0.2f; dx += 0.005f)
        {
            for (var dy = -0.15f; dy <= 0.15f; dy += 0.005f)
            {
                var ray = new Ray(eye, Vector3.Normalize(head.Bounds.Center + new Vector3(dx, dy, 0f) - eye));
                if (FirstDrawn(ray, drawn) != true)
                {
                    continue;
                }

                seen++;
                if (FirstCollider(ray, colliders) == head)
                {
                    struck++;
                }
            }
        }

        Assert.True(seen > 20, $"the head is hardly in view ({seen} lines)");
        Assert.True(struck >= least * seen, $"{struck} of {seen} lines at the drawn head strike it");
    }

    private static List<(Vector3 A, Vector3 B, Vector3 C, bool Head)> DrawnTriangles(Hit_Normal animal)
    {
        var list = new List<(Vector3, Vector3, Vector3, bool)>();
        foreach (var r in animal.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is not { } mesh)
            {
                continue;
            }

            var m = r.Transform.LocalToWorld;
            var head = r.GameObject.Name == HeadShoot.ObjectName;
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (var i = 0; i + 2 < t.Length; i += 3)
            {
                list.Add((Vector3.Transform(v[t[i]], m), Vector3.Transform(v[t[i + 1]], m), Vector3.Transform(v[t[i + 2]], m), head));
            }
        }

        return list;
    }

    // Whether the nearest drawn triangle on the line is the head's; null when the line misses the animal.
    private static bool? FirstDrawn(Ray ray, List<(Vector3 A, Vector3 B, Vector3 C, bool Head)> drawn)
    {
        bool? first = null;
        var nearest = float.MaxValue;
        foreach (var (a, b, c, head) in drawn)
        {
            if (Crosses(ray, a, b, c, out var d) && d < nearest)
            {
                nearest = d;
                first = head;
            }
        }

        return first;
    }

    private static Collider? FirstCollider(Ray ray, List<Collider> colliders)
    {
        Collider? first = null;
        var nearest = float.MaxValue;
        foreach (var c in colliders)
        {
            if (c.Raycast(ray, out var hit, 100f) && hit.Distance < nearest)
            {
                nearest = hit.Distance;
                first = c;
            }
        }

        return first;
    }

    private static bool Crosses(Ray ray, Vector3 a, Vector3 b, Vector3 c, out float distance)
    {
        distance = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(ray.Direction, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f)
        {
            return false;
        }

        var s = ray.Origin - a;
        var u = Vector3.Dot(s, p) / det;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(ray.Direction, q) / det;
        distance = Vector3.Dot(e2, q) / det;
        return u >= 0f && v >= 0f && u + v <= 1f && distance > 0f;
    }
}
