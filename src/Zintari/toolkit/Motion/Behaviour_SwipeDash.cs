using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Dashes sideways when the first finger lifts after a horizontal flick: its last frame movement (screen-scaled)
/// must be longer than <see cref="_threshold"/>. A rigid body gets a velocity change along the object's right;
/// a character controller is carried <see cref="_dashAmount"/> × the flick's horizontal share along its right
/// over <see cref="_dashTime"/>.
/// </summary>
/// <remarks>
/// The controller dash moves, at each tween step, by the difference between where the dash should be by now
/// and where it already went, so the whole dash covers the target offset once, whatever the frame rate.
/// </remarks>
public sealed class Behaviour_SwipeDash : Component, IFrameUpdate
{
    public enum MovementType
    {
        PhysicsVelocity = 0,
        CharacterController = 1,
    }

    [Setting] private MovementType _movementType = MovementType.PhysicsVelocity;
    [Setting] private float _threshold = 0.1f;
    [Setting] private float _dashAmount = 100f;
    [Setting] private float _dashTime = 0.25f;

    private RigidBody? body;
    private CharacterController? controller;
    private TweenHandle dash;
    private Vector3 dashTarget;
    private Vector3 dashDone;
    private Action<float>? dashStep;

    public MovementType movementType
    {
        get => _movementType;
        set => _movementType = value;
    }

    protected override void OnCreate()
    {
        body = GetComponent<RigidBody>();
        controller = GetComponent<CharacterController>();
    }

    protected override void OnDisable() => dash.Stop();

    public void FrameUpdate()
    {
        if (Engine?.GetModule<InputModule>()?.FirstFinger is not { WentUp: true } finger)
        {
            return;
        }

        var flick = finger.ScaledDelta;
        if (flick.Length() <= _threshold)
        {
            return;
        }

        Dash(Vector2.Normalize(flick).X);
    }

    /// <summary>Dashes along the object's right by <paramref name="share"/> (−1 to 1) of the dash amount.</summary>
    public void Dash(float share)
    {
        var offset = SceneObject.Right * (share * _dashAmount);
        if (_movementType == MovementType.PhysicsVelocity)
        {
            body?.AddForce(offset, ForceMode.VelocityChange);
            return;
        }

        if (controller is null)
        {
            return;
        }

        dash.Stop();
        dashTarget = offset;
        dashDone = Vector3.Zero;
        dashStep ??= StepDash;
        dash = Tweens.Float(0f, 1f, MathF.Max(_dashTime, 0f), dashStep).SetLink(SceneObject);
    }

    private void StepDash(float t)
    {
        if (controller is not { IsAlive: true })
        {
            return;
        }

        var due = dashTarget * Math.Clamp(t, 0f, 1f);
        controller.Move(due - dashDone);
        dashDone = due;
    }
}
