using System.Numerics;
using Raylib_cs;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// The sun's shadow map: a depth picture of the shadow casters seen from the sun with an orthographic view over a
/// square of <see cref="Reach"/> metres around the camera's focus. The lit shader compares against it.
/// </summary>
internal sealed unsafe class GlShadowMap
{
    private const string VertexSource = @"#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }";

    private const string FragmentSource = @"#version 330
out vec4 finalColor;
void main() { finalColor = vec4(1.0); }";

    private readonly uint _fbo;
    private readonly uint _depth;

    public GlShadowMap(int size)
    {
        Size = size;
        _fbo = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsValid = Rlgl.FramebufferComplete(_fbo);
        Rlgl.DisableFramebuffer();
        DepthShader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        DepthMaterial = Raylib.LoadMaterialDefault();
        DepthMaterial.Shader = DepthShader;
    }

    public int Size { get; }

    public bool IsValid { get; }

    /// <summary>Half the side of the square the map covers, in metres.</summary>
    public float Reach { get; set; } = 60f;

    public Raylib_cs.Shader DepthShader { get; }

    public Raylib_cs.Material DepthMaterial;

    /// <summary>World (GL space) to the sun's clip space, in the drawing library's layout.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    public Raylib_cs.Texture2D DepthTexture => new() { Id = _depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    /// <summary>Binds the map and sets the sun's view; the caller draws casters with <see cref="DepthMaterial"/>, then calls <see cref="End"/>.</summary>
    public void Begin(Vector3 focusGl, Vector3 sunDirGl)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        // Depth is only written while the depth test is on (2D drawing turns it off).
        Rlgl.EnableDepthTest();
        Vector3 up = MathF.Abs(sunDirGl.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        float distance = Reach * 2f;
        Matrix4x4 view = Matrix4x4.CreateLookAt(focusGl - sunDirGl * distance, focusGl, up);
        Matrix4x4 proj = Matrix4x4.CreateOrthographic(Reach * 2f, Reach * 2f, 0.1f, distance * 2f);
        // System.Numerics composes row vectors; the drawing library keeps the transpose.
        LightViewProjection = Matrix4x4.Transpose(view * proj);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    public void End(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
    }

    public void Unload()
    {
        Rlgl.UnloadFramebuffer(_fbo);
        Rlgl.UnloadTexture(_depth);
        Raylib.UnloadShader(DepthShader);
    }
}
