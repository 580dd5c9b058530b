using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Design;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Host;
using Backcountry.GarageUi;
using Backcountry.Vehicle;

namespace Backcountry.Catalogue;

/// <summary>
/// Washing the vehicle clean after a paid wash, and the appearance record: exported into the vehicle record (and
/// so to the other players of a room), imported whenever a vehicle is loaded from one.
/// </summary>
public sealed partial class BodyPartsSwitcher
{
    /// <summary>Washing ends, and the dirt drops to exactly 0, once it falls below this.</summary>
    public const float WashedBelow = 0.1f;

    /// <summary>Starts washing (the garage calls it after a paid wash).</summary>
    public void WashVehicle() => Washing = true;

    protected override void OnFrame()
    {
        WashStep(GameTime.DeltaTime);
        if (Telemetry.IsWriting) PublishDirt();
    }

    [NotCopied] private string? _telemetryPrefix;
    [NotCopied] private string _dirtName = "", _wetName = "";

    /// <summary>"&lt;vehicle&gt;/dirtiness" and "/wetness", under the vehicle's telemetry prefix (names made once per prefix).</summary>
    private void PublishDirt()
    {
        string prefix = TelemetryPrefix.Of(Object);
        if (!ReferenceEquals(prefix, _telemetryPrefix))
        {
            _telemetryPrefix = prefix;
            _dirtName = prefix + "/dirtiness";
            _wetName = prefix + "/wetness";
        }
        Telemetry.Publish(_dirtName, Dirtiness);
        Telemetry.Publish(_wetName, MudWetness);
    }

    /// <summary>One frame of washing: the dirt keeps (1 - frame time x speed) of itself each frame.</summary>
    public void WashStep(float deltaTime)
    {
        // Another player's copy in a room washes only once merged (it keeps Washing set until then).
        if (!Washing || (!MeshesMerged && GameState.GameMode == GameMode.Multiplayer)) return;
        float t = Math.Clamp(deltaTime * WashingSpeed, 0f, 1f);
        Dirtiness -= Dirtiness * t;
        if (Dirtiness < WashedBelow) FinishWashing();
        UpdateDirtiness();
    }

    private void FinishWashing()
    {
        Washing = false;
        Dirtiness = 0f;
        MenuManager? garage = MenuManager.Instance;
        if (garage == null || garage.CurrentVehicle == null) return;
        garage.DoneWashing();
        garage.CurrentVehicle.SaveVehicleData();
    }

    /// <summary>The appearance as a record; <see cref="MudWetness"/>, washing and the preview are not kept.</summary>
    public BodyPartsData GetBodyPartsData()
    {
        var groups = new PartGroupData[partGroups.Length];
        for (int i = 0; i < groups.Length; i++) groups[i] = partGroups[i].returnData();
        return new BodyPartsData
        {
            Dirtiness = Dirtiness,
            BodyColor = BodyColor,
            FRimsColor = FRimsColor,
            FBeadlocksColor = FBeadlocksColor,
            RRimsColor = RRimsColor,
            RBeadlocksColor = RBeadlocksColor,
            Wraps = WrapLayers,
            WrapColor = WrapColor,
            WrapID = AppliedWrapID,
            WrapCoords = WrapCoords,
            GlossyPaint = GlossyPaint,
            GlossyPaintPurchased = GlossyPaintPurchased,
            WrapLayerCount = WrapLayerCount,
            partGroupsData = groups,
        };
    }

    /// <summary>The record as XML text; never fails.</summary>
    public string ExportData() => XmlSerialization.SerializeData(GetBodyPartsData());

    /// <summary>The designers' "Export data" control: the record written to the log.</summary>
    [DesignCommand("Export data")]
    public void ExportDataToLog() => Log.Info(ExportData());

    /// <summary>
    /// Applies a record given as XML text. A text that does not read changes nothing and answers false (the reader
    /// has logged it); callers refresh paint and dirt themselves afterwards.
    /// </summary>
    public bool ImportData(string? XmlString)
    {
        BodyPartsData? data = XmlSerialization.DeserializeData<BodyPartsData>(XmlString);
        if (data == null) return false;
        CopyRecord(data);
        if (WrapCoords.IsZero) WrapCoords = WrapCoords.Neutral;
        if (AppliedWrapID >= 1)
        {
            WrapLayers.Add(new Wrap(AppliedWrapID, WrapCoords, WrapColor));
            AppliedWrapID = 0;
        }
        // A copy that baked before its record arrived (another player's vehicle) must bake this record's wraps.
        IsWrapBaked = false;
        InstallGroups(data.partGroupsData);
        if (Winch != null) WinchInstalled = Winch.ActiveSelf;
        if (RepairPack != null && !MeshesMerged) RepairPackInstalled = RepairPack.ActiveSelf;
        GenerateRimsTexture();
        ChangeColor(BodyColor);
        return true;
    }

    private void CopyRecord(BodyPartsData data)
    {
        Dirtiness = data.Dirtiness;
        // A record that never held a paint (written before paint was saved) keeps the vehicle's own paint rather than
        // turning the body transparent black.
        if (!ColorMath.IsUnset(data.BodyColor)) BodyColor = data.BodyColor;
        FRimsColor = data.FRimsColor;
        FBeadlocksColor = data.FBeadlocksColor;
        RRimsColor = data.RRimsColor;
        RBeadlocksColor = data.RBeadlocksColor;
        WrapLayers = data.Wraps ?? new List<Wrap>();
        WrapLayers.RemoveAll(static w => w == null);
        WrapColor = data.WrapColor;
        AppliedWrapID = data.WrapID;
        WrapCoords = data.WrapCoords;
        GlossyPaint = data.GlossyPaint;
        GlossyPaintPurchased = data.GlossyPaintPurchased;
        WrapLayerCount = data.WrapLayerCount;
    }

    /// <summary>
    /// Every entry naming a group, in record order, paints and installs it (a group named twice keeps the later
    /// entry). An entry whose choice is outside the group's parts, from an old save or a peer, is logged and skipped.
    /// </summary>
    private void InstallGroups(PartGroupData[]? entries)
    {
        if (entries == null) return;
        foreach (PartGroup group in partGroups)
            foreach (PartGroupData entry in entries)
            {
                if (entry == null || !string.Equals(entry.GroupName, group.GroupName, StringComparison.Ordinal)) continue;
                if (entry.InstalledPart < 0 || entry.InstalledPart >= group.Parts.Length)
                {
                    Log.Warning($"Appearance record: part {entry.InstalledPart} of group '{group.GroupName}' does not exist; the group keeps part {group.InstalledPart}.");
                    continue;
                }
                group.color = entry.color;
                InstallBodyPart(group, entry.InstalledPart);
            }
    }
}
