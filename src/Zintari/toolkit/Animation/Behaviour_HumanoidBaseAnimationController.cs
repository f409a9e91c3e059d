using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Feeds a character's animator from whatever moves it: "MovementAmount" (0 standing, 1 full speed, at most
/// <see cref="_movementAmountLimit"/>) after all frame updates while the character is on the ground, and
/// "OnAir" from the ground detector's landing and leaving. The speed comes from the first source there is: the
/// custom values, the joystick mover, the auto-mover, the path agent; with none the character stands.
/// </summary>
/// <remarks>
/// Without an animator set, the first animator on the object or below it is used. The engine has no
/// navigation-mesh agent of its own; the grid path agent (<see cref="_aiPath"/>) is the agent this reads. A joystick
/// mover that moves the placement directly is read by the velocity it asked for, so it walks in its animation too.
/// </remarks>
public sealed class Behaviour_HumanoidBaseAnimationController : Component, IAfterUpdate
{
    public const string MOVEMENT_AMOUNT = "MovementAmount";
    public const string ON_AIR = "OnAir";

    [Setting] private Animator? _animator;
    [Setting] private Behaviour_GroundDetector? _groundDetector;
    [Setting] private float _movementAmountLimit = 1f;
    [Setting] private Behaviour_JoystickControllable? _joystickController;
    [Setting] private Behaviour_AutoMove? _autoMove;
    [Setting] private PathAgent? _aiPath;
    [Setting] private bool _useCustomInput;
    [Setting] private float _customCurrentSpeed;
    [Setting] private float _customMaxSpeed = 1f;

    private Action? landed;
    private Action? tookOff;
    private Behaviour_GroundDetector? listenedDetector;
    private bool started;

    public Animator? animator
    {
        get => _animator;
        set => _animator = value;
    }

    /// <summary>The ground detector whose landing and leaving set "OnAir"; changing it moves the subscription.</summary>
    public Behaviour_GroundDetector? groundDetector
    {
        get => _groundDetector;
        set
        {
            StopListening();
            _groundDetector = value;
            if (started)
            {
                Listen();
            }
        }
    }

    public Behaviour_JoystickControllable? joystickController
    {
        get => _joystickController;
        set => _joystickController = value;
    }

    public Behaviour_AutoMove? autoMove
    {
        get => _autoMove;
        set => _autoMove = value;
    }

    public PathAgent? aiPath
    {
        get => _aiPath;
        set => _aiPath = value;
    }

    public bool useCustomInput
    {
        get => _useCustomInput;
        set => _useCustomInput = value;
    }

    public float customCurrentSpeed => _customCurrentSpeed;

    public float customMaxSpeed => _customMaxSpeed;

    public float movementAmountLimit
    {
        get => _movementAmountLimit;
        set => _movementAmountLimit = value;
    }

    /// <summary>The last "MovementAmount" given to the animator.</summary>
    public float movementAmount { get; private set; }

    public void SetCustomCurrentSpeed(float value) => _customCurrentSpeed = value;

    public void SetCustomMaxSpeed(float value) => _customMaxSpeed = value;

    public void AfterUpdate()
    {
        if (_groundDetector is { IsAlive: true } detector && !detector.isGrounded)
        {
            return;
        }

        var (current, max) = CurrentAndMaxSpeed();
        var value = current / max;
        if (float.IsNaN(value))
        {
            value = 0f;
        }

        movementAmount = MathF.Min(value, _movementAmountLimit);
        _animator?.SetFloat(MOVEMENT_AMOUNT, movementAmount);
    }

    protected override void OnCreate()
    {
        _animator ??= GetComponentInChildren<Animator>();
    }

    protected override void OnStart()
    {
        started = true;
        Listen();
    }

    protected override void OnRemove() => StopListening();

    private void Listen()
    {
        if (_groundDetector is not { } detector)
        {
            return;
        }

        landed ??= () => _animator?.SetBool(ON_AIR, false);
        tookOff ??= () => _animator?.SetBool(ON_AIR, true);
        detector.OnGroundEnter.AddListener(landed);
        detector.OnGroundExit.AddListener(tookOff);
        listenedDetector = detector;
    }

    private void StopListening()
    {
        if (listenedDetector is { } detector)
        {
            detector.OnGroundEnter.RemoveListener(landed!);
            detector.OnGroundExit.RemoveListener(tookOff!);
            listenedDetector = null;
        }
    }

    private (float Current, float Max) CurrentAndMaxSpeed()
    {
        if (_useCustomInput)
        {
            return (_customCurrentSpeed, _customMaxSpeed);
        }

        if (_joystickController is { IsAlive: true } joystick)
        {
            switch (joystick.movementType)
            {
                case MovementType.PhysicsVelocity:
                    var body = joystick.GetComponent<RigidBody>();
                    return (body is null ? 0f : Horizontal(body.Velocity).Length(), joystick.speed);
                case MovementType.CharacterController:
                    var controller = joystick.GetComponent<CharacterController>();
                    return (controller is null ? 0f : Horizontal(controller.Velocity).Length(), joystick.speed);
                default:
                    // Moved by its placement: the velocity the mover asked for is the one it walks at.
                    return (Horizontal(joystick.movementVelocity).Length(), joystick.speed);
            }
        }

        if (_autoMove is { IsAlive: true } autoMove)
        {
            // The mover runs at one speed: the amount is 1 while it moves and 0 (0 / 0) while it stands.
            var length = autoMove.velocity.Length();
            return (length, length);
        }

        if (_aiPath is { IsAlive: true } agent)
        {
            return (agent.Velocity.Length(), agent.MaxSpeed);
        }

        return (0f, 1f);
    }

    private static Vector3 Horizontal(Vector3 velocity) => velocity with { Y = 0f };
}
