using Backcountry.Engine.Core;

namespace Backcountry.GarageUi;

/// <summary>Keeps its object turned toward <see cref="target"/> while one is set.</summary>
public sealed class CameraLookAt : Component
{
    public Transform? target;

    protected override void OnLateFrame()
    {
        if (target != null && !target.Object.IsDestroyed) Transform.LookAt(target.Position);
    }
}
