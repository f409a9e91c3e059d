/*
 * Passes calls straight to the static ZinAnalytics, which holds the level counter; a start must
 * come before a win or loss, or the level time is not sent.
 */
using Zintari.Engine;

namespace Zintari.Analytics;

/// <summary>Drives the analytics hub from editor events: design events, level start, win and loss.</summary>
public class Behaviour_AnalyticsEventRegister : Component
{
    [Setting] private string _eventToRegister = string.Empty;
    [Setting] private bool _callOnEnable;

    public string eventToRegister { get => _eventToRegister; set => _eventToRegister = value ?? string.Empty; }

    public bool callOnEnable { get => _callOnEnable; set => _callOnEnable = value; }

    protected override void OnEnable()
    {
        if (_callOnEnable)
        {
            ZinAnalytics.RegisterEvent(_eventToRegister);
        }
    }

    public void RegisterEvent(string ev) => ZinAnalytics.RegisterEvent(ev);

    public void RegisterGameStart() => ZinAnalytics.RegisterLevelProgressStart();

    /// <summary>
    /// Reports the win under the current level, then raises the saved counter: level_003 is
    /// reported, 4 is stored.
    /// </summary>
    public void RegisterGameWin() => ZinAnalytics.RegisterLevelProgressWin();

    /// <summary>
    /// The counter is saved either way, but moves on only when true.
    /// </summary>
    public void RegisterProgressLose(bool incrementLevelOnlose) => ZinAnalytics.RegisterLevelProgressLose(incrementLevelOnlose);
}
