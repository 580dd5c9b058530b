using Backcountry.Engine.Core;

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
}
