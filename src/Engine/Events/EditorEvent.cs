namespace Zintari.Engine;

/// <summary>
/// An argument-less editor event: a multicast callback list on a component whose persistent listeners
/// come from the scene data. <see cref="Invoke"/> runs the persistent listeners, then those added at run
/// time, each in the order it was added; a listener that fails is logged and the rest still run.
/// </summary>
public sealed class EditorEvent : EditorEventBase, IReusableRecord
{
    // Not a setting: run-time listeners belong to the object that added them, never to its clones.
    private Action[] listeners = Array.Empty<Action>();

    public override Type? ArgumentType => null;

    public override int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = ListenerArrays.Append(listeners, listener);
    }

    /// <summary>Removes the last matching run-time listener; nothing happens when it is not there.</summary>
    public void RemoveListener(Action listener) => listeners = ListenerArrays.Remove(listeners, listener);

    /// <summary>A pooled clone keeping this event starts its next life with no run-time listener, as a new event does.</summary>
    void IReusableRecord.ResetForReuse() => RemoveAllListeners();

    /// <summary>Removes the run-time listeners; persistent ones stay.</summary>
    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        foreach (var listener in PersistentSnapshot)
        {
            if (!listener.IsCallable)
            {
                continue;
            }

            try
            {
                listener.Invoke();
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
                listener();
            }
            catch (Exception exception)
            {
                Report(Describe(listener), exception);
            }
        }
    }
}
