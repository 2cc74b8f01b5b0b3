using DesertHunt.Engine;

namespace DesertHunt.Game.Settings;

/// <summary>
/// Puts the settings view into a scene. On a "Setting Panel" host the view takes the old panel's
/// place: the panel's children are hidden and the view opens whenever the panel is shown. On a
/// pause-dialog host it adds the Settings button that opens the view over the paused game.
/// </summary>
public sealed class AudioSettingsMenu : Behaviour
{
    public const string ViewPath = "Settings/QerlixSettings";
    public const string PauseButtonPath = "Settings/SettingsPauseButton";
    public const string SettingPanelName = "Setting Panel";
    public const string PauseDialogName = "PauseDailog";
    public const string ExitButtonName = "Exit";

    public HuntingSettingsView? view;
    public bool replacesSettings;

    /// <summary>The click of the old panel's own "Exit" button, run when the view closes.</summary>
    public UiEvent? hostExit;

    /// <summary>The Settings button made on a pause-dialog host.</summary>
    public Button? pauseButton;

    /// <summary>Attaches a menu to <paramref name="panel"/> unless it has one.</summary>
    public static AudioSettingsMenu? Install(GameObject? panel)
    {
        if (panel is null || panel.IsDestroyed)
        {
            return null;
        }

        return panel.GetComponent<AudioSettingsMenu>() ?? panel.AddComponent<AudioSettingsMenu>();
    }

    public const string StandaloneHostName = "SettingsHost";

    /// <summary>
    /// Opens the settings view over whatever the active scene shows (a menu's Settings button):
    /// a "Setting Panel" in a holder of its own, made once per scene and hidden again on close.
    /// </summary>
    public static AudioSettingsMenu? OpenStandalone(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var holder = world.Find(StandaloneHostName, includeInactive: true);
        if (holder is null)
        {
            holder = UiFactory.CreateUiObject(world, StandaloneHostName);
            UiFactory.CreateUiObject(world, SettingPanelName, holder.Transform);
        }

        var panel = holder.Transform.ChildCount > 0 ? holder.Transform.GetChild(0).GameObject : holder;
        var menu = Install(panel);
        holder.SetActive(false);
        holder.SetActive(true);
        menu?.Open();
        return menu;
    }

    /// <summary>Shows the view.</summary>
    public void Open()
    {
        if (view is null || view.IsDestroyed)
        {
            return;
        }

        view.GameObject.SetActive(true);
    }

    protected override void Awake()
    {
        var template = World.Resources.Load<GameObject>(ViewPath);
        if (template is null)
        {
            Debug.LogError($"Settings menu: no view template at \"{ViewPath}\"");
            return;
        }

        var copy = World.Instantiate(template);
        copy.Name = template.Name;
        copy.SetActive(false);
        view = copy.GetComponent<HuntingSettingsView>();
        if (view is null)
        {
            Debug.LogError($"Settings menu: the template at \"{ViewPath}\" has no settings view");
            return;
        }

        view.CloseRequested += OnViewClosed;
        replacesSettings = GameObject.Name == SettingPanelName;
        if (!replacesSettings)
        {
            var buttonTemplate = World.Resources.Load<GameObject>(PauseButtonPath);
            if (buttonTemplate is null)
            {
                Debug.LogError($"Settings menu: no pause button template at \"{PauseButtonPath}\"");
                return;
            }

            var button = World.Instantiate(buttonTemplate, Transform);
            button.Name = buttonTemplate.Name;
            pauseButton = button.GetComponent<Button>();
            pauseButton?.OnClick.AddListener(Open);
            return;
        }

        foreach (var b in GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (b.GameObject.Name == ExitButtonName)
            {
                hostExit = b.OnClick;
            }
        }

        foreach (var child in Transform.Children.ToArray())
        {
            child.GameObject.SetActive(false);
        }

        if (GetComponent<Image>() is { } image)
        {
            image.Enabled = false;
        }
    }

    protected override void OnEnable()
    {
        if (replacesSettings)
        {
            Open();
        }
    }

    protected override void OnDisable()
    {
        if (view is { IsDestroyed: false })
        {
            view.GameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (view is { IsDestroyed: false })
        {
            view.CloseRequested -= OnViewClosed;
            Destroy(view.GameObject);
        }
    }

    private void OnViewClosed()
    {
        if (!replacesSettings)
        {
            return;
        }

        if (hostExit is not null)
        {
            hostExit.Invoke();
            return;
        }

        var target = Transform.Parent?.GameObject ?? GameObject;
        target.SetActive(false);
    }
}
