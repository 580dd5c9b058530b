using System.Numerics;
using Raylib_cs;

namespace Backcountry.Engine.Rendering;

/// <summary>The full-screen pass for a camera's blur and colour grade: a 5 x 5 box blur, then a warm grade mixed in by amount, times brightness.</summary>
internal sealed unsafe class GlPostProgram
{
    private const string VertexSource = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragTexCoord;
out vec4 fragColor;
void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    private const string FragmentSource = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec2 texel;
uniform float blur;
uniform float grade;
uniform float brightness;
out vec4 finalColor;
void main()
{
    vec3 c = vec3(0.0);
    if (blur > 0.0)
    {
        for (int x = -2; x <= 2; x++)
            for (int y = -2; y <= 2; y++)
                c += texture(texture0, fragTexCoord + vec2(x, y) * texel * blur * 0.5).rgb;
        c /= 25.0;
    }
    else c = texture(texture0, fragTexCoord).rgb;
    vec3 warm = (vec3(c.r * 1.08 + 0.02, c.g, c.b * 0.88) - 0.5) * 1.1 + 0.5;
    finalColor = vec4(clamp(mix(c, warm, grade) * brightness, 0.0, 1.0), 1.0);
}";

    private readonly int _locTexel, _locBlur, _locGrade, _locBrightness;
    private RenderTexture2D _target;

    public GlPostProgram()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _locTexel = Raylib.GetShaderLocation(Shader, "texel");
        _locBlur = Raylib.GetShaderLocation(Shader, "blur");
        _locGrade = Raylib.GetShaderLocation(Shader, "grade");
        _locBrightness = Raylib.GetShaderLocation(Shader, "brightness");
    }

    public Raylib_cs.Shader Shader { get; }

    /// <summary>The off-screen picture a camera with effects draws into, remade when the window size changes.</summary>
    public RenderTexture2D Target(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return _target;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        return _target;
    }

    /// <summary>Draws the off-screen picture over the window through the effects.</summary>
    public void Present(float blurSize, float grade, float brightness)
    {
        var texel = new Vector2(1f / _target.Texture.Width, 1f / _target.Texture.Height);
        Raylib.SetShaderValue(Shader, _locTexel, &texel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _locBlur, &blurSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _locGrade, &grade, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _locBrightness, &brightness, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(Shader);
        // Render targets are stored bottom row first: a negative source height turns the picture the right way up.
        var src = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        var dst = new Rectangle(0, 0, _target.Texture.Width, _target.Texture.Height);
        Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        Raylib.EndShaderMode();
    }

    public void Unload()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(Shader);
    }
}
