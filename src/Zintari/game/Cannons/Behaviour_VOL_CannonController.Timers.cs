using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// One cannon slot behind the grid. This part holds the slot's active-time notifications, which the
/// active-time view listens to: the start of a timed cannon (its full time in seconds) and the time left.
/// The deploy flow raises neither, so a deployed cannon never expires.
/// </summary>
public sealed partial class Behaviour_VOL_CannonController : Component
{
    /// <summary>A timed cannon started; the argument is its full active time in seconds.</summary>
    public event Action<float>? onSetTimer;

    /// <summary>The active time left, in seconds.</summary>
    public event Action<float>? onTimerUpdate;

    internal void RaiseSetTimer(float seconds) => onSetTimer?.Invoke(seconds);

    internal void RaiseTimerUpdate(float secondsLeft) => onTimerUpdate?.Invoke(secondsLeft);
}
