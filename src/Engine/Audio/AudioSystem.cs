using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>
/// The world's sound: the global listener volume and pause, the clock of every playing
/// source, and the backend that makes it heard. Sources advance by real frame time (the
/// game's time scale does not slow sound), after the after-update calls.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly World _world;
    private readonly List<AudioSource> _sources = [];
    private readonly List<AudioListener> _listeners = [];
    private AudioSource[] _buffer = [];
    private IAudioBackend _backend = new SilentAudioBackend();
    private float _volume = 1f;
    private bool _pause;
    private bool _backendFailed;

    public AudioSystem(World world) => _world = world;

    /// <summary>Silent until a host installs a device backend.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            value ??= new SilentAudioBackend();
            if (ReferenceEquals(_backend, value))
            {
                return;
            }

            foreach (var s in _sources)
            {
                s.DropVoices();
            }

            _backend = value;
            _backendFailed = false;
            foreach (var s in _sources)
            {
                s.SyncAll();
            }
        }
    }

    /// <summary>Global loudness, 0 to 1; sources that ignore the listener volume are not scaled.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (!float.IsFinite(value))
            {
                _world.Log.LogWarning($"Ignoring listener volume {value}");
                return;
            }

            _volume = Mathf.Clamp01(value);
            foreach (var s in _sources)
            {
                s.SyncVolumes();
            }
        }
    }

    /// <summary>Holds every source where it is, except those that ignore the listener's pause.</summary>
    public bool Pause
    {
        get => _pause;
        set
        {
            if (_pause == value)
            {
                return;
            }

            _pause = value;
            foreach (var s in _sources)
            {
                s.SyncAll();
            }
        }
    }

    /// <summary>The most recently enabled listener, or null.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>What the backend is given for a voice of this source.</summary>
    public float EffectiveVolume(AudioSource source, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Mute)
        {
            return 0f;
        }

        var v = source.Volume * volumeScale;
        if (!source.IgnoreListenerVolume)
        {
            v *= _volume;
        }

        if (source.SpatialBlend > 0f && Listener is { } listener)
        {
            var d = Vector3.Distance(source.Transform.Position, listener.Transform.Position);
            var near = Math.Max(0f, source.MinDistance);
            var far = Math.Max(near + 1e-3f, source.MaxDistance);
            var fade = 1f - Mathf.InverseLerp(near, far, d);
            v *= Mathf.Lerp(1f, fade, source.SpatialBlend);
        }

        return Mathf.Clamp01(v);
    }

    void IEngineSystem.OnAfterLateUpdate() => Advance(_world.Time.UnscaledDeltaTime);

    /// <summary>Moves every playing source on by <paramref name="seconds"/>; the frame calls it.</summary>
    public void Advance(double seconds)
    {
        var count = _sources.Count;
        if (_buffer.Length < count)
        {
            _buffer = new AudioSource[Math.Max(count, _buffer.Length * 2)];
        }

        _sources.CopyTo(_buffer);
        for (var i = 0; i < count; i++)
        {
            var s = _buffer[i];
            _buffer[i] = null!;
            if (!s.IsDestroyed)
            {
                s.Advance(seconds);
            }
        }

        try
        {
            _backend.Update();
        }
        catch (Exception e) when (!_world.Options.RethrowCallbackExceptions)
        {
            if (!_backendFailed)
            {
                _backendFailed = true;
                _world.Log.LogError($"Audio backend failed in its frame update: {e.Message}");
            }
        }
    }

    internal void Register(AudioSource s)
    {
        if (!_sources.Contains(s))
        {
            _sources.Add(s);
        }
    }

    internal void Unregister(AudioSource s) => _sources.Remove(s);

    internal void Register(AudioListener l)
    {
        _listeners.Remove(l);
        _listeners.Add(l);
    }

    internal void Unregister(AudioListener l) => _listeners.Remove(l);
}
