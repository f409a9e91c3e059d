using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>The ammunition of an ammunition-fed cannon as a fill; the bar shows only while there is ammunition.</summary>
public sealed class View_VOL_AmmoBar : Component, IFrameUpdate
{
    [Setting] private Behaviour_VOL_HelperCannon? _helperCannon;
    [Setting] private SceneObject? _healthBar;
    [Setting] private Image? _fillImage;

    public void FrameUpdate()
    {
        if (_helperCannon is null)
        {
            return;
        }

        var maximum = _helperCannon.maxAmmo;
        var fill = maximum > 0 ? Math.Clamp((float)_helperCannon.currentAmmo / maximum, 0f, 1f) : 0f;
        if (_fillImage is { IsAlive: true } image)
        {
            image.FillAmount = fill;
        }

        _healthBar?.SetActive(fill > 0f);
    }
}
