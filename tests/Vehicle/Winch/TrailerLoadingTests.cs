/*
 * Tests the offer to load the truck onto another player's trailer, from the button appearing to
 * the truck being tied to the deck and untied again. InRoom loads the map, starts recording and
 * unhitches the player's own trailer; TrailerOwner then builds a second player with a hitched deck
 * and registers its view. The truck looks through the registered views as frames run, so a test
 * has to run a frame before it reads the offer or taps the button. Answers are passed straight to
 * the car's response methods, as no second machine takes part.
 */
using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.GarageUi;
using Backcountry.Multiplayer;
using Backcountry.Tests.Multiplayer;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.Vehicle.Winch;

/// <summary>Loading onto another player's trailer: that player's trailer copy stands beside the truck, hitched.</summary>
public sealed class TrailerLoadingTests : WinchMap
{
    /// <summary>
    /// Stays null until InRoom runs, which is why Dispose checks it.
    /// </summary>
    private RecordingRoom _room = null!;

    private CarUIControl Hud => CarUIControl.Instance!;

    private void InRoom()
    {
        // The room is joined only after loading, so the loader's announcements are not recorded.
        // Unhitching does send a call, and the clear below removes it, so tests start with an
        // empty list.
        LoadMap(inRoom: true);
        _room = RecordingRoom.Join(false);
        Unhitch();
        _room.Sent.Clear();
    }

    public override void Dispose()
    {
        _room?.Dispose();
        // The list is static and TrailerOwner adds to it. Without the clear, decks from one test
        // would still be listed in the next.
        MultiplayerManager.CurrentPlayerViews.Clear();
        base.Dispose();
    }

    /// <summary>Player <paramref name="actor"/> with its hitched flat deck <paramref name="away"/> m to the truck's right.</summary>
    private NetTransformView TrailerOwner(int actor, float away)
    {
        // The owner's vehicle stands well ahead, 50 m for actor 2 and 60 m for actor 3, so only
        // the deck comes near the truck and two owners do not overlap.
        NetTransformView owner = OtherPlayer(actor, Car.Transform.Position + new Vector3(0f, 0f, 30f + actor * 10f), false);
        SceneObject deck = Resources.Instantiate("Vehicles/FlatDeck", Car.Transform.Position + Car.Transform.Right * away, Car.Transform.Rotation)!;
        TrailerController copy = deck.GetComponent<TrailerController>()!;
        // A kinematic body is not moved by gravity or contacts, so the deck keeps the distance the
        // test gave it.
        copy.GetComponent<RigidBody>()!.IsKinematic = true;
        copy.multiplayerTrailer = true;
        // The link goes both ways: the copy knows its owner's view, and the view below knows the
        // copy.
        copy.playerView = owner;
        copy.mpConnected = true;
        owner.trailer = copy;
        MultiplayerManager.CurrentPlayerViews.Add(owner);
        return owner;
    }

    private bool Offered() => Hud.loadOnOtherPlayerTrailerButton!.ActiveSelf;

    [Fact]
    public void A_trailer_is_offered_nearer_than_8_m_and_the_later_of_two_wins()
    {
        InRoom();
        NetTransformView two = TrailerOwner(2, 7.9f);
        Frames(1);
        Assert.True(Offered());
        Assert.Same(two, Car.ownerOfTrailer);
        // Exactly 8 m is already too far, as the limit itself is excluded.
        two.trailer!.Transform.Position = Car.Transform.Position + Car.Transform.Right * 8f;
        Frames(1);
        Assert.False(Offered());
        two.trailer.Transform.Position = Car.Transform.Position + Car.Transform.Right * 6f;
        // Both decks are now 6 m away, one on each side, so distance cannot decide and the view
        // added last is taken.
        NetTransformView three = TrailerOwner(3, -6f);
        Frames(1);
        Assert.True(Offered());
        Assert.Same(three, Car.ownerOfTrailer);
    }

    [Fact]
    public void No_offer_to_a_bike_with_the_own_trailer_hitched_in_winch_mode_or_for_an_unhitched_or_full_trailer()
    {
        InRoom();
        NetTransformView two = TrailerOwner(2, 6f);
        // Each entry breaks one condition of an otherwise valid offer, and its undo restores just
        // that one.
        var cases = new (string Name, Action Set, Action Undo)[]
        {
            ("a bike", () => Loader.playerDataManager!.vehicleType = VehicleType.Bike, () => Loader.playerDataManager!.vehicleType = VehicleType.Truck),
            ("own trailer hitched", () => Loader.trailerController!.connected = true, () => Loader.trailerController!.connected = false),
            ("winch mode", () => Winch.WinchMode = true, () => Winch.WinchMode = false),
            ("trailer unhitched", () => two.trailer!.mpConnected = false, () => two.trailer!.mpConnected = true),
            ("trailer carries the owner's car", () => two.carOnTrailer = new SceneObject("Carried"), () => two.carOnTrailer = null),
            ("another player's car on it", () => two.trailer!.mpCarOnMe = new SceneObject("Other"), () => two.trailer!.mpCarOnMe = null),
        };
        foreach ((string name, Action set, Action undo) in cases)
        {
            set();
            Frames(1);
            Assert.False(Offered(), name);
            undo();
            Frames(1);
            // Seeing the offer return shows that this condition alone had blocked it, and gives
            // the next case a valid start.
            Assert.True(Offered(), name + " undone");
        }
    }

    [Fact]
    public void An_accepted_request_ties_the_truck_to_the_deck_and_the_owner_leaving_unties_it()
    {
        InRoom();
        // Player 3 is too far away to be offered and serves only to send answers that nobody asked
        // for.
        NetTransformView two = TrailerOwner(2, 6f), three = TrailerOwner(3, 30f);
        Frames(1);
        Tap("LoadOnOtherTrailer");
        Assert.True(Car.waitingForTrailerResponse);
        // The truck is out of the player's control from the request until an answer ends the wait.
        Assert.False(Car.vehicleIsActive);
        Assert.True(Hud.waitingForLoadOnTrailerResponseWindow!.ActiveSelf);
        NetCall ask = Assert.Single(_room.Sent);
        Assert.Equal(("SendTraileringRequestRPC", two.ViewID, Loader.playerTView!.ViewID), (ask.Name, ask.TargetViewID, (int)ask.Payload[0]!));
        // Only the player who was asked may answer: an accept or a decline from player 3 must
        // leave the wait as it is.
        Car.OnLoadOnTrailerResponseAccepted(three);
        Car.OnLoadOnTrailerResponseDeclined(three);
        Assert.True(Car.waitingForTrailerResponse);
        Assert.False(Car.loadedOnOtherPlayerTrailer);
        _room.Sent.Clear();
        Car.OnLoadOnTrailerResponseAccepted(two);
        Assert.True(Car.loadedOnOtherPlayerTrailer);
        Assert.False(Car.waitingForTrailerResponse);
        Assert.True(Car.vehicleIsActive);
        ConfigurableJoint deck = Loader.playerDataManager!.joint!;
        // The joint holds the truck to the body of this machine's copy of the deck, not to the
        // owner's vehicle.
        Assert.Same(two.trailer!.GetComponent<RigidBody>(), deck.ConnectedBody);
        Assert.Equal(BodyInterpolation.None, Loader.playerRigidbody!.Interpolation);
        NetCall told = Assert.Single(_room.Sent);
        Assert.Equal(("TellEveryoneImOnTrailerRPC", NetTarget.Others, true, two.ViewID), (told.Name, told.Target, told.Buffered, (int)told.Payload[0]!));
        Quaternion before = Car.Transform.Rotation;
        // Two radians is about 115 degrees, enough to put the truck past its side. FlipCar must
        // not right it while it is tied to a deck.
        Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2f) * before;
        Quaternion tipped = Car.Transform.Rotation;
        Car.FlipCar();
        Assert.Equal(tipped, Car.Transform.Rotation);
        // The rotation is put back before the next frame, so the joint is not simulated with a
        // tipped truck.
        Car.Transform.Rotation = before;
        Frames(1);
        Assert.True(Hud.unloadFromOtherPlayerTrailerButton!.ActiveSelf);

        _room.Sent.Clear();
        // Nobody calls an unload here: the truck has to notice by itself that the owner's object
        // is gone, drop the joint and tell the room.
        SceneObject.Destroy(two.Object);
        Frames(2);
        Assert.False(Car.loadedOnOtherPlayerTrailer);
        Assert.Null(Loader.playerDataManager.joint);
        Assert.Equal(("TellEveryoneImOuttaTrailerRPC", -1), (_room.Sent[0].Name, (int)_room.Sent[0].Payload[0]!));
    }

    [Fact]
    public void Launching_the_drone_ends_the_wait_and_a_decline_from_the_owner_does_too()
    {
        InRoom();
        NetTransformView two = TrailerOwner(2, 6f);
        Frames(1);
        Car.SendLoadOnTrailerRequest(two);
        Hud.LaunchDrone();
        Assert.False(Car.waitingForTrailerResponse);
        Assert.True(Car.vehicleIsActive);
        // The drone is landed before asking again, so the second wait can be ended only by the
        // decline.
        Hud.LandDrone();
        Car.SendLoadOnTrailerRequest(two);
        Car.OnLoadOnTrailerResponseDeclined(two);
        Assert.False(Car.waitingForTrailerResponse);
        Assert.False(Hud.waitingForLoadOnTrailerResponseWindow!.ActiveSelf);
    }

    [Fact]
    public void The_load_button_needs_an_offer_and_a_missing_trailer_copy_ties_nothing()
    {
        InRoom();
        // No other player has a trailer yet, so there is no offer and the tap must not start a
        // request.
        Tap("LoadOnOtherTrailer");
        Assert.False(Car.waitingForTrailerResponse);
        Assert.Empty(_room.Sent);
        // OtherPlayer makes a view without a trailer, as when the owner is known here but the
        // trailer copy is not.
        NetTransformView bare = OtherPlayer(4, Car.Transform.Position + new Vector3(5f, 0f, 0f), false);
        Car.LoadOnOtherTrailer(bare);
        // The second call checks that the warning is logged once and not at each try.
        Car.LoadOnOtherTrailer(bare);
        Assert.False(Car.loadedOnOtherPlayerTrailer);
        Assert.Null(Loader.playerDataManager!.joint);
        Assert.Equal(1, CountStarting(LogLevel.Warning, Car.Object.Name + ": the other player's trailer is not here"));
    }
}
