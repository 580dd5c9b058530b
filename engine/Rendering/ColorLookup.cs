using Backcountry.Engine.Core;

namespace Backcountry.Engine.Rendering;

/// <summary>Grades what its camera drew: mixes <see cref="Amount"/> of a warm grade in and scales brightness.</summary>
public sealed class ColorLookup : Component
{
    public float Amount { get; set; } = 1f;

    public float Brightness { get; set; } = 1f;

    /// <summary>Optional 2D strip lookup texture (256 x 16); null uses the built-in grade.</summary>
    public Texture2D? Lookup { get; set; }
}
