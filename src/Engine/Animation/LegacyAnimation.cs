namespace DesertHunt.Engine;

public enum AnimationCullingType
{
    /// <summary>Keeps playing when nothing of the object is on screen.</summary>
    AlwaysAnimate,

    /// <summary>May stop while off screen; the headless host has no screen, so it always plays.</summary>
    BasedOnRenderers,
}

public sealed class LegacyClip
{
    public LegacyClip(string name, float length = 1f, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Length = float.IsFinite(length) && length > 0f ? length : 1f;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }
}

/// <summary>
/// The older clip player: named clips played, cross-faded and queued by name, with no state
/// machine. Cross-fades switch at once; a pose driver smooths the change on screen.
/// </summary>
public sealed class LegacyAnimation : Behaviour
{
    private List<LegacyClip> _clips = [];
    private Queue<LegacyClip> _queue = new();
    private LegacyClip? _current;

    /// <summary>Played when the object becomes live and by <see cref="Play()"/>.</summary>
    public LegacyClip? Clip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    public AnimationCullingType CullingType { get; set; } = AnimationCullingType.BasedOnRenderers;

    public bool AnimateOffscreen
    {
        get => CullingType == AnimationCullingType.AlwaysAnimate;
        set => CullingType = value ? AnimationCullingType.AlwaysAnimate : AnimationCullingType.BasedOnRenderers;
    }

    public float Speed { get; set; } = 1f;

    public IReadOnlyList<LegacyClip> Clips => _clips;

    public bool IsPlaying => _current is not null;

    public LegacyClip? CurrentClip => _current;

    /// <summary>Seconds into the current clip.</summary>
    public float ClipTime { get; private set; }

    public float NormalizedTime => _current is null ? 0f : ClipTime / _current.Length;

    public LegacyAnimation AddClip(LegacyClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips.RemoveAll(c => c.Name == clip.Name);
        _clips.Add(clip);
        Clip ??= clip;
        return this;
    }

    public LegacyAnimation AddClip(string name, float length = 1f, bool loop = false) => AddClip(new LegacyClip(name, length, loop));

    public bool IsPlayingClip(string name) => _current is not null && _current.Name == name;

    public bool Play()
    {
        if (Clip is null)
        {
            WarnOnce(string.Empty, $"{this}: no default animation clip to play");
            return false;
        }

        return Start(Clip);
    }

    public bool Play(string name)
    {
        var clip = Find(name);
        return clip is not null && Start(clip);
    }

    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        _ = fadeLength;
        var clip = Find(name);
        if (clip is null)
        {
            return false;
        }

        // Asking for the clip that already plays keeps it going, as a cross-fade to itself would.
        return ReferenceEquals(clip, _current) || Start(clip);
    }

    /// <summary>Plays the clip after the current one ends (at once when nothing plays).</summary>
    public bool PlayQueued(string name)
    {
        var clip = Find(name);
        if (clip is null)
        {
            return false;
        }

        if (_current is null)
        {
            return Start(clip);
        }

        _queue.Enqueue(clip);
        return true;
    }

    public void Stop()
    {
        _current = null;
        _queue.Clear();
        ClipTime = 0f;
    }

    public void Stop(string name)
    {
        if (IsPlayingClip(name))
        {
            Stop();
        }
    }

    /// <summary>Back to the start of the current clip.</summary>
    public void Rewind() => ClipTime = 0f;

    internal void Advance(float deltaTime)
    {
        if (_current is null)
        {
            return;
        }

        ClipTime += deltaTime * (float.IsFinite(Speed) ? Speed : 1f);
        if (ClipTime < _current.Length)
        {
            return;
        }

        if (_current.Loop)
        {
            ClipTime %= _current.Length;
            return;
        }

        _current = null;
        ClipTime = 0f;
        if (_queue.Count > 0)
        {
            Start(_queue.Dequeue());
        }
    }

    protected override void OnEnable()
    {
        World.Animation.Register(this);
        if (PlayAutomatically && Clip is not null && _current is null)
        {
            Start(Clip);
        }
    }

    protected override void OnDisable()
    {
        World.Animation.Unregister(this);
        Stop();
    }

    protected internal override void OnCloned(CloneMap map)
    {
        // Clips are immutable and shared; the lists holding them are the copy's own.
        _clips = [.. _clips];
        _queue = new Queue<LegacyClip>();
        _current = null;
    }

    private bool Start(LegacyClip clip)
    {
        _current = clip;
        ClipTime = 0f;
        return true;
    }

    private LegacyClip? Find(string name)
    {
        foreach (var c in _clips)
        {
            if (c.Name == name)
            {
                return c;
            }
        }

        WarnOnce(name ?? string.Empty, $"{this}: no animation clip \"{name}\"");
        return null;
    }
}
