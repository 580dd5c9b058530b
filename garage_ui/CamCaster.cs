using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;

namespace Backcountry.GarageUi;

/// <summary>
/// On the story's main camera: three times a second a ray from the camera toward the point 3 m ahead of the player's
/// vehicle looks for a tree in the way; such a tree is faded and put on the layer rays ignore.
/// </summary>
public sealed class CamCaster : Component
{
    public const float Interval = 0.3f;

    /// <summary>
    /// Adds the tree fader to a tree in the way. The ground's tree fader registers itself here; until it does, trees
    /// are only moved out of the rays' way.
    /// </summary>
    public static Action<SceneObject>? AddTreeFader;

    public float CheckTimer = Interval;
    public Transform? Car_;
    public RaycastHit hit;

    protected override void OnStart() => Car_ = SceneObject.FindWithTag("Player")?.Transform;

    protected override void OnFrame()
    {
        CheckTimer -= GameTime.DeltaTime;
        if (CheckTimer > 0f) return;
        CheckTimer = Interval;
        if (Car_ == null || Car_.Object.IsDestroyed) return;
        System.Numerics.Vector3 aim = Car_.Position + 3f * Car_.Forward - Transform.Position;
        if (!Physics.Raycast(Transform.Position, aim, out hit) || hit.Collider == null) return;
        SceneObject tree = hit.Collider.Object;
        if (!tree.CompareTag("Tree")) return;
        AddTreeFader?.Invoke(tree);
        tree.Layer = Physics.IgnoreRaycastLayer;
    }
}
