namespace DesertHunt.Engine;

public sealed partial class World
{
    public AnimationSystem Animation => Service(static w => new AnimationSystem(w));
}
