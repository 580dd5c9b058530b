using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;

namespace Backcountry.GarageUi;

/// <summary>
/// A colour picker over a texture: the colour under the dragged handle (bilinear, the texture's wrap mode beyond
/// its edges), after which the handle is put back inside the picker.
/// </summary>
public sealed class ColorPicker : Component
{
    public Texture2D? ColorImage;
    public UiRect? ColorPickerRect;
    public Transform? Handler;
    public Color ResultColor;
    public float width, height;

    protected override void OnStart()
    {
        if (ColorPickerRect == null) return;
        width = ColorPickerRect.Width;
        height = ColorPickerRect.Height;
    }

    /// <summary>The handle's drag: the colour at the dragged place, then the handle clamped to the picker.</summary>
    public void HandlerMoved()
    {
        if (Handler == null) return;
        Vector3 p = Handler.LocalPosition;
        if (ColorImage != null && width > 0f && height > 0f) ResultColor = ColorImage.GetPixelBilinear(p.X / width, p.Y / height);
        Handler.LocalPosition = new Vector3(Mathf.Clamp(p.X, 0f, width), Mathf.Clamp(p.Y, 0f, height), p.Z);
    }
}
