namespace Zintari.Engine;

/// <summary>
/// Copy-on-write arrays of run-time listeners: adding and removing make a new array, so raising an event
/// walks a stable array without allocating, even when a listener adds or removes listeners meanwhile.
/// </summary>
internal static class ListenerArrays
{
    public static T[] Append<T>(T[] listeners, T listener)
    {
        var grown = new T[listeners.Length + 1];
        listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        return grown;
    }

    public static T[] Remove<T>(T[] listeners, T listener) where T : Delegate
    {
        var index = Array.LastIndexOf(listeners, listener);
        if (index < 0)
        {
            return listeners;
        }

        var shrunk = new T[listeners.Length - 1];
        Array.Copy(listeners, 0, shrunk, 0, index);
        Array.Copy(listeners, index + 1, shrunk, index, listeners.Length - index - 1);
        return shrunk;
    }
}
