using System.Numerics;
using Backcountry.Engine.Rendering.Surfaces;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Sends a material's values (with a renderer's property block over them) to a lit program before a draw: colour,
/// texture and its offset and scale, the vehicle look, the track look ("_Texture" in place of the main texture and
/// "_Dirt" over it, each with its own offset and scale), snow, and how the surface takes light ("_Glossiness",
/// "_Specular", "_ReflectionStrength", "_EmissionColor", "_BumpMap" with "_BumpScale").
/// </summary>
internal static class GlMaterialState
{
    private static readonly Mathematics.Color DefaultDirt = new(0.5f, 0.4f, 0.3f, 1f);

    /// <summary>The overlay modes of the mesh program: none, the vehicle's paint, wraps and mud, or a track's dirt.</summary>
    internal const int PlainLook = 0, VehicleLook = 1, TracksLook = 2;
    private const string TrackTexture = "_Texture", TrackDirt = "_Dirt";

    /// <summary>What one draw sends, worked out once (the benchmark's bare loop replays these).</summary>
    internal struct Values
    {
        public Mathematics.Color Color;
        public Raylib_cs.Texture2D Texture;
        public Vector4 St;
        public bool Lit, AlphaOnly;
        /// <summary><see cref="PlainLook"/>, <see cref="VehicleLook"/> or <see cref="TracksLook"/>.</summary>
        public int Look;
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
        program.SetVehicle(v.Look, v.Baked, v.Wrap, v.WrapColor, v.WrapSt, v.Dirt);
        program.SetLook(v.Gloss, v.Specular, v.Reflection, v.Emission, v.Bump, v.BumpScale);
        program.SetSnow(v.Snow, v.SnowColor);
        program.SetVertexAlphaOnly(v.AlphaOnly);
    }

    public static Values Resolve(MaterialPropertyBlock? block, Material mat)
    {
        var v = new Values();
        Mathematics.Color color = mat.GetColor(Material.MainColor);
        if (mat.TryGetColor("_BaseColor", out Mathematics.Color baseColor)) color = baseColor;
        v.Look = mat.Shader.Name switch { "Vehicle" => VehicleLook, "Tracks" => TracksLook, _ => PlainLook };
        // A track draws "_Texture" where other shaders draw the main texture.
        string main = v.Look == TracksLook ? TrackTexture : Material.MainTextureName;
        Texture? tex = mat.GetTexture(main);
        Vector2 offset = mat.GetTextureOffset(main), scale = mat.GetTextureScale(main);
        if (block != null)
        {
            if (block.TryGetColor(Material.MainColor, out Mathematics.Color bc) || block.TryGetColor("_BaseColor", out bc)) color = bc;
            if (block.TryGetTexture(main, out Texture? bt)) tex = bt;
            if (block.TryGetTextureOffset(main, out Vector2 bo)) offset = bo;
            if (block.TryGetTextureScale(main, out Vector2 bs)) scale = bs;
        }
        bool paint = v.Look == VehicleLook && mat.TryGetColor(PaintColor, out _);
        if (paint) color = Paint(block, color, mat.GetColor(PaintColor));
        v.Color = color;
        v.Texture = GlTexture.Get(tex);
        v.St = new Vector4(scale, offset.X, offset.Y);
        v.Lit = mat.Shader.IsLit;
        if (v.Look == VehicleLook) ResolveVehicle(ref v, block, mat, paint);
        if (v.Look == TracksLook) ResolveTracks(ref v, block, mat);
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

    /// <summary>The track's dirt rides in the wrap slot, placed on the mesh's own uv by its own offset and scale.</summary>
    private static void ResolveTracks(ref Values v, MaterialPropertyBlock? block, Material mat)
    {
        Texture? dirt = PickTexture(block, mat, TrackDirt);
        Vector2 offset = block != null && block.TryGetTextureOffset(TrackDirt, out Vector2 bo) ? bo : mat.GetTextureOffset(TrackDirt);
        Vector2 scale = block != null && block.TryGetTextureScale(TrackDirt, out Vector2 bs) ? bs : mat.GetTextureScale(TrackDirt);
        v.Wrap = dirt == null ? GlTexture.Clear : GlTexture.Get(dirt);
        v.WrapSt = new Vector4(scale, offset.X, offset.Y);
        v.WrapColor = ToVector(Pick(block, mat, "_DirtColor", Mathematics.Color.White));
        v.Baked = GlTexture.Clear;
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
