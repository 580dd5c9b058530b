using Backcountry.Engine.Mathematics;

namespace Backcountry.Vehicle.CustomVP;

/// <summary>
/// Grip factor of a tire as a function of its slip (0 = rolling, 1 = full slip), as a multiple of the wheel's load.
/// Four keys with flat tangents: (0, 0), (extSlip, extVal), (asSlip, asVal), (1, tailVal); beyond slip 1 the tail
/// value holds. A wheel owns its curves; new numbers mean a new curve.
/// </summary>
public sealed class CustomWheelFrictionCurve
{
    public Curve curveData;
    public float extSlip;
    public float extVal;
    public float asSlip;
    public float asVal;
    public float tailVal;
    public Keyframe[] keyframes;

    public CustomWheelFrictionCurve(float extSlip, float extVal, float asSlip, float asVal, float tailVal)
    {
        keyframes = new Keyframe[4];
        curveData = new Curve();
        this.extSlip = extSlip;
        this.extVal = extVal;
        this.asSlip = asSlip;
        this.asVal = asVal;
        this.tailVal = tailVal;
        setupCurve();
    }

    /// <summary>The peak grip, which the wheel uses to cap its combined forward and sideways force.</summary>
    public float max => asVal > extVal ? asVal : extVal;

    /// <summary>Rebuilds the keys from the five numbers; no key of the previous shape survives.</summary>
    public void setupCurve()
    {
        // Only time and value are given: every tangent stays flat, so each key is a plateau of the curve.
        keyframes[0] = new Keyframe(0f, 0f);
        keyframes[1] = new Keyframe(extSlip, extVal);
        keyframes[2] = new Keyframe(asSlip, asVal);
        keyframes[3] = new Keyframe(1f, tailVal);
        for (int i = curveData.Length - 1; i >= 0; i--) curveData.RemoveKey(i);
        // The curve sorts by time, so an asymptote slip below the extremum slip just swaps the middle keys.
        for (int i = 0; i < keyframes.Length; i++) curveData.AddKey(keyframes[i]);
    }

    /// <summary>Grip factor for a slip of either sign, full slip beyond 1.</summary>
    public float evaluate(float s) => curveData.Evaluate(clampRatio(s));

    public float clampRatio(float s)
    {
        float a = MathF.Abs(s);
        return a < 1f ? a : 1f;
    }
}
