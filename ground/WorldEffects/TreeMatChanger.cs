using System.Collections;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;

namespace Backcountry.Ground.WorldEffects;

/// <summary>
/// Fades a tree that hides the vehicle: every mesh under it gets a <see cref="MatChangeScr"/>; 10 s of real time
/// later the tree is back on layer 0 (the camera's tree check had put it on layer 2, which rays ignore) and this
/// component removes itself.
/// </summary>
public sealed class TreeMatChanger : Component
{
    /// <summary>Makes the cameras' tree check fade the trees it finds with this component (once per tree).</summary>
    public static void ServeCameras() => GarageUi.CamCaster.AddTreeFader = static tree =>
    {
        if (tree.GetComponent<TreeMatChanger>() == null) tree.AddComponent<TreeMatChanger>();
    };

    protected override void OnStart()
    {
        foreach (MeshRenderer r in Object.GetComponentsInChildren<MeshRenderer>())
            if (r.GetComponent<MatChangeScr>() == null) r.AddComponent<MatChangeScr>();
        StartRoutine(killthis());
    }

    public IEnumerator killthis()
    {
        yield return Wait.RealSeconds(10f);
        Object.Layer = 0;
        SceneObject.Destroy(this);
    }
}
