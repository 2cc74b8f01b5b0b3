using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>
/// Steps every live animator and clip player once per frame, after the after-update calls,
/// then lets the pose drivers move their bones to what the states became.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly World _world;
    private readonly OrderedSet<Animator> _animators = new();
    private readonly OrderedSet<LegacyAnimation> _legacy = new();
    private readonly OrderedSet<PoseDriver> _drivers = new();
    private Animator[] _animatorBuffer = [];
    private LegacyAnimation[] _legacyBuffer = [];
    private PoseDriver[] _driverBuffer = [];

    public AnimationSystem(World world) => _world = world;

    public int AnimatorCount => _animators.Count;

    internal void Register(Animator a) => _animators.Add(a);

    internal void Unregister(Animator a) => _animators.Remove(a);

    internal void Register(LegacyAnimation a) => _legacy.Add(a);

    internal void Unregister(LegacyAnimation a) => _legacy.Remove(a);

    internal void Register(PoseDriver d) => _drivers.Add(d);

    internal void Unregister(PoseDriver d) => _drivers.Remove(d);

    void IEngineSystem.OnAfterLateUpdate() => Step();

    /// <summary>One animation step; the frame calls it, tests of a lone animator may too.</summary>
    public void Step()
    {
        var time = _world.Time;
        // Handlers of state changes may enable or disable others; walk a snapshot.
        var animators = Snapshot(_animators, ref _animatorBuffer);
        for (var i = 0; i < animators; i++)
        {
            var a = _animatorBuffer[i];
            _animatorBuffer[i] = null!;
            if (a.IsActiveAndEnabled)
            {
                var dt = a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? time.UnscaledDeltaTime : time.FrameDeltaTime;
                try
                {
                    a.Evaluate(dt);
                }
                catch (Exception e) when (!_world.Options.RethrowCallbackExceptions)
                {
                    _world.Log.LogError($"{a} failed in its animation step: {e}");
                }
            }
        }

        var legacy = Snapshot(_legacy, ref _legacyBuffer);
        for (var i = 0; i < legacy; i++)
        {
            var l = _legacyBuffer[i];
            _legacyBuffer[i] = null!;
            if (l.IsActiveAndEnabled)
            {
                l.Advance(time.FrameDeltaTime);
            }
        }

        var viewer = Viewer.Find(_world);
        var drivers = Snapshot(_drivers, ref _driverBuffer);
        for (var i = 0; i < drivers; i++)
        {
            var d = _driverBuffer[i];
            _driverBuffer[i] = null!;
            if (d.IsActiveAndEnabled)
            {
                try
                {
                    d.Apply(time.FrameDeltaTime, viewer.Sees(d.Transform.Position));
                }
                catch (Exception e) when (!_world.Options.RethrowCallbackExceptions)
                {
                    _world.Log.LogError($"{d} failed in its pose step: {e}");
                }
            }
        }
    }

    /// <summary>
    /// Where the main camera looks from, to leave alone the poses nobody can see: behind the
    /// camera, or so far that an animal is a few pixels (the distance grows as a scope narrows
    /// the view). Without a live main camera every pose is applied.
    /// </summary>
    private readonly struct Viewer
    {
        // Always animated within this many metres, seen or not (a turn of the head shows them).
        private const float NearMetres = 25f;

        // An object a third of a metre long is about two pixels of a 720-line screen when its
        // distance times the tangent of half the field of view passes this.
        private const float FarSpan = 60f;

        private readonly bool _live;
        private readonly Vector3 _position;
        private readonly Vector3 _forward;
        private readonly float _cosCone;
        private readonly float _maxDistance;

        private Viewer(Vector3 position, Vector3 forward, float fieldOfView)
        {
            _live = true;
            _position = position;
            _forward = forward;
            var tanHalf = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * Mathf.Deg2Rad * 0.5f);
            // The widest screens are about 2.4 wide to 1 high; the corner and a margin beyond it.
            var half = MathF.Atan(tanHalf * 2.6f) + (12f * Mathf.Deg2Rad);
            _cosCone = half >= MathF.PI ? -1f : MathF.Cos(half);
            _maxDistance = FarSpan / tanHalf;
        }

        public static Viewer Find(World world)
        {
            var go = world.FindWithTag("MainCamera");
            var cam = go?.GetComponent<Camera>();
            return cam is not null && cam.IsActiveAndEnabled
                ? new Viewer(cam.Transform.Position, cam.Transform.Forward, cam.FieldOfView)
                : default;
        }

        public bool Sees(Vector3 point)
        {
            if (!_live)
            {
                return true;
            }

            var d = point - _position;
            var dist2 = d.LengthSquared();
            if (dist2 <= NearMetres * NearMetres)
            {
                return true;
            }

            var dist = MathF.Sqrt(dist2);
            return dist <= _maxDistance && Vector3.Dot(d, _forward) >= _cosCone * dist;
        }
    }

    private static int Snapshot<T>(OrderedSet<T> list, ref T[] buffer)
        where T : class
    {
        if (buffer.Length < list.Count)
        {
            buffer = new T[Math.Max(list.Count, buffer.Length * 2)];
        }

        list.CopyTo(buffer);
        return list.Count;
    }
}
