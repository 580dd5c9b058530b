using System.Globalization;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.UI;

namespace Backcountry.Suspension;

/// <summary>
/// The garage's tuning slider for one named value: a slider, two filled pictures shading the range outside the
/// permitted band, and a label with the name and the value in invariant numbers ("Travel: 0.40"). A float value is
/// held inside its band: dragging past it puts the slider back on the band's edge, which raises the change handler
/// again to write the label. Also used for gear ratios and engine tuning.
/// </summary>
public sealed class AdjustmentSlider : Component
{
    public Label? ValueNameText;
    public Slider? slider;
    public Picture? MinClampImage;
    public Picture? MaxClampImage;
    public bool SnapToInterval;
    public float Interval;
    public string ValueName = "";
    public bool SliderInitialized;
    public float minClamp;
    public float maxClamp;

    [NotCopied] private Slider? _listening;

    protected override void OnCreated() => Listen();

    protected override void OnDestroyed()
    {
        _listening?.OnValueChanged.RemoveListener(OnSliderMoved);
        _listening = null;
    }

    /// <summary>Hooks the handler to <see cref="slider"/> (once; again after the slider is replaced).</summary>
    public void Listen()
    {
        if (ReferenceEquals(_listening, slider)) return;
        _listening?.OnValueChanged.RemoveListener(OnSliderMoved);
        _listening = slider;
        _listening?.OnValueChanged.AddListener(OnSliderMoved);
    }

    public void SetupFloatValue(string valueName, float MinValue, float MaxValue, float MinClamp, float MaxClamp, float CurrentValue)
    {
        float span = MaxValue - MinValue;
        Setup(false, valueName, MinValue, MaxValue, MinClamp, MaxClamp, CurrentValue,
            span == 0f ? 0f : Math.Clamp((MinClamp - MinValue) / span, 0f, 1f), span == 0f ? 1f : 1f - Math.Clamp((MaxClamp - MinValue) / span, 0f, 1f));
    }

    /// <summary>A whole-number slider: its band is kept but not shaded (nor held, see <see cref="SliderValueChanged"/>).</summary>
    public void SetupIntValue(string valueName, int MinValue, int MaxValue, int MinClamp, int MaxClamp, int CurrentValue) =>
        Setup(true, valueName, MinValue, MaxValue, MinClamp, MaxClamp, CurrentValue, 0f, 0f);

    /// <summary>Range, band, value and label, with the change handler held off while they are set.</summary>
    private void Setup(bool whole, string valueName, float min, float max, float minBand, float maxBand, float value, float minShade, float maxShade)
    {
        if (slider == null) return;
        Listen();
        SliderInitialized = false;
        slider.WholeNumbers = whole;
        ValueName = valueName;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = value;
        minClamp = minBand;
        maxClamp = maxBand;
        SetFill(MinClampImage, minShade);
        SetFill(MaxClampImage, maxShade);
        WriteLabel(slider.Value);
        SliderInitialized = true;
    }

    /// <summary>
    /// The slider's change handler. Outside the band a float slider is set back to the band's edge (which calls this
    /// again); inside it, with <see cref="SnapToInterval"/>, to the nearest multiple of <see cref="Interval"/>, halves
    /// to the even one. Whole-number sliders are not held to the band.
    /// </summary>
    public void SliderValueChanged()
    {
        if (!SliderInitialized || slider == null) return;
        float value = slider.Value;
        if (!slider.WholeNumbers)
        {
            if (value > maxClamp)
            {
                slider.Value = maxClamp;
                return;
            }
            if (value < minClamp)
            {
                slider.Value = minClamp;
                return;
            }
            if (SnapToInterval && Interval > 0f)
            {
                float snapped = MathF.Round(value / Interval, MidpointRounding.ToEven) * Interval;
                if (snapped != value)
                {
                    slider.Value = snapped;
                    return;
                }
            }
        }
        WriteLabel(value);
    }

    /// <summary>"F0" for whole numbers; otherwise by the band's top: "F2" up to 1, "F1" up to 10, "F0" above.</summary>
    public string GetDecimalPlaces()
    {
        if (slider != null && slider.WholeNumbers) return "F0";
        if (maxClamp <= 1f) return "F2";
        return maxClamp <= 10f ? "F1" : "F0";
    }

    /// <summary>
    /// The widget in the game's style under <paramref name="parent"/>: the name and value above a slider whose two
    /// ends shade the range outside the band (filled from the left and from the right).
    /// </summary>
    public static AdjustmentSlider Build(UiRect parent, string name)
    {
        UiRect root = UiFactory.Element(parent, name, new Vector2(320f, 70f));
        AdjustmentSlider a = root.AddComponent<AdjustmentSlider>();
        a.ValueNameText = UiFactory.Label(root, name);
        a.ValueNameText.Rect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 30f));
        a.slider = UiFactory.Slider(root);
        a.slider.Rect.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 36f));
        a.MinClampImage = Shade(a.slider.Rect, "MinClamp", 0);
        a.MaxClampImage = Shade(a.slider.Rect, "MaxClamp", 1);
        return a;
    }

    private static Picture Shade(UiRect slider, string name, int origin)
    {
        Picture p = UiFactory.Image(slider, name, UiSprites.Rounded, UiStyle.Bad.WithAlpha(0.45f));
        p.Rect.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(-16f, 12f));
        p.Kind = ImageKind.Filled;
        p.FillMethod = FillMethod.Horizontal;
        p.FillOrigin = origin;
        p.FillAmount = 0f;
        p.CatchesPointer = false;
        return p;
    }

    private void OnSliderMoved(float _) => SliderValueChanged();

    private void WriteLabel(float value)
    {
        if (ValueNameText != null) ValueNameText.Text = ValueName + ": " + value.ToString(GetDecimalPlaces(), CultureInfo.InvariantCulture);
    }

    private static void SetFill(Picture? picture, float amount)
    {
        if (picture != null) picture.FillAmount = amount;
    }
}
