using System.Runtime.InteropServices;

namespace DesertHunt.Engine;

public enum FileKindCode
{
    Missing,
    Regular,
    Directory,

    /// <summary>A named pipe, a device or a socket: opening or reading it may wait forever or never end.</summary>
    Special,
}

/// <summary>What a path names, links followed; <see cref="Description"/> is for log lines.</summary>
public readonly record struct FileKind(FileKindCode Code, string Description)
{
    private const int TypeMask = 0xF000;
    private const int Fifo = 0x1000;
    private const int CharDevice = 0x2000;
    private const int DirectoryBit = 0x4000;
    private const int BlockDevice = 0x6000;
    private const int RegularBit = 0x8000;
    private const int Socket = 0xC000;

    public static FileKind Of(string path)
    {
        // No file has such a name, and the native call would read only the part before the NUL.
        if (string.IsNullOrEmpty(path) || path.Contains('\0', StringComparison.Ordinal))
        {
            return new(FileKindCode.Missing, "missing");
        }

        // The runtime's own stat shim: one record layout on every Unix, with the mode at byte 4. The
        // public file API cannot tell a FIFO from a file, and opening a FIFO to look blocks.
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                var record = new byte[256];
                if (Stat(path, record) != 0)
                {
                    return new(FileKindCode.Missing, "missing");
                }

                return (BitConverter.ToInt32(record, 4) & TypeMask) switch
                {
                    RegularBit => new(FileKindCode.Regular, "a file"),
                    DirectoryBit => new(FileKindCode.Directory, "a folder"),
                    Fifo => new(FileKindCode.Special, "a named pipe (FIFO)"),
                    CharDevice => new(FileKindCode.Special, "a character device"),
                    BlockDevice => new(FileKindCode.Special, "a block device"),
                    Socket => new(FileKindCode.Special, "a socket"),
                    _ => new(FileKindCode.Special, "not a regular file"),
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // A trimmed or single-file build may not carry the shim; fall back to what .NET can tell.
            }
        }

        if (File.Exists(path))
        {
            return new(FileKindCode.Regular, "a file");
        }

        return System.IO.Directory.Exists(path) ? new(FileKindCode.Directory, "a folder") : new(FileKindCode.Missing, "missing");
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Stat(string path, byte[] record);
}
