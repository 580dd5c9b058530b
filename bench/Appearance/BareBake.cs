/*
 * Fills the bake material once, in the constructor, so that Bake costs only the Blit and the
 * read-back into Read. The target and the texture share one size and are reused by each call,
 * which keeps creating them out of the timing.
 */
using System.Numerics;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;

namespace Backcountry.Bench.Appearance;

/// <summary>The pass a bake runs, alone: the same bake material (one slot per layer) through a 512 x 512 Blit, read back.</summary>
internal sealed class BareBake
{
    private readonly Material _material = new("Ruttvale/Bake", "BareBake");
    private readonly RenderTexture _target = new(BodyPartsSwitcher.BakedWrapSize, BodyPartsSwitcher.BakedWrapSize, 0);
    public Texture2D Read { get; } = new(BodyPartsSwitcher.BakedWrapSize, BodyPartsSwitcher.BakedWrapSize);

    public BareBake(IReadOnlyList<Wrap> layers)
    {
        for (int i = 0; i < layers.Count; i++)
        {
            // The slot follows the position in the list, not the wrap's ID: the first layer fills
            // _Wrap0 and _WrapColor0.
            string name = "_Wrap" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _material.SetTexture(name, Resources.Load<Texture>(Wrap.PathOf(layers[i].ID)));
            _material.SetColor("_WrapColor" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), layers[i].color);
            _material.SetTextureOffset(name, new Vector2(layers[i].Coords.x, layers[i].Coords.y));
            // The horizontal scale is w and the vertical one z, so the order here is deliberate.
            _material.SetTextureScale(name, new Vector2(layers[i].Coords.w, layers[i].Coords.z));
        }
    }

    public void Bake()
    {
        RenderTexture.Blit(null, _target, _material);
        _target.ReadPixels(Read);
    }
}
