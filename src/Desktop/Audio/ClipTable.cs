using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace DesertHunt.Desktop.Audio;

/// <summary>
/// What the sound card holds for each clip, kept only as long as the clip itself lives: a level
/// builds its own sounds (a dig, a catch, a bird's call), and when its scene is gone their samples
/// leave the device at the next sweep instead of piling up level after level.
/// </summary>
public sealed class ClipTable<TClip, TLoaded>
    where TClip : class
    where TLoaded : class
{
    private readonly ConditionalWeakTable<TClip, TLoaded> _byClip = [];
    private readonly List<(WeakReference<TClip> Clip, TLoaded Loaded)> _all = [];

    public int Count => _all.Count;

    public IEnumerable<TLoaded> All => _all.Select(static e => e.Loaded);

    public bool TryGet(TClip clip, [MaybeNullWhen(false)] out TLoaded loaded) => _byClip.TryGetValue(clip, out loaded);

    public void Add(TClip clip, TLoaded loaded)
    {
        _byClip.AddOrUpdate(clip, loaded);
        _all.Add((new WeakReference<TClip>(clip), loaded));
    }

    /// <summary>Releases the entries whose clip is gone and that no voice plays any more; returns how many.</summary>
    public int Sweep(Func<TLoaded, bool> inUse, Action<TLoaded> release)
    {
        ArgumentNullException.ThrowIfNull(inUse);
        ArgumentNullException.ThrowIfNull(release);
        var released = 0;
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            var (clip, loaded) = _all[i];
            if (clip.TryGetTarget(out _) || inUse(loaded))
            {
                continue;
            }

            release(loaded);
            _all.RemoveAt(i);
            released++;
        }

        return released;
    }

    public void Clear()
    {
        _byClip.Clear();
        _all.Clear();
    }
}
