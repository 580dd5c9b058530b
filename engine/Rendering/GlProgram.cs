using System.Numerics;
using Raylib_cs;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// The lit GLSL 330 program every material shader draws with: sun, ambient, linear fog and up to
/// <see cref="MaxLights"/> point or spot lights; "lit" 0 gives flat colour for the unlit shaders. Uniforms are sent
/// only when their value changes.
/// </summary>
internal sealed unsafe class GlProgram
{
    public const int MaxLights = 4;

    private const string VertexSource = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 texST;
out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;
void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord * texST.xy + texST.zw;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    private const string FragmentSource = @"#version 330
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform int lit;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform int lightCount;
uniform vec4 lightPos[4];
uniform vec4 lightColor[4];
uniform vec4 lightDir[4];
uniform sampler2D shadowMap;
uniform mat4 lightVP;
uniform int shadowOn;
uniform float shadowStrength;
uniform float shadowTexel;
uniform float snowAmount;
uniform vec3 snowColor;
uniform int vehicle;
uniform sampler2D bakedWrap;
uniform sampler2D wrap;
uniform vec4 wrapColor;
uniform vec4 wrapST;
uniform vec4 dirtColor;
uniform float reflection;
uniform int mirrored;
out vec4 finalColor;
float sunShadow(vec3 n)
{
    vec4 ls = lightVP * vec4(fragPosition, 1.0);
    vec3 p = ls.xyz / ls.w;
    vec2 uv = p.xy * 0.5 + 0.5;
    if (uv.x <= 0.0 || uv.x >= 1.0 || uv.y <= 0.0 || uv.y >= 1.0 || p.z >= 1.0) return 0.0;
    // The map holds window depth (z * 0.5 + 0.5); the bias grows on slopes facing away from the sun.
    float depth = p.z * 0.5 + 0.5;
    float bias = 0.0015 + 0.003 * (1.0 - clamp(dot(n, -sunDir), 0.0, 1.0));
    float dark = 0.0;
    for (int x = -1; x <= 1; x += 2)
        for (int y = -1; y <= 1; y += 2)
            dark += (depth - bias > texture(shadowMap, uv + vec2(x, y) * shadowTexel * 0.5).r) ? 0.25 : 0.0;
    return dark;
}
float sunShadowOr0(vec3 n) { return shadowOn == 1 ? sunShadow(n) : 0.0; }
void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    if (snowAmount > 0.0)
    {
        // Snow settles on faces turned up, more of them as the amount grows.
        float up = smoothstep(0.8 - 0.6 * snowAmount, 1.0 - 0.5 * snowAmount, normalize(fragNormal).y);
        base.rgb = mix(base.rgb, snowColor, up * snowAmount);
    }
    if (vehicle == 1)
    {
        // Paint, then the baked wrap layers, then the wrap being previewed, then mud (its alpha is how clean it is).
        vec4 baked = texture(bakedWrap, fragTexCoord);
        base.rgb = mix(base.rgb, baked.rgb, baked.a);
        vec4 w = texture(wrap, fragTexCoord * wrapST.xy + wrapST.zw) * wrapColor;
        base.rgb = mix(base.rgb, w.rgb, clamp(w.a, 0.0, 1.0));
        base.rgb = mix(base.rgb, dirtColor.rgb, clamp(1.0 - dirtColor.a, 0.0, 1.0) * 0.85);
    }
    vec3 c = base.rgb;
    if (lit == 1)
    {
        vec3 n = normalize(fragNormal);
        // A mirrored object's outside runs the other way round on screen, so its front faces report as back faces.
        if (gl_FrontFacing == (mirrored == 1)) n = -n;
        float sun = max(dot(n, -sunDir), 0.0);
        if (shadowOn == 1 && sun > 0.0) sun *= 1.0 - shadowStrength * sunShadow(n);
        vec3 light = ambient + sunColor * sun;
        for (int i = 0; i < lightCount; i++)
        {
            vec3 d = lightPos[i].xyz - fragPosition;
            float dist = max(length(d), 1e-4);
            vec3 l = d / dist;
            float att = clamp(1.0 - dist / lightPos[i].w, 0.0, 1.0);
            att *= att;
            if (lightColor[i].w > 0.5) att *= smoothstep(lightDir[i].w, lightDir[i].w + 0.05, dot(-l, lightDir[i].xyz));
            light += lightColor[i].rgb * max(dot(n, l), 0.0) * att;
        }
        c = base.rgb * light;
        if (vehicle == 1 && reflection > 0.0)
        {
            vec3 v = normalize(viewPos - fragPosition);
            float gloss = pow(max(dot(reflect(sunDir, n), v), 0.0), 24.0);
            c += sunColor * gloss * reflection * (1.0 - sunShadowOr0(n));
        }
    }
    if (fogRange.y > fogRange.x)
    {
        float f = clamp((length(viewPos - fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
        c = mix(c, fogColor, f);
    }
    finalColor = vec4(c, base.a);
}";

    private readonly int _locTexSt, _locLit, _locSunDir, _locSunColor, _locAmbient, _locViewPos, _locFogColor, _locFogRange;
    private readonly int _locLightCount, _locLightPos, _locLightColor, _locLightDir;
    private readonly int _locShadowOn, _locLightVp, _locShadowStrength, _locShadowTexel, _locSnowAmount, _locSnowColor;
    private readonly int _locVehicle, _locWrapColor, _locWrapSt, _locDirtColor, _locReflection;
    private int _lastVehicle = -1;
    private float _lastSnow = -1f;
    private Vector3 _lastSnowColor = new(float.NaN);
    private Vector4 _lastSt = new(float.NaN);
    private int _lastLit = -1;
    private int _lastMirrored = -1;
    private readonly int _locMirrored;

    public GlProgram()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        _locTexSt = Raylib.GetShaderLocation(Shader, "texST");
        _locLit = Raylib.GetShaderLocation(Shader, "lit");
        _locSunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _locSunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _locAmbient = Raylib.GetShaderLocation(Shader, "ambient");
        _locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _locFogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _locLightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        _locLightPos = Raylib.GetShaderLocation(Shader, "lightPos");
        _locLightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _locLightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _locShadowOn = Raylib.GetShaderLocation(Shader, "shadowOn");
        _locLightVp = Raylib.GetShaderLocation(Shader, "lightVP");
        _locShadowStrength = Raylib.GetShaderLocation(Shader, "shadowStrength");
        _locShadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        _locSnowAmount = Raylib.GetShaderLocation(Shader, "snowAmount");
        _locSnowColor = Raylib.GetShaderLocation(Shader, "snowColor");
        _locVehicle = Raylib.GetShaderLocation(Shader, "vehicle");
        _locWrapColor = Raylib.GetShaderLocation(Shader, "wrapColor");
        _locWrapSt = Raylib.GetShaderLocation(Shader, "wrapST");
        _locDirtColor = Raylib.GetShaderLocation(Shader, "dirtColor");
        _locReflection = Raylib.GetShaderLocation(Shader, "reflection");
        _locMirrored = Raylib.GetShaderLocation(Shader, "mirrored");
        // Material maps 2 and 3 carry the vehicle's baked wrap and previewed wrap (texture units 2 and 3).
        Shader.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(Shader, "bakedWrap");
        Shader.Locs[(int)ShaderLocationIndex.MapRoughness] = Raylib.GetShaderLocation(Shader, "wrap");
        // The shadow map rides in material map 1, which the drawing library binds to texture unit 1.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(Shader, "shadowMap");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Raylib_cs.Shader Shader { get; }

    /// <summary>The one drawing-library material whose colour and texture are set before each draw.</summary>
    public Raylib_cs.Material Material;

    public bool IsValid => Raylib.IsShaderValid(Shader);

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
    /// Whether the next draws have a mirroring transform (negative scale on one axis, as the wheel loader gives the
    /// tires of one side): their faces are culled and lit the other way round, so they do not show inside out.
    /// </summary>
    public void SetMirrored(bool mirrored)
    {
        int m = mirrored ? 1 : 0;
        if (m == _lastMirrored) return;
        _lastMirrored = m;
        Rlgl.SetCullFace(mirrored ? 0 : 1);
        Raylib.SetShaderValue(Shader, _locMirrored, &m, ShaderUniformDataType.Int);
    }

    /// <summary>The vehicle look for the draws that follow, or off (other shaders).</summary>
    public void SetVehicle(bool on, Raylib_cs.Texture2D baked, Raylib_cs.Texture2D wrapTex, Vector4 wrapColor, Vector4 wrapSt, Vector4 dirt, float reflection)
    {
        int v = on ? 1 : 0;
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
        Raylib.SetShaderValue(Shader, _locReflection, &reflection, ShaderUniformDataType.Float);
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
    public void SetScene(Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, Vector2 fogRange,
        int lightCount, Vector4[] lightPos, Vector4[] lightColor, Vector4[] lightDir)
    {
        Raylib.SetShaderValue(Shader, _locSunDir, &sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locSunColor, &sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locAmbient, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locViewPos, &viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locFogColor, &fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locFogRange, &fogRange, ShaderUniformDataType.Vec2);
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

    public void Unload() => Raylib.UnloadShader(Shader);
}
