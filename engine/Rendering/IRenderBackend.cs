namespace Backcountry.Engine.Rendering;

/// <summary>What the window host offers drawing code that is asked for outside the frame's own drawing.</summary>
internal interface IRenderBackend
{
    void RenderCamera(Camera camera);

    bool ReadTarget(RenderTexture target, byte[] rgbaBottomUp);

    /// <summary>Replaces the target's picture with these pixels (bottom row first).</summary>
    void Upload(RenderTexture destination, byte[] rgbaBottomUp);

    void ReleaseTarget(RenderTexture target);

    /// <summary>Frees the card's copy of a picture; it is sent again if it is drawn later.</summary>
    void ReleaseTexture(Texture2D texture);
}
