namespace Backcountry.Engine.Rendering;

/// <summary>One camera's vegetation state: the camera it draws for and the camera it judges distances from.</summary>
public sealed class CameraVegetationRenderer
{
    internal CameraVegetationRenderer(Camera camera) => Camera = camera;

    public Camera Camera { get; }

    /// <summary>The camera whose position decides what is drawn; none for the drawing camera itself.</summary>
    public Camera? ReferenceCamera { get; set; }
}
