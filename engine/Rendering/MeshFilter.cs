using Backcountry.Engine.Core;

namespace Backcountry.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private bool _ownsMesh;
    private Mesh? _mesh;

    /// <summary>The mesh, shared with copies of the object.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _ownsMesh = false;
        }
    }

    /// <summary>This object's own mesh, copied from the shared one on first read (edit it without touching copies).</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_mesh != null && !_ownsMesh)
            {
                _mesh = _mesh.Copy();
                _ownsMesh = true;
            }
            return _mesh;
        }
        set => SharedMesh = value;
    }
}
