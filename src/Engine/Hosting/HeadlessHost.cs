namespace DesertHunt.Engine;

/// <summary>
/// The real frame loop without a window: every frame advances the clock by a fixed step, so a
/// test can say "two and a half seconds later" and assert.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(WorldOptions? options = null, float frameSeconds = 1f / 60f)
    {
        World = new World(options);
        FrameSeconds = frameSeconds;
    }

    public HeadlessHost(World world, float frameSeconds = 1f / 60f)
    {
        World = world;
        FrameSeconds = frameSeconds;
    }

    public World World { get; }

    public float FrameSeconds { get; set; }

    public int FramesRun { get; private set; }

    /// <summary>Hook for a test's per-frame work between update and drawing (input scripts).</summary>
    public event Action<World>? BeforeFrame;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            BeforeFrame?.Invoke(World);
            World.Frame(FrameSeconds);
            World.RunGui();
            World.EndFrame();
            FramesRun++;
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of frame time passed.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling((seconds / FrameSeconds) - 1e-6));

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds = 30)
    {
        var limit = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (var i = 0; i < limit; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public void LoadScene(string name)
    {
        World.SceneManager.LoadScene(name);
        Step();
    }
}
