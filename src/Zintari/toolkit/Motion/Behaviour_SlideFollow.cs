using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Slides sideways with the first finger: the target velocity is the object's right × the finger's
/// screen-scaled frame movement x × <see cref="_slideSensibility"/> (zero without a finger). A character
/// controller eases toward it by at most 100 units/s² and moves by it every frame; a rigid body is accelerated
/// by it every physics step.
/// </summary>
public sealed class Behaviour_SlideFollow : Component, IFrameUpdate, IPhysicsUpdate
{
    public enum MovementType
    {
        PhysicsAcceleration = 0,
        CharacterController = 1,
    }

    private const float MaxVelocityChangePerSecond = 100f;

    [Setting] private MovementType _movementType = MovementType.PhysicsAcceleration;
    [Setting] private float _slideSensibility = 100f;

    private Vector3 _currentVelocity;
    private Vector3 _targetVelocity;
    private RigidBody? body;
    private CharacterController? controller;

    public Vector3 currentVelocity => _currentVelocity;

    public Vector3 targetVelocity => _targetVelocity;

    protected override void OnCreate()
    {
        body = GetComponent<RigidBody>();
        controller = GetComponent<CharacterController>();
    }

    public void FrameUpdate()
    {
        var finger = Engine?.GetModule<InputModule>()?.FirstFinger;
        _targetVelocity = finger is { IsSet: true }
            ? SceneObject.Right * (finger.ScaledDelta.X * _slideSensibility)
            : Vector3.Zero;
        if (_movementType != MovementType.CharacterController || controller is not { IsAlive: true })
        {
            return;
        }

        _currentVelocity = MoveTowards(_currentVelocity, _targetVelocity, Time.Delta * MaxVelocityChangePerSecond);
        controller.Move(_currentVelocity);
    }

    public void PhysicsUpdate()
    {
        if (_movementType != MovementType.PhysicsAcceleration || body is not { IsAlive: true })
        {
            return;
        }

        _currentVelocity = _targetVelocity;
        body.AddForce(_currentVelocity * Time.Delta, ForceMode.Acceleration);
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var gap = target - current;
        var length = gap.Length();
        return length <= maxStep || length == 0f ? target : current + gap / length * maxStep;
    }
}
