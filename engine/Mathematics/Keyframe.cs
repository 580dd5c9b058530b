namespace Backcountry.Engine.Mathematics;

/// <summary>One key of a <see cref="Curve"/>: time, value and the slopes arriving and leaving.</summary>
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}
