namespace Zintari.Engine;

/// <summary>
/// An editor event raised with one argument (a float, int, bool, text or scene object). Persistent
/// listeners may take that argument, a fixed argument of their own, or none. Runs its listeners like
/// <see cref="EditorEvent"/>.
/// </summary>
public sealed class EditorEvent<T> : EditorEventBase, IReusableRecord
{
    // Not a setting: run-time listeners belong to the object that added them, never to its clones.
    private Action<T>[] listeners = Array.Empty<Action<T>>();

    public override Type? ArgumentType => typeof(T);

    public override int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = ListenerArrays.Append(listeners, listener);
    }

    /// <summary>Removes the last matching run-time listener; nothing happens when it is not there.</summary>
    public void RemoveListener(Action<T> listener) => listeners = ListenerArrays.Remove(listeners, listener);

    /// <summary>A pooled clone keeping this event starts its next life with no run-time listener, as a new event does.</summary>
    void IReusableRecord.ResetForReuse() => RemoveAllListeners();

    /// <summary>Removes the run-time listeners; persistent ones stay.</summary>
    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        foreach (var listener in PersistentSnapshot)
        {
            if (!listener.IsCallable)
            {
                continue;
            }

            try
            {
                listener.Invoke(value);
            }
            catch (Exception exception)
            {
                Report(listener, exception);
            }
        }

        foreach (var listener in listeners)
        {
            try
            {
                listener(value);
            }
            catch (Exception exception)
            {
                Report(Describe(listener), exception);
            }
        }
    }
}
