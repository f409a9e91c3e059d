using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// A trigger volume that keeps the colliders inside it on its layers, in order of entry, and reports when
/// that list becomes non-empty (<see cref="OnDetect"/>) or empty (<see cref="OnNotDetect"/>), at most once a
/// frame, after all updates. Every 0.1 s of game time it drops entries that have gone.
/// </summary>
/// <remarks>
/// "Gone" is a collider that has been removed or no longer takes part in the physics (switched off, or its
/// object or a parent switched off): the physics reports no exit for those, so they would otherwise stay
/// sensed for good. Each collider is held with the life of its object when it entered: a pooled clone that
/// went and came back elsewhere is gone to the sensor, not still inside.
/// </remarks>
public sealed class Behaviour_VOL_Sensor : Component, ITriggerListener, IAfterUpdate
{
    public const float REFRESH_INTERVAL = 0.1f;

    [Setting] private LayerMask _layerMask;

    private readonly LiveRefList<Collider> _colliders = new();
    private bool _isDetecting;

    public EditorEvent OnDetect = new();
    public EditorEvent OnNotDetect = new();

    public LiveRefList<Collider> colliders => _colliders;

    public bool isDetecting => _isDetecting;

    public LayerMask layerMask => _layerMask;

    protected override void OnEnable()
    {
        UpdateColliders();
        CallRepeating(nameof(UpdateColliders), REFRESH_INTERVAL, REFRESH_INTERVAL);
    }

    protected override void OnDisable()
    {
        CancelCall(nameof(UpdateColliders));
    }

    public void UpdateColliders()
    {
        for (var i = _colliders.Count - 1; i >= 0; i--)
        {
            if (!_colliders.IsAliveAt(i) || IsGone(_colliders[i]))
            {
                _colliders.RemoveAt(i);
            }
        }
    }

    public void AfterUpdate()
    {
        if (_colliders.Count == 0 && _isDetecting)
        {
            _isDetecting = false;
            OnNotDetect.Invoke();
        }
        else if (_colliders.Count > 0 && !_isDetecting)
        {
            _isDetecting = true;
            OnDetect.Invoke();
        }
    }

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (_layerMask.Contains(other.SceneObject.Layer) && !_colliders.Contains(other))
        {
            _colliders.Add(other);
        }
    }

    void ITriggerListener.OnTriggerExit(Collider other)
    {
        _colliders.Remove(other);
    }

    private static bool IsGone(Collider collider) => !collider.IsAlive || !collider.IsActiveAndEnabled;
}
