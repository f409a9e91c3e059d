using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Moves its object at a constant speed along a world direction, every physics step, in one of the ways of
/// <see cref="MoveType"/>; by default only while the game is in <see cref="GameState.Play"/> (a scene without a
/// game manager always moves). <see cref="StopMoving"/> halts it by setting the speed to 0.
/// </summary>
/// <remarks>
/// <see cref="moveSpeed"/> is in units per second for every mode: the translating modes move by
/// direction × speed × step each physics step, the velocity mode sets the body's velocity to direction × speed
/// on the axes the direction uses, and the force mode accelerates the body by direction × speed per second.
/// <see cref="velocity"/> is the vector applied in the last step (zero when it did not move).
/// </remarks>
public sealed class Behaviour_AutoMove : Component, IPhysicsUpdate, IReusableComponent
{
    public MoveType moveType;
    public GameState requiredGameState = GameState.Play;
    public bool dontRequideGameState;
    public Vector3 moveDirection = Vector3.UnitZ;
    public float moveSpeed = 1f;

    private Vector3 _velocity;
    private RigidBody? body;
    private CharacterController? controller;
    private bool reportedMissing;

    /// <summary>What the last physics step applied: the step moved, the velocity set or the acceleration added.</summary>
    public Vector3 velocity => _velocity;

    public void SetMoveSpeed(float speed) => moveSpeed = speed;

    /// <summary>Adds <paramref name="amount"/> to the speed.</summary>
    public void UpdateSpeed(float amount) => moveSpeed += amount;

    /// <summary>Stops the body at once (when there is one) and sets the speed to 0.</summary>
    public void StopMoving()
    {
        if (Body is { } rigidBody)
        {
            rigidBody.Velocity = Vector3.Zero;
        }

        moveSpeed = 0f;
        _velocity = Vector3.Zero;
    }

    public void PhysicsUpdate()
    {
        _velocity = Vector3.Zero;
        if (!dontRequideGameState && GameManager.instance is { } manager && manager.gameState != requiredGameState)
        {
            return;
        }

        var dt = Time.Delta;
        var step = moveDirection * moveSpeed * dt;
        switch (moveType)
        {
            case MoveType.PhysicsForce:
                if (RequireBody() is { } forced)
                {
                    _velocity = moveDirection * moveSpeed;
                    forced.AddForce(_velocity, ForceMode.Acceleration);
                }

                break;
            case MoveType.PhysicsVelocity:
                if (RequireBody() is { } driven)
                {
                    var wanted = moveDirection * moveSpeed;
                    var current = driven.Velocity;
                    _velocity = new Vector3(
                        moveDirection.X != 0f ? wanted.X : current.X,
                        moveDirection.Y != 0f ? wanted.Y : current.Y,
                        moveDirection.Z != 0f ? wanted.Z : current.Z);
                    driven.Velocity = _velocity;
                }

                break;
            case MoveType.PhysicsMovePosition:
                if (RequireBody() is { } moved)
                {
                    _velocity = step;
                    moved.MovePosition(moved.Position + step);
                }

                break;
            case MoveType.DirectTranslate:
                _velocity = step;
                SceneObject.Position += step;
                break;
            case MoveType.CharacterController:
                if (RequireController() is { } character)
                {
                    _velocity = step;
                    character.Move(step);
                }

                break;
        }
    }

    void IReusableComponent.ResetForReuse()
    {
        _velocity = Vector3.Zero;
        body = null;
        controller = null;
        reportedMissing = false;
    }

    protected override void OnCreate()
    {
        body = GetComponent<RigidBody>();
        controller = GetComponent<CharacterController>();
    }

    private RigidBody? Body => body is { IsAlive: true } ? body : body = GetComponent<RigidBody>();

    private CharacterController? Controller =>
        controller is { IsAlive: true } ? controller : controller = GetComponent<CharacterController>();

    private RigidBody? RequireBody()
    {
        var found = Body;
        if (found is null)
        {
            ReportMissing("a rigid body");
        }

        return found;
    }

    private CharacterController? RequireController()
    {
        var found = Controller;
        if (found is null)
        {
            ReportMissing("a character controller");
        }

        return found;
    }

    private void ReportMissing(string what)
    {
        if (!reportedMissing)
        {
            reportedMissing = true;
            Log.Error($"{this}: move type {moveType} needs {what} on '{Name}'; it does not move");
        }
    }
}
