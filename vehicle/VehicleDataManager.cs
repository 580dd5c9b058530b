using System.Numerics;
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Net;
using Backcountry.Engine.Physics;
using Backcountry.Engine.UI;
using Backcountry.GarageUi;
using Backcountry.Multiplayer;
using Backcountry.Suspension;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle;

/// <summary>
/// Identity, kind and prices of one vehicle object. The drivetrain reads <see cref="vehicleType"/>; writes and reads
/// the vehicle's record and puts the vehicle on a trailer deck.
/// </summary>
public class VehicleDataManager : Component, IColliderPointerHandler
{
    public VehicleType vehicleType = VehicleType.Truck;
    public int MoneyPrice;
    public int GoldPrice;
    public int GaragePlaceID;
    public string VehicleID = "";
    public bool Bought;
    public List<string> PurchasedPartsList = new();
    public bool equipped;
    public TrailerController? trailerImOn;
    public float massOnTrailerModifier = 1f;
    public float startMass;
    public float lastTapTime;

    public CameraController? camController;
    public MenuManager? menuManager;
    public Team Team = Team.Blue;
    public ConfigurableJoint? joint;

    /// <summary>Each import step as it finishes ("suspension", "bodyparts", "controller"), for tests of the order.</summary>
    internal event Action<string>? ImportStepDone;

    protected override void OnStart()
    {
        camController = CameraController.Instance;
        menuManager = MenuManager.Instance;
    }

    public void SaveVehicleData()
    {
        var record = new VehicleData();
        if (vehicleType != VehicleType.Trailer)
        {
            record.SuspensionControllerXMLData = GetComponent<SuspensionController>()?.ExportData() ?? "";
            record.CarControllerXMLData = GetComponent<CarController1>()?.ExportData() ?? "";
            record.BodyPartsSwitcherXMLData = GetComponent<BodyPartsSwitcher>()?.ExportData() ?? "";
        }
        record.PurchasedPartsList = new List<string>(PurchasedPartsList);
        record.VehicleName = Object.Name;
        record.equippedTrailer = equipped;
        record.Save(VehicleID);
    }

    /// <summary>Reads the record under <see cref="VehicleID"/>; a missing or unreadable one leaves the template as it is.</summary>
    public void LoadVehicleData()
    {
        VehicleData? record = VehicleData.Load(VehicleID);
        if (record == null) return;
        if (vehicleType == VehicleType.Trailer) equipped = record.equippedTrailer;
        else ImportInOrder(record, true);
        PurchasedPartsList = record.PurchasedPartsList ?? new List<string>();
    }

    /// <summary>
    /// Wheels and rims load with the suspensions before the appearance paints them, and the controller's upgrades
    /// apply last. Empty nested texts are skipped, so a record without a controller part still gets the rest; false
    /// when the appearance text does not read (the rest still applies).
    /// </summary>
    private bool ImportInOrder(VehicleData record, bool withController)
    {
        SuspensionController? suspensions = GetComponent<SuspensionController>();
        if (suspensions != null && !string.IsNullOrEmpty(record.SuspensionControllerXMLData)) suspensions.ImportData(record.SuspensionControllerXMLData);
        ImportStepDone?.Invoke("suspension");
        BodyPartsSwitcher? parts = GetComponent<BodyPartsSwitcher>();
        bool appearanceRead = parts == null || string.IsNullOrEmpty(record.BodyPartsSwitcherXMLData) || parts.ImportData(record.BodyPartsSwitcherXMLData);
        ImportStepDone?.Invoke("bodyparts");
        if (!withController) return appearanceRead;
        CarController1? car = GetComponent<CarController1>();
        if (car != null && !string.IsNullOrEmpty(record.CarControllerXMLData)) car.ImportData(record.CarControllerXMLData);
        ImportStepDone?.Invoke("controller");
        return appearanceRead;
    }

    /// <summary>
    /// A record sent by another player, applied to its copy here: suspensions and appearance only. The text is read
    /// with the size cap and without DTDs; any failure is one error line and the copy stays as spawned.
    /// </summary>
    public void LoadVehicleDataFromString(string? vehicleDataString)
    {
        try
        {
            VehicleData record = XmlSerialization.DeserializeData<VehicleData>(vehicleDataString)
                ?? throw new InvalidDataException("the record text does not read");
            if (vehicleType == VehicleType.Trailer) equipped = record.equippedTrailer;
            else if (!ImportInOrder(record, false)) throw new InvalidDataException("the appearance record does not read");
        }
        catch (Exception e)
        {
            Log.Error("Could not load vehicle data from string: " + e.Message);
        }
    }

    /// <summary>Name and, except for trailers, suspension and controller texts (no appearance); not stored.</summary>
    public VehicleData GetVehicleData()
    {
        var record = new VehicleData { VehicleName = Object.Name };
        if (vehicleType == VehicleType.Trailer) return record;
        record.SuspensionControllerXMLData = GetComponent<SuspensionController>()?.ExportData() ?? "";
        record.CarControllerXMLData = GetComponent<CarController1>()?.ExportData() ?? "";
        return record;
    }

    /// <summary>Rewrites only the two glossy-paint flags inside the stored record.</summary>
    public void SaveOnlyGlossinessData()
    {
        BodyPartsSwitcher? parts = GetComponent<BodyPartsSwitcher>();
        VehicleData? record = StoredRecordQuietly();
        if (parts == null || record == null) return;
        BodyPartsData nested = XmlSerialization.DeserializeData<BodyPartsData>(record.BodyPartsSwitcherXMLData) ?? new BodyPartsData();
        nested.GlossyPaint = parts.GlossyPaint;
        nested.GlossyPaintPurchased = parts.GlossyPaintPurchased;
        record.BodyPartsSwitcherXMLData = XmlSerialization.SerializeData(nested);
        record.Save(VehicleID);
    }

    /// <summary>
    /// Rewrites only the wrap layers and the most layers held inside the stored record: a layer paid in gold is kept
    /// even when the rest of the customisation is left unbought.
    /// </summary>
    public void SaveOnlyWrapData()
    {
        BodyPartsSwitcher? parts = GetComponent<BodyPartsSwitcher>();
        VehicleData? record = StoredRecordQuietly();
        if (parts == null || record == null) return;
        BodyPartsData nested = XmlSerialization.DeserializeData<BodyPartsData>(record.BodyPartsSwitcherXMLData) ?? new BodyPartsData();
        nested.Wraps = new List<Wrap>(parts.WrapLayers);
        nested.WrapLayerCount = parts.WrapLayerCount;
        nested.WrapID = 0;
        record.BodyPartsSwitcherXMLData = XmlSerialization.SerializeData(nested);
        record.Save(VehicleID);
    }

    /// <summary>Rewrites only the two dual-wheel purchase flags inside the stored record.</summary>
    public void SaveDualliesData()
    {
        CarController1? car = GetComponent<CarController1>();
        VehicleData? record = StoredRecordQuietly();
        if (car == null || record == null) return;
        CarControllerData nested = XmlSerialization.DeserializeData<CarControllerData>(record.CarControllerXMLData) ?? new CarControllerData();
        nested.frontDuallyPurchased = car.frontDuallyPurchased;
        nested.rearDuallyPurchased = car.rearDuallyPurchased;
        record.CarControllerXMLData = XmlSerialization.SerializeData(nested);
        record.Save(VehicleID);
    }

    private VehicleData? StoredRecordQuietly() =>
        string.IsNullOrEmpty(DataStore.GetString(VehicleID, "")) ? null : VehicleData.Load(VehicleID);

    /// <summary>Places the vehicle's wheel centre over the deck centre; returns its position in the trailer's frame.</summary>
    public Vector3 AlignOnTrailer(TrailerController trailer)
    {
        Transform.Rotation = trailer.Transform.Rotation;
        Vector3 c = WheelCentre();
        if (c.LengthSquared() < 1e-10f) c = Transform.Position;
        Transform.Position += trailer.Transform.TransformPoint(trailer.center) - c;
        Utility1.AlignHeightOnTrailer(Transform, trailer);
        return trailer.Transform.InverseTransformPoint(Transform.Position);
    }

    private Vector3 WheelCentre()
    {
        if (GetComponent<TankController>() != null) return Vector3.Zero;
        SuspensionController? suspensions = GetComponent<SuspensionController>();
        Vector3 sum = Vector3.Zero;
        int n = 0;
        if (suspensions != null)
        {
            foreach (SceneObject? rim in suspensions.GetAllWheels)
                if (rim != null) { sum += rim.Transform.Position; n++; }
        }
        else
        {
            foreach (WheelComponent w in Object.GetComponentsInChildren<WheelComponent>(true)) { sum += w.Transform.Position; n++; }
        }
        return n > 0 ? sum / n : Vector3.Zero;
    }

    /// <summary>Puts the vehicle on the deck and joins it there; as an inert load it loses its driving parts.</summary>
    public void LoadOnTrailer(TrailerController trailer, bool turnToDummy)
    {
        AlignOnTrailer(trailer);
        AddDeckJoint(trailer, turnToDummy);
        if (turnToDummy)
        {
            GetComponent<CarController1>()?.SetupFrictionValues();
            TurnIntoDummyCar();
            TieDownWheels();
            RigidBody? body = GetComponent<RigidBody>();
            if (body != null)
            {
                // Taken once, so loading again does not compound the factor.
                if (startMass == 0f) startMass = body.Mass;
                body.Mass = massOnTrailerModifier * startMass;
            }
        }
        trailerImOn = trailer;
        TelemetryPrefix.Assign(Object, TelemetryPrefix.Of(trailer.Object) + "/load");
        trailer.VehicleLoadedOnMe(Object);
    }

    /// <summary>Brake torque on each wheel of a strapped load (N·m).</summary>
    public const float StrappedBrakeTorque = 5000f;

    /// <summary>
    /// The straps hold the wheels: they keep the tire grip the controller gave them (before it went) and are braked,
    /// so the load does not roll about within the deck joint's limit.
    /// </summary>
    private void TieDownWheels()
    {
        foreach (WheelComponent w in Object.GetComponentsInChildren<WheelComponent>(true)) w.BrakeTorque = StrappedBrakeTorque;
    }

    /// <summary>Deck joint limits: how far the load may rise off its place (m) and tip about its cross (x) and long (z) axes (degrees).</summary>
    public const float DeckLift = 0.5f, DeckPitchLimit = 15f, DeckRollLimit = 25f;

    /// <summary>
    /// In the vehicle's own frame (x right, y up, z forward): held across (x) and fore and aft (z), free to rise and
    /// settle on its own tires within 0.5 m along y; never turned about y. As an inert load it may pitch ±15 degrees
    /// about x and roll 25 degrees about z; otherwise those turns are locked as well.
    /// </summary>
    private void AddDeckJoint(TrailerController trailer, bool inert)
    {
        if (joint != null) SceneObject.DestroyImmediate(joint);
        joint = Object.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = trailer.rb ?? trailer.GetComponent<RigidBody>();
        joint.Axis = Vector3.UnitX;
        joint.SecondaryAxis = Vector3.UnitY;
        joint.XMotion = JointMotion.Locked;
        joint.YMotion = JointMotion.Limited;
        joint.ZMotion = JointMotion.Locked;
        joint.LinearLimit = DeckLift;
        joint.AngularXMotion = inert ? JointMotion.Limited : JointMotion.Locked;
        joint.AngularYMotion = JointMotion.Locked;
        joint.AngularZMotion = inert ? JointMotion.Limited : JointMotion.Locked;
        joint.LowAngularXLimit = -DeckPitchLimit;
        joint.HighAngularXLimit = DeckPitchLimit;
        joint.AngularZLimit = DeckRollLimit;
        joint.EnableCollision = true;
    }

    /// <summary>Removes the driving parts at once; body, colliders, wheel visuals and appearance stay.</summary>
    public void TurnIntoDummyCar()
    {
        SceneObject.DestroyImmediate(GetComponent<CarController1>());
        SceneObject.DestroyImmediate(GetComponent<TankController>());
        SceneObject.DestroyImmediate(GetComponent<CarEffects>());
        SceneObject.DestroyImmediate(GetComponent<SuspensionController>());
        SceneObject.DestroyImmediate(GetComponent<NetTransformView>());
        SceneObject.DestroyImmediate(GetComponent<IKDriverController>());
        SceneObject.DestroyImmediate(GetComponent<LightsController>());
        SceneObject.DestroyImmediate(GetComponent<EngineController>());
    }

    void IColliderPointerHandler.OnColliderPointerDown() => OnTap();

    /// <summary>
    /// A tap on the vehicle's collider. In play, a second tap within 0.5 s while flying the drone, on another
    /// player's vehicle, offers to follow it. In the garage the tap makes the vehicle current (a vehicle carried on
    /// a trailer stands for its trailer).
    /// </summary>
    public void OnTap()
    {
        if (menuManager != null && !menuManager.IsDestroyed)
        {
            VehicleDataManager? chosen = trailerImOn != null && !trailerImOn.IsDestroyed ? trailerImOn.GetComponent<VehicleDataManager>() : this;
            if (chosen != null) menuManager.ChangeCurrentVehicle(chosen, false);
            return;
        }
        float now = GameTime.Time;
        VehicleLoader? loader = VehicleLoader.Instance;
        NetTransformView? view = GetComponent<NetTransformView>();
        if (now - lastTapTime < 0.5f && loader != null && loader.droneMode && view != null && !view.IsMine)
        {
            loader.carToFollow = Object;
            CarUIControl.Instance?.ShowFollowVehicleWindow(Object.Name);
        }
        lastTapTime = now;
    }
}
