using DesertHunt.Engine;

namespace DesertHunt.Game.Survival;

/// <summary>
/// The player's thirst and body heat. For now only the switch the story director and the result
/// dialog flip: the scene holds it disabled until the opening narration ends.
/// </summary>
public sealed class healthHuman : Behaviour
{
    // Water lost per second; weapon handling and the car change it.
    public float Timer_Thirst = 0.005f;
}
