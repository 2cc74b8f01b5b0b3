/*
 * Reads the desktop game's arguments, refuses bad ones before a window opens, and starts the game
 * with the rest. Run is the entry: it calls Parse, then CheckPaths, then hands the options and the
 * script already read to DesktopHost. Parse gets its grammar from Build, which pairs a root
 * command with the Flags object whose options it holds; values are read back through those same
 * objects. Text checks sit in option parsers and validators, rules between flags in a validator on
 * the root, and checks that touch the disk wait for CheckPaths.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using DesertHunt.Content.Automation;
using DesertHunt.Desktop.Input;
using DesertHunt.Engine;
using DesertHunt.Game.State;

namespace DesertHunt.Desktop;

/// <summary>Turns the program's arguments into <see cref="DesktopOptions"/>; a bad flag is usage plus exit code 2.</summary>
public static class DesktopCommandLine
{
    /// <summary>
    /// Shared by bad flags and unusable paths. DesktopHost returns 0, 1, 3 or 4 for its own
    /// outcomes, so a calling script can tell a refused command line from a run that started.
    /// </summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// These names and the arms of ToLevel go together: a name added here without an arm there
    /// would be accepted and then run as Info.
    /// </summary>
    private static readonly string[] LogLevels = ["debug", "info", "warning", "error"];

    /// <summary>
    /// Returns the process exit code. Errors go to the error writer and the help or version answer
    /// to the output writer, so redirected help text stays apart from complaints.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var parsed = Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors)
            {
                error.WriteLine(e);
            }

            error.WriteLine();
            error.Write(Usage());
            return UsageExitCode;
        }

        // Must come after the error check, because Options is null in both cases and only the
        // empty error list tells an answered request from a failed parse.
        if (parsed.Options is null)
        {
            // --help or --version: System.CommandLine already answered.
            output.Write(parsed.Answer);
            return 0;
        }

        // Paths are checked before the window opens: a typo is a line on the console, not a dead window.
        var problems = CheckPaths(parsed.Options, out var script);
        // The flags were well formed here, so the problems are printed without the usage text,
        // which would not help with a missing folder.
        if (problems.Count > 0)
        {
            foreach (var p in problems)
            {
                error.WriteLine(p);
            }

            return UsageExitCode;
        }

        // Passing the script on means the host plays what was just checked and does not read the
        // file a second time.
        return new DesktopHost(parsed.Options, script).Run();
    }

    /// <summary>
    /// What the flags name on disk: the input script is read whole (so a bad one never opens the
    /// window), and each screenshot's folder must exist and take a file. Nothing is created here.
    /// </summary>
    public static IReadOnlyList<string> CheckPaths(DesktopOptions options, out InputScriptFile.Loaded? script)
    {
        ArgumentNullException.ThrowIfNull(options);
        var problems = new List<string>();
        // Set first because the read below is skipped when no --input-script was given, and the
        // out parameter needs a value on that path too.
        script = null;
        // Problems are collected, not returned at the first one, so a user with a bad script and a
        // bad screenshot folder sees both in one run.
        if (options.InputScript is { } path && !InputScriptFile.TryRead(path, out script, out var scriptError))
        {
            problems.Add(scriptError);
        }

        if (options.Screenshot is { } shot && ScreenshotFolderProblem("--screenshot", shot) is { } shotError)
        {
            problems.Add(shotError);
        }

        // The moment goes into the flag text so that, with several --screenshot-at values, the
        // message shows which one has the bad folder.
        foreach (var (moment, momentShot) in options.ScreenshotsAt ?? new Dictionary<string, string>())
        {
            if (ScreenshotFolderProblem($"--screenshot-at {moment}", momentShot) is { } momentError)
            {
                problems.Add(momentError);
            }
        }

        return problems;
    }

    /// <summary>
    /// Gives null when the folder can be used, otherwise a finished message. The steps go from
    /// cheap to costly: resolve the path, look at what the folder is, then write a probe file.
    /// </summary>
    private static string? ScreenshotFolderProblem(string flag, string path)
    {
        string folder;
        try
        {
            // A relative path is resolved against the current directory: "out/a.png" started from
            // /home/me checks /home/me/out. GetDirectoryName gives null for a root path, which
            // becomes an empty folder name instead of a null passed on.
            folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? string.Empty;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            return $"{flag}: {LogText.Quote(path, 200)} is not a usable path ({e.Message})";
        }

        var kind = FileKind.Of(folder);
        // A missing folder and something else in its place get different messages, since the user
        // mends them in different ways.
        if (kind.Code != FileKindCode.Directory)
        {
            return kind.Code == FileKindCode.Missing
                ? $"{flag}: the folder {LogText.Quote(folder, 200)} does not exist (screenshots make no folders)"
                : $"{flag}: {LogText.Quote(folder, 200)} is {kind.Description}, not a folder";
        }

        // Permissions alone do not tell (read-only mounts, root): try a file.
        var probe = Path.Combine(folder, ".desert-hunt-write-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            // CreateNew refuses to open an existing file, so the probe cannot overwrite anything,
            // and DeleteOnClose removes it as the using block ends. The empty body is intended:
            // opening the file is the whole test.
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{flag}: no file can be written in {LogText.Quote(folder, 200)} ({e.Message})";
        }
    }

    /// <summary>
    /// Gets the help text by parsing and invoking "--help" on a fresh command, so the usage shown
    /// after an error is the same text a user gets by asking for it.
    /// </summary>
    public static string Usage()
    {
        var (root, _) = Build();
        var text = new StringWriter(CultureInfo.InvariantCulture);
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = text, Error = text });
        return text.ToString();
    }

    /// <summary>
    /// Has three outcomes: errors with null options, a captured answer with null options, or filled
    /// options with no errors. It writes nothing to the console itself; Run decides where the text
    /// goes.
    /// </summary>
    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var (root, o) = Build();
        var result = root.Parse(args);
        // Checked before any value is read. The parsers return placeholder values after reporting
        // an error, and this early return keeps those out of DesktopOptions.
        if (result.Errors.Count > 0)
        {
            return new ParsedCommandLine(null, [.. result.Errors.Select(e => e.Message)], string.Empty);
        }

        // An ordinary run carries the action that Build set on the root. A different one belongs
        // to an option such as --help or --version, so it is invoked here with its output
        // captured.
        if (result.Action is not null && result.Action != root.Action)
        {
            var text = new StringWriter(CultureInfo.InvariantCulture);
            result.Invoke(new InvocationConfiguration { Output = text, Error = text });
            return new ParsedCommandLine(null, [], text.ToString());
        }

        // A flag left out yields its default factory's value or the type's default: Size becomes
        // WindowSize.Default, Level null, and Frames 0, which DesktopHost takes as no frame limit.
        var options = new DesktopOptions
        {
            DataDir = result.GetValue(o.DataDir),
            Size = result.GetValue(o.Size),
            Fullscreen = result.GetValue(o.Fullscreen),
            Scene = result.GetValue(o.Scene),
            Frames = result.GetValue(o.Frames),
            Screenshot = result.GetValue(o.Screenshot),
            LogLevel = ToLevel(result.GetValue(o.LogLevel)),
            Stats = result.GetValue(o.Stats),
            FrameSummaryPath = result.GetValue(o.FrameSummary),
            InputScript = result.GetValue(o.InputScript),
            Language = result.GetValue(o.Language),
            Level = result.GetValue(o.Level),
            Weapon = result.GetValue(o.Weapon),
            Autopilot = result.GetValue(o.Autopilot),
            KeepOpen = result.GetValue(o.KeepOpen),
            Loop = result.GetValue(o.Loop),
            Freemode = result.GetValue(o.Freemode),
            ScreenshotsAt = ToShots(result.GetValue(o.ScreenshotAt)),
        };
        return new ParsedCommandLine(options, [], string.Empty);
    }

    /// <summary>
    /// The root and the flags must be used as a pair, because values are looked up by option
    /// object: flags from another call would not match this root's results. A new option has to be
    /// added to this list as well as to Flags, or the parser will not know it.
    /// </summary>
    private static (RootCommand Root, Flags Flags) Build()
    {
        var flags = new Flags();
        var root = new RootCommand("DesertHunt, a desert hunting game.")
        {
            flags.DataDir,
            flags.Size,
            flags.Fullscreen,
            flags.Scene,
            flags.Frames,
            flags.Screenshot,
            flags.LogLevel,
            flags.Stats,
            flags.FrameSummary,
            flags.InputScript,
            flags.Language,
            flags.Level,
            flags.Weapon,
            flags.Autopilot,
            flags.KeepOpen,
            flags.Loop,
            flags.Freemode,
            flags.ScreenshotAt,
        };
        // Rules that involve several flags live on the root, where all the values can be seen. The
        // checks are independent, so one command line can break several: "--freemode --loop"
        // without --autopilot reports both the free-mode and the loop error.
        root.Validators.Add(r =>
        {
            if (r.GetValue(flags.Autopilot) && r.GetValue(flags.Level) is null && !r.GetValue(flags.Freemode))
            {
                r.AddError("--autopilot needs a story level to play: add --level N (or --freemode for a free-mode visit)");
            }

            // Free mode is one complete visit, so it excludes the flags that choose, repeat or
            // photograph story levels. "--autopilot --freemode" passes; adding "--level 2" fails
            // here.
            if (r.GetValue(flags.Freemode) && (!r.GetValue(flags.Autopilot) || r.GetValue(flags.Level) is not null || r.GetValue(flags.Loop) || r.GetValue(flags.ScreenshotAt) is { Length: > 0 }))
            {
                r.AddError("--freemode needs --autopilot, and goes without --level, --loop and --screenshot-at: the bot plays one free-mode visit");
            }

            if (r.GetValue(flags.KeepOpen) && !r.GetValue(flags.Autopilot))
            {
                r.AddError("--keep-open needs --autopilot: without it the game stays open anyway");
            }

            // Looping and staying open contradict each other about what follows a finished level.
            // The starting level is not tested here, since the --autopilot rule above already
            // demands one.
            if (r.GetValue(flags.Loop) && (!r.GetValue(flags.Autopilot) || r.GetValue(flags.KeepOpen)))
            {
                r.AddError("--loop needs --autopilot (and not --keep-open): the bot plays the levels one after another");
            }

            // The length test treats a null and an empty array alike, as the flag not being used.
            if (r.GetValue(flags.ScreenshotAt) is { Length: > 0 } && !r.GetValue(flags.Autopilot))
            {
                r.AddError("--screenshot-at needs --autopilot: the autopilot raises those moments");
            }
        });
        // Without an action the parser would report "Required command was not provided".
        root.SetAction(static _ => 0);
        return (root, flags);
    }

    /// <summary>
    /// "info" has no arm of its own and lands in the default one, together with null.
    /// </summary>
    private static LogLevel ToLevel(string? name) => name switch
    {
        "debug" => LogLevel.Debug,
        "warning" => LogLevel.Warning,
        "error" => LogLevel.Error,
        _ => LogLevel.Info,
    };

    /// <summary>
    /// Returns null, not an empty dictionary, when the flag was not given; CheckPaths and
    /// DesktopHost both allow for that null.
    /// </summary>
    private static Dictionary<string, string>? ToShots(string[]? values)
    {
        if (values is not { Length: > 0 })
        {
            return null;
        }

        var shots = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var v in values)
        {
            // The option's validator has already refused values that do not split and moments
            // named twice, so this neither drops a value nor overwrites an earlier path.
            if (SplitShot(v) is { } shot)
            {
                shots[shot.Moment] = shot.Path;
            }
        }

        return shots;
    }

    /// <summary>
    /// Cuts at the first equals sign, so a path may contain more of them: "Foo=shots/a=b.png" gives
    /// "foo" and "shots/a=b.png". The moment is trimmed and lower-cased for matching; the path is
    /// kept exactly as typed. Used by both the validator and ToShots, so they agree on the split.
    /// </summary>
    private static (string Moment, string Path)? SplitShot(string value)
    {
        var eq = value.IndexOf('=', StringComparison.Ordinal);
        // Covers a missing sign (-1) and an empty moment name (0), as in "=a.png".
        if (eq <= 0)
        {
            return null;
        }

        return (value[..eq].Trim().ToLowerInvariant(), value[(eq + 1)..]);
    }

    /// <summary>
    /// "1280x720" splits into 1280 and 720 and passes. "1280x720x2" has three parts, "100x720" is
    /// too narrow, and "-1280x720" fails because NumberStyles.None allows digits only; a number too
    /// large for int fails in TryParse as well.
    /// </summary>
    private static WindowSize ParseSize(ArgumentResult r)
    {
        var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
        var parts = token.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 160 and <= 16384 && h is >= 120 and <= 16384)
        {
            return new WindowSize(w, h);
        }

        r.AddError($"--size expects WIDTHxHEIGHT such as 1280x720 (160x120 at least), not \"{token}\"");
        // Only satisfies the return type: the error just added makes Parse return before sizes are
        // read.
        return WindowSize.Default;
    }

    // One place per flag; each also has a property in DesktopOptions.
    private sealed class Flags
    {
        public Option<string?> DataDir { get; } = CreateDataDir();

        public Option<WindowSize> Size { get; } = new("--size")
        {
            Description = "Window size, like 1280x720",
            HelpName = "WxH",
            CustomParser = ParseSize,
            DefaultValueFactory = _ => WindowSize.Default,
        };

        public Option<bool> Fullscreen { get; } = new("--fullscreen") { Description = "Start in full screen" };

        public Option<string?> Scene { get; } = new("--scene") { Description = "Scene to open first", HelpName = "NAME" };

        public Option<int> Frames { get; } = CreateFrames();

        public Option<string?> Screenshot { get; } = CreateScreenshot();

        public Option<string> LogLevel { get; } = CreateLogLevel();

        public Option<bool> Stats { get; } = new("--stats") { Description = "Print frame-time statistics at exit" };

        public Option<string?> FrameSummary { get; } = new("--dump-frame-summary")
        {
            Description = "Run uncapped and write frame times and what the last frame drew to a file at exit (for the baseline bench)",
            HelpName = "PATH",
        };

        public Option<string?> InputScript { get; } = new("--input-script") { Description = "Play a file of timed input steps", HelpName = "PATH" };

        public Option<string?> Language { get; } = CreateChoice("--lang", "Language to start in: en or ar", "en|ar", ["en", "ar"]);

        public Option<int?> Level { get; } = CreateLevel();

        /// <summary>
        /// The help text and the accepted values both come from PrefValues.WeaponIds, so a weapon
        /// added there appears in both.
        /// </summary>
        public Option<string?> Weapon { get; } = CreateChoice("--weapon", "Weapon in hand: " + string.Join(", ", PrefValues.WeaponIds), "ID", [.. PrefValues.WeaponIds]);

        public Option<bool> Autopilot { get; } = new("--autopilot") { Description = "With --level: a development autopilot plays the level, then quits" };

        public Option<bool> KeepOpen { get; } = new("--keep-open") { Description = "With --autopilot: stay in the game after the result dialog, for a person to go on" };

        public Option<bool> Loop { get; } = new("--loop") { Description = "With --autopilot: play the levels one after another from --level on, logging memory and frame times, until the window closes" };

        public Option<bool> Freemode { get; } = new("--freemode") { Description = "With --autopilot: the bot plays a free-mode visit (rent, hunt both areas, refuel, sell, drink, tent, leave and return), then quits" };

        public Option<string[]> ScreenshotAt { get; } = CreateScreenshotAt();

        private static Option<string[]> CreateScreenshotAt()
        {
            var o = new Option<string[]>("--screenshot-at")
            {
                Description = "With --autopilot: write the frame of a moment (" + string.Join(", ", LevelAutopilot.AllEvents) + ") as a PNG; repeatable",
                HelpName = "EVENT=PATH",
            };
            // Checks every given value and reports at most one error for each, in the order event,
            // extension, repeat.
            o.Validators.Add(r =>
            {
                // Holds moments after SplitShot has lower-cased them, so two spellings that differ
                // only in case count as the same moment. A repeat is refused because ToShots keeps
                // one path per moment.
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var value in r.GetValueOrDefault<string[]?>() ?? [])
                {
                    if (SplitShot(value) is not { } shot || !LevelAutopilot.AllEvents.Contains(shot.Moment))
                    {
                        r.AddError($"--screenshot-at expects EVENT=PATH with EVENT one of {string.Join(", ", LevelAutopilot.AllEvents)}, not \"{value}\"");
                    }
                    else if (!shot.Path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        r.AddError($"--screenshot-at expects a path ending in .png, not \"{shot.Path}\"");
                    }
                    else if (!seen.Add(shot.Moment))
                    {
                        r.AddError($"--screenshot-at names \"{shot.Moment}\" twice");
                    }
                }
            });
            return o;
        }

        private static Option<string?> CreateDataDir()
        {
            var o = new Option<string?>("--data-dir") { Description = "Folder for the saved game and logs", HelpName = "PATH" };
            o.Validators.Add(r =>
            {
                // An empty value is most often an unset shell variable; guessing a folder would play on someone else's save.
                if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>()))
                {
                    r.AddError("--data-dir expects a folder, not an empty path");
                }
            });
            return o;
        }

        /// <summary>
        /// A value outside the choices is a parse error, so later code sees one of them, or null
        /// when the flag was left out.
        /// </summary>
        private static Option<string?> CreateChoice(string name, string description, string helpName, string[] choices)
        {
            var o = new Option<string?>(name) { Description = description, HelpName = helpName };
            o.AcceptOnlyFromAmong(choices);
            return o;
        }

        /// <summary>
        /// The type is nullable so that a missing flag stays distinct from a number; the root's
        /// rules for --autopilot and --freemode test for that null.
        /// </summary>
        private static Option<int?> CreateLevel() => new("--level")
        {
            Description = $"Start story level N ({PrefKeys.FirstLevel} to {PrefKeys.LastLevel})",
            HelpName = "N",
            CustomParser = r =>
            {
                var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
                if (int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= PrefKeys.FirstLevel and <= PrefKeys.LastLevel)
                {
                    return n;
                }

                r.AddError($"--level expects a story level from {PrefKeys.FirstLevel} to {PrefKeys.LastLevel}, not \"{token}\"");
                return null;
            },
        };

        private static Option<int> CreateFrames() => new("--frames")
        {
            Description = "Quit after N frames",
            HelpName = "N",
            // A custom parser, not a validator: a validator reading "ten" as a number throws.
            CustomParser = r =>
            {
                var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
                // Zero is refused because DesktopHost reads a frame count of 0 as unlimited, so
                // "--frames 0" would otherwise run on without end.
                if (int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1)
                {
                    return n;
                }

                r.AddError($"--frames expects a whole number of at least 1, not \"{token}\"");
                return 0;
            },
        };

        private static Option<string?> CreateScreenshot()
        {
            var o = new Option<string?>("--screenshot") { Description = "Write the last frame as a PNG", HelpName = "PATH" };
            // Runs when the flag is given, so leaving it out is no error. A null value becomes an
            // empty string and fails the extension test; "A.PNG" passes because case is ignored.
            o.Validators.Add(r =>
            {
                var path = r.GetValueOrDefault<string?>() ?? string.Empty;
                if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    r.AddError($"--screenshot expects a path ending in .png, not \"{path}\"");
                }
            });
            return o;
        }

        private static Option<string> CreateLogLevel()
        {
            var o = new Option<string>("--log-level")
            {
                Description = "Least important log lines kept: debug, info, warning or error",
                DefaultValueFactory = _ => "info",
            };
            // Uses the same array that ToLevel is written for, so a misspelt level stops with
            // usage and does not quietly become Info.
            o.AcceptOnlyFromAmong(LogLevels);
            return o;
        }
    }
}

/// <summary>Either options to run with, errors to show with the usage, or an answer already printed (help, version).</summary>
public sealed record ParsedCommandLine(DesktopOptions? Options, IReadOnlyList<string> Errors, string Answer);
