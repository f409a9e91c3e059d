/*
 * Sets which way a Slider fills and follows a pressed finger.
 */
namespace Zintari.Engine;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
