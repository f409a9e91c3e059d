using System.Numerics;
using Zintari;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Flies a projectile, from its first frame: straight ahead by velocity, or (<see cref="_useForce"/>) on a
/// one-jump arc to <see cref="_target"/> lasting <see cref="_speed"/> seconds with a jump height of
/// <see cref="_force"/>, turned along its flight until it first touches something solid.
/// </summary>
/// <remarks>
/// Straight flight sets the rigid body's velocity every physics step to forward × <see cref="_speed"/> ×
/// the step length, so <see cref="_speed"/> is "units per second per second of step": 1000 at the default
/// 0.02 s step is 20 units per second. Only while the game plays (a scene without a game manager counts as
/// playing); in other states the body keeps the velocity it had. A projectile without a rigid body is moved
/// by the same velocity directly.
/// <para>On the arc the tween carries the object, so the body's own velocity may be zero; the projectile
/// then turns along the way it moved since the last step.</para>
/// </remarks>
public sealed class Behaviour_VOL_ProjectileMovement : Component, IPhysicsUpdate, ICollisionListener, IReusableProjectilePart
{
    [Setting] private bool _useForce;
    [Setting] private float _speed;
    [Setting] private float _force;
    [Setting] private SceneObject? _target;

    private RigidBody? _rb;
    private bool _canUpdateRotation;
    private Vector3 lastPosition;
    private bool startsOverOnEnable;

    public EditorEvent OnShoot = new();

    public bool useForce => _useForce;

    public float speed => _speed;

    public SceneObject? target => _target;

    public bool canUpdateRotation => _canUpdateRotation;

    public void SetTarget(SceneObject? value) => _target = value;

    protected override void OnCreate()
    {
        _rb = GetComponent<RigidBody>();
    }

    protected override void OnStart()
    {
        Shoot();
    }

    protected override void OnEnable()
    {
        if (startsOverOnEnable)
        {
            startsOverOnEnable = false;
            Shoot();
        }
    }

    void IReusableProjectilePart.ResetForReuse()
    {
        _canUpdateRotation = false;
        startsOverOnEnable = true;
    }

    /// <summary>Starts the flight: the jump tween in arc mode (when there is a target), then <see cref="OnShoot"/>.</summary>
    public void Shoot()
    {
        if (_useForce && _target is { IsAlive: true } landing)
        {
            SceneObject.JumpTo(landing.Position, _force, 1, _speed).SetEase(Ease.Linear);
            _canUpdateRotation = true;
            lastPosition = Position;
        }

        ShootEvent();
    }

    public void ShootEvent() => OnShoot.Invoke();

    public void PhysicsUpdate()
    {
        if (GameManager.instance is { } manager && manager.gameState != GameState.Play)
        {
            return;
        }

        if (!_useForce)
        {
            FlyStraight();
        }
        else if (_canUpdateRotation)
        {
            TurnAlongFlight();
        }
    }

    void ICollisionListener.OnCollisionEnter(Collision collision) => _canUpdateRotation = false;

    private void FlyStraight()
    {
        var velocity = SceneObject.Forward * (_speed * Time.FixedStep);
        if (_rb is { IsAlive: true } body)
        {
            body.Velocity = velocity;
        }
        else
        {
            SceneObject.Translate(velocity * Time.Delta);
        }
    }

    private void TurnAlongFlight()
    {
        var position = Position;
        var direction = _rb is { IsAlive: true } body ? body.Velocity : Vector3.Zero;
        if (direction.LengthSquared() < 1e-8f)
        {
            direction = position - lastPosition;
        }

        lastPosition = position;
        if (direction.LengthSquared() > 1e-12f)
        {
            SceneObject.LookAt(position + Vector3.Normalize(direction));
        }
    }
}
