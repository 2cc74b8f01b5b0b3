using DesertHunt.Engine;

namespace DesertHunt.Desktop;

public readonly record struct WindowSize(int Width, int Height)
{
    public static readonly WindowSize Default = new(1280, 720);

    public override string ToString() => $"{Width}x{Height}";
}

/// <summary>Everything the command line can ask of one run of the game.</summary>
public sealed record DesktopOptions
{
    /// <summary>Saved game and logs; null means the platform's usual place.</summary>
    public string? DataDir { get; init; }

    public WindowSize Size { get; init; } = WindowSize.Default;

    public bool Fullscreen { get; init; }

    /// <summary>Scene to open instead of the first one.</summary>
    public string? Scene { get; init; }

    /// <summary>Quit after this many frames; 0 runs until the window is closed.</summary>
    public int Frames { get; init; }

    /// <summary>PNG written from the last frame drawn.</summary>
    public string? Screenshot { get; init; }

    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>Print frame-time statistics at exit.</summary>
    public bool Stats { get; init; }

    /// <summary>Where to write frame times and the last frame's geometry at exit; the run is then uncapped.</summary>
    public string? FrameSummaryPath { get; init; }

    /// <summary>A file of timed input steps played into the game.</summary>
    public string? InputScript { get; init; }

    /// <summary>"en" or "ar": the language to start in (and keep).</summary>
    public string? Language { get; init; }

    /// <summary>Story level to start straight away, instead of a scene.</summary>
    public int? Level { get; init; }

    /// <summary>Weapon id saved as the one in hand before the first scene.</summary>
    public string? Weapon { get; init; }

    /// <summary>With a level: the development autopilot plays it, then quits the game.</summary>
    public bool Autopilot { get; init; }

    /// <summary>With the autopilot: the game stays open after the result dialog.</summary>
    public bool KeepOpen { get; init; }

    /// <summary>With the autopilot: play level after level until the window closes (a soak).</summary>
    public bool Loop { get; init; }

    /// <summary>With the autopilot and no level: the bot plays a free-mode visit from the level menu, then quits.</summary>
    public bool Freemode { get; init; }

    /// <summary>Autopilot moment (scope, hit, prompt, result) to the PNG written in its frame; null for none.</summary>
    public IReadOnlyDictionary<string, string>? ScreenshotsAt { get; init; }
}
