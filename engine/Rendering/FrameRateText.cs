namespace Backcountry.Engine.Rendering;

/// <summary>The frame-rate counter's text, made anew only when the figure changes.</summary>
internal sealed class FrameRateText
{
    private int _last = -1;
    private string _text = "";

    public string Text(int fps)
    {
        if (fps == _last) return _text;
        _last = fps;
        _text = fps.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS";
        return _text;
    }
}
