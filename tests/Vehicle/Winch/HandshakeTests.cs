/*
 * Checks both sides of the winch handshake between players: asking another vehicle for permission,
 * and being asked, attached to and pulled. Incoming messages are played by calling the winch's
 * handlers directly with a player's view, and outgoing ones are read from the recording room's
 * Sent list in the order they went out. That list keeps growing, so tests clear it just before the
 * step they examine. The remaining tests cover the ropes of other players, which are kept by id
 * and owner, and the text form in which a fixed rope is announced.
 */
using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Multiplayer;
using Backcountry.Tests.Multiplayer;
using Backcountry.Vehicle;
using Xunit;

namespace Backcountry.Tests.Vehicle.Winch;

/// <summary>Two players' winches in a room: player 1 is this machine; what goes out is recorded at the outlet.</summary>
public sealed class HandshakeTests : WinchMap
{
    private RecordingRoom _room = null!;

    /// <summary>
    /// The map is loaded in its room form first and the recorder joins after it, so a test's list
    /// starts with what is sent from then on.
    /// </summary>
    private void InRoom()
    {
        LoadMap(inRoom: true);
        _room = RecordingRoom.Join(false);
    }

    public override void Dispose()
    {
        // The room is still null if loading the map failed, hence the null check. The game type is
        // static and would carry a trail race over into the next test if it were not reset.
        _room?.Dispose();
        GameState.GameType = GameType.None;
        base.Dispose();
    }

    /// <summary>
    /// Keeps the sending order, so comparing with an array checks the sequence of calls as well as
    /// their number.
    /// </summary>
    private string[] Names() => _room.Sent.Select(c => c.Name).ToArray();

    private NetTransformView Own => Loader.playerTView!;

    /// <summary>Player 2's vehicle 12 m ahead, its marker selected and asked.</summary>
    private NetTransformView AskPlayerTwo()
    {
        NetTransformView two = OtherPlayer(2, Car.Transform.Position + Car.Transform.Forward * 12f);
        Winch.ToggleWinch();
        // Guards the premise of the tests that use this helper: the selected marker must belong to
        // a vehicle, since a fixed point has no owner to ask.
        Assert.True(Winch.SelectedTarget()!.DynamicTarget);
        Tap("SendWinchRequest");
        return two;
    }

    [Fact]
    public void A_request_goes_to_the_owner_of_the_marked_vehicle_but_not_in_a_trail_race()
    {
        InRoom();
        GameState.GameType = GameType.TrailRace;
        NetTransformView two = AskPlayerTwo();
        Assert.Empty(_room.Sent);
        Assert.False(Winch.WaitingForResponse);
        GameState.GameType = GameType.FreeRoam;
        // The same marker is still selected and only the game type has changed, so the request
        // that now goes out shows that the race alone held back the first one.
        Tap("SendWinchRequest");
        NetCall ask = Assert.Single(_room.Sent);
        // The call is addressed to the view of the marked vehicle, and its payload carries the
        // asking player's number as text.
        Assert.Equal(("GetWinchRequest", NetTarget.One, two.ViewID, "1"), (ask.Name, ask.Target, ask.TargetViewID, (string)ask.Payload[0]!));
        Assert.True(Winch.WaitingForResponse);
        Assert.Same(two, Winch.CarWeWantToAttachTo);
        // Attaching while the answer is outstanding must do nothing; only the owner's acceptance
        // ties the rope.
        Tap("Attach");
        Assert.False(Winch.WinchAttached);
    }

    [Fact]
    public void An_acceptance_ties_the_rope_and_announces_it_to_the_owner_then_to_the_room()
    {
        InRoom();
        NetTransformView two = AskPlayerTwo();
        // Drops the request that AskPlayerTwo sent, leaving only what the acceptance causes.
        _room.Sent.Clear();
        Winch.OnWinchRequestAccepted(two);
        Assert.True(Winch.WinchAttached);
        Assert.Equal(CableType.CarToCar, Winch.myCableType);
        Assert.Equal(new[] { "OtherCarAttachedToUs", "DynamicCableCreated" }, Names());
        Assert.Equal(two.ViewID, _room.Sent[0].TargetViewID);
        // The announcement is the rope's id, the attaching player and the attached player, joined
        // by bars.
        Assert.Equal(Winch.MyCableID + "|1|2", _room.Sent[1].Payload[0]);
        // An id of five letters cannot contain the bar that separates the fields of the
        // announcement.
        Assert.Matches("^[a-zA-Z]{5}$", Winch.MyCableID);
    }

    [Fact]
    public void A_decline_makes_the_requester_leave_winch_mode_and_take_its_rope_back()
    {
        InRoom();
        NetTransformView two = AskPlayerTwo();
        _room.Sent.Clear();
        Winch.OnWinchRequestDeclined(two);
        Assert.False(Winch.WinchMode);
        Assert.Equal(WinchManager.DeclinedText, Backcountry.GarageUi.CarUIControl.Instance!.NotificationText);
        // No rope was tied yet, but leaving winch mode sends both calls anyway, first the rope's
        // removal and then the detach.
        Assert.Equal(new[] { "CableDestroyed", "OtherCarDetachedFromUs" }, Names());
        Assert.Null(Winch.CarWeWantToAttachTo);
    }

    [Fact]
    public void Leaving_winch_mode_without_a_rope_still_says_the_rope_is_gone()
    {
        InRoom();
        Winch.ToggleWinch();
        Winch.ToggleWinch();
        // The list is not cleared between the two toggles, so a single entry also shows that
        // entering winch mode sends nothing.
        NetCall gone = Assert.Single(_room.Sent);
        Assert.Equal(("CableDestroyed", NetTarget.Others), (gone.Name, gone.Target));
    }

    [Fact]
    public void Accepting_leaves_our_own_winch_mode_and_answers_the_requester_once()
    {
        InRoom();
        NetTransformView two = OtherPlayer(2, Car.Transform.Position + new Vector3(8f, 0f, 0f));
        Winch.ToggleWinch();
        _room.Sent.Clear();
        Winch.GetWinchRequest("2");
        Tap("AcceptWinchRequest");
        Assert.False(Winch.WinchMode);
        // Our own winch mode is left before the answer goes out, which is why the removal of our
        // rope comes first.
        Assert.Equal(new[] { "CableDestroyed", "WinchRequestAccepted" }, Names());
        Assert.Equal((two.ViewID, "1"), (_room.Sent[1].TargetViewID, (string)_room.Sent[1].Payload[0]!));
        _room.Sent.Clear();
        // The first answer used up the pending request, so neither a second acceptance nor a late
        // decline may reach the requester.
        Tap("AcceptWinchRequest");
        Tap("DeclineWinchRequest");
        Assert.Empty(_room.Sent);
    }

    [Fact]
    public void Being_pulled_toward_the_attachers_front_point_measured_from_our_nearer_point()
    {
        InRoom();
        Unhitch();
        // Player 2 stands straight ahead, which makes our front point the nearer one and so the
        // point the rope is expected to hold.
        NetTransformView two = OtherPlayer(2, Car.Transform.Position + Car.Transform.Forward * 15f);
        Winch.GetWinchRequest("2");
        // The acceptance has to come before the attach event, because an attach from a player who
        // was not accepted is refused.
        Winch.AcceptWinchRequest();
        Winch.OnOtherCarAttachedToUs(two);
        Assert.True(Winch.BeingWinchTarget);
        Transform front = two.GetComponent<Backcountry.Catalogue.BodyPartsSwitcher>()!.FrontWinchPoint!;
        Assert.Same(front, Winch.WinchOfCarAttachedToUs);
        Assert.Same(Loader.playerPartsSwitcher!.FrontWinchPoint, Winch.MyCurrentWinchPoint);
        // The rope starts exactly as long as the gap between the two points, so it is taut but
        // does not pull yet.
        Assert.Equal(Vector3.Distance(front.Position, Winch.MyCurrentWinchPoint!.Position), Winch.MinCableLength, 3);
        Assert.True(Backcountry.GarageUi.CarUIControl.Instance!.DetachAttachedCarButton!.ActiveSelf);
        // While another player's rope holds our vehicle, winch mode cannot be entered.
        Winch.ToggleWinch();
        Assert.False(Winch.WinchMode);
        // Slack: no pull. Drawn 1 m farther off than the rope: a pull toward the attacher.
        Winch.MinCableLength += 0.5f;
        Winch.AppliedImpulse = Vector3.Zero;
        Frames(5);
        Assert.Equal(Vector3.Zero, Winch.AppliedImpulse);
        // Moving 1.5 m away uses up the 0.5 m of slack and stretches the rope by 1 m.
        two.Transform.Position += Car.Transform.Forward * 1.5f;
        Frames(5);
        Assert.True(Vector3.Dot(Winch.AppliedImpulse, Car.Transform.Forward) > 0f, $"pulled {Winch.AppliedImpulse}");
        _room.Sent.Clear();
        Tap("Detach");
        Assert.False(Winch.BeingWinchTarget);
        // Letting go from the pulled side sends the same call as a refusal, and on the attacher's
        // machine that call ends winch mode and takes the rope back.
        Assert.Equal(("WinchRequestDeclined", two.ViewID), (_room.Sent.Single().Name, _room.Sent.Single().TargetViewID));
    }

    [Fact]
    public void Handshake_events_from_any_other_view_change_nothing()
    {
        InRoom();
        NetTransformView two = AskPlayerTwo();
        NetTransformView three = OtherPlayer(3, Car.Transform.Position + new Vector3(-10f, 0f, 0f), false);
        // Player 2 was asked, so neither an acceptance nor a refusal from player 3 may touch the
        // pending request.
        Winch.OnWinchRequestAccepted(three);
        Assert.False(Winch.WinchAttached);
        Winch.OnWinchRequestDeclined(three);
        Assert.True(Winch.WinchMode);
        // Leaves winch mode, ending the asking half of the test; from here on our vehicle is the
        // one being attached to.
        Winch.ToggleWinch();

        // Nobody was accepted: an attach from player 3 is refused; after accepting 2, still refused from 3.
        Winch.OnOtherCarAttachedToUs(three);
        Assert.False(Winch.BeingWinchTarget);
        Winch.GetWinchRequest("2");
        Winch.AcceptWinchRequest();
        Winch.OnOtherCarAttachedToUs(three);
        Assert.False(Winch.BeingWinchTarget);
        Winch.OnOtherCarAttachedToUs(two);
        Assert.True(Winch.BeingWinchTarget);
        Winch.OnOtherCarDetachedFromUs(three);
        Assert.True(Winch.BeingWinchTarget);
        Winch.OnOtherCarDetachedFromUs(two);
        Assert.False(Winch.BeingWinchTarget);

        Winch.OnStaticCableCreated("abcde", two, new Vector3(5f, 1f, 5f));
        // A removal must match both the id and the owner: here the id is right but the player is
        // not, and the next call has the right player with an unknown id.
        Winch.OnCableDestroyed("abcde", three);
        Assert.Single(Winch.OtherPlayersCables);
        Winch.OnCableDestroyed("zzzzz", two);
        Assert.Single(Winch.OtherPlayersCables);
        Winch.OnCableDestroyed("abcde", two);
        Assert.Empty(Winch.OtherPlayersCables);
    }

    [Fact]
    public void Other_players_ropes_are_drawn_replaced_by_id_and_dropped_with_their_vehicle()
    {
        InRoom();
        NetTransformView two = OtherPlayer(2, new Vector3(20f, 0f, 0f), false);
        NetTransformView three = OtherPlayer(3, new Vector3(-20f, 0f, 0f), false);
        Winch.OnStaticCableCreated("first", two, new Vector3(30f, 0f, 0f));
        // The same id again replaces the rope in its place in the list instead of adding another
        // one.
        Winch.OnStaticCableCreated("first", two, new Vector3(30f, 0f, 8f));
        Winch.OnDynamicCableCreated("second", three, two);
        // A point that is not a number and, in the next call, a missing second vehicle are both
        // dropped, so five events leave two ropes.
        Winch.OnStaticCableCreated("bad", two, new Vector3(float.NaN, 0f, 0f));
        Winch.OnDynamicCableCreated("gone", two, null);
        Assert.Equal(new[] { "first", "second" }, Winch.OtherPlayersCables.Select(c => c.CableID));
        Assert.Equal(new Vector3(30f, 0f, 8f), Winch.OtherPlayersCables[0].CarTargetPos);
        Frames(1);
        // One line for this id shows that the replaced rope did not leave its own line behind.
        Assert.Single(SceneObject.FindAll<Backcountry.Engine.Rendering.LineRenderer>(), l => l.Object.Name == "Cable:first");
        WinchCable carToCar = Winch.OtherPlayersCables[1];
        Assert.Same(three.GetComponent<Backcountry.Catalogue.BodyPartsSwitcher>()!.FrontWinchPoint, carToCar.t1);
        Assert.Same(two.GetComponent<Backcountry.Catalogue.BodyPartsSwitcher>()!.RearWinchPoint, carToCar.t2);
        // A fixed rope starts at the winch itself, whereas a rope between vehicles runs between
        // their winch points.
        Assert.Same(two.GetComponent<Backcountry.Catalogue.BodyPartsSwitcher>()!.Winch!.Transform, Winch.OtherPlayersCables[0].Car);

        // Only player 3's vehicle goes, so its rope and line must vanish while player 2's rope
        // stays and keeps following its vehicle.
        SceneObject.Destroy(three.Object);
        Frames(2);
        WinchCable kept = Assert.Single(Winch.OtherPlayersCables);
        Assert.Equal("first", kept.CableID);
        Assert.Equal(kept.Car!.Position, kept.lineRenderer!.GetPosition(0));
        Assert.DoesNotContain(SceneObject.FindAll<Backcountry.Engine.Rendering.LineRenderer>(), l => l.Object.Name == "Cable:second");
    }

    [Fact]
    public void A_fixed_rope_is_announced_with_its_point_in_invariant_text()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        // A culture that writes decimal commas, as many players' machines do.
        var comma = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        // The invariant culture is read-only; its clone can be changed, and doing so leaves the
        // shared one alone.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        System.Globalization.CultureInfo.CurrentCulture = comma;
        try
        {
            InRoom();
            var post = new SceneObject("Post");
            post.Transform.Position = new Vector3(1.5f, -2.25f, 30.125f);
            Winch.ToggleWinch();
            _room.Sent.Clear();
            Winch.AttachWinch(post.Transform);
            NetCall fixedRope = Assert.Single(_room.Sent);
            Assert.Equal("StaticCableCreated", fixedRope.Name);
            // Under this culture 1.5 would by default be written as 1,5. The coordinates are exact
            // in binary, so their text has no rounding digits.
            Assert.Equal(Winch.MyCableID + "|1|1.5?-2.25?30.125", fixedRope.Payload[0]);
        }
        finally
        {
            // Put back even when an assertion fails, so that later tests on this thread do not
            // format numbers with commas.
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }
}
