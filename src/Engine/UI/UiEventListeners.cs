/*
 * Gives both UiEvent types their listener removal and failure logging. Removal builds a new array
 * and leaves the one passed in untouched, so a raise already walking it is undisturbed.
 */
namespace Zintari.Engine;

internal static class UiEventListeners
{
    public static TDelegate[] Without<TDelegate>(TDelegate[] listeners, TDelegate listener) where TDelegate : Delegate
    {
        // Searching from the end makes removing A from [A, B, A] leave [A, B].
        for (var i = listeners.Length - 1; i >= 0; i--)
        {
            if (!listeners[i].Equals(listener))
            {
                continue;
            }

            if (listeners.Length == 1)
            {
                return Array.Empty<TDelegate>();
            }

            var shrunk = new TDelegate[listeners.Length - 1];
            Array.Copy(listeners, 0, shrunk, 0, i);
            Array.Copy(listeners, i + 1, shrunk, i, listeners.Length - i - 1);
            return shrunk;
        }

        return listeners;
    }

    public static void ReportFailure(Exception exception) => Log.Error($"UI event listener failed: {exception}");
}
