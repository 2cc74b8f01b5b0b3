/*
 * Works out the sample format and length of a RIFF/WAVE stream without decoding any audio. Read
 * walks the chunks from the stream's current position, gathers what the fmt, fact and data chunks
 * say, and then checks whether that is enough for a frame count. Skip carries it over the bytes of
 * a chunk that it did not consume. Malformed input gives null and an error text, and the stream is
 * neither rewound nor closed.
 */
using System.Buffers.Binary;

namespace DesertHunt.Engine;

/// <summary>The format and length of a RIFF/WAVE file, read from its chunk headers alone.</summary>
public readonly record struct WavInfo(int FormatTag, int Channels, int SampleRate, int BitsPerSample, int BlockAlign, long DataBytes, long Frames)
{
    public const int Pcm = 1;
    public const int IeeeFloat = 3;
    public const int ALaw = 6;
    public const int MuLaw = 7;
    public const int Extensible = 0xFFFE;

    /// <summary>
    /// The cast comes before the division so that fractions survive: 22050 frames at 44100 Hz give
    /// 0.5. A default WavInfo has rate 0 and yields 0 here.
    /// </summary>
    public double Seconds => SampleRate > 0 ? (double)Frames / SampleRate : 0;

    /// <summary>Null with a reason when the stream is not a WAV file whose length can be known.</summary>
    public static WavInfo? Read(Stream stream, out string error)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Span<byte> head = stackalloc byte[12];
        if (stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12)
        {
            error = "shorter than a RIFF header";
            return null;
        }

        if (!head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            error = "no RIFF/WAVE signature";
            return null;
        }

        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        Span<byte> fact = stackalloc byte[4];
        int? formatTag = null;
        int channels = 0, rate = 0, bits = 0, align = 0;
        long? dataBytes = null;
        long? factFrames = null;

        // Fewer than 8 bytes left ends the walk without an error; the checks after the loop judge
        // what was found.
        while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            // This is a view into chunk, valid until the next header is read, so chunk bodies go
            // into buffers of their own.
            var id = chunk[..4];
            // An unseekable stream is not asked for its length, so the claimed size then stands.
            var remaining = stream.CanSeek ? stream.Length - stream.Position : long.MaxValue;
            // A writer that never came back to fill in the size (or was cut off) claims more than there is.
            var available = Math.Min(size, remaining);
            long consumed = 0;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || stream.ReadAtLeast(fmt, 16, throwOnEndOfStream: false) < 16)
                {
                    error = "format chunk too short";
                    return null;
                }

                consumed = 16;
                formatTag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                // The field is unsigned 32-bit; the cap keeps a huge rate from turning negative in
                // the cast.
                rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]));
                align = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
            }
            else if (id.SequenceEqual("fact"u8) && size >= 4)
            {
                if (stream.ReadAtLeast(fact, 4, throwOnEndOfStream: false) == 4)
                {
                    factFrames = BinaryPrimitives.ReadUInt32LittleEndian(fact);
                    consumed = 4;
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataBytes = Math.Max(0, available);
                // Once the format is known the walk can stop in front of the samples. If data
                // comes first, it is skipped and the search for fmt goes on.
                if (formatTag is not null)
                {
                    break;
                }
            }

            // Chunks are padded to an even size.
            var skip = size + (size & 1) - consumed;
            // An 18-byte fmt chunk leaves 18 + 0 - 16 = 2 bytes to skip; an unread 5-byte chunk
            // leaves 5 + 1 - 0 = 6.
            if (!Skip(stream, skip))
            {
                break;
            }
        }

        if (formatTag is null)
        {
            error = "no format chunk";
            return null;
        }

        if (dataBytes is null)
        {
            error = "no data chunk";
            return null;
        }

        if (channels < 1 || rate < 1)
        {
            error = $"{channels} channels at {rate} Hz";
            return null;
        }

        var tag = formatTag.Value;
        long frames;
        if (tag is Pcm or IeeeFloat or ALaw or MuLaw or Extensible)
        {
            if (align < 1)
            {
                // A block size of 0 is rebuilt from the sample width: 2 channels of 16 bits give 2
                // * 2 = 4. Widths under 8 bits count as one byte, which keeps the divisor above
                // zero.
                align = channels * Math.Max(1, bits / 8);
            }

            // Integer division drops an incomplete last frame: 10 bytes at 4 per frame give 2.
            frames = dataBytes.Value / align;
        }
        else if (factFrames is { } f)
        {
            // Compressed encodings state their frame count in the fact chunk.
            frames = f;
        }
        else
        {
            error = $"encoding 0x{tag:X4} without a sample count";
            return null;
        }

        error = string.Empty;
        return new WavInfo(tag, channels, rate, bits, align, dataBytes.Value, frames);
    }

    private static bool Skip(Stream stream, long bytes)
    {
        if (bytes <= 0)
        {
            return true;
        }

        if (stream.CanSeek)
        {
            stream.Seek(bytes, SeekOrigin.Current);
            // A seek can land beyond the end without throwing, so this comparison is what reports
            // a cut-off chunk.
            return stream.Position <= stream.Length;
        }

        Span<byte> sink = stackalloc byte[512];
        while (bytes > 0)
        {
            // Read may return less than asked, so only the bytes that really arrived are counted
            // off.
            var n = stream.Read(sink[..(int)Math.Min(bytes, sink.Length)]);
            if (n == 0)
            {
                return false;
            }

            bytes -= n;
        }

        return true;
    }
}
