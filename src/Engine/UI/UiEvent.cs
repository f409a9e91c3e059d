namespace Zintari.Engine;

/// <summary>
/// A list of argument-less callbacks a UI control raises (a button's click). Listeners run in the order
/// they were added; adding or removing during a raise affects the next raise, not the current one. A
/// listener that throws is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private Action[] listeners = Array.Empty<Action>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var grown = new Action[listeners.Length + 1];
        listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        listeners = grown;
    }

    /// <summary>Removes the most recently added listener equal to <paramref name="listener"/>; nothing when none is.</summary>
    public void RemoveListener(Action listener) => listeners = UiEventListeners.Without(listeners, listener);

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            try
            {
                current[i]();
            }
            catch (Exception exception)
            {
                UiEventListeners.ReportFailure(exception);
            }
        }
    }
}
