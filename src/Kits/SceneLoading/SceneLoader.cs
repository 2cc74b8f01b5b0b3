using DesertHunt.Engine;

namespace DesertHunt.Kits.SceneLoading;

/// <summary>
/// Loads a scene by name behind a loading screen. The scene is built a step per frame, so the
/// window keeps drawing and the bar shows the build steps really done. Lives for the whole run.
/// </summary>
public sealed class SceneLoader : Behaviour
{
    /// <summary>The screen is kept up at least this long, so a quick load does not flicker.</summary>
    public float MinimumShowSeconds = 0.35f;

    /// <summary>The whole loading screen; shown while a load runs.</summary>
    public Canvas? Screen;

    /// <summary>Filled horizontally with the progress.</summary>
    public Image? Bar;

    /// <summary>The progress in whole percent.</summary>
    public Text? Percent;

    private SceneLoadOperation? _operation;
    private float _shownAt;
    private float _shown;

    public bool IsLoading => _operation is not null;

    /// <summary>What the bar shows: 0 … 1.</summary>
    public float Progress => _shown;

    public SceneLoadOperation? Operation => _operation;

    /// <summary>Raised once a load has finished and its scene is live.</summary>
    public event Action<string>? Loaded;

    /// <summary>The loader of this run, if the game made one.</summary>
    public static SceneLoader? Find(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.FindObjectOfType<SceneLoader>();
    }

    /// <summary>Starts loading <paramref name="sceneName"/>; false (with a log line) if it cannot.</summary>
    public bool LoadLevel(string sceneName)
    {
        if (_operation is not null)
        {
            Debug.LogWarning($"Loading \"{_operation.SceneName}\" already; \"{sceneName}\" is not started");
            return false;
        }

        var op = World.SceneManager.LoadSceneInSteps(sceneName);
        if (op is null)
        {
            return false;
        }

        _operation = op;
        _shownAt = Time.UnscaledTime;
        _shown = 0f;
        Show(true);
        Refresh();
        return true;
    }

    protected override void Awake() => Show(false);

    protected override void Update()
    {
        if (_operation is not { } op)
        {
            return;
        }

        _shown = op.Progress;
        Refresh();
        if (op.IsDone && Time.UnscaledTime - _shownAt >= MinimumShowSeconds)
        {
            _operation = null;
            Show(false);
            Loaded?.Invoke(op.SceneName);
        }
    }

    private void Refresh()
    {
        if (Bar is not null)
        {
            Bar.FillAmount = _shown;
        }

        if (Percent is not null)
        {
            Percent.Value = ((int)MathF.Floor(_shown * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }
    }

    private void Show(bool on)
    {
        if (Screen is not null)
        {
            Screen.Enabled = on;
        }
    }
}
