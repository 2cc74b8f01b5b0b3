/*
 * Forwards each language choice to GameLocalization with this behaviour's World, keeping no state
 * itself.
 */
using DesertHunt.Engine;

namespace DesertHunt.Game.Localization;

/// <summary>Bound to the language buttons.</summary>
public sealed class LanguageSelector : Behaviour
{
    public void SelectEnglish() => GameLocalization.SelectEnglish(World);

    public void SelectArabic() => GameLocalization.SelectArabic(World);
}
