namespace Backcountry.Engine.Host;

/// <summary>
/// A component on an object with a collider that wants to know when the pointer (mouse button or first finger) goes
/// down on that collider in the main camera's view, unless the interface took the pointer first.
/// </summary>
public interface IPointerDownHandler
{
    void OnPointerDown();
}
