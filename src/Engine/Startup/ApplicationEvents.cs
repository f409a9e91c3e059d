namespace Zintari.Engine;

/// <summary>
/// What the operating system tells the game about its window: the app was paused (minimised, hidden) or
/// resumed, it lost or regained the input focus. The host reports changes (the window reads them each
/// frame; tests call the report methods of a headless host); listeners hear each change once, on the main
/// thread, between frames. A listener that throws is logged and the others still hear the change.
/// </summary>
public sealed class ApplicationEvents
{
    private readonly List<Action<bool>> pauseListeners = new();
    private readonly List<Action<bool>> focusListeners = new();

    /// <summary>True while the app is paused (its window minimised or hidden).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True while the app has the input focus; a new engine starts focused.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised with true when the app is paused and with false when it resumes.</summary>
    public event Action<bool> PauseChanged
    {
        add => pauseListeners.Add(value);
        remove => pauseListeners.Remove(value);
    }

    /// <summary>Raised with true when the app regains the focus and with false when it loses it.</summary>
    public event Action<bool> FocusChanged
    {
        add => focusListeners.Add(value);
        remove => focusListeners.Remove(value);
    }

    /// <summary>Reports the pause state; listeners hear it only when it changed.</summary>
    public void ReportPause(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }

        IsPaused = paused;
        Raise(pauseListeners, paused, "pause");
    }

    /// <summary>Reports the focus state; listeners hear it only when it changed.</summary>
    public void ReportFocus(bool hasFocus)
    {
        if (hasFocus == HasFocus)
        {
            return;
        }

        HasFocus = hasFocus;
        Raise(focusListeners, hasFocus, "focus");
    }

    private static void Raise(List<Action<bool>> listeners, bool value, string what)
    {
        // A listener may leave while it hears the change: walk a copy (changes are rare, not per frame).
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception exception)
            {
                Log.Error($"application {what} listener failed: {exception}");
            }
        }
    }
}
