using DesertHunt.Engine;

namespace DesertHunt.Game.Settings;

/// <summary>
/// The pause dialog of a level. Opening it stops the game: the clock (time scale 0, so the level
/// timer, the animals and thirst hold still), every sound that follows the listener, and the mouse
/// capture. Closing it gives all three back as they were. Escape or the pad's Start toggles it,
/// and the window losing the player (focus, minimising) opens it.
/// </summary>
public sealed class Pause_Script : Behaviour
{
    public const string StopTrigger = "Stop";
    public const string PlayTrigger = "Play";
    public const string PauseButton = "Pause";
    public const string MenuScene = "SelectLevels";

    /// <summary>The pause dialog's object.</summary>
    public GameObject? Stop_button;

    public Animator? Pause_anim;

    /// <summary>Screens that own the level while shown (result, loss, last bullet); no pause over them.</summary>
    public List<GameObject> Blockers = [];

    /// <summary>Canvases that own the level while enabled.</summary>
    public List<Canvas> BlockingCanvases = [];

    /// <summary>Keys and pad of the dialog's buttons; held off while the settings view is over it.</summary>
    public FocusNavigator? Navigator;

    /// <summary>Where leaving goes while the game has no level menu.</summary>
    public string FallbackScene = "Start";

    /// <summary>Starts the level again; bound by the scene (the story launcher).</summary>
    public Action? RestartLevel;

    /// <summary>Goes to the level menu through the scene loader; bound by the scene. Unbound, the menu scene is loaded directly.</summary>
    public Action? LeaveLevel;

    /// <summary>Asked before Leave goes; true when it put a question of its own on screen, and the game stays paused behind it.</summary>
    public Func<bool>? AskBeforeLeaving;

    /// <summary>Asked before Restart goes, as <see cref="AskBeforeLeaving"/> is before Leave.</summary>
    public Func<bool>? AskBeforeRestarting;

    private float _timeScaleBefore = 1f;
    private bool _audioPausedBefore;
    private bool _capturedBefore;
    private bool _capturedLastFrame;
    private bool _captureWhenReleased;

    public bool IsPaused { get; private set; }

    /// <summary>Whether a pause may open now: no result or loss screen is up.</summary>
    public bool CanPause
    {
        get
        {
            foreach (var b in Blockers)
            {
                if (b is { IsDestroyed: false, ActiveInHierarchy: true })
                {
                    return false;
                }
            }

            foreach (var c in BlockingCanvases)
            {
                if (c is { IsDestroyed: false, IsActiveAndEnabled: true })
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Shows the dialog and stops the game.</summary>
    public void Stop()
    {
        Stop_button?.SetActive(true);
        Pause_anim?.SetTrigger(StopTrigger);
        if (IsPaused)
        {
            return;
        }

        IsPaused = true;
        _timeScaleBefore = Time.TimeScale;
        _audioPausedBefore = World.Audio.Pause;
        _capturedBefore = _capturedLastFrame || World.Input.Cursor.Captured;
        _captureWhenReleased = false;
        Time.TimeScale = 0f;
        World.Audio.Pause = true;
        World.Input.Cursor.Release();
        Debug.Log("Game paused");
    }

    /// <summary>Hides the dialog and lets the game run on.</summary>
    public void Exit()
    {
        Stop_button?.SetActive(false);
        Pause_anim?.SetTrigger(PlayTrigger);
        if (!IsPaused)
        {
            return;
        }

        Restore();
        // The click on Resume must not also reach the gun: capture once the button is let go.
        _captureWhenReleased = _capturedBefore;
        Debug.Log("Game resumed");
    }

    /// <summary>Leaves the level for the level menu (the title scene while there is none).</summary>
    public void GO_MINE_MUNE()
    {
        if (IsPaused && AskBeforeLeaving?.Invoke() == true)
        {
            return;
        }

        LeaveNow();
    }

    /// <summary>Leaves without asking (the answer to the question <see cref="AskBeforeLeaving"/> put).</summary>
    public void LeaveNow()
    {
        Restore();
        if (LeaveLevel is not null)
        {
            LeaveLevel();
            return;
        }

        var scenes = World.SceneManager;
        scenes.LoadScene(scenes.Exists(MenuScene) ? MenuScene : FallbackScene);
    }

    /// <summary>Starts the level again from its beginning.</summary>
    public void Restart()
    {
        if (IsPaused && AskBeforeRestarting?.Invoke() == true)
        {
            return;
        }

        RestartNow();
    }

    /// <summary>Restarts without asking (the answer to the question <see cref="AskBeforeRestarting"/> put).</summary>
    public void RestartNow()
    {
        Restore();
        if (RestartLevel is null)
        {
            Debug.LogWarning("Pause dialog: no restart bound in this scene");
            return;
        }

        RestartLevel();
    }

    protected override void Update()
    {
        var input = World.Input;
        if (_captureWhenReleased && !input.GetMouseButton(MouseButtons.Left))
        {
            _captureWhenReleased = false;
            if (!IsPaused && CanPause)
            {
                input.Cursor.Capture();
            }
        }
    }

    // After every update: an Escape that a dialog or the settings view already answered this frame
    // (closing itself) is theirs, not a pause or a resume.
    protected override void LateUpdate()
    {
        var input = World.Input;
        if (input.GetButtonDown(PauseButton) && DialogStack.Of(World).BackTakenFrame != Time.FrameCount)
        {
            if (IsPaused)
            {
                if (!SettingsOpen())
                {
                    Exit();
                }
            }
            else if (CanPause)
            {
                Stop();
            }
        }

        if (!IsPaused)
        {
            _capturedLastFrame = input.Cursor.Captured;
        }

        if (Navigator is not null)
        {
            // A question put over the pause (Leave's warning) takes the keys while it is up.
            Navigator.Enabled = !SettingsOpen() && !(DialogStack.Of(World).Top is { } top && top.Order > (GetComponent<Canvas>()?.SortingOrder ?? 0));
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && !IsPaused && CanPause)
        {
            Stop();
        }
    }

    protected override void OnDisable() => Restore();

    protected override void OnDestroy() => Restore();

    private bool SettingsOpen()
    {
        foreach (var view in World.FindObjectsOfType<HuntingSettingsView>(includeInactive: true))
        {
            if (view.IsActiveAndEnabled || view.ClosedFrame == Time.FrameCount)
            {
                return true;
            }
        }

        return false;
    }

    private void Restore()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        // Another stop of the clock that began while paused (none today) is not undone here.
        if (Time.TimeScale == 0f)
        {
            Time.TimeScale = _timeScaleBefore;
        }

        World.Audio.Pause = _audioPausedBefore;
    }
}
