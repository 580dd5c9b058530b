/*
 * Checks the keyframe curve: interpolation between keys, time order while keys are added, moved
 * and removed, and separate curves for copied components. Many expected values rest on one
 * property: with flat tangents, the value halfway between two keys is the mean of their values.
 * Each test builds its own curves, and the copy test resets the game loop before it creates scene
 * objects.
 */
using Backcountry.Engine.Mathematics;
using Xunit;

namespace Backcountry.Tests.Mathematics;

public sealed class CurveTests
{
    [Fact]
    public void FlatTangentsGiveTheSmoothStepBetweenKeysAndHoldTheEnds()
    {
        // 0.5325 is halfway from 0.065 to 1, so the value is (1.25 + 0.7) / 2 = 0.975. Outside the
        // keys the nearest end value holds.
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
        // A rise of 2 over 2 seconds with slope 1 at both ends makes the Hermite segment a
        // straight line, so the value equals the time.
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
        // A second key at a taken time is refused with -1. Removing index 1 then leaves (0, 0) and
        // (1, 10), whose midpoint is 5.
        Assert.Equal(-1, c.AddKey(0.5f, 9));
        c.RemoveKey(1);
        Assert.Equal(5f, c.Evaluate(0.5f), 5);
        Assert.Equal(0f, new Curve().Evaluate(3f));
    }

    [Fact]
    public void ManyKeysAddedOutOfOrderStaySortedAndEditsKeepTheSegments()
    {
        var c = new Curve();
        foreach (int i in new[] { 7, 2, 9, 0, 5, 3, 8, 1, 6, 4 }) Assert.True(c.AddKey(i, i * 10f) >= 0);
        Assert.Equal(10, c.Length);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (float)i).ToArray(), c.Keys.Select(k => k.time).ToArray());
        Assert.Equal(35f, c.Evaluate(3.5f), 4); // between (3, 30) and (4, 40), flat tangents: the midpoint
        c.RemoveKey(4);
        Assert.Equal(40f, c.Evaluate(4f), 4); // (3, 30) to (5, 50): the midpoint again
        // Index 8 is the key at time 9. Moved to 2.5 it sorts in at index 3, which leaves (8, 80)
        // as the last key.
        Assert.Equal(3, c.MoveKey(8, new Keyframe(2.5f, 0f)));
        Assert.Equal(new[] { 0f, 1f, 2f, 2.5f, 3f, 5f, 6f, 7f, 8f }, c.Keys.Select(k => k.time).ToArray());
        Assert.Equal(80f, c.Evaluate(100f));
        Assert.Throws<ArgumentOutOfRangeException>(() => c[9]);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.RemoveKey(-1));
        c.Clear();
        Assert.Equal(0f, c.Evaluate(1f));
    }

    [Fact]
    public void ACopiedComponentsCurveIsItsOwn()
    {
        Backcountry.Engine.Core.GameLoop.ResetForTests();
        var o = new Backcountry.Engine.Core.SceneObject("Holder");
        CurveHolder h = o.AddComponent<CurveHolder>();
        h.Shape.AddKey(0f, 0f);
        h.Shape.AddKey(1f, 1f);
        CurveHolder copy = Backcountry.Engine.Core.SceneObject.Instantiate(o).GetComponent<CurveHolder>()!;
        Assert.NotSame(h.Shape, copy.Shape);
        // Edits to the copy must not reach the source, which still has two keys and its midpoint
        // of 0.5.
        copy.Shape.AddKey(0.5f, 5f);
        copy.Shape.RemoveKey(0);
        Assert.Equal(2, h.Shape.Length);
        Assert.Equal(0.5f, h.Shape.Evaluate(0.5f), 5);
        Assert.Equal(5f, copy.Shape.Evaluate(0.5f), 5);
    }

    public sealed class CurveHolder : Backcountry.Engine.Core.Component
    {
        public Curve Shape = new();
    }
}
