namespace Zintari.Engine;

/// <summary>
/// Easing curves of tweens: how the eased progress follows the linear progress from 0 to 1. Every curve
/// starts at 0 and ends at 1; Back and Elastic overshoot on the way. <see cref="Easing.Default"/> is
/// <see cref="OutQuad"/>.
/// </summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
