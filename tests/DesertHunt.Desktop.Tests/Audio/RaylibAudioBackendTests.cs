using System.Runtime.InteropServices;
using DesertHunt.Desktop.Audio;
using DesertHunt.Engine;

namespace DesertHunt.Desktop.Tests.Audio;

/// <summary>
/// The real device path. Machines without a sound card get ALSA's null device, which plays
/// far faster than real time, so only states are asserted, on a clip long enough to last.
/// </summary>
public sealed class RaylibAudioBackendTests
{
    [Fact]
    public void Device_plays_pauses_and_stops_voices_or_the_game_runs_silent_after_one_line()
    {
        UseNullAlsaDeviceUnlessConfigured();
        var sink = new MemoryLogSink();
        var log = new DebugLog();
        log.AddSink(sink);
        var host = new HeadlessHost(new WorldOptions { Log = log, RethrowCallbackExceptions = true });
        using var backend = RaylibAudioBackend.Install(host.World, log);

        // Ten minutes of near-silence: even the null device cannot finish it during the test.
        var clip = AudioClip.Create("hum", new float[22050 * 600], 1, 22050);
        var a = new GameObject(host.World, "a").AddComponent<AudioSource>(s => s.Clip = clip);
        var b = new GameObject(host.World, "b").AddComponent<AudioSource>(s => s.Clip = clip);
        host.Step();

        if (!backend.IsAudible)
        {
            Assert.Single(sink.AtLeast(LogLevel.Warning));
            Assert.Equal(0, a.VoiceId);
            Assert.True(a.IsPlaying);
            return;
        }

        Assert.Empty(sink.AtLeast(LogLevel.Warning));
        Assert.NotEqual(a.VoiceId, b.VoiceId);
        Assert.True(backend.IsPlaying(a.VoiceId));
        Assert.True(backend.IsPlaying(b.VoiceId));

        host.World.Audio.Pause = true;
        Assert.False(backend.IsPlaying(a.VoiceId));
        host.World.Audio.Pause = false;
        Assert.True(backend.IsPlaying(a.VoiceId));

        a.Stop();
        Assert.False(backend.IsPlaying(a.VoiceId));
        Assert.True(backend.IsPlaying(b.VoiceId));

        var empty = new GameObject(host.World, "e").AddComponent<AudioSource>(s => s.Clip = AudioClip.Create("empty", [], 1, 22050));
        host.Step();
        Assert.Equal(0, empty.VoiceId);
        Assert.Single(sink.AtLeast(LogLevel.Warning), e => e.Message.Contains("\"empty\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_clip_left_unheard_is_let_go_and_read_again_when_asked_for()
    {
        UseNullAlsaDeviceUnlessConfigured();
        var sink = new MemoryLogSink();
        var log = new DebugLog { MinLevel = LogLevel.Debug };
        log.AddSink(sink);
        var host = new HeadlessHost(new WorldOptions { Log = log, RethrowCallbackExceptions = true });
        using var backend = RaylibAudioBackend.Install(host.World, log);
        var file = Path.Combine(Path.GetTempPath(), "deserthunt-line-" + Guid.NewGuid().ToString("N") + ".wav");
        File.WriteAllBytes(file, Wav(22050 * 2));
        try
        {
            var clip = AudioClip.FromFile(file, log, "line")!;
            var first = new GameObject(host.World, "first").AddComponent<AudioSource>(s => s.Clip = clip);
            host.Step();
            if (!backend.IsAudible)
            {
                return;
            }

            // The null device runs through two seconds at once, so the voices are checked, not the playing.
            Assert.NotEqual(0, first.VoiceId);
            host.World.Destroy(first.GameObject);

            // A minute unheard (the clip itself is still held, as the game's resources hold a narration line).
            host.Step(3600);
            Assert.Contains(sink.Entries, e => e.Message.Contains("1 idle file clips let go", StringComparison.Ordinal));

            var again = new GameObject(host.World, "again").AddComponent<AudioSource>(s => s.Clip = clip);
            host.Step();
            Assert.NotEqual(0, again.VoiceId);
            Assert.Empty(sink.AtLeast(LogLevel.Warning));
        }
        finally
        {
            File.Delete(file);
        }
    }

    // A mono 16-bit WAV of near-silence, long enough to be loaded whole.
    private static byte[] Wav(int frames)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + (frames * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(22050);
        w.Write(22050 * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 2);
        for (var i = 0; i < frames; i++)
        {
            w.Write((short)(i % 2));
        }

        w.Flush();
        return ms.ToArray();
    }

    private static void UseNullAlsaDeviceUnlessConfigured()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is not null)
        {
            return;
        }

        var config = Path.Combine(Path.GetTempPath(), "deserthunt-alsa-null.conf");
        File.WriteAllText(config, "pcm.!default { type null }\n");
        // ALSA reads the native environment, which Environment.SetEnvironmentVariable does not change on Unix.
        _ = SetEnv("ALSA_CONFIG_PATH", config, 1);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
