using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Raises <see cref="OnReach"/> when health falls below the threshold and <see cref="OnNotReach"/> when it
/// rises to or above it, checked after every frame's updates. The last health starts at 0, so a starting
/// health at or above a positive threshold raises <see cref="OnNotReach"/> in the first frame.
/// </summary>
public sealed class Behaviour_VOL_HealthLevel : Component, IAfterUpdate
{
    [Setting] private Behaviour_VOL_Health? _health;
    [Setting] private float _healthThreshold;

    private float _lastHealth;

    public EditorEvent OnReach = new();
    public EditorEvent OnNotReach = new();

    public void AfterUpdate()
    {
        if (_health is null)
        {
            return;
        }

        var health = _health.health;
        if (health >= _healthThreshold && _lastHealth < _healthThreshold)
        {
            OnNotReach.Invoke();
        }
        else if (health < _healthThreshold && _lastHealth >= _healthThreshold)
        {
            OnReach.Invoke();
        }

        _lastHealth = health;
    }
}
