using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Content.Menu;

/// <summary>
/// The transition overlay of the level menu: it covers the screen while shown and clears on the
/// animation controller's "Next", covering again on "Back".
/// </summary>
public sealed class TransitionOverlay : Behaviour
{
    public Image? Cover;
    public Animator? Controller;
    public float MaxAlpha = 0.92f;
    public float Speed = 3.5f;

    private float _alpha;

    protected override void OnEnable()
    {
        _alpha = 0f;
        Controller?.Play("Cover");
        Apply();
    }

    protected override void Update()
    {
        var clearing = Controller is { } c && c.GetCurrentStateInfo(0).IsName("Next");
        var target = clearing ? 0f : MaxAlpha;
        _alpha = Mathf.MoveTowards(_alpha, target, Speed * Time.UnscaledDeltaTime);
        Apply();
    }

    private void Apply()
    {
        if (Cover is not null)
        {
            Cover.Color = Cover.Color with { A = _alpha };
        }
    }
}

/// <summary>Makes an area button's holder breathe while its animation controller is in the attention state.</summary>
public sealed class AttentionPulse : Behaviour
{
    public Animator? Controller;

    protected override void Update()
    {
        var on = Controller is { } c && c.GetCurrentStateInfo(0).IsName("Attention");
        var s = on ? 1f + (0.08f * MathF.Sin(Time.UnscaledTime * 5f)) : 1f;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

/// <summary>Moves the menu camera's marker to the mount of the display on screen, and lets it sway a little.</summary>
public sealed class MenuCameraMounts : Behaviour
{
    public Transform? Marker;
    public GameObject? MainDisplay;
    public GameObject? AreaMap;
    public GameObject? LevelList;
    public (Vector3 Position, Vector3 Euler) Main;
    public (Vector3 Position, Vector3 Euler) Map;
    public (Vector3 Position, Vector3 Euler) List;

    protected override void Update()
    {
        if (Marker is null)
        {
            return;
        }

        var mount = LevelList is { ActiveSelf: true } ? List : AreaMap is { ActiveSelf: true } ? Map : Main;
        var t = Time.UnscaledTime;
        var sway = new Vector3(MathF.Sin(t * 0.11f) * 6f, MathF.Sin(t * 0.07f) * 0.6f, MathF.Cos(t * 0.09f) * 4f);
        Marker.Position = mount.Position + sway;
        Marker.EulerAngles = mount.Euler + new Vector3(0f, MathF.Sin(t * 0.05f) * 6f, 0f);
    }
}

/// <summary>
/// Lays a row out right to left in Arabic: the listed rectangles swap sides (anchors, pivot and
/// position mirrored about their parent's centre) and go back to the authored side in English.
/// </summary>
public sealed class MirrorForArabic : Behaviour
{
    public List<RectTransform> Targets = [];

    private readonly List<(Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Position)> _authored = [];
    private bool _mirrored;

    protected override void OnEnable()
    {
        if (_authored.Count == 0)
        {
            foreach (var t in Targets)
            {
                _authored.Add((t.AnchorMin, t.AnchorMax, t.Pivot, t.AnchoredPosition));
            }
        }

        World.Localization.SelectedLocaleChanged += OnLocale;
        OnLocale(World.Localization.SelectedLocale);
    }

    protected override void OnDisable() => World.Localization.SelectedLocaleChanged -= OnLocale;

    private void OnLocale(Engine.Localization.Locale? locale)
    {
        var arabic = locale is not null && locale.Code.StartsWith("ar", StringComparison.OrdinalIgnoreCase);
        if (arabic == _mirrored)
        {
            return;
        }

        _mirrored = arabic;
        for (var i = 0; i < Targets.Count && i < _authored.Count; i++)
        {
            var (min, max, pivot, position) = _authored[i];
            var t = Targets[i];
            if (arabic)
            {
                t.AnchorMin = new Vector2(1f - max.X, min.Y);
                t.AnchorMax = new Vector2(1f - min.X, max.Y);
                t.Pivot = new Vector2(1f - pivot.X, pivot.Y);
                t.AnchoredPosition = new Vector2(-position.X, position.Y);
            }
            else
            {
                t.AnchorMin = min;
                t.AnchorMax = max;
                t.Pivot = pivot;
                t.AnchoredPosition = position;
            }
        }
    }
}
