/*
 * Holds the listeners in an array that adding and removing replace rather than edit, so Invoke can
 * keep walking the one it captured while a listener changes the list.
 */
namespace Zintari.Engine;

/// <summary>A list of callbacks with one argument (a toggle's new state, a slider's new value); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] listeners = Array.Empty<Action<T>>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        // Null is refused here because a stored null would fail only later, inside each raise.
        ArgumentNullException.ThrowIfNull(listener);
        var grown = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        listeners = grown;
    }

    public void RemoveListener(Action<T> listener) => listeners = UiEventListeners.Without(listeners, listener);

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            try
            {
                current[i](value);
            }
            catch (Exception exception)
            {
                // Catching per listener keeps an exception from reaching the caller of Invoke.
                UiEventListeners.ReportFailure(exception);
            }
        }
    }
}
