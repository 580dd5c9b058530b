using System.Globalization;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;

namespace Backcountry.Catalogue;

/// <summary>
/// Wrap preview and baking: the wrap being chosen shows live on every renderer; a bake turns it into the top layer
/// and renders all layers once, over transparent, into the 512 x 512 <see cref="BakedWrap"/> every body renderer reads.
/// </summary>
public sealed partial class BodyPartsSwitcher
{
    public const int BakedWrapSize = 512;
    public const string BakeShaderName = "Ruttvale/Bake";

    // "_Wrap0", "_WrapColor0", ... made once (the bake pass takes up to eight layers).
    private static readonly string[] LayerTextureNames = LayerNames(WrapProperty);
    private static readonly string[] LayerColorNames = LayerNames(WrapColorProperty);

    /// <summary>Shows and records the previewed wrap; ID 0 (with white and the neutral placement) clears the preview.</summary>
    public void ChangeCurrentWrap(int ID, Color color, WrapCoords coords)
    {
        RefreshRenderers();
        texture = WrapTexture(ID);
        MaterialPropertyBlock block = Block;
        foreach (Renderer r in componentsInChildren)
        {
            r.GetPropertyBlock(block);
            block.SetColor(WrapColorProperty, color);
            if (texture != null) block.SetTexture(WrapProperty, texture);
            else block.SetColor(WrapColorProperty, Color.Clear);
            block.SetVector(WrapTransformProperty, coords.ToScaleOffset());
            r.SetPropertyBlock(block);
        }
        CurrentWrapColor = WrapColor = color;
        CurrentWrapCoords = WrapCoords = coords;
        CurrentWrapID = AppliedWrapID = ID;
    }

    private readonly List<Renderer> _foundRenderers = new();

    /// <summary>
    /// <see cref="componentsInChildren"/> as <see cref="GetAllRenderers"/> finds them, made anew only when they changed:
    /// the wraps screen's sliders call for them every frame of a drag.
    /// </summary>
    private void RefreshRenderers()
    {
        _foundRenderers.Clear();
        Object.GetComponentsInChildren(_foundRenderers, true);
        _foundRenderers.RemoveAll(NoMaterial);
        if (SameRenderers(componentsInChildren, _foundRenderers)) return;
        componentsInChildren = _foundRenderers.ToArray();
    }

    private static readonly Predicate<Renderer> NoMaterial = static r => !HasMaterial(r);

    private static bool SameRenderers(Renderer[] held, List<Renderer> found)
    {
        if (held.Length != found.Count) return false;
        for (int i = 0; i < held.Length; i++) if (held[i] != found[i]) return false;
        return true;
    }

    /// <summary>Adds a pending preview as the top layer, then bakes every layer into a new <see cref="BakedWrap"/>.</summary>
    public void BakeWrap()
    {
        var target = new RenderTexture(BakedWrapSize, BakedWrapSize, 0, "WrapBake");
        Texture2D baked = NewBakedWrap(target);
        Renderer[] renderers = GetAllRenderers(false);
        var material = new Material(Shader.Find(BakeShaderName) ?? Shader.Lit, "WrapBake");
        for (int i = 0; i < WrapLayers.Count; i++) SetLayer(material, i, WrapLayers[i]);
        AddPendingPreview(material);
        SessionWrapLayerCount = WrapLayers.Count;
        WrapLayerCount = Math.Max(WrapLayerCount, WrapLayers.Count);
        RenderTexture.Blit(value, target, material);
        target.ReadPixels(baked);
        // The target served this bake only: its picture is in BakedWrap now.
        target.Release();
        OverrideTexture(renderers, BakedWrapProperty, baked);
        IsWrapBaked = true;
    }

    /// <summary>Step 1: a new texture of the target's size replaces the baked wrap, whose card copy is freed.</summary>
    private Texture2D NewBakedWrap(RenderTexture target)
    {
        BakedWrap?.Release();
        BakedWrap = new Texture2D(target.Width, target.Height, "BakedWrap");
        return BakedWrap;
    }

    /// <summary>Step 4: layer i's texture (kept in <see cref="value"/>), tint and placement on the bake material.</summary>
    private void SetLayer(Material material, int i, Wrap layer)
    {
        value = WrapTexture(layer.ID);
        SetSlot(material, i, value, layer.color, layer.Coords);
    }

    /// <summary>Step 5: a previewed wrap goes on as slot n and stays as a new top layer (the preview is not cleared).</summary>
    private void AddPendingPreview(Material material)
    {
        if (CurrentWrapID == 0) return;
        SetSlot(material, WrapLayers.Count, WrapTexture(CurrentWrapID), CurrentWrapColor, CurrentWrapCoords);
        WrapLayers.Add(new Wrap(CurrentWrapID, CurrentWrapCoords, CurrentWrapColor));
    }

    private static void SetSlot(Material material, int i, Texture? layerTexture, Color color, WrapCoords coords)
    {
        string name = i < LayerTextureNames.Length ? LayerTextureNames[i] : WrapProperty + i.ToString(CultureInfo.InvariantCulture);
        string colorName = i < LayerColorNames.Length ? LayerColorNames[i] : WrapColorProperty + i.ToString(CultureInfo.InvariantCulture);
        material.SetTexture(name, layerTexture);
        material.SetColor(colorName, color);
        material.SetTextureOffset(name, new Vector2(coords.x, coords.y));
        material.SetTextureScale(name, new Vector2(coords.w, coords.z));
    }

    /// <summary>The textures the switcher owns leave the graphics card with the vehicle.</summary>
    private void ReleaseOwnedTextures()
    {
        BakedWrap?.Release();
        FrontRimTexture?.Release();
        RearRimTexture?.Release();
    }

    private static string[] LayerNames(string prefix)
    {
        var names = new string[8];
        for (int i = 0; i < names.Length; i++) names[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return names;
    }
}
