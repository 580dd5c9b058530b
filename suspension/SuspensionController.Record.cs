/*
 * Turns the controller's rig choice, rig values and wheel choices into a record, and applies such
 * a record back to the vehicle. Export gathers the live objects and serializes them at once.
 * Import deserializes and hands over to SetSuspensionControllerData, which checks the rig indexes,
 * takes over the wheel choices, feeds clamped values to the rigs, then selects the rigs, loads the
 * wheels and sizes them. The order matters, because each later step reads the fields that the
 * earlier ones set.
 */
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;

namespace Backcountry.Suspension;

// The suspension settings record: export and import as XML, with float values and wheel sizes clamped to the limits.
// Records come from saves and from other players, so a broken one is logged and the vehicle falls back to stock
// choices where the record is unusable; it never throws.
public sealed partial class SuspensionController
{
    /// <summary>
    /// The result is a live view, not a snapshot: the value arrays hold the rigs' own objects and
    /// the wheel choices are the controller's own, so editing the record edits the vehicle until it
    /// is serialized.
    /// </summary>
    public SuspensionControllerData getSuspensionControllerData()
    {
        Suspension[] rigs = getAllSuspensions();
        var data = new SuspensionControllerData { AllSuspensionsDatas = new SuspensionData[rigs.Length] };
        for (int i = 0; i < rigs.Length; i++)
        {
            data.AllSuspensionsDatas[i] = new SuspensionData
            {
                AllValues = rigs[i].GetControlValues() ?? Array.Empty<SuspensionValue>(),
                UpgradeStage = rigs[i].UpgradeStage,
                SuspensionName = rigs[i].SuspensionName,
            };
        }
        data.SelectedFrontSuspension = frontSuspension;
        data.SelectedRearSuspension = rearSuspension;
        data.FrontWheelsControls = FrontWheelsControls;
        data.RearWheelsControls = RearWheelsControls;
        return data;
    }

    public string ExportData() => XmlSerialization.SerializeData(getSuspensionControllerData());

    public void ImportData(string? xmlString)
    {
        SuspensionControllerData? data = XmlSerialization.DeserializeData<SuspensionControllerData>(xmlString);
        if (data == null)
        {
            Log.Warning($"{Object.Name}: suspension settings could not be read; the vehicle keeps its current set-up.");
            return;
        }
        SetSuspensionControllerData(data);
    }

    public void SetSuspensionControllerData(SuspensionControllerData? sData)
    {
        if (sData == null)
        {
            Log.Warning($"{Object.Name}: no suspension settings to apply; the vehicle keeps its current set-up.");
            return;
        }
        // Indexes are checked before anything else, so the two selection calls below get an
        // existing rig whenever the axle has any.
        frontSuspension = CheckedIndex(sData.SelectedFrontSuspension, FrontSuspensions, "front");
        rearSuspension = CheckedIndex(sData.SelectedRearSuspension, RearSuspensions, "rear");
        TakeWheelControls(sData);
        ApplyRigValues(sData.AllSuspensionsDatas);
        SetFrontSuspension(frontSuspension);
        SetRearSuspension(rearSuspension);
        LoadWheels();
        // LoadWheels has already sized the wheels once with the record's raw sizes; clamping needs
        // the selected rig's name to find its rows, so the sizes are limited here and DoWheelsSize
        // runs again to show the limited ones.
        if (CurrentFrontSuspension != null) ClampWheelSizes(FrontWheelsControls, CurrentFrontSuspension.Object.Name);
        if (CurrentRearSuspension != null) ClampWheelSizes(RearWheelsControls, CurrentRearSuspension.Object.Name);
        DoWheelsSize();
    }

    /// <summary>Limits each float value with a row for (<paramref name="suspensionName"/>, its name); ints pass.</summary>
    public SuspensionValue[]? ClampSuspensionValues(SuspensionValue[]? input, string suspensionName)
    {
        // Values are changed in place and the same array is returned, so the caller's record is
        // clamped too. A value without a row passes unlimited.
        if (input == null) return null;
        foreach (SuspensionValue value in input)
        {
            if (value == null || value.valueType != ValueType.Float) continue;
            SuspensionControlLimit? row = SuspensionControlLimits.getLimit(suspensionName, value.ValueName);
            if (row != null) value.FloatValue = Limit(value.FloatValue, row);
        }
        return input;
    }

    /// <summary>Limits radius, width and rim size to their rows; rim and tire numbers are not touched here.</summary>
    public WheelsControls ClampWheelSizes(WheelsControls wheelControls, string suspensionName)
    {
        // ClampSize skips a missing row or value, so a rig without, say, a "Rim size" row keeps
        // the number it was given.
        ClampSize(wheelControls.WheelsRadius, SuspensionControlLimits.getLimit(suspensionName, "Wheels radius"));
        ClampSize(wheelControls.WheelsWidth, SuspensionControlLimits.getLimit(suspensionName, "Wheels width"));
        ClampSize(wheelControls.RimSize, SuspensionControlLimits.getLimit(suspensionName, "Rim size"));
        return wheelControls;
    }

    /// <summary>Above the maximum becomes the maximum, then below the minimum becomes the minimum (a NaN too).</summary>
    private static float Limit(float value, SuspensionControlLimit row)
    {
        if (value > row.fMax) value = row.fMax;
        // Written as a negated comparison because NaN fails every comparison: with limits 0.5 to
        // 1.5, 2 becomes 1.5, 0.2 becomes 0.5, and NaN passes the first test but becomes 0.5 here.
        if (!(value >= row.fMin)) value = row.fMin;
        return value;
    }

    private static void ClampSize(SuspensionValue? value, SuspensionControlLimit? row)
    {
        if (value != null && row != null) value.FloatValue = Limit(value.FloatValue, row);
    }

    /// <summary>The record's wheel choices become ours, keeping the asset's default radius; missing ones keep ours.</summary>
    private void TakeWheelControls(SuspensionControllerData sData)
    {
        // Both radii are read before the fields are replaced. SizeAxle multiplies this default by
        // the chosen radius to size the physics wheels, so it has to stay the vehicle's own
        // whatever the record carries.
        float frontRadius = FrontWheelsControls.DefaultWheelColliderRadius, rearRadius = RearWheelsControls.DefaultWheelColliderRadius;
        FrontWheelsControls = UsableWheelControls(sData.FrontWheelsControls, FrontWheelsControls, "front");
        RearWheelsControls = UsableWheelControls(sData.RearWheelsControls, RearWheelsControls, "rear");
        FrontWheelsControls.DefaultWheelColliderRadius = frontRadius;
        RearWheelsControls.DefaultWheelColliderRadius = rearRadius;
    }

    private WheelsControls UsableWheelControls(WheelsControls? fromRecord, WheelsControls current, string axle)
    {
        // Loading and sizing read these five values without null checks, so a choice that lacks
        // one is refused as a whole rather than merged. An accepted object is kept by reference,
        // shared with the record.
        if (fromRecord != null && fromRecord.Rim != null && fromRecord.Tire != null && fromRecord.RimSize != null
            && fromRecord.WheelsRadius != null && fromRecord.WheelsWidth != null)
        {
            return fromRecord;
        }
        Log.Warning($"{Object.Name}: suspension settings carry no complete {axle} wheel choice; the {axle} wheels stay as they are.");
        return current;
    }

    private void ApplyRigValues(SuspensionData[]? entries)
    {
        if (entries == null) return;
        // Every rig takes its values, not just the selected pair, so switching rigs later finds
        // them in place. Entries match by exact name; if two carry the same name, the later one
        // overwrites the earlier.
        foreach (Suspension rig in getAllSuspensions())
        {
            foreach (SuspensionData entry in entries)
            {
                if (entry == null || !string.Equals(entry.SuspensionName, rig.SuspensionName, StringComparison.Ordinal)) continue;
                rig.SetControlValues(ClampSuspensionValues(entry.AllValues, rig.SuspensionName));
                rig.UpgradeStage = entry.UpgradeStage;
            }
        }
    }

    private int CheckedIndex(int index, List<Suspension> rigs, string sideName)
    {
        // An axle without rigs has nothing to check against, so its index passes unchanged and
        // without a warning. With 3 rigs, 2 passes, while 3 or -1 gives 0.
        if (rigs.Count == 0 || (index >= 0 && index < rigs.Count)) return index;
        Log.Warning($"{Object.Name}: saved {sideName} suspension {index} does not exist ({rigs.Count} rigs); using the stock one.");
        return 0;
    }
}
