using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;

namespace Backcountry.GarageUi.Garage;

/// <summary>
/// Keeps the garage's labels in step with the controller's texts (money, prices, messages, pads, settings) and the
/// buttons that depend on state (the message box's OK, the side bar's slide). The controller only writes strings;
/// this copies a string when it changed, so a frame with nothing new costs a few reference compares.
/// </summary>
public sealed class GarageView : Component
{
    private readonly List<(Label Label, Func<string> Text)> _texts = new();
    private readonly List<(Selectable Control, Func<bool> Enabled)> _enabled = new();
    private readonly List<(Label Label, Func<float> Alpha)> _alphas = new();
    private readonly List<(SceneObject Object, Func<bool> Shown)> _shown = new();

    public MenuManager? Menu;

    public void Bind(Label label, Func<string> text) => _texts.Add((label, text));

    public void BindInteractable(Selectable control, Func<bool> enabled) => _enabled.Add((control, enabled));

    public void BindAlpha(Label label, Func<float> alpha) => _alphas.Add((label, alpha));

    public void BindShown(SceneObject obj, Func<bool> shown) => _shown.Add((obj, shown));

    protected override void OnLateFrame() => Refresh();

    /// <summary>Copies every bound text and state now (tests call it to read the view without waiting a frame).</summary>
    public void Refresh()
    {
        for (int i = 0; i < _texts.Count; i++)
        {
            (Label label, Func<string> text) = _texts[i];
            string now = text();
            if (!ReferenceEquals(label.Text, now) && label.Text != now) label.Text = now;
        }
        for (int i = 0; i < _enabled.Count; i++)
        {
            (Selectable control, Func<bool> enabled) = _enabled[i];
            bool on = enabled();
            if (control.Interactable != on) control.Interactable = on;
        }
        for (int i = 0; i < _alphas.Count; i++)
        {
            (Label label, Func<float> alpha) = _alphas[i];
            Color c = label.Color;
            float a = Math.Clamp(alpha(), 0f, 1f);
            if (c.a != a) label.Color = new Color(c.r, c.g, c.b, a);
        }
        for (int i = 0; i < _shown.Count; i++)
        {
            (SceneObject obj, Func<bool> shown) = _shown[i];
            bool on = shown();
            if (obj.ActiveSelf != on) obj.SetActive(on);
        }
    }
}
