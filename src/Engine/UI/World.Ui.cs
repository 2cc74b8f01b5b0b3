namespace DesertHunt.Engine;

public sealed partial class World
{
    /// <summary>The window's size and safe area, as the host last set them.</summary>
    public Screen Screen => Service(static _ => new Screen());

    /// <summary>Canvases, layout and the draw list of the user interface.</summary>
    public UiSystem Ui => Service(static w => new UiSystem(w));

    /// <summary>Pointer input for the user interface.</summary>
    public EventSystem EventSystem => Service(static w => new EventSystem(w));
}
