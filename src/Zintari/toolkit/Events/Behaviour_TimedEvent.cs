using Zintari.Engine;

/// <summary>
/// While enabled, raises <see cref="_event"/> once after <see cref="_timeToCall"/> seconds, or every
/// <see cref="_timeToCall"/> seconds with <see cref="_loop"/> (the first after one interval).
/// </summary>
/// <remarks>A looping event with no positive interval is refused with a warning rather than raised every frame.</remarks>
public sealed class Behaviour_TimedEvent : Component
{
    [Setting] private float _timeToCall = 1f;
    [Setting] private bool _loop;

    public EditorEvent _event = new();

    private Routine? timer;

    public float timeToCall => _timeToCall;

    public void SetTimeToCall(float newtime) => _timeToCall = newtime;

    protected override void OnEnable()
    {
        if (_loop && !(_timeToCall > 0f))
        {
            Log.Warning($"Behaviour_TimedEvent on '{Name}': a looping event needs a positive interval, not {_timeToCall}; it is not raised");
            return;
        }

        timer = StartRoutine(RaiseOnTime());
    }

    protected override void OnDisable() => StopRoutine(timer);

    private IEnumerator<Wait> RaiseOnTime()
    {
        do
        {
            yield return Wait.ForSeconds(_timeToCall);
            _event.Invoke();
        }
        while (_loop);
    }
}
