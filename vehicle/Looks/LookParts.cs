using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;

namespace Backcountry.Vehicle.Looks;

/// <summary>Hangs built meshes on a vehicle: a drawn object under a parent, or a marker with no mesh at all.</summary>
public static class LookParts
{
    /// <summary>A new object under <paramref name="parent"/> drawing <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public static MeshRenderer Attach(Transform parent, string name, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        return Draw(obj, mesh, material);
    }

    /// <summary>Makes an existing object draw <paramref name="mesh"/>.</summary>
    public static MeshRenderer Draw(SceneObject obj, Mesh mesh, Material material)
    {
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>An empty object at a point of its parent, facing <paramref name="forward"/>: where a lamp's flare or a part will sit.</summary>
    public static Transform Marker(Transform parent, string name, Vector3 local, Vector3 forward)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = local;
        obj.Transform.LocalRotation = Engine.Mathematics.Rotation.LookRotation(forward, Vector3.UnitY);
        return obj.Transform;
    }
}
