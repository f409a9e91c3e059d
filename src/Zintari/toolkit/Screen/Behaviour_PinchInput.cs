using Zintari.Engine;

/// <summary>
/// Turns a two-finger pinch into a change of the fingers' screen distance: <see cref="clampValue"/> is how many
/// pixels the two fingers moved apart (negative: together) since the last refresh, refreshed at most every
/// <see cref="RefreshSeconds"/> of real time and held in between. The first two-finger gesture enters the pinch
/// (<see cref="onClampEnter"/>); a finger lifting ends it <see cref="RefreshSeconds"/> later (<see cref="onClampExit"/>),
/// unless another lift comes first and puts the end off again.
/// </summary>
/// <remarks>
/// The first refresh of a pinch takes the fingers' distance as the point to measure from and then clears the
/// first-touch flag, so later refreshes report real changes; a pinch that measured from the current distance at
/// every refresh would always report 0. The end of a pinch is only announced when a pinch was entered: a plain tap
/// lifts a finger too, and must not tell listeners that a pinch they never saw has ended.
/// </remarks>
public sealed class Behaviour_PinchInput : Component, IFrameUpdate
{
    /// <summary>Real seconds a reported value is held, and the wait from a finger lifting to the end of the pinch.</summary>
    public const float RefreshSeconds = 0.1f;

    // State, not settings: a pinch starts from nothing.
    private float _clampValue;
    private bool _inClamp;
    private bool _inDelayCall;
    private bool _isFirtTouch = true;
    private float _lastClamp;

    public EditorEvent onClampEnter = new();
    public EditorEvent onClampExit = new();

    private InputModule? input;
    private Action<FingerList>? onGesture;
    private Action<Finger>? onFingerUp;
    private double delayEndsAt = double.NaN;
    private double pinchEndsAt = double.NaN;

    /// <summary>Pixels the fingers moved apart at the last refresh (0 outside a pinch).</summary>
    public float clampValue => _clampValue;

    public bool inClamp => _inClamp;

    public void Setup() => _inClamp = false;

    public void StartClamp()
    {
        _inClamp = true;
        onClampEnter.Invoke();
    }

    public void FrameUpdate()
    {
        var now = Time.RealNowPrecise;
        if (_inDelayCall && now >= delayEndsAt)
        {
            _inDelayCall = false;
        }

        if (now >= pinchEndsAt)
        {
            pinchEndsAt = double.NaN;
            EndPinch();
        }
    }

    protected override void OnStart()
    {
        if (Engine is null)
        {
            return;
        }

        input = InputModule.For(Engine);
        onGesture ??= OnGesture;
        onFingerUp ??= OnFingerUp;
        input.Gesture += onGesture;
        input.FingerUp += onFingerUp;
        _inClamp = false;
    }

    protected override void OnRemove()
    {
        if (input is not null)
        {
            input.Gesture -= onGesture;
            input.FingerUp -= onFingerUp;
            input = null;
        }
    }

    private void OnGesture(FingerList fingers)
    {
        if (fingers.Count != 2 || !IsActiveAndEnabled)
        {
            return;
        }

        if (!_inClamp)
        {
            StartClamp();
            return;
        }

        if (_inDelayCall && Time.RealNowPrecise < delayEndsAt)
        {
            return;
        }

        var distance = System.Numerics.Vector2.Distance(fingers[0].ScreenPosition, fingers[1].ScreenPosition);
        if (_isFirtTouch)
        {
            _lastClamp = distance;
            _isFirtTouch = false;
        }

        _clampValue = distance - _lastClamp;
        _lastClamp = distance;
        _inDelayCall = true;
        delayEndsAt = Time.RealNowPrecise + RefreshSeconds;
    }

    private void OnFingerUp(Finger finger)
    {
        if (IsActiveAndEnabled)
        {
            pinchEndsAt = Time.RealNowPrecise + RefreshSeconds;
        }
    }

    private void EndPinch()
    {
        _clampValue = 0f;
        _isFirtTouch = true;
        if (_inClamp)
        {
            _inClamp = false;
            onClampExit.Invoke();
        }
    }
}
