using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Design;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.GarageUi;
using Backcountry.Multiplayer;
using Backcountry.Suspension;

namespace Backcountry.Catalogue;

/// <summary>
/// The vehicle's appearance owner, on its root object: which part of each part group is installed, the engine model
/// shown, the trigger and dynamic-position rules, the winch and hitch points, paint and rim colours, wrap layers and
/// their baked texture, dirt, wetness and washing, and the appearance record. This file holds the parts, rules,
/// engine models, renderer list and designer operations; paint, wraps and the record have files of their own.
/// </summary>
public sealed partial class BodyPartsSwitcher : Component
{
    /// <summary>Every renderer of the vehicle, inactive included, as the last wrap preview gathered them.</summary>
    [NotCopied]
    public Renderer[] componentsInChildren = Array.Empty<Renderer>();
    /// <summary>The wrap texture of the last preview.</summary>
    [NotCopied]
    public Texture? texture;
    /// <summary>The last layer texture a bake loaded (the bake pass's source).</summary>
    [NotCopied]
    public Texture? value;
    /// <summary>The renderer list cached when the body is merged.</summary>
    public Renderer[] AllRenderers = Array.Empty<Renderer>();
    /// <summary>Renderers whose materials named <see cref="targetMaterialName"/> take the body colour.</summary>
    public Renderer[] colorRenders = Array.Empty<Renderer>();
    public string targetMaterialName = "";
    public Color BodyColor;
    public bool GlossyPaint;
    public bool GlossyPaintPurchased;
    /// <summary>The garage refuses wraps on this vehicle.</summary>
    public bool noPaintAllowed;
    public List<Wrap> WrapLayers = new();
    public Color WrapColor;
    public WrapCoords WrapCoords;
    /// <summary>The applied single wrap, saved as the record's WrapID; 0 none.</summary>
    public int AppliedWrapID;
    public int WrapLayerCount;
    public int SessionWrapLayerCount;
    public int CurrentWrapID;
    public Color CurrentWrapColor;
    public WrapCoords CurrentWrapCoords = WrapCoords.Neutral;
    public Color FRimsColor;
    public Color FBeadlocksColor;
    public Color RRimsColor;
    public Color RBeadlocksColor;
    /// <summary>Wetness of the mud on the body, 0 dry to 1 wet.</summary>
    public float MudWetness;
    /// <summary>Dirt on the body, 0 clean to 1.</summary>
    public float Dirtiness;
    /// <summary>The body every combination starts with.</summary>
    public SceneObject? BaseMesh;
    /// <summary>The winch part: its own active flag tells whether a winch is fitted.</summary>
    public SceneObject? Winch;
    public Transform? FrontWinchPoint;
    /// <summary>The rear cable point, also the ordinary trailer hitch.</summary>
    public Transform? RearWinchPoint;
    /// <summary>The gooseneck hitch; null on vehicles that cannot tow gooseneck trailers.</summary>
    public Transform? gooseneckMount;
    public SceneObject? RepairPack;
    public PartGroup[] partGroups = Array.Empty<PartGroup>();
    public DynamicPositionPart[]? dynamicParts;
    public TriggerPartGroup[]? triggerPartGroups;
    public SceneObject? StockEngine;
    public SceneObject? BlowerEngine;
    public SceneObject? TurboEngine;
    /// <summary>Merged mode: a cached renderer list and bake-only paint refresh (vehicles in play).</summary>
    public bool MeshesMerged;
    /// <summary>The object <see cref="CombineParts"/> made.</summary>
    public SceneObject? ResultMesh;
    public MenuManager? menuManager;
    public bool Washing;
    public float WashingSpeed = 1f;
    public bool WinchInstalled;
    public bool RepairPackInstalled;
    [NotCopied]
    public NetTransformView? netView;
    [NotCopied]
    public SuspensionController? suspensionController;
    [NotCopied]
    public CarUIControl? carUIControl;
    // Live state and what creation takes: a copy bakes, gathers and makes its own (and never frees the original's).
    /// <summary>The baked wrap layers, 512 x 512; the switcher owns it.</summary>
    [NotCopied]
    public Texture2D? BakedWrap;
    /// <summary><see cref="BakedWrap"/> matches the layers.</summary>
    [NotCopied]
    public bool IsWrapBaked;
    /// <summary>Scratch overrides, reused renderer by renderer.</summary>
    [NotCopied]
    public MaterialPropertyBlock? propBlock;
    [NotCopied]
    public Texture2D? FrontRimTexture;
    [NotCopied]
    public Texture2D? RearRimTexture;

    /// <summary>
    /// In a loaded scene (the game running); a template outside every scene is design time, where the paint and
    /// combining operations do nothing.
    /// </summary>
    public bool IsPlaying => Object.IsLive;

    private MaterialPropertyBlock Block => propBlock ??= new MaterialPropertyBlock();

    protected override void OnCreated()
    {
        netView = GetComponent<NetTransformView>();
        if (GameState.GameMode != GameMode.Multiplayer || netView == null || netView.IsMine) carUIControl = CarUIControl.Instance;
        suspensionController = GetComponent<SuspensionController>();
        propBlock = new MaterialPropertyBlock();
    }

    protected override void OnDestroyed() => ReleaseOwnedTextures();

    /// <summary>Installs choice <paramref name="partID"/> of <paramref name="group"/> (any other index switches every part off).</summary>
    public void InstallBodyPart(PartGroup group, int partID)
    {
        for (int i = 0; i < group.Parts.Length; i++) group.Parts[i]?.SetActive(i == partID);
        group.InstalledPart = partID;
        CheckTriggerPartGroups();
        CheckDynamicParts();
        group.PaintPart();
        CheckTriggerPartGroups();
    }

    /// <summary>Re-applies every trigger group, in order; the suspension controller calls it after a rig change.</summary>
    public void CheckTriggerPartGroups()
    {
        if (triggerPartGroups == null) return;
        foreach (TriggerPartGroup group in triggerPartGroups) group?.Apply();
    }

    /// <summary>Moves every dynamic part to its last active position, in order.</summary>
    public void CheckDynamicParts()
    {
        if (dynamicParts == null) return;
        foreach (DynamicPositionPart part in dynamicParts) part?.UpdatePosition();
    }

    /// <summary>Shows each engine model that exists exactly when its kind matches.</summary>
    public void UpdateEngineModel(EngineType engineType)
    {
        StockEngine?.SetActive(engineType == EngineType.Stock);
        TurboEngine?.SetActive(engineType == EngineType.Turbo);
        BlowerEngine?.SetActive(engineType == EngineType.Blower);
    }

    /// <summary>The rear hitch (the rear winch point), or the gooseneck mount; null when the vehicle lacks it.</summary>
    public Transform? TrailerMountPos(bool gooseneck) => gooseneck ? gooseneckMount : RearWinchPoint;

    /// <summary>Every renderer of the vehicle in hierarchy order (inactive ones when asked) that has a material.</summary>
    public Renderer[] GetAllRenderers(bool IncludeInactive)
    {
        var found = new List<Renderer>();
        Object.GetComponentsInChildren(found, IncludeInactive);
        found.RemoveAll(static r => !HasMaterial(r));
        return found.ToArray();
    }

    private static bool HasMaterial(Renderer r)
    {
        foreach (Material m in r.SharedMaterials)
            if (m != null) return true;
        return false;
    }

    /// <summary>Designer operation: every level-of-detail group of the vehicle, inactive ones too, shows its finest level.</summary>
    [DesignCommand("Always use LOD0")]
    public void AlwaysUseLOD0()
    {
        foreach (LodGroup lod in Object.GetComponentsInChildren<LodGroup>(true)) lod.ForceLevel = 0;
    }

    /// <summary>
    /// Designer operation, while the game runs: the base body and every installed part that is shown (and not
    /// <see cref="PartGroup.dontBake"/>), with their shown mesh children, become one new object; other children move
    /// up beside their part so they stay out of it.
    /// </summary>
    [DesignCommand("Combine parts")]
    public void CombineParts()
    {
        if (!IsPlaying)
        {
            Log.Error("Combining parts works in play mode only");
            return;
        }
        List<SceneObject> collected = CollectCombined();
        SceneObject? result = MeshCombiner.Combine(collected, Transform, "CombinedBody");
        if (result == null) return;
        ResultMesh = result;
        MeshCombiner.NotifyCombined(result);
        MeshRenderer? renderer = result.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.ReceiveShadows = false;
    }

    /// <summary>Steps 1 and 2 of combining: the objects to combine, in order.</summary>
    private List<SceneObject> CollectCombined()
    {
        var roots = new List<SceneObject>();
        if (BaseMesh != null) roots.Add(BaseMesh);
        foreach (PartGroup group in partGroups)
        {
            SceneObject? part = group.InstalledObject;
            if (part != null && part.ActiveInHierarchy && !group.dontBake) roots.Add(part);
        }
        var collected = new List<SceneObject>(roots);
        foreach (SceneObject root in roots) CollectChildren(root, collected);
        return collected;
    }

    private static void CollectChildren(SceneObject root, List<SceneObject> collected)
    {
        Transform t = root.Transform;
        for (int i = 0; i < t.ChildCount;)
        {
            SceneObject child = t.GetChild(i).Object;
            if (child.GetComponent<MeshRenderer>() != null && child.ActiveSelf && root.ActiveSelf)
            {
                collected.Add(child);
                i++;
                continue;
            }
            // Kept out of the combination: moved up beside the part, and the walk goes on at the same index.
            child.Transform.SetParent(t.Parent, true);
        }
    }
}
