/*
 * Checks what the switcher writes when it paints, and where: into the renderers' property blocks,
 * into the materials' main colour or into the generated rim textures. Many results depend on
 * whether the body parts are merged, a state that MergeBodyParts or UpdateColor(true) enters and
 * UpdateColor(false) does not leave. Tests set the switcher's fields first, call the matching
 * update method, then read the outcome from the renderers, because setting a field such as
 * MudWetness or BodyColor is followed by an explicit update here.
 */
using System.Numerics;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Suspension;
using Xunit;

namespace Backcountry.Tests.Catalogue;

/// <summary>Paint, rim and beadlock colours, the mud colour in both modes, the wrap preview, stock and random looks.</summary>
public sealed class SwitcherPaintTests : SwitcherFixture
{
    private static readonly Color Dry = new(253 / 255f, 197 / 255f, 114 / 255f, 1f);

    // merged, wetness, dirtiness, expected r, g, b, a
    [Theory]
    [InlineData(true, 0.5f, 0.25f, (253 + 79) / 510f, (197 + 46) / 510f, (114 + 12) / 510f, 0.75f)]
    [InlineData(false, 0.5f, 0.25f, 253 / 255f, 197 / 255f, 114 / 255f, 0.75f)]
    [InlineData(true, 2f, 1f, 79 / 255f, 46 / 255f, 12 / 255f, 0f)]
    [InlineData(true, -1f, 0f, 253 / 255f, 197 / 255f, 114 / 255f, 1f)]
    public void Mud_colour_mixes_dry_to_wet_by_wetness_only_when_merged(bool merged, float wetness, float dirt, float r, float g, float b, float a)
    {
        // Merged mud runs from 253, 197, 114 when dry to 79, 46, 12 when wet, so wetness 0.5 gives
        // red (253 + 79) / 510 = 0.651. Wetness is held to 0..1: 2 counts as fully wet and -1 as
        // dry. Unmerged mud stays dry whatever the wetness. In both modes alpha is 1 - dirtiness,
        // so 0.25 gives 0.75 and a clean body has alpha 1.
        if (merged) Switcher.MergeBodyParts();
        Switcher.MudWetness = wetness;
        Switcher.Dirtiness = dirt;
        Switcher.UpdateDirtiness();
        AssertColor(new Color(r, g, b, a), Override(Body, BodyPartsSwitcher.DirtColorProperty));
    }

    [Fact]
    public void Merged_mud_regathers_when_a_renderer_has_gone_and_colours_all_on_the_next_call()
    {
        Switcher.MergeBodyParts();
        // Merging gathered the body and the stock bumper. With the bumper destroyed, the first
        // update rebuilds the list down to the body, and the colour is checked after the second
        // one.
        SceneObject.DestroyImmediate(Bumpers.Parts[0]);
        Switcher.Dirtiness = 0.5f;
        Switcher.UpdateDirtiness();
        Assert.Single(Switcher.AllRenderers);
        Switcher.UpdateDirtiness();
        Assert.Equal(0.5f, Override(Body, BodyPartsSwitcher.DirtColorProperty).a, 4);
    }

    [Fact]
    public void Unset_rim_colours_become_defaults_and_black_stays_black()
    {
        // The default colour, with alpha 0, counts as unset, while black with alpha 1 is a real
        // choice. The pair guards against a test for unset that looks at red, green and blue
        // alone.
        Switcher.FRimsColor = default;
        Switcher.RRimsColor = new Color(0f, 0f, 0f, 1f);
        Switcher.GenerateRimsTexture();
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Switcher.FRimsColor);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), Switcher.RRimsColor);
        Assert.Equal(new Color(0.1f, 0.1f, 0.1f, 1f), Switcher.FBeadlocksColor);
        Assert.Equal(new Color(0.1f, 0.1f, 0.1f, 1f), Switcher.RBeadlocksColor);
        Texture2D front = Switcher.FrontRimTexture!;
        // The rim texture is a palette of four texels: beadlock colour at (1, 1), rim colour at
        // (0, 1), and white and dark grey in the row y = 0. Point filtering keeps neighbouring
        // entries from blending.
        Assert.Equal((2, 2, FilterMode.Point), (front.Width, front.Height, front.FilterMode));
        AssertColor(new Color(0.1f, 0.1f, 0.1f, 1f), front.GetPixel(1, 1), 2);
        AssertColor(new Color(0.5f, 0.5f, 0.5f, 1f), front.GetPixel(0, 1), 2);
        AssertColor(Color.White, front.GetPixel(1, 0), 2);
        AssertColor(new Color(0.2f, 0.2f, 0.2f, 1f), front.GetPixel(0, 0), 2);
    }

    [Fact]
    public void A_tracked_front_keeps_its_rims_as_they_are_and_the_rear_rims_and_beadlocks_take_their_colours()
    {
        SuspensionController s = Root.AddComponent<SuspensionController>();
        Switcher.suspensionController = s;
        var chrome = new Material("Lit", "Chrome") { Color = new Color(0.7f, 0.7f, 0.7f) };
        SceneObject frontRim = Part(Root, "FrontRim", chrome), rearRim = Part(Root, "RearRim", chrome);
        SceneObject ring = Part(rearRim, BodyPartsSwitcher.BeadlockObjectName, chrome);
        s.FrontRims = new[] { frontRim };
        s.RearRims = new[] { rearRim };
        // With tracks at the front the front rims are skipped, although FRimsColor is set. The
        // three objects start with one chrome material, so the front's unchanged 0.7 also shows
        // that colouring the rear did not write into the shared material.
        s.FrontWheelsControls.TankTracks = true;
        Switcher.FRimsColor = Switcher.RRimsColor = new Color(0.9f, 0.1f, 0.1f);
        Switcher.RBeadlocksColor = new Color(0.1f, 0.9f, 0.1f);
        Switcher.GenerateRimsTexture();
        Assert.Equal(new Color(0.7f, 0.7f, 0.7f), frontRim.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.Equal(new Color(0.9f, 0.1f, 0.1f), rearRim.GetComponent<MeshRenderer>()!.Material!.Color);
        Assert.Equal(new Color(0.1f, 0.9f, 0.1f), ring.GetComponent<MeshRenderer>()!.Material!.Color);
    }

    [Fact]
    public void ChangeColor_sets_the_main_colour_of_the_named_materials_only()
    {
        var blue = new Color(0.1f, 0.2f, 0.8f);
        // ChangeColor writes to the material but does not record the colour, so BodyColor stays at
        // its default. Once the target name matches no material, a further call leaves the body
        // blue.
        Switcher.ChangeColor(blue);
        Assert.Equal(blue, Body.GetComponent<MeshRenderer>()!.Material!.Color);
        Assert.Equal(default, Switcher.BodyColor);
        Switcher.targetMaterialName = "Other";
        Switcher.ChangeColor(Color.White);
        Assert.Equal(blue, Body.GetComponent<MeshRenderer>()!.Material!.Color);
    }

    [Fact]
    public void Unmerged_paint_writes_paint_gloss_and_bake_on_hidden_parts_too_and_the_single_wrap_when_set()
    {
        // The bull bar is inactive here and still gets its overrides, so a part shown later
        // already has the right paint. Gloss is written as 1 when on and 0.1 when off.
        Switcher.BodyColor = new Color(0.2f, 0.4f, 0.6f);
        Switcher.GlossyPaint = true;
        Switcher.UpdateColor(false);
        SceneObject hidden = Bumpers.Parts[2]!;
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), Override(hidden, BodyPartsSwitcher.PaintColorProperty));
        Assert.True(BlockOf(hidden).TryGetFloat(BodyPartsSwitcher.ReflectionProperty, out float gloss) && gloss == 1f);
        Assert.True(BlockOf(Body).TryGetTexture(BodyPartsSwitcher.BakedWrapProperty, out Texture? baked) && baked == Switcher.BakedWrap);
        Assert.False(BlockOf(Body).TryGetTexture(BodyPartsSwitcher.WrapProperty, out _));

        // The wrap transform holds scale first, then offset: coordinates (0.1, 0.2, 3, 4) become
        // (w, z, x, y) = (4, 3, 0.1, 0.2).
        Switcher.AppliedWrapID = 1;
        Switcher.WrapColor = Color.Red;
        Switcher.WrapCoords = new WrapCoords(0.1f, 0.2f, 3f, 4f);
        Switcher.GlossyPaint = false;
        Switcher.UpdateColor(false);
        Assert.Equal(new Vector4(4f, 3f, 0.1f, 0.2f), VectorOverride(Body, BodyPartsSwitcher.WrapTransformProperty));
        Assert.Equal(Color.Red, Override(Body, BodyPartsSwitcher.WrapColorProperty));
        Assert.True(BlockOf(Body).TryGetFloat(BodyPartsSwitcher.ReflectionProperty, out gloss) && gloss == 0.1f);

        // Without a wrap the renderer keeps what it had.
        Switcher.AppliedWrapID = 0;
        Switcher.UpdateColor(false);
        Assert.True(BlockOf(Body).TryGetTexture(BodyPartsSwitcher.WrapProperty, out Texture? kept) && kept == BodyPartsSwitcher.WrapTexture(1));
    }

    [Fact]
    public void Merged_paint_only_bakes_and_is_merged_for_good()
    {
        // The merged path bakes the wraps but writes no paint override. It gathers the active
        // renderers, which is why the bull bar and the cage are absent from the list.
        Switcher.BodyColor = Color.Blue;
        Switcher.UpdateColor(true);
        Assert.True(Switcher.MeshesMerged);
        Assert.True(Switcher.IsWrapBaked);
        Assert.False(BlockOf(Body).TryGetColor(BodyPartsSwitcher.PaintColorProperty, out _));
        Assert.Equal(new[] { "Body", "Stock" }, Switcher.AllRenderers.Select(r => r.Object.Name));
        Switcher.UpdateColor(false);
        Assert.True(Switcher.MeshesMerged);
    }

    [Fact]
    public void A_template_outside_every_scene_is_not_painted()
    {
        // A template belongs to no scene, and UpdateColor then does nothing: it neither merges nor
        // bakes.
        SceneObject template = SceneObject.CreateTemplate("Template");
        BodyPartsSwitcher s = template.AddComponent<BodyPartsSwitcher>();
        s.UpdateColor(true);
        Assert.False(s.MeshesMerged);
        Assert.Null(s.BakedWrap);
    }

    [Fact]
    public void The_wrap_preview_places_the_wrap_by_scale_then_offset_and_records_it()
    {
        var coords = new WrapCoords(0.1f, 0.2f, 3f, 4f);
        // The preview reaches the renderers at once, without a bake and on hidden parts too. It is
        // stored both as the current wrap and as the applied one.
        Switcher.ChangeCurrentWrap(5, Color.White, coords);
        SceneObject hidden = Cages.Parts[1]!;
        Assert.Equal(new Vector4(4f, 3f, 0.1f, 0.2f), VectorOverride(hidden, BodyPartsSwitcher.WrapTransformProperty));
        Assert.True(BlockOf(Body).TryGetTexture(BodyPartsSwitcher.WrapProperty, out Texture? wrap) && wrap == BodyPartsSwitcher.WrapTexture(5));
        Assert.Equal((5, 5, coords), (Switcher.CurrentWrapID, Switcher.AppliedWrapID, Switcher.CurrentWrapCoords));
        Assert.Equal(coords, Switcher.WrapCoords);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void Clearing_the_preview_or_a_missing_wrap_hides_the_wrap_and_keeps_the_bound_texture(int id)
    {
        Switcher.ChangeCurrentWrap(5, Color.White, WrapCoords.Neutral);
        // 0 means no wrap and 9 has no registered texture. Both hide the wrap through a clear
        // WrapColor and leave texture 5 bound, so the bound texture does not tell whether a wrap
        // shows. The ID is still recorded as given, even when it is missing.
        Switcher.ChangeCurrentWrap(id, Color.White, WrapCoords.Neutral);
        Assert.Equal(Color.Clear, Override(Body, BodyPartsSwitcher.WrapColorProperty));
        Assert.True(BlockOf(Body).TryGetTexture(BodyPartsSwitcher.WrapProperty, out Texture? wrap) && wrap == BodyPartsSwitcher.WrapTexture(5));
        Assert.Equal(id, Switcher.AppliedWrapID);
    }

    [Fact]
    public void The_stock_look_sets_stock_parts_default_rims_no_wraps_and_the_stock_engine()
    {
        Switcher.StockEngine = Empty(Root, "StockEngine");
        Switcher.TurboEngine = Empty(Root, "TurboEngine");
        // The bumper, layers and colours are first moved away from stock, so that the reset has
        // something to undo. The paint is the exception: BodyColor stays blue while the front rims
        // return to grey.
        Switcher.InstallBodyPart(Bumpers, 2);
        Switcher.WrapLayers.Add(new Wrap(5, WrapCoords.Neutral, Color.White));
        Switcher.BodyColor = Color.Blue;
        Switcher.FRimsColor = Color.Red;
        Switcher.SetStockModification();
        Assert.Equal((0, 0), (Bumpers.InstalledPart, Cages.InstalledPart));
        Assert.True(Bumpers.Parts[0]!.ActiveSelf);
        Assert.Empty(Switcher.WrapLayers);
        Assert.Equal((0, Color.White, WrapCoords.Neutral), (Switcher.AppliedWrapID, Switcher.WrapColor, Switcher.WrapCoords));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Switcher.FRimsColor);
        Assert.Equal(Color.Blue, Switcher.BodyColor);
        Assert.True(Switcher.StockEngine.ActiveSelf);
        Assert.False(Switcher.TurboEngine.ActiveSelf);
    }

    [Fact]
    public void The_random_look_picks_a_choice_in_every_group_and_opaque_colours_shown_at_once()
    {
        // The fixed seed makes the draws repeatable, but the checks are ranges that do not depend
        // on it. Empty entries count as choices: 0 to 2 for the bumpers, 0 to 1 for the cage.
        GameRandom.Shared.Reseed(7);
        Switcher.SetRandomModification();
        Assert.InRange(Bumpers.InstalledPart, 0, 2);
        Assert.InRange(Cages.InstalledPart, 0, 1);
        foreach (Color c in new[] { Switcher.BodyColor, Switcher.FRimsColor, Switcher.FBeadlocksColor, Switcher.RRimsColor, Switcher.RBeadlocksColor })
            Assert.Equal(1f, c.a);
        // The random paint must already be on the body's material, with no further update call.
        Assert.Equal(Switcher.BodyColor, Body.GetComponent<MeshRenderer>()!.Material!.Color);
    }
}
