using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>A health bar: the fill shows the share of health left; without <see cref="_alwaysShow"/> the bar hides at full health.</summary>
public sealed class View_VOL_HealthBar : Component, IFrameUpdate
{
    [Setting] private Behaviour_VOL_Health? _health;
    [Setting] private SceneObject? _healthBar;
    [Setting] private Image? _fillImage;
    [Setting] private bool _alwaysShow;

    public void FrameUpdate()
    {
        if (_health is null)
        {
            return;
        }

        var fill = HealthRatio.Of(_health.health, _health.maxHealth);
        if (_fillImage is { IsAlive: true } image)
        {
            image.FillAmount = fill;
        }

        _healthBar?.SetActive(_alwaysShow || fill < 1f);
    }
}
