using DesertHunt.Engine;

namespace DesertHunt.Game.Wildlife;

/// <summary>The digging pose: the spare hand out, the gun moved into the right hand, the usual hand away.</summary>
public sealed class Dig : Behaviour
{
    public GameObject? Gun_in_hand;

    public GameObject? Hand2;

    public GameObject? Oragnel_hand;

    public GameObject? Right_Hand;

    public void dig()
    {
        Hand2?.SetActive(true);
        if (Gun_in_hand is not null && Right_Hand is not null)
        {
            Gun_in_hand.Transform.SetParent(Right_Hand.Transform, true);
        }

        Oragnel_hand?.SetActive(false);
    }
}
