using Zintari.Analytics;
using Zintari.Engine;

namespace Zintari;

/// <summary>Each time it is enabled, raises <see cref="OnLevelReachedEvent"/> when the analytics level counter is exactly <c>_level</c>.</summary>
public class Behaviour_AnalyticsLevelCheck : Component
{
    [Setting] private int _level = 3;

    public EditorEvent _onLevelReachedEvent = new();

    public int level { get => _level; set => _level = value; }

    public EditorEvent OnLevelReachedEvent => _onLevelReachedEvent;

    protected override void OnEnable() => CheckLevel();

    public void CheckLevel()
    {
        if (_level == ZinAnalytics._currentLevel)
        {
            _onLevelReachedEvent.Invoke();
        }
    }
}
