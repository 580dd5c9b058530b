using System.Numerics;
using Backcountry.Activities;
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Net;
using Backcountry.Engine.Physics;
using Backcountry.GarageUi;
using Backcountry.Modes;
using Backcountry.Multiplayer;
using Backcountry.Suspension;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle;

/// <summary>
/// Puts the player's vehicle into a play scene on the first frame: picks the saved vehicle and a free spawn point,
/// creates it from "Vehicles/" and its name, imports its record, then adds the drone, the equipped trailer and the
/// vehicle left on that trailer. Also swaps the towing and the carried vehicle, switches drone mode, assigns the
/// capture-the-flag team and frees unused resources every two minutes. One per play scene, reached through
/// <see cref="Instance"/>.
/// </summary>
public class VehicleLoader : Component
{
    public const string VehiclesFolder = "Vehicles/";
    public const string VehicleOnTrailerKey = "VehicleOnTrailer";
    /// <summary>Seconds between two releases of unused resources.</summary>
    public const float ResourcesUnloadInterval = 120f;
    public const float SwapCooldown = 10f;
    /// <summary>A spawn point is free when no networked object lies within this distance (m).</summary>
    public const float FreeSpawnRadius = 10f;

    public static VehicleLoader? Instance;

    private bool _droneMode;
    public Transform? navMeshObject;
    public RacingManager? racingManager;
    public List<Transform> SpawnPoints = new();
    public bool levelEditor;
    public bool customMap;
    public const string PlayerTag = "Player";

    public SceneObject? playerVehicle;
    public CarController1? playerCarController;
    public BodyPartsSwitcher? playerPartsSwitcher;
    public SuspensionController? playerSuspensionController;
    public RigidBody? playerRigidbody;
    public NetTransformView? playerTView;
    public IKDriverController? playerDriver;
    public VehicleDataManager? playerDataManager;
    public EngineController? playerEngine;
    public DroneController? playerDrone;
    public SceneObject? carOnTrailer;
    public SceneObject? trailer;
    public float swapTimer;
    public float nextResourcesUnloadTime;
    public SceneObject? car;
    public bool loadFirstCar;
    public SceneObject? carToFollow;
    public bool loadVehicle = true;
    /// <summary>Whether the equipped trailer (and what it carries) comes with the vehicle; test maps without room for one clear it.</summary>
    public bool loadTrailer = true;
    public bool loadingComplete;
    public bool teamSetupComplete;

    private int _shownSwapSeconds = -1;

    public bool droneMode { get => _droneMode; set => _droneMode = value; }

    public CarUIControl? ui => CarUIControl.Instance;

    /// <summary>The trailer component of <see cref="trailer"/>, when there is one.</summary>
    public TrailerController? trailerController => trailer != null && !trailer.IsDestroyed ? trailer.GetComponent<TrailerController>() : null;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        if (ui != null) ShowLoading();
        Log.Info("Starting vehicle loader");
        racingManager = RacingManager.Instance;
        nextResourcesUnloadTime = GameTime.Time + ResourcesUnloadInterval;
    }

    protected override void OnFrame()
    {
        if (!levelEditor && GameTime.Time > nextResourcesUnloadTime)
        {
            nextResourcesUnloadTime = GameTime.Time + ResourcesUnloadInterval;
            Resources.UnloadUnused();
        }
        if (loadVehicle)
        {
            LoadVehicle(false);
            if (ui != null) Invoke(nameof(HideLoading), 0.1f);
        }
        if (loadingComplete && !teamSetupComplete && !customMap && !levelEditor && !IsInvoking(nameof(SetupTeam)))
            Invoke(nameof(SetupTeam), 0.1f);
        if (VirtualInput.GetButtonUp("SwapVehicles")) SwapTrailerVehicles();
        if (!levelEditor || (playerVehicle != null && playerVehicle.ActiveInHierarchy))
        {
            swapTimer = MathF.Max(0f, swapTimer - GameTime.DeltaTime);
            ShowSwapSeconds((int)swapTimer);
        }
    }

    /// <summary>The button's text changes only when the whole seconds do, so frames do not build a new text each.</summary>
    private void ShowSwapSeconds(int seconds)
    {
        CarUIControl? hud = ui;
        if (hud == null || (seconds == _shownSwapSeconds && hud.swapButtonInteractable == (seconds == 0))) return;
        _shownSwapSeconds = seconds;
        hud.UpdateSwapButtonText(seconds);
    }

    /// <summary>Loads the player's vehicle; <paramref name="swapping"/> replaces the current one where it stands.</summary>
    public void LoadVehicle(bool swapping)
    {
        // Mended: a load that cannot happen is reported once, not retried (and logged) every frame.
        loadVehicle = false;
        if (SpawnPoints.Count == 0)
        {
            Log.Error("Assign spawn point(s)");
            return;
        }
        Transform spawn = GetAvailableSpawnPoint()!;
        if (car != null) UseSceneVehicle();
        else if (!SpawnSavedVehicle(spawn, swapping)) return;
        FinishLoading();
    }

    /// <summary>The saved vehicle, its record, the drone, the trailer and the carried vehicle.</summary>
    private bool SpawnSavedVehicle(Transform spawn, bool swapping)
    {
        if (!PickRecord(out string id, out VehicleData record)) return false;
        Vector3 position = swapping && playerVehicle != null ? playerVehicle.Transform.Position : spawn.Position;
        Quaternion rotation = swapping && playerVehicle != null ? playerVehicle.Transform.Rotation : spawn.Rotation;
        SceneObject? vehicle = CreateVehicle(record.VehicleName!, position, rotation, swapping);
        if (vehicle == null) return false;
        playerVehicle = vehicle;
        playerVehicle.Name = record.VehicleName!;
        TelemetryPrefix.SetPlayer(playerVehicle);
        CachePlayerComponents();
        Utility1.AlignVehicleByGround(playerVehicle.Transform, !swapping && (customMap || levelEditor));
        ImportPlayerRecord(id);
        AddDrone();
        if (loadTrailer && TrailerAllowed(swapping)) AddTrailer(swapping);
        return true;
    }

    /// <summary>
    /// The session's vehicle, else the first saved one. Mended: an id without a readable record, whose template does
    /// not exist or is a trailer, is skipped with a log line and the next saved vehicle is taken; with none the loader
    /// stops.
    /// </summary>
    private bool PickRecord(out string id, out VehicleData record)
    {
        var candidates = new List<string>();
        if (!string.IsNullOrEmpty(GameState.CurrentVehicleID)) candidates.Add(GameState.CurrentVehicleID);
        candidates.AddRange(SavedVehiclesList.Load().VehicleIDs);
        foreach (string candidate in candidates)
        {
            VehicleData? r = VehicleData.Load(candidate);
            if (r == null) continue;
            if (string.IsNullOrEmpty(r.VehicleName) || !Resources.Exists(VehiclesFolder + r.VehicleName))
            {
                Log.Warning($"The vehicle \"{candidate}\" names no known template (\"{r.VehicleName}\"); it is skipped.");
                continue;
            }
            if (IsTrailerTemplate(r.VehicleName))
            {
                // Mended: with no session id the first saved vehicle may be a trailer, which cannot be driven.
                Log.Warning($"The vehicle \"{candidate}\" is a trailer; the next saved vehicle is driven instead.");
                continue;
            }
            id = candidate;
            record = r;
            return true;
        }
        Log.Error("No saved vehicle could be loaded; nothing is spawned.");
        id = "";
        record = null!;
        return false;
    }

    private static bool IsTrailerTemplate(string name) =>
        Resources.LoadTemplate(VehiclesFolder + name)?.GetComponent<VehicleDataManager>()?.vehicleType == VehicleType.Trailer;

    private SceneObject? CreateVehicle(string name, Vector3 position, Quaternion rotation, bool swapping)
    {
        // In a room the copy for the other players comes with the room service; until then every mode creates locally.
        if (swapping && playerVehicle != null) SceneObject.DestroyImmediate(playerVehicle);
        if (GameConstant.gameMode == Mode.StoryMode && StoredSettings.GetInt("PlayCutscene", 0) == 0)
        {
            SceneObject? storyCar = StoryManager.instance?.day1Script?.car;
            if (storyCar != null) return storyCar;
        }
        return Resources.Instantiate(VehiclesFolder + name, position, rotation);
    }

    private void ImportPlayerRecord(string id)
    {
        playerDriver?.ToggleDriver(true, false);
        if (playerDataManager != null)
        {
            playerDataManager.VehicleID = id;
            playerDataManager.LoadVehicleData();
        }
        playerPartsSwitcher?.UpdateColor(true);
        playerPartsSwitcher?.UpdateDirtiness();
        UpdateUiAccordingToCar();
    }

    private void AddDrone()
    {
        if (!DataStore.GetBool("DronePurchased", false) || playerVehicle == null) return;
        int n = DataStore.GetInt("SelectedDrone", 0);
        SceneObject? drone = Resources.Instantiate("Drones/Drone" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), playerVehicle.Transform.Position, Quaternion.Identity);
        if (drone == null) return;
        playerDrone = drone.GetComponent<DroneController>();
        drone.SetActive(false);
        if (InRoom) playerTView?.SpawnDrone(n);
    }

    /// <summary>No trailer in the two races, on bikes, in the editor, and for an ATV or a vehicle without the trailer's hitch unless swapping.</summary>
    private bool TrailerAllowed(bool swapping)
    {
        if (GameState.GameType is GameType.CaptureTheFlag or GameType.TrailRace || levelEditor) return false;
        VehicleType kind = playerDataManager?.vehicleType ?? VehicleType.Any;
        if (kind == VehicleType.Bike) return false;
        if (swapping) return true;
        if (kind == VehicleType.ATV) return false;
        return !EquippedTrailerIsGooseneck() || playerPartsSwitcher?.gooseneckMount != null;
    }

    private static bool EquippedTrailerIsGooseneck()
    {
        VehicleData? record = VehicleData.Load(Utility1.EqiuppedTrailer());
        if (record?.VehicleName == null || !Resources.Exists(VehiclesFolder + record.VehicleName)) return false;
        SceneObject? template = Resources.LoadTemplate(VehiclesFolder + record.VehicleName);
        return template?.GetComponent<TrailerController>()?.gooseneck ?? false;
    }

    private void AddTrailer(bool swapping)
    {
        string trailerId = Utility1.EqiuppedTrailer();
        if (Utility1.DoesTruckExist(trailerId)) SpawnTrailer(trailerId, swapping);
        if (trailer != null && !trailer.IsDestroyed && Utility1.DoesTruckExist(DataStore.GetString(VehicleOnTrailerKey, "")))
            SpawnCarOnTrailer(DataStore.GetString(VehicleOnTrailerKey, ""), swapping);
    }

    private void SpawnTrailer(string trailerId, bool swapping)
    {
        VehicleData? record = VehicleData.Load(trailerId);
        if (record?.VehicleName == null) return;
        Vector3 position = Vector3.Zero;
        Quaternion rotation = Quaternion.Identity;
        if (swapping && trailer != null && !trailer.IsDestroyed)
        {
            position = trailer.Transform.Position;
            rotation = trailer.Transform.Rotation;
            SceneObject.DestroyImmediate(trailer);
        }
        trailer = Resources.Instantiate(VehiclesFolder + record.VehicleName, position, rotation);
        if (trailer == null) return;
        trailer.Name = record.VehicleName;
        VehicleDataManager? data = trailer.GetComponent<VehicleDataManager>();
        if (data != null)
        {
            data.VehicleID = trailerId;
            data.equipped = true;
        }
        TrailerController? controller = trailer.GetComponent<TrailerController>();
        if (!swapping) controller?.ConnectToCar();
        if (playerCarController != null) playerCarController.myTrailer = controller;
        if (playerTView != null) playerTView.trailer = controller;
        if (InRoom) playerTView?.SpawnTrailer(record.VehicleName);
    }

    private void SpawnCarOnTrailer(string carriedId, bool swapping)
    {
        if (swapping && carOnTrailer != null && !carOnTrailer.IsDestroyed) SceneObject.DestroyImmediate(carOnTrailer);
        carOnTrailer = null;
        VehicleData? record = VehicleData.Load(carriedId);
        TrailerController? deck = trailerController;
        if (record?.VehicleName == null || deck == null) return;
        SceneObject? template = Resources.LoadTemplate(VehiclesFolder + record.VehicleName);
        if (template == null) return;
        SceneObject carried = SceneObject.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
        carried.Name = record.VehicleName;
        carOnTrailer = carried;
        IKDriverController? driver = carried.GetComponent<IKDriverController>();
        if (driver != null)
        {
            driver.ToggleDriver(false, false);
            driver.Enabled = false;
        }
        PrepareCarried(carried, carriedId);
        carried.GetComponent<VehicleDataManager>()?.LoadOnTrailer(deck, true);
        if (playerTView != null) playerTView.carOnTrailer = carried;
        if (InRoom) playerTView?.SpawnTraileredCar(DataStore.GetString(carriedId, ""));
    }

    /// <summary>A carried vehicle readied as a dummy: its record and looks, engine model, centre of mass, engine sound off (the garage's trailer display too).</summary>
    internal static void PrepareCarried(SceneObject carried, string carriedId)
    {
        VehicleDataManager? data = carried.GetComponent<VehicleDataManager>();
        if (data != null)
        {
            data.VehicleID = carriedId;
            data.LoadVehicleData();
        }
        BodyPartsSwitcher? parts = carried.GetComponent<BodyPartsSwitcher>();
        parts?.UpdateColor(true);
        parts?.UpdateDirtiness();
        CarController1? controller = carried.GetComponent<CarController1>();
        controller?.UpdateEngineModel();
        controller?.SetCalculatedCOM();
        EngineSoundProcessor? sound = carried.GetComponent<EngineSoundProcessor>();
        if (sound != null) sound.Enabled = false;
        carried.GetComponent<TankController>()?.Initialise();
    }

    /// <summary>A vehicle placed in the scene is driven as it is, with its winch fitted.</summary>
    private void UseSceneVehicle()
    {
        playerVehicle = car;
        if (car != null) TelemetryPrefix.SetPlayer(car);
        CachePlayerComponents();
        playerDriver?.ToggleDriver(true, false);
        playerPartsSwitcher?.UpdateColor(true);
        playerPartsSwitcher?.UpdateDirtiness();
        if (playerPartsSwitcher != null) playerPartsSwitcher.WinchInstalled = true;
        UpdateUiAccordingToCar();
    }

    private void FinishLoading()
    {
        MultiplayerManager? room = MultiplayerManager.Instance;
        if (room != null)
        {
            room.TotallyReady = true;
            MultiplayerManager.RefreshCurrentPlayers();
        }
        loadVehicle = false;
        loadingComplete = true;
        if (levelEditor) playerVehicle?.SetActive(false);
    }

    /// <summary>
    /// A free spawn point (no networked object within 10 m), chosen at random; any point when none is free. In the
    /// career the holder's point for the running stage is used.
    /// </summary>
    public Transform? GetAvailableSpawnPoint()
    {
        // Mended: the career's point is returned as it is; the list is not written into (that needed two points).
        if (GameConstant.gameMode == Mode.Challange)
        {
            Transform? stagePoint = JeepHolderManage.instance?.StageSpawnPoint();
            if (stagePoint != null) return stagePoint;
        }
        if (SpawnPoints.Count == 0) return null;
        if (FixedSpawnPoint() is Transform chosen) return chosen;
        List<Vector3> occupied = NetworkedPositions();
        var free = new List<Transform>(SpawnPoints.Count);
        foreach (Transform point in SpawnPoints)
            if (point != null && IsFree(point.Position, occupied)) free.Add(point);
        List<Transform> from = free.Count > 0 ? free : SpawnPoints;
        return from[GameRandom.Shared.NextInt(0, from.Count)];
    }

    /// <summary>
    /// The spawn point the command line fixes (<c>--spawn N</c>, counting from 0), so a run starts at a known place;
    /// null without one. A number past the list is warned about once and the usual pick follows.
    /// </summary>
    private Transform? FixedSpawnPoint()
    {
        if (HostOptions.Current.Spawn is not int n) return null;
        if (n < SpawnPoints.Count && SpawnPoints[n] != null) return SpawnPoints[n];
        if (!_warnedSpawn) Log.Warning($"There is no spawn point {n} (the scene has {SpawnPoints.Count}); a free one is taken.");
        _warnedSpawn = true;
        return null;
    }

    [NotCopied] private bool _warnedSpawn;

    /// <summary>Positions of the room's networked objects; outside a room there are none.</summary>
    private static List<Vector3> NetworkedPositions()
    {
        var list = new List<Vector3>();
        if (GameState.GameMode != GameMode.Multiplayer) return list;
        foreach (NetTransformView view in SceneObject.FindAll<NetTransformView>()) list.Add(view.Transform.Position);
        return list;
    }

    private static bool IsFree(Vector3 point, List<Vector3> occupied)
    {
        foreach (Vector3 p in occupied)
            if (Vector3.Distance(p, point) <= FreeSpawnRadius) return false;
        return true;
    }

    /// <summary>
    /// Drives the vehicle on the trailer and puts the current one on the deck. Only while the HUD would offer it:
    /// the cool-down has run out and the trailer offers swapping (near, unhitched, carrying a vehicle).
    /// </summary>
    public void SwapTrailerVehicles()
    {
        VehicleDataManager? carried = carOnTrailer != null && !carOnTrailer.IsDestroyed ? carOnTrailer.GetComponent<VehicleDataManager>() : null;
        TrailerController? deck = trailerController;
        if (carried == null || playerDataManager == null || swapTimer > 0f || deck == null || !deck.CanOfferSwap()) return;
        swapTimer = SwapCooldown;
        playerDataManager.SaveVehicleData();
        string previous = playerDataManager.VehicleID;
        GameState.CurrentVehicleID = carried.VehicleID;
        DataStore.SetString(VehicleOnTrailerKey, previous);
        LoadVehicle(true);
    }

    public void EnterDroneMode()
    {
        droneMode = true;
        ui?.DroneModeChanged(true);
        if (playerDrone != null && playerVehicle != null)
        {
            Vector3 forward = Vec.ProjectOnPlane(playerVehicle.Transform.Forward, Vector3.UnitY);
            Quaternion facing = forward.LengthSquared() > 1e-6f ? Rotation.LookRotation(Vector3.Normalize(forward), Vector3.UnitY) : Quaternion.Identity;
            playerDrone.Transform.SetPositionAndRotation(playerVehicle.Transform.Position + Vector3.UnitY * 3f, facing);
            playerDrone.wantedY = playerDrone.Transform.EulerAngles.Y;
            playerDrone.Object.SetActive(true);
            CameraController? rig = CameraController.Instance;
            rig?.SetDroneCamera(playerDrone);
            // The follow view's yaw is absolute: it starts behind the drone, which faces as the vehicle does.
            if (rig != null) rig.AngleX = playerDrone.wantedY;
        }
        if (playerEngine != null) playerEngine.Enabled = false;
        if (InRoom) playerTView?.SendDroneModeChanged(true);
    }

    public void ExitDroneMode()
    {
        droneMode = false;
        ui?.DroneModeChanged(false);
        playerDrone?.Object.SetActive(false);
        if (playerEngine != null) playerEngine.Enabled = true;
        if (CameraController.Instance != null) CameraController.Instance.cameraMode = CameraController.CameraMode.Follow;
        if (InRoom) playerTView?.SendDroneModeChanged(false);
    }

    /// <summary>The game is played in a room: what the loader makes is announced to the other players.</summary>
    private static bool InRoom => GameState.GameMode == GameMode.Multiplayer;

    /// <summary>Capture the flag only, once: the smaller team is joined, ties go to red.</summary>
    public void SetupTeam()
    {
        if (teamSetupComplete) return;
        if (GameState.GameType != GameType.CaptureTheFlag)
        {
            teamSetupComplete = true;
            return;
        }
        // The room's team lists come with the room service; without it both teams count as empty.
        int blue = 0, red = 0;
        Log.Info("Blue players: " + blue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Info("Red players: " + red.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Team team = blue < red ? Team.Blue : Team.Red;
        Log.Info(team == Team.Blue ? "Setting team to blue" : "Setting team to red");
        if (playerDataManager != null) playerDataManager.Team = team;
        teamSetupComplete = true;
    }

    public void CachePlayerComponents()
    {
        SceneObject? v = playerVehicle;
        playerCarController = v?.GetComponent<CarController1>();
        playerPartsSwitcher = v?.GetComponent<BodyPartsSwitcher>();
        playerSuspensionController = v?.GetComponent<SuspensionController>();
        playerRigidbody = v?.GetComponent<RigidBody>();
        playerTView = v?.GetComponent<NetTransformView>();
        playerDriver = v?.GetComponent<IKDriverController>();
        playerDataManager = v?.GetComponent<VehicleDataManager>();
        playerEngine = v?.GetComponent<EngineController>();
        TagPlayer(v, playerCarController);
    }

    /// <summary>
    /// The player's vehicle is tagged "Player", its root and every body collider's object, so trigger zones that test
    /// the entering collider's object know it.
    /// </summary>
    public static void TagPlayer(SceneObject? vehicle, CarController1? car)
    {
        if (vehicle == null) return;
        vehicle.Tag = PlayerTag;
        if (car == null) return;
        foreach (Collider c in car.BodyColliders)
            if (c != null) c.Object.Tag = PlayerTag;
    }

    public void UpdateUiAccordingToCar()
    {
        CarUIControl? hud = ui;
        if (hud == null) return;
        if (playerCarController != null)
        {
            hud.ToggleEbrake(playerCarController.Ebrake == 1);
            hud.ToggleGearShifter(playerCarController.transmissionType == TransmissionType.Manual);
        }
        if (playerPartsSwitcher != null)
        {
            hud.ToggleWinchControls(playerPartsSwitcher.WinchInstalled);
            hud.ToggleRepairButton(playerPartsSwitcher.RepairPackInstalled);
        }
    }

    public void ShowLoading() => ui?.LoadingScreen?.SetActive(true);

    public void HideLoading() => ui?.LoadingScreen?.SetActive(false);
}
