/*
 * Tests materials by themselves and as renderers use them: values by property name, the shader
 * fallback, per-renderer overrides, and when a material is shared or copied. The renderer tests
 * start from MakeRenderer, which hands back a cube's renderer and the material it was given. They
 * change things through the renderer and then check that this shared material is still white, its
 * starting colour.
 */
using Backcountry.Engine.Physics;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Xunit;

namespace Backcountry.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void MaterialFromAShaderNameKeepsValuesByProperty()
    {
        var m = new Material("Vehicle", "Paint");
        Assert.Equal("Vehicle", m.Shader.Name);
        m.SetFloat("_Blend", 0.4f);
        m.SetTextureOffset("_Dirt", new Vector2(0.5f, 0.25f));
        m.SetTextureScale("_Dirt", new Vector2(2f, 3f));
        Assert.Equal(0.4f, m.GetFloat("_Blend"));
        Assert.Equal(new Vector2(0.5f, 0.25f), m.GetTextureOffset("_Dirt"));
        Assert.Equal(new Vector2(2f, 3f), m.GetTextureScale("_Dirt"));
        // A texture scale that was never set reads as one, so an untouched texture is not squeezed
        // to nothing.
        Assert.Equal(Vector2.One, m.GetTextureScale("_MainTex"));
        Assert.True(m.HasProperty("_Blend"));
        Assert.False(m.HasProperty("_Missing"));
    }

    [Fact]
    public void UnknownShaderNameFallsBackToLit()
    {
        Assert.Null(Shader.Find("No Such Shader"));
        // Find reports an unknown name with null, while the constructor replaces it with Lit, so a
        // material always has a shader here.
        Assert.Equal("Lit", new Material("No Such Shader").Shader.Name);
    }

    [Fact]
    public void PropertyBlockWriteBackKeepsEarlierOverrides()
    {
        MeshRenderer r = MakeRenderer(out Material shared);
        var block = new MaterialPropertyBlock();
        r.GetPropertyBlock(block);
        block.SetColor("_Color", Color.Red);
        r.SetPropertyBlock(block);

        var again = new MaterialPropertyBlock();
        // Reading the current overrides into the new block first is what carries the red colour
        // through the second write.
        r.GetPropertyBlock(again);
        again.SetFloat("_MaskAmount", 0.5f);
        r.SetPropertyBlock(again);

        var read = new MaterialPropertyBlock();
        r.GetPropertyBlock(read);
        Assert.True(read.TryGetColor("_Color", out Color c) && c == Color.Red);
        Assert.True(read.TryGetFloat("_MaskAmount", out float f) && f == 0.5f);
        // Overrides belong to the renderer, so the material it shares must not take on the red.
        Assert.Equal(Color.White, shared.Color);
    }

    [Fact]
    public void OwnMaterialIsACopyAndSharedStaysUntouched()
    {
        MeshRenderer r = MakeRenderer(out Material shared);
        Material own = r.Material!;
        own.Color = Color.Blue;
        Assert.NotSame(shared, own);
        Assert.Equal(Color.White, shared.Color);
        // Only the first read makes a copy; later reads return it, and SharedMaterial then points
        // to it as well.
        Assert.Same(own, r.Material);
        Assert.Same(own, r.SharedMaterial);
    }

    [Fact]
    public void CopiedObjectsShareMeshAndMaterial()
    {
        MeshRenderer r = MakeRenderer(out Material shared);
        SceneObject copy = SceneObject.Instantiate(r.Object);
        // Neither Material nor Mesh is read before this, since reading them would give the
        // renderer or filter its own copy.
        Assert.Same(shared, copy.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(r.GetComponent<MeshFilter>()!.SharedMesh, copy.GetComponent<MeshFilter>()!.SharedMesh);
    }

    [Fact]
    public void RendererBoundsAreInWorldSpace()
    {
        MeshRenderer r = MakeRenderer(out _);
        r.Transform.Position = new Vector3(5, 0, 0);
        r.Transform.LocalScale = new Vector3(2, 2, 2);
        Bounds b = r.Bounds;
        Assert.Equal(new Vector3(5, 0, 0), b.Center);
        // The unit cube scaled by 2 reaches from (4, -1, -1) to (6, 1, 1).
        Assert.Equal(new Vector3(2, 2, 2), b.Size);
    }

    private static MeshRenderer MakeRenderer(out Material shared)
    {
        // A lambda cannot capture an out parameter, so the material is held in a local and
        // assigned to shared afterwards.
        var mat = new Material(Shader.Lit, "Shared");
        MeshRenderer r = null!;
        SceneFixture.Run(() => r = Primitives.CreateObject(PrimitiveShape.Cube, "Box", mat).GetComponent<MeshRenderer>()!);
        shared = mat;
        return r;
    }
}
