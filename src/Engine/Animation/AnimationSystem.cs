namespace DesertHunt.Engine;

/// <summary>
/// Steps every live animator and clip player once per frame, after the after-update calls,
/// then lets the pose drivers move their bones to what the states became.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly World _world;
    private readonly List<Animator> _animators = [];
    private readonly List<LegacyAnimation> _legacy = [];
    private readonly List<PoseDriver> _drivers = [];
    private Animator[] _animatorBuffer = [];
    private LegacyAnimation[] _legacyBuffer = [];
    private PoseDriver[] _driverBuffer = [];

    public AnimationSystem(World world) => _world = world;

    public int AnimatorCount => _animators.Count;

    internal void Register(Animator a) => AddOnce(_animators, a);

    internal void Unregister(Animator a) => _animators.Remove(a);

    internal void Register(LegacyAnimation a) => AddOnce(_legacy, a);

    internal void Unregister(LegacyAnimation a) => _legacy.Remove(a);

    internal void Register(PoseDriver d) => AddOnce(_drivers, d);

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

        var drivers = Snapshot(_drivers, ref _driverBuffer);
        for (var i = 0; i < drivers; i++)
        {
            var d = _driverBuffer[i];
            _driverBuffer[i] = null!;
            if (d.IsActiveAndEnabled)
            {
                try
                {
                    d.Apply(time.FrameDeltaTime);
                }
                catch (Exception e) when (!_world.Options.RethrowCallbackExceptions)
                {
                    _world.Log.LogError($"{d} failed in its pose step: {e}");
                }
            }
        }
    }

    private static int Snapshot<T>(List<T> list, ref T[] buffer)
    {
        if (buffer.Length < list.Count)
        {
            buffer = new T[Math.Max(list.Count, buffer.Length * 2)];
        }

        list.CopyTo(buffer);
        return list.Count;
    }

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
