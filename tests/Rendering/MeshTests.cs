/*
 * Tests mesh geometry: normals and winding, the built-in primitives, bounds, tangents, and the
 * chunks that split a mesh for 16-bit indices. The winding rule runs through all of it: corners
 * are clockwise seen from the front, so Cross(p1 - p0, p2 - p0) points to the visible side. Meshes
 * come from short vertex lists, from Primitives, or from Grid when a test needs more vertices than
 * one chunk can hold.
 */
using Backcountry.Engine.Physics;
using System.Numerics;
using Backcountry.Engine.Rendering;
using Xunit;

namespace Backcountry.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void NormalsFaceTheSideFromWhichCornersRunClockwise()
    {
        // Seen from -z (a camera at the origin looking along +z), (0,0) -> (0,1) -> (1,0) runs clockwise.
        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(0, 0, 5), new Vector3(0, 1, 5), new Vector3(1, 0, 5) },
            Triangles = new[] { 0, 1, 2 },
        };
        mesh.RecalculateNormals();
        foreach (Vector3 n in mesh.Normals) AssertClose(new Vector3(0, 0, -1), n);
    }

    [Fact]
    public void SharedVertexNormalIsTheAreaWeightedMeanOfItsFaces()
    {
        // Two triangles meeting at a right angle along the x axis: one facing -z (area 1), one facing +y (area 0.5).
        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 2, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1) },
            Triangles = new[] { 0, 1, 2, 0, 3, 2 },
        };
        mesh.RecalculateNormals();
        // The cross products are (0, 0, -2) and (0, 1, 0), twice the areas; their sum normalises
        // to about (0, 0.45, -0.89). Equal weights would give (0, 0.71, -0.71).
        AssertClose(Vector3.Normalize(new Vector3(0, 0.5f, -1f)), mesh.Normals[0]);
        // Vertices 1 and 3 belong to one triangle each, so they keep that face's normal.
        AssertClose(new Vector3(0, 0, -1), mesh.Normals[1]);
        AssertClose(new Vector3(0, 1, 0), mesh.Normals[3]);
    }

    [Theory]
    [InlineData(PrimitiveShape.Cube)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Capsule)]
    public void ClosedPrimitivesFaceOutward(PrimitiveShape shape)
    {
        Mesh mesh = Primitives.Create(shape);
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        // A cube's 12 triangles are the least expected; without this an empty mesh would pass the
        // loop.
        Assert.True(t.Length >= 36);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Vector3 centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // The centroid serves as the outward direction, which works because these shapes are
            // convex and centred on the origin.
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{shape} triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(mesh.Normals[t[i]], face) > 0f, $"{shape} vertex normal disagrees with its face");
        }
    }

    /// <summary>
    /// Cylinder and capsule are 2 high and 1 wide, and the plane has no thickness. The tolerance
    /// leaves room for round shapes built from flat facets.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveShape.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveShape.Plane, 10f, 0f, 10f)]
    public void PrimitiveSizes(PrimitiveShape shape, float x, float y, float z)
    {
        Mesh mesh = Primitives.Create(shape);
        AssertClose(new Vector3(x, y, z), mesh.Bounds.Size, 0.02f);
        AssertClose(Vector3.Zero, mesh.Bounds.Center, 0.02f);
    }

    [Fact]
    public void PlaneFacesUp()
    {
        Mesh mesh = Primitives.Plane();
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y > 0f);
    }

    [Fact]
    public void BoundsFollowVertices()
    {
        // Each corner of the box mixes vertices: the minimum takes x from the first, y from the
        // second and z from the third.
        var mesh = new Mesh { Vertices = new[] { new Vector3(-1, 2, 3), new Vector3(4, -5, 6), new Vector3(0, 0, -7) } };
        mesh.RecalculateBounds();
        AssertClose(new Vector3(-1, -5, -7), mesh.Bounds.Min);
        AssertClose(new Vector3(4, 2, 6), mesh.Bounds.Max);
    }

    [Fact]
    public void TransformedBoundsHoldTheRotatedBox()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        // System.Numerics applies the left matrix first, so the box turns about its own centre and
        // then moves; the other order would swing the centre off the x axis.
        Matrix4x4 m = Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(10, 0, 0);
        Bounds w = b.Transformed(m);
        AssertClose(new Vector3(10, 0, 0), w.Center);
        // A side of 2 turned by 45 degrees spans 2 * sqrt(2), about 2.83, in x and z, while y is
        // unchanged.
        AssertClose(new Vector3(2 * MathF.Sqrt(2f), 2, 2 * MathF.Sqrt(2f)), w.Size);
    }

    [Fact]
    public void SmallMeshIsOneChunkHoldingEveryVertex()
    {
        Mesh mesh = Primitives.Sphere();
        MeshChunk[] chunks = mesh.Chunks;
        Assert.Single(chunks);
        Assert.Equal(mesh.VertexCount, chunks[0].Vertices.Length);
        Assert.Equal(mesh.Triangles.Length, chunks[0].Indices.Length);
    }

    [Theory]
    [InlineData(300)] // 90,000 vertices
    [InlineData(513)] // a terrain-sized grid, 263,169 vertices
    public void LargeMeshSplitsIntoChunksOf16BitIndices(int side)
    {
        Mesh mesh = Grid(side);
        MeshChunk[] chunks = mesh.Chunks;
        // This is the vertex count divided by the chunk limit, rounded up. A 16-bit index reaches
        // 65,536 vertices at most, so 90,000 need at least 2 chunks and 263,169 at least 5. More
        // are allowed, since chunks may repeat vertices along their borders.
        Assert.True(chunks.Length >= (mesh.VertexCount + Mesh.MaxChunkVertices - 1) / Mesh.MaxChunkVertices);
        // Running offset into the whole mesh's triangle list; it works because the chunks follow
        // one another in that order.
        int triangleCorners = 0;
        foreach (MeshChunk c in chunks)
        {
            Assert.InRange(c.Vertices.Length, 3, Mesh.MaxChunkVertices);
            Assert.Equal(c.Vertices.Length, c.Normals.Length);
            Assert.Equal(c.Vertices.Length, c.Uv.Length);
            // Every corner, read through the chunk, is the same point as in the whole mesh, in the same order.
            for (int i = 0; i < c.Indices.Length; i++)
            {
                int original = mesh.Triangles[triangleCorners + i];
                Assert.Equal(mesh.Vertices[original], c.Vertices[c.Indices[i]]);
                // SourceVertices leads from a chunk's vertex back to its index in the whole mesh.
                Assert.Equal(original, c.SourceVertices[c.Indices[i]]);
            }
            triangleCorners += c.Indices.Length;
        }
        // Reaching the full length proves that no triangle was dropped after the last chunk.
        Assert.Equal(mesh.Triangles.Length, triangleCorners);
    }

    [Fact]
    public void ChunksAreRebuiltWhenTheMeshChanges()
    {
        Mesh mesh = Primitives.Cube();
        MeshChunk[] before = mesh.Chunks;
        Assert.Same(before, mesh.Chunks);
        // Assigning the very same array still counts as a change, so the cached chunks must be
        // replaced.
        mesh.Vertices = mesh.Vertices;
        Assert.NotSame(before, mesh.Chunks);
    }

    [Fact]
    public void TangentsRunAlongU()
    {
        Mesh plane = Primitives.Plane();
        // Only the direction is compared; the tangent's W is left out.
        foreach (Vector4 t in plane.Tangents) AssertClose(Vector3.UnitX, new Vector3(t.X, t.Y, t.Z));
    }

    /// <summary>
    /// Builds a wavy sheet of side * side vertices, stored row by row, with (side - 1) * (side - 1)
    /// quads. The uv is the grid position, so it differs at every vertex.
    /// </summary>
    internal static Mesh Grid(int side)
    {
        var b = new MeshBuilder("Grid");
        for (int z = 0; z < side; z++)
            for (int x = 0; x < side; x++)
                b.Add(new Vector3(x, MathF.Sin(x * 0.1f) * MathF.Cos(z * 0.1f), z), Vector3.UnitY, new Vector2(x, z));
        for (int z = 0; z + 1 < side; z++)
            for (int x = 0; x + 1 < side; x++)
            {
                // For side 3, the cell at x = 1, z = 1 has i = 4 and uses corners 4, 5, 8 and 7.
                // The loops stop one short of the edge because each cell reaches into the next
                // column and row.
                int i = z * side + x;
                b.Quad(i, i + 1, i + side + 1, i + side);
            }
        return b.Build();
    }

    /// <summary>
    /// The tolerance bounds the straight-line distance, not each axis, and a NaN in either vector
    /// fails.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
