namespace Backcountry.Engine.UI.Animation;

public enum PathKind
{
    /// <summary>Straight lines between the points.</summary>
    Linear,

    /// <summary>A smooth curve through every point.</summary>
    CatmullRom,
}
