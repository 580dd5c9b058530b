using Backcountry.Engine.Core;

namespace Backcountry.GarageUi;

/// <summary>Keeps its object turned toward <see cref="LookAtTarget"/> while one is set.</summary>
public sealed class CamCast : Component
{
    public Transform? LookAtTarget;

    protected override void OnLateFrame()
    {
        if (LookAtTarget != null && !LookAtTarget.Object.IsDestroyed) Transform.LookAt(LookAtTarget.Position);
    }
}
