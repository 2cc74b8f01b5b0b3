using DesertHunt.Engine;

namespace DesertHunt.Kits.Shooter;

/// <summary>An on-screen area that reports whether a pointer holds it down.</summary>
public sealed class TouchArea : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public bool IsPressed { get; private set; }

    /// <summary>Frame on which the area was last pressed; lets a caller tell a fresh press.</summary>
    public int PressedFrame { get; private set; } = -1;

    public void OnPointerDown(PointerEventData eventData)
    {
        IsPressed = true;
        PressedFrame = Time.FrameCount;
    }

    public void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    public void OnPointerExit(PointerEventData eventData) => IsPressed = false;

    protected override void OnDisable() => IsPressed = false;
}
