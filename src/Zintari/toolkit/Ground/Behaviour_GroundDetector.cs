using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Tells whether its object stands on ground: a ray straight down from the object, up to <see cref="_range"/>,
/// against <see cref="_groundLayer"/> (and, when <see cref="_groundTag"/> is set, only objects of that tag
/// count). Announces the change to grounded with <see cref="OnGroundEnter"/> and the change to not grounded
/// with <see cref="OnGroundExit"/>, once per change. It checks every 0.01 s while enabled (the first check
/// 0.01 s after enabling), or after all frame updates of every frame in late mode.
/// </summary>
/// <remarks>Trigger volumes are never ground: the ray only sees solid colliders.</remarks>
public sealed class Behaviour_GroundDetector : Component, IAfterUpdate
{
    private const float CheckInterval = 0.01f;

    [Setting] private bool _useLateCheck;
    [Setting] private string _groundTag = string.Empty;
    [Setting] private LayerMask _groundLayer;
    [Setting] private float _range = 5f;

    public EditorEvent OnGroundEnter = new();
    public EditorEvent OnGroundExit = new();

    private bool _isGrounded;
    private Routine? checking;

    public bool isGrounded => _isGrounded;

    public bool useLateCheck
    {
        get => _useLateCheck;
        set => _useLateCheck = value;
    }

    public string groundTag
    {
        get => _groundTag;
        set => _groundTag = value ?? string.Empty;
    }

    public LayerMask groundLayer
    {
        get => _groundLayer;
        set => _groundLayer = value;
    }

    public float range
    {
        get => _range;
        set => _range = value;
    }

    /// <summary>Casts the ray now and announces a change of the grounded state.</summary>
    public void CheckGround()
    {
        var grounded = Physics.Raycast(SceneObject.Position, -Vector3.UnitY, out var hit, _range, _groundLayer, hitTriggers: false) &&
                       (string.IsNullOrEmpty(_groundTag) || hit.SceneObject?.Tag == _groundTag);
        if (grounded == _isGrounded)
        {
            return;
        }

        _isGrounded = grounded;
        if (grounded)
        {
            OnGroundEnter.Invoke();
        }
        else
        {
            OnGroundExit.Invoke();
        }
    }

    public void AfterUpdate()
    {
        if (_useLateCheck)
        {
            CheckGround();
        }
    }

    protected override void OnEnable()
    {
        if (!_useLateCheck)
        {
            checking = StartRoutine(CheckRepeatedly());
        }
    }

    protected override void OnDisable() => StopRoutine(checking);

    private IEnumerator<Wait> CheckRepeatedly()
    {
        var wait = Wait.ForSeconds(CheckInterval);
        while (true)
        {
            yield return wait;
            CheckGround();
        }
    }
}
