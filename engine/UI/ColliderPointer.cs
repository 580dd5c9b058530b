using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;

namespace Backcountry.Engine.UI;

/// <summary>
/// Turns a press that no widget took into a press on the collider under the pointer: a ray from the main camera, the
/// components of the first hit collider's object asked for <see cref="IColliderPointerHandler"/>.
/// </summary>
public static class ColliderPointer
{
    private static readonly List<IColliderPointerHandler> Handlers = new();

    /// <summary>The object the last press landed on (null when it hit nothing).</summary>
    public static SceneObject? LastHit { get; private set; }

    /// <summary>Sends the press at <paramref name="screen"/> (pixels, y up) to the collider under it.</summary>
    public static void Press(Vector2 screen)
    {
        LastHit = null;
        Camera? camera = Camera.Main;
        if (camera == null) return;
        Ray ray = camera.ScreenPointToRay(screen);
        if (!Physics.Physics.Raycast(ray.Origin, ray.Direction, out RaycastHit hit, camera.FarClip)) return;
        LastHit = hit.Collider?.Object;
        if (LastHit == null) return;
        Handlers.Clear();
        LastHit.GetComponents(Handlers);
        foreach (IColliderPointerHandler h in Handlers)
        {
            if (h is Component { IsActiveAndEnabled: false }) continue;
            h.OnColliderPointerDown();
        }
    }
}
