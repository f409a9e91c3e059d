/*
 * Forwards one CallbackList notification to an EditorEvent; AdEventsBase calls Join on enable and
 * Leave on disable.
 */
using Zintari.Engine;

namespace Zintari.Ads;

/// <summary>One hub notification relayed to an editor event while the relay component is enabled.</summary>
internal sealed class AdRelay
{
    private readonly CallbackList notification;
    private readonly EditorEvent target;
    /// <summary>
    /// Keeps one delegate instance, so Leave hands Remove the very one that Join added.
    /// </summary>
    private readonly Action raise;
    private bool joined;

    public AdRelay(CallbackList notification, EditorEvent target)
    {
        this.notification = notification;
        this.target = target;
        raise = Raise;
    }

    public void Join()
    {
        // A second Join before Leave adds no second listener.
        if (!joined)
        {
            joined = true;
            notification.Add(raise);
        }
    }

    public void Leave()
    {
        if (joined)
        {
            joined = false;
            notification.Remove(raise);
        }
    }

    private void Raise() => target.Invoke();
}
