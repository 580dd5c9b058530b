using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// A flat picture in the world: <see cref="Sprite"/> on a quad of <see cref="Size"/> metres in the object's x-y
/// plane (facing the object's -z, like a quad primitive), or turned to the camera when <see cref="Billboard"/>.
/// Drawn blended, tinted by <see cref="Color"/>.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Texture2D? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Point in the picture (0 to 1 from the bottom-left) that sits at the object's position.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public bool Billboard { get; set; }

    public override Bounds Bounds
    {
        get
        {
            Vector3 scale = Transform.LossyScale;
            float r = MathF.Max(Size.X * MathF.Abs(scale.X), Size.Y * MathF.Abs(scale.Y));
            return new Bounds(Transform.Position, new Vector3(r, r, r));
        }
    }
}
