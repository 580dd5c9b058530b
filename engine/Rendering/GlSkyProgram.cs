using System.Numerics;
using Backcountry.Engine.Rendering.Surfaces;
using Raylib_cs;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// The sky dome: a sphere round the camera drawn first, without depth, at the far end of the view whatever the far
/// clip: a gradient from the horizon (the fog colour when there is fog, so the distance fades into it; the same below
/// the horizon) up to the top colour, the sun's disk and glow in the sun's direction, and slowly drifting clouds.
/// </summary>
internal sealed unsafe class GlSkyProgram
{
    private const string VertexSource = @"#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
out vec3 dir;
void main()
{
    dir = vertexPosition;
    vec4 p = mvp * vec4(vertexPosition, 1.0);
    // Pinned just inside the far plane: the dome never clips, however near or far the camera sees.
    gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
}";

    private const string FragmentSource = @"#version 330
in vec3 dir;
uniform sampler2D texture0;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 skyTop;
uniform vec3 skyHorizon;
uniform float time;
uniform float cloudCover;
out vec4 finalColor;
void main()
{
    vec3 d = normalize(dir);
    vec3 toSun = -sunDir;
    float y = d.y;
    // Below the horizon, beyond the drawn ground, the view fades into the horizon colour as fog does.
    vec3 c = mix(skyHorizon, skyTop, pow(smoothstep(0.0, 0.45, y), 0.7));
    float s = max(dot(d, toSun), 0.0);
    float cover = 0.0;
    if (y > 0.0)
    {
        vec2 p = d.xz / (y + 0.15) * 0.3 + vec2(time * 0.0025, time * 0.001);
        float n = texture(texture0, p).r * 0.65 + texture(texture0, p * 2.3 + vec2(0.37, 0.11)).r * 0.35;
        cover = smoothstep(1.0 - cloudCover, 1.25 - cloudCover, n) * smoothstep(0.0, 0.2, y);
        // Lit tops toward the sun, grey bellies away from it.
        vec3 cloud = mix(vec3(0.68, 0.71, 0.76), vec3(1.0, 0.98, 0.95), 0.45 + 0.55 * s) * (0.6 + 0.4 * length(sunColor) / 1.7);
        c = mix(c, cloud, cover * 0.92);
    }
    c += sunColor * (pow(s, 6.0) * 0.1 + pow(s, 48.0) * 0.2) * (1.0 - 0.7 * cover);
    float disk = smoothstep(0.99955, 0.99975, s) * (1.0 - 0.85 * cover);
    c = mix(c, vec3(1.0, 0.97, 0.9), disk);
    finalColor = vec4(c, 1.0);
}";

    private readonly int _locSunDir, _locSunColor, _locTop, _locHorizon, _locTime, _locCover;
    private readonly Mesh _dome = Primitives.Sphere(32, 16, 1f);
    private Raylib_cs.Material _material;

    public GlSkyProgram()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _locSunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _locSunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _locTop = Raylib.GetShaderLocation(Shader, "skyTop");
        _locHorizon = Raylib.GetShaderLocation(Shader, "skyHorizon");
        _locTime = Raylib.GetShaderLocation(Shader, "time");
        _locCover = Raylib.GetShaderLocation(Shader, "cloudCover");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
    }

    public Raylib_cs.Shader Shader { get; }

    /// <summary>How much of the sky the clouds cover, 0 to 1.</summary>
    public float CloudCover { get; set; } = 0.45f;

    /// <summary>Draws the dome round <paramref name="eye"/> with the scene's sky; call inside the camera's 3D mode.</summary>
    public void Draw(in GlSceneLight light, Vector3 eye, float time)
    {
        Vector3 sunDir = light.SunDirection, sunColor = light.SunColor, top = light.SkyTop, horizon = light.SkyHorizon;
        float cover = CloudCover;
        Raylib.SetShaderValue(Shader, _locSunDir, &sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locSunColor, &sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locTop, &top, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locHorizon, &horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locTime, &time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _locCover, &cover, ShaderUniformDataType.Float);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = GlTexture.Get(SurfaceTextures.Get(SurfaceKind.Clouds).Albedo);
        GlMesh gl = GlMesh.Get(_dome);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Matrix4x4 model = GlSpace.Model(Matrix4x4.CreateTranslation(eye));
        foreach (Raylib_cs.Mesh part in gl.Parts) Raylib.DrawMesh(part, _material, model);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        RenderStats.DrawCalls += gl.Parts.Length;
    }

    public void Unload() => Raylib.UnloadShader(Shader);
}
