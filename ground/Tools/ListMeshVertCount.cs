using System.Globalization;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;

namespace Backcountry.Ground.Tools;

/// <summary>Logs, whenever enabled, the vertices and triangles of every mesh under its object (inactive ones included).</summary>
public sealed class ListMeshVertCount : Component
{
    protected override void OnEnabled()
    {
        long vertices = 0, triangles = 0;
        foreach (MeshFilter f in Object.GetComponentsInChildren<MeshFilter>(true))
        {
            Mesh? m = f.SharedMesh;
            if (m == null) continue;
            vertices += m.VertexCount;
            triangles += m.Triangles.Length / 3;
        }
        Log.Info(Name + " Vertices " + vertices.ToString(CultureInfo.InvariantCulture) + "  Triangles " + triangles.ToString(CultureInfo.InvariantCulture));
    }
}
