using System.Numerics;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// A simple mover: every frame it goes along <see cref="_direction"/> (in its own axes) or toward the world
/// point <see cref="_target"/>, at <see cref="_speed"/> × <see cref="_speedScale"/> units per second, and faces
/// the horizontal part of the way it goes. It stands still while the game is paused, and with a speed of 0
/// or a speed scale of 0 (a freeze sets it) it keeps its place and its facing.
/// </summary>
/// <remarks>
/// When it starts, the target's height is multiplied by the length of the object's local scale, so that a
/// scaled object aims at the same spot on itself. Walking to a target it stops on the target instead of
/// overshooting it, and going straight up or down it keeps its facing.
/// </remarks>
public sealed class Behaviour_VOL_MoveDirection : Component, IFrameUpdate
{
    [Setting] private Vector3 _direction;
    [Setting] private Vector3 _target;
    [Setting] private float _speed = 1f;
    [Setting] private float _speedScale = 1f;
    [Setting] private bool _useTarget;

    public Vector3 direction
    {
        get => _direction;
        set => _direction = value;
    }

    public Vector3 target
    {
        get => _target;
        set => _target = value;
    }

    public float speed
    {
        get => _speed;
        set => _speed = value;
    }

    public float speedScale => _speedScale;

    public bool useTarget
    {
        get => _useTarget;
        set => _useTarget = value;
    }

    public void SetSpeedScale(float value) => _speedScale = value;

    public void FrameUpdate()
    {
        if (GameManager.instance is { gameState: GameState.Pause } || _speed <= 0f || _speedScale == 0f)
        {
            return;
        }

        var position = SceneObject.Position;
        var travel = _speed * _speedScale * Time.Delta;
        Vector3 way;
        if (_useTarget)
        {
            var toTarget = _target - position;
            var distance = toTarget.Length();
            if (distance <= 1e-6f)
            {
                return;
            }

            way = toTarget / distance;
            if (travel >= distance)
            {
                SceneObject.Position = _target;
                Face(_target, way);
                return;
            }
        }
        else
        {
            way = SceneObject.TransformDirection(_direction);
        }

        var moved = position + way * travel;
        SceneObject.Position = moved;
        Face(moved, way);
    }

    protected override void OnStart() => _target.Y *= SceneObject.LocalScale.Length();

    private void Face(Vector3 from, Vector3 way)
    {
        if (way.X * way.X + way.Z * way.Z < 1e-12f)
        {
            return;
        }

        SceneObject.LookAt(new Vector3(from.X + 10f * way.X, from.Y, from.Z + 10f * way.Z));
    }
}
