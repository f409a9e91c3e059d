namespace Zintari.Engine;

/// <summary>
/// The listeners of one input notification, called in the order they joined. Raising allocates nothing; a
/// listener that throws is reported and the others still hear the notification. Listeners may join or
/// leave while it is being raised; that takes effect from the next raise.
/// </summary>
internal sealed class InputNotification<T>
{
    private readonly string name;
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = Array.Empty<Action<T>>();

    public InputNotification(string name)
    {
        this.name = name;
    }

    public int Count => listeners.Count;

    public void Add(Action<T>? listener)
    {
        if (listener is null)
        {
            return;
        }

        listeners.Add(listener);
        snapshot = listeners.ToArray();
    }

    public void Remove(Action<T>? listener)
    {
        if (listener is not null && listeners.Remove(listener))
        {
            snapshot = listeners.ToArray();
        }
    }

    public void Raise(T value)
    {
        var current = snapshot;
        for (var i = 0; i < current.Length; i++)
        {
            try
            {
                current[i](value);
            }
            catch (Exception exception)
            {
                Log.Error($"a listener of {name} failed: {exception}");
            }
        }
    }
}
