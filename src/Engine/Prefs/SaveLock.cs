namespace DesertHunt.Engine;

public enum SaveLockState
{
    /// <summary>This run holds the lock and may write the saved game.</summary>
    Acquired,

    /// <summary>Another running game holds it: writing would throw away one game's progress.</summary>
    HeldByAnother,

    /// <summary>No lock file can be made there (the folder is unusable); the saved-game storage reports that itself.</summary>
    Unavailable,
}

/// <summary>
/// An exclusive lock on a file in the data folder, held for as long as the game runs, so that two
/// games on one saved game notice each other. The operating system drops it when the process
/// ends, however it ends, so a crash never leaves a stale lock behind.
/// </summary>
public sealed class SaveLock : IDisposable
{
    public const string FileName = "game.lock";

    // "Would block" on Linux and macOS, sharing and lock violations on Windows.
    private static readonly int[] HeldResults = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream _stream;

    private SaveLock(FileStream stream) => _stream = stream;

    public string FilePath => _stream.Name;

    public static SaveLockState TryAcquire(string directory, out SaveLock? held, out string problem)
    {
        held = null;
        var path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            // FileShare.None is an exclusive lock on every platform .NET runs on (flock on Unix).
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new SaveLock(stream);
            problem = string.Empty;
            return SaveLockState.Acquired;
        }
        catch (IOException e) when (e.GetType() == typeof(IOException) && HeldResults.Contains(e.HResult))
        {
            problem = $"{path} is locked by another running game";
            return SaveLockState.HeldByAnother;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"no lock file at {path} ({e.Message})";
            return SaveLockState.Unavailable;
        }
    }

    public void Dispose() => _stream.Dispose();
}
