namespace DesertHunt.Engine.Tests.Prefs;

public sealed class DataDirectoryTests
{
    public static TheoryData<HostOs, string?, string, string?, string?, string> Cases => new()
    {
        // os, --data-dir, home, XDG_DATA_HOME, APPDATA, expected
        { HostOs.Linux, null, "/home/p", null, null, "/home/p/.local/share/desert-hunt" },
        { HostOs.Linux, null, "/home/p/", "", null, "/home/p/.local/share/desert-hunt" },
        { HostOs.Linux, null, "/home/p", "/data/xdg", null, "/data/xdg/desert-hunt" },
        { HostOs.Linux, null, "/home/p", "/data/xdg/", null, "/data/xdg/desert-hunt" },
        { HostOs.Linux, null, "/home/p", "relative/xdg", null, "/home/p/.local/share/desert-hunt" },
        { HostOs.Linux, null, "/", null, null, "/.local/share/desert-hunt" },
        { HostOs.Linux, null, "", null, null, "desert-hunt" },
        { HostOs.Linux, "/srv/saves", "/home/p", "/data/xdg", null, "/srv/saves" },
        { HostOs.Linux, "  /srv/saves ", "/home/p", null, null, "/srv/saves" },
        { HostOs.Linux, "~/saves", "/home/p", null, null, "/home/p/saves" },
        { HostOs.Linux, "", "/home/p", "/data/xdg", null, "/data/xdg/desert-hunt" },
        { HostOs.Windows, null, @"C:\Users\p", null, @"C:\Users\p\AppData\Roaming", @"C:\Users\p\AppData\Roaming\DesertHunt" },
        { HostOs.Windows, null, @"C:\Users\p", "/data/xdg", @"D:\Roam\", @"D:\Roam\DesertHunt" },
        { HostOs.Windows, null, @"C:\Users\p", null, null, @"C:\Users\p\AppData\Roaming\DesertHunt" },
        { HostOs.Windows, @"E:\saves", @"C:\Users\p", null, @"D:\Roam", @"E:\saves" },
        { HostOs.MacOs, null, "/Users/p", "/data/xdg", null, "/Users/p/Library/Application Support/DesertHunt" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolves_per_platform(HostOs os, string? flag, string home, string? xdg, string? appData, string expected)
    {
        var env = new DataDirectoryEnvironment(os, home, name => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "APPDATA" => appData,
            _ => null,
        });

        var choice = DataDirectory.Resolve(flag, env);

        Assert.Equal(expected, choice.Path);
        Assert.False(string.IsNullOrWhiteSpace(choice.Reason));
    }

    [Fact]
    public void The_machine_s_own_choice_is_a_full_path()
    {
        Assert.True(Path.IsPathFullyQualified(DataDirectory.ResolveCurrent(null).Path));
        Assert.Equal(Path.GetFullPath("rel/saves"), DataDirectory.ResolveCurrent("rel/saves").Path);
    }
}
