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

    /// <summary>What one draw sends, worked out once (the benchmark's bare loop replays these).</summary>
    internal struct Values
    {
        public Mathematics.Color Color;
        public Raylib_cs.Texture2D Texture;
        public Vector4 St;
        public bool Lit, Vehicle, AlphaOnly;
        public Raylib_cs.Texture2D Baked, Wrap;
        public Vector4 WrapColor, WrapSt, Dirt;
        public float Gloss, Specular, Reflection, BumpScale, Snow;
        public Vector3 Emission, SnowColor;
        public Raylib_cs.Texture2D Bump;
    }

    public static void Send(GlProgram program, MaterialPropertyBlock? block, Material mat)
    {
        Values v = Resolve(block, mat);
        Apply(program, v);
    }

    public static void Apply(GlProgram program, in Values v)
    {
        program.SetSurface(v.Color, v.Texture, v.St, v.Lit);
        program.SetVehicle(v.Vehicle, v.Baked, v.Wrap, v.WrapColor, v.WrapSt, v.Dirt);
        program.SetLook(v.Gloss, v.Specular, v.Reflection, v.Emission, v.Bump, v.BumpScale);
        program.SetSnow(v.Snow, v.SnowColor);
        program.SetVertexAlphaOnly(v.AlphaOnly);
    }

    public static Values Resolve(MaterialPropertyBlock? block, Material mat)
    {
        var v = new Values();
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
        v.Vehicle = mat.Shader.Name == "Vehicle";
        bool paint = v.Vehicle && mat.TryGetColor(PaintColor, out _);
        if (paint) color = Paint(block, color, mat.GetColor(PaintColor));
        v.Color = color;
        v.Texture = GlTexture.Get(tex);
        v.St = new Vector4(scale, offset.X, offset.Y);
        v.Lit = mat.Shader.IsLit;
        if (v.Vehicle) ResolveVehicle(ref v, block, mat, paint);
        ResolveLook(ref v, block, mat);
        v.AlphaOnly = mat.Shader.Name == "TireMarks";
        // The "Snow" shader is fully covered at 20 (what snow-cover components write); every other lit shader at 1.
        float snow = PickFloat(block, mat, "_SnowAmount");
        v.Snow = Math.Clamp(mat.Shader.Name == "Snow" ? snow / 20f : snow, 0f, 1f);
        Mathematics.Color snowColor = mat.TryGetColor("_SnowColor", out Mathematics.Color sc) ? sc : Mathematics.Color.White;
        v.SnowColor = new Vector3(snowColor.r, snowColor.g, snowColor.b);
        return v;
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

    private static void ResolveLook(ref Values v, MaterialPropertyBlock? block, Material mat)
    {
        v.Gloss = Math.Clamp(PickFloat(block, mat, SurfaceMaterials.Glossiness), 0f, 1f);
        v.Specular = MathF.Max(0f, PickFloat(block, mat, SurfaceMaterials.Specular));
        v.Reflection = Math.Clamp(PickFloat(block, mat, SurfaceMaterials.ReflectionStrength), 0f, 1f);
        Mathematics.Color glow = Pick(block, mat, SurfaceMaterials.EmissionColor, Mathematics.Color.Black);
        v.Emission = new Vector3(glow.r, glow.g, glow.b);
        Texture? bump = PickTexture(block, mat, SurfaceMaterials.BumpMap);
        v.BumpScale = bump == null ? 0f : block != null && block.TryGetFloat(SurfaceMaterials.BumpScale, out float b) ? b
            : mat.TryGetFloat(SurfaceMaterials.BumpScale, out float m) ? m : 1f;
        v.Bump = bump == null ? default : GlTexture.Get(bump);
    }

    /// <summary>The vehicle shader's overrides: baked wrap and previewed wrap (on paint) with the wrap's colour and transform, and mud.</summary>
    private static void ResolveVehicle(ref Values v, MaterialPropertyBlock? block, Material mat, bool paint)
    {
        Texture? baked = paint ? PickTexture(block, mat, "_BakedWrap") : null, wrap = paint ? PickTexture(block, mat, "_Wrap") : null;
        v.WrapColor = ToVector(wrap == null ? Mathematics.Color.Clear : Pick(block, mat, "_WrapColor", Mathematics.Color.White));
        v.WrapSt = PickVector(block, mat, "_Wrap_ST", new Vector4(1f, 1f, 0f, 0f));
        v.Dirt = ToVector(Pick(block, mat, "_DirtColor", DefaultDirt));
        v.Baked = baked == null ? GlTexture.Clear : GlTexture.Get(baked);
        v.Wrap = wrap == null ? GlTexture.Clear : GlTexture.Get(wrap);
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
