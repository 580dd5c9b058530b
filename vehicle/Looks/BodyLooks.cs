using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;

namespace Backcountry.Vehicle.Looks;

/// <summary>Hangs a shaped body on a vehicle: one object per material under "Panels", the lamp markers under "Lights".</summary>
public static class BodyLooks
{
    /// <summary>
    /// Shapes a body with <paramref name="shape"/> (given the set and the markers' parent) <paramref name="lift"/>
    /// metres up on <paramref name="parent"/>.
    /// </summary>
    public static Transform Attach(Transform parent, float lift, string name, Action<ShapeSet, Transform> shape)
    {
        var panels = new SceneObject("Panels");
        panels.Transform.SetParent(parent, false);
        panels.Transform.LocalPosition = new Vector3(0f, lift, 0f);
        var lights = new SceneObject("Lights");
        lights.Transform.SetParent(panels.Transform, false);
        var set = new ShapeSet(name);
        shape(set, lights.Transform);
        set.Attach(panels.Transform);
        return panels.Transform;
    }
}
