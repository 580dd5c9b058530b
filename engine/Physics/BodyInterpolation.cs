namespace Backcountry.Engine.Physics;

/// <summary>Whether a body's transform is smoothed between physics steps for drawing.</summary>
public enum BodyInterpolation
{
    None,
    /// <summary>Between frames the transform shows the pose blended from the last two steps.</summary>
    Interpolate,
}
