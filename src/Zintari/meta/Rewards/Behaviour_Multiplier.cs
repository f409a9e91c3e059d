/*
 * Keeps one number and routes every change through ChangeMultiplier, while StopMultiplier only
 * raises its event and leaves the number as it is.
 */
using Zintari.Engine;

namespace Zintari;

/// <summary>A multiplier the scene raises, lowers or sets; every change is announced with the new value. No limit applies.</summary>
public sealed class Behaviour_Multiplier : Component
{
    /// <summary>
    /// Both bounds are only exposed for reading: IncreaseMultiplier at 3 gives 4.
    /// </summary>
    [Setting] private float _maxMultiplier = 3f;
    [Setting] private float _minMultiplier;
    [Setting] private float _currentMultiplier = 3f;

    public EditorEvent<float> OnChangeMultiplier = new();
    public EditorEvent OnStopMultiplier = new();

    public float currentMultiplier => _currentMultiplier;

    public float maxMultiplier => _maxMultiplier;

    public float minMultiplier => _minMultiplier;

    public void StopMultiplier() => OnStopMultiplier.Invoke();

    public void AddMultiplier(float amount) => ChangeMultiplier(_currentMultiplier + amount);

    public void ChangeMultiplier(float value)
    {
        // Stored before the event, which is raised even when the value is the same as before.
        _currentMultiplier = value;
        OnChangeMultiplier.Invoke(_currentMultiplier);
    }

    public void IncreaseMultiplier() => AddMultiplier(1f);

    public void DecreaseMultiplier() => AddMultiplier(-1f);
}
