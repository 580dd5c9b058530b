/*
 * Pins the text form of a vehicle's status: four whole numbers joined by bars, each a field in
 * hundredths. One test fixes the writing, one the reading, and the last writes, reads and writes
 * again, so both directions must agree even where the first write loses digits.
 */
using Backcountry.Vehicle;
using Xunit;

namespace Backcountry.Tests.Vehicle;

public sealed class VehicleStatusTests
{
    /// <summary>
    /// Truncation goes toward zero, so −0.019 becomes −1.9 and then −1. NaN and both infinities
    /// give 0, while finite values too large stop at the 32-bit limits.
    /// </summary>
    [Theory]
    [InlineData(12.345f, 0.5f, 0f, 250.7f, "1234|50|0|25070")]
    [InlineData(0.009f, -0.019f, 0.01f, -0.01f, "0|-1|1|-1")]
    [InlineData(float.NaN, float.PositiveInfinity, float.NegativeInfinity, 0f, "0|0|0|0")]
    [InlineData(3e9f, -3e9f, 21474836.47f, 1e30f, "2147483647|-2147483648|2147483647|2147483647")]
    public void The_line_is_each_field_times_100_truncated_and_held_to_32_bits(float steer, float dirt, float wet, float rpm, string line) =>
        Assert.Equal(line, new VehicleStatus(steer, dirt, wet, rpm).Serialize());

    /// <summary>
    /// Reading is all or nothing: one missing, extra, fractional, spaced or too large part also
    /// zeroes the parts that were good.
    /// </summary>
    [Theory]
    [InlineData("100|50|25|1000", 1f, 0.5f, 0.25f, 10f)]
    [InlineData("-1234|0|7|2147483647", -12.34f, 0f, 0.07f, 21474836.47f)]
    [InlineData("1|2|3", 0f, 0f, 0f, 0f)]
    [InlineData("", 0f, 0f, 0f, 0f)]
    [InlineData(null, 0f, 0f, 0f, 0f)]
    [InlineData("1|2|3|4|5", 0f, 0f, 0f, 0f)]
    [InlineData("1|2.5|3|4", 0f, 0f, 0f, 0f)]
    [InlineData("1|x|3|4", 0f, 0f, 0f, 0f)]
    [InlineData("1|2|3|4294967296", 0f, 0f, 0f, 0f)]
    [InlineData("1| 2|3|4", 0f, 0f, 0f, 0f)]
    [InlineData("1|2|3|", 0f, 0f, 0f, 0f)]
    public void A_line_reads_back_divided_by_100_and_any_bad_line_is_all_zero(string? line, float steer, float dirt, float wet, float rpm)
    {
        VehicleStatus s = VehicleStatus.DeSerialize(line);
        Assert.Equal((steer, dirt, wet, rpm), (s.SteeringAngle, s.Dirtiness, s.Wetness, s.WheelsRPM));
    }

    [Fact]
    public void Every_line_a_peer_is_sent_reads_back()
    {
        // The lines are compared, not the floats, because a held or truncated value can't come
        // back as it went in.
        foreach (float v in new[] { float.NaN, float.MaxValue, float.MinValue, -0.0001f, 1e-30f, 123456.78f })
        {
            string line = new VehicleStatus(v, v, v, v).Serialize();
            VehicleStatus back = VehicleStatus.DeSerialize(line);
            Assert.Equal(line, back.Serialize());
        }
    }
}
