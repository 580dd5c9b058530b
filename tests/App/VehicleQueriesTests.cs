/*
 * Checks how the garage queries in Utility1 read the saved-vehicles list and the per-vehicle
 * records in the data store. Ownership and trailer lookups need both halves: an id in
 * SavedVehiclesList and a VehicleData record under that id, which Own writes together. Other tests
 * break one half, with a listed id that has no record or with cut-off XML, to pin what is skipped,
 * logged or left untouched.
 */
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Vehicle;
using Xunit;

namespace Backcountry.Tests.App;

public sealed class VehicleQueriesTests : AppFixture
{
    private static void Own(string id, string name, bool trailer = false)
    {
        new VehicleData { VehicleName = name, equippedTrailer = trailer }.Save(id);
        SavedVehiclesList.AddVehicle(id);
    }

    [Theory]
    [InlineData("Ranchhand", true)]
    [InlineData("RANCHHAND", true)]
    [InlineData("ranchHand", true)]
    [InlineData("Haulmaster", false)]
    public void Ownership_compares_template_names_without_case(string name, bool owned)
    {
        // Two vehicles are saved so that "Haulmaster" comes out false against a filled list, not
        // merely an empty one.
        Own("Vehicle_AAAAA", "FlatDeck", trailer: true);
        Own("Vehicle_BBBBB", "Ranchhand");
        Assert.Equal(owned, Utility1.OwnsVehicle(name));
    }

    [Fact]
    public void Without_a_list_nothing_is_owned_equipped_or_listed()
    {
        Assert.False(Utility1.OwnsVehicle("Ranchhand"));
        Assert.Equal("", Utility1.EqiuppedTrailer());
        Assert.False(Utility1.DoesTruckExist("Vehicle_AAAAA"));
        Assert.False(Utility1.DoesTruckExist(""));
    }

    [Fact]
    public void A_listed_id_without_a_readable_record_is_skipped_with_a_log_line()
    {
        ExpectError("Error while deserialization");
        Own("Vehicle_TRAIL", "FlatDeck", trailer: true);
        SavedVehiclesList.AddVehicle("Vehicle_GONE0");
        DataStore.SetString("Vehicle_BROKE", "<VehicleData><VehicleName>Ran");
        SavedVehiclesList.AddVehicle("Vehicle_BROKE");
        Own("Vehicle_TRUCK", "Ranchhand");
        // The list is newest first: Vehicle_TRUCK, Vehicle_BROKE, Vehicle_GONE0, Vehicle_TRAIL. A
        // walk from the front meets both bad entries before the trailer, so a query that stopped
        // at one would fail here.
        Assert.True(Utility1.OwnsVehicle("flatdeck"));
        Assert.Equal("Vehicle_TRAIL", Utility1.EqiuppedTrailer());
        Assert.True(CountStarting(LogLevel.Warning, "No vehicle record under \"Vehicle_GONE0\"") >= 1);
        Assert.True(CountStarting(LogLevel.Warning, "The vehicle record under \"Vehicle_BROKE\" does not read") >= 1);
        // This query goes by the listed id alone: an id without a record still exists, and case
        // matters, unlike with template names.
        Assert.True(Utility1.DoesTruckExist("Vehicle_GONE0"));
        Assert.False(Utility1.DoesTruckExist("vehicle_trail"));
    }

    [Fact]
    public void The_list_keeps_the_newest_first_without_duplicates()
    {
        SavedVehiclesList.AddVehicle("Vehicle_A");
        SavedVehiclesList.AddVehicle("Vehicle_B");
        SavedVehiclesList.AddVehicle("Vehicle_C");
        // Adding a listed id again leaves its place as it is; only moveToFront changes the order.
        SavedVehiclesList.AddVehicle("Vehicle_A");
        Assert.Equal(new[] { "Vehicle_C", "Vehicle_B", "Vehicle_A" }, SavedVehiclesList.Load().VehicleIDs);
        SavedVehiclesList.AddVehicle("Vehicle_A", moveToFront: true);
        Assert.Equal(new[] { "Vehicle_A", "Vehicle_C", "Vehicle_B" }, SavedVehiclesList.Load().VehicleIDs);
        // Vehicle_C gets a record here so that its removal can be seen to delete the stored data
        // along with the list entry.
        new VehicleData { VehicleName = "Ranchhand" }.Save("Vehicle_C");
        SavedVehiclesList.RemoveVehicle("Vehicle_C");
        Assert.Equal(new[] { "Vehicle_A", "Vehicle_B" }, SavedVehiclesList.Load().VehicleIDs);
        Assert.False(DataStore.HasKey("Vehicle_C"));
        Assert.Equal("Vehicle_A", SavedVehiclesList.FirstID());
    }

    [Fact]
    public void An_unreadable_list_reads_as_empty_and_is_not_overwritten()
    {
        ExpectError("Error while deserialization");
        ExpectError("The stored \"VehiclesList\" does not read");
        DataStore.SetString(SavedVehiclesList.Key, "<SavedVehiclesList><VehicleIDs><string>Vehicle_A");
        Assert.Empty(SavedVehiclesList.Load().VehicleIDs);
        Assert.False(SavedVehiclesList.AddVehicle("Vehicle_B"));
        Assert.False(SavedVehiclesList.RemoveVehicle("Vehicle_A"));
        Assert.Equal("<SavedVehiclesList><VehicleIDs><string>Vehicle_A", DataStore.GetString(SavedVehiclesList.Key, ""));
        // Three calls above meet the broken list, yet this line is expected just twice.
        Assert.Equal(2, Count(LogLevel.Error, "The stored \"VehiclesList\" does not read; it is left as it is and not changed."));
    }
}
