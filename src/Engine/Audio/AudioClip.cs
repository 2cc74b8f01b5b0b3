using NVorbis;

namespace DesertHunt.Engine;

public enum AudioClipSource
{
    /// <summary>Float samples in memory (synthesised effects).</summary>
    Pcm,
    Wav,
    Ogg,
}

/// <summary>
/// A sound: either samples in memory or a file whose format and length were read without
/// decoding it, so the headless host knows when a clip ends.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Files at least this long are streamed by a backend rather than decoded whole.</summary>
    public const float StreamingThresholdSeconds = 10f;

    private AudioClip(string name, AudioClipSource source, int channels, int frequency, long samples, float[]? data, string? filePath)
    {
        Name = name;
        Source = source;
        Channels = channels;
        Frequency = frequency;
        Samples = samples;
        Data = data;
        FilePath = filePath;
        Length = frequency > 0 ? (float)((double)samples / frequency) : 0f;
        Streamed = source == AudioClipSource.Ogg && Length >= StreamingThresholdSeconds;
    }

    public string Name { get; }

    public AudioClipSource Source { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one per channel group).</summary>
    public long Samples { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>Interleaved samples, -1 to 1, for in-memory clips; null for file clips.</summary>
    public float[]? Data { get; }

    public string? FilePath { get; }

    /// <summary>A hint for backends: long music is streamed, short effects are loaded whole.</summary>
    public bool Streamed { get; set; }

    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        return new AudioClip(name ?? string.Empty, AudioClipSource.Pcm, channels, frequency, samples.Length / channels, samples, null);
    }

    /// <summary>A WAV or OGG file, by extension or else by its first bytes; null (one log line) when unreadable.</summary>
    public static AudioClip? FromFile(string path, DebugLog log, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        name ??= Path.GetFileNameWithoutExtension(path ?? string.Empty);
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            log.LogWarning($"Audio file \"{path}\" not found");
            return null;
        }

        try
        {
            using var stream = File.OpenRead(path);
            return FromStream(stream, path, name, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning($"Audio file \"{path}\" could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Reads a clip's format and length from a stream; <paramref name="filePath"/> is what a
    /// backend later loads. Null (one log line) when the data is neither usable WAV nor OGG.
    /// </summary>
    public static AudioClip? FromStream(Stream stream, string filePath, string name, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(log);
        Span<byte> magic = stackalloc byte[4];
        var start = stream.CanSeek ? stream.Position : 0;
        var got = stream.ReadAtLeast(magic, 4, throwOnEndOfStream: false);
        if (stream.CanSeek)
        {
            stream.Position = start;
        }

        if (got == 4 && magic.SequenceEqual("RIFF"u8))
        {
            var wav = WavInfo.Read(stream, out var error);
            if (wav is null)
            {
                log.LogWarning($"Audio file \"{filePath}\" is not usable WAV: {error}");
                return null;
            }

            return new AudioClip(name, AudioClipSource.Wav, wav.Value.Channels, wav.Value.SampleRate, wav.Value.Frames, null, filePath);
        }

        if (got == 4 && magic.SequenceEqual("OggS"u8))
        {
            return ReadOgg(stream, filePath, name, log);
        }

        log.LogWarning($"Audio file \"{filePath}\" is neither WAV nor OGG");
        return null;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";

    private static AudioClip? ReadOgg(Stream stream, string filePath, string name, DebugLog log)
    {
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            var channels = reader.Channels;
            var rate = reader.SampleRate;
            var frames = reader.TotalSamples;
            if (channels < 1 || rate < 1 || frames < 0)
            {
                log.LogWarning($"Audio file \"{filePath}\" has an unusable OGG header ({channels} channels, {rate} Hz)");
                return null;
            }

            return new AudioClip(name, AudioClipSource.Ogg, channels, rate, frames, null, filePath);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or IOException or NotSupportedException or IndexOutOfRangeException or InvalidOperationException)
        {
            // The decoder reports broken streams with assorted exception types.
            log.LogWarning($"Audio file \"{filePath}\" is not usable OGG: {e.Message}");
            return null;
        }
    }
}
