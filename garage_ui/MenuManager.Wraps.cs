using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;

namespace Backcountry.GarageUi;

/// <summary>
/// The wraps screen: one wrap in edit (0 is none) with its colour, transparency and placement, previewed on the body;
/// applying it bakes it as a new layer. The first layers are free, each one beyond costs 20 gold, five at most.
/// </summary>
public sealed partial class MenuManager
{
    public const int LastWrap = 16, MaxWrapLayers = 5, WrapLayerGoldPrice = 20;
    public const string WrapPreviewPrefix = "Wraps/WrapPreview";

    public int SelectedWrap;
    public Color WrapColor = Color.White;
    public WrapCoords WrapCoords = WrapCoords.Neutral;
    public bool WrapCoordsSlidersInitialized;

    public string WrapLayerCountText = "", WrapLayerCostText = "";
    public Picture? WrapPreviewImage;
    public SceneObject? WrapGoldBars;
    public Button? ApplyLayerButton;
    public Engine.UI.ColorPicker? WrapColorPicker;
    public Slider? XOffsetSlider, YOffsetSlider, XTillingSlider, YTillingSlider, TransparencySlider;

    /// <summary>The wraps screen's set-up: the editor starts afresh whatever the vehicle wears.</summary>
    private void SetUpWraps()
    {
        WrapCoordsSlidersInitialized = false;
        ClearLayer();
        if (WrapColorPicker != null)
        {
            WrapColorPicker.OnColorChanged.RemoveAllListeners();
            WrapColorPicker.OnColorChanged.AddListener(_ => ChooseCustomWrapColor());
            WrapColorPicker.SetColorQuietly(Color.White);
        }
        LoadWrap(0);
        WrapCoordsSlidersInitialized = true;
    }

    public void LoadWrap(int WrapID)
    {
        SelectedWrap = WrapID < 0 ? LastWrap : WrapID > LastWrap ? 0 : WrapID;
        int n = CurrentPartsSwitcher?.WrapLayers.Count ?? 0;
        WrapLayerCountText = "Layers: " + Number(n) + "/" + Number(MaxWrapLayers);
        bool paid = WrapLayerIsPaid();
        WrapLayerCostText = paid ? "Apply   " + Number(WrapLayerGoldPrice) : "Apply";
        WrapGoldBars?.SetActive(paid);
        if (ApplyLayerButton != null) ApplyLayerButton.Interactable = SelectedWrap > 0 && n < MaxWrapLayers;
        UpdateWrap();
        UpdateWrapPreview();
    }

    /// <summary>A layer is paid once the vehicle has layers and at least as many as it ever held and last baked.</summary>
    public bool WrapLayerIsPaid()
    {
        BodyPartsSwitcher? parts = CurrentPartsSwitcher;
        if (parts == null) return false;
        int n = parts.WrapLayers.Count;
        return n > 0 && n >= parts.WrapLayerCount && n >= parts.SessionWrapLayerCount;
    }

    public void NextWrap() => LoadWrap(SelectedWrap + 1);

    public void PrevWrap() => LoadWrap(SelectedWrap - 1);

    public void UpdateWrap()
    {
        if (TransparencySlider != null) WrapColor = WrapColor.WithAlpha(TransparencySlider.Value);
        if (WrapCoords.x == 0f && WrapCoords.y == 0f && WrapCoords.z == 0f && WrapCoords.w == 0f) WrapCoords = WrapCoords.Neutral;
        CurrentPartsSwitcher?.ChangeCurrentWrap(SelectedWrap, WrapColor, WrapCoords);
    }

    public void ChooseCustomWrapColor()
    {
        if (WrapColorPicker != null) WrapColor = WrapColorPicker.Color;
        UpdateWrap();
    }

    public void OffsetChanged() => WrapOffsetChanged();

    public void WrapOffsetChanged()
    {
        if (!WrapCoordsSlidersInitialized) return;
        WrapCoords = new WrapCoords(XOffsetSlider?.Value ?? 0f, YOffsetSlider?.Value ?? 0f, XTillingSlider?.Value ?? 1f, YTillingSlider?.Value ?? 1f);
        UpdateWrap();
    }

    /// <summary>The preview picture of the wrap in edit; without one the picture stays as it was.</summary>
    public void UpdateWrapPreview()
    {
        string path = WrapPreviewPrefix + Number(SelectedWrap);
        if (WrapPreviewImage == null || !Resources.Exists(path)) return;
        Sprite? picture = Resources.Load<Sprite>(path);
        if (picture != null) WrapPreviewImage.Sprite = picture;
    }

    /// <summary>
    /// Bakes the wrap in edit as a new layer, for 20 gold when the layer is paid. Mended: a paid layer is written into
    /// the stored record at once, as the gold is spent at once (leaving without the buy step used to lose it).
    /// </summary>
    public void ApplyWrap()
    {
        BodyPartsSwitcher? parts = CurrentPartsSwitcher;
        if (SelectedWrap == 0 || parts == null) return;
        int price = WrapLayerIsPaid() ? WrapLayerGoldPrice : 0;
        if (!ProcessPurchase(Currency.Gold, price))
        {
            ShowMessage(NotEnoughGold, true);
            return;
        }
        parts.BakeWrap();
        if (price > 0) CurrentVehicle?.SaveOnlyWrapData();
        ClearLayer();
    }

    /// <summary>Neutral placement, white, full opacity and wrap 0; the sliders move without reaching the placement.</summary>
    public void ClearLayer()
    {
        bool initialized = WrapCoordsSlidersInitialized;
        WrapCoordsSlidersInitialized = false;
        WrapCoords = WrapCoords.Neutral;
        XOffsetSlider?.SetValueQuietly(0f);
        YOffsetSlider?.SetValueQuietly(0f);
        XTillingSlider?.SetValueQuietly(1f);
        YTillingSlider?.SetValueQuietly(1f);
        TransparencySlider?.SetValueQuietly(1f);
        WrapColor = Color.White;
        WrapCoordsSlidersInitialized = initialized;
        LoadWrap(0);
    }

    public void RemoveAllLayers()
    {
        ClearLayer();
        CurrentPartsSwitcher?.ClearWraps();
        LoadWrap(0);
    }
}
