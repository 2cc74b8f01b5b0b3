using DesertHunt.Engine;

namespace DesertHunt.Kits.Minimap;

/// <summary>How an icon draws attention to itself on the minimap.</summary>
public enum MinimapEffect
{
    None,
    Pulsing,
    Fade,
}

/// <summary>
/// An object's icon on the minimap. Disabling the component takes the icon off the map; the
/// minimap layer itself draws whatever enabled items it finds.
/// </summary>
public sealed class MinimapItem : Behaviour
{
    public Color IconColor { get; set; } = Color.White;

    public MinimapEffect StartEffect { get; set; }

    /// <summary>Icon size on the map in map pixels; 0 hides the icon while keeping the item.</summary>
    public float Size { get; set; } = 10f;

    public bool IsShown => IsActiveAndEnabled && Size > 0f;
}
