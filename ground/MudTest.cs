using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Design;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;

namespace Backcountry.Ground;

/// <summary>
/// A designer's tool on a terrain for trying a sunken mud pit by hand: "Lower" sinks a rectangle of heightmap
/// samples, "Show verts" marks every sample with a red ray for 5 s, "Create plane" lays a flat plane over the
/// rectangle as a mud surface. Nothing in the game calls them; the production mud is the surface manager's.
/// </summary>
public sealed class MudTest : Component
{
    /// <summary>The rectangle in heightmap samples (x along world x, y along world z), both ends excluded.</summary>
    public int xStart, xEnd, yStart, yEnd;
    /// <summary>Normalised height (1 = the terrain's full height) that "Lower" takes off.</summary>
    public float amount;
    public float tileSize = 10f;
    public float meshWidth = 50f;
    public float meshHeight = 50f;
    public Material? planeMat;
    public SceneObject? plane;

    private TerrainData? Data => GetComponent<Terrain>()?.Data;

    /// <summary>Subtracts <see cref="amount"/> from every sample strictly inside the rectangle.</summary>
    [DesignCommand("Lower")]
    public void LowerTerrain()
    {
        TerrainData? data = Data;
        if (data == null) return;
        int r = data.HeightmapResolution;
        float[,] h = data.GetHeights(0, 0, r, r);
        for (int i = Math.Max(0, xStart + 1); i < Math.Min(r, xEnd); i++)
            for (int j = Math.Max(0, yStart + 1); j < Math.Min(r, yEnd); j++) h[j, i] -= amount;
        data.SetHeights(0, 0, h);
    }

    /// <summary>A red ray one unit up from every sample, shown for 5 seconds.</summary>
    [DesignCommand("Show verts")]
    public void ShowVerts()
    {
        TerrainData? data = Data;
        if (data == null) return;
        int r = data.HeightmapResolution;
        Vector3 o = Transform.Position, size = data.Size;
        for (int i = 0; i < r; i++)
            for (int j = 0; j < r; j++)
            {
                var p = new Vector3(o.X + size.X * i / (r - 1), o.Y + data.GetHeight(i, j), o.Z + size.Z * j / (r - 1));
                DebugDraw.Ray(p, Vector3.UnitY, Color.Red, 5f);
            }
    }

    /// <summary>A flat grid plane over the rectangle, 0.1 m below the surface at its corner.</summary>
    [DesignCommand("Create plane")]
    public void CreatePlane()
    {
        TerrainData? data = Data;
        Terrain? terrain = GetComponent<Terrain>();
        if (data == null || terrain == null) return;
        plane ??= new SceneObject("MudPlane");
        int r = data.HeightmapResolution;
        Vector3 o = Transform.Position, size = data.Size;
        meshWidth = (float)(xEnd - xStart + 2) / r * size.X;
        meshHeight = (float)(yEnd - yStart + 2) / r * size.Z;
        var corner = new Vector3(o.X + size.X * (xStart - 1) / (r - 1), 0f, o.Z + size.Z * (yStart - 1) / (r - 1));
        corner.Y = o.Y + terrain.SampleHeight(corner);
        plane.Transform.Position = corner;
        MeshFilter filter = plane.GetComponent<MeshFilter>() ?? plane.AddComponent<MeshFilter>();
        MeshRenderer renderer = plane.GetComponent<MeshRenderer>() ?? plane.AddComponent<MeshRenderer>();
        filter.SharedMesh = PlaneMesh(meshWidth, meshHeight, tileSize);
        renderer.SharedMaterial = planeMat;
        plane.Transform.Position -= new Vector3(0f, 0.1f, 0f);
    }

    /// <summary>Tiles of <paramref name="tile"/> metres (the last ones cut to fit) covering width by height, facing up.</summary>
    public static Mesh PlaneMesh(float width, float height, float tile)
    {
        tile = MathF.Max(0.01f, tile);
        var b = new MeshBuilder("MudPlane");
        int nx = Math.Max(1, (int)MathF.Ceiling(width / tile)), nz = Math.Max(1, (int)MathF.Ceiling(height / tile));
        for (int y = 0; y < nz; y++)
            for (int x = 0; x < nx; x++)
            {
                float w = MathF.Min(tile, width - x * tile), h = MathF.Min(tile, height - y * tile);
                AddTile(b, x * tile, y * tile, w, h);
            }
        Mesh mesh = b.Build();
        mesh.RecalculateNormals();
        mesh.RecalculateTangents();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static void AddTile(MeshBuilder b, float x0, float z0, float w, float h)
    {
        var corners = new[] { new Vector3(x0, 0f, z0), new Vector3(x0 + w, 0f, z0), new Vector3(x0 + w, 0f, z0 + h), new Vector3(x0, 0f, z0 + h) };
        int first = -1;
        foreach (Vector3 c in corners)
        {
            int index = b.Add(c, Vector3.UnitY, new Vector2(c.X * 0.01f, c.Z * 0.01f));
            if (first < 0) first = index;
        }
        // Clockwise seen from above, so the plane faces up.
        b.Triangle(first, first + 3, first + 2);
        b.Triangle(first, first + 2, first + 1);
    }
}
