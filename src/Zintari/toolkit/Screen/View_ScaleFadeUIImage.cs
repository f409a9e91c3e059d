using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// A pulse: <see cref="Play"/> clones <see cref="_cloneTarget"/> beside itself (under the same parent, drawn over
/// it), colours the clone's image like <see cref="_imgColorReference"/> when one is set, and over
/// <see cref="_animationTime"/> grows the clone to <see cref="_targetScale"/> while its image fades out; the clone is
/// removed when it has grown. Plays can overlap: each pulse is a clone of its own. A time of 0 or less shows nothing
/// rather than dividing by it.
/// </summary>
public sealed class View_ScaleFadeUIImage : Component
{
    [Setting] private float _animationTime = 0.5f;
    [Setting] private Vector3 _targetScale = new(2f, 2f, 2f);
    [Setting] private SceneObject? _cloneTarget;
    [Setting] private Image? _imgColorReference;

    public float animationTime => _animationTime;

    public Vector3 targetScale => _targetScale;

    public void Play()
    {
        if (Engine is null)
        {
            return;
        }

        if (_cloneTarget is not { IsAlive: true } target)
        {
            Log.Warning($"View_ScaleFadeUIImage on '{Name}' has no object to clone");
            return;
        }

        if (!(_animationTime > 0f) || !float.IsFinite(_animationTime))
        {
            return;
        }

        var clone = Engine.Clone(target, parent: target.Parent);
        var image = clone.GetComponent<Image>();
        if (image is not null && _imgColorReference is { IsAlive: true } reference)
        {
            image.Color = reference.Color;
        }

        clone.SetActive(true);
        clone.ScaleTo(_targetScale, _animationTime).OnCompleteRemove();
        if (image is not null)
        {
            Tweens.To(() => image.Alpha, alpha => image.Alpha = alpha, 0f, _animationTime).SetLink(clone);
        }
    }
}
