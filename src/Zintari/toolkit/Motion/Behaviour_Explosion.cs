using System.Numerics;
using Zintari.Engine;

/// <summary>
/// <see cref="AddExplosion"/> pushes every rigid body with a collider within <see cref="_radius"/> on
/// <see cref="_layer"/> with an impulse of the push direction × <see cref="_force"/>. Each axis of the direction is
/// random in [−1, 1] when its random flag is set, else taken from <see cref="_direction"/>.
/// </summary>
/// <remarks>A body with several colliders in range is pushed once, not once per collider.</remarks>
public sealed class Behaviour_Explosion : Component
{
    public float _force = 10f;
    public Vector3 _direction = Vector3.UnitY;
    public float _radius = 5f;
    public LayerMask _layer = LayerMask.Everything;
    public bool _randomX;
    public bool _randomY;
    public bool _randomZ;
    public bool _drawRadius;
    public Color _gizmoColor = new(1f, 0.5f, 0f);

    private readonly List<Collider> inRange = new();
    private readonly List<RigidBody> pushed = new();

    public void AddExplosion()
    {
        var random = Engine?.Random;
        var direction = new Vector3(
            _randomX && random is not null ? random.Range(-1f, 1f) : _direction.X,
            _randomY && random is not null ? random.Range(-1f, 1f) : _direction.Y,
            _randomZ && random is not null ? random.Range(-1f, 1f) : _direction.Z);
        Physics.OverlapSphere(SceneObject.Position, _radius, inRange, _layer);
        pushed.Clear();
        for (var i = 0; i < inRange.Count; i++)
        {
            if (inRange[i].AttachedRigidBody is { } body && !pushed.Contains(body))
            {
                pushed.Add(body);
                body.AddForce(direction * _force, ForceMode.Impulse);
            }
        }

        inRange.Clear();
        pushed.Clear();
    }
}
