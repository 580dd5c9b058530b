/*
 * Checks the tire grip curve built from five numbers: slip and grip of an extremum, slip and grip
 * of an asymptote, and the tail grip reached at slip 1. Some tests evaluate the curve at and
 * between its keys, others look at the key order, the peak in max and the rebuild through
 * setupCurve. The last one ties the default settings to the peaks that the grip limit elsewhere
 * rests on.
 */
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.Vehicle;

public class WheelFrictionCurveTests
{
    /// <summary>
    /// The asymptote grip, 1.25, lies above the extremum's 1.2, so the peak of this curve is at
    /// slip 0.065.
    /// </summary>
    private static CustomWheelFrictionCurve Forward() => new(0.06f, 1.2f, 0.065f, 1.25f, 0.7f);

    /// <summary>
    /// Negative slips must read as their size, and slips past 1 keep the tail. The halfway row is
    /// (0.065 + 1) / 2 = 0.5325 with grip (1.25 + 0.7) / 2 = 0.975.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.06f, 1.2f)]
    [InlineData(0.065f, 1.25f)]
    [InlineData(0.5325f, 0.975f)] // halfway down the smooth fall from the asymptote to the tail
    [InlineData(1f, 0.7f)]
    [InlineData(3f, 0.7f)]
    [InlineData(-0.06f, 1.2f)]
    [InlineData(-0.5325f, 0.975f)]
    [InlineData(-7f, 0.7f)]
    public void Forward_defaults_pass_through_their_keys(float slip, float grip)
    {
        Assert.Equal(grip, Forward().evaluate(slip), 4);
    }

    [Fact]
    public void Keys_are_plateaus_and_the_fall_is_smooth()
    {
        CustomWheelFrictionCurve c = Forward();
        // Flat tangents: just beside a key the value barely moves.
        Assert.Equal(1.25f, c.evaluate(0.066f), 3);
        // Hermite with flat ends on [0, 0.06]: 3u² − 2u³ of the rise at u = 0.5 is half of it.
        Assert.Equal(0.6f, c.evaluate(0.03f), 4);
        // The walk starts at the peak, since grip still rises before it; 1e-6 allows for rounding.
        float last = c.evaluate(0.065f);
        for (float s = 0.07f; s <= 1f; s += 0.01f)
        {
            float v = c.evaluate(s);
            Assert.True(v <= last + 1e-6f, $"grip rose at slip {s}");
            last = v;
        }
    }

    [Fact]
    public void All_zero_numbers_give_no_grip_anywhere()
    {
        // Three of the four keys then share slip 0, and a division by that empty span would give
        // NaN and fail the comparison.
        var c = new CustomWheelFrictionCurve(0f, 0f, 0f, 0f, 0f);
        for (float s = -2f; s <= 2f; s += 0.05f) Assert.Equal(0f, c.evaluate(s));
    }

    [Fact]
    public void Rebuilding_replaces_every_key()
    {
        CustomWheelFrictionCurve c = Forward();
        c.extSlip = 0.1f;
        c.extVal = 0.9f;
        c.asSlip = 0.2f;
        c.asVal = 0.8f;
        c.tailVal = 0.5f;
        // Called after the last field is written; max has to follow as well, from 1.25 to 0.9.
        c.setupCurve();
        Assert.Equal(4, c.curveData.Length);
        Assert.Equal(0.9f, c.evaluate(0.1f), 5);
        Assert.Equal(0.8f, c.evaluate(0.2f), 5);
        Assert.Equal(0.5f, c.evaluate(1f), 5);
        Assert.Equal(0.9f, c.max);
    }

    [Fact]
    public void Asymptote_before_extremum_swaps_the_middle_keys()
    {
        // Keys stay sorted by slip, and each grip moves with its own slip.
        var c = new CustomWheelFrictionCurve(0.2f, 1f, 0.1f, 1.1f, 0.6f);
        Assert.Equal(0.1f, c.curveData[1].time);
        Assert.Equal(0.2f, c.curveData[2].time);
        Assert.Equal(1.1f, c.evaluate(0.1f), 5);
        Assert.Equal(1f, c.evaluate(0.2f), 5);
    }

    [Theory]
    [InlineData(1.2f, 1.25f, 1.25f)]
    [InlineData(1.3f, 1.25f, 1.3f)]
    [InlineData(1f, 1f, 1f)]
    public void Max_is_the_peak(float ext, float asym, float max)
    {
        Assert.Equal(max, new CustomWheelFrictionCurve(0.06f, ext, 0.065f, asym, 0.7f).max);
    }

    [Fact]
    public void Settings_hold_the_default_curves()
    {
        var f = new FrictionSettings();
        var fwd = new CustomWheelFrictionCurve(f.f_ExtremumSlip, f.f_ExtremumValue, f.f_AsymptoteSlip, f.f_AsymptoteValue, f.f_TailValue);
        var side = new CustomWheelFrictionCurve(f.s_ExtremumSlip, f.s_ExtremumValue, f.s_AsymptoteSlip, f.s_AsymptoteValue, f.s_TailValue);
        Assert.Equal(1.25f, fwd.max);
        // With the forward 1.25 this gives the mean peak (1.25 + 1.05) / 2 = 1.15.
        Assert.Equal(1.05f, side.max);
        Assert.Equal(1f, side.evaluate(0.03f), 5);
        Assert.Equal(0.7f, side.evaluate(1f), 5);
    }
}
