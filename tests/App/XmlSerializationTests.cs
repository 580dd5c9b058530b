/*
 * Pins the text that XmlSerialization writes and what it gives back on reading. Two tests
 * serialize a record, compare its markup and also parse its UTF-8 bytes with XmlDocument, so a
 * second reader confirms the stored form. The others read hand-written text: unknown or missing
 * elements are tolerated, while text that is no such record gives null and one logged error.
 */
using System.Text;
using System.Xml;
using Backcountry.App;
using Backcountry.Engine.Core;
using Xunit;

namespace Backcountry.Tests.App;

/// <summary>
/// The type and field names are the element names in the stored text, so renaming one breaks the
/// expected strings below.
/// </summary>
public class GarageRecordForTest
{
    public string? VehicleName;
    public List<string> VehicleIDs = new();
    /// <summary>
    /// The non-zero default tells a missing element, which leaves 2.5, from a value reset to zero.
    /// </summary>
    public float Ratio = 2.5f;
    public bool equippedTrailer;
    public GameType Kind;
}

public sealed class XmlSerializationTests : AppFixture
{
    private static XmlDocument ReadAsFile(string text)
    {
        // A stored record's bytes, read the way any XML tool reads a file.
        var doc = new XmlDocument();
        doc.Load(new MemoryStream(Encoding.UTF8.GetBytes(text)));
        return doc;
    }

    [Fact]
    public void A_stats_record_is_one_line_with_mark_declaration_root_and_namespaces()
    {
        string text = XmlSerialization.SerializeData(new StatsData { Money = 40000, Gold = 50 });
        Assert.Equal("\uFEFF<?xml version=\"1.0\" encoding=\"utf-8\"?><StatsData xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" " +
            "xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\"><Money>40000</Money><Gold>50</Gold><XP>0</XP><DynoRuns>0</DynoRuns></StatsData>", text);
        XmlDocument doc = ReadAsFile(text);
        Assert.Equal("40000", doc.DocumentElement!["Money"]!.InnerText);
        StatsData back = XmlSerialization.DeserializeData<StatsData>(text)!;
        Assert.Equal((40000, 50, 0, 0), (back.Money, back.Gold, back.XP, back.DynoRuns));
    }

    [Fact]
    public void A_record_with_a_list_round_trips()
    {
        // 0.1f has no exact binary form, yet it must be written as the short "0.1" and read back
        // as the same float.
        var record = new GarageRecordForTest { VehicleIDs = { "Vehicle_abcDE", "Vehicle_XYZab" }, Ratio = 0.1f, equippedTrailer = true, Kind = GameType.TrailRace };
        string text = XmlSerialization.SerializeData(record);
        Assert.Contains("<VehicleIDs><string>Vehicle_abcDE</string><string>Vehicle_XYZab</string></VehicleIDs><Ratio>0.1</Ratio>" +
            "<equippedTrailer>true</equippedTrailer><Kind>TrailRace</Kind>", text);
        // A null string writes no element at all, and so reads back as null below.
        Assert.DoesNotContain("VehicleName", text);
        Assert.Equal(2, ReadAsFile(text).DocumentElement!["VehicleIDs"]!.ChildNodes.Count);

        GarageRecordForTest back = XmlSerialization.DeserializeData<GarageRecordForTest>(text)!;
        Assert.Equal(record.VehicleIDs, back.VehicleIDs);
        Assert.Equal(0.1f, back.Ratio);
        Assert.True(back.equippedTrailer);
        Assert.Equal(GameType.TrailRace, back.Kind);
        Assert.Null(back.VehicleName);
    }

    [Fact]
    public void Reading_ignores_unknown_elements_and_keeps_defaults_for_missing_ones()
    {
        string text = "<?xml version=\"1.0\" encoding=\"utf-8\"?><GarageRecordForTest><Extra>1</Extra><VehicleName>Jeep</VehicleName></GarageRecordForTest>";
        GarageRecordForTest back = XmlSerialization.DeserializeData<GarageRecordForTest>(text)!;
        Assert.Equal("Jeep", back.VehicleName);
        Assert.Equal(2.5f, back.Ratio);
    }

    /// <summary>
    /// The last three cases are well-formed XML and fail for other reasons: a word in a number
    /// field, another record's root element, and a document type declaration.
    /// </summary>
    [Theory]
    [InlineData("not xml at all")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("<StatsData><Money>lots</Money></StatsData>")]
    [InlineData("<VehicleData></VehicleData>")]
    [InlineData("<!DOCTYPE StatsData [<!ENTITY a \"aaaaaaaaaa\">]><StatsData><Money>&a;</Money></StatsData>")]
    public void A_text_that_is_no_such_record_gives_none_and_one_error(string? text)
    {
        ExpectError("Error while deserialization");
        Assert.Null(XmlSerialization.DeserializeData<StatsData>(text));
        // The first count takes in every error line and the second only this message, so together
        // they rule out a further error of another kind.
        Assert.Equal(1, Logged.Count(l => l.Level == LogLevel.Error));
        Assert.Equal(1, Count(LogLevel.Error, "Error while deserialization"));
    }
}
