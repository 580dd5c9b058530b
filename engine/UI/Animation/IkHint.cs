namespace Backcountry.Engine.UI.Animation;

/// <summary>Points the knees and elbows bend toward.</summary>
public enum IkHint
{
    LeftKnee,
    RightKnee,
    LeftElbow,
    RightElbow,
}
