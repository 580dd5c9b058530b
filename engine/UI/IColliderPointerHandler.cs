namespace Backcountry.Engine.UI;

/// <summary>
/// A component on an object with a collider that wants to know when the pointer goes down on that collider (through
/// the main camera), on presses that no widget took.
/// </summary>
public interface IColliderPointerHandler
{
    void OnColliderPointerDown();
}
