using System.Globalization;
using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.GarageUi;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Multiplayer;

/// <summary>
/// The vehicle's room messages for its drone, its trailer, loading onto another player's trailer and the winch. The
/// senders hand each message to <see cref="NetOutlet"/> (nothing leaves outside a room); the receivers run on this
/// machine's copy of the sending vehicle and pass themselves on as the sender, so the winch and the controller can
/// check who speaks.
/// </summary>
public partial class NetTransformView
{
    /// <summary>This player's trailer copy (another player's view) or the player's own trailer; none without one.</summary>
    public TrailerController? trailer;

    /// <summary>A vehicle of this player's carried on its trailer, or none.</summary>
    public SceneObject? carOnTrailer;

    /// <summary>This vehicle rides on another player's trailer.</summary>
    public bool onOtherPlayerTrailer;

    /// <summary>This player flies its drone.</summary>
    public bool droneMode;

    /// <summary>The copy of this player's drone, made when the player announces one.</summary>
    public DroneController? drone;

    /// <summary>The view id of the player who last asked to load onto our trailer; −1 when none is waiting.</summary>
    public int traileringRequesterViewID = -1;

    /// <summary>The owner's actor number in the room; −1 outside one.</summary>
    public int OwnerActor => Owner?.ActorNumber ?? -1;

    private string OwnerActorText => OwnerActor.ToString(CultureInfo.InvariantCulture);

    // ---- drone, trailer and carried vehicle, kept for players who join later

    public void SpawnDrone(int droneID) => NetOutlet.Send(this, "SpawnDroneRPC", NetTarget.Others, true, droneID);

    public void SpawnTrailer(string trailerName) => NetOutlet.Send(this, "SpawnTrailerRpc", NetTarget.Others, true, trailerName);

    public void SpawnTraileredCar(string xmlData) =>
        NetOutlet.Send(this, "SpawnTraileredCarRPC", NetTarget.Others, true, Utility1.CompressXMLData(xmlData));

    public void SendDroneModeChanged(bool mode) => NetOutlet.Send(this, "SendDroneModeChangedRPC", NetTarget.Others, true, mode);

    public void ChangeTrailerMpConnectedState(bool mpConnected) =>
        NetOutlet.Send(this, "ChangeTrailerMpConnectedStateRPC", NetTarget.Others, true, mpConnected);

    // ---- loading onto another player's trailer

    /// <summary>Asks the owner of <paramref name="trailerOwner"/> to let this vehicle onto its trailer.</summary>
    public void SendTraileringRequest(NetTransformView trailerOwner) =>
        NetOutlet.SendTo(this, trailerOwner.ViewID, "SendTraileringRequestRPC", false, ViewID);

    public void AcceptTraileringRequest() => AnswerTrailering("AcceptTraileringRequestRPC");

    public void DeclineTraierlingRequest() => AnswerTrailering("DeclineTraileringRequestRPC");

    /// <summary>Mended: with no request waiting nothing is sent (the key and the script can press it any time).</summary>
    private void AnswerTrailering(string name)
    {
        CarUIControl.Instance?.traileringRequestWindow?.SetActive(false);
        NetTransformView? requester = FindNetViewByViewID(traileringRequesterViewID);
        if (requester != null) NetOutlet.SendTo(this, requester.ViewID, name, false);
        traileringRequesterViewID = -1;
    }

    public void TellEveryoneImOnTrailer(int pViewID) => NetOutlet.Send(this, "TellEveryoneImOnTrailerRPC", NetTarget.Others, true, pViewID);

    public void TellEveryoneImOuttaTrailer(int pViewID) => NetOutlet.Send(this, "TellEveryoneImOuttaTrailerRPC", NetTarget.Others, true, pViewID);

    // ---- the winch

    public void SendWinchRequest(NetTransformView target) => NetOutlet.SendTo(this, target.ViewID, "GetWinchRequest", false, OwnerActorText);

    public void SendWinchAcceptation(NetTransformView requester) =>
        NetOutlet.SendTo(this, requester.ViewID, "WinchRequestAccepted", false, OwnerActorText);

    public void SendWinchDeclination(NetTransformView view) => NetOutlet.SendTo(this, view.ViewID, "WinchRequestDeclined", false);

    public void SendWinchAttachEvent(NetTransformView target) => NetOutlet.SendTo(this, target.ViewID, "OtherCarAttachedToUs", false, OwnerActorText);

    public void SendWinchDetachEvent(NetTransformView target) => NetOutlet.SendTo(this, target.ViewID, "OtherCarDetachedFromUs", false);

    public void SendDynamicCableCreationEvent(string cableID, string targetActor) =>
        NetOutlet.Send(this, "DynamicCableCreated", NetTarget.Others, false, cableID + "|" + OwnerActorText + "|" + targetActor);

    /// <summary>Mended: the point's numbers are written in invariant text, so every player's machine reads them back.</summary>
    public void SendStaticCableCreationEvent(string cableID, Vector3 point) =>
        NetOutlet.Send(this, "StaticCableCreated", NetTarget.Others, false, cableID + "|" + OwnerActorText + "|" + FloatText(point.X) + "?" + FloatText(point.Y) + "?" + FloatText(point.Z));

    public void SendCableDestroyingEvent(string cableID) => NetOutlet.Send(this, "CableDestroyed", NetTarget.Others, false, cableID);

    private static string FloatText(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The first view, in the room's list of views, whose owner's actor number reads <paramref name="actorNumber"/>;
    /// none when no view matches.
    /// </summary>
    public static NetTransformView? FindNetViewByID(string? actorNumber)
    {
        if (string.IsNullOrEmpty(actorNumber)) return null;
        foreach (NetTransformView v in SceneObject.FindAll<NetTransformView>())
        {
            if (!v.IsDestroyed && v.Owner != null && string.Equals(v.OwnerActorText, actorNumber, StringComparison.Ordinal)) return v;
        }
        return null;
    }

    /// <summary>The view with the room's id <paramref name="viewID"/>; none for −1 or an id no view has.</summary>
    public static NetTransformView? FindNetViewByViewID(int viewID)
    {
        if (viewID < 0) return null;
        foreach (NetTransformView v in SceneObject.FindAll<NetTransformView>())
        {
            if (!v.IsDestroyed && v.ViewID == viewID) return v;
        }
        return null;
    }
}
