namespace Backcountry.Engine.Rendering;

/// <summary>How a texture is sampled: nearest pixel, blended pixels, or blended pixels and blended mipmap levels.</summary>
public enum FilterMode { Point, Bilinear, Trilinear }
