namespace DesertHunt.Engine;

public enum HostOs
{
    Linux,
    Windows,
    MacOs,
}

/// <summary>What the data directory depends on, passed in so tests can play any machine.</summary>
public sealed record DataDirectoryEnvironment(HostOs Os, string HomeDirectory, Func<string, string?> GetVariable)
{
    public static DataDirectoryEnvironment Current() => new(
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOs : HostOs.Linux,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetEnvironmentVariable);
}

/// <summary>The chosen directory and why it was chosen, for the host's start-up log line.</summary>
public readonly record struct DataDirectoryChoice(string Path, string Reason);

/// <summary>Where the saved game and other per-player files live.</summary>
public static class DataDirectory
{
    public const string OverrideFlag = "--data-dir";

    private const string LinuxName = "desert-hunt";
    private const string ProductName = "DesertHunt";

    /// <summary>Resolves the directory from the --data-dir value (null when not given) and the environment.</summary>
    public static DataDirectoryChoice Resolve(string? overridePath, DataDirectoryEnvironment env)
    {
        var home = env.HomeDirectory ?? string.Empty;
        if (overridePath is not null)
        {
            var trimmed = overridePath.Trim();
            if (trimmed.Length > 0)
            {
                // Shells leave "~" alone in "--data-dir=~/x", so the player's intent is kept here.
                if (home.Length > 0 && (trimmed == "~" || trimmed.StartsWith("~/", StringComparison.Ordinal)))
                {
                    trimmed = Join(env.Os, home, trimmed.Length > 2 ? trimmed[2..] : string.Empty);
                }

                return new DataDirectoryChoice(trimmed, OverrideFlag);
            }

            var fallback = Default(env, home);
            return fallback with { Reason = $"{OverrideFlag} was empty, so {fallback.Reason}" };
        }

        return Default(env, home);
    }

    /// <summary>Resolves against this machine, as a full path.</summary>
    public static DataDirectoryChoice ResolveCurrent(string? overridePath)
    {
        var choice = Resolve(overridePath, DataDirectoryEnvironment.Current());
        try
        {
            return choice with { Path = System.IO.Path.GetFullPath(choice.Path) };
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or IOException or System.Security.SecurityException)
        {
            // The saved-game storage reports an unusable path itself, with the path in the line.
            return choice;
        }
    }

    private static DataDirectoryChoice Default(DataDirectoryEnvironment env, string home)
    {
        switch (env.Os)
        {
            case HostOs.Windows:
                var appData = env.GetVariable("APPDATA");
                if (!string.IsNullOrWhiteSpace(appData))
                {
                    return new(Join(env.Os, appData, ProductName), "%APPDATA%");
                }

                return home.Length > 0
                    ? new(Join(env.Os, home, @"AppData\Roaming\" + ProductName), "home directory (%APPDATA% unset)")
                    : new(ProductName, "working directory (no %APPDATA% and no home directory)");

            case HostOs.MacOs:
                return home.Length > 0
                    ? new(Join(env.Os, home, "Library/Application Support/" + ProductName), "home directory")
                    : new(ProductName, "working directory (no home directory)");

            default:
                // The XDG base-directory rules say a relative XDG_DATA_HOME is to be ignored.
                var xdg = env.GetVariable("XDG_DATA_HOME");
                if (!string.IsNullOrWhiteSpace(xdg) && xdg.StartsWith('/'))
                {
                    return new(Join(env.Os, xdg, LinuxName), "$XDG_DATA_HOME");
                }

                return home.Length > 0
                    ? new(Join(env.Os, home, ".local/share/" + LinuxName), "home directory")
                    : new(LinuxName, "working directory (no home directory)");
        }
    }

    // Path.Combine uses the separator of the machine running the code; tests of another OS need that OS's.
    private static string Join(HostOs os, string root, string relative)
    {
        var sep = os == HostOs.Windows ? '\\' : '/';
        relative = os == HostOs.Windows ? relative.Replace('/', sep) : relative;
        var trimmedRoot = root.TrimEnd('/', sep);
        if (trimmedRoot.Length == 0)
        {
            trimmedRoot = root[..Math.Min(1, root.Length)];
            return relative.Length == 0 ? trimmedRoot : trimmedRoot + relative;
        }

        return relative.Length == 0 ? trimmedRoot : trimmedRoot + sep + relative;
    }
}
