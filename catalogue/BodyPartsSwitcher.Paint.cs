using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Suspension;

namespace Backcountry.Catalogue;

/// <summary>
/// Paint, rim colours and the mud colour, and the two shading modes: unmerged (the garage: every renderer, hidden
/// parts included, gets its overrides each time) and merged (in play: a cached renderer list, bake-only paint
/// refresh, wet mud). Values go to the "Vehicle" shader as per-renderer overrides.
/// </summary>
public sealed partial class BodyPartsSwitcher
{
    public const string PaintColorProperty = "_PaintColor";
    public const string ReflectionProperty = "_ReflectionStrength";
    public const string BakedWrapProperty = "_BakedWrap";
    public const string WrapProperty = "_Wrap";
    public const string WrapColorProperty = "_WrapColor";
    public const string WrapTransformProperty = "_Wrap_ST";
    public const string DirtColorProperty = "_DirtColor";

    /// <summary>Rim and beadlock colours that unset ones become.</summary>
    public static readonly Color DefaultRimColor = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color DefaultBeadlockColor = new(0.1f, 0.1f, 0.1f, 1f);

    /// <summary>The ring on a beadlock rim model that takes its axle's beadlock colour.</summary>
    public const string BeadlockObjectName = Vehicle.Looks.WheelLooks.BeadlockRing;

    /// <summary>Refreshes paint and rims, merging first when asked; inert at design time.</summary>
    public void UpdateColor(bool Merge)
    {
        if (!IsPlaying) return;
        Log.Info("MeshesMerged" + (MeshesMerged ? "True" : "False"));
        if (Merge) MergeBodyParts();
        if (MeshesMerged) UpdateBodyColorMerged();
        else UpdateBodyColorUnmerged();
        GenerateRimsTexture();
    }

    /// <summary>Switches to merged mode once: caches the renderers, then paints and muds them the merged way.</summary>
    public void MergeBodyParts()
    {
        if (MeshesMerged) return;
        MeshesMerged = true;
        AllRenderers = GetAllRenderers(false);
        UpdateBodyColorMerged();
        MergedDirt();
    }

    public void UpdateBodyColorMerged()
    {
        if (!IsWrapBaked) BakeWrap();
        Log.Info("UpdateBodyColorMerged");
    }

    public void UpdateBodyColorUnmerged()
    {
        Renderer[] renderers = GetAllRenderers(true);
        Texture? wrap = AppliedWrapID != 0 ? WrapTexture(AppliedWrapID) : null;
        if (!IsWrapBaked) BakeWrap();
        MaterialPropertyBlock block = Block;
        foreach (Renderer r in renderers)
        {
            r.GetPropertyBlock(block);
            block.SetColor(PaintColorProperty, BodyColor);
            block.SetFloat(ReflectionProperty, GlossyPaint ? 1f : 0.1f);
            block.SetTexture(BakedWrapProperty, BakedWrap);
            if (wrap != null)
            {
                block.SetTexture(WrapProperty, wrap);
                block.SetColor(WrapColorProperty, WrapColor);
                block.SetVector(WrapTransformProperty, WrapCoords.ToScaleOffset());
            }
            r.SetPropertyBlock(block);
        }
    }

    /// <summary>
    /// Sets the main colour of the body-paint materials (the callers keep <see cref="BodyColor"/>). The renderers'
    /// own copies carry the engine's " (Instance)" after the name, so the name matches with or without it.
    /// </summary>
    public void ChangeColor(Color color)
    {
        foreach (Renderer r in colorRenders)
        {
            if (r == null) continue;
            foreach (Material m in r.Materials)
                if (IsTargetMaterial(m.Name)) m.Color = color;
        }
    }

    private const string InstanceSuffix = " (Instance)";

    private bool IsTargetMaterial(string name) =>
        string.Equals(name, targetMaterialName, StringComparison.Ordinal)
        || (name.Length == targetMaterialName.Length + InstanceSuffix.Length && name.StartsWith(targetMaterialName, StringComparison.Ordinal)
            && name.EndsWith(InstanceSuffix, StringComparison.Ordinal));

    /// <summary>Fills unset rim colours, colours both axles' rims and their beadlocks, and builds the 2 x 2 rim textures.</summary>
    public void GenerateRimsTexture()
    {
        if (ColorMath.IsUnset(FRimsColor)) FRimsColor = DefaultRimColor;
        if (ColorMath.IsUnset(RRimsColor)) RRimsColor = DefaultRimColor;
        if (ColorMath.IsUnset(FBeadlocksColor)) FBeadlocksColor = DefaultBeadlockColor;
        if (ColorMath.IsUnset(RBeadlocksColor)) RBeadlocksColor = DefaultBeadlockColor;
        SuspensionController? s = suspensionController ?? GetComponent<SuspensionController>();
        if (s != null)
        {
            if (LoadsRims(s.FrontWheelsControls, s.CurrentFrontSuspension)) ColorRims(s.FrontRims, FRimsColor, FBeadlocksColor);
            if (LoadsRims(s.RearWheelsControls, s.CurrentRearSuspension)) ColorRims(s.RearRims, RRimsColor, RBeadlocksColor);
        }
        FrontRimTexture = RimTexture(FrontRimTexture, FRimsColor, FBeadlocksColor, "FrontRimTexture");
        RearRimTexture = RimTexture(RearRimTexture, RRimsColor, RBeadlocksColor, "RearRimTexture");
    }

    private static bool LoadsRims(WheelsControls controls, Suspension.Suspension? rig) =>
        !controls.TankTracks && (rig == null || !rig.DontLoadWheels);

    /// <summary>Every active renderer under the rims takes the rim colour; then each "Beadlock" ring its beadlock colour.</summary>
    private static void ColorRims(SceneObject?[]? rims, Color rim, Color beadlock)
    {
        if (rims == null) return;
        foreach (SceneObject? wheel in rims)
        {
            if (wheel == null) continue;
            MeshRenderer[] renderers = wheel.GetComponentsInChildren<MeshRenderer>();
            foreach (MeshRenderer r in renderers)
                if (r.Material != null) r.Material.Color = rim;
            foreach (MeshRenderer r in renderers)
                if (r.Object.Name == BeadlockObjectName && r.Material != null) r.Material.Color = beadlock;
        }
    }

    /// <summary>Beadlock at (1, 1), rim at (0, 1), white at (1, 0) and dark grey at (0, 0), point filtered.</summary>
    private static Texture2D RimTexture(Texture2D? texture, Color rim, Color beadlock, string name)
    {
        texture ??= new Texture2D(2, 2, name) { FilterMode = FilterMode.Point, WrapMode = WrapMode.Clamp };
        texture.SetPixel(1, 1, beadlock);
        texture.SetPixel(0, 1, rim);
        texture.SetPixel(1, 0, Color.White);
        texture.SetPixel(0, 0, new Color(0.2f, 0.2f, 0.2f, 1f));
        texture.Apply();
        return texture;
    }

    /// <summary>The mud colour: merged (dry to wet by wetness) or unmerged (dry only).</summary>
    public void UpdateDirtiness()
    {
        if (MeshesMerged) MergedDirt();
        else UnmergedDirt();
    }

    /// <summary>Per update cycle of the ground manager: allocates nothing unless a renderer has gone.</summary>
    private void MergedDirt()
    {
        if (AllRenderers.Length == 0) return;
        Color color = MergedDirtColor;
        MaterialPropertyBlock block = Block;
        foreach (Renderer r in AllRenderers)
        {
            if (r == null || r.IsDestroyed)
            {
                // Gathered again; the next call colours them all.
                AllRenderers = GetAllRenderers(false);
                return;
            }
            r.GetPropertyBlock(block);
            block.SetColor(DirtColorProperty, color);
            r.SetPropertyBlock(block);
        }
    }

    /// <summary>Dry mud mixed toward wet by the wetness (clamped to 0..1); alpha is how clean the body is.</summary>
    public Color MergedDirtColor
    {
        get
        {
            Color dry = VehicleParts.DryMudColor, wet = VehicleParts.WetMudColor;
            float w = Math.Clamp(MudWetness, 0f, 1f);
            return new Color(dry.r + (wet.r - dry.r) * w, dry.g + (wet.g - dry.g) * w, dry.b + (wet.b - dry.b) * w, 1f - Dirtiness);
        }
    }

    private void UnmergedDirt()
    {
        Renderer[] renderers = GetAllRenderers(false);
        if (renderers.Length == 0) return;
        Color dry = VehicleParts.DryMudColor;
        OverrideColor(renderers, DirtColorProperty, new Color(dry.r, dry.g, dry.b, 1f - Dirtiness));
    }

    /// <summary>One colour override on every renderer, its other overrides kept.</summary>
    private void OverrideColor(Renderer[] renderers, string name, Color value)
    {
        MaterialPropertyBlock block = Block;
        foreach (Renderer r in renderers)
        {
            r.GetPropertyBlock(block);
            block.SetColor(name, value);
            r.SetPropertyBlock(block);
        }
    }

    /// <summary>One texture override on every renderer, its other overrides kept.</summary>
    private void OverrideTexture(Renderer[] renderers, string name, Texture? value)
    {
        MaterialPropertyBlock block = Block;
        foreach (Renderer r in renderers)
        {
            r.GetPropertyBlock(block);
            block.SetTexture(name, value);
            r.SetPropertyBlock(block);
        }
    }

    /// <summary>Removes every wrap layer and re-bakes (a wrap still previewed becomes the only layer).</summary>
    public void ClearWraps()
    {
        WrapLayers = new List<Wrap>();
        AppliedWrapID = 0;
        IsWrapBaked = false;
        UpdateBodyColorUnmerged();
    }

    /// <summary>The garage's stock button: stock parts, default rim colours, no wraps, the stock engine.</summary>
    public void SetStockModification()
    {
        foreach (PartGroup group in partGroups) InstallBodyPart(group, 0);
        FRimsColor = RRimsColor = DefaultRimColor;
        FBeadlocksColor = RBeadlocksColor = DefaultBeadlockColor;
        AppliedWrapID = 0;
        WrapColor = Color.White;
        WrapCoords = WrapCoords.Neutral;
        WrapLayers = new List<Wrap>();
        IsWrapBaked = false;
        UpdateColor(false);
        GenerateRimsTexture();
        UpdateEngineModel(EngineType.Stock);
    }

    /// <summary>The garage's random button: a random choice in every group and random body, rim and beadlock colours.</summary>
    public void SetRandomModification()
    {
        GameRandom random = GameRandom.Shared;
        foreach (PartGroup group in partGroups) InstallBodyPart(group, random.NextInt(0, group.Parts.Length));
        BodyColor = random.ColorHSV(0f, 1f, 0f, 1f, 0f, 1f);
        FRimsColor = random.ColorHSV(0f, 1f, 0f, 1f, 0f, 1f);
        FBeadlocksColor = random.ColorHSV(0f, 1f, 0f, 1f, 0f, 1f);
        RRimsColor = random.ColorHSV(0f, 1f, 0f, 1f, 0f, 1f);
        RBeadlocksColor = random.ColorHSV(0f, 1f, 0f, 1f, 0f, 1f);
        ChangeColor(BodyColor);
        GenerateRimsTexture();
    }

    /// <summary>The texture "Wraps/Wrap" + id, or null for 0 or when there is no such texture (without a warning).</summary>
    public static Texture? WrapTexture(int id)
    {
        if (id == 0) return null;
        string path = Wrap.PathOf(id);
        return Resources.Exists(path) ? Resources.Load<Texture>(path) : null;
    }
}
