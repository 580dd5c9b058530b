/*
 * Answers support queries with the corner that lies farthest along the asked direction, which is
 * enough to describe a flat convex shape.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Backcountry.Engine.Terrain;

/// <summary>One terrain triangle as a support shape for Jitter's narrow phase.</summary>
internal readonly struct TriangleSupport : ISupportMappable
{
    private readonly JVector _a, _b, _c;

    public TriangleSupport(JVector a, JVector b, JVector c)
    {
        _a = a;
        _b = b;
        _c = c;
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        // Only the order of the dot products matters, so the direction may have any length; ties
        // go to the earlier corner.
        float da = JVector.Dot(_a, direction), db = JVector.Dot(_b, direction), dc = JVector.Dot(_c, direction);
        result = da >= db ? (da >= dc ? _a : _c) : (db >= dc ? _b : _c);
    }

    public void GetCenter(out JVector point) => point = (_a + _b + _c) * (1f / 3f);
}
