using System.Numerics;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Turns its object, every frame, toward the closest object its sensor reports, by at most
/// <see cref="_speed"/> degrees per second, keeping the Euler angles of the constrained axes.
/// </summary>
public sealed class Behaviour_VOL_CannonAimAssistant : Component, IFrameUpdate
{
    [Setting] private Behaviour_VOL_Sensor? _sensor;
    [Setting] private float _speed = 500f;
    [Setting] private bool _constrainX;
    [Setting] private bool _constrainY;
    [Setting] private bool _constrainZ;

    // Held with its life: a pooled enemy removed since this frame's choice may be handed out again before the next.
    private LiveRef<SceneObject> _target;

    /// <summary>The chosen target of this frame, or null (also once it has gone).</summary>
    public SceneObject? target => _target.Target;

    public void FrameUpdate()
    {
        if (_sensor is not { IsAlive: true } sensor)
        {
            return;
        }

        var closest = ClosestSensed(sensor.colliders);
        _target = closest;
        if (closest is not null)
        {
            TurnToward(closest.Position);
        }
    }

    private SceneObject? ClosestSensed(LiveRefList<Collider> colliders)
    {
        SceneObject? closest = null;
        var closestDistance = float.PositiveInfinity;
        var origin = Position;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            // Switched-off bodies stay listed until the sensor's next clean-up; they are no target meanwhile.
            if (collider is null || !colliders.IsAliveAt(i) || !collider.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var distance = Vector3.Distance(collider.SceneObject.Position, origin);
            if (closest is null || distance < closestDistance)
            {
                closest = collider.SceneObject;
                closestDistance = distance;
            }
        }

        return closest;
    }

    private void TurnToward(Vector3 point)
    {
        var direction = point - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        var current = SceneObject.Rotation;
        var desired = Rotations.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        var turned = Rotations.ToEuler(Rotations.RotateTowards(current, desired, _speed * Time.Delta));
        var kept = Rotations.ToEuler(current);
        SceneObject.Rotation = Rotations.FromEuler(
            _constrainX ? kept.X : turned.X,
            _constrainY ? kept.Y : turned.Y,
            _constrainZ ? kept.Z : turned.Z);
    }
}
