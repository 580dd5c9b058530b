/*
 * Pins down the seeded random generator: its raw output for one seed, its restart on reseeding,
 * and the bounds of its derived draws. The raw sequence is compared with stored numbers, while the
 * range tests draw many times from a fixed seed, so a failure repeats on the next run. Each test
 * owns its generator, and the order of draws matters because each draw advances the state.
 */
using Backcountry.Engine.Mathematics;
using Xunit;

namespace Backcountry.Tests.Mathematics;

public sealed class GameRandomTests
{
    // Stored maps are rebuilt from seeds: these values must never change.
    private static readonly uint[] GoldenSeed42 = { 3802479849u, 2625307225u, 1131132338u, 1526689483u, 2440450825u, 3579568820u, 3414367112u, 1789639941u };

    [Fact]
    public void TheSequenceForASeedIsFrozen()
    {
        var r = new GameRandom(42);
        for (int i = 0; i < GoldenSeed42.Length; i++) Assert.Equal(GoldenSeed42[i], r.NextUInt());
    }

    [Fact]
    public void ReseedingRestartsTheSequence()
    {
        var r = new GameRandom(7);
        float a = r.Value();
        int b = r.NextInt(0, 100);
        // The draws after reseeding must come in the same order as before, a float and then an
        // int, to meet the same states.
        r.Reseed(7);
        Assert.Equal(a, r.Value());
        Assert.Equal(b, r.NextInt(0, 100));
    }

    [Fact]
    public void RangesKeepTheirEnds()
    {
        var r = new GameRandom(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            // The integer upper end is exclusive, so 3 to 6 yields 3, 4 and 5, and the count after
            // the loop proves that all three turn up. An empty range such as 4 to 4 gives its
            // lower end.
            int n = r.NextInt(3, 6);
            Assert.InRange(n, 3, 5);
            seen.Add(n);
            float f = r.Range(-2f, 2f);
            Assert.InRange(f, -2f, 2f);
            Assert.InRange(r.InsideUnitSphere().Length(), 0f, 1.0001f);
            Assert.Equal(1f, r.OnUnitSphere().Length(), 3);
        }
        Assert.Equal(3, seen.Count);
        Assert.Equal(4, r.NextInt(4, 4));
    }

    [Fact]
    public void HsvColoursStayInTheirRanges()
    {
        var r = new GameRandom(5);
        for (int i = 0; i < 200; i++)
        {
            // With saturation and value fixed at 1, whatever the hue, the strongest channel is 1
            // and the weakest 0.
            Color c = r.ColorHSV(0f, 1f, 1f, 1f, 1f, 1f);
            Assert.Equal(1f, MathF.Max(c.r, MathF.Max(c.g, c.b)), 4);
            Assert.Equal(0f, MathF.Min(c.r, MathF.Min(c.g, c.b)), 4);
        }
    }
}
