using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.GarageUi;

/// <summary>Places its object at a fixed offset from a target every frame.</summary>
public sealed class SimpleFollow : Component
{
    public Transform? Target;
    public float XOffset, YOffset, ZOffset;

    protected override void OnFrame()
    {
        if (Target != null && !Target.Object.IsDestroyed) Transform.Position = Target.Position + new Vector3(XOffset, YOffset, ZOffset);
    }
}
