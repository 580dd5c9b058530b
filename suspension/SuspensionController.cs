using System.Collections;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Suspension.Assets;
using Backcountry.Vehicle;

using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension;

/// <summary>
/// Per-vehicle owner of the suspension rigs: files them by side, keeps one rig per side active and wires its wheels
/// into the vehicle controller's list (front 0, 1; rear 2, 3; a tandem's second axle 4, 5; a bike's rear wheel 1),
/// places rigs from rays on vehicles without wheel physics, strips remote copies, and loads wheels and settings.
/// </summary>
public sealed partial class SuspensionController : Component
{
    public CarController1? carController;
    /// <summary>Set by the asset: place the rigs every frame when the vehicle has no controller.</summary>
    public bool UpdateSuspensionInUpdate;
    public Suspension? CurrentFrontSuspension;
    public Suspension? CurrentRearSuspension;
    public WheelsControls FrontWheelsControls = new();
    public WheelsControls RearWheelsControls = new();
    public SceneObject?[] SpareWheelHolders = Array.Empty<SceneObject?>();
    public List<Suspension> FrontSuspensions = new();
    public List<Suspension> RearSuspensions = new();
    public int frontSuspension;
    public int rearSuspension;
    public SceneObject?[]? FrontTires;
    public SceneObject?[]? FrontRims;
    public List<Transform?>? FrontTireSizeBones;
    public SceneObject?[]? RearTires;
    public SceneObject?[]? RearRims;
    public List<Transform?>? RearTireSizeBones;
    public SceneObject?[]? SpareTires;
    public SceneObject?[]? SpareRims;
    public bool multiplayerTraileredCar;
    public bool multiplayerCar;

    protected override void OnCreated()
    {
        carController = GetComponent<CarController1>();
        // Our assets are built in code and store no rig lists: file the rigs the first time the vehicle exists.
        if (FrontSuspensions.Count == 0 && RearSuspensions.Count == 0) FindSuspensions();
    }

    protected override void OnFrame()
    {
        if (UpdateSuspensionInUpdate && carController == null) UpdateSuspensions(0f, 0f);
        if (multiplayerTraileredCar) UpdateSuspensions(0f, 0f);
    }

    /// <summary>Every wheel object loaded on both axles: front rims then rear rims (or the track units).</summary>
    public SceneObject?[] GetAllWheels
    {
        get
        {
            var all = new List<SceneObject?>();
            if (FrontRims != null) all.AddRange(FrontRims);
            if (RearRims != null) all.AddRange(RearRims);
            return all.ToArray();
        }
    }

    public Suspension[] getAllSuspensions()
    {
        var all = new Suspension[FrontSuspensions.Count + RearSuspensions.Count];
        FrontSuspensions.CopyTo(all, 0);
        RearSuspensions.CopyTo(all, FrontSuspensions.Count);
        return all;
    }

    public void UpdateSuspensions(float SteerAngle, float rpm)
    {
        CurrentFrontSuspension?.UpdateSuspension(SteerAngle, FrontWheelsControls.DefaultWheelColliderRadius * FrontWheelsControls.WheelsRadius.FloatValue, rpm);
        CurrentRearSuspension?.UpdateSuspension(SteerAngle, RearWheelsControls.DefaultWheelColliderRadius * RearWheelsControls.WheelsRadius.FloatValue, rpm);
    }

    public void FindSuspensions()
    {
        Log.Info("FIND SUSPENSIONS");
        carController = GetComponent<CarController1>();
        FrontSuspensions = new List<Suspension>();
        RearSuspensions = new List<Suspension>();
        foreach (Suspension rig in Object.GetComponentsInChildren<Suspension>(true))
        {
            if (rig.side != 0) RearSuspensions.Add(rig);
            else FrontSuspensions.Add(rig);
        }
        frontSuspension = rearSuspension = 0;
        SetFrontSuspension(0);
        SetRearSuspension(0);
        Object.SendMessage("CheckDynamicParts");
        Object.SendMessage("CheckTriggerPartGroups");
    }

    public void SetFrontSuspension(int ID)
    {
        if (FrontSuspensions.Count == 0) return;
        if (!InRange(ID, FrontSuspensions, "front")) return;
        Activate(FrontSuspensions, ID);
        Suspension rig = CurrentFrontSuspension = FrontSuspensions[ID];
        if (carController != null && rig.WheelCount > 0)
        {
            SetControllerWheel(0, rig.wheelColliders[0]);
            if (rig.WheelCount > 1) SetControllerWheel(1, rig.wheelColliders[1]);
            carController.OnValidate();
        }
        frontSuspension = ID;
        rig.OnValidate();
        LoadWheels();
        DoWheelsSize();
        Object.SendMessage("CheckTriggerPartGroups");
    }

    public void SetRearSuspension(int ID)
    {
        if (RearSuspensions.Count == 0) return;
        if (!InRange(ID, RearSuspensions, "rear")) return;
        Activate(RearSuspensions, ID);
        Suspension rig = CurrentRearSuspension = RearSuspensions[ID];
        if (carController != null && rig.WheelCount > 0) WireRearWheels(rig);
        rearSuspension = ID;
        rig.OnValidate();
        LoadWheels();
        DoWheelsSize();
        Object.SendMessage("CheckDynamicParts");
        Object.SendMessage("CheckTriggerPartGroups");
    }

    public void NextFrontSuspension()
    {
        if (frontSuspension <= FrontSuspensions.Count - 2) SetFrontSuspension(++frontSuspension);
    }

    public void PrevFrontSuspension()
    {
        if (frontSuspension != 0) SetFrontSuspension(--frontSuspension);
    }

    public void NextRearSuspension()
    {
        if (rearSuspension <= RearSuspensions.Count - 2) SetRearSuspension(++rearSuspension);
    }

    public void PrevRearSuspension()
    {
        if (rearSuspension != 0) SetRearSuspension(--rearSuspension);
    }

    /// <summary>Grows (new entries: driven when rear-wheel driven, inversely steered, handbraked) or trims the wheel list.</summary>
    public void SetupCarController(int WheelsNumber)
    {
        if (carController == null) return;
        List<_Wheel> wheels = carController.wheels;
        while (wheels.Count < WheelsNumber)
        {
            wheels.Add(new _Wheel { steer = false, power = carController.RWD, inverseSteer = true, handbrake = true });
        }
        while (wheels.Count > WheelsNumber) wheels.RemoveAt(wheels.Count - 1);
    }

    /// <summary>Strips the vehicle to another player's copy, once: no wheel physics, no controller, light and weightless.</summary>
    public void TurnToMultiplayerCar()
    {
        if (multiplayerCar) return;
        foreach (WheelComponent wheel in Object.GetComponentsInChildren<WheelComponent>(true)) SceneObject.Destroy(wheel.Object);
        foreach (TankWheelCollider wheel in Object.GetComponentsInChildren<TankWheelCollider>(true)) SceneObject.Destroy(wheel.Object);
        RigidBody? body = GetComponent<RigidBody>();
        if (body != null)
        {
            body.Mass = 300f;
            body.UseGravity = false;
        }
        CarController1? controller = GetComponent<CarController1>();
        if (controller != null) SceneObject.DestroyImmediate(controller);
        TankController? tracks = GetComponent<TankController>();
        if (tracks != null) SceneObject.DestroyImmediate(tracks);
        MotorcycleAssistant? bike = GetComponent<MotorcycleAssistant>();
        if (bike != null) bike.multiplayer = true;
        carController = null;
        multiplayerCar = true;
    }

    /// <summary>Maintenance: replaces every rig by a fresh copy of its kind from "Suspensions/", keeping its values.</summary>
    public void UpdatePrefabs()
    {
        foreach (Suspension rig in getAllSuspensions())
        {
            if (!Resources.Exists(RigTemplates.Folder + rig.Object.Name)) continue;
            Transform old = rig.Transform;
            // A copy built on this vehicle's own axle layout, not the template's, so the wheels hang where they did.
            SceneObject? copy = RigTemplates.FreshCopy(rig, old.Parent, old.Position, old.Rotation);
            if (copy == null) continue;
            copy.SetLayerRecursively(Object.Layer);
            copy.Transform.LocalScale = old.LocalScale;
            copy.Name = rig.Object.Name;
            copy.GetComponent<Suspension>()?.SetControlValues(rig.GetControlValues());
            old.SetParent(null);
            StartRoutine(ForcedDestroy(rig.Object));
        }
        FindSuspensions();
        Resources.UnloadUnused();
    }

    public IEnumerator ForcedDestroy(SceneObject go)
    {
        yield return null;
        SceneObject.DestroyImmediate(go);
    }

    /// <summary>Stock tuning: every player-modifiable value with a limits row takes its defaults; then stock wheels.</summary>
    public void SetStockSuspensionsValues()
    {
        foreach (Suspension rig in getAllSuspensions())
        {
            foreach (SuspensionValue value in rig.GetControlValues() ?? Array.Empty<SuspensionValue>())
            {
                SuspensionControlLimit? row = SuspensionControlLimits.getLimit(rig.Object.Name, value.ValueName);
                if (row == null || !row.ModifiableByPlayer) continue;
                value.FloatValue = row.fDef;
                value.IntValue = row.iDef;
            }
            rig.OnValidate();
        }
        SetStockWheels();
    }

    public void SetStockWheels()
    {
        FrontWheelsControls.SetStock();
        RearWheelsControls.SetStock();
        LoadWheels();
        DoWheelsSize();
    }

    public void SetRandomWheels()
    {
        FrontWheelsControls.SetRandom(CurrentFrontSuspension);
        RearWheelsControls.SetRandom(CurrentRearSuspension);
        LoadWheels();
        DoWheelsSize();
    }

    private void WireRearWheels(Suspension rig)
    {
        if (rig.DirtBikeWheels || GetComponent<VehicleDataManager>()?.vehicleType == VehicleType.Bike)
        {
            SetControllerWheel(1, rig.wheelColliders[0]);
            return;
        }
        SetControllerWheel(2, rig.wheelColliders[0]);
        if (rig.WheelCount > 1) SetControllerWheel(3, rig.wheelColliders[1]);
        SetupCarController(rig.WheelCount + 2);
        if (rig.WheelCount > 2)
        {
            SetControllerWheel(4, rig.wheelColliders[2]);
            if (rig.WheelCount > 3) SetControllerWheel(5, rig.wheelColliders[3]);
        }
    }

    /// <summary>Points entry <paramref name="index"/> at a wheel, growing the list when the asset's list is shorter.</summary>
    private void SetControllerWheel(int index, WheelComponent? wheel)
    {
        List<_Wheel> wheels = carController!.wheels;
        while (wheels.Count < 2 && wheels.Count <= index) wheels.Add(new _Wheel { steer = true, power = true });
        if (index >= wheels.Count) SetupCarController(index + 1);
        wheels[index].wc = wheel;
    }

    private static void Activate(List<Suspension> rigs, int id)
    {
        for (int i = 0; i < rigs.Count; i++) rigs[i].Object.SetActive(i == id);
    }

    /// <summary>Indices come from the garage and from saved or received records: one outside the list is refused.</summary>
    private bool InRange(int id, List<Suspension> rigs, string sideName)
    {
        if (id >= 0 && id < rigs.Count) return true;
        Log.Warning($"{Object.Name}: {sideName} suspension {id} does not exist ({rigs.Count} rigs); the current one stays.");
        return false;
    }
}
