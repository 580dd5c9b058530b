/*
 * Pairs a parameter name with the test StateLayer.Ready applies; If and IfNot ignore the
 * threshold.
 */
namespace Backcountry.Engine.UI.Animation;

public readonly record struct MotionCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);
