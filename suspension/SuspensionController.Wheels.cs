/*
 * Builds the visible wheels of both axles and scales them together with the physics wheels.
 * LoadWheels picks tires or track units for each axle, and the loaders destroy the old objects,
 * instantiate templates on the rig's mounts and keep the results in the rim, tire and size-bone
 * fields. DoWheelsSize then reads those fields and can be run again alone when only sizes change.
 * Slots without a mount or model stay null, so array positions keep matching mounts and every user
 * of the arrays must skip nulls.
 */
using System.Numerics;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Vehicle;

namespace Backcountry.Suspension;

// Loading the visible wheels (rims, tires, dual tires, spares, track units) into the active rigs' mounts and sizing
// them and the physics wheels from the axles' wheel choice.
public sealed partial class SuspensionController
{
    /// <summary>Sideways offset of each tire of a dual pair from the mount, in metres at width 1.</summary>
    private const float DualOffset = 0.053f;

    /// <summary>
    /// Loading comes first because it may reset a model number to 0, and the tire IDs handed to the
    /// car controller below must name what was really mounted.
    /// </summary>
    public void LoadWheels()
    {
        if (LoadsWheels(CurrentFrontSuspension))
        {
            if (FrontWheelsControls.TankTracks) LoadFrontTankTracks();
            else LoadFrontWheels();
        }
        if (LoadsWheels(CurrentRearSuspension))
        {
            SuspensionControlLimit? rimRow = SuspensionControlLimits.getLimit(CurrentRearSuspension!.Object.Name, "Rim");
            // A rim number above the rig's limit becomes rim 0, not the highest allowed one. This
            // happens before loading, which reads the number for the rear wheels and the spares.
            if (rimRow != null && RearWheelsControls.Rim.IntValue > rimRow.iMax) RearWheelsControls.Rim.IntValue = 0;
            if (RearWheelsControls.TankTracks) LoadRearTankTracks();
            else LoadRearWheels();
            LoadSpareWheels();
        }
        DoWheelsSize();
        if (carController != null)
        {
            carController.FrontInstalledTiresID = FrontWheelsControls.Tire.IntValue;
            carController.RearInstalledTiresID = RearWheelsControls.Tire.IntValue;
        }
        Object.SendMessage("UpdateDirtiness");
    }

    public void LoadFrontWheels()
    {
        Suspension? rig = CurrentFrontSuspension;
        // A rig without mounts leaves the previous arrays untouched. Otherwise the old arrays go
        // into LoadAxle, which destroys their objects before the new ones replace them.
        if (rig == null || rig.WheelHolders.Length == 0) return;
        (FrontRims, FrontTires, FrontTireSizeBones) = LoadAxle(rig, FrontWheelsControls, FrontRims, FrontTires, true);
    }

    public void LoadRearWheels()
    {
        Suspension? rig = CurrentRearSuspension;
        if (rig == null || rig.WheelHolders.Length == 0) return;
        (RearRims, RearTires, RearTireSizeBones) = LoadAxle(rig, RearWheelsControls, RearRims, RearTires, false);
    }

    public void LoadFrontTankTracks()
    {
        Suspension? rig = CurrentFrontSuspension;
        if (rig == null || rig.WheelHolders.Length == 0) return;
        // Track units are stored in the rims field, so the next load of either kind destroys them
        // as old rims. The tire fields are cleared because LoadTracks has destroyed those tires
        // and sizing must not reach them.
        FrontRims = LoadTracks(rig, FrontRims, FrontTires);
        FrontTires = null;
        FrontTireSizeBones = null;
    }

    public void LoadRearTankTracks()
    {
        Suspension? rig = CurrentRearSuspension;
        if (rig == null || rig.WheelHolders.Length == 0) return;
        RearRims = LoadTracks(rig, RearRims, RearTires);
        RearTires = null;
        RearTireSizeBones = null;
    }

    public void LoadSpareWheels()
    {
        if (SpareWheelHolders.Length == 0) return;
        // Empties the mounts fully, including children that these arrays never held. Spares take
        // the rear axle's rim and tire numbers, without the ATV or bike model family.
        DestroySpareMountChildren();
        DestroyAll(SpareRims);
        DestroyAll(SpareTires);
        SpareRims = new SceneObject?[SpareWheelHolders.Length];
        SpareTires = new SceneObject?[SpareWheelHolders.Length];
        for (int j = 0; j < SpareWheelHolders.Length; j++)
        {
            SceneObject? mount = SpareWheelHolders[j];
            if (mount == null) continue;
            SpareRims[j] = Mount(LoadModel("Rims/", "Rim", RearWheelsControls.Rim), mount.Transform, Vector3.Zero, Vector3.One);
            SpareTires[j] = Mount(LoadModel("Tires/", "Tire", RearWheelsControls.Tire), mount.Transform, Vector3.Zero, Vector3.One);
        }
    }

    public void DoWheelsSize()
    {
        SizeAxle(CurrentFrontSuspension, FrontWheelsControls, FrontRims, FrontTires, FrontTireSizeBones, true);
        SizeAxle(CurrentRearSuspension, RearWheelsControls, RearRims, RearTires, RearTireSizeBones, false);
    }

    /// <summary>
    /// Bike and ATV rigs load wheels even with DontLoadWheels set, but SizeAxle returns early on
    /// that flag, so their wheels keep the scale given at mounting.
    /// </summary>
    private static bool LoadsWheels(Suspension? rig) => rig != null && (!rig.DontLoadWheels || rig.DirtBikeWheels || rig.ATVWheels);

    private (SceneObject?[], SceneObject?[], List<Transform?>) LoadAxle(Suspension rig, WheelsControls controls, SceneObject?[]? oldRims, SceneObject?[]? oldTires, bool front)
    {
        bool dual = controls.duallyTires;
        Transform?[] mounts = rig.WheelHolders;
        // Mounts are cleared before anything new is attached; doing it later would destroy the new
        // rims with the old children.
        foreach (Transform? mount in mounts) DestroyChildren(mount);
        DestroyAll(oldRims);
        var rims = new SceneObject?[mounts.Length];
        for (int j = 0; j < mounts.Length; j++)
        {
            rims[j] = Mount(LoadModel("Rims/", Family(rig) + "Rim", controls.Rim), mounts[j], Vector3.Zero, new Vector3(dual ? 2.05f : 1f, 1f, 1f));
        }
        DestroyAll(oldTires);
        // With two mounts a dual set has 4 tires on either axle; a rear rig with four mounts gets
        // 8.
        int tireCount = !dual ? mounts.Length : front ? mounts.Length + 2 : mounts.Length * 2;
        var tires = new SceneObject?[tireCount];
        var sizeBones = new List<Transform?>(tireCount);
        for (int j = 0; j < tireCount; j++)
        {
            int mount = dual ? DualMountIndex(j, tireCount, mounts.Length, front) : j;
            // A starting offset only: SizeRimsAndTires rewrites it, scaled by the wheel width,
            // when the axle is sized.
            float x = !dual ? 0f : (j == 0 || j == 2) ? DualOffset : -DualOffset;
            // An index past the last mount gives a null parent, so Mount returns null and the slot
            // stays empty.
            Transform? parent = mount < mounts.Length ? mounts[mount] : null;
            tires[j] = Mount(LoadModel("Tires/", Family(rig) + "Tire", controls.Tire), parent, new Vector3(x, 0f, 0f), Vector3.One);
            // Added even when null, which keeps this list index for index with the tires.
            sizeBones.Add(tires[j]?.Transform.FindDeep("[BONE]Size"));
        }
        return (rims, tires, sizeBones);
    }

    /// <summary>Which mount tire <paramref name="j"/> of a dual set sits on.</summary>
    private static int DualMountIndex(int j, int tireCount, int mountCount, bool front)
    {
        // Tires 0 and 1 share the first mount and the rest go to the second. At the rear, four
        // mounts pair up as 0,0,1,1,2,2,3,3 and two mounts take half the tires each; any other
        // count maps tire j to mount j.
        if (front) return j < 2 ? 0 : 1;
        if (mountCount == 4) return j / 2;
        if (mountCount == 2) return j < tireCount / 2 ? 0 : 1;
        return j;
    }

    private SceneObject?[] LoadTracks(Suspension rig, SceneObject?[]? oldRims, SceneObject?[]? oldTires)
    {
        foreach (Transform? mount in rig.WheelHolders) DestroyChildren(mount);
        DestroyAll(oldRims);
        DestroyAll(oldTires);
        var units = new SceneObject?[rig.WheelHolders.Length];
        for (int j = 0; j < units.Length; j++)
        {
            Transform? mount = rig.WheelHolders[j];
            SceneObject? template = Resources.LoadTemplate("TankTracks/TankTracks");
            if (mount == null || template == null) continue;
            // The unit hangs under the vehicle, not the mount, so clearing the mounts does not
            // remove it; only destroying the old rims array does. It starts at the mount's
            // position, aligned with the vehicle.
            SceneObject unit = SceneObject.Instantiate(template, Transform);
            unit.SetLayerRecursively(Object.Layer);
            unit.Transform.Position = mount.Position;
            unit.Transform.LocalRotation = Quaternion.Identity;
            WireTrackUnit(unit, rig, j, mount);
            units[j] = unit;
        }
        return units;
    }

    /// <summary>The unit stands in for the rig's wheel <paramref name="j"/>: its pivot rides on that wheel's mount.</summary>
    private static void WireTrackUnit(SceneObject unit, Suspension rig, int j, Transform mount)
    {
        TankTracksController? tracks = unit.GetComponent<TankTracksController>();
        if (tracks == null) return;
        tracks.wc = j < rig.wheelColliders.Length ? rig.wheelColliders[j] : null;
        tracks.wheelHolder = mount;
        if (tracks.MasterWheel == null) return;
        // The pivot leaves the unit's hierarchy here and becomes a child of the mount, where
        // DestroyChildren removes it at the next load.
        tracks.MasterWheel.SetParent(mount, false);
        tracks.MasterWheel.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    private void SizeAxle(Suspension? rig, WheelsControls controls, SceneObject?[]? rims, SceneObject?[]? tires, List<Transform?>? sizeBones, bool front)
    {
        if (rig == null || rig.DontLoadWheels) return;
        float w = controls.WheelsWidth.FloatValue, s = controls.RimSize.FloatValue, r = controls.WheelsRadius.FloatValue;
        bool dual = controls.duallyTires, tracks = controls.TankTracks;
        // With tracks the rims array holds track units, which must not be scaled as rims.
        if (!tracks) SizeRimsAndTires(rims, tires, sizeBones, w, s, r, dual, front);
        if (carController != null)
        {
            // The radius choice is a factor on the asset's default: 0.4 m at 1.25 gives 0.5 m.
            // Tracks use their own factor instead, and OnValidate below makes each wheel take the
            // new radius.
            float radius = controls.DefaultWheelColliderRadius * (tracks ? controls.TankTracksWheelCollidersRadius : r);
            foreach (var wheel in rig.wheelColliders)
            {
                if (wheel == null || wheel.IsDestroyed) continue;
                wheel.wheelRadius = radius;
                wheel.OnValidate();
            }
        }
        if (rims == null || ((rims.Length == 0) && (tires == null || tires.Length == 0)))
        {
            // Wheels built into the asset: the mounts themselves carry the size.
            for (int j = 0; j < rig.WheelHolders.Length && j < 2; j++)
            {
                Transform? mount = rig.WheelHolders[j];
                if (mount != null) mount.LocalScale = new Vector3(w, r, r);
            }
        }
    }

    private void SizeRimsAndTires(SceneObject?[]? rims, SceneObject?[]? tires, List<Transform?>? sizeBones, float w, float s, float r, bool dual, bool front)
    {
        if (rims != null)
        {
            foreach (SceneObject? rim in rims)
            {
                // Rim size is relative to the tire: the tire scales by r and its size bone by s,
                // so the rim needs s times r to fit. With r 1.2 and s 0.9 both come to 1.08. A
                // dual rim is widened to span two tires.
                if (rim != null) rim.Transform.LocalScale = new Vector3(w * (dual ? 2.1f : 1f), s * r, s * r);
            }
        }
        if (sizeBones != null)
        {
            foreach (Transform? bone in sizeBones)
            {
                if (bone != null) bone.LocalScale = new Vector3(1f, s, s);
            }
        }
        if (tires == null) return;
        for (int j = 0; j < tires.Length; j++)
        {
            SceneObject? tire = tires[j];
            if (tire == null) continue;
            // The side is read in vehicle space, before the tire is moved below. Tires at positive
            // x are mirrored along z.
            float x = Transform.InverseTransformPoint(tire.Transform.Position).X;
            tire.Transform.LocalScale = x <= 0f ? new Vector3(w, r, r) : new Vector3(w, r, -r);
            bool plus = front ? (j == 1 || j == 3) : (j % 2 == 1);
            // At width 1.5 a dual tire sits 0.0795 m off the mount, odd indexes on the plus side.
            // For a single tire the factor is 0, which centres it.
            tire.Transform.LocalPosition = new Vector3(DualOffset * w * (dual ? 1f : 0f) * (plus ? 1f : -1f), 0f, 0f);
        }
    }

    /// <summary>
    /// ATV wins when both flags are set. The family goes before "Rim" or "Tire" in the template
    /// name, as in "Tires/ATVTire3".
    /// </summary>
    private static string Family(Suspension rig) => rig.ATVWheels ? "ATV" : rig.DirtBikeWheels ? "Bike" : "";

    /// <summary>
    /// The template "folder + family + number"; a number with no model (an old or another player's record) falls
    /// back to model 0 with a warning, and the value is set to 0 so the record saved next matches what is shown.
    /// </summary>
    private SceneObject? LoadModel(string folder, string family, SuspensionValue number)
    {
        string path = folder + family + number.IntValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Resources.Exists(path)) return Resources.LoadTemplate(path);
        string fallback = folder + family + "0";
        Log.Warning($"{Object.Name}: no wheel model '{path}'; using '{fallback}'.");
        // This is the axle's own value object, so the remaining wheels of the same load ask for
        // model 0 directly. If model 0 is missing too, null is returned and the slot stays empty.
        number.IntValue = 0;
        return Resources.Exists(fallback) ? Resources.LoadTemplate(fallback) : null;
    }

    private SceneObject? Mount(SceneObject? template, Transform? mount, Vector3 localPosition, Vector3 localScale)
    {
        if (template == null || mount == null) return null;
        SceneObject copy = SceneObject.Instantiate(template, mount);
        // The copy takes the vehicle's layer throughout, in place of the one its template carries.
        copy.SetLayerRecursively(Object.Layer);
        copy.Transform.SetLocalPositionAndRotation(localPosition, Quaternion.Identity);
        copy.Transform.LocalScale = localScale;
        return copy;
    }

    private void DestroySpareMountChildren()
    {
        foreach (SceneObject? mount in SpareWheelHolders) DestroyChildren(mount?.Transform);
    }

    private static void DestroyChildren(Transform? mount)
    {
        if (mount == null) return;
        // Runs backwards because Discard detaches each child at once: going forwards, removing
        // child 0 would shift child 1 into its place and the loop would skip it.
        for (int i = mount.ChildCount - 1; i >= 0; i--) Discard(mount.GetChild(i).Object);
    }

    private static void DestroyAll(SceneObject?[]? objects)
    {
        // Null before the first load of an axle, and for tires after a track load.
        if (objects == null) return;
        foreach (SceneObject? o in objects) Discard(o);
    }

    /// <summary>Takes an old wheel out of the hierarchy now (so searches and sizing no longer see it) and destroys it.</summary>
    private static void Discard(SceneObject? o)
    {
        if (o == null || o.IsDestroyed) return;
        o.Transform.SetParent(null);
        SceneObject.Destroy(o);
    }
}
