using Backcountry.Engine.Physics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material at the object's pose.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The filter on the same object (looked up once, again if it was removed).</summary>
    public MeshFilter? Filter
    {
        get
        {
            if (_filter == null || _filter.IsDestroyed) _filter = Object.GetComponent<MeshFilter>();
            return _filter;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            Mesh? mesh = Filter?.SharedMesh;
            return mesh == null ? new Bounds(Transform.Position, default) : mesh.Bounds.Transformed(Transform.LocalToWorld);
        }
    }
}
