namespace DesertHunt.Engine;

/// <summary>
/// Whether the mouse is captured for looking around. The game captures it while playing; Escape,
/// the pause button and the application pausing release it. The window host reads
/// <see cref="Captured"/> every frame and hides or shows the system cursor to match.
/// </summary>
public sealed class CursorLock
{
    public bool Captured { get; private set; }

    public bool ReleaseOnPause { get; set; } = true;

    public event Action<bool>? Changed;

    public void Capture() => Set(true);

    public void Release() => Set(false);

    public void Set(bool captured)
    {
        if (Captured == captured)
        {
            return;
        }

        Captured = captured;
        Changed?.Invoke(captured);
    }
}
