/*
 * Checks which calls the audio engine makes on its output device by installing a recorder as the
 * world's backend and reading back what it stored. Each test builds sources through Source,
 * changes them or the listener, steps the headless host when time must pass, and looks up the
 * outcome under the source's VoiceId. The recorder keeps only the last value per voice, so the
 * tests see the resulting state and not the sequence of calls. xUnit builds the class anew for
 * each test, so ids and recorded values start fresh.
 */
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Audio;

/// <summary>What the engine tells a device, checked through a backend that writes it down.</summary>
public sealed class AudioBackendTests
{
    private readonly HeadlessHost _host = new(new WorldOptions { RethrowCallbackExceptions = true });
    private readonly RecordingBackend _device = new();

    /// <summary>
    /// Installed before a test creates its first source, so that every voice is made on the
    /// recorder.
    /// </summary>
    public AudioBackendTests() => _host.World.Audio.Backend = _device;

    /// <summary>
    /// The clip is silent mono at 1000 samples per second, so 5 s becomes 5000 samples. The
    /// configure callback runs last and can override the defaults set here.
    /// </summary>
    private AudioSource Source(string name, float seconds, Action<AudioSource>? configure = null)
    {
        var clip = AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);
        return new GameObject(_host.World, name).AddComponent<AudioSource>(s =>
        {
            // Must be set inside the callback, which runs before Awake; afterwards the source
            // would already have started.
            s.PlayOnAwake = false;
            s.Clip = clip;
            configure?.Invoke(s);
        });
    }

    [Fact]
    public void Voices_get_the_effective_volume_and_follow_listener_volume_changes()
    {
        var effect = Source("shot", 1f, s => s.Volume = 0.8f);
        var music = Source("music", 5f, s => s.IgnoreListenerVolume = true);
        _host.World.Audio.Volume = 0.5f;
        effect.Play();
        music.Play();
        // 0.8 * 0.5 = 0.4 for the effect, while the music ignores the listener and keeps its own
        // 1.
        Assert.Equal(0.4f, _device.Volume[effect.VoiceId], 4);
        Assert.Equal(1f, _device.Volume[music.VoiceId], 4);

        // No step follows, so the change has to reach voices that are already playing at once: 0.8
        // * 0.25 = 0.2.
        _host.World.Audio.Volume = 0.25f;
        Assert.Equal(0.2f, _device.Volume[effect.VoiceId], 4);
        Assert.Equal(1f, _device.Volume[music.VoiceId], 4);

        effect.Mute = true;
        Assert.Equal(0f, _device.Volume[effect.VoiceId]);
    }

    [Fact]
    public void A_source_paused_during_a_listener_pause_stays_paused_when_the_listener_resumes()
    {
        var narration = Source("voice", 5f);
        var music = Source("music", 5f);
        var menu = Source("click", 5f, s => s.IgnoreListenerPause = true);
        narration.Play();
        music.Play();
        menu.Play();

        _host.World.Audio.Pause = true;
        Assert.Equal("held", _device.State[narration.VoiceId]);
        Assert.Equal("playing", _device.State[menu.VoiceId]);

        // The voice is already held by the listener, so this only adds the source's own pause,
        // which must outlive the listener's.
        music.Pause();
        _host.World.Audio.Pause = false;
        Assert.Equal("playing", _device.State[narration.VoiceId]);
        Assert.Equal("held", _device.State[music.VoiceId]);

        music.UnPause();
        Assert.Equal("playing", _device.State[music.VoiceId]);
    }

    [Fact]
    public void A_play_requested_while_the_listener_is_paused_starts_when_it_resumes()
    {
        var s = Source("voice", 5f);
        _host.World.Audio.Pause = true;
        s.Play();
        _host.Step(5);
        Assert.Equal(0f, s.Time);
        // Either outcome is accepted: no voice yet, or a voice that exists but is not playing.
        Assert.False(_device.State.ContainsKey(s.VoiceId) && _device.State[s.VoiceId] == "playing");

        _host.World.Audio.Pause = false;
        Assert.Equal("playing", _device.State[s.VoiceId]);
    }

    [Fact]
    public void Each_source_has_its_own_voice_and_voices_end_with_the_clip_or_the_object()
    {
        var clip = AudioClip.Create("catch", new float[300], 1, 1000);
        // PlayOnAwake is left on here, so both sources start as they are added. With the one-shot
        // that makes three voices for one clip.
        var a = new GameObject(_host.World, "a").AddComponent<AudioSource>(s => s.Clip = clip);
        var b = new GameObject(_host.World, "b").AddComponent<AudioSource>(s => s.Clip = clip);
        a.PlayOneShot(clip);
        Assert.Equal(3, _device.State.Count);
        Assert.Equal(3, _device.State.Keys.Distinct().Count());

        // The clip lasts 300 / 1000 = 0.3 s, so 0.35 s is past the end of all three voices.
        _host.StepSeconds(0.35);
        Assert.All(_device.State.Values, v => Assert.Equal("stopped", v));
        // A voice whose clip has ended is stopped but kept, ready for the source to play again.
        Assert.DoesNotContain(_device.Released, id => id == a.VoiceId);

        b.Play();
        // Read before the object is destroyed, so the check does not depend on what a destroyed
        // source reports.
        var voice = b.VoiceId;
        _host.World.DestroyImmediate(b.GameObject);
        Assert.Contains(voice, _device.Released);
    }

    [Fact]
    public void Swapping_the_backend_moves_playing_sources_onto_it()
    {
        var s = Source("music", 5f, x => x.Loop = true);
        s.Play();
        _host.StepSeconds(1);
        var first = s.VoiceId;

        // Both recorders count from 1, so the old and the new voice may have equal ids; each must
        // be looked up in its own recorder.
        var next = new RecordingBackend();
        _host.World.Audio.Backend = next;
        Assert.Contains(first, _device.Released);
        Assert.Equal("playing", next.State[s.VoiceId]);
        // The new voice has to continue from the second already played, not from the start of the
        // clip.
        Assert.Equal(1f, next.SeekedTo[s.VoiceId], 1);
        Assert.True(next.Looping[s.VoiceId]);
    }

    /// <summary>
    /// Has no clock of its own: a voice stays "playing" until the engine calls Stop or Pause. A
    /// "stopped" after a clip's end therefore proves that the engine tracked the length itself.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        private int _next;

        public Dictionary<int, string> State { get; } = [];

        public Dictionary<int, float> Volume { get; } = [];

        public Dictionary<int, float> SeekedTo { get; } = [];

        public Dictionary<int, bool> Looping { get; } = [];

        /// <summary>
        /// Releasing a voice leaves its State entry in place, so State counts the voices ever
        /// created.
        /// </summary>
        public List<int> Released { get; } = [];

        public bool IsAudible => true;

        public bool LoadClip(AudioClip clip) => true;

        public int CreateVoice(AudioClip clip)
        {
            // Incremented before use, so the first id is 1 and 0 is not handed out.
            var id = ++_next;
            State[id] = "stopped";
            return id;
        }

        public void ReleaseVoice(int voice) => Released.Add(voice);

        public void Play(int voice, bool loop)
        {
            State[voice] = "playing";
            Looping[voice] = loop;
        }

        public void Pause(int voice) => State[voice] = "held";

        public void Resume(int voice) => State[voice] = "playing";

        public void Stop(int voice) => State[voice] = "stopped";

        public void Seek(int voice, float seconds) => SeekedTo[voice] = seconds;

        public void SetVolume(int voice, float volume) => Volume[voice] = volume;

        public void SetPitch(int voice, float pitch)
        {
        }

        public void SetLooping(int voice, bool loop) => Looping[voice] = loop;

        public bool IsPlaying(int voice) => State.GetValueOrDefault(voice) == "playing";

        public void Update()
        {
        }

        public void Dispose()
        {
        }
    }
}
