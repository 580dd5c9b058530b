using Backcountry.Engine.Core;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Marks where a static merge (<see cref="MeshCombiner.MergeStatic"/>) stops: this object and everything under it
/// keep their own renderers. Put it on moving bones (wheels, axles, arms, shocks, doors) and on parts that a part
/// group installs, hides or paints on its own.
/// </summary>
public sealed class KeepSeparate : Component
{
}
