namespace Backcountry.Engine.Rendering;

/// <summary>What the window host offers drawing code that is asked for outside the frame's own drawing.</summary>
internal interface IRenderBackend
{
    void RenderCamera(Camera camera);

    bool ReadTarget(RenderTexture target, byte[] rgbaBottomUp);

    void Blit(Texture source, RenderTexture destination, Material? material);

    void ReleaseTarget(RenderTexture target);
}
