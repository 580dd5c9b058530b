using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Design;
using Backcountry.Engine.Rendering;

namespace Backcountry.Ground.MeshMud;

/// <summary>
/// Builds a flat plane of square tiles <see cref="tileSize"/> metres a side over <see cref="meshWidth"/> by
/// <see cref="meshHeight"/>; the last column and row are as wide as what is left. Each tile has its own four
/// vertices, so tiles meet along seams.
/// </summary>
public sealed class CreateMesh : Component
{
    public int tileSize = 10;
    public float meshWidth = 50f;
    public float meshHeight = 50f;

    [DesignCommand("Create plane")]
    public void CreatePlane()
    {
        MeshFilter filter = GetComponent<MeshFilter>() ?? AddComponent<MeshFilter>();
        if (GetComponent<MeshRenderer>() == null) AddComponent<MeshRenderer>();
        int t = Math.Max(1, tileSize);
        (int columns, float lastWidth) = Split(meshWidth, t);
        (int rows, float lastDepth) = Split(meshHeight, t);
        var vertices = new Vector3[columns * rows * 4];
        var uv = new Vector2[vertices.Length];
        var triangles = new int[columns * rows * 6];
        int k = 0, ti = 0;
        for (int i = 0; i < columns; i++)
            for (int j = 0; j < rows; j++)
            {
                float w = i == columns - 1 ? lastWidth : t, h = j == rows - 1 ? lastDepth : t;
                float x = i * t, z = j * t;
                vertices[k] = new Vector3(x, 0f, z);
                vertices[k + 1] = new Vector3(x + w, 0f, z);
                vertices[k + 2] = new Vector3(x + w, 0f, z + h);
                vertices[k + 3] = new Vector3(x, 0f, z + h);
                for (int c = 0; c < 4; c++) uv[k + c] = 0.01f * new Vector2(vertices[k + c].X, vertices[k + c].Z);
                triangles[ti++] = k + 2;
                triangles[ti++] = k + 1;
                triangles[ti++] = k;
                triangles[ti++] = k;
                triangles[ti++] = k + 3;
                triangles[ti++] = k + 2;
                k += 4;
            }
        var mesh = new Mesh(Name + " plane") { Vertices = vertices, Uv = uv, Triangles = triangles };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        filter.SharedMesh = mesh;
    }

    /// <summary>How many tiles cover <paramref name="length"/>, and the last one's size (a whole tile when it divides evenly).</summary>
    public static (int Count, float Last) Split(float length, int tile)
    {
        int whole = (int)length / tile;
        float rest = length - whole * tile;
        return rest > 0f ? (whole + 1, rest) : (whole, tile);
    }
}
