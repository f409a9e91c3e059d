using System.Numerics;
using Zintari;
using Zintari.Engine;

namespace _ZinBase.Common.Scripts.Behaviours;

/// <summary>
/// Pulled to the game manager's player: every 0.1 s it checks whether the player is within
/// <see cref="_range"/>; from then on it moves toward the player at <see cref="_speed"/> every frame, and never
/// stops.
/// </summary>
public sealed class Behaviour_PlayerAttract : Component, IFrameUpdate
{
    private const float CheckInterval = 0.1f;

    [Setting] private float _range = 3f;
    [Setting] private float _speed = 5f;

    private bool moving;

    public bool isMoving => moving;

    protected override void OnEnable() => CallRepeating(nameof(CheckPlayerInRange), CheckInterval, CheckInterval);

    protected override void OnDisable() => CancelCall(nameof(CheckPlayerInRange));

    public void CheckPlayerInRange()
    {
        if (!moving && GameManager.instance?.playerTransform is { IsAlive: true } player &&
            Vector3.Distance(player.Position, SceneObject.Position) <= _range)
        {
            moving = true;
        }
    }

    public void FrameUpdate()
    {
        if (!moving || GameManager.instance?.playerTransform is not { IsAlive: true } player)
        {
            return;
        }

        var gap = player.Position - SceneObject.Position;
        var step = _speed * Time.Delta;
        var length = gap.Length();
        SceneObject.Position = length <= step ? player.Position : SceneObject.Position + gap / length * step;
    }
}
