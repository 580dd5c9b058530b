using System.Numerics;
using Raylib_cs;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// One lit GLSL 330 program (see <see cref="GlLitSource"/> for its variants): sun, ambient, linear fog, up to
/// <see cref="MaxLights"/> point or spot lights, normal maps, a highlight by gloss and a reflection of the sky; "lit" 0
/// gives flat colour for the unlit shaders. Uniforms are sent only when their value changes.
/// </summary>
internal sealed unsafe class GlProgram
{
    public const int MaxLights = 4;

    /// <summary>Texture units the terrain variant binds itself (the drawing library binds units 0 and 1 per draw).</summary>
    public const int SplatUnit = 2, LayerUnit = 3, LayerNormalUnit = 8, MacroUnit = 12;

    private readonly int _locTexSt, _locLit, _locSunDir, _locSunColor, _locAmbient, _locViewPos, _locFogColor, _locFogRange;
    private readonly int _locSkyTop, _locSkyHorizon, _locSkyGround;
    private readonly int _locLightCount, _locLightPos, _locLightColor, _locLightDir;
    private readonly int _locShadowOn, _locLightVp, _locShadowStrength, _locShadowTexel, _locSnowAmount, _locSnowColor;
    private readonly int _locAlphaOnly;
    private readonly int _locVehicle, _locWrapColor, _locWrapSt, _locDirtColor;
    private readonly int _locGloss, _locSpecular, _locReflection, _locEmission, _locBumpScale;
    private readonly int _locSplatSt, _locTerrainOrigin, _locLayerSt, _locLayerTint, _locLayerGloss, _locLayerSpecular, _locLayerNormals;
    private int _lastVehicle = -1;
    private int _lastAlphaOnly = -1;
    private float _lastSnow = -1f;
    private Vector3 _lastSnowColor = new(float.NaN);
    private Vector4 _lastSt = new(float.NaN);
    private Vector4 _lastLook = new(float.NaN);
    private Vector3 _lastEmission = new(float.NaN);
    private float _lastBump = float.NaN;
    private int _lastLit = -1;
    private int _lastMirrored = -1;
    private readonly int _locMirrored;

    public GlProgram(GlLitSource.Variant variant = GlLitSource.Variant.Mesh)
    {
        Variant = variant;
        Shader = Raylib.LoadShaderFromMemory(GlLitSource.Vertex(variant), GlLitSource.Fragment(variant));
        // Instanced draws take the model matrix as a per-instance attribute where single draws take a uniform.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = variant == GlLitSource.Variant.Instanced
            ? Raylib.GetShaderLocationAttrib(Shader, "instanceTransform")
            : Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = variant == GlLitSource.Variant.Instanced ? -1 : Raylib.GetShaderLocation(Shader, "matNormal");
        Shader.Locs[(int)ShaderLocationIndex.VertexTangent] = Raylib.GetShaderLocationAttrib(Shader, "vertexTangent");
        _locTexSt = Loc("texST");
        _locLit = Loc("lit");
        _locSunDir = Loc("sunDir");
        _locSunColor = Loc("sunColor");
        _locAmbient = Loc("ambient");
        _locViewPos = Loc("viewPos");
        _locFogColor = Loc("fogColor");
        _locFogRange = Loc("fogRange");
        _locSkyTop = Loc("skyTop");
        _locSkyHorizon = Loc("skyHorizon");
        _locSkyGround = Loc("skyGround");
        _locLightCount = Loc("lightCount");
        _locLightPos = Loc("lightPos");
        _locLightColor = Loc("lightColor");
        _locLightDir = Loc("lightDir");
        _locShadowOn = Loc("shadowOn");
        _locLightVp = Loc("lightVP");
        _locShadowStrength = Loc("shadowStrength");
        _locShadowTexel = Loc("shadowTexel");
        _locSnowAmount = Loc("snowAmount");
        _locSnowColor = Loc("snowColor");
        _locAlphaOnly = Loc("alphaOnly");
        _locVehicle = Loc("vehicle");
        _locWrapColor = Loc("wrapColor");
        _locWrapSt = Loc("wrapST");
        _locDirtColor = Loc("dirtColor");
        _locGloss = Loc("gloss");
        _locSpecular = Loc("specular");
        _locReflection = Loc("reflection");
        _locEmission = Loc("emission");
        _locBumpScale = Loc("bumpScale");
        _locMirrored = Loc("mirrored");
        _locSplatSt = Loc("splatST");
        _locTerrainOrigin = Loc("terrainOrigin");
        _locLayerSt = Loc("layerST");
        _locLayerTint = Loc("layerTint");
        _locLayerGloss = Loc("layerGloss");
        _locLayerSpecular = Loc("layerSpecular");
        _locLayerNormals = Loc("layerNormals");
        // Material maps 2 and 3 carry the vehicle's baked wrap and previewed wrap, map 4 the normal map (texture units 2-4).
        Shader.Locs[(int)ShaderLocationIndex.MapNormal] = Loc("bakedWrap");
        Shader.Locs[(int)ShaderLocationIndex.MapRoughness] = Loc("wrap");
        Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Loc("normalMap");
        // The shadow map rides in material map 1, which the drawing library binds to texture unit 1.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Loc("shadowMap");
        if (variant == GlLitSource.Variant.Terrain) BindTerrainSamplers();
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public GlLitSource.Variant Variant { get; }

    public Raylib_cs.Shader Shader { get; }

    /// <summary>The one drawing-library material whose colour and texture are set before each draw.</summary>
    public Raylib_cs.Material Material;

    public bool IsValid => Raylib.IsShaderValid(Shader);

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// Whether the next draws have a mirroring transform (negative scale on one axis, as the wheel loader gives the
    /// tires of one side): their faces are culled and lit the other way round, so they do not show inside out.
    /// </summary>
    public void SetMirrored(bool mirrored)
    {
        int m = mirrored ? 1 : 0;
        if (m == _lastMirrored) return;
        _lastMirrored = m;
        Rlgl.SetCullFace(mirrored ? 0 : 1);
        if (_locMirrored >= 0) Raylib.SetShaderValue(Shader, _locMirrored, &m, ShaderUniformDataType.Int);
    }

    public void SetSurface(Mathematics.Color color, Raylib_cs.Texture2D texture, Vector4 st, bool lit)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = GlSpace.Color(color);
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        if (st != _lastSt)
        {
            _lastSt = st;
            Raylib.SetShaderValue(Shader, _locTexSt, &st, ShaderUniformDataType.Vec4);
        }
        int l = lit ? 1 : 0;
        if (l != _lastLit)
        {
            _lastLit = l;
            Raylib.SetShaderValue(Shader, _locLit, &l, ShaderUniformDataType.Int);
        }
    }

    /// <summary>
    /// How the surface takes light: highlight sharpness and strength, sky reflection, glow, and its normal map
    /// (<paramref name="bumpScale"/> 0 for none).
    /// </summary>
    public void SetLook(float gloss, float specular, float reflection, Vector3 emission, Raylib_cs.Texture2D normalMap, float bumpScale)
    {
        var look = new Vector4(gloss, specular, reflection, 0f);
        if (look != _lastLook)
        {
            _lastLook = look;
            Raylib.SetShaderValue(Shader, _locGloss, &gloss, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _locSpecular, &specular, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _locReflection, &reflection, ShaderUniformDataType.Float);
        }
        if (emission != _lastEmission)
        {
            _lastEmission = emission;
            Raylib.SetShaderValue(Shader, _locEmission, &emission, ShaderUniformDataType.Vec3);
        }
        if (bumpScale != _lastBump)
        {
            _lastBump = bumpScale;
            Raylib.SetShaderValue(Shader, _locBumpScale, &bumpScale, ShaderUniformDataType.Float);
        }
        // An unbound map (id 0) is skipped by the drawing library, so draws without one leave unit 4 alone.
        Material.Maps[(int)MaterialMapIndex.Occlusion].Texture = bumpScale > 0f ? normalMap : default;
    }

    /// <summary>
    /// The overlay look for the draws that follow (<see cref="GlMaterialState.VehicleLook"/>: paint, wraps and mud;
    /// <see cref="GlMaterialState.TracksLook"/>: a track's dirt in the wrap slot), or none.
    /// </summary>
    public void SetVehicle(int look, Raylib_cs.Texture2D baked, Raylib_cs.Texture2D wrapTex, Vector4 wrapColor, Vector4 wrapSt, Vector4 dirt)
    {
        int v = look;
        bool on = look != GlMaterialState.PlainLook;
        if (v != _lastVehicle)
        {
            _lastVehicle = v;
            Raylib.SetShaderValue(Shader, _locVehicle, &v, ShaderUniformDataType.Int);
        }
        // Unbound maps (id 0) are skipped by the drawing library, so non-vehicle draws keep units 2 and 3 free.
        Material.Maps[(int)MaterialMapIndex.Normal].Texture = on ? baked : default;
        Material.Maps[(int)MaterialMapIndex.Roughness].Texture = on ? wrapTex : default;
        if (!on) return;
        Raylib.SetShaderValue(Shader, _locWrapColor, &wrapColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _locWrapSt, &wrapSt, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _locDirtColor, &dirt, ShaderUniformDataType.Vec4);
    }

    /// <summary>Whether the draws that follow take only the alpha of the vertex colours ("TireMarks").</summary>
    public void SetVertexAlphaOnly(bool on)
    {
        int v = on ? 1 : 0;
        if (v == _lastAlphaOnly) return;
        _lastAlphaOnly = v;
        Raylib.SetShaderValue(Shader, _locAlphaOnly, &v, ShaderUniformDataType.Int);
    }

    /// <summary>Snow cover for the draws that follow ("_SnowAmount" 0 to 1, "_SnowColor").</summary>
    public void SetSnow(float amount, Vector3 color)
    {
        if (amount != _lastSnow)
        {
            _lastSnow = amount;
            Raylib.SetShaderValue(Shader, _locSnowAmount, &amount, ShaderUniformDataType.Float);
        }
        if (amount > 0f && color != _lastSnowColor)
        {
            _lastSnowColor = color;
            Raylib.SetShaderValue(Shader, _locSnowColor, &color, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>Sends the scene's lighting for one camera; positions and directions are in GL space.</summary>
    public void SetScene(in GlSceneLight s, Vector4[] lightPos, Vector4[] lightColor, Vector4[] lightDir)
    {
        Vector3 sunDir = s.SunDirection, sunColor = s.SunColor, ambient = s.Ambient, viewPos = s.ViewPosition, fogColor = s.FogColor;
        Vector3 top = s.SkyTop, horizon = s.SkyHorizon, ground = s.SkyGround;
        Vector2 fogRange = s.FogRange;
        int lightCount = s.LightCount;
        Raylib.SetShaderValue(Shader, _locSunDir, &sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locSunColor, &sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locAmbient, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locViewPos, &viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locFogColor, &fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locFogRange, &fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _locSkyTop, &top, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locSkyHorizon, &horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locSkyGround, &ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locLightCount, &lightCount, ShaderUniformDataType.Int);
        fixed (Vector4* p = lightPos) Raylib.SetShaderValueV(Shader, _locLightPos, p, ShaderUniformDataType.Vec4, MaxLights);
        fixed (Vector4* c = lightColor) Raylib.SetShaderValueV(Shader, _locLightColor, c, ShaderUniformDataType.Vec4, MaxLights);
        fixed (Vector4* d = lightDir) Raylib.SetShaderValueV(Shader, _locLightDir, d, ShaderUniformDataType.Vec4, MaxLights);
    }

    /// <summary>Turns the sun's shadow on (with its map and view) or off for the draws that follow.</summary>
    public void SetShadow(GlShadowMap? map, float strength)
    {
        _shadowAvailable = map != null;
        _lastReceive = -1;
        Receive(true);
        Material.Maps[(int)MaterialMapIndex.Metalness].Texture = map != null ? map.DepthTexture : default;
        if (map == null) return;
        Raylib.SetShaderValueMatrix(Shader, _locLightVp, map.LightViewProjection);
        float texel = 1f / map.Size;
        Raylib.SetShaderValue(Shader, _locShadowStrength, &strength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _locShadowTexel, &texel, ShaderUniformDataType.Float);
    }

    private bool _shadowAvailable;
    private int _lastReceive = -1;

    /// <summary>Whether the next draws receive the sun's shadow (renderers can opt out).</summary>
    public void Receive(bool receive)
    {
        int on = _shadowAvailable && receive ? 1 : 0;
        if (on == _lastReceive) return;
        _lastReceive = on;
        Raylib.SetShaderValue(Shader, _locShadowOn, &on, ShaderUniformDataType.Int);
    }

    /// <summary>The terrain variant's splat placement, layer tiling, tints and shine (four layers).</summary>
    public void SetTerrain(Vector4 splatSt, Vector2 origin, Vector4[] layerSt, Vector4[] layerTint, Vector4 layerGloss, Vector4 layerSpecular, bool normals)
    {
        int n = normals ? 1 : 0;
        Raylib.SetShaderValue(Shader, _locSplatSt, &splatSt, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _locTerrainOrigin, &origin, ShaderUniformDataType.Vec2);
        fixed (Vector4* p = layerSt) Raylib.SetShaderValueV(Shader, _locLayerSt, p, ShaderUniformDataType.Vec4, 4);
        fixed (Vector4* p = layerTint) Raylib.SetShaderValueV(Shader, _locLayerTint, p, ShaderUniformDataType.Vec4, 4);
        Raylib.SetShaderValue(Shader, _locLayerGloss, &layerGloss, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _locLayerSpecular, &layerSpecular, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _locLayerNormals, &n, ShaderUniformDataType.Int);
    }

    private void BindTerrainSamplers()
    {
        SetSampler("splatMap", SplatUnit);
        for (int i = 0; i < 4; i++)
        {
            SetSampler("layer" + i, LayerUnit + i);
            SetSampler("layerNormal" + i, LayerNormalUnit + i);
        }
        SetSampler("macroMap", MacroUnit);
    }

    private void SetSampler(string name, int unit) => Raylib.SetShaderValue(Shader, Loc(name), &unit, ShaderUniformDataType.Int);

    public void Unload() => Raylib.UnloadShader(Shader);
}
