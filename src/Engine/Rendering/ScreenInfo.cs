namespace DesertHunt.Engine;

/// <summary>Size of the picture in pixels: the window's, kept up to date by the host; headless runs keep 1280×720.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}

public sealed partial class World
{
    public ScreenInfo Screen => Service(static _ => new ScreenInfo());
}
