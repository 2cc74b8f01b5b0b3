namespace DesertHunt.Engine;

public sealed partial class World
{
    /// <summary>This world's colliders, bodies, queries and physics step.</summary>
    public PhysicsScene Physics => Service(static w => new PhysicsScene(w));
}
