namespace DesertHunt.Engine;

/// <summary>
/// The window as the user interface sees it. The host sets the size (and, where a device has
/// notches, the safe area); canvases follow on the next frame. The safe area is in pixels from
/// the lower-left corner, like every user-interface rectangle.
/// </summary>
public sealed class Screen
{
    private Rect? _safeArea;

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public float Dpi { get; set; } = 96f;

    /// <summary>Bumped on every change, so fitting code can compare instead of recomputing.</summary>
    public int Version { get; private set; }

    /// <summary>The part of the screen no notch or rounded corner covers; the whole screen unless set.</summary>
    public Rect SafeArea => _safeArea ?? new Rect(0, 0, Width, Height);

    public void SetSize(int width, int height)
    {
        width = Math.Max(0, width);
        height = Math.Max(0, height);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>Null goes back to the whole screen.</summary>
    public void SetSafeArea(Rect? area)
    {
        if (area == _safeArea)
        {
            return;
        }

        _safeArea = area;
        Version++;
    }
}
