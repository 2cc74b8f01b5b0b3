using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Desktop;

/// <summary>
/// Joins the engine's parts the way a player meets them: the user interface reads the input
/// layer's mouse, a press on the interface never reaches the world, scripted clicks find buttons
/// by name, and a tap on the world is a physics ray cast from the tap camera.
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
        input.Pick = (origin, direction) => TapPicker.Pick(world.Physics, origin, direction);
    }
}

/// <summary>The mouse as the input layer saw it this frame; no pointer while the cursor is captured for looking.</summary>
public sealed class InputPointer(InputSystem input) : IPointerSource
{
    public Vector2 Position => input.MousePosition;

    public bool Pressed => input.GetMouseButton(MouseButtons.Left);

    public bool Available => !input.Cursor.Captured;
}

/// <summary>
/// What a tap ray lands on. Solid colliders stop the ray whether or not they react to taps.
/// Trigger volumes (shade, finish points, pick-up zones) are see-through unless the object
/// itself answers taps, like a carcass whose collection volume is a trigger.
/// </summary>
public static class TapPicker
{
    public const float MaxDistance = 1000f;

    public static GameObject? Pick(PhysicsScene physics, Vector3 origin, Vector3 direction)
    {
        ArgumentNullException.ThrowIfNull(physics);
        var hits = physics.RaycastAll(origin, direction, MaxDistance, PhysicsScene.DefaultRaycastLayers, QueryTriggerInteraction.Collide);
        foreach (var hit in hits)
        {
            if (hit.Collider is not { } collider)
            {
                continue;
            }

            var go = collider.GameObject;
            if (!collider.IsTrigger || InputSystem.HasTapHandler(go))
            {
                return go;
            }
        }

        return null;
    }
}
