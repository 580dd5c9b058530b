/*
 * Checks which calls the loader and the trailer put into the room while the trailer map loads,
 * when the trailer is unhitched, and when drone mode is entered and left. A RecordingRoom joined
 * before LoadMap collects the calls in Sent, which is cleared between steps so that each group of
 * asserts sees its own calls.
 */
using Backcountry.App;
using Backcountry.Multiplayer;
using Backcountry.Tests.Multiplayer;
using Backcountry.Engine.Core;
using Xunit;

namespace Backcountry.Tests.Vehicle.Winch;

/// <summary>What the loader and the trailer tell the room when the player's vehicle comes into a room's map.</summary>
public sealed class LoaderRoomTests : WinchMap
{
    [Fact]
    public void In_a_room_the_drone_trailer_and_carried_vehicle_are_announced_and_the_player_is_ready()
    {
        using RecordingRoom room = RecordingRoom.Join(false);
        // The drone is read while the map loads, so it must be stored first. Index 2 returns as
        // the first payload and in the object name "Drone2".
        DataStore.SetBool("DronePurchased", true);
        DataStore.SetInt("SelectedDrone", 2);
        MultiplayerManager manager = new SceneObject("Multiplayer").AddComponent<MultiplayerManager>();
        LoadMap(inRoom: true);
        var names = room.Sent.Select(c => c.Name).ToList();
        // The order counts too: the payload asserts below pick calls by their position in this
        // list.
        Assert.Equal(new[] { "SpawnDroneRPC", "ChangeTrailerMpConnectedStateRPC", "SpawnTrailerRpc", "SpawnTraileredCarRPC" }, names);
        Assert.All(room.Sent, c => Assert.True(c.Buffered && c.Target == NetTarget.Others, c.Name));
        Assert.Equal(2, room.Sent[0].Payload[0]);
        Assert.Equal(true, room.Sent[1].Payload[0]);
        Assert.Equal("FlatDeck", room.Sent[2].Payload[0]);
        Assert.Equal(Utility1.CompressXMLData(DataStore.GetString(Backcountry.Vehicle.TestMap.TrailerTestMap.CarriedID, "")), room.Sent[3].Payload[0]);
        Assert.Equal("Drone2", Loader.playerDrone!.Object.Name.Replace("(Clone)", ""));
        Assert.True(manager.TotallyReady);
        room.Sent.Clear();
        Unhitch();
        Assert.Equal(("ChangeTrailerMpConnectedStateRPC", false), (room.Sent.Single().Name, (bool)room.Sent.Single().Payload[0]!));
        room.Sent.Clear();
        Loader.EnterDroneMode();
        Loader.ExitDroneMode();
        Assert.Equal(new object?[] { true, false }, room.Sent.Select(c => c.Payload[0]));
        Assert.All(room.Sent, c => Assert.Equal("SendDroneModeChangedRPC", c.Name));
    }

    [Fact]
    public void Outside_a_room_nothing_is_sent()
    {
        using RecordingRoom room = RecordingRoom.Join(false);
        // The room records here as well, but LoadMap without inRoom sets the single-player mode.
        LoadMap();
        Unhitch();
        Loader.EnterDroneMode();
        Assert.Empty(room.Sent);
    }
}
