using DesertHunt.Engine;
using DesertHunt.Game.Localization;

namespace DesertHunt.Game.Story;

/// <summary>
/// A UI text label as the game's code writes it: the localization components find it through
/// <see cref="ITextTarget"/>, and the text lands in the label drawn on the same object.
/// </summary>
public sealed class TextLabel : Behaviour, ITextTarget
{
    private string _text = string.Empty;

    public Engine.Text? Label => GetComponent<Engine.Text>();

    public string Text
    {
        get => Label?.Value ?? _text;
        set
        {
            _text = value ?? string.Empty;
            if (Label is { } label)
            {
                label.Value = _text;
            }
        }
    }

    public Color Color
    {
        get => Label?.Color ?? Color.White;
        set
        {
            if (Label is { } label)
            {
                label.Color = value;
            }
        }
    }
}
