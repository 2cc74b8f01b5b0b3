using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.Story;

namespace DesertHunt.Content.Story;

/// <summary>
/// The word the arrow's voice speaks, shown for a moment under the sights, for players who cannot
/// hear it. It stays live while hidden (only its label is switched off) so it never misses a word.
/// </summary>
public sealed class ArrowCaption : Behaviour
{
    public const float ShownSeconds = 2.5f;

    public ArrowHelper? Arrow;
    public Engine.Text? Label;

    private float _left;

    public float SecondsLeft => _left;

    protected override void Awake()
    {
        if (Arrow is not null)
        {
            Arrow.VoiceStarted += Show;
        }
    }

    protected override void OnDestroy()
    {
        if (Arrow is not null)
        {
            Arrow.VoiceStarted -= Show;
        }
    }

    protected override void Update()
    {
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f && Label is { Enabled: true })
        {
            Label.Enabled = false;
        }
    }

    private void Show(string kind)
    {
        foreach (var (k, english, arabic) in StoryGuidance.KindWords)
        {
            if (k == kind)
            {
                GameLocalization.SetBilingualText(Label, english, arabic);
                _left = ShownSeconds;
                if (Label is not null)
                {
                    Label.Enabled = true;
                }

                return;
            }
        }
    }
}
