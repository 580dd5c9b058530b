using Backcountry.Engine.Core;

namespace Backcountry.Engine.Rendering;

/// <summary>Blurs what its camera drew (menus behind panels). <see cref="BlurSize"/> is the kernel radius in pixels.</summary>
public sealed class ScreenBlur : Component
{
    public float BlurSize { get; set; } = 3f;
}
