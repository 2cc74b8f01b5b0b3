using DesertHunt.Engine;

namespace DesertHunt.Game.Wildlife;

/// <summary>An animal's sex; "M" marks the lizard a male-only mission allows.</summary>
public sealed class Sex : Behaviour
{
    public const string Male = "M";

    public string sex = string.Empty;

    public bool IsMale => string.Equals(sex, Male, StringComparison.Ordinal);

    public void Set_sex(string value) => sex = value ?? string.Empty;
}
