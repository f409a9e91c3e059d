namespace Zintari.Engine;

/// <summary>
/// An editor event with one argument (minimal version): a multicast callback list on a component, raised by
/// <see cref="Invoke"/>. Listeners run in the order they were added; one that fails is logged and the rest
/// still run.
/// </summary>
public sealed class EditorEvent<T>
{
    // Not a setting: listeners belong to the object that added them, never to its clones.
    private Action<T>[] listeners = Array.Empty<Action<T>>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var grown = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        listeners = grown;
    }

    /// <summary>Removes the last matching listener; nothing happens when it is not there.</summary>
    public void RemoveListener(Action<T> listener)
    {
        var index = Array.LastIndexOf(listeners, listener);
        if (index < 0)
        {
            return;
        }

        var shrunk = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, shrunk, 0, index);
        Array.Copy(listeners, index + 1, shrunk, index, listeners.Length - index - 1);
        listeners = shrunk;
    }

    public void Invoke(T argument)
    {
        // The array is replaced, never changed, on add and remove: a listener may do either while this runs.
        var snapshot = listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i](argument);
            }
            catch (Exception exception)
            {
                Log.Error($"editor event listener failed: {exception}");
            }
        }
    }
}
