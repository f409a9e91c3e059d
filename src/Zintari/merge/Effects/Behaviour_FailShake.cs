using System.Numerics;
using Zintari.Engine;

namespace Zintari.GridMerge;

/// <summary>
/// Shakes an object along x or z, fading out over <c>_duration</c>: the answer to a failed merge. It moves
/// <c>_target</c> (its own object when none is set) about where that object stood when the shake began, so
/// the target should be a visual child of the block: the block's own object is moved by the inputs. While a
/// shake runs further calls are ignored; a merge that keeps failing in every frame therefore shakes in a
/// steady rhythm instead of jittering.
/// </summary>
public class Behaviour_FailShake : Component, IReusableComponent
{
    [Setting] private SceneObject? _target;
    [Setting] private float _strength = 0.08f;
    [Setting] private float _duration = 0.25f;
    [Setting] private int _shakes = 3;

    private TweenHandle shake;
    private Vector3 rest;

    public bool isShaking => shake.IsRunning;

    void IReusableComponent.ResetForReuse()
    {
        // The removal stopped any shake and put the target back; a new block has no shake and no rest yet.
        shake = default;
        rest = Vector3.Zero;
    }

    public void ShakeX() => Shake(Vector3.UnitX);

    public void ShakeZ() => Shake(Vector3.UnitZ);

    protected override void OnDisable()
    {
        if (shake.IsRunning)
        {
            shake.Stop(complete: true);
        }
    }

    private void Shake(Vector3 axis)
    {
        if (shake.IsRunning || Engine is null || !SceneObject.IsLive)
        {
            return;
        }

        var target = _target ?? SceneObject;
        rest = target.LocalPosition;
        var swings = MathF.Max(1, _shakes) * MathF.Tau;
        var offset = axis * _strength;
        shake = Tweens.Float(0f, 1f, _duration, t => target.LocalPosition = rest + offset * (MathF.Sin(t * swings) * (1f - t)))
            .SetEase(Ease.Linear)
            .SetLink(target)
            .OnComplete(() => target.LocalPosition = rest);
    }
}
