using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace DesertHunt.Engine.Tests.Prefs;

/// <summary>prefs.json as something other than a plain file: a pipe, a socket, a device, a link.</summary>
public sealed class LinkedAndSpecialSaveFileTests
{
    public static TheoryData<string> SpecialKinds => ["fifo", "socket", "device"];

    [SkippableTheory]
    [MemberData(nameof(SpecialKinds))]
    public void A_pipe_socket_or_device_named_prefs_json_is_left_alone_and_the_game_runs_from_memory(string kind)
    {
        Skip.If(OperatingSystem.IsWindows(), "no FIFOs or device nodes in a Windows folder");
        using var dir = new TempDirectory();
        using var socket = kind == "socket" ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified) : null;
        switch (kind)
        {
            case "fifo":
                Assert.Equal(0, MakeFifo(dir["prefs.json"], 0x1B6));
                break;
            case "socket":
                socket!.Bind(new UnixDomainSocketEndPoint(dir["prefs.json"]));
                break;
            default:
                File.CreateSymbolicLink(dir["prefs.json"], "/dev/zero");
                break;
        }

        var run = new LoggedRun();
        var storage = new JsonFilePrefsStorage(dir.Path, run.Log);

        // Opening a FIFO to read it waits for a writer forever: the load must not even try.
        var load = Task.Run(() => new PlayerPrefs(storage, run.Log));
        Assert.True(load.Wait(TimeSpan.FromSeconds(30)), "loading hung on " + kind);
        var prefs = load.Result;
        prefs.SetInt("money", 1040);
        prefs.Save();

        Assert.Equal(1040, prefs.GetInt("money"));
        Assert.False(storage.IsWritable);
        Assert.Equal(["prefs.json"], dir.Files());
        Assert.NotEqual(FileKindCode.Regular, FileKind.Of(dir["prefs.json"]).Code);
        var line = Assert.Single(run.Problems);
        Assert.Contains("not a file", line.Message, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_linked_prefs_json_keeps_its_link_and_the_save_goes_to_the_target()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need extra rights on Windows");
        using var dir = new TempDirectory();
        var data = Directory.CreateDirectory(dir["data"]).FullName;
        var synced = Directory.CreateDirectory(dir["synced"]).FullName;
        File.WriteAllText(Path.Combine(synced, "real.json"), "{ \"money\": { \"int\": 500 } }");
        // Relative, as "ln -s ../synced/real.json prefs.json" makes it.
        File.CreateSymbolicLink(Path.Combine(data, "prefs.json"), Path.Combine("..", "synced", "real.json"));
        var run = new LoggedRun();
        var storage = new JsonFilePrefsStorage(data, run.Log);

        Assert.Equal(500, storage.Load()["money"].I);
        Assert.True(storage.Save(new Dictionary<string, PrefValue> { ["money"] = PrefValue.Of(1040) }));
        Assert.True(storage.Save(new Dictionary<string, PrefValue> { ["money"] = PrefValue.Of(1100) }));

        Assert.NotNull(new FileInfo(Path.Combine(data, "prefs.json")).LinkTarget);
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
        Assert.Equal(["real.json"], Directory.GetFileSystemEntries(synced).Select(Path.GetFileName));
        Assert.Equal(1100, new JsonFilePrefsStorage(data, run.Log).Load()["money"].I);
        // Said once per run (two storages here), not on every save.
        Assert.Equal(2, run.Sink.Entries.Count(e => e.Message.Contains("is a link to " + Path.Combine(synced, "real.json"), StringComparison.Ordinal)));
        Assert.Empty(run.Problems);
    }

    [SkippableFact]
    public void A_link_to_nothing_is_saved_through_and_a_loop_of_links_is_left_alone()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need extra rights on Windows");
        using var dir = new TempDirectory();
        var target = dir["elsewhere.json"];
        File.CreateSymbolicLink(dir["prefs.json"], target);
        var run = new LoggedRun();
        var storage = new JsonFilePrefsStorage(dir.Path, run.Log);

        Assert.Empty(storage.Load());
        Assert.True(storage.Save(new Dictionary<string, PrefValue> { ["money"] = PrefValue.Of(7) }));
        Assert.Equal(7, new JsonFilePrefsStorage(dir.Path, run.Log).Load()["money"].I);
        Assert.NotNull(new FileInfo(dir["prefs.json"]).LinkTarget);

        using var loop = new TempDirectory();
        File.CreateSymbolicLink(loop["prefs.json"], loop["b"]);
        File.CreateSymbolicLink(loop["b"], loop["prefs.json"]);
        var looped = new JsonFilePrefsStorage(loop.Path, run.Log);
        Assert.Empty(looped.Load());
        Assert.False(looped.Save(new Dictionary<string, PrefValue> { ["money"] = PrefValue.Of(7) }));
        Assert.Equal(["b", "prefs.json"], loop.Files());
        Assert.Contains("cannot be followed", Assert.Single(run.Problems).Message, StringComparison.Ordinal);
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int MakeFifo(string path, uint mode);
}
