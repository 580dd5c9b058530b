/*
 * Checks the tuning slider by building it on a canvas, setting it up as a float or a whole number,
 * then writing to its inner slider and reading back the value, the label and the two clamp images.
 * Set-up comes before the drag because it supplies the range and the band that later changes are
 * judged by. Float values are clamped or snapped as they change, while whole numbers are only
 * rounded. Each test holds its own bed and disposes it when it ends.
 */
using System.Globalization;
using Backcountry.Engine.UI;
using Backcountry.Suspension;
using Backcountry.Tests.UI;
using Xunit;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>The garage's tuning slider: its band, snapping, shading and label.</summary>
public sealed class AdjustmentSliderTests
{
    /// <summary>
    /// Frames run after the slider is built, so callers get one that has already been through the
    /// UI loop. The caller owns the bed and must dispose it.
    /// </summary>
    private static (UiTestBed Bed, AdjustmentSlider Slider) Build()
    {
        var bed = new UiTestBed();
        UiCanvas canvas = UiFactory.Canvas("Garage");
        AdjustmentSlider slider = AdjustmentSlider.Build(canvas.Rect, "Travel");
        bed.Frames();
        return (bed, slider);
    }

    /// <summary>Dragged past the band's top the slider is put back on it, and the label says so in invariant numbers.</summary>
    [Theory]
    [InlineData(0.5f, 0.4f, "Travel: 0.40")]
    [InlineData(0.1f, 0.2f, "Travel: 0.20")]
    [InlineData(0.33f, 0.33f, "Travel: 0.33")]
    public void AFloatSliderIsHeldToItsBand(float dragged, float held, string label)
    {
        (UiTestBed bed, AdjustmentSlider a) = Build();
        using var _ = bed;
        CultureInfo saved = CultureInfo.CurrentCulture;
        // A culture writing decimal commas, as many players' do: the label keeps its point.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        try
        {
            a.SetupFloatValue("Travel", 0f, 1f, 0.2f, 0.4f, 0.3f);
            // The fills are shares of the whole range: (0.2 - 0) / 1 = 0.2 below the band and (1 -
            // 0.4) / 1 = 0.6 above it.
            Assert.Equal(0.2f, a.MinClampImage!.FillAmount, 4);
            Assert.Equal(0.6f, a.MaxClampImage!.FillAmount, 4);
            a.slider!.Value = dragged;
            Assert.Equal(held, a.slider.Value, 5);
            Assert.Equal(label, a.ValueNameText!.Text);
        }
        finally
        {
            // Restored even when an assertion throws, or the comma culture would leak into code
            // that runs later.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData(5000f, false, "F0")]
    [InlineData(5f, false, "F1")]
    [InlineData(10f, false, "F1")]
    [InlineData(1f, false, "F2")]
    [InlineData(1f, true, "F0")]
    public void DecimalPlacesFollowTheBandsTop(float maxClamp, bool whole, string format)
    {
        (UiTestBed bed, AdjustmentSlider a) = Build();
        using var _ = bed;
        if (whole) a.SetupIntValue("Shocks", 0, 2, 0, (int)maxClamp, 1);
        else a.SetupFloatValue("Stiffness", 0f, maxClamp * 2f, 0f, maxClamp, maxClamp * 0.5f);
        Assert.Equal(format, a.GetDecimalPlaces());
    }

    /// <summary>
    /// Worked in intervals of 0.5: 1.25 is 2.5 steps and goes to 2, 1.75 is 3.5 steps and goes to
    /// 4, 1.6 is 3.2 steps and goes to 3.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 1f)]
    [InlineData(1.75f, 2f)]
    [InlineData(1.6f, 1.5f)]
    public void WithSnappingTheValueGoesToTheNearestIntervalHalvesToEven(float dragged, float snapped)
    {
        (UiTestBed bed, AdjustmentSlider a) = Build();
        using var _ = bed;
        a.SnapToInterval = true;
        a.Interval = 0.5f;
        a.SetupFloatValue("Gear", 0f, 5f, 0f, 5f, 3f);
        a.slider!.Value = dragged;
        Assert.Equal(snapped, a.slider.Value, 5);
        Assert.Equal("Gear: " + snapped.ToString("F1", CultureInfo.InvariantCulture), a.ValueNameText!.Text);
    }

    [Fact]
    public void AnEmptyRangeShadesNothingBelowAndAllAbove()
    {
        (UiTestBed bed, AdjustmentSlider a) = Build();
        using var _ = bed;
        // With maximum equal to minimum a plain share would be 0 / 0, so the expected fills are
        // fixed numbers, not NaN.
        a.SetupFloatValue("Axis width", 0.1f, 0.1f, 0.1f, 0.1f, 0.1f);
        Assert.Equal((0f, 1f), (a.MinClampImage!.FillAmount, a.MaxClampImage!.FillAmount));
    }

    /// <summary>Whole numbers are not held to the band, shade nothing, and show no decimals.</summary>
    [Fact]
    public void AnIntSliderIgnoresItsBand()
    {
        (UiTestBed bed, AdjustmentSlider a) = Build();
        using var _ = bed;
        a.SetupIntValue("Shocks", 0, 5, 1, 2, 1);
        Assert.Equal((0f, 0f), (a.MinClampImage!.FillAmount, a.MaxClampImage!.FillAmount));
        // 4.4 rounds to 4 and stays there, although the band ends at 2.
        a.slider!.Value = 4.4f;
        Assert.Equal(4f, a.slider.Value);
        Assert.Equal("Shocks: 4", a.ValueNameText!.Text);
    }

    /// <summary>Set-up itself does not hold the value to the band, and changes during set-up write nothing.</summary>
    [Fact]
    public void TheStartingValueIsNotHeldToTheBand()
    {
        (UiTestBed bed, AdjustmentSlider a) = Build();
        using var _ = bed;
        a.SetupFloatValue("Travel", 0f, 1f, 0.2f, 0.4f, 0.9f);
        Assert.Equal(0.9f, a.slider!.Value, 5);
        Assert.Equal("Travel: 0.90", a.ValueNameText!.Text);
        // With the flag down the change handler does nothing: 0.95 is neither clamped to 0.4 nor
        // written to the label.
        a.SliderInitialized = false;
        a.slider.Value = 0.95f;
        Assert.Equal(0.95f, a.slider.Value, 5);
        Assert.Equal("Travel: 0.90", a.ValueNameText.Text);
    }
}
