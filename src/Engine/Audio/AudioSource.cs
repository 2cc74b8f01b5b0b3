namespace DesertHunt.Engine;

/// <summary>
/// Plays one main clip (with pause, resume, loop and position) plus any number of
/// fire-and-forget one-shots. Its position advances with the frame clock in
/// <see cref="AudioSystem"/>, so the headless host knows when a clip has ended; the backend
/// only mirrors what this object decided.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private bool _ignoreListenerVolume;
    private bool _ignoreListenerPause;
    private float _spatialBlend;
    private bool _playing;
    private bool _paused;
    private double _position;
    private double _cue;
    private Voice _main = new();
    private List<OneShot> _oneShots = [];
    private bool _registered;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            // A new clip ends what the old one was doing; the next Play starts the new one.
            _playing = false;
            _position = 0;
            _cue = 0;
            ReleaseVoice(_main);
            _clip = value;
        }
    }

    /// <summary>0 to 1, before the listener volume and distance.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (!float.IsFinite(value))
            {
                WarnOnce("volume", $"{this}: ignoring volume {value}");
                return;
            }

            _volume = Mathf.Clamp01(value);
            SyncVolumesIfLive();
        }
    }

    /// <summary>Playback rate: 2 plays twice as fast (and ends in half the time). 0 to 3.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!float.IsFinite(value))
            {
                WarnOnce("pitch", $"{this}: ignoring pitch {value}");
                return;
            }

            _pitch = Mathf.Clamp(value, 0f, 3f);
            SyncVolumesIfLive();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value)
            {
                return;
            }

            _loop = value;
            if (_main.Id != 0)
            {
                _main.Backend!.SetLooping(_main.Id, value);
            }
        }
    }

    /// <summary>Starts the clip whenever the source becomes live.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            SyncVolumesIfLive();
        }
    }

    /// <summary>Not scaled by the global listener volume (music that has its own setting).</summary>
    public bool IgnoreListenerVolume
    {
        get => _ignoreListenerVolume;
        set
        {
            _ignoreListenerVolume = value;
            SyncVolumesIfLive();
        }
    }

    /// <summary>Keeps playing while the listener is paused.</summary>
    public bool IgnoreListenerPause
    {
        get => _ignoreListenerPause;
        set
        {
            if (_ignoreListenerPause == value)
            {
                return;
            }

            _ignoreListenerPause = value;
            if (_registered)
            {
                SyncAll();
            }
        }
    }

    /// <summary>0 is flat (same loudness everywhere); 1 fades fully with distance to the listener.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f;
    }

    /// <summary>Full loudness up to this distance.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Silent from this distance on (for a fully spatial source).</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>The main clip plays (held by a paused listener counts as playing); one-shots do not count.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _playing && _paused;

    public int OneShotCount => _oneShots.Count;

    /// <summary>Seconds into the main clip; set while stopped, it is where the next Play starts.</summary>
    public new float Time
    {
        get => (float)_position;
        set
        {
            if (!float.IsFinite(value))
            {
                return;
            }

            var length = _clip?.Length ?? 0f;
            _position = Mathf.Clamp(value, 0f, length);
            if (!_playing)
            {
                _cue = _position;
            }
            else if (_main.Id != 0 && _main.State != VoiceState.Stopped)
            {
                _main.Backend!.Seek(_main.Id, (float)_position);
            }
        }
    }

    /// <summary>The loudness the backend is given for the main clip.</summary>
    public float EffectiveVolume => IsAttached ? World.Audio.EffectiveVolume(this, 1f) : 0f;

    /// <summary>The main voice's backend id, 0 when none; for hosts and tests.</summary>
    public int VoiceId => _main.Id;

    public void Play()
    {
        if (!CanPlay(_clip, "Play"))
        {
            return;
        }

        _playing = true;
        _paused = false;
        _position = _cue;
        _cue = 0;
        Register();
        SyncMain(restart: true);
    }

    /// <summary>Plays the clip once on a voice of its own, on top of the main clip, which keeps playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip, "PlayOneShot"))
        {
            return;
        }

        var shot = new OneShot(clip!, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f);
        _oneShots.Add(shot);
        Register();
        Sync(shot.Voice, shot.Clip, Held(), restart: true, loop: false, position: 0, shot.VolumeScale);
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (!_playing && _oneShots.Count == 0)
        {
            return;
        }

        _paused = true;
        SyncAll();
    }

    /// <summary>Continues from where <see cref="Pause"/> held it.</summary>
    public void UnPause()
    {
        if (!_paused)
        {
            return;
        }

        _paused = false;
        SyncAll();
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        _position = 0;
        _cue = 0;
        if (IsAttached)
        {
            SyncMain(restart: false);
        }

        foreach (var shot in _oneShots)
        {
            ReleaseVoice(shot.Voice);
        }

        _oneShots.Clear();
    }

    internal void Advance(double deltaSeconds)
    {
        if (!Held())
        {
            var step = deltaSeconds * _pitch;
            if (_playing)
            {
                AdvanceMain(step);
            }

            for (var i = _oneShots.Count - 1; i >= 0; i--)
            {
                var shot = _oneShots[i];
                shot.Position += step;
                if (shot.Position >= shot.Clip.Length)
                {
                    ReleaseVoice(shot.Voice);
                    _oneShots.RemoveAt(i);
                }
            }
        }

        SyncVolumes();
    }

    /// <summary>The listener's pause or the backend changed: bring every voice in line.</summary>
    internal void SyncAll()
    {
        SyncMain(restart: false);
        var held = Held();
        foreach (var shot in _oneShots)
        {
            Sync(shot.Voice, shot.Clip, held, restart: false, loop: false, shot.Position, shot.VolumeScale);
        }
    }

    internal void SyncVolumes()
    {
        var audio = World.Audio;
        PushLevels(_main, audio.EffectiveVolume(this, 1f));
        foreach (var shot in _oneShots)
        {
            PushLevels(shot.Voice, audio.EffectiveVolume(this, shot.VolumeScale));
        }
    }

    /// <summary>Forgets the voices of a backend that is being replaced.</summary>
    internal void DropVoices()
    {
        ReleaseVoice(_main);
        foreach (var shot in _oneShots)
        {
            ReleaseVoice(shot.Voice);
        }
    }

    protected override void OnEnable()
    {
        Register();
        if (PlayOnAwake && _clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        World.Audio.Unregister(this);
        _registered = false;
    }

    protected override void OnDestroy()
    {
        Stop();
        ReleaseVoice(_main);
        if (_registered)
        {
            World.Audio.Unregister(this);
            _registered = false;
        }
    }

    protected internal override void OnCloned(CloneMap map)
    {
        _playing = false;
        _paused = false;
        _position = 0;
        _cue = 0;
        _main = new Voice();
        _oneShots = [];
        _registered = false;
    }

    private void AdvanceMain(double step)
    {
        var length = _clip?.Length ?? 0f;
        _position += step;
        if (length <= 0f)
        {
            _playing = false;
            _position = 0;
            SyncMain(restart: false);
            return;
        }

        if (_position < length)
        {
            return;
        }

        if (_loop)
        {
            _position %= length;
            return;
        }

        // Ended: like a fresh source, ready to play from the start.
        _playing = false;
        _position = 0;
        SyncMain(restart: false);
    }

    private bool Held() => _paused || (World.Audio.Pause && !_ignoreListenerPause);

    private bool CanPlay(AudioClip? clip, string what)
    {
        if (!IsAttached || IsDestroyed)
        {
            return false;
        }

        if (!Enabled || !GameObject.ActiveInHierarchy)
        {
            WarnOnce("disabled", $"{this}: {what} on a disabled audio source does nothing");
            return false;
        }

        if (clip is null)
        {
            WarnOnce("noclip:" + what, $"{this}: {what} without a clip does nothing");
            return false;
        }

        return true;
    }

    private void Register()
    {
        if (!_registered)
        {
            World.Audio.Register(this);
            _registered = true;
        }
    }

    private void SyncMain(bool restart)
    {
        if (!_playing)
        {
            if (_main.State != VoiceState.Stopped)
            {
                _main.Backend!.Stop(_main.Id);
                _main.State = VoiceState.Stopped;
            }

            return;
        }

        Sync(_main, _clip!, Held(), restart, _loop, _position, 1f);
    }

    private void Sync(Voice voice, AudioClip clip, bool held, bool restart, bool loop, double position, float volumeScale)
    {
        var audio = World.Audio;
        if (!EnsureVoice(voice, clip, audio.Backend))
        {
            return;
        }

        var backend = voice.Backend!;
        if (restart && voice.State != VoiceState.Stopped)
        {
            backend.Stop(voice.Id);
            voice.State = VoiceState.Stopped;
        }

        if (held)
        {
            if (voice.State == VoiceState.Running)
            {
                backend.Pause(voice.Id);
                voice.State = VoiceState.Held;
            }
        }
        else if (voice.State == VoiceState.Held)
        {
            backend.Resume(voice.Id);
            voice.State = VoiceState.Running;
        }
        else if (voice.State == VoiceState.Stopped)
        {
            // Levels first, so the first buffer is not heard at full volume.
            PushLevels(voice, audio.EffectiveVolume(this, volumeScale));
            backend.Play(voice.Id, loop);
            if (position > 0)
            {
                backend.Seek(voice.Id, (float)position);
            }

            voice.State = VoiceState.Running;
        }

        PushLevels(voice, audio.EffectiveVolume(this, volumeScale));
    }

    private bool EnsureVoice(Voice voice, AudioClip clip, IAudioBackend backend)
    {
        if (voice.Id != 0 && ReferenceEquals(voice.Backend, backend) && ReferenceEquals(voice.Clip, clip))
        {
            return true;
        }

        ReleaseVoice(voice);
        if (voice.Failed is not null && ReferenceEquals(voice.Failed, clip) && ReferenceEquals(voice.Backend, backend))
        {
            return false;
        }

        voice.Backend = backend;
        voice.Clip = clip;
        voice.Id = backend.CreateVoice(clip);
        voice.Volume = -1f;
        voice.Pitch = -1f;
        voice.State = VoiceState.Stopped;
        // A silent backend hands out no voices; that is not worth a retry every frame.
        voice.Failed = voice.Id == 0 ? clip : null;
        return voice.Id != 0;
    }

    private void PushLevels(Voice voice, float volume)
    {
        if (voice.Id == 0)
        {
            return;
        }

        if (MathF.Abs(voice.Volume - volume) > 1e-4f)
        {
            voice.Volume = volume;
            voice.Backend!.SetVolume(voice.Id, volume);
        }

        if (MathF.Abs(voice.Pitch - _pitch) > 1e-4f)
        {
            voice.Pitch = _pitch;
            voice.Backend!.SetPitch(voice.Id, _pitch);
        }
    }

    private void SyncVolumesIfLive()
    {
        if (_registered && IsAttached)
        {
            SyncVolumes();
        }
    }

    private static void ReleaseVoice(Voice voice)
    {
        if (voice.Id != 0)
        {
            if (voice.State != VoiceState.Stopped)
            {
                voice.Backend!.Stop(voice.Id);
            }

            voice.Backend!.ReleaseVoice(voice.Id);
        }

        voice.Id = 0;
        voice.Clip = null;
        voice.State = VoiceState.Stopped;
    }

    private enum VoiceState
    {
        Stopped,
        Running,
        Held,
    }

    private sealed class Voice
    {
        public IAudioBackend? Backend { get; set; }

        public int Id { get; set; }

        public AudioClip? Clip { get; set; }

        public AudioClip? Failed { get; set; }

        public VoiceState State { get; set; }

        public float Volume { get; set; } = -1f;

        public float Pitch { get; set; } = -1f;
    }

    private sealed class OneShot(AudioClip clip, float volumeScale)
    {
        public AudioClip Clip { get; } = clip;

        public float VolumeScale { get; } = volumeScale;

        public Voice Voice { get; } = new();

        public double Position { get; set; }
    }
}
