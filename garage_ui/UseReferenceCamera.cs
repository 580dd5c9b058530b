using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;

namespace Backcountry.GarageUi;

/// <summary>
/// Points the vegetation renderer of its camera at another camera, after <see cref="delay"/> frames (the renderer's
/// per-camera state exists only once the camera has been seen).
/// </summary>
public sealed class UseReferenceCamera : Component
{
    public Camera? referenceCamera;
    public Camera? camera;
    public int delay = 1;

    protected override void OnStart() => camera = GetComponent<Camera>();

    protected override void OnFrame()
    {
        delay--;
        if (delay > 0 || camera == null) return;
        CameraVegetationRenderer? renderer = VegetationRenderer.GetCameraRenderer(camera.InstanceId);
        if (renderer != null && renderer.ReferenceCamera != referenceCamera) renderer.ReferenceCamera = referenceCamera;
    }
}
