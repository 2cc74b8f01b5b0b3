using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Content.Automation;

/// <summary>
/// Driving round what the truck cannot climb: a driver stopped by a steep dune looks at the ground
/// round it and takes the way round, instead of ramming the same slope again and sliding back.
/// </summary>
public sealed partial class LevelAutopilot
{
    /// <summary>Rise per metre the truck takes without losing its way (about 17 degrees).</summary>
    public const float DriveSteepestRise = 0.3f;

    /// <summary>Cell size of the driver's picture of the ground, in metres.</summary>
    public const float DriveCell = 4f;

    private TerrainCollider[]? _terrain;

    /// <summary>
    /// The ground of the level being played. The bot outlives a level in a soak, and the last
    /// level's ground, gone with its scene, made every way planned on the next map wrong.
    /// </summary>
    private TerrainCollider[] Terrain
    {
        get
        {
            // Asked for every height the driver samples: a plain loop, nothing allocated.
            var stale = _terrain is null;
            for (var i = 0; !stale && i < _terrain!.Length; i++)
            {
                stale = _terrain[i].GameObject.IsDestroyed;
            }

            if (stale)
            {
                _terrain = World.FindObjectsOfType<TerrainCollider>();
            }

            return _terrain!;
        }
    }
    private List<Vector3>? _drivePath;
    private Vector3 _driveGoal;

    /// <summary>Radius round a place the truck got stuck that later plans keep out of, in metres.</summary>
    public const float StuckRadius = 5f;

    // Where the truck was stopped though the plan said the ground was open: a rock-hard crest or a
    // slope steeper between the driver's cells than at them. Planning the same way again only
    // rams it again, so later plans go round these too.
    private readonly List<Vector3> _stuckAt = [];

    /// <summary>
    /// The point to steer at on the way to <paramref name="goal"/>: the goal itself until a slope
    /// has stopped the truck; from then on, while the straight way is not open, the farthest point
    /// of a way round the slopes that the truck can reach in a straight line from where it is.
    /// </summary>
    private Vector3 DriveAim(Vector3 car, Vector3 goal)
    {
        if (Terrain.Length == 0)
        {
            return goal;
        }

        if (_drivePath is null || (_driveGoal != goal && _drivePath.Count > 0))
        {
            _driveGoal = goal;
            _drivePath = Clear(car, goal) ? [] : PlanDrive(HeightAt, car, goal, _stuckAt);
            if (_drivePath.Count > 0)
            {
                Debug.Log($"Autopilot: a slope lies across the way; driving round it by {_drivePath.Count} points");
                Debug.LogDebug("Autopilot: way " + string.Join(" ", _drivePath.Select(q => FormattableString.Invariant($"({q.X:0},{q.Z:0})"))));
            }
        }

        if (_drivePath.Count == 0)
        {
            return goal;
        }

        // The farthest point of the way still in a straight, open line from the truck.
        var aim = _drivePath[0];
        var best = -1;
        for (var i = 0; i < _drivePath.Count; i++)
        {
            if (AutopilotSteering.FlatDistance(car, _drivePath[i]) <= 40f && Clear(car, _drivePath[i]))
            {
                best = i;
            }
        }

        if (best >= 0)
        {
            aim = _drivePath[best];
            _drivePath.RemoveRange(0, best);
        }

        return _drivePath.Count == 1 && AutopilotSteering.FlatDistance(car, aim) < DriveCell ? goal : aim;
    }

    /// <summary>A new drive: straight for the goal until the truck is stopped by a slope.</summary>
    private void StartDrive()
    {
        _drivePath = [];
        _stuckAt.Clear();
    }

    /// <summary>
    /// Stopped on the way: the ground just ahead of the truck is kept out of the next plans, and the
    /// next frame looks at the ground round the truck afresh.
    /// </summary>
    private void ReplanDrive(Vector3 car, Vector3 heading)
    {
        var flat = new Vector3(heading.X, 0f, heading.Z);
        _stuckAt.Add(car + (flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) * StuckRadius : Vector3.Zero));
        _drivePath = null;
    }

    // Open ground on the straight line, and not through a place the truck got stuck.
    private bool Clear(Vector3 from, Vector3 to)
    {
        foreach (var stuck in _stuckAt)
        {
            if (NearSegment(stuck, from, to, StuckRadius))
            {
                return false;
            }
        }

        return OpenWay(HeightAt, from, to);
    }

    private static bool NearSegment(Vector3 point, Vector3 a, Vector3 b, float radius)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(point.X - a.X, point.Z - a.Z);
        var t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(ap, ab * t) < radius;
    }

    /// <summary>
    /// A way from <paramref name="from"/> to <paramref name="goal"/> over ground no steeper than the
    /// truck climbs, on a grid of <see cref="DriveCell"/>; empty when there is none.
    /// </summary>
    public static List<Vector3> PlanDrive(Func<Vector3, float?> height, Vector3 from, Vector3 goal, IReadOnlyList<Vector3>? avoid = null)
    {
        ArgumentNullException.ThrowIfNull(height);
        avoid ??= [];
        const float margin = 80f;
        var minX = MathF.Min(from.X, goal.X) - margin;
        var minZ = MathF.Min(from.Z, goal.Z) - margin;
        var w = (int)MathF.Ceiling((MathF.Max(from.X, goal.X) + margin - minX) / DriveCell) + 1;
        var d = (int)MathF.Ceiling((MathF.Max(from.Z, goal.Z) + margin - minZ) / DriveCell) + 1;
        var heights = new float?[w, d];
        for (var x = 0; x < w; x++)
        {
            for (var z = 0; z < d; z++)
            {
                heights[x, z] = height(new Vector3(minX + (x * DriveCell), 0f, minZ + (z * DriveCell)));
            }
        }

        (int X, int Z) Cell(Vector3 p) => (Math.Clamp((int)MathF.Round((p.X - minX) / DriveCell), 0, w - 1), Math.Clamp((int)MathF.Round((p.Z - minZ) / DriveCell), 0, d - 1));
        var start = Cell(from);
        var end = Cell(goal);

        // Where the truck got stuck is no way, whatever the heights say; the truck's own cell and the
        // goal's stay, or there would be nowhere to start from or arrive at.
        for (var x = 0; x < w; x++)
        {
            for (var z = 0; z < d; z++)
            {
                var at = new Vector3(minX + (x * DriveCell), 0f, minZ + (z * DriveCell));
                if ((x, z) != start && (x, z) != end && avoid.Any(a => AutopilotSteering.FlatDistance(a, at) < StuckRadius))
                {
                    heights[x, z] = null;
                }
            }
        }

        // A cell at the foot of a slope is ground the truck can stand on, but one it slides into the
        // slope from when it turns there; ways through open sand cost less than ways along a dune's foot.
        var edge = new bool[w, d];
        for (var x = 0; x < w; x++)
        {
            for (var z = 0; z < d; z++)
            {
                if (heights[x, z] is not { } h)
                {
                    continue;
                }

                for (var dx = -1; dx <= 1 && !edge[x, z]; dx++)
                {
                    for (var dz = -1; dz <= 1; dz++)
                    {
                        var (nx, nz) = (x + dx, z + dz);
                        if (nx >= 0 && nz >= 0 && nx < w && nz < d && heights[nx, nz] is { } hn
                            && MathF.Abs(hn - h) > DriveSteepestRise * DriveCell * MathF.Sqrt((dx * dx) + (dz * dz)))
                        {
                            edge[x, z] = true;
                            break;
                        }
                    }
                }
            }
        }

        var cost = new float[w, d];
        var came = new (int X, int Z)[w, d];
        for (var x = 0; x < w; x++)
        {
            for (var z = 0; z < d; z++)
            {
                cost[x, z] = float.PositiveInfinity;
            }
        }

        var open = new PriorityQueue<(int X, int Z), float>();
        cost[start.X, start.Z] = 0f;
        open.Enqueue(start, 0f);
        while (open.TryDequeue(out var c, out _))
        {
            if (c == end)
            {
                break;
            }

            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dz = -1; dz <= 1; dz++)
                {
                    var n = (X: c.X + dx, Z: c.Z + dz);
                    if ((dx == 0 && dz == 0) || n.X < 0 || n.Z < 0 || n.X >= w || n.Z >= d
                        || heights[n.X, n.Z] is not { } hn || heights[c.X, c.Z] is not { } hc)
                    {
                        continue;
                    }

                    var step = DriveCell * MathF.Sqrt((dx * dx) + (dz * dz));
                    if (MathF.Abs(hn - hc) > DriveSteepestRise * step)
                    {
                        continue;
                    }

                    var g = cost[c.X, c.Z] + step + (edge[n.X, n.Z] ? 2f * DriveCell : 0f);
                    if (g < cost[n.X, n.Z])
                    {
                        cost[n.X, n.Z] = g;
                        came[n.X, n.Z] = c;
                        var hx = (n.X - end.X) * DriveCell;
                        var hz = (n.Z - end.Z) * DriveCell;
                        open.Enqueue(n, g + MathF.Sqrt((hx * hx) + (hz * hz)));
                    }
                }
            }
        }

        var path = new List<Vector3>();
        if (float.IsPositiveInfinity(cost[end.X, end.Z]))
        {
            return path;
        }

        for (var c = end; c != start; c = came[c.X, c.Z])
        {
            path.Add(new Vector3(minX + (c.X * DriveCell), heights[c.X, c.Z] ?? 0f, minZ + (c.Z * DriveCell)));
        }

        path.Reverse();
        if (path.Count > 0)
        {
            path[^1] = goal;
        }

        return path;
    }

    private float? HeightAt(Vector3 point)
    {
        foreach (var t in Terrain)
        {
            if (t.SampleHeight(point) is { } h)
            {
                return h;
            }
        }

        return null;
    }

    /// <summary>Whether the ground on the straight line between two points stays gentle enough for the truck.</summary>
    public static bool OpenWay(Func<Vector3, float?> height, Vector3 from, Vector3 to)
    {
        var along = to - from;
        along.Y = 0f;
        var length = along.Length();
        return length < 0.5f || OpenWay(height, from, along / length, length);
    }

    /// <summary>Whether the ground along <paramref name="direction"/> stays gentler than the truck's steepest slope.</summary>
    public static bool OpenWay(Func<Vector3, float?> height, Vector3 from, Vector3 direction, float length, float step = 2f)
    {
        ArgumentNullException.ThrowIfNull(height);
        var last = height(from);
        if (last is null)
        {
            return true;
        }

        for (var d = step; d <= length + 1e-3f; d += step)
        {
            if (height(from + (direction * d)) is not { } h)
            {
                // Off the map is no way at all.
                return false;
            }

            if (MathF.Abs(h - last.Value) > DriveSteepestRise * step)
            {
                return false;
            }

            last = h;
        }

        return true;
    }
}
