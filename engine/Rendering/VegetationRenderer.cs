namespace Backcountry.Engine.Rendering;

/// <summary>
/// The vegetation's per-camera state, looked up by the camera's <see cref="Camera.InstanceId"/>: a camera may take
/// another camera as its reference, whose position then decides which trees and grass are drawn and at what detail
/// (a picture-in-picture view keeps the player's vegetation).
/// </summary>
public static class VegetationRenderer
{
    private static readonly Dictionary<int, CameraVegetationRenderer> Renderers = new();

    /// <summary>The per-camera renderer of the enabled camera with that id (made on first ask); null for no such camera.</summary>
    public static CameraVegetationRenderer? GetCameraRenderer(int cameraId)
    {
        if (Renderers.TryGetValue(cameraId, out CameraVegetationRenderer? found) && !found.Camera.IsDestroyed) return found;
        IReadOnlyList<Camera> cameras = Camera.AllEnabled;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].InstanceId != cameraId) continue;
            var made = new CameraVegetationRenderer(cameras[i]);
            Renderers[cameraId] = made;
            return made;
        }
        return null;
    }

    /// <summary>Where vegetation is judged from when <paramref name="camera"/> draws: its reference camera's place, else its own.</summary>
    public static System.Numerics.Vector3 ViewPoint(Camera camera)
    {
        Camera? reference = Renderers.TryGetValue(camera.InstanceId, out CameraVegetationRenderer? r) ? r.ReferenceCamera : null;
        return (reference != null && !reference.IsDestroyed ? reference : camera).Transform.Position;
    }

    internal static void ResetForTests() => Renderers.Clear();
}
