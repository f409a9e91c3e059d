using Zintari.Engine;

namespace Zintari;

/// <summary>
/// A zone that fires after matching bodies have stayed inside it for <see cref="timeToTrigger"/> seconds: the
/// countdown runs in physics steps (each matching body adds its share), raises <see cref="onStart"/> when it
/// leaves the full time, <see cref="OnUpdate"/> on every change and <see cref="OnTrigger"/> when it reaches 0,
/// and starts over with <see cref="_autoReset"/>. A matching body leaving resets it (<see cref="_resetOnExit"/>).
/// </summary>
/// <remarks>
/// The physics world says nothing when a body inside the zone is removed or switched off, so the zone keeps the
/// matching bodies it has seen inside and counts one that is gone as having left. A time of 0 fires at the
/// first step of a matching body.
/// </remarks>
public sealed class Behaviour_HoldTrigger : Component, ITriggerListener, IPhysicsUpdate
{
    [Setting] private bool _autoReset = true;
    [Setting] private bool _resetOnExit = true;
    [Setting] private float _timeToTrigger;
    [Setting] private string _requiredTag = "";
    [Setting] private LayerMask _requiredLayer = LayerMask.Everything;
    private float _remainingTime;

    public EditorEvent OnUpdate = new();
    public EditorEvent OnTrigger = new();
    // Named with a small letter: the component's own start hook is OnStart.
    public EditorEvent onStart = new();
    public EditorEvent OnReset = new();

    private readonly List<Collider> inside = new(4);

    public float timeToTrigger
    {
        get => _timeToTrigger;
        set => _timeToTrigger = value;
    }

    public float remainingTime => _remainingTime;

    /// <summary>The matching bodies the zone currently counts as inside.</summary>
    public int bodiesInside => inside.Count;

    protected override void OnStart() => ResetTimer();

    protected override void OnDisable() => inside.Clear();

    public void Initialize() => ResetTimer();

    public bool Matches(Collider other) =>
        other is { IsAlive: true } && _requiredLayer.Contains(other.SceneObject.Layer) &&
        (string.IsNullOrEmpty(_requiredTag) || other.SceneObject.Tag == _requiredTag);

    public void HandleTriggerStay(Collider other)
    {
        if (!IsActiveAndEnabled || !Matches(other))
        {
            return;
        }

        if (!inside.Contains(other))
        {
            inside.Add(other);
        }

        AddTimeProgress(Time.Delta);
    }

    public void HandleTriggerExit(Collider other)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var wasInside = inside.Remove(other);
        if (_resetOnExit && (wasInside || Matches(other)))
        {
            ResetTimer();
        }
    }

    public void ResetTimer()
    {
        _remainingTime = _timeToTrigger;
        OnUpdate.Invoke();
        OnReset.Invoke();
    }

    public void AddTimeProgress(float amount)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        if (_remainingTime == _timeToTrigger)
        {
            onStart.Invoke();
        }

        _remainingTime = Math.Clamp(_remainingTime - amount, 0f, Math.Max(_timeToTrigger, 0f));
        OnUpdate.Invoke();
        CheckCompletion();
    }

    public void CheckCompletion()
    {
        if (_remainingTime <= 0f)
        {
            OnTrigger.Invoke();
            if (_autoReset)
            {
                ResetTimer();
            }
        }
    }

    /// <summary>Before each physics step: a body that was inside and is now removed or switched off has left.</summary>
    public void PhysicsUpdate()
    {
        for (var i = inside.Count - 1; i >= 0; i--)
        {
            var body = inside[i];
            if (body.IsAlive && body.IsActiveAndEnabled && body.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            inside.RemoveAt(i);
            if (_resetOnExit)
            {
                ResetTimer();
            }
        }
    }

    void ITriggerListener.OnTriggerStay(Collider other) => HandleTriggerStay(other);

    void ITriggerListener.OnTriggerExit(Collider other) => HandleTriggerExit(other);
}
