using System.Numerics;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Pulls bodies toward itself: every physics step, each body on <see cref="_layerMask"/> that stays in its
/// trigger volume moves <see cref="_force"/> units per second straight at the magnet (landing on it rather
/// than passing it).
/// </summary>
public sealed class Behaviour_VOL_ObjectMagnet : Component, ITriggerListener
{
    [Setting] private float _force = 10f;
    [Setting] private LayerMask _layerMask;

    public float force
    {
        get => _force;
        set => _force = value;
    }

    public LayerMask layerMask => _layerMask;

    /// <summary>Moves <paramref name="target"/> one step (of the current step or frame time) toward the magnet.</summary>
    public void Attract(SceneObject target)
    {
        if (target is not { IsAlive: true })
        {
            return;
        }

        var body = target.GetComponent<RigidBody>();
        var from = body?.Position ?? target.Position;
        var toMagnet = SceneObject.Position - from;
        var distance = toMagnet.Length();
        if (distance <= 1e-6f)
        {
            return;
        }

        var step = _force * Time.Delta;
        var next = step >= distance ? SceneObject.Position : from + toMagnet / distance * step;
        if (body is not null)
        {
            body.Position = next;
        }
        else
        {
            target.Position = next;
        }
    }

    void ITriggerListener.OnTriggerStay(Collider other)
    {
        if (!IsActiveAndEnabled || other is null || !_layerMask.Contains(other.SceneObject.Layer))
        {
            return;
        }

        Attract(other.AttachedRigidBody?.SceneObject ?? other.SceneObject);
    }
}
