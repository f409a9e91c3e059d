using System.Numerics;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Copies another object's position and rotation, axis by axis, after all frame updates (so it follows where
/// the target went in this frame). Unchosen axes keep the follower's own values.
/// </summary>
/// <remarks>
/// Rotation is followed per axis on Euler angles: following Y only turns the follower to the target's heading
/// and leaves its tilt. (Mixing quaternion components instead would give rotations neither object has.)
/// </remarks>
public sealed class Behaviour_VOL_Follow : Component, IAfterUpdate
{
    [Setting] private SceneObject? _target;

    public bool followXPosition;
    public bool followYPosition;
    public bool followZPosition;
    public bool followXRotation;
    public bool followYRotation;
    public bool followZRotation;

    public SceneObject? target => _target;

    public void SetTarget(SceneObject value) => _target = value;

    public void AfterUpdate()
    {
        if (_target is not { IsAlive: true } followed)
        {
            return;
        }

        var own = SceneObject.Position;
        var theirs = followed.Position;
        var position = new Vector3(
            followXPosition ? theirs.X : own.X,
            followYPosition ? theirs.Y : own.Y,
            followZPosition ? theirs.Z : own.Z);

        var rotation = SceneObject.Rotation;
        if (followXRotation || followYRotation || followZRotation)
        {
            var ownAngles = Rotations.ToEuler(rotation);
            var theirAngles = Rotations.ToEuler(followed.Rotation);
            rotation = Rotations.FromEuler(new Vector3(
                followXRotation ? theirAngles.X : ownAngles.X,
                followYRotation ? theirAngles.Y : ownAngles.Y,
                followZRotation ? theirAngles.Z : ownAngles.Z));
        }

        SceneObject.SetPositionAndRotation(position, rotation);
    }
}
