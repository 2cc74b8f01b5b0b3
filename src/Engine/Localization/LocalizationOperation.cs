namespace DesertHunt.Engine.Localization;

/// <summary>
/// The package's start-up work. It finishes on the main thread in a later frame; a routine can
/// yield it, other code can poll <see cref="IsDone"/> or listen to <see cref="Completed"/>.
/// </summary>
public sealed class LocalizationOperation : YieldInstruction
{
    private Action<LocalizationOperation>? _completed;

    public bool IsDone { get; private set; }

    /// <summary>Raised once when the work is done; a listener added afterwards is called at once.</summary>
    public event Action<LocalizationOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
                return;
            }

            _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete(DebugLog log)
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        var listeners = _completed;
        _completed = null;
        if (listeners is null)
        {
            return;
        }

        foreach (var listener in listeners.GetInvocationList().Cast<Action<LocalizationOperation>>())
        {
            try
            {
                listener(this);
            }
            catch (Exception e)
            {
                // One broken listener must not keep the others waiting forever.
                log.LogError($"Localization start-up listener failed: {e}");
            }
        }
    }

    internal override bool Ready(World world) => IsDone;
}
