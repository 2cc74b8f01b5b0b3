/*
 * Checks what AudioClip reads from WAV and Ogg data, and that unusable input gives null and a log
 * line instead of an exception. Wav builds files in memory whose header can be made to disagree
 * with the samples, and Read passes them to the loader with the test's log. The Ogg tests use a
 * fixture file stored beside this source file. The log and its sink are new for each test, so the
 * entry counts cover one test only.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    private readonly MemoryLogSink _sink = new();
    private readonly DebugLog _log = new();

    public AudioClipTests() => _log.AddSink(_sink);

    /// <summary>
    /// The compiler fills in this file's path when the argument is omitted, so the fixture is read
    /// from the source tree, which must still be there when the tests run.
    /// </summary>
    private static string Fixture(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name);

    /// <summary>A WAV file as writers lay it out: optional chunks before the samples, sizes as claimed.</summary>
    private static byte[] Wav(int format, int channels, int rate, int bits, int frames, bool listChunkFirst = false, uint? claimedDataSize = null, int actualFrames = -1)
    {
        // Bytes per frame: 2 channels * 16 bits / 8 = 4. Integer division gives 0 for one channel
        // of 4 bits.
        var align = channels * bits / 8;
        var data = new byte[(actualFrames < 0 ? frames : actualFrames) * align];
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        w.Write("RIFF"u8);
        // Placeholder for the RIFF size, which is known only once everything is written.
        w.Write(0u);
        w.Write("WAVE"u8);
        if (listChunkFirst)
        {
            // Odd size: the reader must skip the pad byte.
            w.Write("LIST"u8);
            w.Write(5u);
            w.Write("INFOx"u8);
            w.Write((byte)0);
        }

        w.Write("fmt "u8);
        // Length of the format fields that follow: 2 + 2 + 4 + 4 + 2 + 2 bytes.
        w.Write(16u);
        w.Write((ushort)format);
        w.Write((ushort)channels);
        w.Write((uint)rate);
        w.Write((uint)(rate * align));
        w.Write((ushort)align);
        w.Write((ushort)bits);
        w.Write("data"u8);
        // Only the size in the header changes with claimedDataSize; the bytes written after it
        // follow actualFrames, or frames when that is negative.
        w.Write(claimedDataSize ?? (uint)(frames * align));
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out its own 8 bytes of tag and size. A file with 20 data bytes and
        // no LIST chunk is 64 bytes long and stores 56.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }

    private AudioClip? Read(byte[] bytes) => AudioClip.FromStream(new MemoryStream(bytes), "test.wav", "test", _log);

    /// <summary>
    /// Length is frames over rate, whatever the channels and bits: 11025 / 22050 = 0.5 s and 12000
    /// / 48000 = 0.25 s. Two rows put a LIST chunk first, so the reader cannot rely on fixed
    /// offsets.
    /// </summary>
    [Theory]
    [InlineData(WavInfo.Pcm, 1, 22050, 16, 11025, false, 0.5f)]
    [InlineData(WavInfo.Pcm, 2, 44100, 16, 44100, true, 1f)]
    [InlineData(WavInfo.Pcm, 1, 8000, 8, 2000, false, 0.25f)]
    [InlineData(WavInfo.IeeeFloat, 2, 48000, 32, 12000, true, 0.25f)]
    public void Wav_length_comes_from_the_format_and_data_chunks(int format, int channels, int rate, int bits, int frames, bool listFirst, float seconds)
    {
        var clip = Read(Wav(format, channels, rate, bits, frames, listFirst));
        Assert.NotNull(clip);
        Assert.Equal(AudioClipSource.Wav, clip.Source);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(frames, clip.Samples);
        Assert.Equal(seconds, clip.Length, 4);
    }

    [Fact]
    public void Wav_whose_data_size_overstates_the_file_counts_the_samples_that_are_there()
    {
        // A recorder that was cut off, or a streaming writer that left 0xFFFFFFFF.
        var clip = Read(Wav(WavInfo.Pcm, 1, 1000, 16, 1000, claimedDataSize: uint.MaxValue, actualFrames: 250));
        Assert.NotNull(clip);
        // 250 frames of 2 bytes are present, so the length is 250 / 1000 s, neither the claimed
        // size nor the 1000 frames asked for.
        Assert.Equal(0.25f, clip.Length, 4);
    }

    [Fact]
    public void Unusable_wav_and_unknown_data_give_null_and_one_log_line_each()
    {
        // 12 bytes of RIFF header and 24 of format chunk make 36, so the cut falls just before the
        // data tag.
        var noData = Wav(WavInfo.Pcm, 1, 1000, 16, 10)[..36];
        var zeroChannels = Wav(WavInfo.Pcm, 0, 1000, 16, 10);
        // The frame size rounds down to 0 here, so the data chunk is empty and frames cannot be
        // worked out from its size.
        var adpcmWithoutCount = Wav(2, 1, 1000, 4, 10);
        byte[] junk = [1, 2, 3, 4, 5, 6, 7, 8];

        Assert.Null(Read(noData));
        Assert.Null(Read(zeroChannels));
        Assert.Null(Read(adpcmWithoutCount));
        Assert.Null(Read(junk));
        Assert.Null(Read([]));
        // Five failed reads, the empty array among them, must add up to exactly five entries of
        // warning level or above.
        Assert.Equal(5, _sink.AtLeast(LogLevel.Warning).Count());
        Assert.Contains(_sink.Entries, e => e.Message.Contains("no data chunk", StringComparison.Ordinal));
    }

    [Fact]
    public void Ogg_length_is_read_without_playing_it()
    {
        var clip = AudioClip.FromFile(Fixture("tone-half-second.ogg"), _log);
        Assert.NotNull(clip);
        Assert.Equal(AudioClipSource.Ogg, clip.Source);
        Assert.Equal("tone-half-second", clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(0.5f, clip.Length, 2);
        Assert.False(clip.Streamed);
        // A successful load writes nothing to the log.
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void Broken_ogg_and_missing_files_give_null_and_a_log_line()
    {
        var good = File.ReadAllBytes(Fixture("tone-half-second.ogg"));
        // The start of a good file is kept, so the data still looks like Ogg but breaks off.
        var broken = good[..64];
        Assert.Null(AudioClip.FromStream(new MemoryStream(broken), "cut.ogg", "cut", _log));
        Assert.Null(AudioClip.FromFile(Path.Combine(Path.GetTempPath(), "no-such-clip.ogg"), _log));
        Assert.Equal(2, _sink.AtLeast(LogLevel.Warning).Count());
    }
}
