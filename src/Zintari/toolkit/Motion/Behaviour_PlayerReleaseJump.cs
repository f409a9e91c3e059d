using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Jumps when a finger lifts, while grounded and in play: up at √(<see cref="_jumpUpForce"/> × −2 ×
/// <see cref="_gravity"/>) and forward at <see cref="_jumpForwardForce"/>; on landing (the ground detector in its
/// children) the forward speed eases to zero over <see cref="_forwardSlowdownTime"/>. Every frame it falls by
/// <see cref="_gravity"/> and moves its character controller.
/// </summary>
/// <remarks>
/// The fall is capped at <see cref="_terminalVelocity"/> downward (a positive speed). A gravity of zero or
/// above gives no upward launch rather than the root of a negative number.
/// </remarks>
public sealed class Behaviour_PlayerReleaseJump : Component, IFrameUpdate
{
    private const float GroundedFallSpeed = -4f;

    [Setting] private float _jumpUpForce;
    [Setting] private float _gravity = -15f;
    [Setting] private float _jumpForwardForce;
    [Setting] private float _forwardSlowdownTime = 0.5f;
    [Setting] private float _terminalVelocity = 53f;

    public EditorEvent OnJump = new();
    public EditorEvent OnEndJump = new();

    private Vector3 _verticalVelocity;
    private Vector3 _horizontalVelocity;
    private Behaviour_GroundDetector? ground;
    private CharacterController? controller;
    private InputModule? input;
    private bool subscribed;
    private Action? endJump;
    private Action<Finger>? jumpOnRelease;
    private TweenHandle slowdown;

    public Vector3 verticalVelocity => _verticalVelocity;

    public Vector3 horizontalVelocity => _horizontalVelocity;

    protected override void OnCreate()
    {
        ground = GetComponentInChildren<Behaviour_GroundDetector>(includeInactive: true);
        controller = GetComponent<CharacterController>();
        endJump = EndJump;
        jumpOnRelease = _ => Jump();
    }

    protected override void OnEnable() => this.DoOnNextFrame(Subscribe);

    protected override void OnDisable()
    {
        if (subscribed)
        {
            ground?.OnGroundEnter.RemoveListener(endJump!);
            if (input is not null)
            {
                input.FingerUp -= jumpOnRelease;
            }
        }

        subscribed = false;
        slowdown.Stop();
    }

    /// <summary>Jumps on the next frame when grounded and the game is in play.</summary>
    public void Jump()
    {
        if (ground is not { isGrounded: true } || GameManager.instance is not { gameState: GameState.Play })
        {
            return;
        }

        this.DoOnNextFrame(Launch);
    }

    public void FrameUpdate()
    {
        if (controller is not { IsAlive: true })
        {
            return;
        }

        var dt = Time.Delta;
        if (ground is { isGrounded: true } && _verticalVelocity.Y < 0f)
        {
            _verticalVelocity.Y = GroundedFallSpeed;
        }

        var terminal = MathF.Abs(_terminalVelocity);
        if (_verticalVelocity.Y > -terminal)
        {
            _verticalVelocity.Y = MathF.Max(_verticalVelocity.Y + _gravity * dt, -terminal);
        }

        controller.Move((_horizontalVelocity + _verticalVelocity) * dt);
    }

    private void Subscribe()
    {
        if (subscribed || !IsActiveAndEnabled)
        {
            return;
        }

        subscribed = true;
        ground?.OnGroundEnter.AddListener(endJump!);
        input = Engine?.GetModule<InputModule>();
        if (input is not null)
        {
            input.FingerUp += jumpOnRelease;
        }
    }

    private void Launch()
    {
        _verticalVelocity.Y = MathF.Sqrt(MathF.Max(0f, _jumpUpForce * -2f * _gravity));
        _horizontalVelocity = SceneObject.Forward * _jumpForwardForce;
        OnJump.Invoke();
    }

    private void EndJump()
    {
        slowdown.Stop();
        var start = _horizontalVelocity;
        var duration = MathF.Max(0f, _forwardSlowdownTime);
        slowdown = Tweens.Float(1f, 0f, duration, share => _horizontalVelocity = new Vector3(start.X * share, _horizontalVelocity.Y, start.Z * share))
            .SetLink(SceneObject);
        this.DoDelayed(duration, () => OnEndJump.Invoke(), ignoreTimeScale: true);
    }
}
