namespace DesertHunt.Engine;

public sealed partial class World
{
    /// <summary>The window's size and safe area, as the host last set them.</summary>
    public Screen Screen => Service(static _ => new Screen());

    /// <summary>Canvases, layout and the draw list of the user interface.</summary>
    public UiSystem Ui => Service(static w => new UiSystem(w));

    /// <summary>Pointer input for the user interface.</summary>
    public EventSystem EventSystem => Service(static w => new EventSystem(w));

    /// <summary>Runs user-interface code so that a fault is one log line, not a broken frame.</summary>
    internal void InvokeUi<T>(T target, Action<T> call, string what)
    {
        if (Options.RethrowCallbackExceptions)
        {
            call(target);
            return;
        }

        try
        {
            call(target);
        }
        catch (Exception e)
        {
            Log.LogError($"{target} failed in its {what} call: {e}");
        }
    }
}
