namespace Backcountry.Engine.Core;

/// <summary>
/// Marks a class whose instances are shared assets (meshes, materials, clips, textures): copying an object keeps
/// referring to the same instance. Other plain classes of ours held in component fields are copied with the object.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SharedAssetAttribute : Attribute
{
}
