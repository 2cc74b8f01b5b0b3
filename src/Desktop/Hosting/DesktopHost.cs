using System.Diagnostics;
using System.Runtime.InteropServices;
using DesertHunt.Content;
using DesertHunt.Content.Automation;
using DesertHunt.Desktop.Audio;
using DesertHunt.Desktop.Input;
using DesertHunt.Desktop.Rendering;
using DesertHunt.Desktop.Text;
using DesertHunt.Desktop.Ui;
using DesertHunt.Engine;
using DesertHunt.Game.Ads;
using Raylib_cs;

namespace DesertHunt.Desktop;

/// <summary>
/// The game in a desktop window: the engine's frame, then the 3D picture, then the GUI on top,
/// paced to the game's target frame rate. Owns the window from <see cref="Run"/> to its return.
/// </summary>
public sealed class DesktopHost
{
    public const string WindowTitle = "DesertHunt";
    public const int KeptLogRuns = 5;

    /// <summary>Exit code of a game that found another one running on its saved game and only showed that.</summary>
    public const int AlreadyRunningExitCode = 3;

    /// <summary>The autopilot was asked to play a level and did not win it.</summary>
    public const int AutopilotLostExitCode = 4;

    private readonly DesktopOptions _options;
    private readonly FrameStats _work = new();
    private readonly CursorCapture _capture = new();
    private readonly List<string> _momentShots = [];
    private bool _hadFocus;
    private FrameSummaryWriter? _summary;
    private WindowSettings? _window;
    private (int Frames, double Seconds) _paced;
    private SceneMemory? _memory;

    // Set from the signal handler's thread; the frame loop reads it.
    private volatile string? _quitSignal;

    private readonly InputScriptFile.Loaded? _inputScript;

    public DesktopHost(DesktopOptions options, InputScriptFile.Loaded? inputScript = null)
    {
        _options = options;
        _inputScript = inputScript;
    }

    public FrameSummary WorkSummary => _work.Summarize();

    /// <summary>Runs until the window closes, the game quits or the frame count is reached; the process exit code.</summary>
    public int Run()
    {
        var log = new DebugLog { MinLevel = _options.LogLevel };
        log.AddSink(new ConsoleLogSink());
        var choice = DataDirectory.ResolveCurrent(_options.DataDir);

        // Before the log is rotated: a second game must not push the running game's log aside.
        var lockState = SaveLock.TryAcquire(choice.Path, out var saveLock, out var lockProblem);
        if (lockState == SaveLockState.HeldByAnother)
        {
            log.LogWarning($"Another DesertHunt is running on the saved game in {choice.Path} ({lockProblem}); this one only says so and writes nothing");
            RunWindow(log, choice.Path, secondInstance: true);
            return AlreadyRunningExitCode;
        }

        using var heldLock = saveLock;
        var file = RotatingFileLogSink.Open(Path.Combine(choice.Path, "logs"), KeptLogRuns, out var logError);
        if (file is null)
        {
            log.LogWarning($"No log file this run: {logError}");
        }
        else
        {
            log.AddSink(file);
        }

        using var signals = QuitSignals(log);
        try
        {
            log.Log($"Data folder {choice.Path} ({choice.Reason})");
            if (lockState == SaveLockState.Unavailable)
            {
                log.LogWarning($"A second game on this saved game would go unnoticed: {lockProblem}");
            }

            return RunWindow(log, choice.Path, secondInstance: false);
        }
        finally
        {
            if (file is not null)
            {
                log.RemoveSink(file);
                file.Dispose();
            }
        }
    }

    /// <summary>
    /// A logout, a shutdown or Ctrl+C is a quit like closing the window: the frame loop ends and
    /// the saved game and the log are written. A second signal while that runs ends the process.
    /// </summary>
    private Disposables QuitSignals(DebugLog log)
    {
        var registrations = new Disposables();
        foreach (var signal in (PosixSignal[])[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (_quitSignal is not null)
                    {
                        return;
                    }

                    context.Cancel = true;
                    _quitSignal = context.Signal.ToString();
                    log.Log($"{_quitSignal} received: quitting and saving");
                }));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                log.LogDebug($"No handler for {signal}: {e.Message}");
            }
        }

        return registrations;
    }

    private int RunWindow(DebugLog log, string dataDir, bool secondInstance)
    {
        // A second game keeps everything in memory: the file is the running game's.
        IPrefsStorage storage = secondInstance ? new MemoryPrefsStorage() : new JsonFilePrefsStorage(dataDir, log);
        var content = GameContent.Options(
            // An unusable folder is reported by the store, and the game then runs from memory.
            storage: storage,
            log: log,
            platform: new DesktopPlatformServices(log));
        DiagnosticScenes.Register(content.Scenes);
        AlreadyRunningScene.Register(content.Scenes, dataDir);
        var world = new World(content);
        WorldWiring.Connect(world);
        _memory = SceneMemory.Connect(world, log);
        log.Log($"DesertHunt {world.Application.Version} starting");

        var flags = ConfigFlags.ResizableWindow;
        if (_options.Fullscreen)
        {
            flags |= ConfigFlags.FullscreenMode;
        }

        // MSAA only at the best quality: a software rasteriser is fill-bound, and text-heavy frames halve with it.
        if (WindowSettings.WantsMsaa(world))
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        // Raylib's own chatter (fonts, GL details) only when asked for debug lines.
        Raylib.SetTraceLogLevel(_options.LogLevel == LogLevel.Debug ? TraceLogLevel.Info : TraceLogLevel.Error);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Size.Width, _options.Size.Height, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            log.LogError("The window could not be opened (no display, or no OpenGL 3.3)");
            return 1;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        using var audio = RaylibAudioBackend.Install(world, log);
        RaylibInputSource.Install(world, RaylibInputOptions.FromEnvironment());
        var script = secondInstance ? null : LoadInputScript(log);
        if (script is not null)
        {
            InputScriptFile.Install(world, script);
        }

        GameBoot.Start(world);

        // Ads (and their consent form) only for a player at the window: not under a scripted or
        // counted run, the autopilot, or a developer's direct scene.
        if (!secondInstance && script is null && !_options.Autopilot && _options.Frames <= 0 && _options.Scene is null)
        {
            AdManager.Bootstrap(world);
        }
        var text = new TextDrawer(GameContent.AssetsDirectory(), log);
        world.Ui.DefaultFont = text.Regular;
        var renderer = new SceneRenderer(log, text);
        var window = new WindowSettings(world, _options);
        window.Connect();
        renderer.FieldOfView = window.FieldOfView;
        _window = window;
        var ui = new UiDrawer(text, renderer.Gpu);
        LevelAutopilot? pilot = null;
        FreemodeAutopilot? visit = null;
        if (_options.FrameSummaryPath is not null)
        {
            _summary = new FrameSummaryWriter();
            renderer.Geometry = _summary.Geometry;
            ui.CountGeometry = true;
        }

        try
        {
            if (secondInstance)
            {
                world.SceneManager.LoadNow(AlreadyRunningScene.Name);
            }
            else
            {
                StartupChoices.BeforeFirstScene(world, _options);
                world.SceneManager.LoadNow(PickScene(world, log));
                visit = StartupChoices.StartFreemodeVisit(world, _options);
                var autopilot = StartupChoices.AfterFirstScene(world, _options);
                pilot = autopilot;
                if (autopilot is not null)
                {
                    log.Log("Autopilot on");
                    autopilot.Reached += moment =>
                    {
                        if (_options.ScreenshotsAt?.TryGetValue(moment, out var path) == true)
                        {
                            _momentShots.Add(path);
                        }
                    };
                }
            }

            Loop(world, renderer, ui, log);
        }
        finally
        {
            // Even when the loop died, what the player did is written before the window goes.
            world.Shutdown();
            window.Disconnect();
            renderer.Dispose();
            text.Dispose();
            Raylib.CloseWindow();
        }

        if (_summary is not null && _options.FrameSummaryPath is { } summaryPath)
        {
            _summary.Write(summaryPath, world.SceneManager.ActiveScene.Name, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), log);
        }

        if (_options.Stats)
        {
            var summary = _work.Summarize();
            Console.Out.WriteLine($"frame time {summary}");
            log.Log($"Frame time {summary}");
            // Frames actually shown per second of wall clock, pacing included (the first second of loading left out).
            var fps = _paced.Seconds > 0 ? _paced.Frames / _paced.Seconds : 0;
            Console.Out.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"frames per second {fps:0.0} ({_paced.Frames} frames)"));
            log.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Frames per second {fps:0.0}"));
        }

        return StartupChoices.AutopilotVerdict(pilot, log) && StartupChoices.VisitVerdict(visit, log) ? 0 : AutopilotLostExitCode;
    }

    /// <summary>The script the command line read, or, for a host made without it, the one the options name.</summary>
    private InputScriptFile.Loaded? LoadInputScript(DebugLog log)
    {
        if (_inputScript is not null || _options.InputScript is not { } path)
        {
            return _inputScript;
        }

        if (InputScriptFile.TryRead(path, out var script, out var error))
        {
            return script;
        }

        log.LogError(error + "; running without it");
        return null;
    }

    private string PickScene(World world, DebugLog log)
    {
        var wanted = _options.Scene;
        if (string.IsNullOrEmpty(wanted))
        {
            return GameContent.FirstScene;
        }

        if (world.SceneManager.Exists(wanted))
        {
            return wanted;
        }

        log.LogWarning($"Scene \"{wanted}\" is not in the game; starting in \"{GameContent.FirstScene}\"");
        return GameContent.FirstScene;
    }

    private void Loop(World world, SceneRenderer renderer, UiDrawer ui, DebugLog log)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frames = 0;
        var last0 = 0.0;
        var shotTaken = false;
        while (true)
        {
            if (Raylib.WindowShouldClose() || world.Application.QuitRequested || _quitSignal is not null)
            {
                break;
            }

            var frameStart = clock.Elapsed.TotalSeconds;
            _summary?.BeginFrame();
            var dt = frames == 0 ? 1.0 / 60.0 : frameStart - last;
            last = frameStart;
            UpdatePause(world);
            world.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            world.Frame(dt);
            _capture.AfterFrame(world);
            var isLast = _options.Frames > 0 && frames + 1 >= _options.Frames;
            if (isLast && _options.Screenshot is not null)
            {
                _momentShots.Add(_options.Screenshot);
                shotTaken = true;
            }

            Draw(world, renderer, ui, _momentShots, log);
            _momentShots.Clear();
            world.EndFrame();
            _memory?.AfterFrame();
            frames++;
            var workMs = (clock.Elapsed.TotalSeconds - frameStart) * 1000.0;
            _work.Add(workMs);
            if (frames == 1 && FrameSummaryWriter.SinceProcessStart() is { } sinceStart)
            {
                log.Log(FormattableString.Invariant($"First frame drawn {sinceStart:F0} ms after the process started"));
            }

            if (_summary is not null)
            {
                _summary.EndFrame(workMs);
                (_summary.UiQuads, _summary.UiGlyphs) = (ui.LastQuadCount, ui.LastGlyphCount);
                (_summary.UiQuadPixels, _summary.UiGlyphPixelSize) = (ui.LastQuadPixels, ui.LastGlyphPixelSize);
            }

            if (frameStart > 1.0)
            {
                _paced = (_paced.Frames + 1, _paced.Seconds + (frameStart - last0));
            }

            last0 = frameStart;

            if (isLast)
            {
                break;
            }

            // The player's frame-rate setting paces the window, not the game's own (phone) request;
            // a measuring run is uncapped, as the baseline it is compared with is.
            Pace(clock, frameStart, _summary is null ? (_window?.FrameCap ?? 0) : 0);
        }

        if (_options.Screenshot is not null && !shotTaken)
        {
            // The window was closed before the frame count: draw the last state once more to capture it.
            Draw(world, renderer, ui, [_options.Screenshot], log);
        }
    }

    private static void Draw(World world, SceneRenderer renderer, UiDrawer ui, IReadOnlyList<string> screenshots, DebugLog log)
    {
        Raylib.BeginDrawing();
        renderer.RenderAtQuality(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        world.RunGui();
        ui.Draw(world);
        foreach (var path in screenshots)
        {
            Screenshot.Save(path, log);
        }

        Raylib.EndDrawing();
    }

    private void UpdatePause(World world)
    {
        var focused = Raylib.IsWindowFocused();
        _hadFocus |= focused;
        // A window that never had focus (a virtual display without a window manager) is not "focus lost".
        var paused = Raylib.IsWindowMinimized() || (_hadFocus && !focused) || _capture.PausedByPlayer;
        world.Application.SetPaused(paused);
    }

    /// <summary>Waits out the rest of the frame; our own pacing, so the work time above excludes the wait.</summary>
    private static void Pace(Stopwatch clock, double frameStart, int targetFrameRate)
    {
        if (targetFrameRate <= 0)
        {
            return;
        }

        var until = frameStart + (1.0 / targetFrameRate);
        var remaining = until - clock.Elapsed.TotalSeconds;
        if (remaining > 0.002)
        {
            Thread.Sleep(TimeSpan.FromSeconds(remaining - 0.001));
        }

        while (clock.Elapsed.TotalSeconds < until)
        {
            Thread.SpinWait(50);
        }
    }
}

/// <summary>Several registrations released together.</summary>
internal sealed class Disposables : IDisposable
{
    private readonly List<IDisposable> _items = [];

    public void Add(IDisposable item) => _items.Add(item);

    public void Dispose()
    {
        foreach (var item in _items)
        {
            item.Dispose();
        }

        _items.Clear();
    }
}
