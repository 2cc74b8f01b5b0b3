using DesertHunt.Engine;

namespace DesertHunt.Kits.Video;

/// <summary>A film: its name, its length, and what it shows at each moment (called once a frame while playing).</summary>
public sealed record FilmClip(string Name, float Length, Action<float> ShowFrame);

/// <summary>
/// Plays a full-screen film from start to end, in real time (a paused game does not stop it),
/// and lets a click, a key or a pad button cut it short.
/// </summary>
public sealed class FilmPlayer : Behaviour
{
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    public FilmClip? Clip;

    /// <summary>A click, a key or a pad button ends the film at once.</summary>
    public bool SkipOnInput = true;

    public bool PlayOnAwake = true;

    private const float MaxStep = 1f / 30f;

    private bool _ended;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the film.</summary>
    public float Position { get; private set; }

    /// <summary>The film ended, by running out or by being cut short; the argument says whether it was cut.</summary>
    public event Action<bool>? Ended;

    public void Play()
    {
        if (Clip is null)
        {
            Debug.LogWarning("FilmPlayer: no film to play");
            End(skipped: false);
            return;
        }

        Position = 0f;
        _ended = false;
        IsPlaying = true;
        Clip.ShowFrame(0f);
    }

    /// <summary>Cuts the film short.</summary>
    public void Skip()
    {
        if (IsPlaying)
        {
            End(skipped: true);
        }
    }

    protected override void Start()
    {
        if (PlayOnAwake && !IsPlaying && !_ended)
        {
            Play();
        }
    }

    protected override void Update()
    {
        if (!IsPlaying || Clip is null)
        {
            return;
        }

        // The first frame's input belongs to whatever started the film.
        if (SkipOnInput && Position > 0f && AnyPress())
        {
            End(skipped: true);
            return;
        }

        // A long frame (the window appearing, a hitch) must not jump the film over its frames.
        Position = MathF.Min(Position + MathF.Min(Time.UnscaledDeltaTime, MaxStep), Clip.Length);
        Clip.ShowFrame(Position);
        if (Position >= Clip.Length)
        {
            End(skipped: false);
        }
    }

    private bool AnyPress()
    {
        var input = World.Input;
        if (input.AnyKeyDown || input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1))
        {
            return true;
        }

        foreach (var b in PadButtons)
        {
            if (input.GetGamepadButtonDown(b))
            {
                return true;
            }
        }

        return false;
    }

    private void End(bool skipped)
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        IsPlaying = false;
        Ended?.Invoke(skipped);
    }
}
