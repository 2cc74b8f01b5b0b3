using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Content.Automation;

/// <summary>
/// What a player weighs through the scope before a head shot: the bullet leaves a little below the
/// sights, so the question is where on the head it can land with nothing of the animal or the
/// ground in its way, and with room left round that spot for the last wobble of the aim.
/// </summary>
internal static class HeadShotSight
{
    // Rings of candidate spots on the head's face, as shares of its radius, centre first.
    private static readonly float[] Rings = [0f, 0.3f, 0.55f];
    private const int Spokes = 8;
    private const int SlackSpokes = 6;

    /// <summary>
    /// A spot on the head (in world space) whose path from the bore meets the head first, and whose
    /// neighbours <paramref name="slack"/> metres round it do too; the one nearest the centre. Null
    /// when no spot has that much room, and then <paramref name="best"/> is the spot with the most.
    /// </summary>
    public static Vector3? ClearSpot(World world, Vector3 eye, float sightHeight, Collider head, Transform? shooter, float slack, out Vector3 best)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(head);
        var centre = head.Bounds.Center;
        var e = head.Bounds.Extents;
        var radius = MathF.Min(e.X, MathF.Min(e.Y, e.Z));
        var (right, lift) = Frame(centre - eye);
        best = centre;
        var bestScore = -1;
        foreach (var ring in Rings)
        {
            for (var s = 0; s < (ring == 0f ? 1 : Spokes); s++)
            {
                var a = s * MathF.Tau / Spokes;
                var spot = centre + (((right * MathF.Cos(a)) + (lift * MathF.Sin(a))) * (ring * radius));
                if (!Clear(world, eye, sightHeight, spot, head, shooter))
                {
                    continue;
                }

                var score = 1;
                for (var k = 0; k < SlackSpokes; k++)
                {
                    var b = k * MathF.Tau / SlackSpokes;
                    if (Clear(world, eye, sightHeight, spot + (((right * MathF.Cos(b)) + (lift * MathF.Sin(b))) * slack), head, shooter))
                    {
                        score++;
                    }
                }

                if (score == SlackSpokes + 1)
                {
                    best = spot;
                    return spot;
                }

                if (score > bestScore)
                {
                    bestScore = score;
                    best = spot;
                }
            }
        }

        return null;
    }

    /// <summary>Whether a bullet from the bore, aimed to land on <paramref name="spot"/>, strikes the head before anything else.</summary>
    public static bool Clear(World world, Vector3 eye, float sightHeight, Vector3 spot, Collider head, Transform? shooter) =>
        Clear(world, eye, sightHeight, spot, c => ReferenceEquals(c, head), shooter);

    /// <summary>Whether a bullet from the bore, aimed to land on <paramref name="spot"/>, strikes <paramref name="target"/> before anything else.</summary>
    public static bool Clear(World world, Vector3 eye, float sightHeight, Vector3 spot, Func<Collider, bool> target, Transform? shooter)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(world);
        var (_, lift) = Frame(spot - eye);
        var bore = eye - (lift * sightHeight);
        var to = spot - bore;
        var length = to.Length();
        if (length <= 0f)
        {
            return false;
        }

        var dir = to / length;
        foreach (var hit in world.Physics.RaycastAll(bore, dir, length + 0.5f, PhysicsScene.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            if (hit.Collider is null || IsUnder(hit.Collider.Transform, shooter))
            {
                continue;
            }

            return target(hit.Collider);
        }

        return false;
    }

    // The bullet's own frame: right is level, lift is "up" across the line of flight.
    private static (Vector3 Right, Vector3 Lift) Frame(Vector3 line)
    {
        var dir = Mathf.SafeNormalize(line, Vector3.UnitZ);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Mathf.SafeNormalize(Vector3.Cross(up, dir), Vector3.UnitX);
        return (right, Vector3.Cross(dir, right));
    }

    internal static bool IsUnder(Transform t, Transform? root)
    {
        for (var p = t; root is not null && p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, root))
            {
                return true;
            }
        }

        return false;
    }
}
