using Backcountry.Engine.Core;

namespace Backcountry.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;

    /// <summary>The mesh, shared with copies of the object.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>
    /// This object's own mesh, copied from the shared one on first read (edit it without touching others). The copy
    /// remembers which filter it was made for, so a copy of this object makes its own again.
    /// </summary>
    public Mesh? Mesh
    {
        get
        {
            if (_mesh != null && !ReferenceEquals(_mesh.CopiedFor, this))
            {
                _mesh = _mesh.Copy();
                _mesh.CopiedFor = this;
            }
            return _mesh;
        }
        set => SharedMesh = value;
    }
}
