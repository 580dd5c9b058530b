using Backcountry.Catalogue;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Suspension;

/// <summary>
/// One axle's wheel choice: rim and tire models, their sizes, dual tires or tank tracks. Saved inside the suspension
/// settings record; <see cref="DefaultWheelColliderRadius"/> (metres, at "Wheels radius" 1) belongs to the asset.
/// </summary>
public sealed class WheelsControls
{
    public float DefaultWheelColliderRadius = 0.4f;
    public int Stage;
    public bool TankTracks;
    public float TankTracksWheelCollidersRadius = 1.4f;
    public bool duallyTires;
    public SuspensionValue Rim = new("Rim", ValueType.Int, 0f, 0);
    public SuspensionValue Tire = new("Tire", ValueType.Int, 0f, 0);
    public SuspensionValue RimSize = new("Rim size", ValueType.Float, 1f, 0);
    public SuspensionValue WheelsRadius = new("Wheels radius", ValueType.Float, 1f, 0);
    public SuspensionValue WheelsWidth = new("Wheels width", ValueType.Float, 1f, 0);

    /// <summary>The record's own five values (not copies), in saved order.</summary>
    public SuspensionValue[] GetAllValues() => new[] { Rim, Tire, RimSize, WheelsRadius, WheelsWidth };

    /// <summary>A copy of the radius and the five values; stage, tracks and dual tires are those of a new record.</summary>
    public WheelsControls DeepCopy() => new()
    {
        DefaultWheelColliderRadius = DefaultWheelColliderRadius,
        Rim = Rim.DeepCopy(),
        Tire = Tire.DeepCopy(),
        RimSize = RimSize.DeepCopy(),
        WheelsRadius = WheelsRadius.DeepCopy(),
        WheelsWidth = WheelsWidth.DeepCopy(),
    };

    public void SetStock()
    {
        Rim.IntValue = 0;
        Tire.IntValue = 0;
        RimSize.FloatValue = 1f;
        WheelsRadius.FloatValue = 1f;
        WheelsWidth.FloatValue = 1f;
    }

    /// <summary>
    /// Random models and sizes within the rig's limit rows (keyed by the rig object's name). The rim size band widens
    /// by fifths with the wheels stage, radius and width by 1/5, 1/4, 1/3, 1/2 and 1; all reach the full row at stage 4.
    /// </summary>
    public void SetRandom(Suspension? suspension) => SetRandom(suspension, GameRandom.Shared);

    public void SetRandom(Suspension? suspension, GameRandom random)
    {
        if (suspension == null || suspension.DontLoadWheels) return;
        string rig = suspension.Object.Name;
        SuspensionControlLimit? rimRow = SuspensionControlLimits.getLimit(rig, "Rim");
        SuspensionControlLimit? tireRow = SuspensionControlLimits.getLimit(rig, "Tire");
        if (rimRow != null) Rim.IntValue = random.NextInt(0, rimRow.iMax);
        if (tireRow != null) Tire.IntValue = random.NextInt(0, tireRow.iMax);
        int stage = Math.Clamp(Stage, 0, 4);
        SuspensionControlLimit? rimSizeRow = SuspensionControlLimits.getLimit(rig, "Rim size");
        if (rimRow != null && rimRow.iMax > 0 && rimSizeRow != null)
        {
            float fifths = (stage + 1) / 5f;
            RimSize.FloatValue = random.Range(1f - (1f - rimSizeRow.fMin) * fifths, 1f + (rimSizeRow.fMax - 1f) * fifths);
        }
        RandomSize(WheelsRadius, SuspensionControlLimits.getLimit(rig, "Wheels radius"), stage, random);
        RandomSize(WheelsWidth, SuspensionControlLimits.getLimit(rig, "Wheels width"), stage, random);
    }

    private static void RandomSize(SuspensionValue value, SuspensionControlLimit? row, int stage, GameRandom random)
    {
        if (row == null) return;
        float share = 1f / (5 - stage);
        value.FloatValue = random.Range(1f - (1f - row.fMin) * share, 1f + (row.fMax - 1f) * share);
    }
}
