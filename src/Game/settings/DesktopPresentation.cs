using DesertHunt.Engine;

namespace DesertHunt.Game.Settings;

/// <summary>
/// A spoken line's text (the narration, the arrow's word) following the subtitle settings: hidden
/// when subtitles are off, drawn smaller or larger by the chosen size. Only its alpha and sizes
/// are touched, so whatever shows and hides the label keeps doing so.
/// </summary>
public sealed class SubtitleStyle : Behaviour
{
    public Text? label;

    private int _fontSize;
    private int _maxSize;
    private int _minSize;
    private bool _subscribed;

    public static SubtitleStyle? Attach(Text? label)
    {
        if (label is null)
        {
            return null;
        }

        return label.GameObject.GetComponent<SubtitleStyle>() ?? label.GameObject.AddComponent<SubtitleStyle>(s => s.label = label);
    }

    public void Apply()
    {
        if (label is null)
        {
            return;
        }

        var s = DesktopSettings.Of(World);
        var scale = s.SubtitleScale;
        label.FontSize = Math.Max(8, (int)MathF.Round(_fontSize * scale));
        label.ResizeTextMaxSize = Math.Max(8, (int)MathF.Round(_maxSize * scale));
        label.ResizeTextMinSize = Math.Max(6, (int)MathF.Round(_minSize * scale));
        label.CanvasAlpha = s.Subtitles ? 1f : 0f;
    }

    protected override void Awake()
    {
        label ??= GetComponent<Text>();
        if (label is not null)
        {
            _fontSize = label.FontSize;
            _maxSize = label.ResizeTextMaxSize;
            _minSize = label.ResizeTextMinSize;
        }
    }

    protected override void OnEnable()
    {
        if (!_subscribed)
        {
            DesktopSettings.Of(World).Changed += OnChanged;
            _subscribed = true;
        }

        Apply();
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            DesktopSettings.Of(World).Changed -= OnChanged;
            _subscribed = false;
        }
    }

    private void OnChanged(string key) => Apply();
}

/// <summary>
/// The on-screen touch controls of the play screen (fire, scope, hold breath) shown or hidden by
/// the touch-controls setting. A desktop game is driven by keyboard, mouse or pad, so in Auto they
/// stay hidden; a hidden control lets clicks through to the game and still answers the keys.
/// </summary>
public sealed class TouchControlsVisibility : Behaviour
{
    public List<GameObject> controls = [];

    /// <summary>Whether the game is driven by touch right now; the desktop has no touch input.</summary>
    public Func<bool> drivenByTouch = static () => false;

    private bool? _shown;

    public bool Shown => _shown ?? false;

    protected override void LateUpdate()
    {
        var show = DesktopSettings.ShowTouchControls(DesktopSettings.Of(World).TouchControls, drivenByTouch());
        if (_shown == show)
        {
            return;
        }

        _shown = show;
        foreach (var c in controls)
        {
            if (c is null || c.IsDestroyed)
            {
                continue;
            }

            var group = c.GetComponent<CanvasGroup>() ?? c.AddComponent<CanvasGroup>();
            // Still interactable: the mouse, keys and pad press these same buttons through their named inputs.
            group.Alpha = show ? 1f : 0f;
            group.BlocksRaycasts = show;
        }
    }
}
