/*
 * Exposes the world's AudioSystem through Service, with a factory for creating it.
 */
namespace DesertHunt.Engine;

public sealed partial class World
{
    public AudioSystem Audio => Service(static w => new AudioSystem(w));
}
