using DesertHunt.Engine;

namespace DesertHunt.Game.Localization;

/// <summary>
/// A text label as the localization code needs it: the text it draws and the object that
/// carries it (where the localized text components live). The UI text label implements it.
/// </summary>
public interface ITextTarget
{
    string Text { get; set; }

    GameObject GameObject { get; }
}
