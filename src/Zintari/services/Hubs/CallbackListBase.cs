using Zintari.Engine;

namespace Zintari;

/// <summary>
/// The listener list of a hub's notification. Listeners join with <c>Add</c> and leave with <c>Remove</c>;
/// there is no way to replace the whole list, so one component can never drop the others' listeners. A
/// one-shot listener (<c>AddOnce</c>) leaves before it runs. Listeners hear a notification in the order they
/// joined; one that throws is logged with the notification's name and the others still hear it. Listeners
/// that join or leave while a notification runs take effect from the next one.
/// </summary>
public abstract class CallbackListBase<TDelegate> where TDelegate : Delegate
{
    private TDelegate[] listeners = Array.Empty<TDelegate>();
    private bool[] once = Array.Empty<bool>();

    protected CallbackListBase(string name)
    {
        Name = name;
    }

    /// <summary>The notification's name, used in log lines.</summary>
    public string Name { get; }

    public int Count => listeners.Length;

    public void Add(TDelegate listener) => Join(listener, oneShot: false);

    /// <summary>Adds a listener that hears the next notification only.</summary>
    public void AddOnce(TDelegate listener) => Join(listener, oneShot: true);

    /// <summary>Removes the last matching listener; nothing happens when it is not there.</summary>
    public void Remove(TDelegate listener)
    {
        for (var i = listeners.Length - 1; i >= 0; i--)
        {
            if (listeners[i].Equals(listener))
            {
                RemoveAt(i);
                return;
            }
        }
    }

    public bool Contains(TDelegate listener) => Array.IndexOf(listeners, listener) >= 0;

    /// <summary>Hands every listener to <paramref name="call"/>, guarded; one-shot listeners leave first.</summary>
    protected void Raise<TState>(TState state, Action<TDelegate, TState> call)
    {
        var snapshot = listeners;
        for (var i = listeners.Length - 1; i >= 0; i--)
        {
            if (once[i])
            {
                RemoveAt(i);
            }
        }

        foreach (var listener in snapshot)
        {
            try
            {
                call(listener, state);
            }
            catch (Exception exception)
            {
                Log.Error($"a listener of {Name} failed: {exception}");
            }
        }
    }

    private void Join(TDelegate listener, bool oneShot)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var count = listeners.Length;
        var grown = new TDelegate[count + 1];
        var grownOnce = new bool[count + 1];
        listeners.CopyTo(grown, 0);
        once.CopyTo(grownOnce, 0);
        grown[count] = listener;
        grownOnce[count] = oneShot;
        listeners = grown;
        once = grownOnce;
    }

    private void RemoveAt(int index)
    {
        var shrunk = new TDelegate[listeners.Length - 1];
        var shrunkOnce = new bool[listeners.Length - 1];
        Array.Copy(listeners, 0, shrunk, 0, index);
        Array.Copy(listeners, index + 1, shrunk, index, listeners.Length - index - 1);
        Array.Copy(once, 0, shrunkOnce, 0, index);
        Array.Copy(once, index + 1, shrunkOnce, index, once.Length - index - 1);
        listeners = shrunk;
        once = shrunkOnce;
    }

    /// <summary>Drops every listener: for a hub starting afresh with a new engine, never for a caller.</summary>
    internal void Reset()
    {
        listeners = Array.Empty<TDelegate>();
        once = Array.Empty<bool>();
    }
}
