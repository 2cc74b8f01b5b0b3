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
