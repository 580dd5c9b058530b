/*
 * Pins the text form of a mud stamp and the ground area it covers. A stamp is written as six
 * fields joined by bars, the third a position of three parts joined by slashes, and the reading
 * tests feed such lines to Deserialize or TryDeserialize. Example supplies the filled stamp that
 * several tests start from, and comparing Serialize output stands in for comparing stamps field by
 * field. One test changes the current culture and has to restore it, since that setting can
 * outlive the test method.
 */
using System.Globalization;
using System.Numerics;
using Backcountry.Ground;
using Xunit;

namespace Backcountry.Tests.Ground;

public sealed class MudStampTests
{
    private static MudStamp Example() => new()
    {
        stampTextureID = 0, stampRotation = 0f, stampPosition = new Vector3(250.5f, 12.25f, 310f), stampSize = 20f, mudDepth = 0.3f, mudViscosity = 3f,
    };

    [Fact]
    public void The_example_stamp_writes_its_line_and_reads_back_the_same()
    {
        Assert.Equal("0|0|250.5/12.25/310|20|0.3|3", Example().Serialize());
        var back = new MudStamp();
        back.Deserialize("0|0|250.5/12.25/310|20|0.3|3");
        Assert.Equal(Example().Serialize(), back.Serialize());
        Assert.Equal(new Vector3(250.5f, 12.25f, 310f), back.stampPosition);
    }

    [Fact]
    public void Fields_past_the_sixth_are_ignored()
    {
        var s = new MudStamp();
        s.Deserialize("3|45|1/2/3|10|0.5|2|x");
        Assert.Equal(3, s.stampTextureID);
        Assert.Equal(45f, s.stampRotation);
        Assert.Equal(new Vector3(1f, 2f, 3f), s.stampPosition);
        Assert.Equal(10f, s.stampSize);
        Assert.Equal(0.5f, s.mudDepth);
        Assert.Equal(2f, s.mudViscosity);
    }

    [Theory]
    // horizontal distance from the centre of a size-20 stamp (radius 28.28) -> inside
    [InlineData(28f, 0f, true)]
    [InlineData(0f, 28f, true)]
    [InlineData(28.3f, 0f, false)]
    [InlineData(20.1f, 20.1f, false)]
    [InlineData(19.9f, 19.9f, true)]
    public void A_point_belongs_to_a_stamp_by_its_distance_across_the_ground(float dx, float dz, bool inside)
    {
        var s = new MudStamp { stampPosition = new Vector3(100f, 5f, 100f), stampSize = 20f };
        // The radius is the size times the square root of two, 20 × 1.41421 = 28.2843. So (19.9,
        // 19.9), at 28.14 from the centre, is inside and (20.1, 20.1), at 28.43, is outside.
        Assert.Equal(28.2843f, s.boundsRadius, 3);
        // The stamp lies at height 5, yet points at -50 and at 500 must get the same answer:
        // height takes no part in the decision.
        Assert.Equal(inside, SurfaceManager.DoesPointBelongToMudStamp(s, new Vector3(100f + dx, -50f, 100f + dz)));
        Assert.Equal(inside, SurfaceManager.DoesPointBelongToMudStamp(s, new Vector3(100f + dx, 500f, 100f + dz)));
    }

    /// <summary>A device culture that writes decimals with a comma and groups thousands with a dot.</summary>
    private static CultureInfo CommaCulture()
    {
        // InvariantCulture itself is read-only, but its clone can be changed.
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.NumberDecimalSeparator = ",";
        c.NumberFormat.NumberGroupSeparator = ".";
        return c;
    }

    [Fact]
    public void On_a_comma_culture_device_lines_are_written_with_dots_and_comma_lines_still_read()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CommaCulture();
            Assert.Equal("0|0|250.5/12.25/310|20|0.3|3", Example().Serialize());
            var fromCommaDevice = new MudStamp();
            // The position's z, 1.310, must come back as 1.31 and not 1310: a dot is a decimal
            // point even where the culture groups thousands with it.
            fromCommaDevice.Deserialize("1|12,5|250,5/12,25/1.310|20|0,3|3");
            Assert.Equal(12.5f, fromCommaDevice.stampRotation);
            Assert.Equal(new Vector3(250.5f, 12.25f, 1.31f), fromCommaDevice.stampPosition);
            Assert.Equal(0.3f, fromCommaDevice.mudDepth);
            var round = new MudStamp();
            round.Deserialize(Example().Serialize());
            Assert.Equal(Example().Serialize(), round.Serialize());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    // line, field named in the error
    [InlineData("0|0|1/2/3|20|0.3", "5 of the 6 fields")]
    [InlineData("", "1 of the 6 fields")]
    [InlineData("0|0|1/2|20|0.3|3", "field 3 (position)")]
    [InlineData("x|0|1/2/3|20|0.3|3", "field 1 (texture id)")]
    [InlineData("1.5|0|1/2/3|20|0.3|3", "field 1 (texture id)")]
    [InlineData("-1|0|1/2/3|20|0.3|3", "field 1 (texture id) -1 is negative")]
    [InlineData("0|ten|1/2/3|20|0.3|3", "field 2 (rotation)")]
    [InlineData("0|0|1/two/3|20|0.3|3", "field 3 (position y)")]
    [InlineData("0|0|1/2/3|NaN|0.3|3", "field 4 (size)")]
    [InlineData("0|0|1/2/3|20|Infinity|3", "field 5 (depth)")]
    [InlineData("0|0|1/2/3|20|0.3|1e39", "field 6 (viscosity)")]
    [InlineData("0|0|1/2/3|20|0,3,1|3", "field 5 (depth)")]
    public void A_line_that_cannot_be_read_fails_naming_line_and_field_and_changes_nothing(string line, string field)
    {
        // Starting from a filled stamp makes a partial write visible. In the 1e39 row five fields
        // parse before the sixth overflows a float, and 1/2/3 must still not replace
        // 250.5/12.25/310.
        MudStamp s = Example();
        string before = s.Serialize();
        var e = Assert.Throws<FormatException>(() => s.Deserialize(line));
        // The empty line counts as one field, because splitting an empty string yields one empty
        // piece.
        Assert.Contains(field, e.Message);
        Assert.Contains("Mud stamp line \"" + line, e.Message);
        Assert.Equal(before, s.Serialize());
        // The non-throwing form has to report the failure with the very text the exception
        // carried.
        Assert.False(s.TryDeserialize(line, out string error));
        Assert.Equal(e.Message, error);
        Assert.Equal(before, s.Serialize());
    }

    [Fact]
    public void A_hostile_line_is_quoted_short_and_without_control_characters()
    {
        // The escape character and the 5000 digits sit in the rotation field, so a message quoting
        // the line or that field raw would fail the checks below.
        string line = "0|\u001b[31m" + new string('9', 5000) + "|1/2/3|20|0.3|3";
        Assert.False(new MudStamp().TryDeserialize(line, out string error));
        Assert.True(error.Length < 300, error);
        Assert.DoesNotContain('\u001b', error);
    }

    [Fact]
    public void The_indicator_is_not_part_of_the_line_and_reading_leaves_it()
    {
        var marker = new Backcountry.Engine.Core.SceneObject("Marker");
        var s = new MudStamp { stampIndicator = marker };
        s.Deserialize("3|45|1/2/3|10|0.5|2");
        Assert.Same(marker, s.stampIndicator);
        Assert.Equal("3|45|1/2/3|10|0.5|2", s.Serialize());
    }
}
