/*
 * Tells which way along its track a control's value grows.
 */
namespace Backcountry.Engine.UI;

public enum SlideDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
