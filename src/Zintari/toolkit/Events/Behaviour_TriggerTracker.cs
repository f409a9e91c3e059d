using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Lists the identified objects (<see cref="Behaviour_ID"/>) inside its trigger volume: an entering body with an
/// identifier that is not listed yet is added and announced with <see cref="OnEnterTrigger"/>, a listed one that
/// leaves is removed and announced with <see cref="OnExitTrigger"/>. Registered with
/// <see cref="Manager_TriggerTracker"/> while enabled.
/// </summary>
/// <remarks>
/// Objects switched off or removed inside the volume leave it too (the physics ends their contacts with an exit),
/// and a listed identifier whose object is gone is dropped whenever the list is read.
/// </remarks>
public sealed class Behaviour_TriggerTracker : Component, ITriggerListener
{
    public EditorEvent<string> OnEnterTrigger = new();
    public EditorEvent<string> OnExitTrigger = new();

    private readonly List<Behaviour_ID> _triggeredIDs = new();

    public IReadOnlyList<Behaviour_ID> triggeredIDs
    {
        get
        {
            DropGone();
            return _triggeredIDs;
        }
    }

    protected override void OnEnable() => Manager_TriggerTracker.AddTrigger(this);

    protected override void OnDisable() => Manager_TriggerTracker.RemoveTrigger(this);

    public bool IsOnTrigger(Behaviour_ID id)
    {
        DropGone();
        return id is not null && _triggeredIDs.Contains(id);
    }

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (IdOf(other) is not { IsAlive: true } id || _triggeredIDs.Contains(id))
        {
            return;
        }

        _triggeredIDs.Add(id);
        OnEnterTrigger.Invoke(id.ID);
    }

    void ITriggerListener.OnTriggerExit(Collider other)
    {
        if (IdOf(other) is { } id && _triggeredIDs.Remove(id))
        {
            OnExitTrigger.Invoke(id.ID);
        }
    }

    /// <summary>The identifier on the collider's object, or on the object of its rigid body.</summary>
    private static Behaviour_ID? IdOf(Collider other) =>
        other.SceneObject.GetComponent<Behaviour_ID>() ?? other.AttachedRigidBody?.SceneObject.GetComponent<Behaviour_ID>();

    private void DropGone()
    {
        for (var i = _triggeredIDs.Count - 1; i >= 0; i--)
        {
            var id = _triggeredIDs[i];
            if (!id.IsAlive || !id.SceneObject.IsAlive)
            {
                _triggeredIDs.RemoveAt(i);
                OnExitTrigger.Invoke(id.ID);
            }
        }
    }
}
