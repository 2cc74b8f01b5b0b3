using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>
/// The physics of one world: the enabled colliders and rigid bodies, queries (rays, sphere
/// casts, overlaps) and the fixed step (bodies, wheels, contacts, trigger and collision calls).
/// Colliders are kept in a grid of columns over the ground plane, which suits a map that is
/// wide and flat: a ray walks the columns it crosses and stops at the first hit.
/// </summary>
public sealed partial class PhysicsScene : IEngineSystem
{
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but "ignore ray cast", the usual default of queries.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public const int AllLayers = ~0;

    // A collider wider than this many columns is tested by every query instead of being gridded.
    private const int LargeSpan = 16;

    // Colliders are filed in the columns around them with this much room, so one that moves a
    // little during a frame is still found before the next sync, and is re-filed less often.
    private const float GridPad = 1f;

    private readonly World _world;
    private readonly float _invCell;
    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<WheelCollider> _wheels = [];
    private readonly Dictionary<long, List<Collider>> _cells = [];
    private readonly List<Collider> _large = [];
    private readonly List<Collider> _queryScratch = [];
    private readonly List<Collider> _moved = [];
    private readonly List<Collider> _mayGoStale = [];
    private int _movedStamp = 1;
    private int _nextId;
    private int _stamp;
    private int _gMinX = int.MaxValue;
    private int _gMaxX = int.MinValue;
    private int _gMinZ = int.MaxValue;
    private int _gMaxZ = int.MinValue;
    private int _syncedFrame = -1;
    private int _syncedStep = -1;
    private bool _warnedBadQuery;

    public PhysicsScene(World world, float cellSize = 8f)
    {
        _world = world;
        CellSize = float.IsFinite(cellSize) && cellSize > 0.1f ? cellSize : 8f;
        _invCell = 1f / CellSize;
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries asked with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers.</summary>
    public bool QueriesHitTriggers { get; set; }

    public int SolverIterations { get; set; } = 10;

    /// <summary>Impacts slower than this (m/s) do not bounce.</summary>
    public float BounceThreshold { get; set; } = 1f;

    /// <summary>Side of a broad-phase column in metres.</summary>
    public float CellSize { get; }

    public int ColliderCount => _colliders.Count;

    public int BodyCount => _bodies.Count;

    public int StepCount { get; private set; }

    /// <summary>Bumped whenever a collider or body comes or goes, so cached attachments are re-read.</summary>
    internal int BodyEpoch { get; private set; }

    internal World World => _world;

    // ---------------- registration ----------------

    internal void Register(Collider c)
    {
        if (c.Scene is not null)
        {
            return;
        }

        if (c.PendingWarning is { } pending)
        {
            _world.Log.LogWarning($"{c}: {pending}");
            c.PendingWarning = null;
        }

        if ((uint)c.GameObject.Layer >= 32u)
        {
            _world.Log.LogWarning($"{c}: layer {c.GameObject.Layer} is not 0 to 31; treated as layer 0");
        }

        c.Scene = this;
        c.Id = ++_nextId;
        c.Index = _colliders.Count;
        c.ShapeDirty = true;
        _colliders.Add(c);
        if (c is WheelCollider w)
        {
            _wheels.Add(w);
        }

        if (c.MayGoStale)
        {
            _mayGoStale.Add(c);
        }

        c.Transform.Watch(c);

        c.RefreshShape();
        UpdateGrid(c);
        BodyEpoch++;
    }

    internal void Unregister(Collider c)
    {
        if (!ReferenceEquals(c.Scene, this))
        {
            return;
        }

        RemoveFromGrid(c);
        var last = _colliders[^1];
        _colliders[c.Index] = last;
        last.Index = c.Index;
        _colliders.RemoveAt(_colliders.Count - 1);
        if (c is WheelCollider w)
        {
            _wheels.Remove(w);
        }

        if (c.MayGoStale)
        {
            _mayGoStale.Remove(c);
        }

        c.Transform.Unwatch(c);
        c.Scene = null;
        c.Index = -1;
        BodyEpoch++;
        // Whatever rested on it must notice that it is gone.
        WakeAround(c.Shape.Min, c.Shape.Max, null);
    }

    internal void Register(Rigidbody b)
    {
        if (b.Scene is not null)
        {
            return;
        }

        b.Scene = this;
        b.Id = ++_nextId;
        b.WrittenVersion = int.MinValue;
        _bodies.Add(b);
        BodyEpoch++;
    }

    internal void Unregister(Rigidbody b)
    {
        if (!ReferenceEquals(b.Scene, this))
        {
            return;
        }

        SetSleeping(b, false);
        _bodies.Remove(b);
        b.Scene = null;
        BodyEpoch++;
    }

    // ---------------- broad phase ----------------

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private int CellOf(float v) => (int)Math.Clamp(MathF.Floor(v * _invCell), -1_000_000f, 1_000_000f);

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void UpdateGrid(Collider c)
    {
        ref var s = ref c.Shape;
        if (s.Kind == ShapeKind.None || !Finite(s.Min) || !Finite(s.Max))
        {
            RemoveFromGrid(c);
            if (s.Kind != ShapeKind.None && !c.WarnedBadShape)
            {
                c.WarnedBadShape = true;
                _world.Log.LogWarning($"{c}: its position is not a number; left out of physics until it is");
            }

            return;
        }

        var x0 = CellOf(s.Min.X);
        var x1 = CellOf(s.Max.X);
        var z0 = CellOf(s.Min.Z);
        var z1 = CellOf(s.Max.Z);
        var large = x1 - x0 > LargeSpan || z1 - z0 > LargeSpan;
        if (c.InGrid)
        {
            if (large && c.InLarge)
            {
                return;
            }

            if (!large && !c.InLarge && x0 >= c.CellMinX && x1 <= c.CellMaxX && z0 >= c.CellMinZ && z1 <= c.CellMaxZ)
            {
                return;
            }
        }

        RemoveFromGrid(c);
        c.InGrid = true;
        c.InLarge = large;
        if (large)
        {
            _large.Add(c);
            return;
        }

        x0 = CellOf(s.Min.X - GridPad);
        x1 = CellOf(s.Max.X + GridPad);
        z0 = CellOf(s.Min.Z - GridPad);
        z1 = CellOf(s.Max.Z + GridPad);
        c.CellMinX = x0;
        c.CellMaxX = x1;
        c.CellMinZ = z0;
        c.CellMaxZ = z1;
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                var key = Key(x, z);
                if (!_cells.TryGetValue(key, out var list))
                {
                    list = [];
                    _cells[key] = list;
                }

                list.Add(c);
            }
        }

        _gMinX = Math.Min(_gMinX, x0);
        _gMaxX = Math.Max(_gMaxX, x1);
        _gMinZ = Math.Min(_gMinZ, z0);
        _gMaxZ = Math.Max(_gMaxZ, z1);
    }

    private void RemoveFromGrid(Collider c)
    {
        if (!c.InGrid)
        {
            return;
        }

        c.InGrid = false;
        if (c.InLarge)
        {
            _large.Remove(c);
            return;
        }

        for (var x = c.CellMinX; x <= c.CellMaxX; x++)
        {
            for (var z = c.CellMinZ; z <= c.CellMaxZ; z++)
            {
                if (_cells.TryGetValue(Key(x, z), out var list))
                {
                    var i = list.IndexOf(c);
                    if (i >= 0)
                    {
                        list[i] = list[^1];
                        list.RemoveAt(list.Count - 1);
                    }
                }
            }
        }
    }

    private static bool AabbOverlap(in WorldShape s, Vector3 min, Vector3 max) =>
        s.Min.X <= max.X && s.Max.X >= min.X && s.Min.Y <= max.Y && s.Max.Y >= min.Y && s.Min.Z <= max.Z && s.Max.Z >= min.Z;

    /// <summary>Colliders whose boxes touch the given box, each once.</summary>
    private void Gather(Vector3 min, Vector3 max, List<Collider> into)
    {
        into.Clear();
        var stamp = ++_stamp;
        foreach (var c in _large)
        {
            c.QueryStamp = stamp;
            c.RefreshShape();
            if (AabbOverlap(c.Shape, min, max))
            {
                into.Add(c);
            }
        }

        var x0 = Math.Max(CellOf(min.X), _gMinX);
        var x1 = Math.Min(CellOf(max.X), _gMaxX);
        var z0 = Math.Max(CellOf(min.Z), _gMinZ);
        var z1 = Math.Min(CellOf(max.Z), _gMaxZ);
        if (x0 > x1 || z0 > z1)
        {
            return;
        }

        if (((long)(x1 - x0 + 1) * (z1 - z0 + 1)) > _colliders.Count + 16)
        {
            // A huge box: walking every collider is cheaper than walking the columns.
            foreach (var c in _colliders)
            {
                if (c.InGrid && !c.InLarge && c.QueryStamp != stamp)
                {
                    c.QueryStamp = stamp;
                    c.RefreshShape();
                    if (AabbOverlap(c.Shape, min, max))
                    {
                        into.Add(c);
                    }
                }
            }

            return;
        }

        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue(Key(x, z), out var list))
                {
                    continue;
                }

                foreach (var c in list)
                {
                    if (c.QueryStamp == stamp)
                    {
                        continue;
                    }

                    c.QueryStamp = stamp;
                    c.RefreshShape();
                    if (AabbOverlap(c.Shape, min, max))
                    {
                        into.Add(c);
                    }
                }
            }
        }
    }

    /// <summary>Brings every collider's shape and grid place up to date with its transform.</summary>
    public void SyncTransforms() => SyncAll();

    private void SyncIfStale()
    {
        // Anything moved since the last sync is filed before a query sees the world, even a
        // move made earlier in the same frame: it costs only the colliders that moved.
        if (_moved.Count > 0 || _syncedFrame != _world.Time.FrameCount || _syncedStep != StepCount)
        {
            SyncAll();
        }
    }

    /// <summary>Files a collider for the next sync; each is listed once however often it moves.</summary>
    internal void MarkMoved(Collider c)
    {
        if (c.MovedStamp != _movedStamp)
        {
            c.MovedStamp = _movedStamp;
            _moved.Add(c);
        }
    }

    // Only what moved since the last sync is visited: a crowd standing still costs nothing.
    private void SyncAll()
    {
        _syncedFrame = _world.Time.FrameCount;
        _syncedStep = StepCount;
        foreach (var c in _mayGoStale)
        {
            MarkMoved(c);
        }

        // One moved again while this runs (a wake, a handler) is appended and synced in this pass.
        _movedStamp++;
        for (var i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            if (!ReferenceEquals(c.Scene, this))
            {
                continue;
            }

            if (c.RefreshShape() || !c.InGrid)
            {
                UpdateGrid(c);
                if (_sleepingCount > 0)
                {
                    WakeFor(c);
                }
            }
        }

        _moved.Clear();
    }

    // ---------------- queries ----------------

    internal static bool NormalizeRay(Vector3 origin, Vector3 direction, ref float maxDistance, out Vector3 dir)
    {
        dir = Vector3.Zero;
        if (!Finite(origin) || !Finite(direction) || float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            return false;
        }

        var len = direction.Length();
        if (len < 1e-12f)
        {
            return false;
        }

        dir = direction / len;
        return true;
    }

    private bool CheckQuery(Vector3 origin, Vector3 direction, ref float maxDistance, out Vector3 dir, string what)
    {
        if (NormalizeRay(origin, direction, ref maxDistance, out dir))
        {
            return true;
        }

        // A zero direction is a normal way to ask for nothing; not-a-number is a bug worth one line.
        var zero = Finite(origin) && Finite(direction) && direction.LengthSquared() < 1e-24f;
        if (!zero && !_warnedBadQuery)
        {
            _warnedBadQuery = true;
            _world.Log.LogWarning($"Physics: {what} from {origin} along {direction} up to {maxDistance} is not a valid query; nothing is hit");
        }

        return false;
    }

    private bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    private static bool Accepts(Collider c, int layerMask, bool triggers) =>
        c.IsQueryable && (triggers || !c.IsTrigger) && (c.LayerBit & layerMask) != 0;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!CheckQuery(origin, direction, ref maxDistance, out var dir, "ray cast"))
        {
            return false;
        }

        SyncIfStale();
        return RayFirst(origin, dir, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), null, out hit);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider the ray crosses, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var hits = new List<RaycastHit>();
        if (CheckQuery(origin, direction, ref maxDistance, out var dir, "ray cast"))
        {
            SyncIfStale();
            RayAll(origin, dir, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), hits);
        }

        return [.. hits];
    }

    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Like <see cref="RaycastAll(Vector3, Vector3, float, int, QueryTriggerInteraction)"/> into a caller's array; returns how many were written.</summary>
    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var all = RaycastAll(ray, maxDistance, layerMask, queryTriggerInteraction);
        var n = Math.Min(all.Length, results.Length);
        Array.Copy(all, results, n);
        return n;
    }

    /// <summary>A ball swept along a ray; colliders it already overlaps at the start are not reported.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!CheckQuery(origin, direction, ref maxDistance, out var dir, "sphere cast"))
        {
            return false;
        }

        if (!float.IsFinite(radius) || radius < 0f)
        {
            _world.Log.LogWarning($"Physics: sphere cast radius {radius} is not valid; using a ray");
            radius = 0f;
        }

        SyncIfStale();
        if (radius <= 0f)
        {
            return RayFirst(origin, dir, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), null, out hit);
        }

        var triggers = HitsTriggers(queryTriggerInteraction);
        var reach = float.IsFinite(maxDistance) ? maxDistance : LongestReach(origin);
        var end = origin + (dir * reach);
        var pad = new Vector3(radius);
        Gather(Vector3.Min(origin, end) - pad, Vector3.Max(origin, end) + pad, _queryScratch);
        var best = maxDistance;
        var found = false;
        foreach (var c in _queryScratch)
        {
            if (!Accepts(c, layerMask, triggers))
            {
                continue;
            }

            if (Geometry.SphereCast(c.Shape, origin, dir, radius, best, out var t, out var n, out var p) && t < best)
            {
                best = t;
                found = true;
                hit = new RaycastHit { Point = p, Normal = n, Distance = t, Collider = c };
            }
        }

        return found;
    }

    public bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Colliders touching or inside a ball.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var found = new List<Collider>();
        OverlapSphereInto(position, radius, layerMask, queryTriggerInteraction, found);
        return [.. found];
    }

    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var found = new List<Collider>();
        OverlapSphereInto(position, radius, layerMask, queryTriggerInteraction, found);
        var n = Math.Min(found.Count, results.Length);
        found.CopyTo(0, results, 0, n);
        return n;
    }

    public bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var found = new List<Collider>();
        OverlapSphereInto(position, radius, layerMask, queryTriggerInteraction, found);
        return found.Count > 0;
    }

    private void OverlapSphereInto(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q, List<Collider> into)
    {
        if (!Finite(position) || !float.IsFinite(radius) || radius < 0f)
        {
            if (!_warnedBadQuery)
            {
                _warnedBadQuery = true;
                _world.Log.LogWarning($"Physics: overlap of radius {radius} at {position} is not a valid query; nothing is found");
            }

            return;
        }

        SyncIfStale();
        var triggers = HitsTriggers(q);
        var ball = new WorldShape { Kind = ShapeKind.Sphere, A = position, B = position, Radius = radius, Rotation = Quaternion.Identity };
        ball.ComputeBounds();
        Gather(ball.Min, ball.Max, _queryScratch);
        foreach (var c in _queryScratch)
        {
            if (Accepts(c, layerMask, triggers) && Geometry.Overlaps(c.Shape, ball))
            {
                into.Add(c);
            }
        }
    }

    /// <summary>Distance from a point to the far side of everything gridded, for queries without a limit.</summary>
    private float LongestReach(Vector3 from)
    {
        var min = new Vector3(_gMinX * CellSize, -1e4f, _gMinZ * CellSize);
        var max = new Vector3((_gMaxX + 1) * CellSize, 1e4f, (_gMaxZ + 1) * CellSize);
        foreach (var c in _large)
        {
            min = Vector3.Min(min, c.Shape.Min);
            max = Vector3.Max(max, c.Shape.Max);
        }

        var far = Vector3.Max(Vector3.Abs(max - from), Vector3.Abs(from - min));
        return MathF.Min(far.Length(), 1e6f);
    }

    internal bool RayFirst(Vector3 o, Vector3 d, float maxDistance, int layerMask, bool triggers, Rigidbody? ignoreBody, out RaycastHit hit)
    {
        var bestHit = default(RaycastHit);
        var best = maxDistance;
        var found = false;
        var stamp = ++_stamp;
        foreach (var c in _large)
        {
            TestRay(c);
        }

        var walker = new CellWalker(o, d, maxDistance, CellSize, _gMinX, _gMaxX, _gMinZ, _gMaxZ);
        while (walker.MoveNext())
        {
            if (walker.Entry > best)
            {
                break;
            }

            if (_cells.TryGetValue(Key(walker.X, walker.Z), out var list))
            {
                foreach (var c in list)
                {
                    TestRay(c);
                }
            }
        }

        hit = bestHit;
        return found;

        void TestRay(Collider c)
        {
            if (c.QueryStamp == stamp)
            {
                return;
            }

            c.QueryStamp = stamp;
            if (!Accepts(c, layerMask, triggers))
            {
                return;
            }

            c.RefreshShape();
            if (!Geometry.RayAabb(o, d, c.Shape.Min, c.Shape.Max, out var te, out var tx) || te > best || tx < 0f)
            {
                return;
            }

            if (ignoreBody is not null && ReferenceEquals(c.AttachedRigidbody, ignoreBody))
            {
                return;
            }

            if (Geometry.Raycast(c.Shape, o, d, best, out var t, out var n) && t <= best)
            {
                best = t;
                found = true;
                bestHit = new RaycastHit { Point = o + (d * t), Normal = n, Distance = t, Collider = c };
            }
        }
    }

    private void RayAll(Vector3 o, Vector3 d, float maxDistance, int layerMask, bool triggers, List<RaycastHit> into)
    {
        var stamp = ++_stamp;
        foreach (var c in _large)
        {
            TestRay(c);
        }

        var walker = new CellWalker(o, d, maxDistance, CellSize, _gMinX, _gMaxX, _gMinZ, _gMaxZ);
        while (walker.MoveNext())
        {
            if (_cells.TryGetValue(Key(walker.X, walker.Z), out var list))
            {
                foreach (var c in list)
                {
                    TestRay(c);
                }
            }
        }

        into.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));

        void TestRay(Collider c)
        {
            if (c.QueryStamp == stamp)
            {
                return;
            }

            c.QueryStamp = stamp;
            if (!Accepts(c, layerMask, triggers))
            {
                return;
            }

            c.RefreshShape();
            if (Geometry.Raycast(c.Shape, o, d, maxDistance, out var t, out var n))
            {
                into.Add(new RaycastHit { Point = o + (d * t), Normal = n, Distance = t, Collider = c });
            }
        }
    }

    /// <summary>The columns a ray crosses, in order, with the distance at which it enters each.</summary>
    private struct CellWalker
    {
        private readonly int _stepX;
        private readonly int _stepZ;
        private readonly float _tDeltaX;
        private readonly float _tDeltaZ;
        private readonly float _tEnd;
        private readonly int _minX;
        private readonly int _maxX;
        private readonly int _minZ;
        private readonly int _maxZ;
        private float _tMaxX;
        private float _tMaxZ;
        private bool _started;
        private bool _done;

        public CellWalker(Vector3 o, Vector3 d, float maxDistance, float cell, int minX, int maxX, int minZ, int maxZ)
        {
            this = default;
            _minX = minX;
            _maxX = maxX;
            _minZ = minZ;
            _maxZ = maxZ;
            if (minX > maxX || minZ > maxZ)
            {
                _done = true;
                return;
            }

            var lo = new Vector3(minX * cell, -1e30f, minZ * cell);
            var hi = new Vector3((maxX + 1) * cell, 1e30f, (maxZ + 1) * cell);
            if (!Geometry.RayAabb(o, d, lo, hi, out var t0, out var t1))
            {
                _done = true;
                return;
            }

            t0 = MathF.Max(t0, 0f);
            _tEnd = MathF.Min(t1, maxDistance);
            if (t0 > _tEnd)
            {
                _done = true;
                return;
            }

            var p = o + (d * t0);
            X = Math.Clamp((int)MathF.Floor(p.X / cell), minX, maxX);
            Z = Math.Clamp((int)MathF.Floor(p.Z / cell), minZ, maxZ);
            Entry = t0;
            _stepX = d.X > 0 ? 1 : d.X < 0 ? -1 : 0;
            _stepZ = d.Z > 0 ? 1 : d.Z < 0 ? -1 : 0;
            _tDeltaX = _stepX != 0 ? cell / MathF.Abs(d.X) : float.PositiveInfinity;
            _tDeltaZ = _stepZ != 0 ? cell / MathF.Abs(d.Z) : float.PositiveInfinity;
            _tMaxX = _stepX > 0 ? (((X + 1) * cell) - o.X) / d.X : _stepX < 0 ? ((X * cell) - o.X) / d.X : float.PositiveInfinity;
            _tMaxZ = _stepZ > 0 ? (((Z + 1) * cell) - o.Z) / d.Z : _stepZ < 0 ? ((Z * cell) - o.Z) / d.Z : float.PositiveInfinity;
        }

        public int X { get; private set; }

        public int Z { get; private set; }

        public float Entry { get; private set; }

        public bool MoveNext()
        {
            if (_done)
            {
                return false;
            }

            if (!_started)
            {
                _started = true;
                return true;
            }

            if (_tMaxX < _tMaxZ)
            {
                if (_tMaxX > _tEnd)
                {
                    _done = true;
                    return false;
                }

                X += _stepX;
                Entry = _tMaxX;
                _tMaxX += _tDeltaX;
            }
            else
            {
                if (_tMaxZ > _tEnd)
                {
                    _done = true;
                    return false;
                }

                Z += _stepZ;
                Entry = _tMaxZ;
                _tMaxZ += _tDeltaZ;
            }

            if (X < _minX || X > _maxX || Z < _minZ || Z > _maxZ)
            {
                _done = true;
                return false;
            }

            return true;
        }
    }
}

public sealed partial class PhysicsScene
{
    internal void PrepareForQuery() => SyncIfStale();

    /// <summary>Solid colliders near a character, leaving out the character itself and what it carries.</summary>
    internal void GatherObstacles(CharacterController self, Vector3 min, Vector3 max, List<Collider> into)
    {
        var pad = new Vector3(0.01f);
        Gather(min - pad, max + pad, into);
        var selfTransform = self.Transform;
        var kept = 0;
        for (var i = 0; i < into.Count; i++)
        {
            var o = into[i];
            if (!ReferenceEquals(o, self) && o.IsSolid && !o.IsTrigger && o.Shape.Kind != ShapeKind.None && !o.Transform.IsChildOf(selfTransform))
            {
                into[kept++] = o;
            }
        }

        into.RemoveRange(kept, into.Count - kept);
    }
}
