using DesertHunt.Engine;
using UiText = DesertHunt.Engine.Text;

namespace DesertHunt.Content.Story;

/// <summary>
/// A passing line (the reward after a collection): each new text shows in full for
/// <see cref="HoldSeconds"/>, then fades out over <see cref="FadeSeconds"/> instead of staying on
/// screen until the next one. Game time, so a paused game holds it.
/// </summary>
public sealed class TextFade : Behaviour
{
    public UiText? Label;
    public float HoldSeconds = 3f;
    public float FadeSeconds = 1f;

    private string? _seen;
    private float _shownAt = float.NegativeInfinity;

    /// <summary>The label's opacity now: 1 while held, 0 once faded.</summary>
    public float Opacity { get; private set; }

    protected override void LateUpdate()
    {
        if (Label is null)
        {
            return;
        }

        if (!string.Equals(Label.Value, _seen, StringComparison.Ordinal))
        {
            _seen = Label.Value;
            _shownAt = Time.Time;
        }

        var age = Time.Time - _shownAt;
        Opacity = string.IsNullOrEmpty(_seen) ? 0f : age <= HoldSeconds ? 1f : Math.Clamp(1f - ((age - HoldSeconds) / Math.Max(0.01f, FadeSeconds)), 0f, 1f);
        Label.Color = Label.Color with { A = Opacity };
    }
}
