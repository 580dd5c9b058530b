using System.Numerics;
using Backcountry.Engine.Rendering.Surfaces;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Sends a material's values (with a renderer's property block over them) to a lit program before a draw: colour,
/// texture and its offset and scale, the vehicle look, snow, and how the surface takes light ("_Glossiness",
/// "_Specular", "_ReflectionStrength", "_EmissionColor", "_BumpMap" with "_BumpScale").
/// </summary>
internal static class GlMaterialState
{
    private static readonly Mathematics.Color DefaultDirt = new(0.5f, 0.4f, 0.3f, 1f);

    public static void Send(GlProgram program, MaterialPropertyBlock? block, Material mat)
    {
        Mathematics.Color color = mat.GetColor(Material.MainColor);
        if (mat.TryGetColor("_BaseColor", out Mathematics.Color baseColor)) color = baseColor;
        Texture? tex = mat.MainTexture;
        Vector2 offset = mat.MainTextureOffset, scale = mat.MainTextureScale;
        if (block != null)
        {
            if (block.TryGetColor(Material.MainColor, out Mathematics.Color bc) || block.TryGetColor("_BaseColor", out bc)) color = bc;
            if (block.TryGetTexture(Material.MainTextureName, out Texture? bt)) tex = bt;
            if (block.TryGetTextureOffset(Material.MainTextureName, out Vector2 bo)) offset = bo;
            if (block.TryGetTextureScale(Material.MainTextureName, out Vector2 bs)) scale = bs;
        }
        bool vehicle = mat.Shader.Name == "Vehicle", paint = vehicle && mat.TryGetColor(PaintColor, out _);
        if (paint) color = Paint(block, color, mat.GetColor(PaintColor));
        program.SetSurface(color, GlTexture.Get(tex), new Vector4(scale, offset.X, offset.Y), mat.Shader.IsLit);
        if (vehicle) SendVehicle(program, block, mat, paint);
        else program.SetVehicle(false, default, default, default, default, default);
        SendLook(program, block, mat);
        float snow = PickFloat(block, mat, "_SnowAmount");
        Mathematics.Color snowColor = mat.TryGetColor("_SnowColor", out Mathematics.Color sc) ? sc : Mathematics.Color.White;
        program.SetSnow(Math.Clamp(snow, 0f, 1f), new Vector3(snowColor.r, snowColor.g, snowColor.b));
    }

    private const string PaintColor = "_PaintColor";

    /// <summary>
    /// Body paint: only a vehicle material that carries "_PaintColor" itself takes paint and wraps, so chrome, glass,
    /// lenses and bolt-on parts on the vehicle shader keep their colour (and only gather mud) when the appearance code
    /// writes the body's paint and wraps to every renderer.
    /// A set "_PaintColor" override is then the colour in place of the material's (the appearance code writes the
    /// same paint into both); without one the material's colour shows, times its own "_PaintColor".
    /// </summary>
    private static Mathematics.Color Paint(MaterialPropertyBlock? block, Mathematics.Color color, Mathematics.Color own)
    {
        if (block == null || !block.TryGetColor(PaintColor, out Mathematics.Color p) || p.r * p.r + p.g * p.g + p.b * p.b + p.a * p.a < 1e-10f) return color * own;
        return new Mathematics.Color(p.r, p.g, p.b, color.a);
    }

    private static void SendLook(GlProgram program, MaterialPropertyBlock? block, Material mat)
    {
        float gloss = PickFloat(block, mat, SurfaceMaterials.Glossiness);
        float specular = PickFloat(block, mat, SurfaceMaterials.Specular);
        float reflection = PickFloat(block, mat, SurfaceMaterials.ReflectionStrength);
        Mathematics.Color glow = Pick(block, mat, SurfaceMaterials.EmissionColor, Mathematics.Color.Black);
        Texture? bump = PickTexture(block, mat, SurfaceMaterials.BumpMap);
        float bumpScale = bump == null ? 0f : block != null && block.TryGetFloat(SurfaceMaterials.BumpScale, out float b) ? b
            : mat.TryGetFloat(SurfaceMaterials.BumpScale, out float m) ? m : 1f;
        program.SetLook(Math.Clamp(gloss, 0f, 1f), MathF.Max(0f, specular), Math.Clamp(reflection, 0f, 1f), new Vector3(glow.r, glow.g, glow.b),
            bump == null ? default : GlTexture.Get(bump), bumpScale);
    }

    /// <summary>The vehicle shader's overrides: baked wrap and previewed wrap (on paint) with the wrap's colour and transform, and mud.</summary>
    private static void SendVehicle(GlProgram program, MaterialPropertyBlock? block, Material mat, bool paint)
    {
        Texture? baked = paint ? PickTexture(block, mat, "_BakedWrap") : null, wrap = paint ? PickTexture(block, mat, "_Wrap") : null;
        Mathematics.Color wrapColor = wrap == null ? Mathematics.Color.Clear : Pick(block, mat, "_WrapColor", Mathematics.Color.White);
        Vector4 st = PickVector(block, mat, "_Wrap_ST", new Vector4(1f, 1f, 0f, 0f));
        Mathematics.Color dirt = Pick(block, mat, "_DirtColor", DefaultDirt);
        program.SetVehicle(true, baked == null ? GlTexture.Clear : GlTexture.Get(baked), wrap == null ? GlTexture.Clear : GlTexture.Get(wrap),
            ToVector(wrapColor), st, ToVector(dirt));
    }

    private static float PickFloat(MaterialPropertyBlock? block, Material mat, string name) =>
        block != null && block.TryGetFloat(name, out float b) ? b : mat.GetFloat(name);

    private static Mathematics.Color Pick(MaterialPropertyBlock? block, Material mat, string name, Mathematics.Color fallback)
    {
        if (block != null && block.TryGetColor(name, out Mathematics.Color b)) return b;
        return mat.TryGetColor(name, out Mathematics.Color m) ? m : fallback;
    }

    private static Texture? PickTexture(MaterialPropertyBlock? block, Material mat, string name) =>
        block != null && block.TryGetTexture(name, out Texture? t) ? t : mat.GetTexture(name);

    private static Vector4 PickVector(MaterialPropertyBlock? block, Material mat, string name, Vector4 fallback)
    {
        Vector4 v = block != null && block.TryGetVector(name, out Vector4 b) ? b : mat.TryGetVector(name, out Vector4 m) ? m : fallback;
        // A vector whose squares sum below 1e-10 counts as unset.
        return v.LengthSquared() < 1e-10f ? fallback : v;
    }

    private static Vector4 ToVector(Mathematics.Color c) => new(c.r, c.g, c.b, c.a);
}
