using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Watches the player's level: raises <see cref="OnLevel"/> when the level becomes <see cref="_level"/>, and
/// <see cref="OnUpperLevel"/> when it then moves on above it. Skipping over the level (2 to 4 for level 3)
/// raises neither. Because the last level seen starts at 0, a watcher of the starting level raises
/// <see cref="OnLevel"/> in its first frame.
/// </summary>
public sealed class Behaviour_VOL_ProgressionLevel : Component, IFrameUpdate
{
    [Setting] private IntVariable? _levelVariable;
    [Setting] private int _level = 1;

    public EditorEvent OnLevel = new();
    public EditorEvent OnUpperLevel = new();

    private int _lastLevel;

    public int level => _level;

    public int lastLevel => _lastLevel;

    public void FrameUpdate()
    {
        if (_levelVariable is null)
        {
            return;
        }

        var value = _levelVariable.Value;
        if (value == _lastLevel)
        {
            return;
        }

        if (value == _level)
        {
            OnLevel.Invoke();
        }
        else if (_lastLevel == _level && value > _level)
        {
            OnUpperLevel.Invoke();
        }

        _lastLevel = value;
    }
}
