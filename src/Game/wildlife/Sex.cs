using DesertHunt.Engine;

namespace DesertHunt.Game.Wildlife;

/// <summary>A lizard's sex mark; the male-only missions read <see cref="Male"/>.</summary>
public sealed class Sex : Behaviour
{
    public bool Male;

    public bool Female;

    public bool IsMale => Male;

    public void Set_sex(string value)
    {
        switch (value)
        {
            case "M":
                Male = true;
                break;
            case "F":
                Female = true;
                break;
            default:
                break;
        }
    }
}
