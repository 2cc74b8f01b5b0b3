using System.Collections;

namespace DesertHunt.Engine;

/// <summary>Something a routine yields to wait on.</summary>
public abstract class YieldInstruction
{
    internal abstract bool Ready(World world);

    internal virtual void Begin(World world)
    {
    }

    internal virtual bool AtEndOfFrame => false;
}

/// <summary>Waits game seconds: stops while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private double _until;

    public float Seconds { get; } = seconds;

    internal override void Begin(World world) => _until = world.Time.TimeAsDouble + Seconds;

    internal override bool Ready(World world) => world.Time.TimeAsDouble >= _until - 1e-9;
}

/// <summary>Waits seconds of the real clock, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private double _until;

    public float Seconds { get; } = seconds;

    internal override void Begin(World world) => _until = world.Time.RealtimeAsDouble + Seconds;

    internal override bool Ready(World world) => world.Time.RealtimeAsDouble >= _until - 1e-9;
}

public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override bool Ready(World world) => condition();
}

public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    internal override bool Ready(World world) => !condition();
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override bool Ready(World world) => true;

    internal override bool AtEndOfFrame => true;
}

/// <summary>
/// A running timed routine. Its handle never points at another routine: a stopped or finished
/// routine stays finished.
/// </summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        Stack.Push(body);
    }

    public Behaviour Owner { get; }

    public string? Name { get; }

    public bool IsDone { get; internal set; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal YieldInstruction? Wait { get; set; }

    internal Routine? WaitingOn { get; set; }

    internal int ResumeFrame { get; set; }
}

internal sealed class RoutineScheduler(World world)
{
    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _added = [];
    private bool _running;

    public int Count => _routines.Count + _added.Count;

    public Routine Start(Behaviour owner, IEnumerator body, string? name)
    {
        var r = new Routine(owner, body, name);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            world.Log.LogWarning($"{owner}: routine {name ?? "(unnamed)"} not started, the object is inactive");
            r.IsDone = true;
            return r;
        }

        // A routine runs at once up to its first wait, as the game's code expects.
        Advance(r);
        if (!r.IsDone)
        {
            (_running ? _added : _routines).Add(r);
        }

        return r;
    }

    public void Stop(Routine? r)
    {
        if (r is not null)
        {
            r.IsDone = true;
        }
    }

    public void Stop(Behaviour owner, string name)
    {
        foreach (var r in All())
        {
            if (r.Owner == owner && r.Name == name)
            {
                r.IsDone = true;
            }
        }
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in All())
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.IsDone = true;
            }
        }
    }

    public void Resume(bool endOfFrame)
    {
        _running = true;
        try
        {
            var n = _routines.Count;
            for (var i = 0; i < n; i++)
            {
                var r = _routines[i];
                if (r.IsDone || r.ResumeFrame > world.Time.FrameCount)
                {
                    continue;
                }

                var waitsEnd = r.Wait?.AtEndOfFrame ?? false;
                if (waitsEnd != endOfFrame)
                {
                    continue;
                }

                if (r.WaitingOn is { IsDone: false })
                {
                    continue;
                }

                if (r.Wait is not null && !SafeReady(r))
                {
                    continue;
                }

                Advance(r);
            }
        }
        finally
        {
            _running = false;
        }

        _routines.RemoveAll(static r => r.IsDone);
        if (_added.Count > 0)
        {
            _routines.AddRange(_added);
            _added.Clear();
        }
    }

    private bool SafeReady(Routine r)
    {
        try
        {
            return r.Wait!.Ready(world);
        }
        catch (Exception e) when (!world.Options.RethrowCallbackExceptions)
        {
            world.Log.LogError($"{r.Owner}: routine wait failed: {e}");
            r.IsDone = true;
            return false;
        }
    }

    private void Advance(Routine r)
    {
        r.Wait = null;
        r.WaitingOn = null;
        while (!r.IsDone)
        {
            if (r.Stack.Count == 0)
            {
                r.IsDone = true;
                return;
            }

            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (!world.Options.RethrowCallbackExceptions)
            {
                world.Log.LogError($"{r.Owner}: routine {r.Name ?? "(unnamed)"} failed: {e}");
                r.IsDone = true;
                return;
            }

            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    r.ResumeFrame = world.Time.FrameCount + 1;
                    return;
                case YieldInstruction y:
                    y.Begin(world);
                    r.Wait = y;
                    r.ResumeFrame = y.AtEndOfFrame ? world.Time.FrameCount : world.Time.FrameCount + 1;
                    if (y is WaitForSeconds or WaitForSecondsRealtime)
                    {
                        // A zero wait still yields one frame.
                        r.ResumeFrame = world.Time.FrameCount + 1;
                    }

                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Routine other:
                    r.WaitingOn = other;
                    r.ResumeFrame = world.Time.FrameCount + 1;
                    if (other.IsDone)
                    {
                        continue;
                    }

                    return;
                default:
                    r.ResumeFrame = world.Time.FrameCount + 1;
                    return;
            }
        }
    }

    private IEnumerable<Routine> All()
    {
        foreach (var r in _routines)
        {
            yield return r;
        }

        foreach (var r in _added)
        {
            yield return r;
        }
    }
}
