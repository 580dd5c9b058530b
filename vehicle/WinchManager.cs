using System.Numerics;
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Backcountry.Engine.UI;
using Backcountry.GarageUi;
using Backcountry.Multiplayer;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle;

/// <summary>
/// The local player's winch, one per play scene: choosing a target in winch mode (the vehicle held still), fixing a
/// land anchor with a tap on the terrain, attaching, the rope's pull on the vehicle and its line. Target markers sit
/// only on other players' vehicles, so outside a room the land anchor is the one fixed point. The room side (asking
/// another player, being pulled, other players' ropes) is in the second part of this class; the rope law in the third.
/// </summary>
public partial class WinchManager : Component
{
    public const string TargetResource = "Other/WinchTarget";
    public const string ProjectorResource = "Other/WinchZoneProjector";
    public const string AnchorResource = "Other/LandAnchor";
    public const string RopeMaterialResource = "Materials/WinchRope";
    public const string ChooseTarget = "Choose winch target";
    public const string NoTargets = "No winch targets available";
    public const string TapOnGround = "Tap on ground";
    /// <summary>How far above the tapped ground the anchor's eye sits (m).</summary>
    public const float AnchorLift = 0.25f;

    public static WinchManager? Instance;

    public Projector? WinchZoneProjector;
    public CableType myCableType;
    public SceneObject? LandAnchor;
    public Transform? MyCurrentWinchPoint;
    public float WinchRadius = 25f;
    public List<WinchTarget> WinchTargets = new();
    public List<WinchTarget> AvailableWinchTargets = new();
    public int SelectedTargetIndex;
    public Transform? CurrentWinchTarget;
    public NetTransformView? CarAttachedToUs;
    public Transform? WinchOfCarAttachedToUs;
    public NetTransformView? CarWeWantToAttachTo;
    public string CarThatSentWinchRequest = "";
    public float MinCableLength;
    public LineRenderer? lineRenderer;
    public string MyCableID = "";
    public List<WinchCable> OtherPlayersCables = new();
    public bool WinchMode;
    public bool WinchAttached;
    public bool BeingWinchTarget;
    public bool WaitingForResponse;
    public bool LandAnchorMode;
    public bool TouchMoved;
    public bool WinchTowing;
    public float ropeDamping = 5000f;
    public float ropeForce = 10000f;

    private bool _toldNoWinchPoint;

    public CarController1? carController => Alive(VehicleLoader.Instance?.playerCarController);
    public BodyPartsSwitcher? partsSwitcher => Alive(VehicleLoader.Instance?.playerPartsSwitcher);
    public RigidBody? playerRigidbody => Alive(VehicleLoader.Instance?.playerRigidbody);
    public NetTransformView? netTransformView => Alive(VehicleLoader.Instance?.playerTView);

    private static CarUIControl? ui => CarUIControl.Instance;
    private static CameraController? cam => CameraController.Instance;

    /// <summary>The game is played in a room: ropes are announced and requests answered.</summary>
    private static bool Multiplayer => GameState.GameMode == GameMode.Multiplayer;

    private Transform? FrontPoint => Alive(partsSwitcher?.FrontWinchPoint);

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        SceneObject? projector = Resources.Instantiate(ProjectorResource, Vector3.Zero, Rotation.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
        if (projector != null)
        {
            WinchZoneProjector = projector.GetComponent<Projector>();
            projector.SetActive(false);
        }
        lineRenderer = CreateLineRenderer("Player cable line renderer");
        lineRenderer.Enabled = false;
    }

    /// <summary>A rope line: two world-space points, the rope material tiled along it, 0.1 m wide.</summary>
    public static LineRenderer CreateLineRenderer(string name)
    {
        LineRenderer line = new SceneObject(name).AddComponent<LineRenderer>();
        line.SharedMaterial = Resources.Load<Material>(RopeMaterialResource);
        line.UseWorldSpace = true;
        line.PositionCount = 2;
        line.TileTexture = true;
        line.WidthMultiplier = 0.1f;
        line.StartWidth = line.EndWidth = 1f;
        return line;
    }

    protected override void OnFrame()
    {
        CarController1? car = carController;
        if (car == null) return;
        DoWinch(car);
        car.DontPreventFromSliding = WinchMode || BeingWinchTarget;
        RedrawOtherPlayersCables();
    }

    private void DoWinch(CarController1 car)
    {
        ClearTug();
        ReadButtons();
        if (WinchAttached) WinchTowing = VirtualInput.GetButton("TowWinch");
        if (LandAnchorMode) ReadTap();
        car.ExtremeBraking = WinchMode && !WinchAttached ? 1f : 0f;
        if (WinchAttached) PullOnRope();
        if (BeingWinchTarget) BeingPulled();
    }

    private void ReadButtons()
    {
        if (VirtualInput.GetButtonDown("ToggleWinch")) ToggleWinch();
        if (VirtualInput.GetButtonDown("LeftArrow")) SwitchToLeftTarget();
        if (VirtualInput.GetButtonDown("RightArrow")) SwitchToRightTarget();
        if (VirtualInput.GetButtonDown("Attach")) AttachToSelectedMarker();
        if (VirtualInput.GetButtonDown("SendWinchRequest")) SendWinchRequest();
        if (VirtualInput.GetButtonDown("AcceptWinchRequest")) AcceptWinchRequest();
        if (VirtualInput.GetButtonDown("DeclineWinchRequest")) DeclineWinchRequest();
        if (VirtualInput.GetButtonDown("Detach")) DetachAttachedCar();
        if (VirtualInput.GetButtonUp("LandAnchor")) TurnToLandAnchor();
    }

    /// <summary>
    /// The attach button. Mended: with another player's marker selected (or a request pending) it does nothing, since
    /// a rope to a player is tied only once that player has accepted.
    /// </summary>
    private void AttachToSelectedMarker()
    {
        WinchTarget? selected = SelectedTarget();
        if (WaitingForResponse || CarWeWantToAttachTo != null || selected == null || selected.DynamicTarget) return;
        AttachWinch();
    }

    /// <summary>One finger down: a touch that ends without having moved is a tap on the ground.</summary>
    private void ReadTap()
    {
        if (Input.TouchCount != 1) return;
        Touch touch = Input.GetTouch(0);
        if (touch.Phase == TouchPhase.Moved) TouchMoved = true;
        // A finger lifted off an on-screen button is the button's, not a tap on the ground.
        if (touch.Phase == TouchPhase.Ended && !TouchMoved && !UiSystem.PointerTaken) CheckLandAnchorTap(touch.Position);
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Began) TouchMoved = false;
    }

    private void PullOnRope()
    {
        Transform? front = FrontPoint;
        if (Alive(CurrentWinchTarget) == null || front == null)
        {
            ToggleWinch();
            return;
        }
        Vector3 target = CurrentWinchTarget!.Position;
        ApplyTug(target, front.Position, false);
        if (GameTime.FrameCount % 2 == 0) UpdateMyWinchCable(front.Position, target);
        if (WinchTowing) ApplyTug(target, front.Position, true);
    }

    private void UpdateMyWinchCable(Vector3 from, Vector3 to)
    {
        if (lineRenderer == null) return;
        lineRenderer.Enabled = true;
        lineRenderer.SetPosition(0, from);
        lineRenderer.SetPosition(1, to);
    }

    /// <summary>
    /// Enters or leaves winch mode; refused while another player's rope pulls us or we ride on another player's
    /// trailer, and for a vehicle without a front winch point (one log line).
    /// </summary>
    public void ToggleWinch()
    {
        CarController1? car = carController;
        if (BeingWinchTarget || car == null || car.loadedOnOtherPlayerTrailer) return;
        if (!WinchMode && FrontPoint == null)
        {
            if (!_toldNoWinchPoint) Log.Info($"{car.Object.Name} has no front winch point: no winch mode.");
            _toldNoWinchPoint = true;
            return;
        }
        WinchMode = !WinchMode;
        ui?.ToggleCarControls(!WinchMode);
        ui?.ToggleCarExtras(!WinchMode);
        ShowHideWinchTargets(WinchMode);
        ShowHideWinchZoneProjector(WinchMode);
        ui?.SwitchWinchTargetSelector(WinchMode);
        if (WinchMode) EnterWinchMode(car);
        else LeaveWinchMode();
    }

    private void EnterWinchMode(CarController1 car)
    {
        cam?.SetWinchCamera();
        AvailableWinchTargets.Clear();
        Vector3 at = car.Transform.Position;
        foreach (WinchTarget t in WinchTargets)
        {
            if (t == null || t.IsDestroyed || !t.Object.ActiveSelf) continue;
            if (Vector3.Distance(t.Transform.Position, at) <= WinchRadius) AvailableWinchTargets.Add(t);
        }
        SelectedTargetIndex = 0;
        if (AvailableWinchTargets.Count > 0) ShowSelected();
        ui?.ShowNotification(AvailableWinchTargets.Count > 0 ? ChooseTarget : NoTargets, true);
    }

    private void LeaveWinchMode()
    {
        WinchAttached = false;
        if (lineRenderer != null) lineRenderer.Enabled = false;
        LandAnchorMode = false;
        ui?.ToggleAttachButton(false, false);
        ui?.HideNotification();
        ui?.SwitchWinchTowButton(false);
        CameraBack();
        WaitingForResponse = false;
        WinchTowing = false;
        CurrentWinchTarget = null;
        if (LandAnchor != null) SceneObject.Destroy(LandAnchor);
        LandAnchor = null;
        ClearTug();
        if (Multiplayer) TellRoomRopeIsGone();
    }

    /// <summary>Back to the mode before winch mode, also from the free view of the land-anchor tap.</summary>
    private static void CameraBack()
    {
        CameraController? rig = cam;
        if (rig == null) return;
        if (rig.cameraMode == CameraController.CameraMode.Free) rig.cameraMode = CameraController.CameraMode.WinchTargetSelection;
        rig.GetCameraBack();
    }

    public void ShowHideWinchTargets(bool show)
    {
        Transform? vehicle = carController?.Transform;
        if (vehicle == null) return;
        foreach (WinchTarget t in WinchTargets)
        {
            if (t == null || t.IsDestroyed) continue;
            NetTransformView? view = t.tView;
            if (view != null && !view.IsDestroyed)
            {
                if (show && view.trailer != null && !view.trailer.IsDestroyed && view.trailer.mpConnected) continue;
                if (view.onOtherPlayerTrailer) continue;
            }
            if (t.spriteRenderer != null) t.spriteRenderer.Color = new Engine.Mathematics.Color(0f, 1f, 0f, 1f);
            Vector3 d = t.Transform.Position - vehicle.Position;
            t.Object.SetActive(show && d.X * d.X + d.Z * d.Z < WinchRadius * WinchRadius);
            t.Transform.LookAt(vehicle.Position);
        }
    }

    public void ShowHideWinchZoneProjector(bool show)
    {
        Projector? p = WinchZoneProjector;
        Transform? vehicle = carController?.Transform;
        if (p == null || p.IsDestroyed) return;
        p.Object.SetActive(show);
        p.OrthographicSize = 2f * WinchRadius;
        if (vehicle != null) p.Transform.Position = vehicle.Position + Vector3.UnitY * 10f;
    }

    public void SwitchToLeftTarget()
    {
        int n = AvailableWinchTargets.Count;
        if (!WinchMode || n < 2) return;
        SelectedTargetIndex = (SelectedTargetIndex <= 0 ? n : SelectedTargetIndex) - 1;
        ShowSelected();
    }

    public void SwitchToRightTarget()
    {
        int n = AvailableWinchTargets.Count;
        if (!WinchMode || n < 2) return;
        SelectedTargetIndex = SelectedTargetIndex + 1 >= n ? 0 : SelectedTargetIndex + 1;
        ShowSelected();
    }

    private void ShowSelected()
    {
        WinchTarget? t = SelectedTarget();
        if (t == null) return;
        ui?.ToggleAttachButton(t.DynamicTarget, true);
        if (cam != null) cam.SelectedWinchTarget = t.Transform;
    }

    /// <summary>The offered marker at <see cref="SelectedTargetIndex"/>, or none.</summary>
    public WinchTarget? SelectedTarget()
    {
        if (SelectedTargetIndex < 0 || SelectedTargetIndex >= AvailableWinchTargets.Count) return null;
        WinchTarget t = AvailableWinchTargets[SelectedTargetIndex];
        return t == null || t.IsDestroyed ? null : t;
    }

    /// <summary>
    /// Waits for a tap on the ground for a land anchor. Mended: only in winch mode before the rope is attached (the
    /// key and scripts press the button whenever they like).
    /// </summary>
    public void TurnToLandAnchor()
    {
        if (!WinchMode || WinchAttached || WaitingForResponse) return;
        ui?.SwitchWinchTargetSelector(false);
        ui?.ShowNotification(TapOnGround, true);
        LandAnchorMode = true;
        if (cam != null) cam.cameraMode = CameraController.CameraMode.Free;
        ShowHideWinchTargets(false);
    }

    /// <summary>A tap at a screen point (pixels, y up): an anchor on the terrain within reach, then the rope to it.</summary>
    public void CheckLandAnchorTap(Vector2 screenPoint)
    {
        Camera? main = Camera.Main;
        Transform? vehicle = carController?.Transform;
        if (!LandAnchorMode || main == null || vehicle == null) return;
        Ray ray = main.ScreenPointToRay(screenPoint);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out RaycastHit hit)) return;
        if (Vector3.Distance(hit.Point, vehicle.Position) > WinchRadius || hit.Collider is not TerrainCollider) return;
        SceneObject? anchor = Resources.Instantiate(AnchorResource, hit.Point + Vector3.UnitY * AnchorLift, Quaternion.Identity);
        if (anchor == null) return;
        anchor.Transform.LookAt(vehicle.Position, Vector3.UnitY);
        LandAnchor = anchor;
        AttachWinch(anchor.Transform);
    }

    /// <summary>Ties the rope: to the given anchor, else to the player we asked, else to the selected marker.</summary>
    public void AttachWinch(Transform? anchor = null)
    {
        Transform? front = FrontPoint;
        Transform? vehicle = carController?.Transform;
        if (!WinchMode || front == null || vehicle == null) return;
        CableType type = CableType.CarToStatic;
        Transform? target = SelectedTarget()?.Transform;
        NetTransformView? other = Alive(CarWeWantToAttachTo);
        if (other != null)
        {
            BodyPartsSwitcher? parts = other.GetComponent<BodyPartsSwitcher>();
            target = GetClosestTransform(parts?.FrontWinchPoint, parts?.RearWinchPoint, vehicle.Position) ?? other.Transform;
            type = CableType.CarToCar;
        }
        if (anchor != null) target = anchor;
        if (target == null) return;
        myCableType = type;
        CurrentWinchTarget = target;
        ShowHideWinchTargets(false);
        ShowHideWinchZoneProjector(false);
        WinchAttached = true;
        WaitingForResponse = false;
        MinCableLength = Vector3.Distance(target.Position, front.Position);
        LandAnchorMode = false;
        ui?.HideNotification();
        ui?.ToggleAttachButton(false, false);
        ui?.ToggleCarControls(true);
        ui?.ToggleCarExtras(true);
        ui?.SwitchWinchTowButton(true);
        ui?.SwitchWinchTargetSelector(false);
        CameraBack();
        if (Multiplayer) AnnounceRope(target);
    }

    /// <summary>The first when strictly nearer to <paramref name="to"/>, else the second; a missing one gives the other.</summary>
    public static Transform? GetClosestTransform(Transform? first, Transform? second, Vector3 to)
    {
        first = Alive(first);
        second = Alive(second);
        if (first == null) return second;
        if (second == null) return first;
        return Vector3.Distance(first.Position, to) < Vector3.Distance(second.Position, to) ? first : second;
    }

    /// <summary>A hidden marker on <paramref name="parent"/> (another player's vehicle when dynamic), offered in winch mode.</summary>
    public WinchTarget? AddWinchTarget(Vector3 position, Transform? parent, bool dynamic)
    {
        SceneObject? marker = Resources.Instantiate(TargetResource, position, Quaternion.Identity);
        if (marker == null) return null;
        if (parent != null) marker.Transform.SetParent(parent, true);
        marker.Transform.LocalScale = Vector3.One;
        marker.SetActive(false);
        WinchTarget? target = marker.GetComponent<WinchTarget>() ?? marker.AddComponent<WinchTarget>();
        target.DynamicTarget = dynamic;
        WinchTargets.Add(target);
        return target;
    }

    private static T? Alive<T>(T? c) where T : Component => c != null && !c.IsDestroyed ? c : null;

    private static Transform? Alive(Transform? t) => t != null && !t.Object.IsDestroyed ? t : null;
}
