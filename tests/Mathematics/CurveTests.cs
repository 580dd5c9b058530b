using Backcountry.Engine.Mathematics;
using Xunit;

namespace Backcountry.Tests.Mathematics;

public sealed class CurveTests
{
    [Fact]
    public void FlatTangentsGiveTheSmoothStepBetweenKeysAndHoldTheEnds()
    {
        var c = new Curve(new Keyframe(0, 0), new Keyframe(0.06f, 1.2f), new Keyframe(0.065f, 1.25f), new Keyframe(1, 0.7f));
        Assert.Equal(1.2f, c.Evaluate(0.06f), 5);
        Assert.Equal(0.975f, c.Evaluate(0.5325f), 4);
        Assert.Equal(0.7f, c.Evaluate(5f));
        Assert.Equal(0f, c.Evaluate(-1f));
        Assert.Equal(0.6f, c.Evaluate(0.03f), 4); // u = 0.5 gives the midpoint
    }

    [Fact]
    public void TangentsShapeTheHermiteSegment()
    {
        var linear = new Curve(new Keyframe(0, 0, 0, 1), new Keyframe(2, 2, 1, 0));
        Assert.Equal(0.6f, linear.Evaluate(0.6f), 5);
        Assert.Equal(1.5f, linear.Evaluate(1.5f), 5);
    }

    [Fact]
    public void KeysStaySortedWhenAddedAndRemoved()
    {
        var c = new Curve();
        c.AddKey(1, 10);
        c.AddKey(0, 0);
        c.AddKey(0.5f, 3);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, c.Keys.Select(k => k.time).ToArray());
        Assert.Equal(-1, c.AddKey(0.5f, 9));
        c.RemoveKey(1);
        Assert.Equal(5f, c.Evaluate(0.5f), 5);
        Assert.Equal(0f, new Curve().Evaluate(3f));
    }
}
