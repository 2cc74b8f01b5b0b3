namespace DesertHunt.Engine;

public sealed partial class World
{
    public InputSystem Input => Service(static w => new InputSystem(w));

    public TouchControls TouchControls => Input.Touch;
}
