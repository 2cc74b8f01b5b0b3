namespace DesertHunt.Engine;

public sealed partial class World
{
    public QualitySettings Quality => Service(static _ => new QualitySettings());
}
