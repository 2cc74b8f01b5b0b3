using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Desktop;

/// <summary>
/// Joins the engine's parts the way a player meets them: the user interface reads the input
/// layer's mouse, a press on the interface never reaches the world, scripted clicks find buttons
/// by name. A tap on the world is the input layer's own physics ray cast.
/// </summary>
public static class WorldWiring
{
    public static void Connect(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Input first: systems run in the order they were made, so the pointer is this frame's.
        var input = world.Input;
        var events = world.EventSystem;
        events.PointerSource = new InputPointer(input);
        input.IsOverUi = point => events.RaycastScreen(point) is not null;
        input.UiClickByName = events.ClickByName;
    }
}

/// <summary>The mouse as the input layer saw it this frame; no pointer while the cursor is captured for looking.</summary>
public sealed class InputPointer(InputSystem input) : IPointerSource
{
    public Vector2 Position => input.MousePosition;

    public bool Pressed => input.GetMouseButton(MouseButtons.Left);

    public bool Available => !input.Cursor.Captured;
}
