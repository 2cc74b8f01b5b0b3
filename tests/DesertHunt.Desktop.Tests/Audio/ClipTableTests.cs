using System.Runtime.CompilerServices;
using DesertHunt.Desktop.Audio;

namespace DesertHunt.Desktop.Tests.Audio;

public sealed class ClipTableTests
{
    private sealed class Clip;

    private sealed class Loaded(string name)
    {
        public string Name { get; } = name;

        public bool Playing { get; set; }
    }

    [Fact]
    public void A_clip_that_is_gone_is_released_once_nothing_plays_it_and_a_living_one_stays()
    {
        var table = new ClipTable<Clip, Loaded>();
        var kept = new Clip();
        table.Add(kept, new Loaded("music"));
        var scene = AddUnreferenced(table, "dig");
        var playing = AddUnreferenced(table, "call");
        playing.Playing = true;
        Collect();
        var released = new List<string>();

        Assert.Equal(1, table.Sweep(l => l.Playing, l => released.Add(l.Name)));
        Assert.Equal(["dig"], released);

        playing.Playing = false;
        Assert.Equal(1, table.Sweep(l => l.Playing, l => released.Add(l.Name)));
        Assert.Equal(["dig", "call"], released);
        Assert.Equal(0, table.Sweep(l => l.Playing, l => released.Add(l.Name)));
        Assert.Equal(1, table.Count);
        Assert.True(table.TryGet(kept, out var music));
        Assert.Equal("music", music.Name);
        Assert.False(scene.Playing);
    }

    // The clip is made here so that no local of the test keeps it alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Loaded AddUnreferenced(ClipTable<Clip, Loaded> table, string name)
    {
        var loaded = new Loaded(name);
        table.Add(new Clip(), loaded);
        return loaded;
    }

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
