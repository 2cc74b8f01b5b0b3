using DesertHunt.Engine;
using Raylib_cs;

namespace DesertHunt.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on the sound card through raylib. Without a device everything
/// is accepted and nothing is heard: the game runs silent after one log line.
/// Short clips are loaded whole and shared between sources through sound aliases; long OGG
/// music is streamed, one stream per voice.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly DebugLog _log;
    // Frames between sweeps for clips whose scene is gone.
    private const int SweepEveryFrames = 300;

    // Frames a clip read from a file may stay loaded unheard (about half a minute).
    private const int IdleFrames = 1800;

    private readonly ClipTable<AudioClip, LoadedClip> _clips = new();
    private readonly Dictionary<int, Voice> _voices = [];
    private int _nextVoice;
    private int _framesToSweep = SweepEveryFrames;
    private long _frame;
    private bool _disposed;

    public RaylibAudioBackend(DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        Raylib.InitAudioDevice();
        IsAudible = Raylib.IsAudioDeviceReady();
        if (!IsAudible)
        {
            _log.LogWarning("No audio device could be opened; the game runs without sound");
        }
    }

    public bool IsAudible { get; }

    public int VoiceCount => _voices.Count;

    /// <summary>Opens the device and makes it the world's audio backend; the host disposes it at exit.</summary>
    public static RaylibAudioBackend Install(World world, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(world);
        var backend = new RaylibAudioBackend(log);
        world.Audio.Backend = backend;
        return backend;
    }

    public bool LoadClip(AudioClip clip) => Load(clip) is not null;

    public int CreateVoice(AudioClip clip)
    {
        var loaded = Load(clip);
        if (loaded is null)
        {
            return 0;
        }

        Voice voice;
        if (loaded.Streamed)
        {
            var music = Raylib.LoadMusicStream(clip.FilePath!);
            if (!Raylib.IsMusicValid(music))
            {
                Fail(loaded, clip, "its stream could not be opened");
                return 0;
            }

            voice = new Voice(loaded) { Music = music };
        }
        else if (!loaded.BaseInUse)
        {
            loaded.BaseInUse = true;
            voice = new Voice(loaded) { Sound = loaded.Sound };
        }
        else
        {
            // Another source already plays this clip: an alias shares the samples, not the playback.
            voice = new Voice(loaded) { Sound = Raylib.LoadSoundAlias(loaded.Sound), IsAlias = true };
        }

        var id = ++_nextVoice;
        _voices[id] = voice;
        loaded.Voices++;
        return id;
    }

    public void ReleaseVoice(int voice)
    {
        if (!_voices.Remove(voice, out var v))
        {
            return;
        }

        Stop(v);
        v.Clip.Voices--;
        if (v.Clip.Streamed)
        {
            Raylib.UnloadMusicStream(v.Music);
        }
        else if (v.IsAlias)
        {
            Raylib.UnloadSoundAlias(v.Sound);
        }
        else
        {
            v.Clip.BaseInUse = false;
        }
    }

    public void Play(int voice, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return;
        }

        v.Loop = loop;
        v.Running = true;
        v.Paused = false;
        if (v.Clip.Streamed)
        {
            var music = v.Music;
            music.Looping = loop;
            v.Music = music;
            Raylib.StopMusicStream(music);
            Raylib.PlayMusicStream(music);
        }
        else
        {
            Raylib.PlaySound(v.Sound);
        }
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Running)
        {
            return;
        }

        v.Paused = true;
        if (v.Clip.Streamed)
        {
            Raylib.PauseMusicStream(v.Music);
        }
        else
        {
            Raylib.PauseSound(v.Sound);
        }
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Running || !v.Paused)
        {
            return;
        }

        v.Paused = false;
        if (v.Clip.Streamed)
        {
            Raylib.ResumeMusicStream(v.Music);
        }
        else
        {
            Raylib.ResumeSound(v.Sound);
        }
    }

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            Stop(v);
        }
    }

    public void Seek(int voice, float seconds)
    {
        // Whole-loaded sounds cannot seek in raylib; they play on from where they are.
        if (_voices.TryGetValue(voice, out var v) && v.Clip.Streamed && float.IsFinite(seconds))
        {
            Raylib.SeekMusicStream(v.Music, Math.Max(0f, seconds));
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return;
        }

        volume = Math.Clamp(volume, 0f, 1f);
        if (v.Clip.Streamed)
        {
            Raylib.SetMusicVolume(v.Music, volume);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, volume);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return;
        }

        // raylib resamples by the pitch; 0 would stall the mixer, so the quietest rate stands in.
        pitch = Math.Clamp(pitch, 0.01f, 3f);
        if (v.Clip.Streamed)
        {
            Raylib.SetMusicPitch(v.Music, pitch);
        }
        else
        {
            Raylib.SetSoundPitch(v.Sound, pitch);
        }
    }

    public void SetLooping(int voice, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return;
        }

        v.Loop = loop;
        if (v.Clip.Streamed)
        {
            var music = v.Music;
            music.Looping = loop;
            v.Music = music;
        }
    }

    public bool IsPlaying(int voice)
    {
        if (!IsAudible || !_voices.TryGetValue(voice, out var v))
        {
            return false;
        }

        return v.Clip.Streamed ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Sound);
    }

    public void Update()
    {
        if (!IsAudible)
        {
            return;
        }

        _frame++;
        if (--_framesToSweep <= 0)
        {
            _framesToSweep = SweepEveryFrames;
            var released = _clips.Sweep(static c => c.Voices > 0, Unload);
            var idle = 0;
            foreach (var c in _clips.All)
            {
                // A narration line is kept by the game for good but heard once: its samples leave the
                // card after a while unheard and come back from the file when it is asked for again.
                if (c.FromFile && !c.Streamed && c.Loaded && c.Voices == 0 && _frame - c.LastUsed > IdleFrames)
                {
                    Unload(c);
                    c.Idle = true;
                    idle++;
                }
            }

            if (released + idle > 0)
            {
                _log.LogDebug($"Audio: {released} clips of unloaded scenes and {idle} idle file clips let go, {_clips.Count} known");
            }
        }

        foreach (var v in _voices.Values)
        {
            if (!v.Running || v.Paused)
            {
                continue;
            }

            if (v.Clip.Streamed)
            {
                Raylib.UpdateMusicStream(v.Music);
            }
            else if (v.Loop && !Raylib.IsSoundPlaying(v.Sound))
            {
                // Whole sounds have no loop flag: start the next round when one ends.
                Raylib.PlaySound(v.Sound);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var id in _voices.Keys.ToArray())
        {
            ReleaseVoice(id);
        }

        foreach (var c in _clips.All)
        {
            Unload(c);
        }

        _clips.Clear();
        if (IsAudible)
        {
            Raylib.CloseAudioDevice();
        }
    }

    private static void Unload(LoadedClip c)
    {
        if (c.Loaded && !c.Streamed)
        {
            Raylib.UnloadSound(c.Sound);
            c.Loaded = false;
        }
    }

    private static void Stop(Voice v)
    {
        if (!v.Running)
        {
            return;
        }

        v.Running = false;
        v.Paused = false;
        if (v.Clip.Streamed)
        {
            Raylib.StopMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
        }
    }

    private LoadedClip? Load(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsAudible || _disposed)
        {
            return null;
        }

        if (_clips.TryGet(clip, out var known))
        {
            known.LastUsed = _frame;
            if (known.Idle)
            {
                // Let go while idle; its file is read again.
                known.Idle = false;
                return LoadInto(known, clip);
            }

            return known.Loaded ? known : null;
        }

        var loaded = new LoadedClip { Streamed = clip.Streamed && clip.FilePath is not null, FromFile = clip.Data is null, LastUsed = _frame };
        _clips.Add(clip, loaded);
        return LoadInto(loaded, clip);
    }

    private LoadedClip? LoadInto(LoadedClip loaded, AudioClip clip)
    {
        if (loaded.Streamed)
        {
            // Each voice opens its own stream; the clip only has to exist.
            if (!File.Exists(clip.FilePath))
            {
                Fail(loaded, clip, "the file is missing");
                return null;
            }

            loaded.Loaded = true;
            return loaded;
        }

        Sound sound;
        if (clip.Data is { } samples)
        {
            if (samples.Length == 0)
            {
                Fail(loaded, clip, "it has no samples");
                return null;
            }

            fixed (float* p = samples)
            {
                // raylib converts to the device format into its own buffer; ours may move afterwards.
                var wave = new Wave
                {
                    SampleCount = (uint)(samples.Length / clip.Channels),
                    SampleRate = (uint)clip.Frequency,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = p,
                };
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        else if (clip.FilePath is { } path && File.Exists(path))
        {
            sound = Raylib.LoadSound(path);
        }
        else
        {
            Fail(loaded, clip, "the file is missing");
            return null;
        }

        if (!Raylib.IsSoundValid(sound))
        {
            Fail(loaded, clip, "the device could not decode it");
            return null;
        }

        loaded.Sound = sound;
        loaded.Loaded = true;
        return loaded;
    }

    private void Fail(LoadedClip loaded, AudioClip clip, string why)
    {
        loaded.Loaded = false;
        if (!loaded.Reported)
        {
            loaded.Reported = true;
            _log.LogWarning($"Audio clip \"{clip.Name}\" stays silent: {why} ({clip.FilePath ?? "in memory"})");
        }
    }

    private sealed class LoadedClip
    {
        public bool Streamed { get; init; }

        public bool Loaded { get; set; }

        public bool Reported { get; set; }

        public Sound Sound { get; set; }

        public bool BaseInUse { get; set; }

        /// <summary>Voices made of this clip and not yet released.</summary>
        public int Voices { get; set; }

        /// <summary>Read from a file, so it can be let go while unheard and read again.</summary>
        public bool FromFile { get; init; }

        /// <summary>Let go while unheard; the next voice reads it again.</summary>
        public bool Idle { get; set; }

        public long LastUsed { get; set; }
    }

    private sealed class Voice(LoadedClip clip)
    {
        public LoadedClip Clip { get; } = clip;

        public Sound Sound { get; init; }

        public bool IsAlias { get; init; }

        public Music Music { get; set; }

        public bool Loop { get; set; }

        public bool Running { get; set; }

        public bool Paused { get; set; }
    }
}
