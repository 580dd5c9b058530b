using System.Numerics;
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Multiplayer;

namespace Backcountry.Vehicle;

/// <summary>
/// The winch in a room: asking another player to be pulled, answering such a request, being pulled by another
/// player's rope, announcing our rope and drawing everybody else's. The receivers are called by the vehicle's network
/// view with the view that sent the message; a message from any view other than the one it concerns changes nothing.
/// </summary>
public partial class WinchManager
{
    public const string WaitingText = "Waiting for response...";
    public const string DeclinedText = "Other player declined winch request";
    private const string IdLetters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>The actor whose request we accepted last: only that player may tie a rope to us.</summary>
    private string _acceptedActor = "";

    /// <summary>Five letters drawn uniformly from a to z and A to Z.</summary>
    public static string GenerateRandomID()
    {
        Span<char> id = stackalloc char[5];
        for (int i = 0; i < id.Length; i++) id[i] = IdLetters[GameRandom.Shared.NextInt(0, IdLetters.Length)];
        return new string(id);
    }

    /// <summary>
    /// Asks the owner of the selected marker's vehicle to be pulled. Ignored in a trail race. Mended: needs another
    /// player's marker selected in winch mode, and one request at a time.
    /// </summary>
    public void SendWinchRequest()
    {
        if (GameState.GameType == GameType.TrailRace || !WinchMode || WinchAttached || WaitingForResponse) return;
        WinchTarget? selected = SelectedTarget();
        if (selected == null || !selected.DynamicTarget) return;
        NetTransformView? view = selected.Transform.Root.Object.GetComponent<NetTransformView>();
        if (view == null || view.IsDestroyed) return;
        CarWeWantToAttachTo = view;
        netTransformView?.SendWinchRequest(view);
        WaitingForResponse = true;
        ui?.ToggleAttachButton(false, false);
        ui?.ShowNotification(WaitingText, true);
    }

    /// <summary>Another player asks to winch us (the view has shown the request window).</summary>
    public void GetWinchRequest(string actorNumber) => CarThatSentWinchRequest = actorNumber ?? "";

    /// <summary>Mended: with no request stored nothing is sent.</summary>
    public void AcceptWinchRequest()
    {
        ui?.HideWinchRequestWindow();
        if (string.IsNullOrEmpty(CarThatSentWinchRequest)) return;
        if (WinchMode) ToggleWinch();
        NetTransformView? requester = NetTransformView.FindNetViewByID(CarThatSentWinchRequest);
        if (requester != null)
        {
            _acceptedActor = CarThatSentWinchRequest;
            netTransformView?.SendWinchAcceptation(requester);
        }
        CarThatSentWinchRequest = "";
    }

    /// <summary>Mended: with no request stored nothing is sent.</summary>
    public void DeclineWinchRequest()
    {
        ui?.HideWinchRequestWindow();
        if (string.IsNullOrEmpty(CarThatSentWinchRequest)) return;
        NetTransformView? requester = NetTransformView.FindNetViewByID(CarThatSentWinchRequest);
        if (requester != null) netTransformView?.SendWinchDeclination(requester);
        CarThatSentWinchRequest = "";
        StopBeingWinchTarget();
    }

    /// <summary>Lets go of the rope that pulls us: the attacher is told as by a decline.</summary>
    public void DetachAttachedCar()
    {
        NetTransformView? puller = Alive(CarAttachedToUs);
        if (!BeingWinchTarget || puller == null) return;
        netTransformView?.SendWinchDeclination(puller);
        StopBeingWinchTarget();
    }

    public void StopBeingWinchTarget()
    {
        BeingWinchTarget = false;
        CarAttachedToUs = null;
        WinchOfCarAttachedToUs = null;
        MyCurrentWinchPoint = null;
        ui?.SwitchDetachButton(false);
    }

    /// <summary>The player we asked accepted: the rope is tied to that vehicle.</summary>
    public void OnWinchRequestAccepted(NetTransformView? view)
    {
        if (!WaitingForResponse || view == null || view.IsDestroyed || view != CarWeWantToAttachTo) return;
        AttachWinch();
    }

    /// <summary>The player we asked (or pull) said no. Mended: only that player's view is heard.</summary>
    public void OnWinchRequestDeclined(NetTransformView? sender)
    {
        if (sender == null || sender != CarWeWantToAttachTo) return;
        ui?.ShowNotification(DeclinedText, false);
        if (WinchMode) ToggleWinch();
    }

    /// <summary>
    /// The player whose request we accepted tied the rope to us. Mended: only from that player; we are drawn toward
    /// the attacher's front winch point, where its rope starts, and measure the rope from our own point that it pulls.
    /// </summary>
    public void OnOtherCarAttachedToUs(NetTransformView? attacher)
    {
        if (attacher == null || attacher.IsDestroyed || _acceptedActor.Length == 0) return;
        if (!string.Equals(attacher.OwnerActor.ToString(System.Globalization.CultureInfo.InvariantCulture), _acceptedActor, StringComparison.Ordinal)) return;
        BodyPartsSwitcher? theirs = attacher.GetComponent<BodyPartsSwitcher>();
        Transform? pullFrom = Alive(theirs?.FrontWinchPoint) ?? Alive(theirs?.RearWinchPoint);
        BodyPartsSwitcher? ours = partsSwitcher;
        Transform? ourPoint = GetClosestTransform(ours?.FrontWinchPoint, ours?.RearWinchPoint, attacher.Transform.Position);
        if (pullFrom == null || ourPoint == null) return;
        _acceptedActor = "";
        CarAttachedToUs = attacher;
        WinchOfCarAttachedToUs = pullFrom;
        MyCurrentWinchPoint = ourPoint;
        MinCableLength = Vector3.Distance(ourPoint.Position, pullFrom.Position);
        BeingWinchTarget = true;
        myCableType = CableType.CarToCar;
        ui?.SwitchDetachButton(true);
    }

    /// <summary>Mended: only the vehicle pulling us can let go of us.</summary>
    public void OnOtherCarDetachedFromUs(NetTransformView? sender)
    {
        if (sender == null || sender != CarAttachedToUs) return;
        StopBeingWinchTarget();
    }

    private void BeingPulled()
    {
        Transform? from = Alive(WinchOfCarAttachedToUs), at = Alive(MyCurrentWinchPoint);
        if (Alive(CarAttachedToUs) == null || from == null || at == null)
        {
            StopBeingWinchTarget();
            return;
        }
        ApplyTug(from.Position, at.Position, false);
    }

    private void AnnounceRope(Transform target)
    {
        NetTransformView? view = netTransformView;
        MyCableID = GenerateRandomID();
        if (view == null) return;
        NetTransformView? other = Alive(CarWeWantToAttachTo);
        if (other != null)
        {
            view.SendWinchAttachEvent(other);
            view.SendDynamicCableCreationEvent(MyCableID, other.OwnerActor.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            view.SendStaticCableCreationEvent(MyCableID, target.Position);
        }
    }

    private void TellRoomRopeIsGone()
    {
        NetTransformView? view = netTransformView;
        view?.SendCableDestroyingEvent(MyCableID);
        NetTransformView? other = Alive(CarWeWantToAttachTo);
        if (other != null) view?.SendWinchDetachEvent(other);
        CarWeWantToAttachTo = null;
    }

    /// <summary>Another player's rope between two vehicles; a known id replaces its line.</summary>
    public void OnDynamicCableCreated(string cableID, NetTransformView? owner, NetTransformView? target)
    {
        if (owner == null || owner.IsDestroyed || target == null || target.IsDestroyed) return;
        Transform? from = Alive(owner.GetComponent<BodyPartsSwitcher>()?.FrontWinchPoint) ?? owner.Transform;
        BodyPartsSwitcher? theirs = target.GetComponent<BodyPartsSwitcher>();
        Transform to = GetClosestTransform(theirs?.FrontWinchPoint, theirs?.RearWinchPoint, owner.Transform.Position) ?? target.Transform;
        AddCable(new WinchCable { cableType = CableType.CarToCar, CableID = cableID, t1 = from, t2 = to, Owner = owner });
    }

    /// <summary>Another player's rope from its winch to a fixed point; a point that is not finite is ignored.</summary>
    public void OnStaticCableCreated(string cableID, NetTransformView? owner, Vector3 point)
    {
        if (owner == null || owner.IsDestroyed || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z)) return;
        BodyPartsSwitcher? parts = owner.GetComponent<BodyPartsSwitcher>();
        Transform car = (parts?.Winch is { IsDestroyed: false } w ? w.Transform : null) ?? Alive(parts?.FrontWinchPoint) ?? owner.Transform;
        AddCable(new WinchCable { cableType = CableType.CarToStatic, CableID = cableID, Car = car, CarTargetPos = point, Owner = owner });
    }

    private void AddCable(WinchCable cable)
    {
        int known = OtherPlayersCables.FindIndex(c => string.Equals(c.CableID, cable.CableID, StringComparison.Ordinal));
        if (known >= 0) RemoveCableAt(known);
        cable.lineRenderer = CreateLineRenderer("Cable:" + cable.CableID);
        cable.UpdateCable();
        OtherPlayersCables.Add(cable);
    }

    /// <summary>The rope's owner took it in. Mended: only the owner's view removes its rope; an unknown id does nothing.</summary>
    public void OnCableDestroyed(string cableID, NetTransformView? sender)
    {
        for (int i = 0; i < OtherPlayersCables.Count; i++)
        {
            WinchCable c = OtherPlayersCables[i];
            if (!string.Equals(c.CableID, cableID, StringComparison.Ordinal)) continue;
            if (sender == null || c.Owner != sender) return;
            RemoveCableAt(i);
            return;
        }
    }

    private void RemoveCableAt(int index)
    {
        WinchCable c = OtherPlayersCables[index];
        OtherPlayersCables.RemoveAt(index);
        if (c.lineRenderer != null && !c.lineRenderer.IsDestroyed) SceneObject.Destroy(c.lineRenderer.Object);
    }

    /// <summary>Redraws every other player's rope; one whose vehicle went is removed and the next is still drawn.</summary>
    private void RedrawOtherPlayersCables()
    {
        for (int i = 0; i < OtherPlayersCables.Count; i++)
        {
            WinchCable c = OtherPlayersCables[i];
            if (c.IsCarMissing())
            {
                RemoveCableAt(i);
                i--;
                continue;
            }
            c.UpdateCable();
        }
    }
}
