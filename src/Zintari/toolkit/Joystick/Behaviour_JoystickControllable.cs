using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Moves its object from an on-screen <see cref="Joystick"/>, with the keyboard's "Horizontal" and "Vertical"
/// axes as a fallback while the joystick is centred. Every frame the input becomes a direction on the ground
/// (turned to the main camera's view when camera-based; full length for any input when not smooth) and a
/// velocity of direction × <see cref="_speed"/>; with rotation toward input the object faces the direction.
/// The object then moves by <see cref="_movementType"/>: its position every frame, its character controller
/// every frame (while the game is played), or its rigid body's horizontal velocity every physics step. Each
/// mode also applies <see cref="_customGravity"/>.
/// </summary>
/// <remarks>
/// A missing joystick, character controller or rigid body is logged once and the mover then skips its frames
/// silently. Without a main camera, camera-based input uses the world axes; a camera looking straight down uses
/// its up direction as forward. <see cref="UpdateComponents"/> is not run by itself: call it (or
/// <see cref="SetControlMode"/>) to fit the object's components to the mode.
/// </remarks>
public sealed class Behaviour_JoystickControllable : Component, IFrameUpdate, IPhysicsUpdate
{
    private const string HorizontalAxis = "Horizontal";
    private const string VerticalAxis = "Vertical";

    [Setting] private Joystick? _joystick;
    [Setting] private MovementType _movementType;
    [Setting] private float _speed = 1f;
    [Setting] private Vector3 _customGravity = new(0f, -9.8f, 0f);
    [Setting] private bool _isSmooth = true;
    [Setting] private bool _rotateTowardInput = true;
    [Setting] private bool _cameraBasedMovement = true;

    private Vector3 _movementDirection;
    private Vector3 _movementVelocity;
    private bool reportedNoJoystick;
    private bool reportedNoController;
    private bool reportedNoBody;

    public Vector3 movementDirection => _movementDirection;

    public Vector3 movementVelocity => _movementVelocity;

    public Joystick? joystick => _joystick;

    public MovementType movementType => _movementType;

    public float speed => _speed;

    public void SetNewJoystick(Joystick newJoystick)
    {
        _joystick = newJoystick;
        reportedNoJoystick = false;
    }

    /// <summary>Switches the mode and fits the object's components to it.</summary>
    public void SetControlMode(MovementType newControlMode)
    {
        _movementType = newControlMode;
        UpdateComponents();
    }

    public void ChangeSpeed(float newSpeed) => _speed = newSpeed;

    /// <summary>
    /// Fits the object to the mode. Rigid-body mode: no character controller, a rigid body (its rotation frozen
    /// when the object turns toward the input) and a collider (a capsule when it has none). Character-controller
    /// mode: no rigid body and no other collider, and a character controller.
    /// </summary>
    public void UpdateComponents()
    {
        switch (_movementType)
        {
            case MovementType.PhysicsVelocity:
                GetComponent<CharacterController>()?.Remove();
                var body = GetComponent<RigidBody>() ?? SceneObject.AddComponent<RigidBody>();
                if (_rotateTowardInput)
                {
                    body.Constraints |= RigidBodyConstraints.FreezeRotation;
                }

                if (!HasColliderOtherThanController())
                {
                    SceneObject.AddComponent<CapsuleCollider>();
                }

                reportedNoBody = false;
                break;
            case MovementType.CharacterController:
                GetComponent<RigidBody>()?.Remove();
                // Backwards: on a template, removal takes effect at once and shortens the list.
                var components = SceneObject.Components;
                for (var i = components.Count - 1; i >= 0; i--)
                {
                    if (components[i] is Collider collider and not CharacterController)
                    {
                        collider.Remove();
                    }
                }

                if (GetComponent<CharacterController>() is null)
                {
                    SceneObject.AddComponent<CharacterController>();
                }

                reportedNoController = false;
                break;
        }
    }

    public void FrameUpdate()
    {
        if (!ReadInput())
        {
            return;
        }

        var dt = Time.Delta;
        switch (_movementType)
        {
            case MovementType.Transform:
                MoveTransform(dt);
                break;
            case MovementType.CharacterController:
                MoveController(dt);
                break;
        }
    }

    public void PhysicsUpdate()
    {
        if (_movementType != MovementType.PhysicsVelocity || _joystick is null)
        {
            return;
        }

        var body = GetComponent<RigidBody>();
        if (body is null)
        {
            if (!reportedNoBody)
            {
                reportedNoBody = true;
                Log.Error("Joystick mode is rigidbody but no one has been found in `" + Name + "`.");
            }

            return;
        }

        var velocity = body.Velocity + _customGravity * Time.Delta;
        var horizontal = HorizontalVelocity();
        body.Velocity = new Vector3(horizontal.X, velocity.Y, horizontal.Z);
    }

    protected override void OnDisable()
    {
        _movementDirection = Vector3.Zero;
        _movementVelocity = Vector3.Zero;
    }

    /// <summary>The input step: direction and velocity from the joystick or the keyboard. False when there is no joystick.</summary>
    private bool ReadInput()
    {
        if (_joystick is null)
        {
            if (!reportedNoJoystick)
            {
                reportedNoJoystick = true;
                Log.Error("You must set a joystick reference at " + Name + "...");
            }

            return false;
        }

        var tilt = _joystick.Direction;
        var direction = new Vector3(tilt.X, 0f, tilt.Y);
        if (direction == Vector3.Zero && Engine is { } engine && engine.GetModule<InputModule>() is { } input)
        {
            direction = new Vector3(input.GetAxis(HorizontalAxis), 0f, input.GetAxis(VerticalAxis));
            if (direction.LengthSquared() > 1f)
            {
                direction = Vector3.Normalize(direction);
            }
        }

        if (_cameraBasedMovement && Camera.Main is { } camera)
        {
            var (right, forward) = GroundAxesOf(camera.SceneObject);
            direction = right * direction.X + forward * direction.Z;
        }

        if (!_isSmooth && direction != Vector3.Zero)
        {
            direction = Vector3.Normalize(direction * 10000f);
        }

        _movementDirection = direction;
        _movementVelocity = direction * _speed;
        if (_rotateTowardInput && direction.LengthSquared() > 1e-12f)
        {
            SceneObject.Rotation = Rotations.LookRotation(direction, Vector3.UnitY);
        }

        return true;
    }

    private void MoveTransform(float dt)
    {
        SceneObject.Position += _customGravity * dt;
        if (_rotateTowardInput)
        {
            SceneObject.Position += SceneObject.Forward * (_movementDirection.Length() * _speed * dt);
        }
        else
        {
            SceneObject.Position += _movementVelocity * dt;
        }
    }

    private void MoveController(float dt)
    {
        var controller = GetComponent<CharacterController>();
        if (controller is null)
        {
            if (!reportedNoController)
            {
                reportedNoController = true;
                Log.Error("Joystick mode is `Character Controller` but no one has been found on `" + Name + "`");
            }

            return;
        }

        controller.Move(_customGravity * dt);
        if (GameManager.instance is { } manager && manager.gameState != GameState.Play)
        {
            return;
        }

        controller.Move(HorizontalVelocity() * dt);
    }

    private Vector3 HorizontalVelocity() =>
        _rotateTowardInput ? SceneObject.Forward * (_movementDirection.Length() * _speed) : _movementVelocity;

    private bool HasColliderOtherThanController()
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsAlive: true } and not CharacterController)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The camera's right and forward flattened onto the ground; a camera looking straight down uses its up as forward.</summary>
    private static (Vector3 Right, Vector3 Forward) GroundAxesOf(SceneObject camera)
    {
        var right = Flatten(camera.Right, Vector3.UnitX);
        var forward = Flatten(camera.Forward, Flatten(camera.Up, Vector3.UnitZ));
        return (right, forward);
    }

    private static Vector3 Flatten(Vector3 axis, Vector3 fallback)
    {
        axis.Y = 0f;
        var length = axis.Length();
        return length > 1e-4f ? axis / length : fallback;
    }
}
