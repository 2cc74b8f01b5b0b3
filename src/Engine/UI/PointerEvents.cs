using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>
/// Where the pointer is (screen pixels from the top-left corner, like the window) and whether
/// its main button is down. The input layer feeds one; tests script one.
/// </summary>
public interface IPointerSource
{
    Vector2 Position { get; }

    bool Pressed { get; }

    /// <summary>False when there is no pointer at all (no mouse, window unfocused).</summary>
    bool Available => true;
}

/// <summary>A pointer moved and pressed by code: tests and scripted automation.</summary>
public sealed class ScriptedPointer : IPointerSource
{
    public Vector2 Position { get; set; }

    public bool Pressed { get; set; }

    public bool Available { get; set; } = true;

    public void MoveTo(float x, float y) => Position = new Vector2(x, y);
}

public sealed class PointerEventData
{
    /// <summary>Screen pixels from the top-left corner.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The same point in canvas world space (pixels from the lower-left corner).</summary>
    public Vector2 WorldPosition { get; internal set; }

    /// <summary>Movement since the last frame, in canvas world space (y up).</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public Vector2 PressWorldPosition { get; internal set; }

    /// <summary>The object under the pointer.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>What the raycast hit when the press began.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    public int ClickCount { get; internal set; }

    /// <summary>Hovered objects from the hit up to the root.</summary>
    public List<GameObject> Hovered { get; } = [];
}

public interface IEventSystemHandler
{
}

public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
