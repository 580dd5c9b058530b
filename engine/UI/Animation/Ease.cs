/*
 * Names the curves that Easing.Evaluate computes; Linear returns the progress unchanged.
 */
namespace Backcountry.Engine.UI.Animation;

public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    InBack, OutBack,
    OutBounce,
    OutElastic,
}
