using Backcountry.Engine.Core;

namespace Backcountry.Engine.Rendering.Shapes;

/// <summary>
/// One builder per material for the static parts of one object: every part drawn in the same material lands in the
/// same mesh, so the object costs one draw call per material however many parts it is shaped from.
/// </summary>
public sealed class ShapeSet
{
    private readonly List<(Material Material, ShapeBuilder Builder)> _builders = new();
    private readonly string _name;

    public ShapeSet(string name) => _name = name;

    /// <summary>The builder for <paramref name="material"/>, made on first use.</summary>
    public ShapeBuilder For(Material material)
    {
        foreach ((Material m, ShapeBuilder b) in _builders)
            if (ReferenceEquals(m, material)) return b;
        var builder = new ShapeBuilder(_name + material.Name);
        _builders.Add((material, builder));
        return builder;
    }

    /// <summary>Builds every mesh and hangs each on its own object under <paramref name="parent"/>, named after its material.</summary>
    public List<MeshRenderer> Attach(Transform parent)
    {
        var renderers = new List<MeshRenderer>();
        foreach ((Material material, ShapeBuilder builder) in _builders)
        {
            if (builder.TriangleCount == 0) continue;
            var obj = new SceneObject(_name + material.Name);
            obj.Transform.SetParent(parent, false);
            obj.AddComponent<MeshFilter>().SharedMesh = builder.Build();
            MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            renderers.Add(renderer);
        }
        return renderers;
    }
}
