using System.Globalization;
using Backcountry.Engine.Core;
using Backcountry.Engine.UI;

namespace Backcountry.App;

/// <summary>A slider with plus and minus buttons and a label rounded to <see cref="digitsAfterPoint"/> digits (halves to even).</summary>
public sealed class SliderController : Component
{
    public Slider? slider;
    public float step = 0.1f;
    public Label? valueDisplayText;
    public int digitsAfterPoint = 1;

    protected override void OnStart()
    {
        slider = GetComponent<Slider>();
        UpdateValueDisplay();
    }

    public void UpdateValueDisplay()
    {
        if (slider == null || valueDisplayText == null) return;
        valueDisplayText.Text = Rounded(slider.Value, digitsAfterPoint);
    }

    /// <summary>The label text: invariant general format (up to seven significant digits).</summary>
    public static string Rounded(float value, int digits)
    {
        float power = MathF.Pow(10f, digits);
        float v = MathF.Round(value * power, MidpointRounding.ToEven) / power;
        return v.ToString("G7", CultureInfo.InvariantCulture);
    }

    public void IncreaseValue()
    {
        if (slider != null) slider.Value += step;
    }

    public void DecreaseValue()
    {
        if (slider != null) slider.Value -= step;
    }
}
