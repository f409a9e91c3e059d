using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// The hit points of a cannon (the generic life above it) on the slider of its own object: full range at
/// the start, then a short tween to the current value on every <see cref="UpdateSlider"/>.
/// </summary>
public sealed class View_VOL_CannonHP : Component
{
    [Setting] private float _tweenTime;

    private Behaviour_GenericLife? _cannonHp;
    private Slider? _slider;
    private TweenHandle _tween;
    private Action<float>? writeSlider;

    protected override void OnCreate()
    {
        _slider = GetComponent<Slider>();
        _cannonHp = GetComponentInParent<Behaviour_GenericLife>();
    }

    protected override void OnStart()
    {
        if (_slider is null || _cannonHp is null)
        {
            return;
        }

        _slider.MaxValue = _cannonHp.hp;
        _slider.Value = _cannonHp.hp;
    }

    /// <summary>Tweens the slider from where it stands to the current hit points, replacing a tween still running.</summary>
    public void UpdateSlider()
    {
        _tween.Stop();
        if (_slider is null || _cannonHp is null)
        {
            return;
        }

        writeSlider ??= value => _slider.Value = value;
        _tween = Tweens.Float(_slider.Value, _cannonHp.hp, _tweenTime, writeSlider).SetLink(SceneObject);
    }
}
