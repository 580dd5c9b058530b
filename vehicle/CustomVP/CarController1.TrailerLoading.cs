using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Physics;
using Backcountry.GarageUi;
using Backcountry.Multiplayer;

namespace Backcountry.Vehicle.CustomVP;

/// <summary>
/// Riding on another player's trailer in a room: the offer when near a hitched, empty trailer of another player, the
/// request with the controls switched off while waiting, the tie to the deck on acceptance, and the untie on request
/// or when the trailer's owner leaves.
/// </summary>
public partial class CarController1
{
    /// <summary>A vehicle nearer than this to another player's trailer (m) is offered to load onto it.</summary>
    public const float LoadOfferDistance = 8f;

    /// <summary>The frame's offer found a trailer (the load button is shown only then).</summary>
    private bool _trailerOffered;

    private bool _toldNoTrailerCopy;

    private void UpdateTrailerLoading()
    {
        CarUIControl? hud = carUIControl ?? CarUIControl.Instance;
        if (hud == null || GameState.GameMode != GameMode.Multiplayer) return;
        hud.loadOnOtherPlayerTrailerButton?.SetActive(false);
        hud.unloadFromOtherPlayerTrailerButton?.SetActive(loadedOnOtherPlayerTrailer);
        _trailerOffered = OfferTrailer();
        if (_trailerOffered) hud.loadOnOtherPlayerTrailerButton?.SetActive(true);
        ReadTrailerLoadingButtons();
        if (loadedOnOtherPlayerTrailer && Gone(ownerOfTrailer)) UnloadFromOtherTrailer();
        if (waitingForTrailerResponse && Gone(ownerOfTrailerWeWantToLoadOn)) CancelTrailerLoadWaiting();
    }

    /// <summary>The last hitched, empty trailer of another player within reach, in the room's list order.</summary>
    private bool OfferTrailer()
    {
        if (vehicleDataManager?.vehicleType == VehicleType.Bike || loadedOnOtherPlayerTrailer || waitingForTrailerResponse) return false;
        if (WinchManager.Instance is { WinchMode: true }) return false;
        if (myTrailer != null && !myTrailer.IsDestroyed && myTrailer.connected) return false;
        bool found = false;
        Vector3 at = Transform.Position;
        foreach (NetTransformView? v in MultiplayerManager.CurrentPlayerViews)
        {
            if (Gone(v)) continue;
            TrailerController? t = v!.trailer;
            if (t == null || t.IsDestroyed || v.carOnTrailer is { IsDestroyed: false } || t.mpCarOnMe is { IsDestroyed: false } || !t.mpConnected) continue;
            if (Vector3.Distance(at, t.Transform.Position) >= LoadOfferDistance) continue;
            ownerOfTrailer = v;
            found = true;
        }
        return found;
    }

    private void ReadTrailerLoadingButtons()
    {
        // Mended: the load button works only in a frame whose offer found a trailer (keys and scripts press it any time).
        if (VirtualInput.GetButtonUp("LoadOnOtherTrailer") && _trailerOffered && !Gone(ownerOfTrailer)) SendLoadOnTrailerRequest(ownerOfTrailer!);
        if (VirtualInput.GetButtonUp("UnloadFromOtherTrailer") && loadedOnOtherPlayerTrailer) UnloadFromOtherTrailer();
        if (VirtualInput.GetButtonUp("CancelTrailerLoadWaiting") && waitingForTrailerResponse) CancelTrailerLoadWaiting();
        if (VirtualInput.GetButtonUp("AcceptTrailering")) myTransformView?.AcceptTraileringRequest();
        if (VirtualInput.GetButtonUp("DeclineTrailering")) myTransformView?.DeclineTraierlingRequest();
    }

    public void SendLoadOnTrailerRequest(NetTransformView otherTView)
    {
        ownerOfTrailerWeWantToLoadOn = otherTView;
        waitingForTrailerResponse = true;
        CarUIControl? hud = carUIControl ?? CarUIControl.Instance;
        hud?.waitingForLoadOnTrailerResponseWindow?.SetActive(true);
        hud?.loadOnOtherPlayerTrailerButton?.SetActive(false);
        hud?.ToggleCarExtras(false);
        hud?.ToggleCarControls(false);
        hud?.ToggleWinchControls(false);
        vehicleIsActive = false;
        myTransformView?.SendTraileringRequest(otherTView);
    }

    /// <summary>Mended: an acceptance from anyone but the owner asked changes nothing (it used to clear the wait).</summary>
    public void OnLoadOnTrailerResponseAccepted(NetTransformView? sender)
    {
        if (sender == null || Gone(ownerOfTrailerWeWantToLoadOn) || sender != ownerOfTrailerWeWantToLoadOn) return;
        LoadOnOtherTrailer(ownerOfTrailerWeWantToLoadOn!);
        if (waitingForTrailerResponse) CancelTrailerLoadWaiting();
    }

    public void OnLoadOnTrailerResponseDeclined(NetTransformView? sender)
    {
        if (sender == null || Gone(ownerOfTrailerWeWantToLoadOn) || sender != ownerOfTrailerWeWantToLoadOn || !waitingForTrailerResponse) return;
        CancelTrailerLoadWaiting();
    }

    public void CancelTrailerLoadWaiting()
    {
        ownerOfTrailerWeWantToLoadOn = null;
        waitingForTrailerResponse = false;
        CarUIControl? hud = carUIControl ?? CarUIControl.Instance;
        hud?.waitingForLoadOnTrailerResponseWindow?.SetActive(false);
        hud?.ToggleCarExtras(true);
        hud?.ToggleCarControls(true);
        hud?.ToggleWinchControls(true);
        vehicleIsActive = true;
    }

    /// <summary>Ties the vehicle to the trailer copy of <paramref name="trailerOwner"/>; without one, a log line and nothing tied.</summary>
    public void LoadOnOtherTrailer(NetTransformView trailerOwner)
    {
        TrailerController? deck = trailerOwner.trailer;
        if (deck == null || deck.IsDestroyed || vehicleDataManager == null)
        {
            if (!_toldNoTrailerCopy) Log.Warning($"{Object.Name}: the other player's trailer is not here; nothing is tied.");
            _toldNoTrailerCopy = true;
            return;
        }
        vehicleDataManager.LoadOnTrailer(deck, false);
        ownerOfTrailer = trailerOwner;
        myTransformView?.TellEveryoneImOnTrailer(trailerOwner.ViewID);
        loadedOnOtherPlayerTrailer = true;
        if (m_Rigidbody != null) m_Rigidbody.Interpolation = BodyInterpolation.None;
    }

    public void UnloadFromOtherTrailer()
    {
        if (vehicleDataManager?.joint is { } joint)
        {
            if (!joint.IsDestroyed) SceneObject.DestroyImmediate(joint);
            vehicleDataManager.joint = null;
        }
        myTransformView?.TellEveryoneImOuttaTrailer(Gone(ownerOfTrailer) ? -1 : ownerOfTrailer!.ViewID);
        loadedOnOtherPlayerTrailer = false;
        if (m_Rigidbody != null) m_Rigidbody.Interpolation = BodyInterpolation.Interpolate;
    }

    private static bool Gone(Component? c) => c == null || c.IsDestroyed;
}
