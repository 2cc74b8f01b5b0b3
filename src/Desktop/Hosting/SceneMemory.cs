using System.Runtime;
using System.Runtime.InteropServices;
using DesertHunt.Engine;

namespace DesertHunt.Desktop;

/// <summary>
/// Gives memory back between scenes. A finished level leaves its objects behind, and a new one
/// makes most of its garbage while it is built and in its first frames; the runtime then keeps
/// the pages it collected from committed for the next burst, so over an evening of levels the
/// headroom only grows. Half a second into a scene (the loading screen or a level's opening
/// narration is up, and no shot is being aimed) the host compacts and hands the free pages back;
/// once the renderer has let the last scene's meshes go it asks the C allocator to return its
/// free pages too.
/// </summary>
public sealed partial class SceneMemory
{
    /// <summary>Frames after a scene loads before the collection: its build and its first frames are done.</summary>
    public const int CollectAfterFrames = 30;

    /// <summary>Frames after a scene loads before the C heap is trimmed: after the renderer's 600-frame eviction.</summary>
    public const int TrimAfterFrames = 720;

    private readonly DebugLog _log;
    private bool _noTrim;
    private int _sinceLoad = -1;
    private string _scene = string.Empty;

    private SceneMemory(DebugLog log) => _log = log;

    public static SceneMemory Connect(World world, DebugLog log)
    {
        var memory = new SceneMemory(log);
        world.SceneManager.SceneLoaded += scene =>
        {
            memory._sinceLoad = 0;
            memory._scene = scene.Name;
        };
        return memory;
    }

    /// <summary>Called once per drawn frame.</summary>
    public void AfterFrame()
    {
        if (_sinceLoad < 0)
        {
            return;
        }

        _sinceLoad++;
        if (_sinceLoad == CollectAfterFrames)
        {
            Collect();
        }
        else if (_sinceLoad >= TrimAfterFrames)
        {
            _sinceLoad = -1;
            if (TrimNativeHeap())
            {
                _log.LogDebug($"Memory: the C heap's free pages returned after \"{_scene}\"");
            }
        }
    }

    private void Collect()
    {
        var before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var trimmed = TrimNativeHeap();
        var after = GC.GetGCMemoryInfo().TotalCommittedBytes;
        _log.LogDebug(FormattableString.Invariant(
            $"Memory in \"{_scene}\": managed heap {before / 1048576.0:0.0} -> {after / 1048576.0:0.0} MB committed{(trimmed ? ", C heap trimmed" : "")}, {clock.Elapsed.TotalMilliseconds:0} ms"));
    }

    private bool TrimNativeHeap()
    {
        // Only glibc has malloc_trim; elsewhere the allocator returns pages by itself or not at all.
        if (_noTrim || !OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return MallocTrim(0) != 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _noTrim = true;
            _log.LogDebug($"No malloc_trim in this C library ({e.GetType().Name}); native free pages stay with the allocator");
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
