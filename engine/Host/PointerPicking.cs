using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;

namespace Backcountry.Engine.Host;

/// <summary>
/// Each frame, after input and the interface have read the devices: when the pointer went down and no widget took
/// it, a ray from the main camera through it finds the collider under it, and every enabled component implementing
/// <see cref="IPointerDownHandler"/> on the collider's object (and its body's object) is told.
/// </summary>
public static class PointerPicking
{
    private static readonly List<IPointerDownHandler> Handlers = new();

    /// <summary>Longest pick distance in metres.</summary>
    public static float MaxDistance { get; set; } = 1000f;

    /// <summary>The collider picked last (tests and diagnostics).</summary>
    public static Collider? LastPicked { get; private set; }

    public static void Attach()
    {
        GameLoop.EarlyFrame -= Pick;
        GameLoop.EarlyFrame += Pick;
    }

    public static void Detach() => GameLoop.EarlyFrame -= Pick;

    public static void Pick()
    {
        if (!PointerWentDown(out System.Numerics.Vector2 screen) || UiSystem.PointerTaken) return;
        Camera? cam = Camera.Main;
        if (cam == null) return;
        Ray ray = cam.ScreenPointToRay(screen);
        if (!Physics.Physics.Raycast(ray.Origin, ray.Direction, out RaycastHit hit, MaxDistance) || hit.Collider == null) return;
        LastPicked = hit.Collider;
        Tell(hit.Collider.Object);
        SceneObject? bodyObject = hit.Body?.Object;
        if (bodyObject != null && bodyObject != hit.Collider.Object) Tell(bodyObject);
    }

    private static bool PointerWentDown(out System.Numerics.Vector2 screen)
    {
        IReadOnlyList<Touch> touches = Input.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId != 0 || touches[i].Phase != TouchPhase.Began) continue;
            screen = touches[i].Position;
            return true;
        }
        screen = default;
        return false;
    }

    private static void Tell(SceneObject obj)
    {
        Handlers.Clear();
        obj.GetComponents(Handlers);
        foreach (IPointerDownHandler h in Handlers)
        {
            if (h is Component { IsActiveAndEnabled: false }) continue;
            h.OnPointerDown();
        }
    }
}
