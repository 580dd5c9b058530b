using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;

namespace Backcountry.Bench.Appearance;

/// <summary>The engine work of a merged mud refresh and nothing else: each renderer's overrides read, the colour set, written back.</summary>
internal sealed class BareDirt
{
    private readonly Renderer[] _renderers;
    private readonly Color _color;
    private readonly MaterialPropertyBlock _block = new();

    public BareDirt(Renderer[] renderers, Color color)
    {
        _renderers = renderers;
        _color = color;
    }

    public void Write()
    {
        foreach (Renderer r in _renderers)
        {
            r.GetPropertyBlock(_block);
            _block.SetColor("_DirtColor", _color);
            r.SetPropertyBlock(_block);
        }
    }
}
