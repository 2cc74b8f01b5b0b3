using DesertHunt.Engine;

namespace DesertHunt.Game.Story;

/// <summary>How many of each kind the running mission asks for; the level table writes it.</summary>
public sealed class AnimlaManger : Behaviour
{
    public int Seman;
    public int Hamam;
    public int Rabbit;
    public int Dap;
    public int Jarbo3;
    public int Mushroom;
}
