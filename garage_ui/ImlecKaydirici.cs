using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.GarageUi;

/// <summary>A pointer hint that slides from its start point to its target at <see cref="speed"/> a second, then starts over.</summary>
public sealed class ImlecKaydirici : Component
{
    public Transform? TargetPoint, StartPoint;
    public float speed = 200f;

    protected override void OnFrame()
    {
        if (TargetPoint == null || StartPoint == null) return;
        if (System.Numerics.Vector3.Distance(Transform.Position, TargetPoint.Position) > 0.03f)
            Transform.Position = Vec.MoveTowards(Transform.Position, TargetPoint.Position, speed * GameTime.DeltaTime);
        else
            Transform.Position = StartPoint.Position;
    }
}
