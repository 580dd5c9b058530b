using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Vehicle;

namespace Backcountry.Catalogue.Showroom;

/// <summary>
/// The showroom's desktop keys, working on the loaded vehicle's appearance switcher: B the stock look, N a random
/// look, P the next paint, V the next wrap shown as a preview, Enter applies (bakes) the preview as a layer, O mud on
/// the body (dirt 1), I wet or dry mud, C washes the vehicle clean.
/// </summary>
public sealed class ShowroomKeys : Component
{
    public const Key Stock = Key.B, Random = Key.N, Paint = Key.P, NextWrap = Key.V, Apply = Key.Enter, Dirt = Key.O, Wet = Key.I, Wash = Key.C;

    /// <summary>Paints P steps through, in order.</summary>
    public static readonly Color[] Paints =
    {
        new(0.08f, 0.22f, 0.62f), new(0.9f, 0.78f, 0.1f), new(0.1f, 0.36f, 0.16f), new(0.92f, 0.92f, 0.9f), new(0.08f, 0.08f, 0.09f), new(0.55f, 0.08f, 0.06f),
    };

    /// <summary>The colour each wrap is shown and applied in, by wrap id (wraps with colours of their own come out as drawn under white).</summary>
    public static Color WrapColorOf(int id) => (id % 4) switch
    {
        1 => new Color(1f, 0.82f, 0.1f),
        2 => Color.White,
        3 => Color.White,
        _ => new Color(0.05f, 0.05f, 0.06f),
    };

    [NotCopied] private int _paint = -1;
    [NotCopied] private int _wrap;

    protected override void OnFrame()
    {
        BodyPartsSwitcher? s = VehicleLoader.Instance?.playerPartsSwitcher;
        if (s == null) return;
        if (Input.GetKeyDown(Stock)) StockLook(s);
        if (Input.GetKeyDown(Random)) RandomLook(s);
        if (Input.GetKeyDown(Paint)) NextPaint(s);
        if (Input.GetKeyDown(NextWrap)) PreviewNextWrap(s);
        if (Input.GetKeyDown(Apply)) ApplyWrap(s);
        if (Input.GetKeyDown(Dirt)) SetMud(s, 1f, s.MudWetness);
        if (Input.GetKeyDown(Wet)) SetMud(s, s.Dirtiness, s.MudWetness >= 0.5f ? 0f : 1f);
        if (Input.GetKeyDown(Wash)) s.WashVehicle();
    }

    public static void StockLook(BodyPartsSwitcher s) => ChangeParts(s, s.SetStockModification);

    public static void RandomLook(BodyPartsSwitcher s) => ChangeParts(s, s.SetRandomModification);

    /// <summary>
    /// A part change on a vehicle in merged mode: its cached renderers are gathered again so newly shown parts take
    /// the mud and the baked wrap too, as they would on a vehicle loaded with them.
    /// </summary>
    private static void ChangeParts(BodyPartsSwitcher s, Action change)
    {
        change();
        s.AllRenderers = s.GetAllRenderers(false);
        s.BakeWrap();
        s.UpdateDirtiness();
    }

    public void NextPaint(BodyPartsSwitcher s)
    {
        _paint = (_paint + 1) % Paints.Length;
        s.BodyColor = Paints[_paint];
        s.ChangeColor(s.BodyColor);
    }

    public void PreviewNextWrap(BodyPartsSwitcher s)
    {
        _wrap = _wrap % Assets.WrapTextures.Count + 1;
        s.ChangeCurrentWrap(_wrap, WrapColorOf(_wrap), WrapCoords.Neutral);
    }

    /// <summary>As the garage applies a layer: bake the preview in, then clear the preview.</summary>
    public static void ApplyWrap(BodyPartsSwitcher s)
    {
        if (s.CurrentWrapID == 0) return;
        s.BakeWrap();
        s.ChangeCurrentWrap(0, Color.White, WrapCoords.Neutral);
    }

    public static void SetMud(BodyPartsSwitcher s, float dirt, float wetness)
    {
        s.Dirtiness = dirt;
        s.MudWetness = wetness;
        s.UpdateDirtiness();
    }
}
