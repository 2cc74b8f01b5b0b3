/*
 * Checks the playback clock, the pause rules, the volume calculation and the start conditions of
 * AudioSource in a headless world. Source puts a clip on a new object, and the tests then move
 * time with StepSeconds and read Time, IsPlaying and EffectiveVolume. A source can be held by its
 * own Pause or by the listener's, and of these two only its own makes IsPlaying false. Positions
 * are compared with a tolerance because time advances in whole frames.
 */
using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Margin added to a step so that a clip's end is passed and not just touched.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly HeadlessHost _host = new(new WorldOptions { RethrowCallbackExceptions = true });

    private World World => _host.World;

    private static AudioClip Clip(float seconds, int rate = 1000) => AudioClip.Create("beep", new float[(int)(seconds * rate)], 1, rate);

    /// <summary>
    /// The clip may be null, which gives a source that can only play one-shots.
    /// </summary>
    private AudioSource Source(AudioClip? clip = null, Action<AudioSource>? configure = null)
    {
        var go = new GameObject(World, "Speaker");
        return go.AddComponent<AudioSource>(s =>
        {
            s.PlayOnAwake = false;
            s.Clip = clip;
            configure?.Invoke(s);
        });
    }

    [Fact]
    public void Pause_keeps_the_position_unpause_continues_and_stop_rewinds()
    {
        var s = Source(Clip(2f));
        s.Play();
        _host.StepSeconds(0.5);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 2);

        s.Pause();
        // A full second passes while paused, so a clock that kept running would show in Time.
        _host.StepSeconds(1);
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        Assert.Equal(0.5f, s.Time, 2);

        s.UnPause();
        _host.StepSeconds(0.5);
        Assert.True(s.IsPlaying);
        Assert.Equal(1f, s.Time, 2);

        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        // UnPause resumes only a paused source; after Stop there is nothing to resume.
        s.UnPause();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_clip_ends_on_time_unless_it_loops_and_pitch_scales_the_clock()
    {
        var once = Source(Clip(0.5f));
        var looped = Source(Clip(0.5f), s => s.Loop = true);
        var fast = Source(Clip(0.5f), s => s.Pitch = 2f);
        once.Play();
        looped.Play();
        fast.Play();

        // At pitch 2 the 0.5 s clip lasts 0.5 / 2 = 0.25 s, while the one at normal pitch is about
        // halfway.
        _host.StepSeconds(0.25 + Frame);
        Assert.False(fast.IsPlaying);
        Assert.True(once.IsPlaying);

        // About 0.517 s have now passed: the single play has ended and rewound to 0, and the loop
        // has wrapped to about 0.017 s.
        _host.StepSeconds(0.25);
        Assert.False(once.IsPlaying);
        Assert.Equal(0f, once.Time);
        Assert.True(looped.IsPlaying);
        Assert.InRange(looped.Time, 0f, 0.05f);

        // About 1.617 s in total, which is three full loops and 0.117 s into the fourth.
        _host.StepSeconds(1.1);
        Assert.True(looped.IsPlaying);
        Assert.InRange(looped.Time, 0.05f, 0.2f);
    }

    [Fact]
    public void Sound_keeps_real_time_while_the_game_clock_is_stopped()
    {
        var s = Source(Clip(1f));
        // Stops game time only; audio must not take its clock from scaled time.
        World.Time.TimeScale = 0f;
        s.Play();
        _host.StepSeconds(0.5);
        Assert.Equal(0.5f, s.Time, 2);
    }

    [Fact]
    public void One_shots_play_beside_the_main_clip_without_stopping_it()
    {
        var s = Source(Clip(2f));
        s.Play();
        _host.StepSeconds(0.5);
        s.PlayOneShot(Clip(0.3f), 0.5f);
        s.PlayOneShot(Clip(0.3f));

        Assert.True(s.IsPlaying);
        Assert.Equal(2, s.OneShotCount);
        // Longer than the 0.3 s one-shots, so both are gone, while the main clip moves from 0.5 to
        // 0.9 s.
        _host.StepSeconds(0.4);
        Assert.Equal(0, s.OneShotCount);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.9f, s.Time, 2);

        // Without a main clip the one-shot shows up in OneShotCount alone, not in IsPlaying.
        var idle = Source();
        idle.PlayOneShot(Clip(0.3f));
        Assert.False(idle.IsPlaying);
        Assert.Equal(1, idle.OneShotCount);
    }

    [Fact]
    public void Listener_pause_holds_sources_except_those_that_ignore_it()
    {
        var effect = Source(Clip(3f));
        var menu = Source(Clip(3f), s => s.IgnoreListenerPause = true);
        effect.Play();
        menu.Play();
        _host.StepSeconds(0.5);

        // Over the next second the effect stays at 0.5 s, while the menu sound goes on to 1.5 s.
        World.Audio.Pause = true;
        _host.StepSeconds(1);
        Assert.Equal(0.5f, effect.Time, 2);
        Assert.Equal(1.5f, menu.Time, 2);
        // Held by the listener, not by the source: it still counts as playing.
        Assert.True(effect.IsPlaying);

        World.Audio.Pause = false;
        _host.StepSeconds(0.5);
        Assert.Equal(1f, effect.Time, 2);
    }

    /// <summary>
    /// 0.8 * 0.5 = 0.4 in the plain case. Ignoring the listener leaves 0.8 even when the listener
    /// is at 0, and mute gives 0 whatever the other settings are.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.5f, false, false, 0.4f)]
    [InlineData(0.8f, 0.5f, true, false, 0.8f)]
    [InlineData(0.8f, 0f, false, false, 0f)]
    [InlineData(0.8f, 0f, true, false, 0.8f)]
    [InlineData(0.8f, 1f, true, true, 0f)]
    public void Effective_volume_is_the_source_volume_times_the_listener_volume_unless_ignored(
        float volume, float listener, bool ignoreListener, bool mute, float expected)
    {
        var s = Source(Clip(1f), x =>
        {
            x.Volume = volume;
            x.IgnoreListenerVolume = ignoreListener;
            x.Mute = mute;
        });
        World.Audio.Volume = listener;
        Assert.Equal(expected, s.EffectiveVolume, 4);
    }

    [Fact]
    public void Out_of_range_volumes_clamp_and_a_spatial_source_fades_with_distance()
    {
        var s = Source(Clip(1f), x => x.Volume = 1.5f);
        World.Audio.Volume = -0.2f;
        Assert.Equal(1f, s.Volume);
        Assert.Equal(0f, World.Audio.Volume);
        // Back to full, since a listener volume of 0 would hide the effect of distance below.
        World.Audio.Volume = 1f;

        var ears = new GameObject(World, "Camera");
        ears.AddComponent<AudioListener>();
        s.SpatialBlend = 1f;
        s.MinDistance = 1f;
        s.MaxDistance = 11f;
        // The listener sits at the origin, so the distance is 6 and the linear fade gives (11 - 6)
        // / (11 - 1) = 0.5.
        s.Transform.Position = new Vector3(6f, 0f, 0f);
        Assert.Equal(0.5f, s.EffectiveVolume, 3);
        // Distance 20 lies beyond MaxDistance, where the volume is exactly 0.
        s.Transform.Position = new Vector3(0f, 0f, 20f);
        Assert.Equal(0f, s.EffectiveVolume);
    }

    [Fact]
    public void Play_on_awake_starts_copies_and_disabling_stops()
    {
        var clip = Clip(1f);
        var s = new GameObject(World, "Bird").AddComponent<AudioSource>(x => x.Clip = clip);
        // True without a step: the source starts while it is being added.
        Assert.True(s.IsPlaying);

        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        // Play has no effect on a source whose object is inactive.
        s.Play();
        Assert.False(s.IsPlaying);

        s.GameObject.SetActive(true);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Missing_clip_and_a_time_set_before_play()
    {
        var log = new MemoryLogSink();
        var options = new WorldOptions { Log = new DebugLog() };
        options.Log.AddSink(log);
        // Uses its own host because it needs a log sink to read from.
        var host = new HeadlessHost(options);
        var s = new GameObject(host.World, "Speaker").AddComponent<AudioSource>();
        s.Play();
        // The second call must not log again, so a Play repeated each frame cannot flood the log.
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.Single(log.Entries, e => e.Message.Contains("without a clip", StringComparison.Ordinal));

        s.Clip = Clip(2f);
        // A position set while stopped is where Play begins: 1.5 + 0.25 = 1.75 s, still inside the
        // 2 s clip.
        s.Time = 1.5f;
        s.Play();
        host.StepSeconds(0.25);
        Assert.Equal(1.75f, s.Time, 2);
    }
}
