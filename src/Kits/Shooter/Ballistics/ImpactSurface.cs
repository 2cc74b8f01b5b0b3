namespace DesertHunt.Kits.Shooter;

/// <summary>What a bullet struck, read from the struck object's tag; picks the impact effect.</summary>
public enum ImpactSurface
{
    Default,
    Earth,
    Rocks,
    Wall,
    Car,
    Tree,
    Water,
    Flesh,
}

public static class ImpactSurfaces
{
    public static ImpactSurface FromTag(string? tag) => tag switch
    {
        "Earth" => ImpactSurface.Earth,
        "Rocks" => ImpactSurface.Rocks,
        "Wall" => ImpactSurface.Wall,
        "Car" => ImpactSurface.Car,
        "TreeHIT" => ImpactSurface.Tree,
        "WaterHit" => ImpactSurface.Water,
        _ => ImpactSurface.Default,
    };
}
