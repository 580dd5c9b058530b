/*
 * Checks the XML form of VehicleData by passing records through XmlSerialization in memory,
 * without saving them. One test compares a filled record with its copy, the other looks at the
 * text of a nearly empty one.
 */
using Backcountry.App;
using Backcountry.Vehicle;
using Backcountry.Tests.App;
using Xunit;

namespace Backcountry.Tests.Vehicle.Loader;

public sealed class VehicleRecordTests : AppFixture
{
    [Fact]
    public void A_record_is_written_and_read_back_field_for_field()
    {
        // The values are chosen to be awkward: XML inside XML with a byte order mark and its own
        // declaration, an ampersand, quotes and an accented letter that need escaping or encoding,
        // and an empty string that must not come back as null.
        var record = new VehicleData
        {
            VehicleName = "Ranchhand",
            CarControllerXMLData = "\uFEFF<?xml version=\"1.0\" encoding=\"utf-8\"?><CarControllerData><GripStage>2</GripStage></CarControllerData>",
            SuspensionControllerXMLData = "<a x=\"1 & 2\">\u00e9</a>",
            BodyPartsSwitcherXMLData = "",
            PurchasedPartsList = new List<string> { "Snorkel1", "Winch2" },
            SavedID = "Vehicle_QWERT",
            equippedTrailer = true,
        };
        string text = XmlSerialization.SerializeData(record);
        VehicleData back = XmlSerialization.DeserializeData<VehicleData>(text)!;
        Assert.Equal(record.VehicleName, back.VehicleName);
        Assert.Equal(record.CarControllerXMLData, back.CarControllerXMLData);
        Assert.Equal(record.SuspensionControllerXMLData, back.SuspensionControllerXMLData);
        Assert.Equal(record.BodyPartsSwitcherXMLData, back.BodyPartsSwitcherXMLData);
        Assert.Equal(record.PurchasedPartsList, back.PurchasedPartsList);
        Assert.Equal(record.SavedID, back.SavedID);
        Assert.True(back.equippedTrailer);
        // Element order is part of the format, so the name must precede the controller data.
        Assert.True(text.IndexOf("<VehicleName>", StringComparison.Ordinal) < text.IndexOf("<CarControllerXMLData>", StringComparison.Ordinal));
    }

    [Fact]
    public void The_id_the_garage_keeps_in_memory_is_not_written_when_unset()
    {
        // An unset SavedID leaves no element at all, whereas the flag is written even when false.
        string text = XmlSerialization.SerializeData(new VehicleData { VehicleName = "FlatDeck" });
        Assert.DoesNotContain("SavedID", text);
        Assert.Contains("<equippedTrailer>false</equippedTrailer>", text);
    }
}
