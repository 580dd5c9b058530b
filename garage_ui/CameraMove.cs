using Backcountry.Engine.Core;

namespace Backcountry.GarageUi;

/// <summary>Keeps its object turned toward the object <see cref="target"/>.</summary>
public sealed class CameraMove : Component
{
    public SceneObject? target;

    protected override void OnLateFrame()
    {
        if (target != null && !target.IsDestroyed) Transform.LookAt(target.Transform.Position);
    }
}
