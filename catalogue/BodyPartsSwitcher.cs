using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;

namespace Backcountry.Catalogue;

/// <summary>
/// The vehicle's appearance owner. This first cut carries what the drivetrain reads (part groups, the engine models,
/// dirt and wetness, the winch and repair-pack flags); paint, wraps and the record come with the appearance work.
/// </summary>
public class BodyPartsSwitcher : Component
{
    public PartGroup[] partGroups = Array.Empty<PartGroup>();
    public Transform? gooseneckMount;
    public bool WinchInstalled;
    public bool RepairPackInstalled;
    public bool GlossyPaint;
    public bool GlossyPaintPurchased;
    public float Dirtiness;
    public float MudWetness;
    public Transform? FrontWinchPoint;
    public Transform? RearWinchPoint;
    public SceneObject? Winch;
    public SceneObject? StockEngine;
    public SceneObject? TurboEngine;
    public SceneObject? BlowerEngine;

    /// <summary>Shows each engine model that exists exactly when its kind matches.</summary>
    public void UpdateEngineModel(EngineType engineType)
    {
        StockEngine?.SetActive(engineType == EngineType.Stock);
        TurboEngine?.SetActive(engineType == EngineType.Turbo);
        BlowerEngine?.SetActive(engineType == EngineType.Blower);
    }

    // The record and paint members the vehicle record and the loader call; wraps, merging and dirt shading come with
    // the appearance work, and these keep their names and order of effects.
    public Color BodyColor;
    public Color FRimsColor;
    public Color RRimsColor;
    /// <summary>Renderers that carry the body paint.</summary>
    public List<MeshRenderer> BodyRenderers = new();

    /// <summary>The rear hitch (the rear winch point), or the gooseneck mount; null when the vehicle lacks it.</summary>
    public Transform? TrailerMountPos(bool gooseneck) => gooseneck ? gooseneckMount : RearWinchPoint;

    public BodyPartsData GetBodyPartsData()
    {
        var groups = new PartGroupData[partGroups.Length];
        for (int i = 0; i < groups.Length; i++)
            groups[i] = new PartGroupData { GroupName = partGroups[i].GroupName, InstalledPart = partGroups[i].InstalledPart };
        return new BodyPartsData
        {
            Dirtiness = Dirtiness, partGroupsData = groups, BodyColor = BodyColor, FRimsColor = FRimsColor,
            RRimsColor = RRimsColor, GlossyPaint = GlossyPaint, GlossyPaintPurchased = GlossyPaintPurchased,
        };
    }

    public string ExportData() => XmlSerialization.SerializeData(GetBodyPartsData());

    /// <summary>Applies a stored appearance; a text that does not read changes nothing (the reader logs it).</summary>
    public void ImportData(string? XmlString)
    {
        BodyPartsData? data = XmlSerialization.DeserializeData<BodyPartsData>(XmlString);
        if (data == null) return;
        Dirtiness = data.Dirtiness;
        BodyColor = data.BodyColor;
        FRimsColor = data.FRimsColor;
        RRimsColor = data.RRimsColor;
        GlossyPaint = data.GlossyPaint;
        GlossyPaintPurchased = data.GlossyPaintPurchased;
        if (data.partGroupsData != null) InstallGroups(data.partGroupsData);
        if (Winch != null) WinchInstalled = Winch.ActiveSelf;
        UpdateColor(false);
    }

    private void InstallGroups(PartGroupData[] entries)
    {
        foreach (PartGroup group in partGroups)
            foreach (PartGroupData entry in entries)
                if (entry != null && entry.GroupName == group.GroupName) group.InstalledPart = entry.InstalledPart;
    }

    /// <summary>Paints the body renderers and the loaded rims; a colour of all zeros means "as built".</summary>
    public void UpdateColor(bool merge)
    {
        if (!IsZero(BodyColor))
            foreach (MeshRenderer r in BodyRenderers)
                if (r.Material != null) r.Material.Color = BodyColor;
        Backcountry.Suspension.SuspensionController? suspensions = GetComponent<Backcountry.Suspension.SuspensionController>();
        if (suspensions == null) return;
        PaintRims(suspensions.FrontRims, FRimsColor);
        PaintRims(suspensions.RearRims, RRimsColor);
    }

    private static void PaintRims(SceneObject?[]? rims, Color color)
    {
        if (rims == null || IsZero(color)) return;
        foreach (SceneObject? rim in rims)
        {
            if (rim == null) continue;
            foreach (MeshRenderer r in rim.GetComponentsInChildren<MeshRenderer>(true))
                if (r.Material != null) r.Material.Color = color;
        }
    }

    /// <summary>Dirt and wetness shading needs the dirt shader; until then the values are only carried.</summary>
    public void UpdateDirtiness()
    {
    }

    private static bool IsZero(Color c) => c.r * c.r + c.g * c.g + c.b * c.b + c.a * c.a < 1e-10f;
}
