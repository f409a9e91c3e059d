using System.Numerics;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// A short-lived text that floats away: from the moment it is switched on, its object rises <see cref="_rise"/>
/// units over <see cref="_lifetime"/> seconds (quickly at first, then slowing), while the first
/// <see cref="TextLabel"/> on it or below fades out and shrinks to <see cref="_endSize"/> of its size; then the
/// object is removed. For numbers such as a kill's "+5".
/// </summary>
public sealed class View_VOL_FloatingText : Component, IFrameUpdate, IReusableComponent
{
    [Setting] private float _rise = 1f;
    [Setting] private float _lifetime = 0.8f;
    [Setting] private float _endSize = 0.6f;

    private TextLabel? _label;
    private Vector3 _start;
    private float _startSize;
    private Color _startColor;
    private float _age;

    public float lifetime => _lifetime;

    void IReusableComponent.ResetForReuse()
    {
        _label = null;
        _start = Vector3.Zero;
        _startSize = 0f;
        _startColor = default;
        _age = 0f;
    }

    protected override void OnEnable()
    {
        _age = 0f;
        _start = SceneObject.LocalPosition;
        _label = SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (_label is not null)
        {
            _startSize = _label.FontSize;
            _startColor = _label.Color;
        }
    }

    public void FrameUpdate()
    {
        _age += Time.Delta;
        // Not "age >= lifetime": a lifetime that is not a number ends the text at once instead of never.
        if (!(_age < _lifetime))
        {
            SceneObject.Remove();
            return;
        }

        var progress = _age / _lifetime;
        var eased = 1f - (1f - progress) * (1f - progress);
        SceneObject.LocalPosition = _start + new Vector3(0f, _rise * eased, 0f);
        if (_label is not null)
        {
            _label.FontSize = _startSize * (1f + (_endSize - 1f) * progress);
            // Stays readable for most of its flight and fades out toward the end.
            _label.Color = _startColor.WithAlpha(_startColor.A * (1f - progress * progress));
        }
    }
}
