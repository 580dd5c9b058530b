using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;

namespace Backcountry.Ground.Tools;

/// <summary>The cutter's working record for one object: the object, the temporary collider added to it, its mesh holder.</summary>
public sealed class CutObject
{
    public SceneObject GO = null!;
    public MeshCollider meshCollider = null!;
    public MeshFilter? meshFilter;
}
